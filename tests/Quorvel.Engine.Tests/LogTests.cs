/*
 * Checks that a line written through the static Log reaches the ring of recent lines, the
 * listeners and the log file, with one format and the host's clock. The tests write through Log
 * and read back from Log.Recent, a LogCapture or the file under the host's data path. Log is
 * shared static state, hence the common collection and the closing in Dispose.
 */
using System.Text.RegularExpressions;
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

[Collection(SharedStatics.Name)]
public sealed partial class LogTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The file lies in the host's data folder, so it is closed before the host is disposed,
        // even after a failed test.
        Log.CloseFile();
        _host.Dispose();
    }

    [GeneratedRegex(@"^\d{2}:\d{2}:\d{2}\.\d{3} \[(Info|Warning|Error)\] ")]
    private static partial Regex LinePattern();

    [Fact]
    public void Lines_reach_the_ring_the_listeners_and_the_file_in_one_format()
    {
        using var capture = new LogCapture();
        var path = Log.OpenFileIn(_host.DataPath);

        Log.Info("hello");
        Log.Warning("careful");
        Log.Error("broken");
        Log.CloseFile();

        Assert.Equal(Path.Combine(_host.DataPath, "Logs", "quorvel.log"), path);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern(), l));
        // No frame has run, so the host's clock still stands at its start, noon.
        Assert.Equal("12:00:00.000 [Warning] careful", lines[1]);
        Assert.Equal(["hello", "careful", "broken"], capture.Lines.Select(l => l.Message));
        Assert.Equal("broken", Log.Recent()[^1].Message);
    }

    [Fact]
    public void Lines_are_stamped_with_the_runtime_local_clock()
    {
        using var capture = new LogCapture();
        _host.RunSeconds(1.5f);
        Log.Info("later");
        // The last two digits of the milliseconds are left open, because adding up frame times may
        // not land exactly on 1.5 seconds.
        Assert.StartsWith("12:00:01.5", capture.Lines[^1].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_ring_keeps_only_the_most_recent_lines()
    {
        using var capture = new LogCapture();
        // Writes ten lines more than fit: the first ten drop out, and the last index is
        // RingCapacity + 9.
        for (var i = 0; i < Log.RingCapacity + 10; i++)
        {
            Log.Info($"line {i}");
        }
        var recent = Log.Recent();
        Assert.Equal(Log.RingCapacity, recent.Count);
        Assert.Equal($"line {Log.RingCapacity + 9}", recent[^1].Message);
    }

    [Fact]
    public void Reopening_appends_to_the_same_file()
    {
        using var capture = new LogCapture();
        var path = Log.OpenFileIn(_host.DataPath);
        Log.Info("first run");
        // Opens again without closing first; two lines at the end show that the first run's line
        // was not overwritten.
        Log.OpenFileIn(_host.DataPath);
        Log.Info("second run");
        Log.CloseFile();
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }
}
