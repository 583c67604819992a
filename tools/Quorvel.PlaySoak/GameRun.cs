using System.Diagnostics;

namespace Quorvel.PlaySoak;

/// <summary>One run of the game's own program as a child process, with its exit code, wall time and peak memory.</summary>
public sealed record GameRun(int ExitCode, TimeSpan Wall, double PeakMegabytes)
{
    public static GameRun Start(string programDll, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(programDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var process =
            Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        // The log goes to a file as well; the echo on stderr only has to be drained.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        long peak = 0;
        while (!process.WaitForExit(100))
        {
            try
            {
                process.Refresh();
                peak = Math.Max(peak, process.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
                // It ended between the wait and the look.
            }
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, clock.Elapsed, peak / 1048576.0);
    }
}
