using System.Numerics;
using Quorvel.Desktop.Gallery;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Platform;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>The real window on a virtual display: what it draws, what it hears, how it fails without a display.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(
        Path.GetTempPath(),
        "quorvel-window-" + Guid.NewGuid().ToString("N")
    );

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a fresh folder.
    /// </summary>
    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reads one pixel, with y counted from the top. The range checks make a misplaced point fail
    /// as such instead of as a puzzling colour.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(string png, int x, int y)
    {
        var image = RL.LoadImage(png);
        try
        {
            Assert.InRange(x, 0, image.Width - 1);
            Assert.InRange(y, 0, image.Height - 1);
            var c = RL.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion above throws.
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Works out where a scene point lands through the engine's own view classes, so the tests hold
    /// no pixel numbers that would go stale when the view changes.
    /// </summary>
    private static Vector2 Projected(Vector3 world, int width, int height)
    {
        var source = new FixedViewSource();
        var views = new List<RenderView>();
        source.Collect(views, width, height);
        var state = new ViewState(views[0], new Rect(0, 0, width, height));
        Assert.True(state.Project(world, out var screen));
        return screen;
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha. #FF6B6B is (255, 107, 107), so with a
    /// tolerance of 6 a green from 101 to 113 passes.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B) actual, string hex, int tolerance = 6)
    {
        var (r, g, b, _) = Engine.Rendering.Color.FromHex(hex).ToBytes();
        Assert.True(
            Math.Abs(actual.R - r) <= tolerance
                && Math.Abs(actual.G - g) <= tolerance
                && Math.Abs(actual.B - b) <= tolerance,
            $"expected {hex}, got ({actual.R}, {actual.G}, {actual.B})"
        );
    }

    /// <summary>
    /// The picture stays 540×960 in both cases: a window 800 wide leaves (800 - 540) / 2 = 130 for
    /// the bar on each side.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960, 0)]
    [InlineData(800, 960, 130)]
    public void Screenshot_shows_the_scene_where_the_engine_projects_it_inside_the_letterbox(
        int width,
        int height,
        int barWidth
    )
    {
        var png = Path.Combine(_dir, "sprites.png");

        var result = ProgramProcess.RunOnDisplay(
            "--scene",
            "sprites",
            "--frames",
            "5",
            "--size",
            $"{width}x{height}",
            "--screenshot",
            png,
            "--data-dir",
            _dir
        );

        // Checked before the picture, since a failed run may have left no screenshot to load.
        Assert.Equal(0, result.ExitCode);
        // No sound card here: at most one plain line about it, none of ALSA's own.
        Assert.DoesNotContain("ALSA lib", result.Stderr);
        Assert.True(result.Stderr.Split('\n').Count(l => l.Contains("silent")) <= 1, result.Stderr);
        // The screenshot is the game's picture alone, without the bars.
        var image = RL.LoadImage(png);
        // 800 - 2 × 130 = 540: if the bars were part of the screenshot, its width would be 800.
        Assert.Equal((width - 2 * barWidth, height), (image.Width, image.Height));
        RL.UnloadImage(image);
        // Projected for 540×960 whatever the window's width, because the screenshot has no bars to
        // shift it.
        var red = Projected(new Vector3(-1.5f, 0, 2.6f), 540, 960);
        AssertNear(Pixel(png, (int)red.X, (int)red.Y), "#FF6B6B");
        var circle = Projected(new Vector3(-1.5f, 0.01f, -3f), 540, 960);
        AssertNear(Pixel(png, (int)circle.X, (int)circle.Y), "#38D9A9");
        // Above the caption and the board: the top of the background gradient.
        AssertNear(Pixel(png, 4, 4), "#FCE9F1", 10);
    }

    /// <summary>
    /// No --size is given, so the numbers below rely on the default picture being 540×960.
    /// </summary>
    [WindowFact]
    public void Ui_canvas_draws_its_widgets_where_the_reference_layout_puts_them()
    {
        var png = Path.Combine(_dir, "widgets.png");

        var result = ProgramProcess.RunOnDisplay(
            "--scene",
            "widgets",
            "--frames",
            "5",
            "--screenshot",
            png,
            "--data-dir",
            _dir
        );

        Assert.Equal(0, result.ExitCode);
        // The "Normal" button: 400×120 at (−220, 520) inside a panel at (0, −80), reference units
        // from the centre of 1080×1920, drawn at half scale; its left end is clear of the label.
        var centreX = 270 + (-220) * 0.5f;
        // Layout y grows upwards and pixel y downwards, hence the subtraction: 480 - 440 × 0.5 =
        // 260. The middle of the button is then (160, 260).
        var centreY = 480 - (520 - 80) * 0.5f;
        // At half scale the button is 200 wide and starts at x 60; 85 left of its middle is x 75,
        // which is 15 pixels inside the edge.
        AssertNear(Pixel(png, (int)(centreX - 85), (int)centreY), "#748FFC");
        // Between the two buttons lies the white panel.
        AssertNear(Pixel(png, 270, (int)centreY), "#FFFFFF", 12);
    }

    [WindowTheory]
    [InlineData(540, 0)]
    [InlineData(800, 130)]
    public void Quick_clicks_and_keys_with_press_and_release_in_one_frame_are_all_seen(
        int windowWidth,
        int bar
    )
    {
        const int clicks = 20;
        const int keys = 5;
        var log = Path.Combine(_dir, "Logs", "quorvel.log");
        // Nothing is sent before the probe has run a frame in a mapped window, however loaded
        // the machine is: the window may exist well before it takes input. Each click (and key)
        // is pressed and released at once; the short gaps between them only let each land in a
        // frame of its own.
        var script = $$"""
            $QUORVEL --scene input --frames 100000 --size {{windowWidth}}x960 --data-dir {{_dir}} &
            pid=$!
            wait_for_line {{log}} '{{InputProbe.ReadyLine}}' 60
            wait_for_window '^Quorvel$' 30
            for i in $(seq {{clicks}}); do xdotool mousemove --window $w $(({{bar}} + 60 + i * 20)) 300 mousedown 1 mouseup 1; sleep 0.05; done
            for i in $(seq {{keys}}); do xdotool key --delay 0 Escape; sleep 0.05; done
            xdotool key F11
            wait_for_lines {{log}} 'Pointer up ' {{clicks}} 30
            wait_for_lines {{log}} 'Escape pressed' {{keys}} 30
            kill $pid
            wait $pid
            exit 0
            """;

        ProgramProcess.RunScriptOnDisplay(script);

        var lines = File.ReadAllLines(log);
        Assert.Equal(clicks, lines.Count(l => l.Contains("Pointer down ")));
        Assert.Equal(clicks, lines.Count(l => l.Contains("Pointer up ")));
        // Window y 300 from the top of a 960 high picture is 660 from the bottom; x counts from the picture's left.
        Assert.Contains(lines, l => l.Contains("Pointer down 1 at (80, 660)"));
        Assert.Contains(
            lines,
            l => l.Contains($"Pointer up {clicks} at ({60 + clicks * 20}, 660)")
        );
        // Each key goes down and up within one frame: each one still counts.
        Assert.Equal(keys, lines.Count(l => l.Contains("Escape pressed")));
    }

    [WindowTheory]
    [InlineData(
        "wait_for_line /dev/null 'Board ready' 1",
        "Timed out after 1 s waiting for a line with \"Board ready\" in /dev/null"
    )]
    [InlineData(
        "sleep 600 & pid=$!; kill $pid; wait $pid; wait_for_file /nonexistent 60",
        "The program ended while waiting for the file /nonexistent"
    )]
    public void A_script_wait_that_is_never_met_fails_the_test_naming_what_it_waited_for(
        string script,
        string message
    )
    {
        var failure = Assert.Throws<TimeoutException>(() =>
            ProgramProcess.RunScriptOnDisplay(script)
        );

        Assert.StartsWith(message, failure.Message);
    }

    /// <summary>
    /// Runs without xvfb-run and with both display variables removed, as they would otherwise be
    /// inherited from the machine running the tests.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_2()
    {
        var result = ProgramProcess.Run(
            "dotnet",
            [ProgramProcess.ProgramDll, "--frames", "1", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }
        );

        Assert.Equal(2, result.ExitCode);
        // The whole error output is compared, so a stack trace or a library's message beside the
        // sentence would fail.
        Assert.Equal(DisplayCheck.NoDisplayMessage, result.Stderr.Trim());
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_one_line_and_exit_2_never_a_crash()
    {
        var result = ProgramProcess.Run(
            "dotnet",
            [ProgramProcess.ProgramDll, "--frames", "1", "--data-dir", _dir],
            // Far above the numbers test runs and people pick: no server answers there.
            new Dictionary<string, string?> { ["DISPLAY"] = ":6093" }
        );

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Cannot open", line);
        Assert.DoesNotContain("GLFW", result.Stdout + result.Stderr);
    }

    [WindowFact]
    public void The_display_and_whatever_a_test_left_running_on_it_end_with_the_test()
    {
        var notes = Path.Combine(_dir, "notes");

        ProgramProcess.RunScriptOnDisplay(
            // The script's background process, the display number, then the server's process id.
            $"sleep 600 >/dev/null 2>&1 & echo $! > {notes}; echo ${{DISPLAY#:}} >> {notes}; "
                + "for d in /proc/[0-9]*; do tr '\\0' ' ' < $d/cmdline 2>/dev/null "
                + $"| grep -q \"^Xvfb :${{DISPLAY#:}} \" && echo ${{d#/proc/}}; done >> {notes}; exit 0"
        );

        var lines = File.ReadAllLines(notes);
        static bool Running(string pid) =>
            File.Exists($"/proc/{pid}/stat")
            && File.ReadAllText($"/proc/{pid}/stat").Split(") ")[^1][0] != 'Z';
        Assert.False(Running(lines[0]), "the script's background process outlived it");
        // The server itself, not its display number: a parallel run may take the number at once.
        Assert.Equal(3, lines.Length);
        Assert.False(Running(lines[2]), $"the server of display :{lines[1]} is still up");
    }

    [WindowFact]
    public void A_display_without_OpenGL_is_one_line_and_exit_2_never_a_crash()
    {
        var result = ProgramProcess.RunProgramOnDisplay(
            ProgramProcess.ProgramDll,
            ["-extension", "GLX"],
            "--frames",
            "1",
            "--data-dir",
            _dir
        );

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches("^Cannot open a window: the display \":\\d+\" has no OpenGL", line);
    }

    [WindowFact]
    public void A_content_fault_shows_the_error_screen_and_ends_with_3()
    {
        using var copy = ProgramCopy.WithContent(c =>
            ProgramCopy.Edit(
                c,
                "levels/normal.json",
                t => t.Replace("\"traySize\": 3,", "\"traySize\": 5000,")
            )
        );
        var png = Path.Combine(_dir, "error.png");

        var result = ProgramProcess.RunProgramOnDisplay(
            copy.ProgramDll,
            [],
            "--frames",
            "30",
            "--screenshot",
            png,
            "--data-dir",
            _dir
        );

        Assert.Equal(3, result.ExitCode);
        // The header band of the error panel, in its red.
        AssertNear(Pixel(png, 60, 255), "#E8596B", 10);
        Assert.Contains(
            "traySize 5000",
            File.ReadAllText(Path.Combine(_dir, "Logs", "quorvel.log"))
        );
    }

    /// <summary>
    /// DISPLAY is removed, so an attempt to open an X window would fail even on a desktop machine.
    /// </summary>
    [Fact]
    public void Headless_runs_the_frames_without_any_display()
    {
        var result = ProgramProcess.Run(
            "dotnet",
            [
                ProgramProcess.ProgramDll,
                "--headless",
                "--frames",
                "30",
                "--scene",
                "jelly",
                "--data-dir",
                _dir,
            ],
            new Dictionary<string, string?> { ["DISPLAY"] = null }
        );

        Assert.Equal(0, result.ExitCode);
        // A headless run must still write its log to the given data folder.
        Assert.True(File.Exists(Path.Combine(_dir, "Logs", "quorvel.log")));
        Assert.DoesNotContain("[Error]", result.Stderr);
    }

    [WindowFact]
    public void A_window_run_with_frame_stats_logs_the_start_up_and_the_frame_line()
    {
        var result = ProgramProcess.RunOnDisplay(
            "--puzzle",
            "normal:1:1",
            "--frames",
            "200",
            "--frame-stats",
            // A puzzle at rest draws no frame to time: every frame is drawn here.
            "--always-draw",
            "--data-dir",
            _dir
        );

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Matches(
            @"Start-up: first frame after \d+ ms, interactive after \d+ ms",
            result.Stderr
        );
        var line = Assert.Single(
            result.Stderr.Split('\n'),
            l => l.Contains("Frame stats over 80 frames", StringComparison.Ordinal)
        );
        Assert.Matches(@"CPU mean \d+\.\d{3} ms.*full frame mean \d+\.\d{3} ms", line);
        Assert.DoesNotContain("[Error]", result.Stderr);
    }
}
