using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Quorvel.Levels.Content;
using Quorvel.ToolKit;

namespace Quorvel.Levels.Commands;

/// <summary>
/// The level tool's command line: one subcommand per job, parsed by System.CommandLine. A bad
/// command line ends with one line on stderr (the reason and the command's usage) and exit code 2;
/// content that cannot be read ends with its problems and 1.
/// </summary>
internal static class LevelTool
{
    public const string Name = "quorvel-levels";
    public const int UsageExitCode = 2;

    private static readonly (Command Command, Func<ParseResult, ToolOutput, int> Run)[] Commands =
    [
        (ValidateCommand.Definition, ValidateCommand.Run),
        (SolveCommand.Definition, SolveCommand.Run),
        (StatsCommand.Definition, StatsCommand.Run),
        (GenerateCommand.Definition, GenerateCommand.Run),
        (BuildCommand.Definition, BuildCommand.Run),
    ];

    // No bundled short flags and no @response files: every argument means what it says.
    private static readonly ParserConfiguration Parsing = new()
    {
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    private static readonly Command Root = BuildRoot();

    public static int Run(IReadOnlyList<string> args, ToolOutput output)
    {
        if (args.Count == 0)
        {
            WriteHelp(["--help"], output.Out);
            return UsageExitCode;
        }
        if (args[0] == "help")
        {
            // "help stats" is "stats --help".
            WriteHelp([.. args.Skip(1), "--help"], output.Out);
            return 0;
        }
        var parse = Root.Parse(args, Parsing);
        if (parse.Action is HelpAction)
        {
            WriteHelp(args, output.Out);
            return 0;
        }
        var command = parse.CommandResult.Command;
        try
        {
            if (ToolCommandLine.FirstError(parse) is { } error)
            {
                throw new UsageException(error);
            }
            var run =
                Commands.FirstOrDefault(c => c.Command == command).Run
                ?? throw new UsageException(
                    "which command? validate, solve, stats, generate or build"
                );
            return run(parse, output);
        }
        catch (UsageException e)
        {
            output.Error.WriteLine($"{Name}: {e.Message}. {UsageLine(command)}");
            return UsageExitCode;
        }
        catch (ContentError e)
        {
            foreach (var problem in e.Problems)
            {
                output.Error.WriteLine(problem);
            }
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the content holds, the tool ends with a line, not an abort.
            output.Error.WriteLine($"{Name}: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>One line naming every argument and option of a command, required ones unbracketed.</summary>
    public static string UsageLine(Command command)
    {
        if (command == Root)
        {
            return $"usage: {Name} validate|solve|stats|generate|build [options] ({Name} --help says more)";
        }
        var parts = new List<string> { $"usage: {Name} {command.Name}" };
        parts.AddRange(command.Arguments.Select(a => a.HelpName ?? a.Name));
        foreach (var option in command.Options.Where(o => o is not HelpOption))
        {
            var text =
                option.Arity.MaximumNumberOfValues == 0
                    ? option.Name
                    : $"{option.Name} {option.HelpName}";
            parts.Add(ToolOptions.IsRequired(option) ? text : $"[{text}]");
        }
        return string.Join(' ', parts);
    }

    private static Command BuildRoot()
    {
        var root = new Command(
            Name,
            "Checks, solves, measures and generates the game's puzzles. LINE is \"normal\" or \"daily\"."
        );
        root.Options.Add(new HelpOption("--help", "-h") { Recursive = true });
        foreach (var (command, _) in Commands)
        {
            root.Subcommands.Add(command);
        }
        return root;
    }

    private static void WriteHelp(IReadOnlyList<string> args, TextWriter output)
    {
        var parse = Root.Parse(args, Parsing);
        if (parse.Action is not HelpAction)
        {
            parse = Root.Parse(["--help"], Parsing);
        }
        parse.Invoke(new InvocationConfiguration { Output = output });
        if (parse.CommandResult.Command == Root)
        {
            // The tool's own help names every option too, not only the commands.
            output.WriteLine(
                $"Options of each command (\"{Name} COMMAND --help\" says what they do):"
            );
            foreach (var (command, _) in Commands)
            {
                output.WriteLine("  " + UsageLine(command)["usage: ".Length..]);
            }
            output.WriteLine();
        }
    }
}
