/*
 * Starts the built game in a process of its own, waits for its end and then judges the run only by
 * what it left behind: exit code, wall time, memory figures, log, save files, analytics lines and
 * recording. Run settles the paths and the data folder, Check collects named results, and
 * ReplayCheck adds the last one once the game has let go of the folder. A check is a name with a
 * problem, and a null problem means it passed, so one non-null problem fails the soak. Nothing is
 * kept between calls; the data folder is what links the steps.
 */
using System.Globalization;
using System.Text.Json;
using Quorvel.Core;

namespace Quorvel.PlaySoak;

/// <summary>
/// The soak: the game headless with its built-in player over many normal levels from a fresh data
/// folder, then the checks: it ended by itself with code 0, logged no error, its progress and
/// wallet files agree with what was played (and the wallet with the boosters the analytics log
/// says were granted), the live heap stayed flat, the limits asked for were kept, and the run's
/// recording replays to the same end.
/// </summary>
public static class Soak
{
    /// <summary>
    /// Returns 0 when every check passes, 1 when one fails, and 2 when the game is not built or the
    /// folder is not empty; both of the latter are settled before a process is started.
    /// </summary>
    public static int Run(SoakOptions options, TextWriter output)
    {
        var root = RepositoryRoot();
        // The tool's build folder ends in configuration and framework, so bin/Debug/net10.0 gives
        // "Debug" here. A Debug tool therefore runs the Debug game and a Release tool the Release
        // game.
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var program = Path.Combine(
            root,
            "src",
            "Quorvel.Desktop",
            "bin",
            config,
            "net10.0",
            "Quorvel.dll"
        );
        if (!File.Exists(program))
        {
            output.WriteLine($"The game is not built: {program} is missing.");
            return 2;
        }
        var dir =
            options.Dir
            ?? Path.Combine(
                Path.GetTempPath(),
                "quorvel-play-soak-" + Guid.NewGuid().ToString("N")
            );
        // A missing folder and an existing empty one both get past this test.
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
        {
            // A soak starts from a fresh player; it never plays over someone's saves.
            output.WriteLine($"The data folder \"{dir}\" is not empty; give an empty or new one.");
            return 2;
        }
        output.WriteLine(
            $"Soak: {options.Levels} normal levels, seed {options.Seed}, data in {dir} ({config} build)."
        );
        // The watch has to be running before the game starts, because the run is already over when
        // its result is used below. Without WatchProgress there is no watch and the soak runs
        // silently.
        var watch = options.WatchProgress?.Invoke(dir);
        var run = GameRun.Start(
            program,
            [
                "--headless",
                "--autoplay",
                "--levels",
                Text(options.Levels),
                "--seed",
                Text(options.Seed),
                "--data-dir",
                dir,
            ]
        );
        // Disposing a LevelWatch makes it read the log once more and joins its thread, so the last
        // count is reported before the result lines are printed.
        watch?.Dispose();
        var checks = Check(options, root, dir, run, out var log);
        // The replay starts the game a second time, from the recording in the same folder, so it
        // must come after the run and before the folder is deleted. It is tried even when earlier
        // checks failed, and its time is not part of run.Wall.
        checks.Add((ReplayCheck.Name, ReplayCheck.Problem(program, dir)));
        output.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"Run: exit {run.ExitCode}, {run.Wall.TotalSeconds:0.0} s of wall time, peak working set {run.PeakMegabytes:0.0} MB, {log.Summary?.Frames ?? 0} frames."
            )
        );
        // Tenths takes a maximum and would throw on an empty list, which is what a run without a
        // log gives.
        if (log.Levels.Count > 0)
        {
            var (first, last) = Tenths(log.Levels.Select(l => l.LiveHeap).ToList());
            var (wsFirst, wsLast) = Tenths(log.Levels.Select(l => l.WorkingSet).ToList());
            output.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Memory at each level's end, peak of the first and last tenth: live heap {first:0.0} and {last:0.0} MB, working set {wsFirst:0.0} and {wsLast:0.0} MB."
                )
            );
        }
        if (log.Summary is { } done)
        {
            output.WriteLine(
                $"Played: {done.Normal} normal and {done.Daily} daily levels; {done.Presses}."
            );
        }
        foreach (var (name, problem) in checks)
        {
            output.WriteLine(problem is null ? $"  ok    {name}" : $"  FAIL  {name}: {problem}");
        }
        var passed = checks.All(c => c.Problem is null);
        output.WriteLine(passed ? "Soak passed." : "Soak FAILED.");
        // Only a folder made up here is deleted, and only after a pass; a failed run keeps its
        // log, saves and recording for study. A folder given by the caller stays either way.
        if (passed && options.Dir is null)
        {
            Directory.Delete(dir, recursive: true);
        }
        return passed ? 0 : 1;
    }

    /// <summary>
    /// Builds the results in the order they are printed and hands the parsed log back through the
    /// out parameter, so that Run can print its figures without reading the file again.
    /// </summary>
    private static List<(string Name, string? Problem)> Check(
        SoakOptions options,
        string root,
        string dir,
        GameRun run,
        out RunLog log
    )
    {
        var checks = new List<(string, string?)>();
        var logPath = Path.Combine(dir, "Logs", "quorvel.log");
        // Without a log file the empty RunLog has no errors, so "no error logged" passes, but its
        // null summary makes the check on the levels played fail.
        log = File.Exists(logPath) ? RunLog.Read(logPath) : new RunLog([], [], null);
        checks.Add(("exit code 0", run.ExitCode == 0 ? null : $"exit code {run.ExitCode}"));
        checks.Add(
            (
                "no error logged",
                log.Errors.Count == 0 ? null : string.Join(" | ", log.Errors.Take(3))
            )
        );
        var done = log.Summary;
        checks.Add(
            (
                $"{options.Levels} normal levels played",
                done is null ? "the player's closing line is missing"
                : done.Normal != options.Levels ? $"{done.Normal} played"
                : null
            )
        );
        // The checks below need the totals of the closing line. Leaving early can't turn a failure
        // into a pass, as the missing line has just been recorded as a problem.
        if (done is null)
        {
            return checks;
        }
        checks.Add(("progress matches the levels played", CheckProgress(root, dir, done)));
        checks.Add(("wallet matches the boosters granted and spent", CheckWallet(dir, done)));
        // With a first peak of 7 MB, 5 % is 0.35 MB, so the 1 MB allowance counts and 8.0 MB still
        // passes. From 20 MB up the percentage takes over: 40 MB allows 42 MB.
        var (first, last) = Tenths(log.Levels.Select(l => l.LiveHeap).ToList());
        checks.Add(
            (
                "live heap flat (last tenth's peak within 5 % or 1 MB of the first's)",
                last
                <= first
                    + Math.Max(
                        first * SoakOptions.FlatTolerance,
                        SoakOptions.FlatToleranceMegabytes
                    )
                    ? null
                    : string.Create(
                        CultureInfo.InvariantCulture,
                        $"{first:0.0} MB, then {last:0.0} MB"
                    )
            )
        );
        // A limit that was not asked for adds no check. The comparison is strict, so a run of
        // exactly the limit fails.
        if (options.MaxSeconds is { } seconds)
        {
            checks.Add(
                (
                    $"under {Text(seconds)} s",
                    run.Wall.TotalSeconds < seconds ? null : $"{run.Wall.TotalSeconds:0.0} s"
                )
            );
        }
        if (options.MaxPeakMegabytes is { } mb)
        {
            checks.Add(
                (
                    $"peak working set under {Text(mb)} MB",
                    run.PeakMegabytes < mb ? null : $"{run.PeakMegabytes:0.0} MB"
                )
            );
        }
        return checks;
    }

    /// <summary>A fresh player starts at level 1; each normal win moves one on, the line wrapping at its end.</summary>
    private static string? CheckProgress(string root, string dir, Done done)
    {
        using var json = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(dir, "JsonSaves", "gameprogress.json"))
        );
        var data = json.RootElement.GetProperty("Data");
        var (level, number, dailyNumber) = (
            data.GetProperty("Level").GetInt32(),
            data.GetProperty("Number").GetInt32(),
            data.GetProperty("DailyNumber").GetInt32()
        );
        // The levels come from the repository's content folder, the same root the game was found
        // under.
        var configs = LevelContentFiles.Load(Path.Combine(root, "content", "levels"));
        var expectedLevel = 1;
        // The next level is looked up win by win, because the line wraps and the level can't be
        // had by adding. The other two numbers only count: 1000 normal wins give number 1001, and
        // no daily win leaves the daily number at 1.
        for (var i = 0; i < done.Normal; i++)
        {
            expectedLevel = configs.GetNextNumber(configs.GetConfig(expectedLevel, false));
        }
        var expected = (expectedLevel, 1 + done.Normal, 1 + done.Daily);
        return (level, number, dailyNumber) == expected
            ? null
            : $"saved level {level}, number {number}, daily number {dailyNumber}; expected {expected.Item1}, {expected.Item2}, {expected.Item3}";
    }

    /// <summary>
    /// Each booster in the file is what the player's ledger ends with, the ledger adds up, and its
    /// gains are the grants the analytics log reported.
    /// </summary>
    private static string? CheckWallet(string dir, Done done)
    {
        using var json = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(dir, "JsonSaves", "wallet.json"))
        );
        var problems = new List<string>();
        var granted = Granted(Path.Combine(dir, "Analytics", "events.jsonl"));
        foreach (var row in json.RootElement.GetProperty("Data").EnumerateArray())
        {
            var id = row.GetProperty("ResourceId").GetString()!;
            var amount = row.GetProperty("Amount").GetInt32();
            // Without a ledger entry there is nothing to compare the amount or the grants with, so
            // the row gets this one problem and the loop moves on.
            if (!done.Wallet.TryGetValue(id, out var ledger))
            {
                problems.Add($"{id} is not in the player's ledger");
                continue;
            }
            // File, ledger and sum must all agree: a start of 3 with 5 gained and 2 spent needs 6
            // in both the file and the ledger.
            if (
                amount < 0
                || amount != ledger.Amount
                || ledger.Start + ledger.Gained - ledger.Spent != amount
            )
            {
                problems.Add(
                    $"{id}: file {amount}, ledger {ledger.Amount} = {ledger.Start} + {ledger.Gained} - {ledger.Spent}"
                );
            }
            // An id without grants counts as 0, so a booster that was never gained agrees with an
            // analytics log that doesn't mention it.
            if (granted.GetValueOrDefault(id) != ledger.Gained)
            {
                problems.Add(
                    $"{id}: gained {ledger.Gained}, analytics granted {granted.GetValueOrDefault(id)}"
                );
            }
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Boosters granted, by id, from the publisher suite's item-collected lines.</summary>
    private static Dictionary<string, int> Granted(string eventsPath)
    {
        var granted = new Dictionary<string, int>(StringComparer.Ordinal);
        // Each line is a JSON document of its own, read and disposed one at a time, so a long log
        // is never held in memory whole.
        foreach (var line in File.ReadLines(eventsPath))
        {
            using var e = JsonDocument.Parse(line);
            var r = e.RootElement;
            if (
                r.GetProperty("provider").GetString() != "Tessel"
                || r.GetProperty("event").GetString() != "ItemCollected"
            )
            {
                continue;
            }
            foreach (
                var c in r.GetProperty("params").GetProperty("virtualCurrencies").EnumerateArray()
            )
            {
                var id = c.GetProperty("name").GetString()!;
                // One event can list several currencies, and the same id comes back over many
                // events, so amounts are added up: 2 and then 3 give 5.
                granted[id] = granted.GetValueOrDefault(id) + c.GetProperty("amount").GetInt32();
            }
        }
        return granted;
    }

    /// <summary>
    /// Peaks of the first and last tenth of the values, in playing order: 1000 values compare the
    /// first 100 with the last 100, 25 compare 2 with 2. Below 20 values a single one stands for
    /// each end, and with just one value both ends are the same. The list must not be empty.
    /// </summary>
    private static (double First, double Last) Tenths(List<double> values)
    {
        var tenth = Math.Max(1, values.Count / 10);
        return (values.Take(tenth).Max(), values.Skip(values.Count - tenth).Max());
    }

    private static string RepositoryRoot()
    {
        // Climbs from the build folder until a folder holds the solution file; Parent is null
        // above the drive's root, which ends the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quorvel.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException(
            "The tool runs from its build folder inside the repository."
        );
    }

    /// <summary>
    /// Culture-free text, so a limit of 1.5 reads "1.5" on a machine that writes decimals with a
    /// comma.
    /// </summary>
    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Also used for the game's own arguments, which must not change with the machine's culture.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
