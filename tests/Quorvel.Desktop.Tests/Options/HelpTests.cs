/*
 * Calls the program's entry point in-process with a StringWriter as stdout, to check the text and
 * exit code of the help and version options. The help test takes its list of options from the
 * parser's usage line, so an option added there without a description fails. Bad arguments go
 * straight to the parser, and the expected version comes from the build props file.
 */
using Quorvel.Desktop.Options;
using Quorvel.Desktop.Running;

namespace Quorvel.Desktop.Tests.Options;

public class HelpTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_describes_every_option_of_the_usage_line(string help)
    {
        var stdout = new StringWriter();

        Assert.Equal(0, DesktopProgram.Run([help], stdout, TextWriter.Null));

        var text = stdout.ToString();
        // A word such as "[--frame-stats]" loses its brackets; for an option with a value only the
        // opening one is there to trim.
        var options = OptionParser
            .Usage.Split(' ')
            .Where(w => w.StartsWith("[--", StringComparison.Ordinal))
            .Select(w => w.Trim('[', ']'))
            .ToList();
        // Guards the loop below, which would pass without checking anything if the list came out
        // empty.
        Assert.Contains("--frame-stats", options);
        foreach (var option in options)
        {
            // Each option has a line of its own in the list, with its meaning beside it.
            var line = Assert.Single(
                text.Split('\n'),
                l => l.StartsWith("  " + option + " ", StringComparison.Ordinal)
            );
            // The line must run more than ten characters past the option's name, so a bare name or
            // a bare value placeholder is not enough.
            Assert.True(line.Trim().Length > option.Length + 10, line);
        }
    }

    /// <summary>
    /// The first case shows that --help does not hide a later unknown option, and the third that a
    /// following option is not taken as a value.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fast\"", "--help", "--fast")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--data-dir needs a value", "--data-dir", "--fast")]
    [InlineData("unknown option \"[diagram]\"", "[diagram]")]
    [InlineData("unknown option \"@args.txt\"", "@args.txt")]
    public void Help_and_stray_words_are_no_way_around_the_checks(
        string reason,
        params string[] args
    )
    {
        Assert.False(OptionParser.TryParse(args, out _, out var error));
        Assert.StartsWith(reason, error);
    }
}

public class VersionTests
{
    [Fact]
    public void Version_prints_the_build_props_version_without_the_source_revision()
    {
        var props = FindUp("Directory.Build.props");
        var expected = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
        var stdout = new StringWriter();

        Assert.Equal(0, DesktopProgram.Run(["--version"], stdout, TextWriter.Null));

        // The opening bracket straight after the version is the point: a revision suffix would
        // come between them and break the match.
        Assert.Equal(
            $"Quorvel {expected} (",
            stdout.ToString()[..($"Quorvel {expected} (".Length)]
        );
        Assert.Equal(expected, Quorvel.Engine.BuildVersion.Current);
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root and returns the nearest match.
    /// Reaching the top without one throws, so a missing file is not mistaken for a wrong version.
    /// </summary>
    private static string FindUp(string name)
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            var path = Path.Combine(dir.FullName, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException(name);
    }
}
