using System.Diagnostics;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>Runs the built program (or a shell script around it) as a child process, optionally on a virtual display of its own.</summary>
internal static class ProgramProcess
{
    public static string ProgramDll
    {
        get
        {
            // The program's own output folder has its runtime config beside it.
            var here = AppContext.BaseDirectory;
            // Taking the configuration from the tests' own folder pairs Debug tests with the Debug
            // program and Release with Release.
            var config = new DirectoryInfo(here).Parent!.Name; // …/bin/<config>/net10.0/
            // Climbs from the test output towards the root until src/Quorvel.Desktop appears below
            // the folder, so the depth of the test project does not matter.
            for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(
                    dir.FullName,
                    "src",
                    "Quorvel.Desktop",
                    "bin",
                    config,
                    "net10.0",
                    "Quorvel.dll"
                );
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
            throw new FileNotFoundException(
                "The built Quorvel.dll was not found under src/Quorvel.Desktop/bin."
            );
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Runs <paramref name="file"/> to its end, or kills it after <paramref name="timeoutSeconds"/>;
    /// either way nothing it started is left running.
    /// </summary>
    public static Result Run(
        string file,
        IEnumerable<string> args,
        IDictionary<string, string?>? environment = null,
        int timeoutSeconds = 90
    )
    {
        var info = ProcessGroup.Info(file, args);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null)
                {
                    info.Environment.Remove(key);
                }
                else
                {
                    info.Environment[key] = value;
                }
            }
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var finished = process.WaitForExit(timeoutSeconds * 1000);
        // A script's background program would hold the output open and the display busy.
        ProcessGroup.End(process, TimeSpan.FromSeconds(2));
        if (!finished)
        {
            throw new TimeoutException($"{file} did not finish within {timeoutSeconds} s.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program in a window on a fresh virtual display.</summary>
    public static Result RunOnDisplay(params string[] args) =>
        RunProgramOnDisplay(ProgramDll, [], args);

    /// <summary>A program (a copy, say) on a fresh virtual display started with <paramref name="serverArgs"/>.</summary>
    public static Result RunProgramOnDisplay(
        string programDll,
        string[] serverArgs,
        params string[] args
    )
    {
        using var display = VirtualDisplay.Start(serverArgs);
        return Run(
            "dotnet",
            [programDll, .. args],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name }
        );
    }

    /// <summary>
    /// A shell script on a fresh virtual display; $QUORVEL is the program's command, and the
    /// waits of <see cref="ScriptWaits"/> are defined. A wait that gave up fails the test with
    /// what it waited for.
    /// </summary>
    public static Result RunScriptOnDisplay(string script)
    {
        using var display = VirtualDisplay.Start();
        var result = Run(
            "sh",
            ["-c", ScriptWaits.Functions + script],
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Name,
                ["QUORVEL"] = $"dotnet {ProgramDll}",
            }
        );
        ScriptWaits.ThrowIfGaveUp(result);
        return result;
    }
}
