/*
 * Runs generated save cases through two checks and tallies the outcome in one FuzzReport. For each
 * case, Run calls Read, which loads the record with JsonSaver directly, and then Start, which
 * boots the whole game headlessly. Both lay out their folder with Prepare and end in CheckKept,
 * though Start skips that when the boot hangs or fails. The verdicts rest on the recent entries of
 * Log, so both clear them before acting and collect them through Errors afterwards. That log is
 * shared static state, so cases have to run one at a time.
 */
using Quorvel.DAL;
using Quorvel.Engine;

namespace Quorvel.Fuzz;

/// <summary>
/// Each save case goes through the reader of its record, then through a whole headless start
/// over a data folder holding it. Every case must load without an exception, start-up must reach
/// the main scene, each broken file must be named by one log entry, and a broken file must be
/// kept, as it was or as its ".bad" copy.
/// </summary>
internal static class SaveFuzz
{
    /// <summary>
    /// Both checks share one try per case: an exception is recorded as a crash and the loop goes
    /// on, but a throw in Read means Start is not run for that case.
    /// </summary>
    public static FuzzReport Run(FuzzOptions options)
    {
        var report = new FuzzReport("saves");
        var cases = new SaveCases(options.Seed);
        var root =
            options.KeepDir ?? Directory.CreateTempSubdirectory("quorvel-fuzz-saves-").FullName;
        Log.EchoToStderr = false;
        try
        {
            for (var i = 0; i < options.SaveCases; i++)
            {
                // Progress counts from 1, while the index given to the report counts from 0.
                options.Progress?.Invoke(i + 1);
                var c = cases.Next();
                report.Cases++;
                try
                {
                    // Folder names repeat every 50 cases, so case 120 uses read-20 and start-20
                    // again. With KeepDir set, the folders left at the end hold only the last 50
                    // cases.
                    if (Read(c, Path.Combine(root, $"read-{i % 50}"), i, report))
                    {
                        report.Refused++;
                    }
                    Start(c, Path.Combine(root, $"start-{i % 50}"), i, report);
                }
                catch (Exception e)
                {
                    report.Crash(i, $"{c.FileName}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            // Only the temporary folder made above is deleted; a folder chosen by the caller stays
            // for inspection.
            if (options.KeepDir is null)
            {
                Directory.Delete(root, recursive: true);
            }
        }
        return report;
    }

    /// <summary>Loads the case with its record's reader; true when the reader refused it.</summary>
    private static bool Read(SaveCase c, string dir, int index, FuzzReport report)
    {
        Prepare(dir, c);
        // Cleared before the host is created, so errors logged while it starts count against the
        // case too.
        Log.ClearRecent();
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir });
        var saver = new JsonSaver(c.Key, true);
        // The type loaded for a key has to agree with TypeOf, which Start uses to recognise the
        // same record in the log. Keys not listed are read as indicators.
        var loaded = c.Key switch
        {
            "gameprogress" => saver.Load<GameProgress>().GetAwaiter().GetResult().IsLoaded,
            "usersettings" => saver.Load<UserSettings>().GetAwaiter().GetResult().IsLoaded,
            "wallet" => saver.Load<List<SavedResource>>().GetAwaiter().GetResult().IsLoaded,
            "tutorials" => saver.Load<List<CompletedTutorial>>().GetAwaiter().GetResult().IsLoaded,
            _ => saver.Load<List<SavedIndicator>>().GetAwaiter().GetResult().IsLoaded,
        };
        var errors = Errors();
        // Refusal is judged by the log alone. A case that neither loads nor logs an error is
        // accepted as not refused.
        var refused = errors.Count > 0;
        // One error at most is allowed, and a folder standing where the file belongs must give
        // exactly one: there, zero is reported as well as two.
        if (errors.Count > 1 || (c.Where == SaveCase.Place.FolderAsFile && errors.Count != 1))
        {
            report.ExtraLog(
                index,
                $"reading {c.FileName} ({c.Where}) logged {errors.Count} errors"
            );
        }
        if (loaded && refused)
        {
            report.Crash(index, $"{c.FileName} was reported broken yet loaded");
        }
        CheckKept(c, saver, refused, index, report);
        return refused;
    }

    /// <summary>
    /// A hung or failed start returns early, so the log rules and CheckKept apply only to a start
    /// that reached its end.
    /// </summary>
    private static void Start(SaveCase c, string dir, int index, FuzzReport report)
    {
        Prepare(dir, c);
        Log.ClearRecent();
        var outcome = HeadlessStart.Run(dir);
        if (outcome == HeadlessStart.Outcome.Hung)
        {
            report.Hang(
                index,
                $"start-up with {c.FileName} ({c.Where}) never reached the main scene"
            );
            return;
        }
        var errors = Errors();
        if (outcome == HeadlessStart.Outcome.Failed)
        {
            report.Crash(index, $"start-up with {c.FileName} failed: {errors.FirstOrDefault()}");
            return;
        }
        var aboutSaves = errors.Where(IsAboutSaves).ToList();
        // Errors unrelated to saves count as crashes. Except works on sets, so the same message
        // logged three times is reported once.
        foreach (var other in errors.Except(aboutSaves))
        {
            report.Crash(index, $"with {c.FileName}: {FirstLine(other)}");
        }
        // One entry per file at most, however often the game tried to save it.
        foreach (var group in aboutSaves.GroupBy(FileNamed).Where(g => g.Count() > 1))
        {
            report.ExtraLog(index, $"{group.Key} was named by {group.Count()} errors");
        }
        // JsonSaver is given only a key, so a host over the same folder is set up first for
        // CheckKept to find the paths.
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dir });
        // Only a load error naming this case's type counts as a refusal. The match is by Contains
        // because the full name of a list type embeds that of its element.
        var refused = aboutSaves.Any(e =>
            e.StartsWith("Error when loading", StringComparison.Ordinal)
            && e.Contains(TypeOf(c.Key), StringComparison.Ordinal)
        );
        CheckKept(c, new JsonSaver(c.Key, true), refused, index, report);
    }

    /// <summary>A refused file is still there as it was, or as its ".bad" copy.</summary>
    private static void CheckKept(
        SaveCase c,
        JsonSaver saver,
        bool refused,
        int index,
        FuzzReport report
    )
    {
        // The two swapped places are checked for existence whether or not the case was refused. An
        // ordinary file is checked only when refused, since an accepted one may be rewritten.
        switch (c.Where)
        {
            case SaveCase.Place.FolderAsFile when !Directory.Exists(saver.DataPath):
                report.Lost(index, $"the folder {c.FileName} was removed");
                return;
            // The parent of the data path is the saves folder's own path, which in this case must
            // still be a file.
            case SaveCase.Place.FileAsFolder
                when !File.Exists(Path.GetDirectoryName(saver.DataPath)):
                report.Lost(index, "the file in place of JsonSaves was removed");
                return;
            case SaveCase.Place.File when refused:
                // Either copy is enough, but it must match the case byte for byte; a truncated or
                // rewritten file counts as lost.
                var kept =
                    File.Exists(saver.DataPath)
                        && File.ReadAllBytes(saver.DataPath).AsSpan().SequenceEqual(c.Bytes)
                    || File.Exists(saver.BadCopyPath)
                        && File.ReadAllBytes(saver.BadCopyPath).AsSpan().SequenceEqual(c.Bytes);
                if (!kept)
                {
                    report.Lost(
                        index,
                        $"the broken {c.FileName} is neither in place nor in its .bad copy"
                    );
                }
                return;
        }
    }

    /// <summary>
    /// Leftovers of the earlier case with the same folder number are wiped first, or its files and
    /// .bad copies could pass for this one's.
    /// </summary>
    private static void Prepare(string dir, SaveCase c)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
        var saves = Path.Combine(dir, LoadingConstants.SavesFolder);
        // Creates only the data folder; whether the saves path becomes a file or a folder is up to
        // the case.
        Directory.CreateDirectory(dir);
        switch (c.Where)
        {
            case SaveCase.Place.FileAsFolder:
                File.WriteAllBytes(saves, c.Bytes!);
                break;
            case SaveCase.Place.FolderAsFile:
                Directory.CreateDirectory(Path.Combine(saves, c.FileName));
                break;
            case SaveCase.Place.FolderAsTemporary:
                // Creating the .tmp folder also creates the saves folder above it, which the write
                // after it needs.
                Directory.CreateDirectory(Path.Combine(saves, c.FileName + ".tmp"));
                File.WriteAllBytes(Path.Combine(saves, c.FileName), c.Bytes!);
                break;
            default:
                Directory.CreateDirectory(saves);
                File.WriteAllBytes(Path.Combine(saves, c.FileName), c.Bytes!);
                break;
        }
    }

    private static List<string> Errors() =>
        [.. Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>
    /// These prefixes must match the wording of the log; a save error worded otherwise would be
    /// reported by Start as a crash.
    /// </summary>
    private static bool IsAboutSaves(string message) =>
        message.StartsWith("Error when loading Type: ", StringComparison.Ordinal)
        || message.StartsWith("Could not save ", StringComparison.Ordinal);

    /// <summary>
    /// Expects a message that passed IsAboutSaves, as the second slice doesn't check its prefix.
    /// "Could not save wallet.json: denied" gives "wallet.json", while a load error gives the type
    /// name up to the first ". ".
    /// </summary>
    private static string FileNamed(string message)
    {
        if (message.StartsWith("Could not save ", StringComparison.Ordinal))
        {
            return message["Could not save ".Length..].Split(':')[0];
        }
        var type = message["Error when loading Type: ".Length..].Split(". ")[0];
        return type;
    }

    /// <summary>
    /// For records stored as lists this is the element's type, not the list's.
    /// </summary>
    private static string TypeOf(string key) =>
        key switch
        {
            "gameprogress" => typeof(GameProgress).FullName!,
            "usersettings" => typeof(UserSettings).FullName!,
            "wallet" => typeof(SavedResource).FullName!,
            "tutorials" => typeof(CompletedTutorial).FullName!,
            _ => typeof(SavedIndicator).FullName!,
        };

    private static string FirstLine(string message) => message.Split('\n')[0];
}
