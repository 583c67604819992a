/*
 * Declares the options of the play soak and turns a parsed command line into SoakOptions. Root
 * registers the options for parsing and help, and Options later reads the values back through the
 * same option objects. Values that were not given fall back to the defaults of SoakOptions, so the
 * help text and the run can't disagree.
 */
using System.CommandLine;
using Quorvel.ToolKit;

namespace Quorvel.PlaySoak;

/// <summary>The play soak's command line: how many levels, the seed, the data folder and the limits to keep.</summary>
internal static class SoakCommandLine
{
    /// <summary>
    /// Must stay above the options: static fields are set in the order they are written, and the
    /// help texts below read this one.
    /// </summary>
    private static readonly SoakOptions Defaults = new();

    /// <summary>
    /// A null value means the option was not given, which is how Options knows to use the default.
    /// </summary>
    private static readonly Option<int?> Levels = ToolOptions.Whole(
        "--levels",
        "N",
        $"normal levels the built-in player must win (default {Defaults.Levels})",
        min: 1
    );

    private static readonly Option<int?> Seed = ToolOptions.Whole(
        "--seed",
        "N",
        $"seed of the game and of the player's choices (default {Defaults.Seed})"
    );

    private static readonly Option<string?> Dir = ToolOptions.Text(
        "--dir",
        "DIR",
        "an empty or new data folder for the run, kept afterwards (default: a temporary folder, removed after a pass)"
    );

    private static readonly Option<double?> MaxSeconds = ToolOptions.Positive(
        "--max-seconds",
        "S",
        "fail when the run takes S seconds of wall time or more"
    );

    private static readonly Option<double?> MaxPeakMegabytes = ToolOptions.Positive(
        "--max-peak-mb",
        "M",
        "fail when the game's peak working set reaches M megabytes"
    );

    public static Command Root()
    {
        var root = ToolCommandLine.Root(
            "quorvel-play-soak",
            "Runs the game headless with its built-in player over many levels from a fresh data "
                + "folder and checks the run: exit code, log, progress, wallet, flat memory and the "
                + "limits asked for. Exit code 0 when it passes, 1 when it fails, 2 for a bad "
                + "command line or an unbuilt game."
        );
        foreach (var option in new Option[] { Levels, Seed, Dir, MaxSeconds, MaxPeakMegabytes })
        {
            root.Options.Add(option);
        }
        return root;
    }

    /// <summary>
    /// The folder and both limits stay null when not given: Soak.Run then makes a temporary folder
    /// and leaves the limit checks out. WatchProgress is not set here; the program adds it.
    /// </summary>
    public static SoakOptions Options(ParseResult parse) =>
        new()
        {
            Levels = parse.GetValue(Levels) ?? Defaults.Levels,
            Seed = parse.GetValue(Seed) ?? Defaults.Seed,
            Dir = parse.GetValue(Dir),
            MaxSeconds = parse.GetValue(MaxSeconds),
            MaxPeakMegabytes = parse.GetValue(MaxPeakMegabytes),
        };
}
