/*
 * Records an engine run to a gzip stream, plays it back on another host, and checks that each
 * frame sees the same input, clock, screen and step. An observer hooked to the runtime turns
 * frames into strings, a recorder writes the run into a memory stream, and the stream is rewound
 * and read before a replayer drives the second host. The two string lists must then be equal, so a
 * difference in one field of one frame fails the test. Further tests cover the ways a recording
 * can end, input that is refused, and a recording written in one go.
 */
using System.Numerics;
using Quorvel.Engine.Replay;

namespace Quorvel.Engine.Tests.Replay;

public sealed class RunRecordingTests
{
    /// <summary>Writes down, each frame, what game code would see of the input, clock and screen.</summary>
    private static List<string> Observe(HeadlessHost host)
    {
        // The handler runs during LateUpdated, after the frame's input has been applied, and adds
        // one string per call. The O format writes the clock to a ten-millionth of a second along
        // with its kind, so a replay that rounded the time or lost a Local kind would not match.
        var seen = new List<string>();
        host.Runtime.LateUpdated += () =>
            seen.Add(
                FormattableString.Invariant(
                    $"{Input.GetMouseButtonDown(0)} {Input.GetMouseButtonUp(0)} {Input.MousePosition} {Input.GetKeyDown(KeyCode.Space)} '{Input.InputString}' {Application.Now:O} {host.Runtime.Screen.Width}x{host.Runtime.Screen.Height} {host.Runtime.Time.UnscaledDeltaTime} paused {host.Runtime.App.IsPaused} focused {host.Runtime.App.IsFocused}"
                )
            );
        return seen;
    }

    /// <summary>
    /// Takes the size and clock as they are at the moment of the call, so it has to be called
    /// before the first tick for the header to describe the start of the run.
    /// </summary>
    private static RecordingHeader Header(HeadlessHost host) =>
        new()
        {
            ScreenWidth = host.Runtime.Screen.Width,
            ScreenHeight = host.Runtime.Screen.Height,
            StartTicks = host.Clock.Now.Ticks,
        };

    [Fact]
    public void A_replay_gives_every_frame_the_recorded_input_clock_screen_and_step()
    {
        // Stays open after the recorder has closed its own stream, because KeepOpen stands between
        // them; otherwise setting Position further down would throw.
        var file = new MemoryStream();
        List<string> recorded;
        using (var host = new HeadlessHost())
        {
            recorded = Observe(host);
            var recorder = new RunRecorder(
                host.Runtime,
                new KeepOpen(file),
                Header(host),
                () => "{\"end\":1}"
            );
            host.Tick();
            // Input is queued between ticks and belongs to the next frame. The tap, key and text
            // all land in the second frame, and the plain tick that follows shows that they do not
            // linger into the third.
            host.Tap(new Vector2(10, 20));
            host.PressKey(KeyCode.Space);
            host.TypeText("é?");
            host.Tick(0.05f);
            host.Tick();
            host.Runtime.Screen.SetSize(540, 960);
            // Moves the clock 13 hours while the next step is only 0.02 seconds, so a replay that
            // worked out the time by adding up steps would fail here.
            host.Clock.Advance(TimeSpan.FromHours(13));
            host.Runtime.App.SetFocused(false);
            host.Tick(0.02f);
            host.Runtime.App.SetPaused(true);
            // The paused tick is recorded as a frame too: it is the fifth of the six counted
            // below.
            host.Tick();
            host.Runtime.App.SetPaused(false);
            host.Runtime.App.SetFocused(true);
            host.MovePointer(new Vector2(3, 4));
            host.Tick();
            recorder.Finish();
        }
        file.Position = 0;
        var recording = RunRecording.Read(file);
        Assert.Equal("{\"end\":1}", recording.EndState);
        Assert.Equal(6, recording.Frames.Count);

        // Starts in a different year, so the clock strings can match only if the times come from
        // the recording.
        using var replay = new HeadlessHost(
            new HeadlessHostOptions { StartTime = new DateTime(2030, 1, 1) }
        );
        // The observer is attached before the replayer is made, and Step returns false when the
        // replay is over, which ends the loop.
        var replayed = Observe(replay);
        var player = new RunReplayer(replay, recording);
        while (player.Step(replay)) { }

        Assert.Equal(recorded, replayed);
    }

    /// <summary>
    /// The clock as input handlers read it (hooked in before any replay, as pointer dispatch is
    /// when a runtime is made) and as the rest of the frame reads it.
    /// </summary>
    private static List<string> ObserveClock(EngineRuntime runtime)
    {
        // Each frame adds an input entry and then a late entry, in the form "1 input 2026-…". The
        // time is the third part when split at spaces, and the test that calls this relies on both
        // the pairing and that position.
        var seen = new List<string>();
        runtime.InputApplied += () =>
            seen.Add($"{runtime.Time.FrameCount} input {runtime.App.Clock.Now:O}");
        runtime.LateUpdated += () =>
            seen.Add($"{runtime.Time.FrameCount} late {runtime.App.Clock.Now:O}");
        return seen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_run_replays_the_clock_its_input_handlers_read_on_either_host(bool headless)
    {
        // A window host: the wall clock moves on its own between frames, not by the step, and
        // the game reads it through a clock sampled once a frame.
        var file = new MemoryStream();
        var folder = Path.Combine(
            Path.GetTempPath(),
            "quorvel-clock-" + Guid.NewGuid().ToString("N")
        );
        var wall = new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        var frameClock = new FrameClock(wall);
        var window = new EngineRuntime(folder, frameClock, seed: 1);
        // The frame clock moves only when sampled, so this hook is what lets the runtime see the
        // wall clock advance. It runs as a frame starts, before input handlers read the time.
        window.FrameStarting += frameClock.Sample;
        window.Screen.SetSize(540, 960);
        var recorded = ObserveClock(window);
        var recorder = new RunRecorder(
            window,
            new KeepOpen(file),
            new RecordingHeader
            {
                ScreenWidth = 540,
                ScreenHeight = 960,
                StartTicks = frameClock.Now.Ticks,
            },
            () => "{}"
        );
        // Steps and wall time disagree on purpose. The wall puts the frames at 40, 49, 72, 88 and
        // 93 ms after nine, while the first step is about 17 ms, so a replay that advanced its
        // clock by the step would already be wrong in the first frame.
        float[] steps = [1 / 60f, 0.007f, 0.031f, 1 / 60f, 0.012f];
        int[] wallMilliseconds = [40, 9, 23, 16, 5];
        for (var i = 0; i < steps.Length; i++)
        {
            wall.Advance(TimeSpan.FromMilliseconds(wallMilliseconds[i]));
            // Every frame gets a press and a release, with y running from 20 to 24, so there is
            // input to apply each time.
            window.Input.QueuePointerDown(new Vector2(10, 20 + i));
            window.Input.QueuePointerUp(new Vector2(10, 20 + i));
            window.Tick(steps[i]);
        }
        recorder.Finish();
        file.Position = 0;
        var recording = RunRecording.Read(file);

        List<string> replayed;
        if (headless)
        {
            using var host = new HeadlessHost(
                new HeadlessHostOptions { StartTime = new DateTime(2030, 1, 1) }
            );
            // Observing starts before the replayer exists. Event handlers run in the order they
            // were added, so the observer's input handler comes ahead of any the replayer adds,
            // and the clock must already be right by then.
            replayed = ObserveClock(host.Runtime);
            var player = new RunReplayer(host, recording);
            while (player.Step(host)) { }
        }
        else
        {
            var clock = new ManualClock(new DateTime(2030, 1, 1));
            var runtime = new EngineRuntime(folder, clock, seed: 1);
            replayed = ObserveClock(runtime);
            // Without a headless host, the replayer is given the clock to set, and the caller does
            // the ticking: TryNext hands out the recorded step and must come before the Tick that
            // uses it.
            var player = new RunReplayer(runtime, clock, recording);
            while (player.TryNext(out var step))
            {
                runtime.Tick(step);
            }
        }

        Assert.Equal(recorded, replayed);
        // Every part of a frame read one clock: the one sampled as the frame started.
        Assert.All(
            recorded.Chunk(2),
            pair => Assert.Equal(pair[0].Split(' ')[2], pair[1].Split(' ')[2])
        );
    }

    [Fact]
    public void The_size_limit_ends_the_recording_with_the_state_of_the_frame_that_reached_it()
    {
        var file = new MemoryStream();
        using var host = new HeadlessHost();
        // Counts how often the end state is asked for. The recorder reaches its limit during the
        // run and Finish is called afterwards, yet the count written must be 1.
        var ends = 0;
        var recorder = new RunRecorder(
            host.Runtime,
            new KeepOpen(file),
            Header(host),
            () => $"{{\"frame\":{host.FrameCount},\"ends\":{++ends}}}",
            maxBytes: 2_000
        );
        host.RunFrames(1_000);
        recorder.Finish();

        file.Position = 0;
        var recording = RunRecording.Read(file);
        // The bounds are loose because the number of frames that fit depends on how well they
        // compress. Being far below 1,000 shows that the limit stopped the recording.
        Assert.InRange(recording.Frames.Count, 10, 200);
        // The frame number in the end state must equal the number of frames read: had 50 fitted,
        // the text would be {"frame":50,"ends":1}. An end state taken a frame late, or again in
        // Finish, would differ.
        Assert.Equal($"{{\"frame\":{recording.Frames.Count},\"ends\":1}}", recording.EndState);
    }

    [Fact]
    public void A_run_that_stopped_without_an_end_reads_up_to_its_last_frame_and_has_no_end_state()
    {
        var file = new MemoryStream();
        using (var host = new HeadlessHost())
        {
            // Finish is not called; the recorder is only disposed, ahead of the host because it
            // was declared later. The frames must be kept, but no end state may be written.
            using var recorder = new RunRecorder(
                host.Runtime,
                new KeepOpen(file),
                Header(host),
                () => "{}"
            );
            host.RunFrames(30);
        }
        file.Position = 0;

        var recording = RunRecording.Read(file);

        Assert.Equal(30, recording.Frames.Count);
        Assert.Null(recording.EndState);
    }

    [Theory]
    [InlineData("not gzip at all")]
    [InlineData("")]
    public void A_file_that_is_no_recording_is_refused_with_the_reason(string content)
    {
        var file = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(content));

        // ThrowsAny also accepts types derived from InvalidDataException, so a more specific error
        // would still pass as long as it carries a message.
        var error = Assert.ThrowsAny<InvalidDataException>(() => RunRecording.Read(file));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void A_recording_written_whole_reads_back_the_same()
    {
        // The first frame has a screen size and no events, the second has an event and no size, so
        // both the filled and the missing form of each go through the file.
        var frames = new RecordedFrame[]
        {
            new(1 / 60f, 1234, [], (540, 960)),
            new(
                0.1f,
                5678,
                [new InputEvent(InputEventKind.Text, 0, default, KeyCode.None, "ab")],
                null
            ),
        };
        var original = new RunRecording(
            new RecordingHeader { Seed = 7, Files = { ["a"] = "b" } },
            frames,
            "{}"
        );
        var file = new MemoryStream();
        original.Write(new KeepOpen(file));
        file.Position = 0;

        var read = RunRecording.Read(file);

        Assert.Equal(original.Header.Seed, read.Header.Seed);
        Assert.Equal(original.Header.Files, read.Header.Files);
        // The events just read are copied into the expected frame because two separate collections
        // are normally unequal even with the same contents. This line checks the other members;
        // the next compares events one by one.
        Assert.Equal(frames[0] with { Events = read.Frames[0].Events }, read.Frames[0]);
        Assert.Equal(frames[1].Events, read.Frames[1].Events);
        Assert.Equal("{}", read.EndState);
    }

    /// <summary>A memory stream the recorder's gzip may close without losing what was written.</summary>
    private sealed class KeepOpen(MemoryStream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        /// <summary>
        /// Nothing is buffered here, since each write goes straight to the inner stream, so there
        /// is nothing to flush.
        /// </summary>
        public override void Flush() { }

        public override void Write(byte[] buffer, int offset, int count) =>
            inner.Write(buffer, offset, count);

        public override int Read(byte[] buffer, int offset, int count) =>
            throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) =>
            throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
