using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// Children started through setsid lead a process group of their own, so whatever they start in
/// turn (a script's background program, a display server, a watcher's sleep) can be ended with
/// them, even after they have gone themselves.
/// </summary>
internal static class ProcessGroup
{
    private const int SigTerm = 15;
    private const int SigKill = 9;

    // util-linux's setsid is on every Linux; elsewhere a child is ended with its own tree.
    private static readonly bool _setsid = WindowTools.OnPath("setsid");

    /// <summary>A start of <paramref name="file"/> as the leader of a new group.</summary>
    public static ProcessStartInfo Info(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(_setsid ? "setsid" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (_setsid)
        {
            info.ArgumentList.Add(file);
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    /// <summary>
    /// Asks every process of the leader's group to end, gives them <paramref name="grace"/>
    /// to do so (a display server removes its lock and socket), then kills what is left.
    /// </summary>
    public static void End(Process leader, TimeSpan grace)
    {
        if (!_setsid)
        {
            if (!leader.HasExited)
            {
                leader.Kill(entireProcessTree: true);
            }
            leader.WaitForExit();
            return;
        }
        var group = -leader.Id;
        if (Kill(group, SigTerm) == 0 && !Gone(group, grace))
        {
            _ = Kill(group, SigKill);
            // A killed process is gone once it is reaped; until then it still counts.
            Gone(group, TimeSpan.FromSeconds(5));
        }
        leader.WaitForExit();
    }

    /// <summary>Waits up to <paramref name="limit"/> for the group to have no member left.</summary>
    private static bool Gone(int group, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        // Signal 0 only asks whether any member is left.
        while (Kill(group, 0) == 0)
        {
            if (clock.Elapsed >= limit)
            {
                return false;
            }
            Thread.Sleep(10);
        }
        return true;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
