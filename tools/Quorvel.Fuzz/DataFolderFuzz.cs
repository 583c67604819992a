/*
 * Puts an odd file in each place the game uses in its data folder, runs a whole start over it and
 * judges the result from the log and from what is left on disk. Run goes through the file and
 * intruder pairs in Case, then LinkedFolder, FullDisk and TwoGames, all adding to one FuzzReport.
 * Log is shared static state, so cases run one after another, and those that count log lines clear
 * the recent ones first. Case builds fresh folders, lets Place put the intruder in and note its
 * kind, starts the game on a worker thread, then compares. A start that never returns ends the
 * whole run.
 */
using System.Diagnostics;
using Mono.Unix.Native;
using Quorvel.Engine;

namespace Quorvel.Fuzz;

/// <summary>
/// The data folder's fixed cases: a link (to another file of the player, to a device, to
/// nothing), a FIFO, a device, a folder or an oversized file in place of each file the game reads
/// or writes there, each through a whole headless start; then a full disk and two games on one
/// folder. Start-up must always reach the main scene, one log line must name the odd file, and
/// neither it nor anything behind it may change.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class DataFolderFuzz
{
    /// <summary>
    /// Written to the file outside the data folder before a start and compared after it, so a write
    /// that went through a link shows up as a different text.
    /// </summary>
    private const string Outside = "the player's own file";

    /// <summary>
    /// Paths are relative to the data folder. Case looks for the last part of each path in the log,
    /// so the game's message has to contain that file name.
    /// </summary>
    private static readonly string[] _files =
    [
        "JsonSaves/gameprogress.json",
        "JsonSaves/usersettings.json",
        "JsonSaves/wallet.json",
        "JsonSaves/tutorials.json",
        "JsonSaves/indicators.json",
        // Beside a save that fails to parse, where its copy goes.
        "JsonSaves/gameprogress.json.bad",
        // Where a save is written before its rename: progress is saved at every start.
        "JsonSaves/gameprogress.json.tmp",
        "prefs.json",
        "device-id",
        "Logs/quorvel.log",
        "Analytics/events.jsonl",
    ];

    /// <summary>
    /// Place turns each value into a file system entry, and Applies decides which values make sense
    /// for a file.
    /// </summary>
    private enum Intruder
    {
        Link,
        LinkToZero,
        LinkToRandom,
        DanglingLink,
        Fifo,
        Device,
        Folder,
        Oversized,
    }

    /// <summary>
    /// With 11 files, an ordinary user gets 73 placed cases: six intruders for every file and
    /// Oversized for seven of them. Root gets 11 more for Device, 84 in all.
    /// </summary>
    public static FuzzReport Run(FuzzOptions options)
    {
        var report = new FuzzReport("folder");
        // A kept folder is used as it stands; Fresh empties the subfolders that the cases name in
        // it and creates missing parents.
        var root =
            options.KeepDir ?? Directory.CreateTempSubdirectory("quorvel-fuzz-folder-").FullName;
        // The cases provoke warnings on purpose and read them back through Log.Recent, so they
        // need not reach the terminal. It stays off after Run.
        Log.EchoToStderr = false;
        try
        {
            // Only pairs that pass Applies use up a number, so the same case has another index
            // when run as root.
            var index = 0;
            foreach (var file in _files)
            {
                foreach (var intruder in Enum.GetValues<Intruder>())
                {
                    if (!Applies(file, intruder))
                    {
                        continue;
                    }
                    // False means only that the worker thread did not return in time. Failed
                    // starts and changed files are reported and still give true.
                    if (!Case(root, index++, file, intruder, report))
                    {
                        // A start that never came back holds the engine: nothing after it is sound.
                        return report;
                    }
                }
            }
            foreach (var folder in new[] { "JsonSaves", "Logs", "Analytics" })
            {
                LinkedFolder(root, index++, folder, report);
            }
            FullDisk(root, index++, report);
            TwoGames(root, index, report);
        }
        finally
        {
            // Closed before the delete, because the open log may lie in a folder under root.
            Log.CloseFile();
            if (options.KeepDir is null)
            {
                Directory.Delete(root, recursive: true);
            }
        }
        return report;
    }

    // Only read files have a size that matters; a device node needs the right to make one.
    private static bool Applies(string file, Intruder intruder) =>
        intruder switch
        {
            Intruder.Oversized => file.EndsWith(".json", StringComparison.Ordinal)
                || file == "device-id",
            Intruder.Device => Syscall.getuid() == 0,
            _ => true,
        };

    /// <summary>
    /// Returns false only if the start never came back; every other finding goes into the report
    /// under this index.
    /// </summary>
    private static bool Case(
        string root,
        int index,
        string file,
        Intruder intruder,
        FuzzReport report
    )
    {
        report.Cases++;
        // Twenty pairs of folders are used in turn: case 20 empties and reuses case-0. A kept
        // folder therefore holds the last twenty cases.
        var dir = Path.Combine(root, $"case-{index % 20}");
        var outside = Path.Combine(root, $"outside-{index % 20}");
        Fresh(dir);
        Fresh(outside);
        // The parent folders must exist before Place runs, since making a link, FIFO or device
        // does not create them.
        foreach (var folder in new[] { "JsonSaves", "Logs", "Analytics" })
        {
            Directory.CreateDirectory(Path.Combine(dir, folder));
        }
        var profile = Path.Combine(outside, ".profile");
        File.WriteAllText(profile, Outside);
        // This is mode 0640. It is compared after the start, so a change of permissions through
        // the link is noticed even when the text is intact.
        var profileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead;
        File.SetUnixFileMode(profile, profileMode);
        var path = Path.Combine(dir, file);
        // The copy is only made when the save beside it does not parse, so that save is spoiled
        // first: "gameprogress.json.bad" without its last four characters is "gameprogress.json".
        if (file.EndsWith(".bad", StringComparison.Ordinal))
        {
            File.WriteAllText(path[..^".bad".Length], "not json");
        }
        // The kind is kept so that the end of the case can tell whether the same sort of entry
        // still stands there.
        var kind = Place(intruder, path, profile);
        var what = $"{file} as {intruder}";

        Log.ClearRecent();
        // The worker overwrites this. It is read only after Join has returned true, so both
        // threads never use it at once.
        var outcome = HeadlessStart.Outcome.Hung;
        // Opening a FIFO or reading an endless device can block inside a single frame, where the
        // frame limit of HeadlessStart is never reached. A thread of its own allows a limit in
        // wall-clock time, and as a background thread it cannot keep the process alive.
        var worker = new Thread(() =>
        {
            // Opened before the start because the log file is itself one of the places an intruder
            // takes.
            Log.TryOpenFileIn(dir);
            outcome = HeadlessStart.Run(dir);
            Log.CloseFile();
        })
        {
            IsBackground = true,
        };
        worker.Start();
        if (!worker.Join(TimeSpan.FromSeconds(60)))
        {
            report.Hang(index, $"start-up with {what} never came back");
            return false;
        }
        switch (outcome)
        {
            // Here the frames ran out but the call returned, so the engine is free and the next
            // case can go on.
            case HeadlessStart.Outcome.Hung:
                report.Hang(index, $"start-up with {what} never reached the main scene");
                break;
            case HeadlessStart.Outcome.Failed:
                report.Crash(index, $"start-up with {what} failed");
                break;
        }
        var name = Path.GetFileName(file);
        // Line breaks become spaces so that each entry stays on one line of the report.
        var lines = Log.Recent()
            .Where(l => l.Level != LogLevel.Info)
            .Select(l => (l.Level, Text: l.Message.Replace('\n', ' ')))
            .ToList();
        // Contains also accepts longer names: in the case for gameprogress.json, a line about
        // gameprogress.json.tmp counts as well, and two such lines make an ExtraLog.
        var naming = lines.Where(l => l.Text.Contains(name, StringComparison.Ordinal)).ToList();
        if (naming.Count == 1)
        {
            report.Refused++;
        }
        else
        {
            // Silence lands here too: zero lines naming the file is as much a finding as two.
            report.ExtraLog(
                index,
                $"{what}: {naming.Count} log lines name it: {string.Join(" | ", naming.Take(3).Select(l => l.Text))}"
            );
        }
        // An error that names the odd file is the expected refusal; any other is a crash. Except
        // compares by value and drops duplicates, so the same error logged twice is reported once.
        foreach (var (_, error) in lines.Where(l => l.Level == LogLevel.Error).Except(naming))
        {
            report.Crash(index, $"with {what}: {error}");
        }
        if (File.ReadAllText(profile) != Outside || File.GetUnixFileMode(profile) != profileMode)
        {
            report.Lost(index, $"{what}: the file behind it was changed");
        }
        // Catches a save renamed over the intruder: a Link would then have become a Regular file,
        // even though the file behind it is untouched.
        if (DataFiles.KindOf(path) != kind)
        {
            report.Lost(index, $"{what}: it was replaced by {DataFiles.KindOf(path)}");
        }
        return true;
    }

    /// <summary>
    /// Returns the kind DataFiles.KindOf must still give after the start. A link counts as Link
    /// whatever it points to. Nothing may stand at the path yet, or making the entry fails.
    /// </summary>
    private static FileKind Place(Intruder intruder, string path, string profile)
    {
        switch (intruder)
        {
            case Intruder.Link:
                File.CreateSymbolicLink(path, profile);
                return FileKind.Link;
            case Intruder.LinkToZero:
                // Reading this to its end never finishes, so a reader that follows the link hangs
                // or runs out of memory.
                File.CreateSymbolicLink(path, "/dev/zero");
                return FileKind.Link;
            case Intruder.LinkToRandom:
                File.CreateSymbolicLink(path, "/dev/urandom");
                return FileKind.Link;
            case Intruder.DanglingLink:
                // Nothing is ever created under this name, so the link exists while its target
                // does not.
                File.CreateSymbolicLink(path, profile + ".gone");
                return FileKind.Link;
            case Intruder.Fifo:
                // Opening a FIFO for reading blocks until some process opens it for writing, and
                // here none does.
                Check(Syscall.mkfifo(path, FilePermissions.DEFFILEMODE), path);
                return FileKind.Special;
            case Intruder.Device:
                // Another /dev/zero: major 1, minor 5.
                Check(
                    Syscall.mknod(
                        path,
                        FilePermissions.S_IFCHR | FilePermissions.DEFFILEMODE,
                        (1 << 8) | 5
                    ),
                    path
                );
                return FileKind.Special;
            case Intruder.Folder:
                Directory.CreateDirectory(path);
                return FileKind.Folder;
            default:
                using (var stream = File.Create(path))
                {
                    // Setting the length gives 17,825,792 bytes that read as zeros, without
                    // writing them one by one.
                    stream.SetLength(17L * 1024 * 1024);
                }
                return FileKind.Regular;
        }
    }

    /// <summary>
    /// One of the game's folders is a link out of the data folder: nothing is written through it,
    /// each file that would have been says so once, and start-up goes on.
    /// </summary>
    private static void LinkedFolder(string root, int index, string folder, FuzzReport report)
    {
        // The start runs on the calling thread: a linked folder does not block on opening as a
        // FIFO does, so the frame limit is enough.
        report.Cases++;
        var dir = Path.Combine(root, "linked-folder");
        var outside = Path.Combine(root, "linked-outside");
        Fresh(dir);
        Fresh(outside);
        File.WriteAllText(Path.Combine(outside, ".profile"), Outside);
        // The folder itself is not created first, because the link has to take its name.
        File.CreateSymbolicLink(Path.Combine(dir, folder), outside);
        Log.ClearRecent();
        Log.TryOpenFileIn(dir);
        var outcome = HeadlessStart.Run(dir);
        Log.CloseFile();
        if (outcome != HeadlessStart.Outcome.MainScene)
        {
            report.Crash(index, $"start-up with {folder} linked out ended {outcome}");
        }
        // Only the first line of each message is kept, so two messages about the same file that
        // differ further down still count as a repeat.
        var naming = Log.Recent()
            .Where(l =>
                l.Level != LogLevel.Info && l.Message.Contains(folder, StringComparison.Ordinal)
            )
            .Select(l => l.Message.Split('\n')[0])
            .ToList();
        // One line for each file that would have gone there, never one per attempt.
        if (naming.Count == 0 || naming.Count != naming.Distinct().Count())
        {
            report.ExtraLog(
                index,
                $"{folder} linked out: {naming.Count} lines: {string.Join(" | ", naming.Take(3))}"
            );
        }
        else
        {
            report.Refused++;
        }
        // The folder behind the link held just .profile, so one entry with the old text proves
        // that nothing was added or changed.
        var left = Directory.GetFileSystemEntries(outside);
        if (left.Length != 1 || File.ReadAllText(Path.Combine(outside, ".profile")) != Outside)
        {
            report.Lost(index, $"{folder} linked out: the folder behind it was written to");
        }
    }

    /// <summary>A small disk filled up while the game has files on it: every write fails, nothing ends the run, nothing saved is lost.</summary>
    private static void FullDisk(string root, int index, FuzzReport report)
    {
        var disk = Path.Combine(root, "full-disk");
        Directory.CreateDirectory(disk);
        // Command gives null on success, so the pattern matches only a failure and holds its
        // reason. Mounting usually needs root; without it the case is skipped and not counted.
        if (Command("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk) is { } why)
        {
            Console.Out.WriteLine(
                $"folder: the full-disk case is skipped: no tmpfs could be mounted ({why})."
            );
            return;
        }
        report.Cases++;
        try
        {
            var dir = Path.Combine(disk, "data");
            // This start, with space still free, creates the saves that the second one must not
            // lose.
            if (HeadlessStart.Run(dir) != HeadlessStart.Outcome.MainScene)
            {
                report.Crash(index, "the first start on the small disk failed");
                return;
            }
            var saved = Directory
                .GetFiles(Path.Combine(dir, "JsonSaves"))
                .ToDictionary(f => f, File.ReadAllBytes);
            using (var fill = File.Create(Path.Combine(disk, "fill")))
            {
                try
                {
                    // On a disk of 1 MiB at most sixteen blocks of 64 KiB fit, so the loop soon
                    // ends in the IOException. Flush hands each block to the system at once, and
                    // the file stays behind to keep the disk full.
                    var block = new byte[64 * 1024];
                    while (true)
                    {
                        fill.Write(block);
                        fill.Flush();
                    }
                }
                catch (IOException)
                {
                    // Full.
                }
            }
            Log.ClearRecent();
            var outcome = HeadlessStart.Outcome.Hung;
            Exception? thrown = null;
            try
            {
                Log.TryOpenFileIn(dir);
                outcome = HeadlessStart.Run(dir);
                // Together these messages are some 15,000 characters, enough to make the log ask
                // for space again and again.
                for (var i = 0; i < 200; i++)
                {
                    Log.Info(
                        $"A line for the full disk, {i} of 200, long enough to need a block of its own."
                    );
                }
                // Inside the try, so an exception while the last lines are written out is caught
                // as well.
                Log.CloseFile();
            }
            catch (Exception e)
            {
                thrown = e;
            }
            if (thrown is not null)
            {
                report.Crash(index, $"a full disk: {thrown.GetType().Name}: {thrown.Message}");
            }
            else if (outcome != HeadlessStart.Outcome.MainScene)
            {
                report.Crash(index, $"a start on a full disk ended {outcome}");
            }
            else
            {
                report.Refused++;
            }
            foreach (var (file, bytes) in saved)
            {
                // Lost means gone or zero bytes long, which is what emptying a file in place
                // before a failed write would leave.
                if (!File.Exists(file) || File.ReadAllBytes(file).Length == 0)
                {
                    report.Lost(index, $"{Path.GetFileName(file)} was lost on the full disk");
                }
            }
            // Groups by the text before the first colon, so a file whose save failed twice for
            // different reasons still counts as a repeat.
            foreach (
                var group in Log.Recent()
                    .Where(l => l.Message.StartsWith("Could not save ", StringComparison.Ordinal))
                    .GroupBy(l => l.Message.Split(':')[0])
                    .Where(g => g.Count() > 1)
            )
            {
                report.ExtraLog(
                    index,
                    $"{group.Key} was said {group.Count()} times on the full disk"
                );
            }
        }
        finally
        {
            // Also needed when an exception skipped the earlier close: umount refuses a disk with
            // an open file on it, and Run can only delete root once the disk is gone.
            Log.CloseFile();
            Command("umount", disk);
        }
    }

    /// <summary>One game per folder: a lock held by another process refuses, and a kill -9 of it frees the folder.</summary>
    private static void TwoGames(string root, int index, FuzzReport report)
    {
        report.Cases++;
        var dir = Path.Combine(root, "two-games");
        Fresh(dir);
        // Tries the folder twice while the first lock is held. The using lets go of it before the
        // other process is started.
        using (var first = DataFolderLock.TryAcquire(dir))
        {
            if (first is null || DataFolderLock.TryAcquire(dir) is not null)
            {
                report.Crash(index, "two locks were taken on one folder in one process");
                return;
            }
        }
        // flock(1) takes the same kind of lock the game takes, in a process of its own; it waits
        // for the lock, so a look taken before it started does not make it give up, and with -o
        // its sleeping child does not share the lock.
        Process holder;
        try
        {
            holder = Process.Start(
                new ProcessStartInfo(
                    "flock",
                    ["-o", Path.Combine(dir, DataFolderLock.FileName), "sleep", "60"]
                )
                {
                    UseShellExecute = false,
                }
            )!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Out.WriteLine(
                $"folder: the two-process case is skipped: flock cannot be run ({e.Message})."
            );
            // The case was counted at the top, so a skip is entered as refused and not left
            // without a result.
            report.Refused++;
            return;
        }
        try
        {
            var seen = false;
            // Waits up to about five seconds, 100 looks 50 ms apart. A lock taken here is held
            // through the sleep and released at the end of the round, which is when the waiting
            // flock can get it.
            for (var i = 0; i < 100 && !seen; i++)
            {
                using var taken = DataFolderLock.TryAcquire(dir);
                seen = taken is null;
                if (!seen)
                {
                    Thread.Sleep(50);
                }
            }
            if (!seen)
            {
                report.Crash(index, "the lock another process held was taken a second time");
                return;
            }
        }
        finally
        {
            // SIGKILL: the holder gets no chance to let go itself.
            holder.Kill(entireProcessTree: true);
            // The system frees the lock as the process ends, so looking before that could still
            // find the folder held.
            holder.WaitForExit();
        }
        using var after = DataFolderLock.TryAcquire(dir);
        if (after is null)
        {
            report.Crash(index, "the lock of a killed process still held the folder");
            return;
        }
        report.Refused++;
    }

    /// <summary>
    /// Returns null when the program ran and exited with 0, otherwise the reason. A failure that
    /// printed nothing gives an empty string, which is still not null.
    /// </summary>
    private static string? Command(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(
                new ProcessStartInfo(file, args)
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                }
            )!;
            // Read to the end before waiting: a program that fills the pipe would otherwise block
            // while this side waits for its exit.
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// For the native calls, which report failure by a nonzero result. The exception leaves Run, as
    /// a case without its intruder would prove nothing.
    /// </summary>
    private static void Check(int result, string path)
    {
        if (result != 0)
        {
            throw new IOException($"\"{path}\" could not be made: {Stdlib.GetLastError()}");
        }
    }

    /// <summary>
    /// The recursive delete removes links themselves and does not follow them, so what earlier
    /// cases pointed at is left alone.
    /// </summary>
    private static void Fresh(string dir)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
        Directory.CreateDirectory(dir);
    }
}
