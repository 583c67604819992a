/*
 * Checks the camera's conversions between world, screen and viewport, its matrices, and how
 * cameras are found, ordered and copied. BoardCamera makes the usual subject, placed at (0, 10,
 * -7) and turned to the world origin, so the origin must land in the middle of the camera's view.
 * The host's screen is 540 by 960, and the expected pixel values come from that size. Projection
 * tests cover both perspective and orthographic views where the result should be the same.
 */
using System.Numerics;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(
        new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
    );

    public void Dispose() => _host.Dispose();

    /// <summary>The board camera's pose: above and behind the board, looking at its centre.</summary>
    private static Camera BoardCamera(bool orthographic = false, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject("camera") { Tag = tag };
        obj.Transform.Position = new Vector3(0, 10, -7);
        // LookAt turns the object from where it stands, so the position has to be set first.
        obj.Transform.LookAt(Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_point_looked_at_projects_to_the_centre_and_rays_through_it_come_back(
        bool orthographic
    )
    {
        var camera = BoardCamera(orthographic);

        var screen = camera.WorldToScreenPoint(Vector3.Zero);

        Approx.Equal(new Vector2(270, 480), new Vector2(screen.X, screen.Y));
        // Screen Z is the distance in front of the camera: the square root of 10 * 10 + 7 * 7,
        // about 12.2.
        Assert.Equal(MathF.Sqrt(149), screen.Z, 3);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projecting the origin onto the ray gives the distance to its nearest point there,
        // wherever the ray starts, so one check serves both projections. It relies on the
        // direction having length 1.
        var back = ray.GetPoint(Vector3.Dot(Vector3.Zero - ray.Origin, ray.Direction));
        Approx.Equal(Vector3.Zero, back, 1e-3f);
    }

    [Fact]
    public void Right_is_right_and_far_is_up_the_screen_in_the_left_handed_world()
    {
        var camera = BoardCamera();
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(Vector3.UnitX);
        var far = camera.WorldToScreenPoint(Vector3.UnitZ);
        Assert.True(right.X > centre.X + 1);
        // A step along X is at right angles to the view direction and leaves the depth alone, so
        // the height must match to the nearest pixel.
        Assert.Equal(centre.Y, right.Y, 0);
        Assert.True(far.Y > centre.Y + 1);
    }

    [Theory]
    [InlineData(0.1f, 0.2f, 5f)]
    [InlineData(0.9f, 0.7f, 20f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void Viewport_points_round_trip_through_the_world(float x, float y, float depth)
    {
        foreach (var orthographic in new[] { false, true })
        {
            var camera = BoardCamera(orthographic);
            var world = camera.ViewportToWorldPoint(new Vector3(x, y, depth));
            // The depth has to survive too: it is the world distance given above, not a value
            // squeezed into 0 to 1.
            Approx.Equal(new Vector3(x, y, depth), camera.WorldToViewportPoint(world), 1e-3f);
        }
    }

    [Fact]
    public void The_matrices_follow_the_GL_depth_range()
    {
        var camera = BoardCamera();
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 100f;
        var forward = camera.Transform.Forward;
        var eye = camera.Transform.Position;

        // Takes a point straight ahead at the given distance to clip space and divides by W.
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        float ClipDepth(float distance)
        {
            var clip = Vector4.Transform(
                new Vector4(eye + forward * distance, 1f),
                camera.ViewMatrix * camera.ProjectionMatrix
            );
            return clip.Z / clip.W;
        }

        // GL depth runs from -1 at the near plane to 1 at the far plane, not from 0 to 1.
        Assert.Equal(-1f, ClipDepth(1f), 4);
        Assert.Equal(1f, ClipDepth(100f), 3);
    }

    [Fact]
    public void A_viewport_rect_maps_screen_points_into_its_own_part_of_the_screen()
    {
        var camera = BoardCamera();
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(270, 0, 270, 480), camera.PixelRect);
        Assert.Equal(270f / 480f, camera.Aspect, 5);
        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        // The lower right quarter starts at x 270 and is 270 by 480, so its centre is (270 + 135,
        // 240).
        Approx.Equal(new Vector2(405, 240), new Vector2(screen.X, screen.Y));
        Approx.Equal(
            new Vector3(0.5f, 0.5f, 0f),
            camera.ScreenToViewportPoint(new Vector3(405, 240, 0))
        );

        // A viewport squeezed to nothing (a camera sliding in) still gives usable matrices.
        camera.Rect = new Rect(0.5f, 0f, 0f, 0.5f);
        // With no width the aspect falls back to 1 instead of becoming 0 / 480.
        Assert.Equal(1f, camera.Aspect);
        Assert.False(float.IsNaN(camera.ProjectionMatrix.M11));
    }

    [Fact]
    public void Cameras_are_found_by_tag_only_while_enabled_and_listed_by_depth()
    {
        var main = BoardCamera();
        var ui = BoardCamera(tag: "UiCamera");
        var additive = BoardCamera(tag: "Additive");
        ui.Depth = 10;
        additive.Depth = -1;

        Assert.Same(main, Camera.Main);
        Assert.Same(ui, Camera.FindByTag("UiCamera"));
        // Lower depths come first: -1, then the main camera's default, then 10. The order of
        // creation was different.
        Assert.Equal([additive, main, ui], Camera.AllCameras);

        // Turning off the component and turning off its object are separate ways out, and both
        // must hide a camera from the lookups and the list.
        main.Enabled = false;
        ui.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Null(Camera.FindByTag("UiCamera"));
        Assert.Equal([additive], Camera.AllCameras);
    }

    [Fact]
    public void The_culling_mask_says_which_layers_a_camera_draws()
    {
        var camera = BoardCamera();
        Assert.True(camera.Draws(Layers.UI));
        // The mask replaces the earlier one, so the UI layer, drawn a moment ago, is now left out.
        camera.CullingMask = LayerMask.Of(Layers.Default, 8);
        Assert.True(camera.Draws(8));
        Assert.False(camera.Draws(Layers.UI));
    }

    [Fact]
    public void Camera_settings_are_copied_with_its_object()
    {
        var camera = BoardCamera(orthographic: true);
        camera.OrthographicSize = 3;
        camera.Depth = 4;
        var copy = SceneObject.Instantiate(camera);
        Assert.True(copy.Orthographic);
        Assert.Equal((3f, 4f), (copy.OrthographicSize, copy.Depth));
        // The copy registers itself as a camera like one made by hand.
        Assert.Equal(2, Camera.AllCameras.Count);
    }

    /// <summary>
    /// Both ends are excluded: half of 0 has a tangent of 0 and half of 180 has no finite tangent,
    /// so neither gives a usable projection.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void An_impossible_field_of_view_is_refused(float fov) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardCamera().FieldOfView = fov);
}
