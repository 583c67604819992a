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

    private FrameSignature Sign()
    {
        var signature = new FrameSignature();
        signature.Begin(FrameParts.Overlays);
        ((IOverlay)_overlay).Sign(_host.Runtime, signature);
        return signature;
    }

    public static TheoryData<string> Changes =>
        ["colour", "moved", "resized", "text", "text colour", "pixels", "hidden", "fill"];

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
        signature.CopyTo(copy);

        Assert.Equal(FrameParts.Overlays, signature.ChangedSince(copy));
    }

    private sealed class UnknownOverlay : IOverlay
    {
        public void Draw(EngineRuntime runtime, OverlayContext context) { }
    }
}
