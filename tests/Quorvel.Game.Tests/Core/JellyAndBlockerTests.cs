/*
 * Checks the spring that makes blocks wobble and the look of the wall pieces around them. The
 * first tests drive a single JellyVertex by hand; later ones start a puzzle, move a block's
 * transform directly and call Step on its jelly, so each spring step is under the test's control.
 * Vertices of the drawn mesh are in the block's own space while the springs run in world space,
 * which is why comparisons with the rest shape allow a small rounding error. The blocker tests
 * only start a board and read which parts are shown and how they are sized.
 */
using System.Numerics;
using Quorvel.Core;

namespace Quorvel.Game.Tests.Core;

public class JellyAndBlockerTests
{
    [Theory]
    // A lag of 5 units is clipped: sideways to 2, vertically to 1.
    [InlineData(5f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, -3f, 4f, -2f, -1f, 2f)]
    [InlineData(0.5f, 0.2f, -0.4f, 0.5f, 0.2f, -0.4f)]
    public void Spring_force_is_clipped_per_axis(
        float dx,
        float dy,
        float dz,
        float fx,
        float fy,
        float fz
    )
    {
        var v = new JellyVertex(0, Vector3.Zero);

        // The vertex starts at rest at the origin, so the target is also the lag. The last
        // argument damps the velocity: a lag of 5 sideways gives force 2 and velocity 1.5.
        v.Shake(new Vector3(dx, dy, dz), 1f, 1f, 0.75f);

        Assert.Equal(new Vector3(fx, fy, fz), v.Force);
        Assert.Equal(new Vector3(fx, fy, fz) * 0.75f, v.Velocity);
    }

    /// <summary>
    /// With damping 0.75 the first step's velocity covers only three quarters of the 0.0002 lag, so
    /// exact equality can come only from the snap.
    /// </summary>
    [Fact]
    public void A_spring_that_has_settled_snaps_onto_its_target()
    {
        var target = new Vector3(1f, 2f, 3f);
        var v = new JellyVertex(0, target + new Vector3(0.0002f, 0, 0));

        v.Shake(target, 1f, 1f, 0.75f);

        Assert.Equal(target, v.Position);
    }

    /// <summary>
    /// At intensity 0 no vertex may leave its rest place; at 1 the top must lag visibly. The bottom
    /// stays put at both, so the block wobbles without sliding off its base.
    /// </summary>
    [Fact]
    public void Intensity_decides_how_much_of_the_wobble_shows()
    {
        using var f = PuzzleFixture.Single(3, 8192, "2 4 8");
        f.Controller.StartCurrent(false);
        f.Host.Tick();

        float Deformation(float intensity)
        {
            var cube = f.Cell(0, 0).NumberCube!;
            var jelly = cube.Jelly!;
            jelly.Intensity = intensity;
            cube.ActivateJelly();
            // Copied, so that the step cannot change the shape it is compared with.
            var rest = (Vector3[])jelly.CloneMesh!.Vertices.Clone();
            // Jerk the block sideways and let one step of the spring lag behind it.
            cube.Transform.Position += new Vector3(1f, 0, 0);
            jelly.Step();
            var moved = jelly.CloneMesh.Vertices;
            var top = rest.Max(r => r.Y);
            var bottom = rest.Min(r => r.Y);
            var topLag = rest.Select((r, i) => (r, i))
                .Where(p => p.r.Y == top)
                .Max(p => Vector3.Distance(p.r, moved[p.i]));
            var bottomLag = rest.Select((r, i) => (r, i))
                .Where(p => p.r.Y == bottom)
                .Max(p => Vector3.Distance(p.r, moved[p.i]));
            Assert.Equal(0f, bottomLag, 1e-5f);
            return topLag;
        }

        Assert.Equal(0f, Deformation(0f), 1e-5f);
        Assert.True(Deformation(1f) > 0.1f);
    }

    /// <summary>
    /// Compares the step over the whole mesh with JellyVertex.Shake applied to each vertex, so the
    /// two ways of computing the spring cannot drift apart.
    /// </summary>
    [Fact]
    public void The_mesh_step_moves_every_vertex_as_one_spring_step_does()
    {
        using var f = PuzzleFixture.Single(3, 8192, "2 4 8");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        var cube = f.Cell(1, 0).NumberCube!;
        var jelly = cube.Jelly!;
        cube.ActivateJelly();
        cube.Transform.Position += new Vector3(0.8f, 0.3f, -0.5f);
        // This first step gives the vertices a velocity, and the second move pulls another way.
        // The compared step thus starts from moving springs, not from rest.
        jelly.Step();
        cube.Transform.Position += new Vector3(-0.4f, 0f, 0.9f);
        // ToArray reads the vertices now; a lazy query would run after the step and return its
        // results.
        var before = Enumerable.Range(0, jelly.VertexCount).Select(jelly.GetVertex).ToArray();
        var rest = Quorvel.Engine.Rendering.MeshShapes.RoundedCube(0.9f, 0.22f, 5).Vertices;
        var toWorld = jelly.Transform.LocalToWorldMatrix;

        jelly.Step();

        for (var i = 0; i < before.Length; i++)
        {
            var expected = before[i];
            // Each vertex is pulled toward its rest position carried into the world by the block's
            // current transform. The three numbers must match the settings the block's own jelly
            // uses.
            expected.Shake(Vector3.Transform(rest[i], toWorld), 1f, 0.35f, 0.78f);
            var actual = jelly.GetVertex(i);
            Assert.InRange(Vector3.Distance(expected.Position, actual.Position), 0f, 1e-4f);
            Assert.InRange(Vector3.Distance(expected.Velocity, actual.Velocity), 0f, 1e-4f);
        }
    }

    /// <summary>
    /// The block has flown into the tray and then had three seconds to calm down, so any bend left
    /// over would be permanent.
    /// </summary>
    [Fact]
    public void A_block_at_rest_comes_back_to_its_undeformed_mesh()
    {
        using var f = PuzzleFixture.Single(3, 8192, "2 4 8");
        f.Controller.StartCurrent(false);
        f.TapAndSettle(0, 0);
        f.Host.RunSeconds(3f);

        var cube = f.Tray.Manager.Placeholders[0].NumberCube!;
        var jelly = cube.Jelly!;
        var original = Quorvel.Engine.Rendering.MeshShapes.RoundedCube(0.9f, 0.22f, 5).Vertices;
        // Snapped vertices sit on their rest positions up to the round trip through world space.
        var worst = original
            .Select((o, i) => Vector3.Distance(o, jelly.CloneMesh!.Vertices[i]))
            .Max();
        Assert.InRange(worst, 0f, 1e-5f);
    }

    /// <summary>
    /// The mesh version tells when a new picture is due. Steps too small to see must leave it
    /// alone, yet the last picture has to be the exact rest shape, not one stopped just short of
    /// it.
    /// </summary>
    [Fact]
    public void A_wobble_changes_the_drawn_mesh_only_by_visible_steps_and_ends_on_its_rest_shape()
    {
        using var f = PuzzleFixture.Single(3, 8192, "2 4 8");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        var cube = f.Cell(1, 0).NumberCube!;
        var jelly = cube.Jelly!;
        cube.ActivateJelly();
        var mesh = jelly.CloneMesh!;
        var rest = (Vector3[])mesh.Vertices.Clone();
        cube.Transform.Position += new Vector3(0.6f, 0f, 0.2f);
        var drawn = (Vector3[])mesh.Vertices.Clone();
        var version = mesh.Version;
        var changes = 0;
        var lastChange = 0;

        for (var step = 1; step <= 600; step++)
        {
            jelly.Step();
            if (mesh.Version == version)
            {
                continue;
            }
            // Measured from the last drawn picture, not from the previous step, so that small
            // moves add up until they can be seen.
            var moved = mesh.Vertices.Select((v, i) => Vector3.Distance(v, drawn[i])).Max();
            var fromRest = mesh.Vertices.Select((v, i) => Vector3.Distance(v, rest[i])).Max();
            // Each new picture moved a vertex visibly, or is the shape the block comes to rest in.
            Assert.True(
                moved > JellyMesh.VisibleMove || fromRest < 1e-5f,
                $"step {step}: moved {moved}, {fromRest} from rest"
            );
            changes++;
            lastChange = step;
            drawn = (Vector3[])mesh.Vertices.Clone();
            version = mesh.Version;
        }

        Assert.True(changes > 3);
        // Long before ten seconds of steps the block stops asking to be drawn, at rest.
        Assert.InRange(lastChange, 1, 300);
        Assert.InRange(
            mesh.Vertices.Select((v, i) => Vector3.Distance(v, rest[i])).Max(),
            0f,
            1e-5f
        );
    }

    /// <summary>
    /// Each open side takes 0.14 off the width. Open on both sides, the scale is 0.72 and the body
    /// stays centred; open on the right only, it is 0.86 and the body moves left by half the loss,
    /// 0.07, which keeps its left edge in place.
    /// </summary>
    [Theory]
    // Blocks both sides: 0.28 narrower, unmoved; a block only on its right: 0.14 narrower, moved left.
    [InlineData(new[] { "4 4 4", "2 # 2" }, 1, 0, -0.28f, 0f)]
    [InlineData(new[] { "4 4 4", "# # 2" }, 1, 0, -0.14f, -0.07f)]
    public void Hard_blockers_fit_their_body_to_open_sides(
        string[] rows,
        int x,
        int y,
        float dScale,
        float dx
    )
    {
        using var f = PuzzleFixture.Single(3, 8192, rows);
        f.Controller.StartCurrent(false);

        var body = f.Cell(x, y).Blocker!.Body!.Transform;

        Assert.Equal(1f + dScale, body.LocalScale.X, 1e-5f);
        Assert.Equal(dx, body.LocalPosition.X, 1e-5f);
    }

    /// <summary>
    /// The extension shows only if the cell above is a wall too; a block or an empty cell there
    /// hides it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "# 4", "# 2" }, 0, 0, true)]
    [InlineData(new[] { "4 4", "# 2" }, 0, 0, false)]
    [InlineData(new[] { ". 4", "# 2" }, 0, 0, false)]
    public void The_upward_extension_shows_where_the_wall_goes_on(
        string[] rows,
        int x,
        int y,
        bool shown
    )
    {
        using var f = PuzzleFixture.Single(3, 8192, rows);
        f.Controller.StartCurrent(false);

        Assert.Equal(shown, f.Cell(x, y).Blocker!.UpExtension!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// On this two by two board x -1 and x 2 are the border walls beside the top row, y 1.
    /// </summary>
    [Fact]
    public void Border_extensions_show_on_the_sides_of_the_top_row_and_never_on_the_upper_row()
    {
        using var f = PuzzleFixture.Single(3, 8192, "2 2", "2 2");
        f.Controller.StartCurrent(false);

        Assert.True(f.Cell(-1, 1).Blocker!.UpExtension!.SceneObject.ActiveSelf);
        Assert.True(f.Cell(2, 1).Blocker!.UpExtension!.SceneObject.ActiveSelf);
        Assert.All(
            f.Generator.UpperBlockersPlaceholders,
            p => Assert.False(p.Blocker!.UpExtension!.SceneObject.ActiveSelf)
        );
    }

    [Fact]
    public void A_soft_blocker_shows_its_tile_and_neither_wall_sprite()
    {
        using var f = PuzzleFixture.Single(3, 8192, "~ 2", "2 2");
        f.Controller.StartCurrent(false);
        var blocker = f.Cell(0, 1).Blocker!;

        Assert.True(blocker.IsSoftBlocker);
        Assert.False(blocker.Body!.SceneObject.ActiveSelf);
        Assert.False(blocker.UpExtension!.SceneObject.ActiveSelf);
    }
}
