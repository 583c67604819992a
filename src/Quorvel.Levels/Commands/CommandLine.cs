/*
 * Splits raw arguments into positionals and named options in one pass, then answers a command's
 * queries by name. Has, GetInt and RequireInt go through Get, which records the name in _used, and
 * EnsureAllUsed compares that record with what was given. A command must therefore make its
 * queries before it calls EnsureAllUsed, or an option read later is reported as unknown.
 */
using System.Globalization;

namespace Quorvel.Levels.Commands;

/// <summary>Positional arguments and "--name value" / "--flag" options of one command.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// These names take no value, so the argument after them is parsed on its own.
    /// </summary>
    private static readonly HashSet<string> Flags = ["daily", "exact"];
    private readonly Dictionary<string, string> _options = [];
    private readonly HashSet<string> _used = [];

    public List<string> Positional { get; } = [];

    public static CommandLine Parse(IEnumerable<string> args)
    {
        var result = new CommandLine();
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var arg = e.Current;
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                result.Positional.Add(arg);
                continue;
            }
            var name = arg[2..];
            if (Flags.Contains(name))
            {
                result._options[name] = "true";
                continue;
            }
            // The next argument becomes the value even if it starts with dashes: "--line --daily"
            // stores "--daily" under "line". A repeated option keeps its last value.
            if (!e.MoveNext())
            {
                throw new UsageException($"--{name} needs a value");
            }
            result._options[name] = e.Current;
        }
        return result;
    }

    public string? Get(string name)
    {
        // Recorded even when the option is absent: asking is what makes a name known.
        _used.Add(name);
        return _options.GetValueOrDefault(name);
    }

    public bool Has(string name) => Get(name) is not null;

    public int GetInt(string name, int fallback)
    {
        var text = Get(name);
        if (text is null)
        {
            return fallback;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"--{name} expects a whole number, not \"{text}\"");
    }

    public int RequireInt(string name) =>
        Has(name) ? GetInt(name, 0) : throw new UsageException($"--{name} is required");

    /// <summary>Rejects options that the command never asked for, so a typo is not silently ignored.</summary>
    public void EnsureAllUsed(int maxPositional)
    {
        var unknown = _options.Keys.FirstOrDefault(k => !_used.Contains(k));
        if (unknown is not null)
        {
            throw new UsageException($"unknown option --{unknown}");
        }
        // With a maximum of 1 and arguments a and b, index 1 names b, the first one too many.
        if (Positional.Count > maxPositional)
        {
            throw new UsageException($"unexpected argument \"{Positional[maxPositional]}\"");
        }
    }
}
