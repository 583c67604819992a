/*
 * Looks up one puzzle by line, level and number, has PuzzleSolver search for a shortest win and
 * prints its taps. Define adds the arguments in the order of Place, and Run reads them back in
 * that order, so index 0 is the line, 1 the level and 2 the puzzle.
 */
using System.CommandLine;
using System.Globalization;
using Quorvel.Core.Solver;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>Prints a shortest winning order of taps for one puzzle.</summary>
internal static class SolveCommand
{
    private static readonly Option<string?> ContentOption = ToolOptions.Content();

    /// <summary>
    /// The numbers are taken as text so that Number can refuse a bad one in the tool's words. This
    /// array must stay above Definition, whose initializer reads it through Define.
    /// </summary>
    private static readonly Argument<string>[] Place =
    [
        Positional("LINE", "\"normal\" or \"daily\""),
        Positional("LEVEL", "the level's number"),
        Positional("PUZZLE", "the puzzle's number within the level"),
    ];

    public static Command Definition { get; } = Define();

    public static int Run(ParseResult parse, ToolOutput output)
    {
        var dir = ContentLocator.LevelsDir(parse.GetValue(ContentOption));
        var place = Place.Select(parse.GetRequiredValue).ToArray();
        var line = LineLookup.Line(ContentReader.ReadBoth(dir), place[0]);
        var puzzle = LineLookup.Puzzle(line, Number(place[1], "LEVEL"), Number(place[2], "PUZZLE"));
        var solution = PuzzleSolver.FindShortest(new BoardModel(puzzle.ToSolverPuzzle()));
        // The message goes to the error stream, so standard output holds nothing but a solution.
        if (solution is null)
        {
            output.Error.WriteLine(
                $"{line.File}: level {place[1]} puzzle {puzzle.Number}: cannot be won without boosters"
            );
            return 1;
        }
        output.Out.WriteLine(solution.TapsText);
        return 0;
    }

    private static Command Define()
    {
        var command = new Command(
            "solve",
            "Print a shortest winning order of taps as x,y pairs, the form the game's --taps takes."
        );
        foreach (var argument in Place)
        {
            command.Arguments.Add(argument);
        }
        command.Options.Add(ContentOption);
        return command;
    }

    private static Argument<string> Positional(string name, string description) =>
        new(name) { Description = description, HelpName = name };

    /// <summary>
    /// For the level "abc" the message reads: LEVEL must be a number, not "abc".
    /// </summary>
    private static int Number(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"{what} must be a number, not \"{text}\"");
}
