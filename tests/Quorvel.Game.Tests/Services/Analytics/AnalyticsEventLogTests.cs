/*
 * Checks the analytics log file, which holds one JSON object per line and is appended to across
 * runs. Each test works in its own temporary directory, writes through AnalyticsEventLog and
 * inspects the raw file, and two of them first plant a file as an earlier run would have left it.
 */
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Analytics;

public sealed class AnalyticsEventLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorvel-events-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The log keeps its files in a subfolder of the directory it is given, so tests that plant a
    /// file must create this folder first.
    /// </summary>
    private string Folder => Path.Combine(_folder, AnalyticsEventLog.FolderName);

    [Fact]
    public void Each_call_is_one_line_that_reads_back_in_order()
    {
        var log = new AnalyticsEventLog(_folder);
        log.Write(
            "ByteBrew",
            "levelStarted",
            System.Text.Json.Nodes.JsonValue.Create("user_level=1;session_number=1;")
        );
        log.Write("Tessel", "GameStart", new System.Text.Json.Nodes.JsonObject());
        log.Write("ByteBrew", "gameStarted", null);

        Assert.Equal(
            [
                """{"provider":"ByteBrew","event":"levelStarted","params":"user_level=1;session_number=1;"}""",
                """{"provider":"Tessel","event":"GameStart","params":{}}""",
                """{"provider":"ByteBrew","event":"gameStarted","params":null}""",
            ],
            File.ReadAllLines(log.FilePath)
        );
        // Read back as text, string parameters lose their quotes, and null becomes nothing, which
        // leaves a space at the end of the line.
        Assert.Equal(
            [
                "ByteBrew levelStarted user_level=1;session_number=1;",
                "Tessel GameStart {}",
                "ByteBrew gameStarted ",
            ],
            AnalyticsEventLog.ReadFile(log.FilePath).Select(l => l.ToString())
        );
    }

    [Fact]
    public void A_large_log_is_set_aside_when_a_run_starts_and_a_run_stays_in_one_file()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, AnalyticsEventLog.FileName);
        // 200 characters and a line feed make 201 bytes, above the 100-byte limit below. The same
        // 201 identifies the file that was set aside.
        File.WriteAllText(path, new string('x', 200) + "\n");

        var log = new AnalyticsEventLog(_folder, maxBytes: 100);
        // Ten lines of about 50 bytes pass the limit several times over, yet all stay in one file,
        // because size matters only when a run starts.
        for (var i = 0; i < 10; i++)
        {
            log.Write("ByteBrew", "e" + i, null);
        }

        Assert.Equal(10, File.ReadAllLines(path).Length);
        Assert.Equal(
            201,
            new FileInfo(Path.Combine(Folder, AnalyticsEventLog.PreviousFileName)).Length
        );
    }

    [Fact]
    public void A_line_cut_off_by_a_crash_does_not_swallow_the_next_runs_first_event()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, AnalyticsEventLog.FileName);
        // The planted text has no line end. Unless the log ends that line first, gameStarted would
        // be joined to the fragment and the file would have two lines instead of three.
        File.WriteAllText(path, "{\"provider\":\"ByteBrew\",\"event\":\"levelSta");

        var log = new AnalyticsEventLog(_folder);
        log.Write("ByteBrew", "gameStarted", null);
        log.Write("ByteBrew", "levelStarted", null);

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"provider":"ByteBrew","event":"gameStarted","params":null}""", lines[1]);
    }
}
