using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// Frames on demand in a real window: a frame that is not drawn must look exactly like the
/// frame that would have been drawn at that moment, at rest, in play and after a click.
/// </summary>
public sealed partial class FramesOnDemandWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(
        Path.GetTempPath(),
        "quorvel-ondemand-" + Guid.NewGuid().ToString("N")
    );

    public FramesOnDemandWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [GeneratedRegex(
        @"Frame check: (\d+) frames not drawn or drawn in part were drawn whole and compared with the picture they left; (\d+) differed"
    )]
    private static partial Regex CheckLine();

    [GeneratedRegex(
        @"Frame stats over (\d+) frames: .*; drawn (\d+)(?: \([^)]*\))?(?:, (\d+) of them in part \([^)]*\))?, skipped (\d+); worst input to frame (.+)$",
        RegexOptions.Multiline
    )]
    private static partial Regex StatsLine();

    private static (int Compared, int Differed) Checked(string log)
    {
        var match = CheckLine().Match(log);
        Assert.True(match.Success, log);
        return (Number(match.Groups[1].Value), Number(match.Groups[2].Value));
    }

    private static (int Frames, int Drawn, int Partial, int Skipped, string Input) Stats(string log)
    {
        var match = StatsLine().Match(log);
        Assert.True(match.Success, log);
        return (
            Number(match.Groups[1].Value),
            Number(match.Groups[2].Value),
            match.Groups[3].Success ? Number(match.Groups[3].Value) : 0,
            Number(match.Groups[4].Value),
            match.Groups[5].Value.Trim()
        );
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    [WindowTheory]
    // The built-in player through the first levels: the tutorial's hand, flights, merges, wins.
    [InlineData("--autoplay", "--levels", "2", "--seed", "3")]
    // A level left alone: the board settles and the picture holds still.
    [InlineData("--puzzle", "normal:4:1", "--frames", "400")]
    public void A_frame_not_drawn_looks_exactly_like_the_frame_drawn_at_that_moment(
        params string[] play
    )
    {
        var result = ProgramProcess.RunOnDisplay([
            .. play,
            "--check-frames",
            "--frame-stats",
            "--data-dir",
            _dir,
        ]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var (compared, differed) = Checked(result.Stderr);
        Assert.True(compared > 0, result.Stderr);
        Assert.Equal(0, differed);
        Assert.DoesNotContain("[Error]", result.Stderr);
        if (result.Stderr.Contains("keeps its picture between frames", StringComparison.Ordinal))
        {
            // Where the window keeps its picture, play redraws only what changed, and the
            // check above has compared those frames with whole ones too.
            var (_, drawn, partial, _, _) = Stats(result.Stderr);
            Assert.True(play[0] != "--autoplay" || partial > drawn / 2, result.Stderr);
        }
    }

    [WindowFact]
    public void At_rest_frames_are_skipped_and_with_always_draw_every_one_is_drawn()
    {
        var rest = ProgramProcess.RunOnDisplay(
            "--puzzle",
            "normal:4:1",
            "--frames",
            "400",
            "--frame-stats",
            "--data-dir",
            _dir
        );
        var always = ProgramProcess.RunOnDisplay(
            "--puzzle",
            "normal:4:1",
            "--frames",
            "400",
            "--frame-stats",
            "--always-draw",
            "--data-dir",
            _dir
        );

        Assert.True(rest.ExitCode == 0, rest.Stderr);
        Assert.True(always.ExitCode == 0, always.Stderr);
        // Once the board has settled nothing on screen moves: a slow machine may still be
        // settling after the warm-up, but never for most of the run.
        var (frames, drawn, _, skipped, _) = Stats(rest.Stderr);
        Assert.Equal(frames, drawn + skipped);
        Assert.True(skipped > 3 * drawn, rest.Stderr);
        var (allFrames, allDrawn, allPartial, allSkipped, _) = Stats(always.Stderr);
        Assert.Equal(allFrames, allDrawn);
        Assert.Equal(0, allSkipped);
        Assert.Equal(0, allPartial);
    }

    [WindowFact]
    public void A_click_at_rest_is_drawn_and_every_frame_after_it_matches_the_screen()
    {
        var log = Path.Combine(_dir, "Logs", "quorvel.log");
        // The lowest block of the first column of level 4 is free toward the open lower edge.
        var script = $$"""
            $QUORVEL --puzzle normal:4:1 --frames 480 --check-frames --frame-stats --data-dir {{_dir}} &
            pid=$!
            for i in $(seq 600); do grep -q 'interactive after' {{log}} 2>/dev/null && break; sleep 0.05; done
            w=$(xdotool search --sync --onlyvisible --name '^Quorvel' | head -1)
            sleep 2
            xdotool mousemove --window $w 160 490 mousedown 1 sleep 0.05 mouseup 1
            wait $pid
            exit $?
            """;

        var result = ProgramProcess.RunScriptOnDisplay(script);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var text = File.ReadAllText(log);
        var (compared, differed) = Checked(text);
        Assert.True(compared > 0, text);
        Assert.Equal(0, differed);
        // The click reached the game and a drawn frame showed it.
        Assert.Matches(@"^\d+\.\d ms$", Stats(text).Input);
    }
}
