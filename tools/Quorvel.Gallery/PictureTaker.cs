using System.Globalization;

namespace Quorvel.Gallery;

/// <summary>
/// Takes one picture on the display this process has: a fresh data folder with the recipe's
/// player, the game run with its options, the presses, the picture, then the checks of the log.
/// </summary>
internal static class PictureTaker
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(30);

    /// <summary>Null when the picture was written to the folder; otherwise what went wrong.</summary>
    public static string? Take(Recipe recipe, string outDir)
    {
        var work = Path.Combine(
            Path.GetTempPath(),
            "quorvel-gallery-" + recipe.Name + "-" + Guid.NewGuid().ToString("N")[..8]
        );
        var data = Path.Combine(work, "data");
        var shot = Path.Combine(work, recipe.Picture);
        try
        {
            Directory.CreateDirectory(data);
            if (recipe.Player is { } player)
            {
                SaveFolder.Write(data, player);
            }
            var problem = recipe.Steps is { Count: > 0 } steps
                ? RunWithSteps(recipe, steps, data, shot)
                : RunToScreenshot(recipe, data, shot);
            problem ??= CheckLog(recipe, data);
            if (problem is null && !File.Exists(shot))
            {
                problem = "no picture was written";
            }
            if (problem is not null)
            {
                return problem;
            }
            Directory.CreateDirectory(outDir);
            File.Copy(shot, Path.Combine(outDir, recipe.Picture), overwrite: true);
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Taps that the shipped levels no longer allow, or a program that would not start.
            return e.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by a closing process; the temporary folder is cleared later.
            }
        }
    }

    private static List<string> GameArgs(Recipe recipe, string data)
    {
        List<string> args =
        [
            Repository.GameDll,
            .. recipe.Args.Select(a =>
                Taps.Fill(a).Replace("{data}", data, StringComparison.Ordinal)
            ),
            "--data-dir",
            data,
        ];
        if (!recipe.Args.Contains("--size"))
        {
            args.AddRange(["--size", "540x960"]);
        }
        return args;
    }

    private static string? RunToScreenshot(Recipe recipe, string data, string shot)
    {
        var args = GameArgs(recipe, data);
        args.AddRange(["--frames", Text(recipe.Frames), "--screenshot", shot]);
        var run = ChildProcess.Run("dotnet", args, RunLimit);
        if (run is not { } done)
        {
            return $"the game did not end within {RunLimit.TotalSeconds:0} s";
        }
        return done.Code == 0 ? null : $"the game ended with code {done.Code}: {Tail(done.Output)}";
    }

    private static string? RunWithSteps(
        Recipe recipe,
        IReadOnlyList<Step> steps,
        string data,
        string shot
    )
    {
        var args = GameArgs(recipe, data);
        // Runs until the picture is taken; the frames only bound a run that is left behind.
        args.AddRange(["--frames", "36000"]);
        using var game = ChildProcess.Start("dotnet", args);
        var log = Path.Combine(data, "Logs", "quorvel.log");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!ReadLog(log).Contains("interactive after", StringComparison.Ordinal))
        {
            if (game.HasExited)
            {
                return $"the game ended with code {game.ExitCode} before it took input: {Tail(game.Output)}";
            }
            if (clock.Elapsed > StartLimit)
            {
                return $"the game did not take input within {StartLimit.TotalSeconds:0} s";
            }
            Thread.Sleep(50);
        }
        var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Quorvel");
        if (window is null)
        {
            return "no window named Quorvel was found";
        }
        window = window.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        foreach (var step in steps)
        {
            var problem = Make(step, window, log);
            if (problem is not null)
            {
                return problem;
            }
            if (game.HasExited)
            {
                return $"the game ended with code {game.ExitCode} during the steps: {Tail(game.Output)}";
            }
        }
        var import = ChildProcess.Run(
            "import",
            ["-window", window, shot],
            TimeSpan.FromSeconds(30)
        );
        game.Stop();
        return import is (0, _) ? null : $"import could not take the window: {import?.Output}";
    }

    /// <summary>Null once the step is made (or what it waits for is there); otherwise what went wrong.</summary>
    private static string? Make(Step step, string window, string log)
    {
        var ok = step switch
        {
            // A click as a player makes one: the pointer arrives, then the press is held a few
            // frames, so the button under it is hovered and pressed in frames of their own.
            Step.Click c => Xdo("mousemove", "--window", window, Text(c.X), Text(c.Y)) is not null
                && Pause(0.05)
                && Xdo("mousedown", "1") is not null
                && Pause(0.08)
                && Xdo("mouseup", "1") is not null,
            Step.Hover h => Xdo("mousemove", "--window", window, Text(h.X), Text(h.Y)) is not null,
            Step.Key k => Xdo("key", k.Name) is not null,
            Step.Wait w => Pause(w.Seconds),
            Step.Line l => Until(() => ReadLog(log).Contains(l.Text, StringComparison.Ordinal)),
            Step.Colour c => Until(() => PixelIs(window, c.X, c.Y, c.Hex)),
            _ => false,
        };
        return ok ? null
            : step is Step.Line or Step.Colour
                ? $"the step {step} was not met within {StepLimit.TotalSeconds:0} s"
            : $"the step {step} could not be made";
    }

    private static bool Until(Func<bool> met)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!met())
        {
            if (clock.Elapsed > StepLimit)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Whether the window's pixel at (x, y) from its top left is the colour <paramref name="hex"/> ("#RRGGBB").</summary>
    private static bool PixelIs(string window, int x, int y, string hex) =>
        ChildProcess.Run(
            "import",
            ["-window", window, "-crop", $"1x1+{Text(x)}+{Text(y)}", "-depth", "8", "txt:-"],
            TimeSpan.FromSeconds(20)
        )
            is (0, var output)
        && output.Contains(hex + " ", StringComparison.OrdinalIgnoreCase);

    private static string? CheckLog(Recipe recipe, string data)
    {
        var log = ReadLog(Path.Combine(data, "Logs", "quorvel.log"));
        var lines = log.Split('\n');
        if (lines.FirstOrDefault(l => l.Contains("[Error]", StringComparison.Ordinal)) is { } error)
        {
            return $"the log has an error: {error.Trim()}";
        }
        if (lines.FirstOrDefault(l => l.Contains("--taps:", StringComparison.Ordinal)) is { } tap)
        {
            return $"a tap went astray: {tap.Trim()}";
        }
        if (recipe.Expect is { } expect && !log.Contains(expect, StringComparison.Ordinal))
        {
            return $"the log does not say \"{expect}\"";
        }
        return null;
    }

    private static string ReadLog(string path)
    {
        try
        {
            using var stream = new FileStream(
                path,
                FileMode.Open,
                FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete
            );
            return new StreamReader(stream).ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>xdotool's output, or null when it failed.</summary>
    private static string? Xdo(params string[] args) =>
        ChildProcess.Run("xdotool", args, TimeSpan.FromSeconds(20)) is (0, var output)
            ? output
            : null;

    private static bool Pause(double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return true;
    }

    private static string Tail(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.TakeLast(3).Select(l => l.Trim()));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
