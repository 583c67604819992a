/*
 * Tests whether saves survive a sudden end of the process that writes them. Run starts this same
 * program again as a child, lets it save for a few milliseconds, kills it and parses what is in
 * the folder, over and over on the same saves. A last process in "check" mode then loads them, and
 * the remaining files are parsed once more. Failures from all three places add up in one count
 * that decides the exit code.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quorvel.SaveSoak;

/// <summary>Starts the saving child, kills it after a random time, checks the saves; repeats.</summary>
internal static class KillLoop
{
    public static int Run(KillLoopOptions options)
    {
        // The folder is wiped whole, so the caller must have made sure it holds nothing of value;
        // SoakRun refuses a given folder that isn't empty.
        if (Directory.Exists(options.Dir))
        {
            Directory.Delete(options.Dir, recursive: true);
        }
        Directory.CreateDirectory(options.Dir);
        var savesDir = Path.Combine(options.Dir, "JsonSaves");
        // The same seed gives the same series of waits, though where in a save a kill lands still
        // depends on the machine.
        var random = new Random(options.Seed);
        var broken = 0;
        var leftoverTemporaries = 0;
        var watch = Stopwatch.StartNew();

        for (var kill = 1; kill <= options.Kills; kill++)
        {
            options.Progress?.Invoke(kill);
            using var child = StartChild(options);
            // Blocks until the child says it is saving, so its start-up time doesn't eat into the
            // random wait. A child that ends early gives null here, and its error output tells
            // why.
            if (child.StandardOutput.ReadLine() != "saving")
            {
                Console.Error.WriteLine(
                    $"child {kill} did not start: {child.StandardError.ReadToEnd()}"
                );
                return 1;
            }
            // Waits 0 to 39 ms, as the upper bound is exclusive.
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            // Kill only asks for the end; the files must not be looked at until the process is
            // really gone.
            child.WaitForExit();

            // A leftover temporary file is counted for the report but is no failure.
            leftoverTemporaries += Directory.GetFiles(savesDir, "*.tmp").Length;
            foreach (var file in Directory.GetFiles(savesDir, "*.json"))
            {
                if (!Parses(file, out var error))
                {
                    broken++;
                    Console.Error.WriteLine(
                        $"kill {kill}: {Path.GetFileName(file)} does not parse ({error})"
                    );
                    // Removed so that the same broken file isn't counted again after the next
                    // kill.
                    File.Delete(file);
                }
            }
        }

        // The game's own load clears what a killed save left behind; then every file must parse.
        using (var check = StartChild(options, "check"))
        {
            check.WaitForExit();
            // The check's exit code is the number of saves that failed to load, so it is added as
            // a count.
            broken += check.ExitCode;
        }
        // Takes files of every extension, so a temporary file still here after the check has to
        // parse too.
        foreach (var file in Directory.GetFiles(savesDir))
        {
            if (!Parses(file, out var error))
            {
                broken++;
                Console.Error.WriteLine(
                    $"after the last kill: {Path.GetFileName(file)} does not parse ({error})"
                );
            }
        }

        Console.Out.WriteLine(
            $"kills: {options.Kills}, files left in JsonSaves: {Directory.GetFiles(savesDir).Length}, save files that did not parse: {broken}, "
                + $"kills that caught a save between its temporary write and rename: {leftoverTemporaries}, "
                + $"mode: {(options.InPlace ? "in place" : "temporary file and rename")}, {watch.Elapsed.TotalSeconds:F0} s"
        );
        return broken == 0 ? 0 : 1;
    }

    private static Process StartChild(KillLoopOptions options, string mode = "child")
    {
        var self =
            Environment.ProcessPath
            ?? throw new InvalidOperationException("The tool's own path is unknown.");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet tool.dll", the process path is the dotnet host, which needs the
        // assembly as its first argument; a tool started by its own executable doesn't.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(KillLoop).Assembly.Location);
        }
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(options.Dir);
        if (options.InPlace && mode == "child")
        {
            info.ArgumentList.Add("--in-place");
        }
        return Process.Start(info)
            ?? throw new InvalidOperationException("The saving child couldn't be started.");
    }

    /// <summary>
    /// A save counts as whole when it is valid JSON with a "Data" member at the top. An empty or
    /// cut-off file fails in the parser and comes back as false with its message.
    /// </summary>
    private static bool Parses(string file, out string? error)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            error = document.RootElement.TryGetProperty("Data", out _)
                ? null
                : "no \"Data\" member";
            return error is null;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }
}
