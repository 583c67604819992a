/*
 * Runs the command lines of the fuzz, play soak and save soak tools in-process, without starting
 * the work behind them. Run replaces the tool's action with one that only records that it was
 * reached, and captures both output streams for the tests of bad lines and help. Given goes a step
 * further and returns the options the action would have received, which the last two tests compare
 * with expected values and defaults. The exact wording of messages is part of what is checked, so
 * changing a tool's text means changing the rows here.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Quorvel.Fuzz;
using Quorvel.ToolKit;
using PlaySoakLine = Quorvel.PlaySoak.SoakCommandLine;
using SaveSoakLine = Quorvel.SaveSoak.SoakCommandLine;

namespace Quorvel.Tools.Tests;

/// <summary>The tools' command lines: help that names every option, one line and exit 2 for a bad one, and CI's own calls.</summary>
public sealed class ToolCommandLineTests
{
    /// <summary>
    /// The last arm takes any other name, so a misspelt tool in a test row gets the save soak's
    /// commands rather than an error.
    /// </summary>
    private static Command Root(string tool) =>
        tool switch
        {
            "quorvel-fuzz" => FuzzCommandLine.Root(),
            "quorvel-play-soak" => PlaySoakLine.Root(),
            _ => SaveSoakLine.Root(),
        };

    private static (int Code, string Out, string Err, bool Ran) Run(
        Command root,
        params string[] args
    )
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var ran = false;
        var code = ToolCommandLine.Run(
            root,
            args,
            (_, _) =>
            {
                ran = true;
                return 0;
            },
            output,
            error
        );
        return (code, output.ToString(), error.ToString(), ran);
    }

    [Theory]
    [InlineData("quorvel-fuzz", "--saves x", "--saves expects a whole number, not \"x\"")]
    [InlineData("quorvel-fuzz", "--content -1", "--content must be at least 0, not -1")]
    [InlineData(
        "quorvel-fuzz",
        "bogus",
        "what to fuzz is saves, content, folder or all, not \"bogus\""
    )]
    [InlineData("quorvel-fuzz", "--frob", "unknown option --frob")]
    [InlineData("quorvel-fuzz", "--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("quorvel-fuzz", "--keep", "--keep needs a value")]
    [InlineData("quorvel-play-soak", "--levels 0", "--levels must be at least 1, not 0")]
    [InlineData(
        "quorvel-play-soak",
        "--max-seconds soon",
        "--max-seconds expects a number above 0, not \"soon\""
    )]
    [InlineData(
        "quorvel-play-soak",
        "--max-peak-mb 0",
        "--max-peak-mb expects a number above 0, not \"0\""
    )]
    [InlineData("quorvel-play-soak", "60", "unexpected argument \"60\"")]
    [InlineData("quorvel-save-soak", "", "which command? run, child, check")]
    [InlineData("quorvel-save-soak", "soak", "unknown command \"soak\"")]
    [InlineData(
        "quorvel-save-soak",
        "run --kills many",
        "--kills expects a whole number, not \"many\""
    )]
    [InlineData("quorvel-save-soak", "child", "child takes DIR")]
    public void A_bad_command_line_is_one_line_with_the_usage_and_exit_2(
        string tool,
        string args,
        string reason
    )
    {
        // Empty entries are dropped so that the row with "" passes no arguments at all, rather
        // than a single empty one.
        var (code, output, error, ran) = Run(
            Root(tool),
            args.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        );

        Assert.Equal((2, "", false), (code, output, ran));
        // Dropping empty entries removes the piece after the final line break, so Single fails
        // only when a second line has text.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // For "--frob" the line has to begin "quorvel-fuzz: unknown option --frob. usage:
        // quorvel-fuzz"; whatever follows is left open.
        Assert.StartsWith($"{tool}: {reason}. usage: {tool}", line);
    }

    [Theory]
    [InlineData("quorvel-fuzz", "--help")]
    [InlineData("quorvel-play-soak", "-h")]
    [InlineData("quorvel-save-soak", "--help")]
    [InlineData("quorvel-save-soak", "run --help")]
    [InlineData("quorvel-save-soak", "child --help")]
    public void Help_names_every_option_with_its_meaning_and_exits_0(string tool, string args)
    {
        var root = Root(tool);
        var words = args.Split(' ');
        // With two words, as in "run --help", the first names the subcommand whose help is
        // expected; with one word it is the root's own help.
        var command = words.Length > 1 ? root.Subcommands.Single(c => c.Name == words[0]) : root;

        var (code, output, error, ran) = Run(root, words);

        Assert.Equal((0, "", false), (code, error, ran));
        // Each description must appear as one unbroken piece of text, so help that wrapped it over
        // two lines would fail. Append is given Symbol as its type so that options, the command
        // and its arguments fit in one sequence. The built-in help option is left out here, but
        // its name is still checked below.
        Assert.All(
            command
                .Options.Where(o => o is not HelpOption)
                .Append<Symbol>(command)
                .Concat(command.Arguments),
            symbol => Assert.Contains(symbol.Description!, output)
        );
        Assert.All(command.Options, o => Assert.Contains(o.Name, output));
        Assert.All(command.Subcommands, c => Assert.Contains(c.Name, output));
    }

    /// <summary>What the tool's action is given for <paramref name="args"/>.</summary>
    private static T Given<T>(Command root, Func<ParseResult, T> read, params string[] args)
    {
        // Stays at its default unless the action runs. A refused line is caught by the exit code
        // check, so a test does not go on to compare a default as if it had been parsed.
        var given = default(T);
        var code = ToolCommandLine.Run(
            root,
            args,
            (parse, _) =>
            {
                given = read(parse);
                return 0;
            }
        );
        Assert.Equal(0, code);
        return given!;
    }

    [Fact]
    public void The_fuzz_reads_what_it_is_given_and_defaults_the_rest()
    {
        // Read against the calls below, the constructor takes saves on or off, content on or off,
        // the number of save cases, the number of content cases, the seed and the folder to keep.
        FuzzOptions Parse(params string[] args) =>
            Given(FuzzCommandLine.Root(), FuzzCommandLine.Options, args);

        // CI's call first.
        Assert.Equal(
            new FuzzOptions(true, true, 500, 200, 12, null) { RunFolder = true },
            Parse("all", "--saves", "500", "--content", "200")
        );
        // The save count stays at its default of 10,000 although saves are not fuzzed, and
        // RunFolder stays false because only "all" and "folder" set it.
        Assert.Equal(
            new FuzzOptions(false, true, 10_000, 5, 3, "/k"),
            Parse("content", "--content", "5", "--seed", "3", "--keep", "/k")
        );
        Assert.Equal(new FuzzOptions(true, false, 10_000, 2_000, 12, null), Parse("saves"));
        Assert.Equal(
            new FuzzOptions(false, false, 10_000, 2_000, 12, null) { RunFolder = true },
            Parse("folder")
        );
    }

    [Fact]
    public void The_play_soak_reads_what_it_is_given_and_defaults_the_rest()
    {
        Quorvel.PlaySoak.SoakOptions Parse(params string[] args) =>
            Given(PlaySoakLine.Root(), PlaySoakLine.Options, args);

        // No seed or folder is given here, so this call also fixes their defaults, 1 and null.
        var ci = Parse("--levels", "60", "--max-seconds", "60", "--max-peak-mb", "200");
        Assert.Equal(
            (60, 1, null, 60.0, 200.0),
            (ci.Levels, ci.Seed, ci.Dir, ci.MaxSeconds, ci.MaxPeakMegabytes)
        );
        // The form with an equals sign and a fraction must be read like the spaced one. Levels
        // falls back to 1000 and the memory limit to null, which is no limit value at all rather
        // than 0.
        var given = Parse("--seed", "7", "--dir", "/d", "--max-seconds=1.5");
        Assert.Equal(
            (1000, 7, "/d", 1.5, (double?)null),
            (given.Levels, given.Seed, given.Dir, given.MaxSeconds, given.MaxPeakMegabytes)
        );
    }
}
