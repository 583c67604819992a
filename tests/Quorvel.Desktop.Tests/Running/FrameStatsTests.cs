using Quorvel.Desktop.Running;
using Quorvel.Engine.Raylib.Drawing;

namespace Quorvel.Desktop.Tests.Running;

public class FrameStatsTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void Drawn_and_skipped_frames_their_reasons_and_the_worst_input_delay_count_after_the_warm_up()
    {
        var stats = new FrameStats(warmup: 2);
        stats.Record(Ms(9), Ms(9));
        stats.RecordInput(Ms(99));
        stats.RecordSkipped();

        stats.Record(Ms(3), Ms(5));
        stats.RecordReasons(FrameParts.Input | FrameParts.Meshes);
        stats.RecordInput(Ms(12));
        stats.RecordSkipped();
        stats.RecordSkipped();
        stats.Record(Ms(1), Ms(3));
        stats.RecordReasons(FrameParts.Meshes);
        stats.RecordInput(Ms(7));

        var line = stats.Summary();
        Assert.StartsWith("Frame stats over 4 frames: CPU mean 2.000 ms", line);
        Assert.Contains("full frame mean 4.000 ms", line);
        Assert.EndsWith(
            "drawn 2 (meshes 2, input 1), skipped 2; worst input to frame 12.0 ms",
            line
        );
    }

    [Fact]
    public void A_run_that_drew_nothing_after_the_warm_up_still_counts_its_frames()
    {
        var stats = new FrameStats(warmup: 1);
        stats.Record(Ms(2), Ms(4));
        for (var i = 0; i < 3; i++)
        {
            stats.RecordSkipped();
        }

        var line = stats.Summary();
        Assert.StartsWith("Frame stats over 3 frames: no frame drawn; allocated", line);
        Assert.EndsWith("drawn 0, skipped 3; worst input to frame no input", line);
    }
}
