using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quorvel.ToolKit;

/// <summary>
/// The kinds of option the tools take, each with its help text. Values are read by our own
/// parsers, so a bad one is refused in the tool's words ("--seed expects a whole number").
/// </summary>
public static class ToolOptions
{
    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static Option<int?> Whole(
        string name,
        string helpName,
        string description,
        int min = int.MinValue
    ) =>
        Parsed<int?>(
            name,
            helpName,
            description,
            text =>
                !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                    ? throw new FormatException($"{name} expects a whole number, not \"{text}\"")
                : v < min ? throw new FormatException($"{name} must be at least {min}, not {v}")
                : v
        );

    /// <summary>A number above zero, such as 60 or 0.5.</summary>
    public static Option<double?> Positive(string name, string helpName, string description) =>
        Parsed<double?>(
            name,
            helpName,
            description,
            text =>
                double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                && v > 0
                && double.IsFinite(v)
                    ? v
                    : throw new FormatException($"{name} expects a number above 0, not \"{text}\"")
        );

    public static Option<string?> Text(string name, string helpName, string description) =>
        Parsed(
            name,
            helpName,
            description,
            text => text.Length > 0 ? text : throw new FormatException($"{name} needs a value")
        );

    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with one value, read by <paramref name="parse"/>, which throws <see cref="FormatException"/> with the tool's words.</summary>
    public static Option<T?> Parsed<T>(
        string name,
        string helpName,
        string description,
        Func<string, T> parse
    ) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            // Zero values reach the parser, which says what is missing.
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => Read(r, name, parse),
        };

    private static T? Read<T>(ArgumentResult result, string name, Func<string, T> parse)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a value");
            return default;
        }
        try
        {
            return parse(result.Tokens[0].Value);
        }
        catch (FormatException e)
        {
            result.AddError(e.Message);
            return default;
        }
    }
}
