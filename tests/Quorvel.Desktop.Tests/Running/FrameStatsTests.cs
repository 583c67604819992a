/*
 * Feeds made-up timings to FrameStats and checks the summary line it builds. Drawn and skipped
 * frames both count towards the warm-up and the total, while the mean times come from drawn frames
 * alone. Inputs and frames during the warm-up, and frames after the quit request, must leave no
 * trace in the numbers.
 */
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
        // This drawn frame and the skipped one below use up the warm-up of 2, so neither the 9 ms
        // nor the 99 ms input may show.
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
        for (var i = 0; i < 26; i++)
        {
            stats.RecordSkipped();
        }

        // Counted are 2 drawn and 2 + 26 skipped frames, 30 in all. The means divide by the 2
        // drawn ones: (3 + 1) / 2 = 2 and (5 + 3) / 2 = 4. A frame can have several reasons, so
        // these add up to 3 for 2 frames.
        var line = stats.Summary();
        Assert.StartsWith("Frame stats over 30 frames: CPU mean 2.000 ms", line);
        Assert.Contains("full frame mean 4.000 ms", line);
        Assert.EndsWith(
            "drawn 2 (meshes 2, input 1), skipped 28; worst input to frame 12.0 ms",
            line
        );
    }

    [Fact]
    public void A_run_that_drew_nothing_after_the_warm_up_still_counts_its_frames()
    {
        var stats = new FrameStats(warmup: 1);
        stats.Record(Ms(2), Ms(4));
        for (var i = 0; i < 30; i++)
        {
            stats.RecordSkipped();
        }

        var line = stats.Summary();
        Assert.StartsWith("Frame stats over 30 frames: no frame drawn; allocated", line);
        Assert.EndsWith("drawn 0, skipped 30; worst input to frame no input", line);
    }

    /// <summary>
    /// The default warm-up is 120 and at least 30 frames must follow it, so 149 is the last count
    /// refused. The median reads 2.005 although every sample is 2 ms: it is an approximation,
    /// unlike the mean.
    /// </summary>
    [Theory]
    [InlineData(120, "Frame stats: too few frames to measure: 0 after the warm-up of 120")]
    [InlineData(121, "Frame stats: too few frames to measure: 1 after the warm-up of 120")]
    [InlineData(149, "Frame stats: too few frames to measure: 29 after the warm-up of 120")]
    [InlineData(150, "Frame stats over 30 frames: CPU mean 2.000 ms, median 2.005 ms")]
    public void The_line_measures_only_enough_frames_after_the_warm_up(int frames, string start)
    {
        var stats = new FrameStats();
        for (var i = 0; i < frames; i++)
        {
            stats.Record(TimeSpan.FromMilliseconds(2), TimeSpan.FromMilliseconds(3));
        }

        Assert.StartsWith(start, stats.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_after_the_quit_request_are_not_counted()
    {
        var quitting = false;
        var stats = new FrameStats(warmup: 10, quitting: () => quitting);
        for (var i = 0; i < 40; i++)
        {
            stats.Record(TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(1));
        }
        // The lambda captures the variable, so the change is seen by the next call. Had the 500 ms
        // frame counted, the mean would be 530 / 31, about 17.1 ms.
        quitting = true;
        stats.Record(TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(500));

        Assert.Equal(30, stats.Count);
        Assert.StartsWith("Frame stats over 30 frames: CPU mean 1.000 ms", stats.Summary());
    }
}
