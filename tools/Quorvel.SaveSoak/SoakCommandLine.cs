/*
 * Declares the three commands with their options and arguments, and reads the parsed values back.
 * The program compares the parsed command with the public command fields to choose what to do, so
 * Root must add those very objects. KillLoop starts the other two commands by their names, "child"
 * and "check", and passes the folder as their argument; a change of name or argument here has to
 * be made there as well.
 */
using System.CommandLine;
using Quorvel.ToolKit;

namespace Quorvel.SaveSoak;

/// <summary>
/// The save soak's command line: "run" is the soak; "child" and "check" are the processes it
/// starts, and can be run by hand on a folder.
/// </summary>
internal static class SoakCommandLine
{
    private static readonly Option<int?> Kills = ToolOptions.Whole(
        "--kills",
        "N",
        $"children to kill (default {KillLoopOptions.DefaultKills})",
        min: 1
    );

    private static readonly Option<string?> Dir = ToolOptions.Text(
        "--dir",
        "DIR",
        "an empty or new folder for the saves, kept afterwards (default: a temporary folder, removed after a pass)"
    );

    private static readonly Option<int?> Seed = ToolOptions.Whole(
        "--seed",
        "N",
        $"seed of the kill times (default {KillLoopOptions.DefaultSeed})"
    );

    /// <summary>
    /// One option object serves both "run" and "child": the loop passes the flag on to each child
    /// it starts.
    /// </summary>
    private static readonly Option<bool> InPlace = ToolOptions.Flag(
        "--in-place",
        "save by writing over each file instead of a temporary file and a rename (shows what the rename prevents)"
    );

    /// <summary>
    /// The two DIR arguments are separate objects, each belonging to one command, and a value is
    /// read through the object that its command was built with.
    /// </summary>
    private static readonly Argument<string> ChildDir = new("DIR")
    {
        Description = "the data folder to save into",
    };

    private static readonly Argument<string> CheckDir = new("DIR")
    {
        Description = "the data folder whose saves to load",
    };

    /// <summary>
    /// The commands must stay below the options and arguments, because static fields are set in
    /// written order and Build would otherwise be handed nulls.
    /// </summary>
    public static readonly Command RunCommand = Build(
        "run",
        "kill a saving child at random moments, check every save after each kill, then load them all as the game does",
        [Kills, Dir, Seed, InPlace]
    );

    public static readonly Command ChildCommand = Build(
        "child",
        "save the game's records in a tight loop until killed (started by run)",
        [InPlace],
        ChildDir
    );

    /// <summary>
    /// KillLoop adds this exit code to its count of broken files, so it has to remain a count and
    /// not become a plain 0 or 1.
    /// </summary>
    public static readonly Command CheckCommand = Build(
        "check",
        "load every save of DIR as the game does; the exit code counts the ones that failed",
        [],
        CheckDir
    );

    public static Command Root()
    {
        var root = ToolCommandLine.Root(
            "quorvel-save-soak",
            "Kills a child that saves in a tight loop at random moments, then checks that every "
                + "save file still loads. Exit code 0 when all do, 1 when any does not, 2 for a bad "
                + "command line."
        );
        root.Subcommands.Add(RunCommand);
        root.Subcommands.Add(ChildCommand);
        root.Subcommands.Add(CheckCommand);
        return root;
    }

    /// <summary>
    /// The folder is passed in because SoakRun has by then replaced a missing one with a temporary
    /// folder.
    /// </summary>
    public static KillLoopOptions Options(ParseResult parse, string dir) =>
        new(
            parse.GetValue(Kills) ?? KillLoopOptions.DefaultKills,
            dir,
            parse.GetValue(Seed) ?? KillLoopOptions.DefaultSeed,
            parse.GetValue(InPlace)
        );

    /// <summary>
    /// Null when no folder was given; SoakRun goes by that to make a temporary one and to delete it
    /// after a pass.
    /// </summary>
    public static string? GivenDir(ParseResult parse) => parse.GetValue(Dir);

    /// <summary>
    /// Only for a parse of "child"; "check" has its own argument and its own reader below.
    /// </summary>
    public static string ChildFolder(ParseResult parse) => parse.GetValue(ChildDir)!;

    public static string CheckFolder(ParseResult parse) => parse.GetValue(CheckDir)!;

    public static bool SavesInPlace(ParseResult parse) => parse.GetValue(InPlace);

    /// <summary>
    /// Options and the argument are attached here, before the command is added to the root; "run"
    /// has no argument and leaves it null.
    /// </summary>
    private static Command Build(
        string name,
        string description,
        Option[] options,
        Argument? argument = null
    )
    {
        var command = new Command(name, description);
        if (argument is not null)
        {
            command.Arguments.Add(argument);
        }
        foreach (var option in options)
        {
            command.Options.Add(option);
        }
        return command;
    }
}
