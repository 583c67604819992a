/*
 * Builds a small canvas with one image and one label in a headless host, then compares frame
 * signatures taken before and after a change. The usual order is to sign, change something, run a
 * frame so that the draw list is rebuilt, and sign again. ChangedSince tells which parts of the
 * frame differ, and DamageSince gives the screen box to redraw. The last test builds signatures by
 * hand to reach changes that have no known place.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.Tests.Hosting;

/// <summary>
/// The UI's part of a frame's signature, taken from a real draw list: a change anyone can see
/// changes it, a frame that draws the same leaves it alone.
/// </summary>
public sealed class FrameSignatureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Image _image;
    private readonly Label _label;
    private readonly Texture _texture = Texture.FromPixels("dot", 1, 1, [Color.White]);
    private readonly UiOverlay _overlay = new();

    public FrameSignatureTests()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        _image = Child<Image>(canvas, "panel");
        _image.Sprite = Sprite.FromTexture(_texture);
        _label = Child<Label>(canvas, "label");
        _label.Text = "Level 4";
        // Frames have to run before a test signs or asks for a place, because both depend on a
        // draw list that holds the panel and the label.
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    private static T Child<T>(Component parent, string name)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 80);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Returns a new signature on each call, so one taken earlier stays as it was for comparison.
    /// It describes the last frame run, not changes made since.
    /// </summary>
    private FrameSignature Sign()
    {
        var signature = new FrameSignature();
        signature.Begin(FrameParts.Overlays);
        ((IOverlay)_overlay).Sign(_host.Runtime, signature);
        return signature;
    }

    public static TheoryData<string> Changes =>
        ["colour", "moved", "resized", "text", "text colour", "pixels", "hidden", "fill"];

    /// <summary>
    /// The names must match those in Changes. There is no default case, so an unmatched name
    /// changes nothing and the test fails with None instead of Overlays.
    /// </summary>
    private void Change(string change)
    {
        switch (change)
        {
            case "colour":
                _image.Color = new Color(1f, 0.5f, 0.5f);
                break;
            case "moved":
                _image.RectTransform.AnchoredPosition += new Vector2(1, 0);
                break;
            case "resized":
                _label.RectTransform.SizeDelta += new Vector2(0, 1);
                break;
            case "text":
                _label.Text = "Level 5";
                break;
            case "text colour":
                _label.Color = new Color(0.2f, 0.2f, 0.2f, 0.99f);
                break;
            case "pixels":
                // The sprite keeps the same texture object and only its pixels differ, so a
                // signature built from object identity alone would miss this.
                _texture.SetPixels(new[] { new Color(0f, 0f, 0f) });
                break;
            case "hidden":
                _image.Enabled = false;
                break;
            case "fill":
                _image.FillAmount = 0.5f;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_of_the_ui_changes_its_part_and_only_that(string change)
    {
        var before = Sign();

        Change(change);
        _host.RunFrames(1);

        // Equality, not a flag test, so a further part reported as changed also fails.
        Assert.Equal(FrameParts.Overlays, Sign().ChangedSince(before));
    }

    [Fact]
    public void Frames_that_draw_the_same_sign_the_same()
    {
        var before = Sign();

        _host.RunFrames(30);

        Assert.Equal(FrameParts.None, Sign().ChangedSince(before));
    }

    [Fact]
    public void An_overlay_that_cannot_say_what_it_draws_counts_as_changed_every_frame()
    {
        var signature = new FrameSignature();
        signature.Begin(FrameParts.Overlays);
        var unknown = new UnknownOverlay();
        ((IOverlay)unknown).Sign(_host.Runtime, signature);
        var copy = new FrameSignature();
        // Comparing a signature with its own copy rules out any real difference, so the change
        // reported can come only from the overlay being unknown.
        signature.CopyTo(copy);

        Assert.Equal(FrameParts.Overlays, signature.ChangedSince(copy));
    }

    // The picture's place of a UI element, as the draw list has it (pixels from the top left).
    private Rect PlaceOf(Graphic graphic)
    {
        // Draw list rectangles count y from the bottom, so the top edge is the screen height less
        // y and the item's own height. On a screen 960 high, an item at y 100 and 80 high starts
        // 780 from the top.
        var height = _host.Runtime.Screen.Height;
        foreach (var item in _host.Runtime.UI.DrawList.Items)
        {
            if (item.Graphic == graphic)
            {
                var r = item.ScreenRect;
                return new Rect(r.X, height - r.Y - r.Height, r.Width, r.Height);
            }
        }
        throw new InvalidOperationException($"{graphic.SceneObject.Name} is not drawn");
    }

    /// <summary>
    /// Touching edges count as covered and the box may be larger, which leaves room for rounding
    /// outwards.
    /// </summary>
    private static bool Covers(ScreenBox box, Rect rect) =>
        box.X0 <= rect.X && box.Y0 <= rect.Y && box.X1 >= rect.XMax && box.Y1 >= rect.YMax;

    [Fact]
    public void A_moved_item_redraws_where_it_was_and_where_it_is_and_nothing_else()
    {
        // Both elements start with the same size and position under the canvas. The label is moved
        // well away first, so that a box around the image's two places can leave it out.
        _label.RectTransform.AnchoredPosition = new Vector2(0, 600);
        _host.RunFrames(1);
        var before = Sign();
        var was = PlaceOf(_image);
        var label = PlaceOf(_label);

        _image.RectTransform.AnchoredPosition += new Vector2(300, 0);
        _host.RunFrames(1);
        var damage = Sign().DamageSince(before);

        Assert.False(damage.Everywhere);
        Assert.True(Covers(damage, was), $"{damage} misses {was}");
        Assert.True(Covers(damage, PlaceOf(_image)), $"{damage} misses {PlaceOf(_image)}");
        // The image moves only sideways, so it is enough that the damage ends above the label or
        // starts below it.
        Assert.True(damage.Y1 < label.Y || damage.Y0 > label.YMax, $"{damage} takes in {label}");
    }

    [Fact]
    public void An_item_that_goes_redraws_its_place_and_one_that_comes_its_own()
    {
        var before = Sign();
        // The place is read while the label is still drawn, since PlaceOf throws for an element
        // missing from the draw list.
        var shown = PlaceOf(_label);

        _label.Enabled = false;
        _host.RunFrames(1);
        // This signature no longer holds the label, so its old place can come only from the
        // earlier one. When the label returns, the newer signature supplies the place.
        var gone = Sign();
        _label.Enabled = true;
        _host.RunFrames(1);

        Assert.True(Covers(gone.DamageSince(before), shown));
        Assert.True(Covers(Sign().DamageSince(gone), shown));
    }

    [Fact]
    public void A_change_with_no_known_place_redraws_everything()
    {
        // The loose value is added outside BeginItem and EndItem, so it has no box. The item after
        // it is the same in each frame, which leaves the loose value or the extra step as the only
        // difference.
        static FrameSignature Frame(int loose, Action<FrameSignature>? unknown = null)
        {
            var signature = new FrameSignature();
            signature.Begin(FrameParts.Meshes);
            signature.Add(loose);
            signature.BeginItem();
            signature.Add(1);
            signature.EndItem(ScreenBox.Of(new Rect(0, 0, 10, 10)));
            unknown?.Invoke(signature);
            return signature;
        }

        Assert.True(Frame(2).DamageSince(Frame(1)).Everywhere);
        Assert.True(Frame(1, s => s.AddUnknown()).DamageSince(Frame(1)).Everywhere);
        Assert.True(Frame(1).DamageSince(Frame(1)).IsEmpty);
        // This extra item is bounded, but by the whole screen, so its arrival must count as damage
        // everywhere too.
        var unbounded = Frame(
            1,
            s =>
            {
                s.BeginItem();
                s.Add(2);
                s.EndItem(ScreenBox.All);
            }
        );
        Assert.True(unbounded.DamageSince(Frame(1)).Everywhere);
    }

    /// <summary>
    /// Implements only Draw, so Sign falls to the interface's default body. That is why the test
    /// casts to IOverlay: a default member cannot be called through the class.
    /// </summary>
    private sealed class UnknownOverlay : IOverlay
    {
        public void Draw(EngineRuntime runtime, OverlayContext context) { }
    }
}
