using Quorvel.Levels.Commands;
using Spectre.Console;

namespace Quorvel.Levels;

/// <summary>The level tool: validate, solve, stats and generate over the game's level content.</summary>
internal static class Program
{
    public static int Main(string[] args) =>
        LevelTool.Run(
            args,
            new ToolOutput(
                Console.Out,
                Console.Error,
                // Tables for a person at a terminal; plain lines for scripts and pipes.
                Console.IsOutputRedirected
                    ? null
                    : AnsiConsole.Console
            )
        );
}
