/*
 * Starts child processes for the window tests and collects their exit code and both output
 * streams. Run does the work; RunOnDisplay and RunScriptOnDisplay wrap it in xvfb-run, the one for
 * the program alone and the other for a script that also drives mouse or keys. ProgramDll finds
 * the build to run.
 */
using System.Diagnostics;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>Runs the built program (or a shell script around it) as a child process, optionally on a virtual display.</summary>
internal static class ProgramProcess
{
    /// <summary>
    /// Handed to xvfb-run as one argument after -s, spaces included.
    /// </summary>
    public const string XvfbScreen = "-screen 0 1280x1024x24";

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
    /// The child inherits this process's environment, and the dictionary adjusts it: a value sets a
    /// variable, null removes it.
    /// </summary>
    public static Result Run(
        string file,
        IEnumerable<string> args,
        IDictionary<string, string?>? environment = null,
        int timeoutSeconds = 90
    )
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            // ArgumentList passes each entry on as one argument, so a whole script with quotes and
            // line breaks needs no escaping.
            info.ArgumentList.Add(arg);
        }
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
        // Both reads start before the wait. Otherwise a child that fills one pipe would block on
        // writing and run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // xvfb-run has children of its own; killing only the parent could leave the program
            // running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeoutSeconds} s.");
        }
        // Result waits until the streams are closed, so output written just before the exit is
        // included.
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program in a window on a fresh virtual display.</summary>
    public static Result RunOnDisplay(params string[] args) =>
        Run("xvfb-run", ["-a", "-s", XvfbScreen, "dotnet", ProgramDll, .. args]);

    /// <summary>A shell script on a fresh virtual display; $QUORVEL is the program's command.</summary>
    public static Result RunScriptOnDisplay(string script) =>
        Run(
            "xvfb-run",
            ["-a", "-s", XvfbScreen, "sh", "-c", script],
            new Dictionary<string, string?> { ["QUORVEL"] = $"dotnet {ProgramDll}" }
        );
}
