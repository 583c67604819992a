/*
 * Drives buttons, dropdowns and scroll views as a user would, through pointer, wheel and clicks on
 * a HeadlessHost, and through their properties from code. Results are read from the widget's own
 * state and from UiSystem's draw list, which holds what was drawn in the last frame; hence the
 * Tick between a change and a look at the list. ScrollScene builds the view and content that the
 * scrolling tests share.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class WidgetTests
{
    private static Vector2 Centre(HeadlessHost host) =>
        new(host.Runtime.Screen.Width / 2f, host.Runtime.Screen.Height / 2f);

    [Fact]
    public void Buttons_tint_their_graphic_for_hover_press_and_disabled()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image("button", canvas, Vector2.Zero, new Vector2(300, 300));
        image.Color = new Color(0.2f, 0.6f, 1f);
        var button = image.With<Button>();
        var colors = ColorBlock.Default;
        // Single also asserts that the button's image is the one thing drawn. The tint shows in
        // the drawn colour, which is compared with the image's own colour times the state's
        // colour.
        Color Drawn() => UiSystem.Current.DrawList.Items.Single().Color;
        host.Tick();
        Assert.Equal(image.Color * colors.Normal, Drawn());

        host.MovePointer(Centre(host));
        host.Tick();
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(image.Color * colors.Highlighted, Drawn());

        host.Press(Centre(host));
        host.Tick();
        Assert.Equal(image.Color * colors.Pressed, Drawn());

        host.Release(Centre(host));
        host.Tick();
        // The group sits on the canvas, so the button is disabled by an ancestor while its own
        // Interactable is left untouched.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Tick();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(image.Color * colors.Disabled, Drawn());
    }

    [Fact]
    public void A_popup_opening_under_a_resting_pointer_takes_the_hover_from_the_button_below()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder
            .Image("settings", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        host.MovePointer(Centre(host));
        host.Tick();
        Assert.Equal(SelectionState.Highlighted, button.State);

        // The popup has no handler at all and the pointer does not move again. The hover must
        // still change, because it depends on what lies under the pointer now.
        var popup = UiBuilder.Image("popup", canvas, Vector2.Zero, new Vector2(600, 600));
        host.RunFrames(2);
        Assert.Equal(SelectionState.Normal, button.State);

        popup.SceneObject.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(SelectionState.Highlighted, button.State);
    }

    [Fact]
    public void Non_interactable_buttons_ignore_clicks_from_code_too()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder
            .Image("button", canvas, Vector2.Zero, new Vector2(300, 300))
            .With<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        button.Click();

        // Both calls come from code and differ only in Interactable, so the count of 1 belongs to
        // the second.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dropdown_shows_the_chosen_option_and_picks_from_its_opened_list()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image("levels", canvas, Vector2.Zero, new Vector2(400, 100));
        // The label is never handed to the dropdown; it is a child of the control, and the
        // dropdown writes the chosen text into it.
        var caption = UiBuilder
            .Rect("caption", image, Vector2.Zero, new Vector2(400, 100))
            .With<Label>();
        var dropdown = image.With<Dropdown>();
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;

        dropdown.AddOptions(["1", "2", "3"]);
        dropdown.Value = 1;
        Assert.Equal("2", caption.Text);
        // Beyond the last index, so the value is held at 2, the last of the three options.
        dropdown.Value = 7;
        Assert.Equal((2, "3"), (dropdown.Value, caption.Text));

        UiBuilder.Click(host, Centre(host));
        Assert.True(dropdown.IsExpanded);
        // The list opens below the control; its first entry sits right under it.
        UiBuilder.Click(
            host,
            Centre(host) + new Vector2(0, -(50 + dropdown.ItemHeight / 2)) * canvas.ScaleFactor
        );

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("1", caption.Text);
        // The clamped 2 is reported rather than the 7 that was set, and adding the options
        // reported nothing.
        Assert.Equal([1, 2, 0], chosen);

        UiBuilder.Click(host, Centre(host));
        Assert.True(dropdown.IsExpanded);
        UiBuilder.Click(host, new Vector2(10, 10)); // elsewhere: closes without choosing
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);

        dropdown.ClearOptions();
        Assert.Equal((0, ""), (dropdown.Value, caption.Text));
    }

    [Fact]
    public void A_dropdown_near_the_bottom_of_the_screen_opens_upwards()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image("levels", canvas, new Vector2(0, -900), new Vector2(400, 100));
        var dropdown = image.With<Dropdown>();
        dropdown.AddOptions(["1", "2", "3"]);

        dropdown.Show();
        host.Tick();

        var list = UiSystem
            .Current.DrawList.Items.First(i => i.Graphic.Name == "Dropdown List")
            .ScreenRect;
        // The control is centred 900 below a screen centre at 960 and is 100 high, so it spans
        // 10…110. That leaves 10 units below it, too little for three entries, so the list's lower
        // edge rests on the control's top at 110. The numbers count one canvas unit as one pixel.
        Assert.Equal(960 - 900 + 50, list.YMin, 2);
        Assert.Equal(3 * dropdown.ItemHeight, list.Height, 2);
    }

    [Fact]
    public void A_long_dropdown_list_stays_on_screen_shows_the_chosen_entry_and_scrolls_to_the_rest()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image("levels", canvas, new Vector2(0, 300), new Vector2(400, 100));
        var dropdown = image.With<Dropdown>();
        dropdown.AddOptions(Enumerable.Range(1, 40).Select(n => n.ToString()));
        dropdown.Value = 30;
        var screen = new Rect(0, 0, host.Runtime.Screen.Width, host.Runtime.Screen.Height);
        Rect Drawn(string name) =>
            UiSystem.Current.DrawList.Items.Single(i => i.Graphic.Name == name).ScreenRect;
        // Tells whether an entry's centre lies inside its clip area, since entries scrolled out of
        // view can still be in the draw list. The colon in the name keeps 3 from matching 30. An
        // entry that is not in the list at all makes Single throw instead of giving false.
        bool Shown(int index)
        {
            var item = UiSystem.Current.DrawList.Items.Single(i =>
                i.Graphic.Name.StartsWith($"Item {index}:")
            );
            return item.Clip.Contains(item.ScreenRect.Center);
        }

        dropdown.Show();
        host.Tick();

        var list = Drawn("Dropdown List");
        // The margin of 0.01 allows for rounding in the scaled coordinates.
        Assert.True(list.YMin >= screen.YMin - 0.01f && list.YMax <= screen.YMax + 0.01f);
        Assert.True(Shown(30));
        var scroll = dropdown.GetComponentInChildren<ScrollView>()!;
        // Zero is the bottom end, where the last of the 40 entries, index 39, must come into view.
        scroll.VerticalNormalizedPosition = 0f;
        host.Tick();
        Assert.True(Shown(39));

        UiBuilder.Click(
            host,
            UiSystem
                .Current.DrawList.Items.Single(i => i.Graphic.Name.StartsWith("Item 39:"))
                .ScreenRect.Center
        );

        Assert.Equal((39, false), (dropdown.Value, dropdown.IsExpanded));
    }

    /// <summary>
    /// Puts 600×1000 content in a 200×200 view, which leaves 400 to scroll across and 800 down. The
    /// content hangs from the view's top-left corner, so scrolling right lowers its x to −400 and
    /// scrolling down raises its y to 800.
    /// </summary>
    private static (ScrollView Scroll, RectTransform Content) ScrollScene(
        bool horizontal,
        bool vertical
    )
    {
        var canvas = UiBuilder.Canvas();
        var view = UiBuilder.Rect("view", canvas, Vector2.Zero, new Vector2(200, 200));
        // Gives the view a graphic for the pointer to hit, which dragging and the wheel rely on.
        view.With<Image>();
        var scroll = view.With<ScrollView>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        var content = UiBuilder.Rect(
            "content",
            view,
            Vector2.Zero,
            new Vector2(600, 1000),
            anchor: new Vector2(0, 1),
            pivot: new Vector2(0, 1)
        );
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>
    /// The content's x is −400 times the normalized x, and its y is 800 × (1 − y), since 1 means
    /// the top. For 0.5 on both axes this gives −200 and 400.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 800f)]
    [InlineData(1f, 0f, -400f, 800f)]
    [InlineData(0.5f, 0.5f, -200f, 400f)]
    public void Normalized_position_maps_to_the_content_position(
        float x,
        float y,
        float contentX,
        float contentY
    )
    {
        using var host = new HeadlessHost();
        var (scroll, content) = ScrollScene(true, true);

        scroll.NormalizedPosition = new Vector2(x, y);

        Assert.Equal(contentX, content.AnchoredPosition.X, 3);
        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(x, scroll.NormalizedPosition.X, 4);
        Assert.Equal(y, scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Dragging_scrolls_only_the_allowed_axis_within_the_content()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = ScrollScene(horizontal: false, vertical: true);
        var start = Centre(host);
        host.Tick();

        host.Press(start);
        host.Tick();
        // Moves on both axes, but horizontal scrolling is off, so the 100 across must be dropped.
        host.MovePointer(start + new Vector2(100, 300));
        host.Tick();
        Assert.True(scroll.IsDragging);
        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);

        // Far past the end: the content stops at 800, where the normalized position is 0.
        host.MovePointer(start + new Vector2(0, 5000));
        host.Tick();
        host.Release(start + new Vector2(0, 5000));
        host.Tick();

        Assert.False(scroll.IsDragging);
        Assert.Equal(new Vector2(0, 800), content.AnchoredPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_does_not_click_it()
    {
        using var host = new HeadlessHost();
        var (_, content) = ScrollScene(false, true);
        // The row is as large as the view and starts at its top-left corner, so the screen centre
        // lies on the button.
        var row = UiBuilder.Rect(
            "row",
            content,
            Vector2.Zero,
            new Vector2(200, 200),
            anchor: new Vector2(0, 1),
            pivot: new Vector2(0, 1)
        );
        row.With<Image>();
        var button = row.With<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Tick();
        var start = Centre(host);

        host.Press(start);
        host.Tick();
        // Moves 40 pixels, which turns the press into a drag. The pointer is still over the row on
        // release, so distance is what rules out the click and not a release elsewhere.
        host.MovePointer(start + new Vector2(0, 40));
        host.Tick();
        host.Release(start + new Vector2(0, 40));
        host.Tick();
        Assert.Equal(0, clicks);

        // The content is now 40 higher, and the row still covers the centre. The second click
        // shows that the drag leaves the button usable.
        UiBuilder.Click(host, Centre(host));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One notch moves the content by 120. Twenty notches would be 2400 and stop at 800, and three
    /// notches upwards leave it at the top. In a view that scrolls only sideways, the vertical
    /// wheel moves x instead; with both axes on, each notch direction keeps to its own.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0f, -2f, 0f, 240f)]
    [InlineData(false, true, 0f, -20f, 0f, 800f)]
    [InlineData(false, true, 0f, 3f, 0f, 0f)]
    [InlineData(true, false, 0f, -1f, -120f, 0f)]
    [InlineData(true, true, -1f, -1f, -120f, 120f)]
    public void The_wheel_over_a_scroll_view_moves_its_content_within_bounds(
        bool horizontal,
        bool vertical,
        float notchesX,
        float notchesY,
        float contentX,
        float contentY
    )
    {
        using var host = new HeadlessHost();
        var (scroll, content) = ScrollScene(horizontal, vertical);
        // A row inside the content: the wheel over it still reaches the view.
        var row = UiBuilder.Rect(
            "row",
            content,
            Vector2.Zero,
            new Vector2(600, 1000),
            anchor: new Vector2(0, 1),
            pivot: new Vector2(0, 1)
        );
        row.With<Image>();
        var moves = 0;
        scroll.ValueChanged += _ => moves++;
        host.Tick();

        host.Scroll(Centre(host), new Vector2(notchesX, notchesY));
        host.Tick();

        Assert.Equal(new Vector2(contentX, contentY), content.AnchoredPosition);
        // One wheel step gives one event, even in the case where the content is already at its
        // bound and stays there.
        Assert.Equal(1, moves);
    }

    [Fact]
    public void The_wheel_away_from_a_scroll_view_leaves_it_alone()
    {
        using var host = new HeadlessHost();
        var (_, content) = ScrollScene(false, true);
        host.Tick();

        // The view reaches 100 units to each side of the centre, so a point 400 pixels to the
        // right is outside it.
        host.Scroll(Centre(host) + new Vector2(400, 0), new Vector2(0, -2));
        host.Tick();

        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }
}
