/*
 * Checks the geometry behind the guide line and the finger that moves over it. Pure curve
 * functions come first, then `CurveMovementTrajectory` with its corner rounding, walking by
 * fraction and texture tiling, and after that the finger's gestures and the spiral's marks. The
 * headless host supplies the time that finger routines need, so those tests start a movement and
 * then run the host for some seconds. Most expected values are worked out by hand from small
 * coordinates.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Scenes;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>The guide line's Bézier corners, its walk by fraction, its tiling, and the finger's movements.</summary>
public sealed class TrajectoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Vector3 A = new(1, 2, 3);
    private static readonly Vector3 B = new(5, -2, 0);
    private static readonly Vector3 C = new(-3, 4, 8);

    /// <summary>
    /// The weights are those of a quadratic curve: (1-t)², 2t(1-t) and t². At t = 0.5 they are
    /// 0.25, 0.5 and 0.25. A t of -1 counts as 0 and gives the first point; a t of 2 counts as 1
    /// and gives the last.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    public void A_bezier_point_is_clamped_and_weighted(float t, float wa, float wb, float wc)
    {
        var point = CurveUtility.CalculateBezier(A, B, C, t);

        var expected = wa * A + wb * B + wc * C;
        Assert.True(Vector3.Distance(expected, point) < 1e-5f, $"{point} != {expected}");
    }

    /// <summary>
    /// Step 0.1 gives t = 0 to 0.9, ten points; step 0.3 gives 0, 0.3, 0.6 and 0.9, four points.
    /// The end at t = 1 is left out, so whoever uses the points must add what follows.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10, 0.9f)]
    [InlineData(0.3f, 4, 0.9f)]
    public void Corner_points_step_from_the_start_and_stop_before_the_end(
        float step,
        int count,
        float lastT
    )
    {
        var points = CurveUtility.CalculateBezierPoints(A, B, C, step).ToList();

        Assert.Equal(count, points.Count);
        Assert.Equal(A, points[0]);
        Assert.True(
            Vector3.Distance(CurveUtility.CalculateBezier(A, B, C, lastT), points[^1]) < 1e-4f
        );
    }

    private static CurveMovementTrajectory Trajectory(float smoothRange = 1f, float step = 0.1f)
    {
        var obj = new SceneObject("Trajectory");
        var trajectory = obj.AddComponent<CurveMovementTrajectory>();
        trajectory.SmoothRange = smoothRange;
        trajectory.CornerSmooth = step;
        return trajectory;
    }

    [Fact]
    public void Straight_points_are_kept_and_an_L_corner_becomes_ten_bezier_points()
    {
        var trajectory = Trajectory();

        var straight = trajectory.CalculateSmoothPositions([
            new(0, 0, 0),
            new(1, 0, 0),
            new(3, 0, 0),
        ]);
        // The corner lies at (2, 0, 0) and the range is 1, so the curve runs from (1, 0, 0) to (2,
        // 1, 0). Ten curve points plus the path's own first and last points make 12.
        var corner = trajectory.CalculateSmoothPositions([
            new(0, 0, 0),
            new(2, 0, 0),
            new(2, 2, 0),
        ]);

        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(3, 0, 0)], straight);
        Assert.Equal(12, corner.Count);
        Assert.Equal(new Vector3(0, 0, 0), corner[0]);
        Assert.Equal(new Vector3(1, 0, 0), corner[1]);
        Assert.Equal(new Vector3(2, 2, 0), corner[^1]);
        var expected = CurveUtility
            .CalculateBezierPoints(new(1, 0, 0), new(2, 0, 0), new(2, 1, 0), 0.1f)
            .ToList();
        Assert.Equal(expected, corner.Skip(1).Take(10));
    }

    [Fact]
    public void A_corner_with_legs_shorter_than_the_range_is_rounded_over_the_whole_legs()
    {
        var trajectory = Trajectory(smoothRange: 5f, step: 0.5f);

        // The range of 5 is cut down to each leg's length. Step 0.5 gives two curve points, t = 0
        // and t = 0.5, and the first falls on the path's start, which is why that point appears
        // twice.
        var corner = trajectory.CalculateSmoothPositions([
            new(0, 0, 0),
            new(2, 0, 0),
            new(2, 1, 0),
        ]);

        // The curve starts at the first point and heads for the last: legs of 2 and 1.
        Assert.Equal(
            [
                new(0, 0, 0),
                new(0, 0, 0),
                CurveUtility.CalculateBezier(new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), 0.5f),
                new(2, 1, 0),
            ],
            corner
        );
    }

    /// <summary>
    /// The path is 8 long. A fraction of 0.75 is a distance of 6: 4 along the first segment and 2
    /// up the second, giving (4, 2). A fraction of 1.5 stops at the end of the path.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 4f, 2f)]
    [InlineData(1.5f, 4f, 4f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 2f, 0f)]
    public void A_point_at_a_fraction_walks_the_stored_segments(float fraction, float x, float y)
    {
        var trajectory = Trajectory();
        trajectory.SetPositions([new(0, 0, 0), new(4, 0, 0), new(4, 4, 0)]);

        Assert.Equal(new Vector3(x, y, 0), trajectory.GetPositionAt(fraction));
    }

    [Fact]
    public void Empty_single_and_zero_length_paths_answer_without_dividing_by_their_length()
    {
        var trajectory = Trajectory();
        // With no points the answer is the origin. One point, or several in the same place, give
        // that place; dividing by their total length of zero would give NaN.
        Assert.Equal(Vector3.Zero, trajectory.GetPositionAt(0.5f));
        trajectory.SetPositions([new(1, 1, 1)]);
        Assert.Equal(new Vector3(1, 1, 1), trajectory.GetPositionAt(0.5f));
        trajectory.SetPositions([new(2, 2, 2), new(2, 2, 2), new(2, 2, 2)]);
        Assert.Equal(new Vector3(2, 2, 2), trajectory.GetPositionAt(0.5f));
    }

    [Fact]
    public void The_line_gets_the_smoothed_points_and_tiles_a_whole_number_of_times()
    {
        var obj = new SceneObject("Trajectory");
        var line = obj.AddComponent<LineRenderer>();
        line.Material = new Material("Line");
        var trajectory = obj.AddComponent<CurveMovementTrajectory>();
        trajectory.Configure(line);
        // The child objects are the path's control points. `UpdateSpline` reads them, so they must
        // be in place before it is called.
        foreach (var x in new[] { 0f, 7.4f })
        {
            var child = new SceneObject("Point");
            child.Transform.SetParent(obj.Transform, false);
            child.Transform.LocalPosition = new Vector3(x, 0, 0);
        }

        trajectory.UpdateSpline();

        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(7.4f, 0, 0), line.GetPosition(1));
        // The length of 7.4 counts as 7 whole units, so the scale is 3 × 7 / 7.4, about 2.838.
        // Multiplied by the real length it gives 21, a whole number of repeats, so the pattern is
        // not cut off at the end.
        Assert.Equal(3f * 7f / 7.4f, line.Material.MainTextureScale.X, 4);
        Assert.Equal(1f, line.Material.MainTextureScale.Y);
    }

    private Finger NewFinger()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Quorvel.Engine.UI.Canvas>();
        return FingerBuilder.Build(canvas.RectTransform);
    }

    [Fact]
    public void The_finger_moves_at_its_speed_and_with_no_speed_never_arrives()
    {
        var finger = NewFinger();
        // Puts the finger at the origin, so the distance to (300, 400) is exactly 500.
        finger.ClickAt(Vector2.Zero);
        finger.MoveSpeed = 600f;
        var routine = finger.StartRoutine(finger.MoveFingerTo(new Vector2(300, 400)));
        _host.RunSeconds(0.5f);
        Assert.True(routine.IsRunning);
        // Half a second at 600 a second is 300 units; the range leaves room for a frame or two of
        // difference. The whole way takes about 0.83 s, so the movement is over after 1.1 s.
        Assert.InRange(finger.Position.Length(), 280f, 320f);
        _host.RunSeconds(0.6f);
        Assert.True(routine.IsDone);
        Assert.Equal(new Vector2(300, 400), finger.Position);

        finger.MoveSpeed = 0f;
        // A speed of zero must leave the routine waiting, neither dividing by zero nor jumping to
        // the target.
        var stuck = finger.StartRoutine(finger.MoveFingerTo(Vector2.Zero));
        _host.RunSeconds(2f);
        Assert.True(stuck.IsRunning);
    }

    [Fact]
    public void Gestures_replace_each_other_a_tap_points_and_hiding_ends_everything()
    {
        var finger = NewFinger();

        finger.ClickAt(new Vector2(10, 20));
        Assert.True(finger.IsShown);
        Assert.Equal(new Vector2(10, 20), finger.PointedAt);
        Assert.True(finger.Animation!.IsPlayingClip(FingerBuilder.ClickClip));
        finger.PointAt(new Vector2(-5, 5));
        Assert.True(finger.Animation.IsPlayingClip(FingerBuilder.PointOutClip));
        // A moving gesture has no fixed target, so it must clear the place set by the earlier
        // `PointAt`.
        finger.MoveLoop(Vector2.Zero, new Vector2(100, 0));
        _host.RunSeconds(0.5f);
        Assert.Null(finger.PointedAt);

        finger.Hide();
        _host.RunSeconds(0.5f);
        Assert.False(finger.IsShown);
        Assert.Null(finger.PointedAt);
    }

    [Fact]
    public void Following_a_path_of_one_place_presses_there_without_a_broken_position()
    {
        var finger = NewFinger();
        var trajectory = Trajectory();
        // Two equal points make a path of zero length, where a direction or fraction taken from
        // the length could become NaN and spread into the finger's position.
        trajectory.SetPositions([new(1, 0, 3), new(1, 0, 3)]);
        var camera = new SceneObject("Camera")
        {
            Tag = Camera.MainCameraTag,
        }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        finger.FollowSpline(trajectory);
        _host.RunSeconds(2f);

        Assert.True(float.IsFinite(finger.Position.X) && float.IsFinite(finger.Position.Y));
        Assert.True(finger.IsShown);
    }

    [Fact]
    public void The_spiral_marks_its_ends_and_narrows_toward_both()
    {
        var spiral = new SceneObject("Spiral").AddComponent<SpiralTrajectory>();
        spiral.Height = 4f;
        spiral.Radius = 2f;
        spiral.StartingDistance = 1f;
        spiral.EndingDistance = 1f;
        spiral.Iterations = 8;

        // Two end marks come first, then one mark for each of the 8 iterations, which makes 10.
        var marks = spiral.GetMarks();

        Assert.Equal(10, marks.Count);
        Assert.Equal((Vector3.Zero, 0.2f), marks[0]);
        Assert.Equal((new Vector3(0, 4, 0), 0.2f), marks[1]);
        // Growing from nothing at the base, the radius keeps its last value between the two
        // ends' zones, and narrows again near the top.
        float RadiusOf(int i) => new Vector2(marks[i].Centre.X, marks[i].Centre.Z).Length();
        // Marks from index 2 rise by 4 / 8 = 0.5. Index 2 is at height 0 with radius 0; index 3 is
        // at 0.5, halfway through the starting zone, with half of radius 2. Index 6 keeps that 1,
        // and index 9, at 3.5, is 0.5 below the top and gets 1 again.
        Assert.Equal(0f, RadiusOf(2), 4);
        Assert.Equal(1f, RadiusOf(3), 4);
        Assert.Equal(1f, RadiusOf(6), 4);
        Assert.Equal(1f, RadiusOf(9), 4);
        Assert.Equal(new Vector3(0, 3.5f, 0).Y, marks[9].Centre.Y, 4);
        Assert.All(marks.Skip(2), m => Assert.Equal(0.1f, m.Radius));
    }
}
