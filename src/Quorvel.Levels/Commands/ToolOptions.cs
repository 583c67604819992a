using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quorvel.Levels.Commands;

/// <summary>
/// The kinds of option the commands take. Values are read by our own parsers, so a bad one is
/// refused with the tool's words ("--seed expects a whole number") rather than the library's.
/// </summary>
internal static class ToolOptions
{
    private static readonly HashSet<Option> RequiredOptions = [];

    /// <summary>Marks an option the command cannot do without; the command says so in its own words.</summary>
    public static T Required<T>(T option)
        where T : Option
    {
        RequiredOptions.Add(option);
        option.Description += " (required)";
        return option;
    }

    public static bool IsRequired(Option option) => RequiredOptions.Contains(option);

    public static Option<string?> Content() =>
        Parsed(
            "--content",
            "DIR",
            "the content folder, or its levels folder (default: the repository's content/)",
            text => text.Length > 0 ? text : throw new UsageException("--content expects a folder")
        );

    public static Option<string?> Text(string name, string helpName, string description) =>
        Parsed(name, helpName, description, text => text);

    public static Option<int?> Whole(string name, string helpName, string description) =>
        Parsed<int?>(
            name,
            helpName,
            description,
            text =>
                int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                    ? v
                    : throw new UsageException($"{name} expects a whole number, not \"{text}\"")
        );

    /// <summary>An option with one value, read by <paramref name="parse"/>, which throws <see cref="UsageException"/>.</summary>
    public static Option<T?> Parsed<T>(
        string name,
        string helpName,
        string description,
        Func<string, T> parse
    ) => ToolKit.ToolOptions.Parsed(name, helpName, description, parse);

    /// <summary>An option that may be given more than once, one value each time.</summary>
    public static Option<IReadOnlyList<T>> Repeated<T>(
        string name,
        string helpName,
        string description,
        Func<string, T> parse
    ) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            DefaultValueFactory = _ => [],
            CustomParser = r =>
            {
                var values = new List<T>();
                if (r.Tokens.Count == 0)
                {
                    r.AddError($"{name} needs a value");
                }
                foreach (var token in r.Tokens)
                {
                    try
                    {
                        values.Add(parse(token.Value));
                    }
                    catch (UsageException e)
                    {
                        r.AddError(e.Message);
                    }
                }
                return values;
            },
        };

    public static Option<bool> Flag(string name, string description) =>
        ToolKit.ToolOptions.Flag(name, description);
}
