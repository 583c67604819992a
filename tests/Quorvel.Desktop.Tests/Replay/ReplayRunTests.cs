/*
 * Starts the real program in separate processes to record runs and replay them, and judges them by
 * exit code, error output and files. RecordPlayedLevels makes one eventful recording, which one
 * test replays as it is and another alters first. The last test uses the recordings that runs
 * leave in the data folder without being asked. All files lie under a temporary folder made for
 * each test case, so recordings and saves do not mix.
 */
using Quorvel.Desktop.Replay;
using Quorvel.Desktop.Tests.Window;
using Quorvel.Engine.Replay;

namespace Quorvel.Desktop.Tests.Replay;

/// <summary>Runs recorded and replayed as a player or a tester would start them.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory
        .CreateTempSubdirectory("quorvel-replay-test-")
        .FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private static ProgramProcess.Result Program(params string[] args) =>
        ProgramProcess.Run("dotnet", [ProgramProcess.ProgramDll, .. args]);

    /// <summary>Seed 5 over eight levels: the built-in player uses boosters, loses, and buys an undo with a video.</summary>
    private string RecordPlayedLevels()
    {
        var file = Path.Combine(_dir, "run.qrec");
        var run = Program(
            "--headless",
            "--autoplay",
            "--levels",
            "8",
            "--seed",
            "5",
            "--data-dir",
            Data,
            "--record",
            file
        );
        Assert.True(run.ExitCode == 0, run.Stderr);
        // These checks guard the recording itself: if seed 5 stopped leading to a booster, a loss
        // and an undo, the tests would fail here instead of quietly replaying a duller run.
        var log = File.ReadAllText(Path.Combine(Data, "Logs", "quorvel.log"));
        Assert.Contains("lose undo (video)", log);
        Assert.Contains("booster take any block", log);
        Assert.Contains("lose restart", log);
        return file;
    }

    [Fact]
    public void A_recorded_run_with_boosters_videos_and_a_loss_replays_to_the_same_end()
    {
        var file = RecordPlayedLevels();
        // The saves are read into memory before the replay starts, since comparing the files
        // afterwards needs their earlier text.
        var saves = Directory
            .GetFiles(Path.Combine(Data, "JsonSaves"))
            .ToDictionary(f => f, File.ReadAllText);

        var replay = Program("--replay", file, "--headless");

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains("the end is the recorded one", replay.Stderr);
        // The replay plays in a folder of its own: the player's saves are as the run left them.
        Assert.All(saves, s => Assert.Equal(s.Value, File.ReadAllText(s.Key)));
    }

    /// <summary>
    /// Exit code 5 stands for a replay that ran but ended differently, 2 for a recording that is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("end", 5, "the end differs: wallet")]
    [InlineData("content", 2, "was made on other content")]
    [InlineData("version", 2, "was made by version 0.0-other")]
    [InlineData("cut", 2, "the run did not end normally")]
    [InlineData("garbage", 2, "cannot be replayed")]
    public void A_recording_that_does_not_match_says_how_and_exits_with_its_code(
        string change,
        int exitCode,
        string reason
    )
    {
        var file = RecordPlayedLevels();
        var recording = RunRecording.Read(file);
        var header = recording.Header;
        // Each case spoils one thing and keeps the rest. "end" puts a 1 before every amount, so 5
        // becomes 15 and 0 becomes 10. "cut" keeps the first 100 frames and has no end state. Any
        // other word, here "garbage", gives null, and the file is overwritten with plain text.
        RunRecording? changed = change switch
        {
            "end" => new RunRecording(
                header,
                recording.Frames,
                recording.EndState!.Replace("\"Amount\":", "\"Amount\":1")
            ),
            "content" => new RunRecording(
                header with
                {
                    ContentDigest = "0000",
                },
                recording.Frames,
                recording.EndState
            ),
            "version" => new RunRecording(
                header with
                {
                    GameVersion = "0.0-other",
                },
                recording.Frames,
                recording.EndState
            ),
            "cut" => new RunRecording(header, recording.Frames.Take(100).ToList(), null),
            _ => null,
        };
        if (changed is null)
        {
            File.WriteAllText(file, "not a recording");
        }
        else
        {
            // The stream is closed at the end of this block, before the replay opens the same
            // file.
            using var output = File.Create(file);
            changed.Write(output);
        }

        var replay = Program("--replay", file, "--headless");

        Assert.Equal(exitCode, replay.ExitCode);
        Assert.Contains(reason, replay.Stderr);
        // Other lines may appear in the error output, but only one may carry the program's own
        // prefix.
        Assert.Single(
            replay.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => l.StartsWith("Quorvel: ")
        );
    }

    [Fact]
    public void The_data_folder_keeps_the_last_three_runs_and_each_replays()
    {
        // Four runs are one more than the number kept, so the oldest has to go. If KeptRuns grows,
        // this count must grow with it, or nothing would be dropped.
        for (var i = 0; i < 4; i++)
        {
            var run = Program("--headless", "--frames", "90", "--data-dir", Data);
            Assert.True(run.ExitCode == 0, run.Stderr);
        }

        var kept = Directory.GetFiles(Path.Combine(Data, RecordingSetup.Folder));

        Assert.Equal(RecordingSetup.KeptRuns, kept.Length);
        Assert.All(kept, f => Assert.Equal(0, Program("--replay", f, "--headless").ExitCode));
    }
}
