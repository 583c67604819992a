/*
 * Holds the parsed command line. TryParse begins with the defaults and replaces them as options
 * are read, stopping at the first mistake with a message that Program prints before the usage
 * text. When it returns false, the options may be half filled and are not meant for use.
 */
namespace Quorvel.Package;

/// <summary>Which systems to package and where the packages go.</summary>
internal sealed record PackageOptions
{
    /// <summary>The systems a player can download the game for.</summary>
    public static readonly string[] AllRids = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    public const string Usage =
        "usage: quorvel-package [--rid linux-x64|win-x64|osx-x64|osx-arm64]... [--out DIR]";

    public IReadOnlyList<string> Rids { get; init; } = AllRids;

    /// <summary>The folder the packages are written to (default: artifacts/packages in the checkout).</summary>
    public string? OutDir { get; init; }

    public static bool TryParse(
        IReadOnlyList<string> args,
        out PackageOptions options,
        out string error
    )
    {
        options = new PackageOptions();
        error = "";
        var rids = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--rid" or "--out")
            {
                // A following option is not taken as a value: "--out --rid" reports that --out
                // needs one.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{arg} needs a value";
                    return false;
                }
                var value = args[++i];
                // A later --out replaces an earlier one.
                if (arg == "--out")
                {
                    options = options with { OutDir = value };
                }
                else if (Array.IndexOf(AllRids, value) < 0)
                {
                    error = $"--rid must be one of {string.Join(", ", AllRids)}, not \"{value}\"";
                    return false;
                }
                else if (!rids.Contains(value))
                {
                    // A repeated system is packaged once, in the place where it was first named.
                    rids.Add(value);
                }
                continue;
            }
            error = $"unknown option \"{arg}\"";
            return false;
        }
        // Without any --rid the default stays, which is all the systems.
        if (rids.Count > 0)
        {
            options = options with { Rids = rids };
        }
        return true;
    }
}
