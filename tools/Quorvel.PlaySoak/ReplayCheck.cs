using System.Diagnostics;

namespace Quorvel.PlaySoak;

/// <summary>
/// Plays the soak's own recorded run back (the game keeps it in the data folder) and expects the
/// same end: proof that a run with these presses always ends the same.
/// </summary>
public static class ReplayCheck
{
    public const string Name = "the run's recording replays to the same end";

    /// <summary>Null when the replay ended as the run did; the reason otherwise.</summary>
    public static string? Problem(string programDll, string dataDir)
    {
        var folder = Path.Combine(dataDir, "Recordings");
        var recording = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "run-*.qrec").Order(StringComparer.Ordinal).LastOrDefault()
            : null;
        if (recording is null)
        {
            return "the run kept no recording";
        }
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(programDll);
        info.ArgumentList.Add("--replay");
        info.ArgumentList.Add(recording);
        info.ArgumentList.Add("--headless");
        using var process =
            Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode == 0)
        {
            return null;
        }
        var reason = stderr
            .Result.Split('\n')
            .LastOrDefault(l => l.StartsWith("Quorvel: ", StringComparison.Ordinal));
        _ = stdout.Result;
        return $"exit {process.ExitCode}: {reason?.Trim() ?? "no reason given"}";
    }
}
