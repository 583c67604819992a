using System.Collections;
using System.Globalization;
using Quorvel.Engine;

namespace Quorvel.Utils;

public static partial class RoutinePresets
{
    private static readonly TimeSpan _oneSecond = TimeSpan.FromSeconds(1);

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then calls <paramref name="action"/>.</summary>
    public static IEnumerator DelayedAction(float delay, Action? action = null)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    /// <summary>Counts whole seconds of game time down from <paramref name="seconds"/>, then completes.</summary>
    public static IEnumerator Timer(float seconds, Action? onCompleted = null)
    {
        var remaining = ToSpan(seconds);
        var second = new WaitForSeconds(1f);
        while (remaining > TimeSpan.Zero)
        {
            yield return second;
            remaining -= _oneSecond;
        }
        onCompleted?.Invoke();
    }

    /// <summary>
    /// A countdown shown on a UI label: the remaining time is written, then a second passes.
    /// A whole start shows its full value first and one second last; zero is never written.
    /// </summary>
    public static IEnumerator TextTimer(
        ITextDisplay label,
        float seconds,
        TimerFormat format,
        Action? onCompleted = null
    ) => Countdown(label, seconds, format, onCompleted);

    /// <summary>The countdown of <see cref="TextTimer"/> on any text component.</summary>
    public static IEnumerator LabelTimer(
        ITextDisplay label,
        float seconds,
        TimerFormat format,
        Action? onCompleted = null
    ) => Countdown(label, seconds, format, onCompleted);

    /// <summary>
    /// Runs a countdown shown value from <paramref name="from"/> to <paramref name="to"/> seconds
    /// over <paramref name="totalTime"/>. While the value is above zero it is written; at zero or
    /// below <paramref name="onCompleted"/> is called instead, and once more when the run ends.
    /// </summary>
    public static IEnumerator TextTimerCounter(
        ITextDisplay label,
        float from,
        float to,
        float totalTime,
        TimerFormat format,
        Action? onCompleted = null
    )
    {
        ArgumentNullException.ThrowIfNull(label);
        var pattern = format.GetStringFormat();
        yield return LerpAction(
            totalTime,
            p =>
            {
                var value = ExactLerp.Lerp(from, to, p);
                if (value > 0f)
                {
                    label.Text = Format(pattern, ToSpan(value));
                }
                else
                {
                    onCompleted?.Invoke();
                }
            }
        );
        onCompleted?.Invoke();
    }

    private static IEnumerator Countdown(
        ITextDisplay label,
        float seconds,
        TimerFormat format,
        Action? onCompleted
    )
    {
        ArgumentNullException.ThrowIfNull(label);
        var pattern = format.GetStringFormat();
        var remaining = ToSpan(seconds);
        var second = new WaitForSeconds(1f);
        while (remaining > TimeSpan.Zero)
        {
            label.Text = Format(pattern, remaining);
            yield return second;
            remaining -= _oneSecond;
        }
        onCompleted?.Invoke();
    }

    // TimeSpan refuses NaN and anything past about 29,000 years; a countdown given such a time
    // treats NaN as no time and holds the far end at the largest span it can show.
    private const double LongestSeconds = 9e11;

    private static TimeSpan ToSpan(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            return TimeSpan.Zero;
        }
        if (Math.Abs((double)seconds) > LongestSeconds)
        {
            return seconds > 0f ? TimeSpan.MaxValue : TimeSpan.MinValue;
        }
        return TimeSpan.FromSeconds(seconds);
    }

    /// <summary>Writes a span with a countdown format: hours of the day, minutes and seconds.</summary>
    internal static string Format(string pattern, TimeSpan time) =>
        string.Format(
            CultureInfo.InvariantCulture,
            pattern,
            time.Hours,
            time.Minutes,
            time.Seconds
        );
}
