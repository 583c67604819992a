using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Quorvel.ToolKit;

/// <summary>
/// The command line of a tool, as the level tool reads its own: --help (or -h) prints every
/// option with its meaning and exits 0; a bad command line is one line on stderr (the reason and
/// the command's usage) and exit code 2; otherwise the chosen command's action runs.
/// </summary>
public static class ToolCommandLine
{
    public const int UsageExitCode = 2;

    // No bundled short flags and no @response files: every argument means what it says.
    private static readonly ParserConfiguration Parsing = new()
    {
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    /// <summary>A tool's root command, with --help (and -h) for it and every subcommand.</summary>
    public static Command Root(string name, string description)
    {
        var root = new Command(name, description);
        root.Options.Add(new HelpOption("--help", "-h") { Recursive = true });
        return root;
    }

    /// <summary>Parses <paramref name="args"/> against <paramref name="root"/> and runs the action of the command they name.</summary>
    public static int Run(
        Command root,
        IReadOnlyList<string> args,
        Func<ParseResult, Command, int> run,
        TextWriter? output = null,
        TextWriter? error = null
    )
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var parse = root.Parse(args, Parsing);
        if (parse.Action is HelpAction)
        {
            parse.Invoke(new InvocationConfiguration { Output = output });
            return 0;
        }
        var command = parse.CommandResult.Command;
        if (FirstError(parse) is { } problem)
        {
            error.WriteLine($"{root.Name}: {problem}. {UsageLine(root, command)}");
            return UsageExitCode;
        }
        return run(parse, command);
    }

    /// <summary>One line naming every argument and option of a command, optional ones bracketed.</summary>
    public static string UsageLine(Command root, Command command)
    {
        var parts = new List<string> { "usage:", root.Name };
        if (command != root)
        {
            parts.Add(command.Name);
        }
        else if (root.Subcommands.Count > 0)
        {
            parts.Add(string.Join('|', root.Subcommands.Select(c => c.Name)));
        }
        foreach (var argument in command.Arguments)
        {
            var name = argument.HelpName ?? argument.Name;
            parts.Add(argument.Arity.MinimumNumberOfValues == 0 ? $"[{name}]" : name);
        }
        foreach (var option in command.Options.Where(o => o is not HelpOption))
        {
            parts.Add(
                option.Arity.MaximumNumberOfValues == 0
                    ? $"[{option.Name}]"
                    : $"[{option.Name} {option.HelpName}]"
            );
        }
        parts.Add($"({root.Name} --help says more)");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// The first thing wrong, in the tool's words: an option given twice, a bad value, then
    /// something the command does not take; null when nothing is.
    /// </summary>
    public static string? FirstError(ParseResult parse)
    {
        var command = parse.CommandResult.Command;
        foreach (var option in command.Options)
        {
            if (
                option.Arity.MaximumNumberOfValues <= 1
                && parse.GetResult(option) is { IdentifierTokenCount: > 1 }
            )
            {
                return $"{option.Name} is given twice";
            }
        }
        var own = parse.Errors.FirstOrDefault(e =>
            e.SymbolResult is OptionResult or ArgumentResult
        );
        if (own?.SymbolResult is ArgumentResult { Tokens.Count: 0 })
        {
            return $"{command.Name} takes {string.Join(' ', command.Arguments.Select(a => a.HelpName ?? a.Name))}";
        }
        if (own is not null)
        {
            return own.Message.TrimEnd('.');
        }
        var stray =
            parse.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive)?.Value
            ?? parse.UnmatchedTokens.FirstOrDefault();
        if (stray is null)
        {
            return command.Subcommands.Count > 0 && parse.Errors.Count > 0
                ? $"which command? {string.Join(", ", command.Subcommands.Select(c => c.Name))}"
                : parse.Errors.FirstOrDefault()?.Message.TrimEnd('.');
        }
        if (command.Subcommands.Count > 0 && !stray.StartsWith('-'))
        {
            return $"unknown command \"{stray}\"";
        }
        return stray.StartsWith('-')
            ? $"unknown option {stray}"
            : $"unexpected argument \"{stray}\"";
    }
}
