/*
 * Declares the game's command-line options once and derives the parsing, the usage line and the
 * help text from that one list. Value and Flag create the options, Root collects them, and Read
 * turns an argument list into a DesktopOptions record. Value readers report a bad value by
 * throwing; Value turns that into a parse error, FirstError picks one message, and Read throws it
 * as an OptionException. Root is only parsed, never invoked, so acting on the options, --help and
 * --version included, is left to the caller.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Quorvel.Platform.Desktop;

namespace Quorvel.Desktop.Options;

/// <summary>
/// The game's options as System.CommandLine sees them: names, value names and help text. Values
/// are read by <see cref="OptionParser"/>'s own checks, so a bad one is refused in the game's
/// words. A new option is one field here, one entry in <see cref="Root"/> and one line in
/// <see cref="Read"/>.
/// </summary>
internal static class DesktopCommandLine
{
    /// <summary>
    /// Stays null when not given; DesktopOptions.ResolvedDataDir then falls back to the system's
    /// own folder.
    /// </summary>
    public static readonly Option<string?> DataDir = Value(
        "--data-dir",
        "DIR",
        "folder for \"JsonSaves\" and Logs/quorvel.log (default: the user's data folder, e.g. ~/.local/share/quorvel)",
        OptionParser.NonEmpty
    );

    public static readonly Option<bool> Headless = Flag(
        "--headless",
        "no window and no GPU: fixed 60 Hz frames as fast as the CPU allows"
    );

    /// <summary>
    /// The type argument is spelled int? on purpose. In an unconstrained generic method T? with T =
    /// int is plain int, so a missing option would read as 0 instead of null.
    /// </summary>
    public static readonly Option<int?> Frames = Value<int?>(
        "--frames",
        "N",
        "quit after N frames",
        OptionParser.Positive
    );

    public static readonly Option<string?> Screenshot = Value(
        "--screenshot",
        "FILE",
        "save the last frame as a PNG before quitting (window mode)",
        OptionParser.NonEmpty
    );

    public static readonly Option<bool> Autoplay = Flag(
        "--autoplay",
        "a built-in player plays through the real input path"
    );

    public static readonly Option<int?> Levels = Value<int?>(
        "--levels",
        "N",
        "with --autoplay: quit after N completed levels",
        OptionParser.Positive
    );

    public static readonly Option<int?> Seed = Value<int?>(
        "--seed",
        "N",
        "seed the random generator",
        OptionParser.Integer
    );

    public static readonly Option<(int Width, int Height)?> Size = Value<(int, int)?>(
        "--size",
        "WxH",
        "window size in pixels, from 270x480",
        (option, value) => OptionParser.Size(option, value)
    );

    public static readonly Option<string?> Scene = Value(
        "--scene",
        "NAME|gallery",
        "open a scene of the visual gallery instead of the game; --scene gallery lists them",
        OptionParser.NonEmpty
    );

    /// <summary>
    /// The value name is the list of modes joined by '|', so the usage line and the help follow
    /// AdsModes.Names.
    /// </summary>
    public static readonly Option<string?> Ads = Value(
        "--ads",
        string.Join('|', AdsModes.Names),
        "rewarded-video stand-in: a video that plays, no fill, a failed load or a failed show",
        OptionParser.AdsMode
    );

    /// <summary>
    /// The lambda drops the option's name, so PuzzleRef sees only the text. For "normal:3:1" the
    /// parts are line normal, level 3, puzzle 1.
    /// </summary>
    public static readonly Option<(string Line, int Level, int Puzzle)?> Puzzle = Value<(
        string,
        int,
        int
    )?>(
        "--puzzle",
        "LINE:LEVEL:PUZZLE",
        "start that puzzle (normal or daily line), e.g. normal:3:1",
        (_, value) => OptionParser.PuzzleRef(value)
    );

    /// <summary>
    /// The whole list must arrive as one quoted argument, because an option takes at most one
    /// value. Unquoted, "--taps 1,2 3,4" leaves "3,4" over, and it is refused as an unknown option.
    /// </summary>
    public static readonly Option<IReadOnlyList<(int X, int Y)>?> Taps = Value<IReadOnlyList<(
        int,
        int
    )>?>(
        "--taps",
        "\"x,y ok x,y\"",
        "board cells to tap in order once the puzzle is ready; ok presses the main button of the popup on top",
        (_, value) => OptionParser.Taps(value)
    );

    public static readonly Option<string?> DumpState = Value(
        "--dump-state",
        "FILE",
        "write the board state there when the taps are done or the puzzle ends",
        OptionParser.NonEmpty
    );

    public static readonly Option<bool> FrameStats = Flag(
        "--frame-stats",
        "on exit, log one line of frame times, main-thread bytes allocated per frame, frames drawn and skipped, and the worst input-to-frame delay"
    );

    public static readonly Option<bool> AlwaysDraw = Flag(
        "--always-draw",
        "draw every frame, also when the picture would not change (for comparison)"
    );

    public static readonly Option<bool> CheckFrames = Flag(
        "--check-frames",
        "draw whole every frame that is not shown or is drawn in part, and log any that differs from the picture left on screen"
    );

    public static readonly Option<bool> Debug = Flag(
        "--debug",
        "the testers' tools (a Debug build always has them)"
    );

    public static readonly Option<string?> Record = Value(
        "--record",
        "FILE",
        "record the run (seed, content, window size, every input by frame) into FILE; without it the last three runs are kept in the data folder's \"Recordings\"",
        OptionParser.NonEmpty
    );

    public static readonly Option<string?> Replay = Value(
        "--replay",
        "FILE",
        "play a recorded run back (in a fresh temporary data folder) and compare its end with the recording's: exit 0 when equal, 5 otherwise",
        OptionParser.NonEmpty
    );

    /// <summary>
    /// An ordinary flag, parsed together with the rest, so a mistake elsewhere still wins: "--help
    /// --foo" throws instead of returning Help = true.
    /// </summary>
    public static readonly Option<bool> Help = Flag("--help", "print this help and quit", "-h");

    public static readonly Option<bool> Version = Flag(
        "--version",
        "print the game's version and quit"
    );

    /// <summary>
    /// Must stay below the option fields: static initializers run in textual order, so an option
    /// declared further down would still be null here. It is a plain Command because a RootCommand
    /// brings help and version options of its own. The order of the entries is the order in the
    /// usage line and the help, and the order in which FirstError looks for repeats.
    /// </summary>
    private static readonly Command Root = new(
        "Quorvel",
        "Quorvel, a portrait puzzle of wobbling numbered jelly blocks."
    )
    {
        DataDir,
        Headless,
        Frames,
        Screenshot,
        Autoplay,
        Levels,
        Seed,
        Size,
        Scene,
        Ads,
        Puzzle,
        Taps,
        DumpState,
        FrameStats,
        AlwaysDraw,
        CheckFrames,
        Debug,
        Record,
        Replay,
        Help,
        Version,
    };

    // No bundled short flags and no @response files: every argument means what it says.
    private static readonly ParserConfiguration Parsing = new()
    {
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    /// <summary>Every option but --help and --version, in order, as "[--name VALUE]" or "[--flag]".</summary>
    public static string UsageLine() =>
        "usage: Quorvel "
        + string.Join(
            ' ',
            Root.Options.Where(o => o != Help && o != Version)
                .Select(o =>
                    o.Arity.MaximumNumberOfValues == 0 ? $"[{o.Name}]" : $"[{o.Name} {o.HelpName}]"
                )
        );

    /// <summary>The options with their help text, laid out by System.CommandLine.</summary>
    public static string OptionsHelp()
    {
        using var writer = new StringWriter();
        // A second command carries the help action, so Root stays free of any action. It takes the
        // same option objects, which keeps the two lists equal.
        var command = new Command(Root.Name, Root.Description)
        {
            Action = new HelpAction { MaxWidth = 100 },
        };
        foreach (var option in Root.Options)
        {
            command.Options.Add(option);
        }
        // Parsing an empty argument list selects the command itself, so invoking it runs the help
        // action, with the output caught in the writer.
        command.Parse([], Parsing).Invoke(new InvocationConfiguration { Output = writer });
        var text = writer.ToString();
        // The usage line above says how to call it; keep the description and the options.
        var usage = text.IndexOf("Usage:", StringComparison.Ordinal);
        // Cuts from "Usage:" up to "Options:", keeping the description before and the options
        // after. If either heading is missing or they come in another order, the text is returned
        // whole.
        var options = text.IndexOf("Options:", StringComparison.Ordinal);
        return usage >= 0 && options > usage ? text[..usage] + text[options..] : text;
    }

    /// <summary>Reads the command line; throws <see cref="OptionParser.OptionException"/> with the first problem.</summary>
    public static DesktopOptions Read(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
        {
            // A player's plain start: nothing to read, so the parser is not even compiled.
            return new DesktopOptions();
        }
        // System.CommandLine reads "--headless=yes" as the flag and a stray "yes"; say what it is.
        foreach (var arg in args)
        {
            // For "--headless=yes" the cut is 10 and the name before it is "--headless", a flag,
            // so it is refused. "--size=540x960" passes because --size takes a value. A cut of 2
            // or less means there is no name, or no separator at all (-1), and is tested before
            // slicing.
            var cut = arg.IndexOfAny(['=', ':']);
            if (
                arg.StartsWith("--", StringComparison.Ordinal)
                && cut > 2
                && Root.Options.FirstOrDefault(o => o.Name == arg[..cut]) is { } flag
                && flag.Arity.MaximumNumberOfValues == 0
            )
            {
                throw new OptionParser.OptionException($"{flag.Name} takes no value");
            }
        }
        var parse = Root.Parse(args, Parsing);
        // Has to come before any GetValue call: values are read only from a parse without errors.
        if (FirstError(parse) is { } error)
        {
            throw new OptionParser.OptionException(error);
        }
        // Options that were not given come back as null, and flags as false, matching the defaults
        // of the record.
        var options = new DesktopOptions
        {
            DataDir = parse.GetValue(DataDir),
            Headless = parse.GetValue(Headless),
            Frames = parse.GetValue(Frames),
            Screenshot = parse.GetValue(Screenshot),
            Autoplay = parse.GetValue(Autoplay),
            Levels = parse.GetValue(Levels),
            Seed = parse.GetValue(Seed),
            Size = parse.GetValue(Size),
            Scene = parse.GetValue(Scene),
            Puzzle = parse.GetValue(Puzzle),
            Taps = parse.GetValue(Taps),
            DumpState = parse.GetValue(DumpState),
            FrameStats = parse.GetValue(FrameStats),
            AlwaysDraw = parse.GetValue(AlwaysDraw),
            CheckFrames = parse.GetValue(CheckFrames),
            Debug = parse.GetValue(Debug),
            Record = parse.GetValue(Record),
            Replay = parse.GetValue(Replay),
            Help = parse.GetValue(Help),
            Version = parse.GetValue(Version),
        };
        // Handled apart because AdsMode is not nullable and defaults to "ok"; assigning a missing
        // --ads directly would overwrite that default with null.
        return parse.GetValue(Ads) is { } ads ? options with { AdsMode = ads } : options;
    }

    /// <summary>
    /// Chooses the one message to show, from the most specific to the most general: a repeated
    /// option, an error tied to an option or its value, a stray word, then whatever else the parser
    /// reports. Returns null when the parse is clean.
    /// </summary>
    private static string? FirstError(ParseResult parse)
    {
        // Runs first so that a repeat gets this wording instead of the parser's complaint about
        // too many values. It follows the order of Root, not of the command line: with both --seed
        // and --frames repeated, --frames is named.
        foreach (var option in Root.Options)
        {
            if (parse.GetResult(option) is { IdentifierTokenCount: > 1 })
            {
                return $"{option.Name} is given twice";
            }
        }
        // Errors added by the custom parser in Value belong to an argument result, so the game's
        // own wording is found here ahead of the parser's general errors.
        var own = parse.Errors.FirstOrDefault(e =>
            e.SymbolResult is OptionResult or ArgumentResult
        );
        if (own is not null)
        {
            return own.Message;
        }
        // A word in square brackets may be tokenised as a directive instead of an unmatched word,
        // so both places are searched.
        var stray =
            parse.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive)?.Value
            ?? parse.UnmatchedTokens.FirstOrDefault();
        // Any leftover word is worded as an unknown option, with or without dashes: "--foo" and a
        // lone "yes" read alike.
        return stray is not null
            ? $"unknown option \"{stray}\""
            : parse.Errors.FirstOrDefault()?.Message;
    }

    /// <summary>
    /// Builds an option whose text goes through the given reader, called with the option's name and
    /// the raw value. T should itself be nullable, so that a missing option can be told from a
    /// given one.
    /// </summary>
    private static Option<T?> Value<T>(
        string name,
        string helpName,
        string description,
        Func<string, string, T> read
    ) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            // Zero values reach the reader, which says the value is missing.
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // A following option is never a value, even one the game does not know.
                if (
                    result.Tokens.Count == 0
                    || result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal)
                )
                {
                    // Covers "--frames" at the end of the line and "--data-dir --foo" alike. A
                    // single dash is let through, so "--seed -5" reaches the reader; a file whose
                    // name starts with two dashes has to be written as "./--name".
                    result.AddError($"{name} needs a value");
                    return default;
                }
                try
                {
                    // Only OptionException becomes a parse error; other exceptions are not caught
                    // here. The default returned after an error is never used, because Read throws
                    // before it reads values.
                    return read(name, result.Tokens[0].Value);
                }
                catch (OptionParser.OptionException e)
                {
                    result.AddError(e.Message);
                    return default;
                }
            },
        };

    /// <summary>
    /// Presence alone makes the value true. The zero arity is also how Read and UsageLine tell a
    /// flag from an option with a value.
    /// </summary>
    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };
}
