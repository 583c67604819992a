using System.Globalization;

namespace Quorvel.PlaySoak;

/// <summary>What to soak and the limits the run must keep.</summary>
public sealed record SoakOptions
{
    public const string Usage =
        "usage: quorvel-play-soak [--levels N] [--seed N] [--dir DIR] [--max-seconds S] [--max-peak-mb M]";

    public int Levels { get; init; } = 1000;
    public int Seed { get; init; } = 1;

    /// <summary>A fresh data folder for the run; a temporary one (removed after a pass) when none.</summary>
    public string? Dir { get; init; }

    public double? MaxSeconds { get; init; }
    public double? MaxPeakMegabytes { get; init; }

    /// <summary>The live heap's peak over the last tenth of the levels may exceed the first tenth's by this much.</summary>
    public const double FlatTolerance = 0.05;

    /// <summary>
    /// Or by this many megabytes, whichever is more: the heap is small (about 7 MB, one music
    /// loop of 4 MB made and let go as the music moves on), so 5 % of it is less than what one
    /// level's board and screens hold at its end.
    /// </summary>
    public const double FlatToleranceMegabytes = 1.0;

    public static bool TryParse(
        IReadOnlyList<string> args,
        out SoakOptions options,
        out string error
    )
    {
        options = new SoakOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return false;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--levels"
                    when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n >= 1:
                    options = options with { Levels = n };
                    break;
                case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out var s):
                    options = options with { Seed = s };
                    break;
                case "--dir" when value.Length > 0:
                    options = options with { Dir = value };
                    break;
                case "--max-seconds"
                    when double.TryParse(value, CultureInfo.InvariantCulture, out var t) && t > 0:
                    options = options with { MaxSeconds = t };
                    break;
                case "--max-peak-mb"
                    when double.TryParse(value, CultureInfo.InvariantCulture, out var m) && m > 0:
                    options = options with { MaxPeakMegabytes = m };
                    break;
                default:
                    error = $"bad option or value: {arg} {value}";
                    return false;
            }
        }
        return true;
    }
}
