namespace Quorvel.Utils;

/// <summary>How a countdown label shows the remaining time.</summary>
public enum TimerFormat
{
    Minutes_Seconds = 0,
    Hours_Minutes = 1,
    Hours_Minutes_Seconds = 2,
}

/// <summary>The composite format strings of the countdown labels.</summary>
public static class TimerFormatExtensions
{
    /// <summary>
    /// The format over three integers (0 hours of the day, 1 minutes, 2 seconds); whole days are
    /// not shown. An unknown format gives the empty string, so the label goes blank rather than failing.
    /// </summary>
    public static string GetStringFormat(this TimerFormat format) =>
        format switch
        {
            TimerFormat.Minutes_Seconds => "{1:D2}:{2:D2}",
            TimerFormat.Hours_Minutes => "{0:D2}:{1:D2}",
            TimerFormat.Hours_Minutes_Seconds => "{0:D2}:{1:D2}:{2:D2}",
            _ => "",
        };
}
