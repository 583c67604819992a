/*
 * Runs the whole game headlessly and checks where a booster's hint appears, what it says and when
 * it goes away. Tests open the hint by calling the booster button directly, or by resting the
 * pointer on it, then advance the host by frames or seconds and look at the view. A hint counts as
 * shown only until it starts hiding, while its end is checked through the view being destroyed.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Meta;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>The hint bubble over a booster: kept on screen, and gone after a while or at a press.</summary>
public sealed class HintTests : IDisposable
{
    private readonly MainScene _scene = new(
        8,
        indicators: [IndicatorIds.DaylyLevelUnlocked, IndicatorIds.BoosterTakeAnyBlockUnlocked]
    );

    public void Dispose() => _scene.Dispose();

    private BoosterButton Button => _scene.Bar.TakeToStorageButton!;

    /// <summary>
    /// A view that is hiding can still be found in the scene, so it is filtered out here.
    /// </summary>
    private static SimpleHintView? Shown() =>
        SceneObject.FindObjectsOfType<SimpleHintView>(false).FirstOrDefault(v => !v.IsHiding);

    private static (float Left, float Right) ViewportSpan(RectTransform bubble)
    {
        // Corners 0 and 2 are diagonally opposite, so their X values give both sides of the
        // bubble; in viewport units the screen spans 0 to 1.
        var corners = bubble.GetWorldCorners();
        var camera = Camera.Main!;
        return (
            camera.WorldToViewportPoint(corners[0]).X,
            camera.WorldToViewportPoint(corners[2]).X
        );
    }

    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(-1, 1080, 1920)]
    [InlineData(1, 540, 960)]
    [InlineData(-1, 540, 960)]
    [InlineData(0, 540, 960)]
    public void A_bubble_past_a_screen_edge_is_moved_back_by_its_overflow(
        int side,
        int width,
        int height
    )
    {
        _scene.Host.Runtime.Screen.SetSize(width, height);
        var slot = Button.SceneObject.GetComponent<RectTransform>()!;
        // Side picks the edge the booster is pushed towards, and 0 leaves it centred. The two
        // frames let the new size and position take effect before the bubble is placed.
        slot.AnchoredPosition = new Vector2(side * 500f, 0);
        _scene.Host.RunFrames(2);

        var bubble = Button.ShowHint("A few words.")!.Bubble!;

        var (left, right) = ViewportSpan(bubble);
        // The tolerance is a fraction of the screen width: about 2 pixels at 1080 and 1 at 540.
        const float near = 0.002f;
        Assert.InRange(left, -near, 1f);
        Assert.InRange(right, 0f, 1f + near);
        // A bubble running over the right edge must end flush with it, shifted left (negative X);
        // the left edge mirrors this, and a bubble that fits is not moved at all.
        switch (side)
        {
            case > 0:
                Assert.Equal(1f, right, near);
                Assert.True(bubble.AnchoredPosition.X < 0);
                break;
            case < 0:
                Assert.Equal(0f, left, near);
                Assert.True(bubble.AnchoredPosition.X > 0);
                break;
            default:
                Assert.Equal(0f, bubble.AnchoredPosition.X);
                break;
        }
    }

    [Fact]
    public void A_hint_hides_after_four_seconds_and_showing_it_again_starts_over()
    {
        var view = Button.ShowHint()!;
        Assert.Equal("Take Any Block", view.NameLabel!.Text);
        _scene.Host.RunSeconds(HintView.HideDelay - 1f);

        Assert.Same(view, Button.ShowHint("Again"));
        // With a delay of 4 seconds, 3 pass before the second call and 3.5 after it. The hint is
        // then 6.5 seconds old and still up, which only a restarted countdown allows; one more
        // second passes the new limit.
        _scene.Host.RunSeconds(HintView.HideDelay - 0.5f);
        Assert.Same(view, Shown());
        Assert.Equal("Again", view.DescriptionLabel!.Text);

        _scene.Host.RunSeconds(1f);
        Assert.Null(Shown());
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void The_next_press_anywhere_hides_the_hint()
    {
        var view = Button.ShowHint()!;
        _scene.Host.RunFrames(2);
        _scene.Host.Tap(new Vector2(540, 1000));
        _scene.Host.RunFrames(2);

        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void A_hint_whose_booster_is_switched_off_goes_with_it()
    {
        var view = _scene.Bar.ShuffleNumbersButton!.ShowHint()!;
        _scene.Host.RunFrames(2);

        // Starting the daily puzzle takes the shuffle booster away, and its hint must not outlive
        // it.
        _scene.Controller.StartCurrent(true);
        _scene.Host.RunFrames(2);

        Assert.True(view.IsDestroyed);
        Assert.Null(Shown());
    }

    [Fact]
    public void Resting_the_pointer_on_a_booster_shows_what_it_does()
    {
        _scene.Host.RunSeconds(0.3f);
        var face = Button.Button!.TargetGraphic;
        // The pointer is aimed at the place the button's graphic was last drawn, so frames must
        // have run before this lookup.
        var item = UiSystem.Current.DrawList.Items.Last(i => i.Graphic == face);
        _scene.Host.MovePointer(item.ScreenRect.Center);
        _scene.Host.RunSeconds(BoosterButton.HoverHintDelay + 0.1f);

        var view = Shown();
        Assert.NotNull(view);
        Assert.Equal("Take Any Block", view.NameLabel!.Text);
        Assert.StartsWith("Your next block", view.DescriptionLabel!.Text);
    }
}
