using Quorvel.Desktop.Running;

namespace Quorvel.Desktop.Tests.Running;

public class FrameStatsTests
{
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
        quitting = true;
        stats.Record(TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(500));

        Assert.Equal(30, stats.Count);
        Assert.StartsWith("Frame stats over 30 frames: CPU mean 1.000 ms", stats.Summary());
    }
}
