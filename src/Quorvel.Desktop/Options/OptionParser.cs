/*
 * Turns the command line into a DesktopOptions, or into one line saying why it is refused.
 * TryParse is the way in: Parse has DesktopCommandLine read the arguments, then checks
 * combinations of options that are each fine alone. The internal helpers check one value at a time
 * and return it converted. Helpers and combination checks alike report by throwing
 * OptionException, which TryParse turns into its error text, so the first problem found is the one
 * reported.
 */
using System.Globalization;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Platform.Desktop;
using Quorvel.Services;

namespace Quorvel.Desktop.Options;

/// <summary>
/// Parses the command line (with System.CommandLine, see <see cref="DesktopCommandLine"/>); any
/// unknown option or bad value is an error with one plain reason.
/// </summary>
public static class OptionParser
{
    /// <summary>
    /// The names PuzzleRef accepts before the first colon, matched by exact case. Its error text
    /// spells them out by hand, and PuzzleCheck treats whatever is not "daily" as the normal line,
    /// so a new name means changing those too.
    /// </summary>
    public static readonly string[] Lines = ["normal", "daily"];

    /// <summary>
    /// Built at the first read of Usage and kept, as the text does not depend on the arguments.
    /// </summary>
    private static string? _usage;

    /// <summary>One line naming every option.</summary>
    public static string Usage => _usage ??= DesktopCommandLine.UsageLine();

    /// <summary>What --help prints: the usage line, then every option with its meaning.</summary>
    public static string HelpText =>
        Usage + Environment.NewLine + Environment.NewLine + DesktopCommandLine.OptionsHelp();

    /// <summary>
    /// The largest width or height Size accepts, in pixels, the limit itself included.
    /// </summary>
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// On failure options is still a default DesktopOptions, not null and not half filled, because
    /// Parse throws before the assignment. Only OptionException is caught; other exceptions pass
    /// through to the caller.
    /// </summary>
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
        var o = DesktopCommandLine.Read(args);
        // This check also covers --levels with --replay: without --autoplay it is refused here,
        // and with it RefuseWithReplay refuses the --autoplay. That is why --levels is absent from
        // that method's table.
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
        if (o.Replay is not null)
        {
            RefuseWithReplay(o);
        }
        // RecordingSetup.Applies turns recording off for scenes and tap lists, so without this
        // refusal the named file would silently never be made.
        if (o.Record is not null && (o.Scene is not null || o.Taps is not null))
        {
            throw new OptionException(
                "--record records the game played by hand or by --autoplay, not a --scene or --taps"
            );
        }
        if (o.Headless && o.Screenshot is not null)
        {
            throw new OptionException("--screenshot needs a window, not --headless");
        }
        // One message serves both options; if both are given, it names --always-draw.
        if (o.Headless && (o.AlwaysDraw || o.CheckFrames))
        {
            throw new OptionException(
                $"{(o.AlwaysDraw ? "--always-draw" : "--check-frames")} is about drawing in a window, which --headless does not open"
            );
        }
        // Reached with both options only when a window is wanted, since the check above has
        // already refused them under --headless.
        if (o.AlwaysDraw && o.CheckFrames)
        {
            throw new OptionException(
                "--check-frames checks the frames that are not drawn, and --always-draw draws them all"
            );
        }
        if (o.Headless && o.Size is not null)
        {
            throw new OptionException("--size sets the window, which --headless does not open");
        }
        return o;
    }

    /// <summary>A replay starts what the recording started; options that would change it are refused.</summary>
    private static void RefuseWithReplay(DesktopOptions o)
    {
        (bool Given, string Name)[] conflicting =
        [
            (o.Autoplay, "--autoplay"),
            (o.Puzzle is not null, "--puzzle"),
            (o.Taps is not null, "--taps"),
            (o.Scene is not null, "--scene"),
            (o.Seed is not null, "--seed"),
            (o.Record is not null, "--record"),
            (o.DataDir is not null, "--data-dir"),
            (o.DumpState is not null, "--dump-state"),
            (o.AdsMode != "ok", "--ads"),
            (o.Size is not null, "--size"),
        ];
        // Table order decides which option is named: with --size and --seed both given, the
        // message names --seed. The --ads row compares with the value "ok", so an explicit "--ads
        // ok" passes.
        foreach (var (given, name) in conflicting)
        {
            if (given)
            {
                throw new OptionException(
                    $"--replay plays the recorded run as it was and cannot take {name}"
                );
            }
        }
    }

    /// <summary>
    /// Refuses whitespace as well as an empty value, but returns an accepted value untrimmed.
    /// </summary>
    internal static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new OptionException($"{option} needs a non-empty value")
            : value;

    /// <summary>
    /// Accepts an optional sign and digits, whatever the system's culture: "-5" gives -5, while "
    /// 5", "1,000" and a number too large for an int are refused. The result is never null, in
    /// spite of its type.
    /// </summary>
    internal static int? Integer(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new OptionException($"{option} needs a whole number, not \"{value}\"");

    internal static int? Positive(string option, string value)
    {
        // Integer has already refused text that is no number, so just the range is left to check:
        // "0" parses and is then refused as below 1.
        var n = Integer(option, value);
        return n >= 1
            ? n
            : throw new OptionException($"{option} needs a number of at least 1, not {n}");
    }

    internal static (int, int) Size(string option, string value)
    {
        // Either case of the letter separates, so "540X960" gives (540, 960). "540" has one part
        // and "1x2x3" three, and both are refused. NumberStyles.None allows digits alone, so a
        // sign or a space fails too.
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
        // Each side is checked against its own minimum and the shared maximum, and both ends of
        // the range are allowed.
        if (w < minW || h < minH || w > MaxWindowSide || h > MaxWindowSide)
        {
            throw new OptionException(
                $"{option} must be from {minW}x{minH} to {MaxWindowSide}x{MaxWindowSide} pixels, not {value}"
            );
        }
        return (w, h);
    }

    /// <summary>
    /// The name must match an entry of AdsModes.Names, which also supplies the list in the error
    /// text.
    /// </summary>
    internal static string AdsMode(string option, string mode) =>
        AdsModes.Names.Contains(mode)
            ? mode
            : throw new OptionException(
                $"{option} must be one of {string.Join(", ", AdsModes.Names)}, not \"{mode}\""
            );

    internal static (string, int, int) PuzzleRef(string value)
    {
        // "normal:3:1" gives ("normal", 3, 1). "Normal:3:1", "normal:3" and "normal:0:1" are
        // refused, as level and puzzle count from 1. Whether the content has such a puzzle is left
        // to PuzzleCheck. ReplayRun.OptionsOf reads recorded puzzles through here as well, so a
        // change of format also affects recordings.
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

    internal static List<(int, int)> Taps(string value)
    {
        var taps = new List<(int, int)>();
        // Taps keep the order they are written in, and repeated spaces are skipped: "0,2  ok 3,1"
        // gives three entries, the middle one being PopupButtonTap.
        foreach (var pair in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (pair.Equals("ok", StringComparison.OrdinalIgnoreCase))
            {
                taps.Add(GameLaunchOptions.PopupButtonTap);
                continue;
            }
            // Coordinates may be 0 but not negative, and no upper limit is checked here.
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
        // A value of nothing but spaces gets through the loop without a tap and is refused here.
        return taps.Count > 0 ? taps : throw new OptionException("--taps needs at least one cell");
    }

    /// <summary>
    /// Its message is shown to the player: DesktopProgram.Run adds a full stop and the usage line
    /// after it, so messages are written without a closing full stop.
    /// </summary>
    internal sealed class OptionException(string message) : Exception(message);
}
