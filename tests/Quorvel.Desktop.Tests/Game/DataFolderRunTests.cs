/*
 * Starts the program as separate processes on temporary data folders and checks what each leaves
 * on disk, in its exit code and on stderr. The cases cover a folder already locked by another
 * game, one that cannot be written, and one holding links, FIFOs and a damaged save. Most runs
 * share the per-test data folder through one helper, so a run started while another holds that
 * folder meets its lock. The second temporary folder keeps what must lie outside the data folder:
 * link targets, screenshots and the read-only folder.
 */
using System.Diagnostics;
using Mono.Unix.Native;
using Quorvel.Desktop.Tests.Window;

namespace Quorvel.Desktop.Tests.Game;

/// <summary>The data folder as whole runs see it: one game at a time, and the player's other files untouched.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-folder-").FullName;
    private readonly string _outside = Directory
        .CreateTempSubdirectory("quorvel-outside-")
        .FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// Waits for the run to end and uses the test's own data folder, so two calls in one test see
    /// the same saves and the same lock.
    /// </summary>
    private ProgramProcess.Result RunHeadless(params string[] args) =>
        ProgramProcess.Run(
            "dotnet",
            [ProgramProcess.ProgramDll, "--headless", "--data-dir", _dir, .. args]
        );

    [Fact]
    public void A_second_game_on_the_folder_is_refused_until_the_first_is_killed()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ProgramProcess.ProgramDll, "--headless", "--data-dir", _dir })
        {
            info.ArgumentList.Add(arg);
        }
        using var first = Process.Start(info)!;
        // Both redirected pipes have to be drained, or the first game could block on a full one.
        // The lines themselves are not needed, hence the empty handler.
        first.ErrorDataReceived += (_, _) => { };
        first.BeginErrorReadLine();
        first.BeginOutputReadLine();
        try
        {
            // The log is opened right after the lock is taken.
            var log = Path.Combine(_dir, "Logs", "quorvel.log");
            // The exit check ends the wait when the first game dies before it opens its log; the
            // assertion after the loop then fails instead of the test hanging.
            while (!File.Exists(log) && !first.HasExited)
            {
                Thread.Sleep(50);
            }
            Assert.False(first.HasExited);
            // The first game may go on logging, so the later check asks only that the log still
            // starts with this text. A refused second game that truncated or replaced the log
            // would break that.
            var before = File.ReadAllText(Path.Combine(log));

            var second = RunHeadless("--frames", "60");

            Assert.Equal(2, second.ExitCode);
            Assert.Equal(
                $"Quorvel is already running with the data folder {_dir}",
                second.Stderr.Trim()
            );
            Assert.StartsWith(before, File.ReadAllText(log));
        }
        finally
        {
            // SIGKILL: nothing of the first game gets to clean up.
            first.Kill();
            // Kill returns before the process is gone, and the third run can only get the folder
            // once the first no longer holds it.
            first.WaitForExit();
        }

        // No clean-up code ran in the killed game, so success here shows that a lock left by a
        // dead process does not keep the folder closed.
        var third = RunHeadless("--frames", "60");
        Assert.True(third.ExitCode == 0, third.Stderr);
    }

    [Fact]
    public void A_read_only_data_folder_exits_2_with_one_line()
    {
        // Unix modes and mounts are used below, so on Windows the test returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = Path.Combine(_outside, "read-only");
        Directory.CreateDirectory(folder);
        // Root writes through a folder's mode, so there the folder is a read-only mount.
        var mounted = Syscall.getuid() == 0;
        if (mounted)
        {
            var mount = ProgramProcess.Run(
                "mount",
                ["-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", folder]
            );
            Assert.True(mount.ExitCode == 0, mount.Stderr);
        }
        else
        {
            // Read and execute let the program list and enter the folder but create nothing in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        try
        {
            var run = ProgramProcess.Run(
                "dotnet",
                [ProgramProcess.ProgramDll, "--headless", "--frames", "10", "--data-dir", folder]
            );

            Assert.Equal(2, run.ExitCode);
            // Empty entries are dropped, so the trailing newline does not count as a second line.
            // Single then fails on a stack trace or any further message.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Quorvel: the data folder \"{folder}\" cannot be ", line);
        }
        finally
        {
            // The folder must be unmounted before Dispose runs, because a mount point cannot be
            // removed with the rest of the outside folder.
            if (mounted)
            {
                ProgramProcess.Run("umount", [folder]);
            }
            else
            {
                File.SetUnixFileMode(
                    folder,
                    UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                );
            }
        }
    }

    [WindowFact]
    public void In_a_window_the_second_game_shows_why_it_stops_and_exits_2()
    {
        // The test process itself plays the first game here. The lock stays held until the method
        // ends, which covers the whole run.
        using var held = Quorvel.Engine.DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(held);
        var png = Path.Combine(_outside, "refused.png");

        var run = ProgramProcess.RunOnDisplay(
            "--frames",
            "30",
            "--screenshot",
            png,
            "--data-dir",
            _dir
        );

        Assert.Equal(2, run.ExitCode);
        // The window's own lines (no sound device) may follow the one line that says why.
        Assert.Equal(
            $"Quorvel is already running with the data folder {_dir}",
            run.Stderr.Split('\n')[0]
        );
        // The refused run still has to draw its window, so the screenshot must exist with content,
        // while the next check shows that no save folder was made.
        Assert.True(new FileInfo(png).Length > 0);
        Assert.False(Directory.Exists(Path.Combine(_dir, "JsonSaves")));
    }

    [Fact]
    public void Links_and_fifos_in_the_folder_are_left_alone_and_a_save_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Each link made below points at this file, so a write that followed any of them would
        // change its text and fail the check at the end.
        var profile = Path.Combine(_outside, ".profile");
        File.WriteAllText(profile, "export PATH");
        var saves = Path.Combine(_dir, "JsonSaves");
        foreach (
            var folder in new[]
            {
                saves,
                Path.Combine(_dir, "Logs"),
                Path.Combine(_dir, "Analytics"),
            }
        )
        {
            Directory.CreateDirectory(folder);
        }
        // This save cannot be parsed, and the name with .bad added is taken by a link below. The
        // test expects the broken save to stay where it is with its text intact.
        File.WriteAllText(Path.Combine(saves, "gameprogress.json"), "not json");
        foreach (
            var link in new[]
            {
                "JsonSaves/gameprogress.json.bad",
                "device-id",
                "Logs/quorvel.log",
                "Analytics/events.jsonl",
            }
        )
        {
            File.CreateSymbolicLink(Path.Combine(_dir, link), profile);
        }
        foreach (var fifo in new[] { "JsonSaves/usersettings.json", "prefs.json" })
        {
            // Opening a FIFO to read normally blocks until a writer comes, so a program that
            // opened one of these as a plain file could hang. mkfifo returns 0 on success.
            Assert.Equal(0, Syscall.mkfifo(Path.Combine(_dir, fifo), FilePermissions.DEFFILEMODE));
        }
        var wallet = Path.Combine(saves, "wallet.json");
        File.WriteAllText(wallet, "{\"Data\": []}");
        // Mode 0600 is set explicitly because a newly written file gets its mode from the umask.
        // If the save were replaced by a new file without copying the mode, the comparison after
        // the run would catch it.
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(wallet, owner);

        var run = RunHeadless("--autoplay", "--levels", "3", "--seed", "5");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("export PATH", File.ReadAllText(profile));
        Assert.Equal("not json", File.ReadAllText(Path.Combine(saves, "gameprogress.json")));
        Assert.Equal(owner, File.GetUnixFileMode(wallet));
        // The wallet began with an empty Data list, so this text proves that the run rewrote it;
        // without that, the unchanged mode would show nothing.
        Assert.Contains("\"ResourceId\"", File.ReadAllText(wallet));
        Assert.Contains("usersettings.json\" is a FIFO", run.Stderr);
        Assert.Contains("quorvel.log\" is a symbolic link", run.Stderr);
    }
}
