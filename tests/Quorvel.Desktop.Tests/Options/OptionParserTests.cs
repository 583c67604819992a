/*
 * Checks how a command line becomes desktop options, at two levels. The parser tests call
 * OptionParser.TryParse directly and look at the option object or at the start of the error text.
 * The program tests hand arguments to DesktopProgram.Run with writers in place of the console, so
 * exit code and printed text are checked within the test process. The tests share no state, and
 * each theory row is a command line of its own.
 */
using Quorvel.Desktop.Options;
using Quorvel.Desktop.Running;

namespace Quorvel.Desktop.Tests.Options;

public class OptionParserTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The list mixes "--name value" with "--name=value" so that one call covers both
        // spellings. The error is passed as the assertion's message, so a refused line fails with
        // the parser's own reason.
        Assert.True(
            OptionParser.TryParse(
                [
                    "--data-dir",
                    "/tmp/q",
                    "--frames=30",
                    "--screenshot",
                    "a.png",
                    "--seed=-7",
                    "--size",
                    "600x1000",
                    "--scene",
                    "jelly",
                    "--ads",
                    "nofill",
                    "--puzzle",
                    "daily:4:2",
                    "--taps",
                    "1,0  2,3",
                    "--dump-state",
                    "s.json",
                    "--frame-stats",
                ],
                out var o,
                out var error
            ),
            error
        );

        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.False(o.Autoplay);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((600, 1000), o.Size);
        Assert.Equal("jelly", o.Scene);
        Assert.Equal("nofill", o.AdsMode);
        Assert.Equal(("daily", 4, 2), o.Puzzle);
        // The argument has two spaces between its cells and still gives exactly two: a run of
        // spaces does not make an empty cell.
        Assert.Equal([(1, 0), (2, 3)], o.Taps!);
        Assert.Equal("s.json", o.DumpState);
        Assert.True(o.FrameStats);
        // Headless cannot be added to the line above: it has --screenshot and --size, and either
        // of them together with --headless is refused in the rows below.
        Assert.False(o.Headless);

        // The built-in player plays the player's own levels, so it goes without those.
        Assert.True(
            OptionParser.TryParse(["--autoplay", "--levels=3", "--headless"], out o, out error),
            error
        );
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Levels);
        Assert.True(o.Headless);
    }

    /// <summary>
    /// Each row is the start of the expected message, then the command line that causes it. A
    /// following word with two dashes is not taken as a value, so "--frames --headless" lacks one,
    /// while "-5x10" is taken and fails on its form. "0x960" has the right form and so reaches the
    /// range check; 540x479 is wide enough but one pixel too low.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("unknown option \"extra\"", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number, not \"ten\"", "--frames", "ten")]
    [InlineData("--frames needs a number of at least 1, not 0", "--frames", "0")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "-5x10")]
    [InlineData("--size must be from 270x480 to 16384x16384 pixels, not 0x960", "--size", "0x960")]
    [InlineData("--size must be from 270x480", "--size", "100x100")]
    [InlineData("--size must be from 270x480", "--size", "540x479")]
    [InlineData("--ads must be one of ok, nofill, loadfail, showfail", "--ads", "maybe")]
    [InlineData("--puzzle needs LINE:LEVEL:PUZZLE", "--puzzle", "weekly:1:1")]
    [InlineData("--puzzle needs LINE:LEVEL:PUZZLE", "--puzzle", "normal:0:1")]
    [InlineData("--taps needs cells as \"x,y x,y\"", "--taps", "1,2 3")]
    [InlineData("--taps needs at least one cell", "--taps", "  ")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frame-stats takes no value", "--frame-stats=1")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--levels only counts levels played by --autoplay", "--levels", "2")]
    [InlineData("--autoplay plays the player's own levels", "--autoplay", "--puzzle", "normal:1:1")]
    [InlineData("--autoplay plays the player's own levels", "--autoplay", "--taps", "0,0")]
    [InlineData(
        "--autoplay plays the game, not a gallery --scene",
        "--autoplay",
        "--scene",
        "jelly"
    )]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--size sets the window", "--headless", "--size", "540x960")]
    [InlineData(
        "--replay plays the recorded run as it was and cannot take --autoplay",
        "--replay",
        "r.qrec",
        "--autoplay"
    )]
    [InlineData(
        "--replay plays the recorded run as it was and cannot take --seed",
        "--replay",
        "r.qrec",
        "--seed",
        "3"
    )]
    [InlineData(
        "--replay plays the recorded run as it was and cannot take --data-dir",
        "--replay",
        "r.qrec",
        "--data-dir",
        "d"
    )]
    [InlineData(
        "--record records the game played by hand or by --autoplay",
        "--record",
        "r.qrec",
        "--scene",
        "jelly"
    )]
    [InlineData("--always-draw is about drawing in a window", "--headless", "--always-draw")]
    [InlineData("--check-frames is about drawing in a window", "--headless", "--check-frames")]
    [InlineData(
        "--check-frames checks the frames that are not drawn",
        "--always-draw",
        "--check-frames"
    )]
    [InlineData("--always-draw takes no value", "--always-draw=1")]
    public void Bad_command_lines_are_refused_with_the_reason(string reason, params string[] args)
    {
        Assert.False(OptionParser.TryParse(args, out _, out var error));
        // The expected text comes first and only has to be a prefix, so a row may stop early and
        // leave the rest of the message free to change.
        Assert.StartsWith(reason, error);
    }

    /// <summary>
    /// The rows go from an unknown option and a malformed value to values of the right form that
    /// name something refused: normal:999:1 is built like the accepted daily:4:2. All must end in
    /// the same exit code and the same kind of line.
    /// </summary>
    [Theory]
    [InlineData("--fast")]
    [InlineData("--frames", "x")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--headless", "--puzzle", "normal:999:1")]
    [InlineData("--headless", "--puzzle", "daily:1:9")]
    public void Program_prints_one_usage_line_and_exits_with_2(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = DesktopProgram.Run(args, stdout, stderr);

        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final line break, so Single counts
        // real lines: the reason and the usage must share one.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("Quorvel: ", line);
        Assert.Contains("usage: Quorvel [--data-dir DIR]", line);
        Assert.Empty(stdout.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var stdout = new StringWriter();

        // Error output is discarded here, so the test rests on exit code 0 and on the usage coming
        // first in standard output.
        Assert.Equal(0, DesktopProgram.Run(["--help"], stdout, TextWriter.Null));
        Assert.StartsWith(OptionParser.Usage, stdout.ToString());
    }

    /// <summary>
    /// The second row passes no arguments, so args is an empty array: an empty command line parses
    /// and leaves Debug off.
    /// </summary>
    [Theory]
    [InlineData(true, "--debug")]
    [InlineData(false)]
    public void Debug_turns_on_the_testers_tools_and_is_in_the_usage(
        bool expected,
        params string[] args
    )
    {
        Assert.True(OptionParser.TryParse(args, out var o, out var error), error);
        Assert.Equal(expected, o.Debug);
        Assert.Contains("[--debug]", OptionParser.Usage);
        // This refusal does not depend on the row; it reuses the error variable, which by now has
        // served as the message of the first assertion.
        Assert.False(OptionParser.TryParse(["--debug=yes"], out _, out error));
        Assert.StartsWith("--debug takes no value", error);
    }
}
