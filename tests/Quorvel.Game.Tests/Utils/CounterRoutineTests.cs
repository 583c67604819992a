/*
 * Checks the counter routines in RoutinePresets, which blend from a start to an end value and hand
 * each result to a callback. RunAtSteps starts a routine and drives it with frames of chosen
 * lengths, and the tests compare the collected values. Once the progress passes 1 the end value is
 * reported, and the following frame reports it once more, which is why the lists end in a repeated
 * value.
 */
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class CounterRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void RunAtSteps(System.Collections.IEnumerator routine, params float[] steps)
    {
        // This tick runs before the routine exists but sets the frame time that its first step
        // reads on starting. The first entry therefore counts as progress, and at least one step
        // is required.
        _host.Tick(steps[0]);
        Probe.Create().StartRoutine(routine);
        foreach (var step in steps[1..])
        {
            _host.Tick(step);
        }
    }

    [Fact]
    public void IntCounter_truncates_toward_zero_and_ends_on_the_exact_end_value()
    {
        var values = new List<int>();

        // Progress runs 0.5, 0.99, 1.49. 9.9 becomes 9, not 10, and the overshoot is held at 10.
        RunAtSteps(RoutinePresets.IntCounter(0, 10, 1f, values.Add), 0.5f, 0.49f, 0.5f, 0.5f);

        Assert.Equal([5, 9, 10, 10], values);
    }

    [Fact]
    public void IntCounter_counting_down_through_zero_truncates_toward_zero()
    {
        var values = new List<int>();

        // At 0.45 the value is 0.5 and at 0.55 it is -0.5. Both give 0, where rounding down would
        // give -1 for the second.
        RunAtSteps(RoutinePresets.IntCounter(5, -5, 1f, values.Add), 0.45f, 0.1f, 0.5f, 0.5f);

        Assert.Equal([0, 0, -5, -5], values);
    }

    [Fact]
    public void IntCounter_pair_drives_both_values_with_one_progress()
    {
        var values = new List<(int, int)>();

        RunAtSteps(
            RoutinePresets.IntCounter(0, 10, 100, 0, 1f, (a, b) => values.Add((a, b))),
            0.25f,
            1f,
            0.1f
        );

        Assert.Equal([(2, 75), (10, 0), (10, 0)], values);
    }

    [Fact]
    public void LongCounter_blends_in_single_precision()
    {
        var values = new List<long>();

        // The end lies beyond the range of int, yet it and its half are exact in single precision,
        // so the comparison can be exact.
        RunAtSteps(RoutinePresets.LongCounter(0, 3_000_000_000, 1f, values.Add), 0.5f, 1f, 0.1f);

        Assert.Equal([1_500_000_000, 3_000_000_000, 3_000_000_000], values);
    }

    [Fact]
    public void FloatCounter_clamps_the_overshooting_progress_to_the_end_value()
    {
        var values = new List<float>();

        RunAtSteps(RoutinePresets.FloatCounter(2f, 4f, 1f, values.Add), 0.6f, 0.6f, 0.1f);

        Assert.Equal([3.2f, 4f, 4f], values.Select(v => MathF.Round(v, 4)));
    }

    // Blending in single precision cannot reach these ends (a + (b - a) misses b), yet a
    // counter must come to rest on the value it counts to.
    [Fact]
    public void Counters_end_exactly_on_ends_that_single_precision_misses()
    {
        var longs = new List<long>();
        var ints = new List<int>();
        var pairs = new List<(int, int)>();
        var floats = new List<float>();

        // Two steps stop at the overshooting frame. Earlier probes stay on the host, so their
        // routines run on during the later calls; the float counter, started last, shows the value
        // before any closing report.
        RunAtSteps(RoutinePresets.LongCounter(0, 123_456_789, 1f, longs.Add), 0.5f, 1f);
        // 16,777,217 is 2^24 + 1, the first whole number a float cannot hold; it would come out as
        // 16,777,216.
        RunAtSteps(RoutinePresets.IntCounter(0, 16_777_217, 1f, ints.Add), 0.5f, 1f);
        RunAtSteps(
            RoutinePresets.IntCounter(0, 16_777_217, 5, 0, 1f, (a, b) => pairs.Add((a, b))),
            0.5f,
            1f
        );
        RunAtSteps(RoutinePresets.FloatCounter(3.150378f, -1.344348f, 1f, floats.Add), 0.5f, 1f);

        Assert.Equal(123_456_789, longs[^1]);
        Assert.Equal(16_777_217, ints[^1]);
        Assert.Equal((16_777_217, 0), pairs[^1]);
        Assert.Equal(-1.344348f, floats[^1]);
    }
}
