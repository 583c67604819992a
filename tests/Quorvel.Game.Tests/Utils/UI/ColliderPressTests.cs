/*
 * Sends taps through a headless host and checks when a collider's mouse-down event fires. One test
 * taps the middle of the screen over a bare object, then covers it with an image on a canvas and
 * taps again. The press count carries over, so the second check expects it to stay at one.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils.UI;

public class ColliderPressTests : IDisposable
{
    private readonly HeadlessHost _host = new(
        new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
    );

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pressing_a_collider_fires_the_mouse_down_event_unless_ui_covers_it()
    {
        var eye = new SceneObject("board camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 10, -7);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        var slot = new SceneObject("add slot");
        slot.AddComponent<BoxCollider>();
        var events = slot.AddComponent<ComponentEvents>();
        var presses = 0;
        events.MouseDown += () => presses++;
        // Half of 540 by 960, which is where the camera's line of sight to the origin meets the
        // screen.
        var centre = new Vector2(270, 480);

        _host.Tap(centre);
        _host.RunFrames(2);
        Assert.Equal(1, presses);

        var canvas = new SceneObject("popup").AddComponent<Canvas>();
        var backdrop = new SceneObject("backdrop");
        backdrop.Transform.SetParent(canvas.Transform, false);
        var rect = backdrop.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the image over the whole canvas,
        // so it covers the tapped point.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        backdrop.AddComponent<Image>();
        _host.Tap(centre);
        _host.RunFrames(2);
        Assert.Equal(1, presses);
    }
}
