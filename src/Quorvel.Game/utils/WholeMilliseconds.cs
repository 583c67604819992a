namespace Quorvel.Utils;

/// <summary>Seconds as the whole milliseconds of a real-time delay.</summary>
internal static class WholeMilliseconds
{
    /// <summary>
    /// Rounds halves to even. The product stays in single precision, like the stored lengths and
    /// delays, so 0.0055 s is the half 5.5 ms rather than a hair below it. Nothing below zero.
    /// </summary>
    public static int From(float seconds)
    {
        var milliseconds = seconds * 1000f;
        if (float.IsNaN(milliseconds) || milliseconds <= 0f)
        {
            return 0;
        }
        return milliseconds >= int.MaxValue
            ? int.MaxValue
            : (int)Math.Round((double)milliseconds, MidpointRounding.ToEven);
    }
}
