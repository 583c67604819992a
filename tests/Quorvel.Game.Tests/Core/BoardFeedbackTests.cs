using Quorvel.Services;

namespace Quorvel.Game.Tests.Core;

/// <summary>The pulse and sound of a tap and of each merge, and the refused tap's flash.</summary>
public sealed class BoardFeedbackTests
{
    private static BoardServices Start(int tray, params string[] rows)
    {
        var s = BoardServices.Start(PuzzleFixture.Line((tray, 8192, rows)));
        s.Fixture.Controller.StartCurrent(false);
        s.Fixture.Host.Tick();
        return s;
    }

    [Theory]
    // A free block is taken.
    [InlineData(0, 0, false)]
    // A blocked block (all four sides held) only hops, and still answers.
    [InlineData(1, 1, true)]
    public void A_tap_pulses_100_ms_and_plays_the_tap_sound_at_once(int x, int y, bool refused)
    {
        using var s = Start(3, "2 2 2", "2 4 2", "2 2 2");
        var f = s.Fixture;
        var block = f.Cell(x, y).NumberCube!;

        f.Tap(x, y);

        Assert.Equal([VibrationTime.Short], s.Pulses);
        Assert.Equal(1, s.SoundsPlaying);
        Assert.Equal(refused, f.Cell(x, y).NumberCube == block);
        Assert.Equal(refused, block.IsTinted);
    }

    [Fact]
    public void Each_merge_of_a_chain_pulses_and_chimes_once()
    {
        using var s = Start(3, "2 4 2");
        var f = s.Fixture;
        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);
        var atMerge = new List<(int Pulses, int Sounds)>();
        f.Tray.MergeStarted += () => atMerge.Add((s.Pulses.Count, s.SoundsPlaying));
        f.Host.RunSeconds(1f);

        f.Tap(2, 0);
        f.Settle();

        // Three taps, then one pulse per merge; the first chime still rings at the second merge.
        Assert.Equal([(4, 1), (5, 2)], atMerge);
        Assert.All(s.Pulses, p => Assert.Equal(VibrationTime.Short, p));
        Assert.Equal([8], f.TrayValues());
    }

    [Fact]
    public void The_refused_flash_fades_back_to_the_blocks_own_look_and_leaves_the_hop_as_it_was()
    {
        using var s = Start(3, "2 2 2", "2 4 2", "2 2 2");
        var f = s.Fixture;
        var block = f.Cell(1, 1).NumberCube!;
        var body = block.Jelly!.MeshRenderer;
        var own = body.Material!;
        var ownColor = own.Color;

        f.Tap(1, 1);
        f.Host.RunSeconds(0.06f);

        // The block wears a tinted copy; the material its neighbours share is left alone.
        Assert.NotSame(own, body.Material);
        Assert.NotEqual(ownColor, body.Material!.Color);
        Assert.Equal(ownColor, own.Color);
        // The hop is unchanged: up one unit and back within 0.1 s and a frame.
        f.Host.RunSeconds(0.08f);
        Assert.Equal(System.Numerics.Vector3.Zero, block.Transform.LocalPosition);

        f.Host.RunSeconds(Quorvel.Core.NumberCube.RefusedTintSeconds);

        Assert.False(block.IsTinted);
        Assert.Same(own, body.Material);
    }

    [Fact]
    public void A_redraw_during_the_flash_wins_over_it()
    {
        using var s = Start(3, "2 2 2", "2 4 2", "2 2 2");
        var f = s.Fixture;
        var block = f.Cell(1, 1).NumberCube!;
        f.Tap(1, 1);
        Assert.True(block.IsTinted);

        // Taking the block below frees this one, which is redrawn free.
        f.Tap(1, 0);
        f.Host.RunFrames(2);

        Assert.False(block.IsTinted);
        Assert.Same(
            f.Board.Templates.Looks.GetData(block.Id).Material,
            block.Jelly!.MeshRenderer.Material
        );
    }
}
