/*
 * Checks that the drawing side and the engine's camera agree on where a world point lands on a 540
 * x 960 screen, for perspective and orthographic cameras and for partial viewports.
 * CameraViewSource turns the scene's cameras into views, and ViewState projects points through one
 * of them. A second test covers a scene without cameras and one whose camera clears depth alone.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Drawing;

namespace Quorvel.Desktop.Tests.Hosting;

public class ViewProjectionTests
{
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(true, 0.25f, 0f, 0.5f, 1f)]
    public void Drawing_projects_points_where_the_camera_picks_them(
        bool orthographic,
        float x,
        float y,
        float w,
        float h
    )
    {
        using var host = new HeadlessHost(
            new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
        );
        var obj = new SceneObject("Board camera");
        obj.Transform.Position = new Vector3(0, 10, -7);
        obj.Transform.LookAt(Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5;
        camera.Rect = new Rect(x, y, w, h);
        var views = new List<RenderView>();

        new CameraViewSource(host.Runtime).Collect(views, 540, 960);

        var view = Assert.Single(views);
        var vp = view.NormalizedViewport;
        // The normalized viewport counts from the bottom and the pixel rectangle from the top, so
        // y is flipped: y 0.5 with height 0.5 gives a top of 0 and a height of 480, the upper
        // half.
        var state = new ViewState(
            view,
            new Rect(vp.X * 540, (1 - vp.Y - vp.Height) * 960, vp.Width * 540, vp.Height * 960)
        );
        foreach (
            var point in new[] { Vector3.Zero, new Vector3(2, 0, 3), new Vector3(-2.5f, 0.5f, -1) }
        )
        {
            // The camera looks at the origin, so with the full viewport that point falls at the
            // centre, (270, 480), from either end; the off-centre points are what reveal a wrong
            // flip or scale.
            Assert.True(state.Project(point, out var drawn));
            var picked = camera.WorldToScreenPoint(point);
            // Drawing counts pixels from the top, the engine's screen from the bottom.
            Assert.Equal(picked.X, drawn.X, 2);
            Assert.Equal(960 - picked.Y, drawn.Y, 2);
        }
    }

    [Fact]
    public void Without_cameras_the_fallback_view_is_used_and_a_depth_camera_keeps_the_picture()
    {
        using var host = new HeadlessHost();
        var views = new List<RenderView>();
        new CameraViewSource(host.Runtime, new FixedViewSource()).Collect(views, 540, 960);
        Assert.Single(views);

        var overlay = new SceneObject("Overlay camera").AddComponent<Camera>();
        overlay.ClearFlags = CameraClearFlags.Depth;
        // The list is reused, so the fallback view from the first part must go before
        // Assert.Single can speak for the second.
        views.Clear();
        new CameraViewSource(host.Runtime, new FixedViewSource()).Collect(views, 540, 960);

        var view = Assert.Single(views);
        Assert.Null(view.ClearColor);
        Assert.True(view.ClearDepth);
    }
}
