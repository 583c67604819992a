using System.Globalization;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Initialization;

namespace Quorvel.Desktop.Options;

/// <summary>Parses the command line; any unknown option or bad value is an error with one plain reason.</summary>
public static class OptionParser
{
    public const string Usage =
        "usage: Quorvel [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE] [--autoplay] [--levels N] [--seed N] [--size WxH] [--scene NAME|gallery] [--ads ok|nofill|loadfail|showfail] [--puzzle LINE:LEVEL:PUZZLE] [--taps \"x,y ok x,y\"] [--dump-state FILE] [--frame-stats] [--debug]";

    public static readonly string[] AdsModes = ["ok", "nofill", "loadfail", "showfail"];
    public static readonly string[] Lines = ["normal", "daily"];

    private const int MaxWindowSide = 16384;

    public static bool TryParse(
        IReadOnlyList<string> args,
        out DesktopOptions options,
        out string error
    )
    {
        options = new DesktopOptions();
        error = "";
        try
        {
            options = Parse(args);
            return true;
        }
        catch (OptionException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (!seen.Add(arg))
            {
                throw new OptionException($"{arg} is given twice");
            }
            string Value()
            {
                if (inline is not null)
                {
                    return inline;
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"{arg} needs a value");
                }
                return args[++i];
            }
            void NoValue()
            {
                if (inline is not null)
                {
                    throw new OptionException($"{arg} takes no value");
                }
            }
            switch (arg)
            {
                case "--data-dir":
                    o = o with { DataDir = NonEmpty(arg, Value()) };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    o = o with { Frames = Positive(arg, Value()) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = NonEmpty(arg, Value()) };
                    break;
                case "--autoplay":
                    NoValue();
                    o = o with { Autoplay = true };
                    break;
                case "--levels":
                    o = o with { Levels = Positive(arg, Value()) };
                    break;
                case "--seed":
                    o = o with { Seed = Integer(arg, Value()) };
                    break;
                case "--size":
                    o = o with { Size = Size(arg, Value()) };
                    break;
                case "--scene":
                    o = o with { Scene = NonEmpty(arg, Value()) };
                    break;
                case "--ads":
                    var mode = Value();
                    if (Array.IndexOf(AdsModes, mode) < 0)
                    {
                        throw new OptionException(
                            $"--ads must be one of {string.Join(", ", AdsModes)}, not \"{mode}\""
                        );
                    }
                    o = o with { AdsMode = mode };
                    break;
                case "--puzzle":
                    o = o with { Puzzle = PuzzleRef(Value()) };
                    break;
                case "--taps":
                    o = o with { Taps = Taps(Value()) };
                    break;
                case "--dump-state":
                    o = o with { DumpState = NonEmpty(arg, Value()) };
                    break;
                case "--frame-stats":
                    NoValue();
                    o = o with { FrameStats = true };
                    break;
                case "--debug":
                    NoValue();
                    o = o with { Debug = true };
                    break;
                case "--help" or "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                default:
                    throw new OptionException($"unknown option \"{args[i]}\"");
            }
        }
        if (o.Levels is not null && !o.Autoplay)
        {
            throw new OptionException("--levels only counts levels played by --autoplay");
        }
        if (o.Autoplay && (o.Puzzle is not null || o.Taps is not null))
        {
            throw new OptionException(
                "--autoplay plays the player's own levels and cannot follow --puzzle or --taps"
            );
        }
        if (o.Autoplay && o.Scene is not null)
        {
            throw new OptionException("--autoplay plays the game, not a gallery --scene");
        }
        if (o.Headless && o.Screenshot is not null)
        {
            throw new OptionException("--screenshot needs a window, not --headless");
        }
        if (o.Headless && o.Size is not null)
        {
            throw new OptionException("--size sets the window, which --headless does not open");
        }
        return o;
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new OptionException($"{option} needs a non-empty value")
            : value;

    private static int Integer(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new OptionException($"{option} needs a whole number, not \"{value}\"");

    private static int Positive(string option, string value)
    {
        var n = Integer(option, value);
        return n >= 1
            ? n
            : throw new OptionException($"{option} needs a number of at least 1, not {n}");
    }

    private static (int, int) Size(string option, string value)
    {
        var parts = value.Split('x', 'X');
        if (
            parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
        )
        {
            throw new OptionException(
                $"{option} needs WIDTHxHEIGHT such as 540x960, not \"{value}\""
            );
        }
        const int minW = RaylibHostOptions.SmallestWidth;
        const int minH = RaylibHostOptions.SmallestHeight;
        if (w < minW || h < minH || w > MaxWindowSide || h > MaxWindowSide)
        {
            throw new OptionException(
                $"{option} must be from {minW}x{minH} to {MaxWindowSide}x{MaxWindowSide} pixels, not {value}"
            );
        }
        return (w, h);
    }

    private static (string, int, int) PuzzleRef(string value)
    {
        var parts = value.Split(':');
        if (
            parts.Length != 3
            || Array.IndexOf(Lines, parts[0]) < 0
            || !int.TryParse(
                parts[1],
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out var level
            )
            || !int.TryParse(
                parts[2],
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out var puzzle
            )
            || level < 1
            || puzzle < 1
        )
        {
            throw new OptionException(
                $"--puzzle needs LINE:LEVEL:PUZZLE with LINE normal or daily, such as normal:3:1, not \"{value}\""
            );
        }
        return (parts[0], level, puzzle);
    }

    private static List<(int, int)> Taps(string value)
    {
        var taps = new List<(int, int)>();
        foreach (var pair in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (pair.Equals("ok", StringComparison.OrdinalIgnoreCase))
            {
                taps.Add(GameLaunchOptions.PopupButtonTap);
                continue;
            }
            var xy = pair.Split(',');
            if (
                xy.Length != 2
                || !int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            )
            {
                throw new OptionException(
                    $"--taps needs cells as \"x,y x,y\" with whole numbers (or \"ok\" to press a popup's main button), not \"{pair}\""
                );
            }
            taps.Add((x, y));
        }
        return taps.Count > 0 ? taps : throw new OptionException("--taps needs at least one cell");
    }

    private sealed class OptionException(string message) : Exception(message);
}
