using System.Globalization;
using Quorvel.Core.Solver;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Commands;

/// <summary>Prints a shortest winning order of taps for one puzzle.</summary>
internal static class SolveCommand
{
    public static int Run(CommandLine options, TextWriter output)
    {
        var dir = ContentLocator.LevelsDir(options.Get("content"));
        options.EnsureAllUsed(3);
        if (options.Positional.Count != 3)
        {
            throw new UsageException("solve takes LINE LEVEL PUZZLE");
        }
        var line = LineLookup.Line(ContentReader.ReadBoth(dir), options.Positional[0]);
        var puzzle = LineLookup.Puzzle(
            line,
            Number(options.Positional[1], "LEVEL"),
            Number(options.Positional[2], "PUZZLE")
        );
        var solution = PuzzleSolver.FindShortest(new BoardModel(puzzle.ToSolverPuzzle()));
        if (solution is null)
        {
            Console.Error.WriteLine(
                $"{line.File}: level {options.Positional[1]} puzzle {puzzle.Number}: cannot be won without boosters"
            );
            return 1;
        }
        output.WriteLine(solution.TapsText);
        return 0;
    }

    private static int Number(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"{what} must be a number, not \"{text}\"");
}
