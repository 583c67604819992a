/*
 * Checks the timer routines of RoutinePresets and the text they write, with frames of 0.25 s so
 * that whole seconds fall exactly on frame boundaries. A RecordingLabel keeps each text written,
 * which lets tests check the sequence and not just the last value. Routines take their first step
 * inside StartRoutine, so a timer may write or complete before a frame has run. Completion times
 * are read from the runtime's game clock.
 */
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class TimerRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Step = 0.25f });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The span is 1 h 5 min 3 s. Parts outside the chosen format are dropped and not carried over,
    /// so Minutes_Seconds shows 05:03 and not 65:03.
    /// </summary>
    [Theory]
    [InlineData(TimerFormat.Minutes_Seconds, "05:03")]
    [InlineData(TimerFormat.Hours_Minutes, "01:05")]
    [InlineData(TimerFormat.Hours_Minutes_Seconds, "01:05:03")]
    [InlineData((TimerFormat)7, "")]
    public void Each_format_writes_its_parts_zero_padded(TimerFormat format, string expected) =>
        Assert.Equal(
            expected,
            RoutinePresets.Format(format.GetStringFormat(), new TimeSpan(1, 5, 3))
        );

    [Fact]
    public void Whole_days_are_not_shown()
    {
        var pattern = TimerFormat.Hours_Minutes_Seconds.GetStringFormat();

        // 25 hours is one day and one hour; the day is dropped, leaving 01 for the hours.
        Assert.Equal("01:00:05", RoutinePresets.Format(pattern, new TimeSpan(25, 0, 5)));
    }

    [Fact]
    public void TextTimer_writes_each_second_then_completes_a_second_after_the_last_write()
    {
        var label = new RecordingLabel();
        var log = new List<(double Time, string What)>();
        var done = false;
        var probe = Probe.Create();
        probe.StartRoutine(
            RoutinePresets.TextTimer(label, 3f, TimerFormat.Minutes_Seconds, () => done = true)
        );
        var seen = 0;
        // Writes are collected before each tick, so they get the time of the frame that made them.
        // The limit of 100 frames stops the loop if the timer never completes.
        while (!done && _host.FrameCount < 100)
        {
            for (; seen < label.Written.Count; seen++)
            {
                log.Add((_host.Runtime.Time.Time, label.Written[seen]));
            }
            _host.Tick();
        }
        log.Add((_host.Runtime.Time.Time, "done"));

        Assert.Equal([(0, "00:03"), (1, "00:02"), (2, "00:01"), (3, "done")], log);
        // The loop exits as soon as the timer is done, so a write made in that last frame would be
        // missing from the log. This check catches it: the label must not reach 00:00.
        Assert.Equal("00:01", label.Text);
    }

    /// <summary>
    /// NaN makes every ordering comparison false, so a check for seconds &lt;= 0 alone would let it
    /// through. All four values must complete inside StartRoutine.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void TextTimer_without_time_writes_nothing_and_completes_at_once(float seconds)
    {
        var label = new RecordingLabel();
        var completed = false;

        Probe
            .Create()
            .StartRoutine(
                RoutinePresets.LabelTimer(
                    label,
                    seconds,
                    TimerFormat.Minutes_Seconds,
                    () => completed = true
                )
            );

        Assert.True(completed);
        Assert.Empty(label.Written);
    }

    [Fact]
    public void A_fractional_start_shows_the_whole_seconds_and_ends_on_zero()
    {
        var label = new RecordingLabel();
        var completed = false;
        Probe
            .Create()
            .StartRoutine(
                RoutinePresets.LabelTimer(
                    label,
                    59.5f,
                    TimerFormat.Minutes_Seconds,
                    () => completed = true
                )
            );

        _host.RunSeconds(60.5f);

        Assert.True(completed);
        // The count runs 59.5, 58.5, down to 0.5, which is 60 values above zero. Fractions are cut
        // off, so the first shows 00:59 and the last 00:00; completion follows at 60 s, within the
        // 60.5 s run.
        Assert.Equal(60, label.Written.Count);
        Assert.Equal("00:59", label.Written[0]);
        Assert.Equal("00:00", label.Written[^1]);
    }

    [Fact]
    public void Timer_completes_after_the_whole_seconds_of_game_time()
    {
        var completedAt = -1.0;
        // Half speed separates game time from the time the host runs, so the 2.0 expected below
        // holds just if the timer follows the game clock.
        _host.Runtime.Time.TimeScale = 0.5f;
        Probe
            .Create()
            .StartRoutine(RoutinePresets.Timer(2f, () => completedAt = _host.Runtime.Time.Time));

        _host.RunSeconds(5f);

        Assert.Equal(2.0, completedAt, 5);
    }

    [Fact]
    public void DelayedAction_calls_back_after_its_delay_in_game_time()
    {
        // -1 cannot be a clock reading here, so it marks a callback that has not run yet.
        var calledAt = -1.0;
        var probe = Probe.Create();

        probe.DelayedAction(0.75f, () => calledAt = _host.Runtime.Time.Time);
        _host.RunSeconds(0.5f);
        Assert.Equal(-1.0, calledAt);
        _host.RunSeconds(0.5f);

        // 0.75 s is three frames of 0.25 s, so the call falls on the first frame of the second run
        // and not at its end.
        Assert.Equal(0.75, calledAt, 5);
    }

    [Fact]
    public void TextTimerCounter_counting_down_to_zero_writes_while_above_zero_and_completes_three_times()
    {
        var label = new RecordingLabel();
        var events = new List<string>();
        label.Written.Clear();
        // Sets the frame time for the step taken inside StartRoutine, which therefore already
        // moves the count by a quarter of its range.
        _host.Tick(0.25f);

        Probe
            .Create()
            .StartRoutine(
                RoutinePresets.TextTimerCounter(
                    label,
                    10f,
                    0f,
                    1f,
                    TimerFormat.Minutes_Seconds,
                    () => events.Add("completed")
                )
            );
        _host.RunSeconds(2f);

        // Going from 10 to 0 in 1 s takes 2.5 off per frame: 7.5, 5 and 2.5 are written with
        // fractions cut off, and 0 is not written.
        Assert.Equal(["00:07", "00:05", "00:02"], label.Written);
        // One count runs the callback three times, so whatever is passed as the callback has to
        // cope with being repeated.
        Assert.Equal(["completed", "completed", "completed"], events);
    }

    [Fact]
    public void Times_beyond_what_a_clock_can_show_keep_counting_instead_of_failing()
    {
        var errors = new List<LogLine>();
        void Collect(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        Log.LineWritten += Collect;
        try
        {
            // TimeSpan holds roughly 9.2e11 seconds at most; the infinite, float.MaxValue and 1e20
            // times all lie beyond that, so converting them directly would overflow.
            var probe = Probe.Create();
            var countdown = new RecordingLabel();
            var counter = new RecordingLabel();
            var timer = probe.StartRoutine(RoutinePresets.Timer(float.PositiveInfinity));
            var text = probe.StartRoutine(
                RoutinePresets.TextTimer(countdown, float.MaxValue, TimerFormat.Minutes_Seconds)
            );
            var counted = false;
            probe.StartRoutine(
                RoutinePresets.TextTimerCounter(
                    counter,
                    1e20f,
                    0f,
                    0.5f,
                    TimerFormat.Hours_Minutes_Seconds,
                    () => counted = true
                )
            );

            _host.RunSeconds(1f);

            Assert.True(timer.IsRunning);
            Assert.True(text.IsRunning);
            // Subtracting 1 from float.MaxValue gives float.MaxValue again, so two different texts
            // within a second show that the countdown does not simply subtract from the raw float.
            Assert.Equal(2, countdown.Written.Distinct().Count());
            Assert.NotEmpty(counter.Written);
            Assert.True(counted);
        }
        finally
        {
            Log.LineWritten -= Collect;
        }
        Assert.Empty(errors);
    }
}
