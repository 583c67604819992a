/*
 * Checks ray casts against box colliders, picking through cameras and the bounds of a turned box.
 * Box and BoardCamera set up the scene, and the tests then query the static Physics class, for the
 * most part without running a frame, so new colliders and changed transforms have to count at
 * once. Picking uses pixel positions that depend on the 540 by 960 screen set here.
 */
using System.Numerics;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new(
        new HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 }
    );

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a size the box is a unit cube whose faces lie 0.5 from its centre; expected
    /// distances such as 4.5 for a box at z = 5 rest on that.
    /// </summary>
    private static BoxCollider Box(
        string name,
        Vector3 position,
        int layer = Layers.Default,
        Vector3? size = null
    )
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    private static Camera BoardCamera()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(0, 10, -7);
        obj.Transform.LookAt(Vector3.Zero);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void A_ray_through_a_box_projected_centre_hits_it()
    {
        var camera = BoardCamera();
        var target = Box("cell", new Vector3(2, 0, 1));
        Box("other", new Vector3(-2, 0, 1));

        // Projects the box centre to a pixel and casts back through it, so the two camera
        // conversions must undo each other. The second box shows that the hit is not just any
        // collider.
        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        var hit = Physics.Raycast(
            camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)),
            out var info
        );

        Assert.True(hit);
        Assert.Same(target, info.Collider);
        Assert.Equal("cell", info.SceneObject.Name);
        Assert.True(info.Distance > 0);
    }

    [Fact]
    public void The_nearest_of_two_boxes_wins_whatever_their_order()
    {
        // The farther box is made first, so that returning the first collider found would fail.
        var far = Box("far", new Vector3(0, 0, 10));
        var near = Box("near", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Approx.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Approx.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal([near, far], Physics.RaycastAll(ray).Select(h => h.Collider));
    }

    /// <summary>
    /// All three boxes lie on one ray, so the name tells which layers passed. The default mask
    /// skips the box at z = 2 and finds "near", 1 &lt;&lt; 8 leaves only "far", 0 leaves nothing,
    /// and AllLayers lets the closest box count again.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "near")]
    [InlineData(1 << 8, "far")]
    [InlineData(0, null)]
    [InlineData(Physics.AllLayers, "ignored")]
    public void Layer_masks_filter_what_the_ray_can_hit(int mask, string? expected)
    {
        Box("ignored", new Vector3(0, 0, 2), Layers.IgnoreRaycast);
        Box("near", new Vector3(0, 0, 5));
        Box("far", new Vector3(0, 0, 10), 8);

        var hit = Physics.Raycast(
            new Ray(Vector3.Zero, Vector3.UnitZ),
            out var info,
            float.PositiveInfinity,
            mask
        );

        Assert.Equal(expected, hit ? info.SceneObject.Name : null);
    }

    [Fact]
    public void The_box_follows_its_transform_rotation_scale_and_centre()
    {
        var box = Box("turned", new Vector3(0, 0, 10), size: new Vector3(1, 1, 4));
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.Center = new Vector3(0, 0, 0);

        // Turned by 90°, the 4-long local z lies along world x, and the 2× x scale along world z.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 0, 10), Vector3.UnitX), out var side));
        // The long side reaches from x = -2 to 2, so a ray from x = -10 travels 8.
        Assert.Equal(8f, side.Distance, 3);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var front));
        // A width of 1 scaled by 2 reaches 1 to either side of z = 10, so the front face is at 9.
        Assert.Equal(9f, front.Distance, 3);
        // At x = 2.5 the ray passes beside the box, which ends at x = 2.
        Assert.False(Physics.Raycast(new Ray(new Vector3(2.5f, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Disabled_inactive_and_too_distant_boxes_are_not_hit()
    {
        var box = Box("b", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The near face is 4.5 away: a limit of 4 falls short and 4.6 reaches it.
        Assert.False(Physics.Raycast(ray, out _, 4f));
        Assert.True(Physics.Raycast(ray, out _, 4.6f));

        box.Enabled = false;
        Assert.False(Physics.Raycast(ray, out _));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        box.SceneObject.SetActive(true);
        SceneObject.Destroy(box.SceneObject);
        // Destruction is carried out at the end of a frame, so the last check needs this tick.
        _host.Tick();
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void A_ray_that_starts_inside_or_points_away_misses()
    {
        Box("b", Vector3.Zero, size: new Vector3(2, 2, 2));
        // From inside there is no hit, not even on the face where the ray leaves the box.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, -5), -Vector3.UnitZ), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        Assert.Equal(4f, hit.Distance, 4);
    }

    [Fact]
    public void Picking_asks_the_top_camera_first_within_its_viewport_and_culling_mask()
    {
        var board = BoardCamera();
        var cell = Box("cell", Vector3.Zero);
        var overlayObject = new SceneObject("overlay camera");
        overlayObject.Transform.Position = new Vector3(100, 0, -10);
        var overlay = overlayObject.AddComponent<Camera>();
        overlay.Depth = 5;
        // The rectangle is in fractions of the screen: 0.6 to 1 covers x from 324 to 540 and y
        // from 576 to 960, with its centre at (432, 768). The screen's centre (270, 480) lies
        // outside, so only the board camera answers there.
        overlay.Rect = new Rect(0.6f, 0.6f, 0.4f, 0.4f);
        overlay.CullingMask = LayerMask.Of(8);
        Box("overlay item", new Vector3(100, 0, 0), layer: 8);
        var centre = new Vector2(270, 480);

        Assert.Same(cell.SceneObject, Physics.PickObjectAt(centre));
        var overlayCentre = new Vector2(432, 768);
        Assert.Equal("overlay item", Physics.PickObjectAt(overlayCentre)?.Name);

        overlay.CullingMask = LayerMask.Nothing;
        // Compares names instead of expecting null, because the board camera may still find
        // something of its own at this point.
        Assert.NotEqual("overlay item", Physics.PickObjectAt(overlayCentre)?.Name);
        board.Enabled = false;
        // With the board camera off, no enabled camera covers the centre of the screen.
        Assert.Null(Physics.PickObjectAt(centre));
    }

    [Fact]
    public void World_bounds_cover_the_turned_box()
    {
        var box = Box("b", new Vector3(1, 2, 3), size: new Vector3(2, 2, 2));
        box.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var bounds = box.Bounds;
        Approx.Equal(new Vector3(1, 2, 3), bounds.Center);
        // Turned by 45° about y, the half sides of 1 along x and z reach √(1 + 1) along x, while
        // the extent along y stays 1.
        Assert.Equal(MathF.Sqrt(2), bounds.Extents.X, 4);
        Assert.Equal(1f, bounds.Extents.Y, 4);
    }
}
