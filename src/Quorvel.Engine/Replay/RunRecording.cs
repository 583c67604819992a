/*
 * Holds a recorded run in memory and converts it to and from the compressed stream that
 * RunRecorder produces. Reading checks the title and version, parses the header, then loops over
 * tagged records, attaching pending size and pause/focus changes to the frame that follows them.
 * Writing emits the same sequence from the stored frames. Both directions and
 * RecordingFormat.WriteEvent must agree on field order and width, because nothing in the stream
 * marks where a field begins.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Quorvel.Engine.Replay;

/// <summary>One recorded frame: its step, the clock as the frame began, and the events it took.</summary>
public readonly record struct RecordedFrame(
    float Step,
    long ClockTicks,
    InputEvent[] Events,
    (int Width, int Height)? Resize,
    (bool Paused, bool Focused)? State = null
);

/// <summary>A recording read back whole: the header, the frames and the state at the end.</summary>
public sealed class RunRecording
{
    /// <summary>
    /// Keeps the given list and header by reference, so later changes to a mutable list show up in
    /// Frames and in what Write emits.
    /// </summary>
    public RunRecording(
        RecordingHeader header,
        IReadOnlyList<RecordedFrame> frames,
        string? endState
    )
    {
        Header = header;
        Frames = frames;
        EndState = endState;
    }

    public RecordingHeader Header { get; }

    public IReadOnlyList<RecordedFrame> Frames { get; }

    /// <summary>The state the run ended in; null when the run did not end normally (killed, crashed).</summary>
    public string? EndState { get; }

    /// <summary>Writes the recording whole, in the format <see cref="RunRecorder"/> writes as a run goes.</summary>
    public void Write(Stream output)
    {
        // Disposing the writer finishes the gzip data and also closes the caller's output stream.
        using var writer = new BinaryWriter(new GZipStream(output, CompressionLevel.Fastest));
        writer.Write(RecordingFormat.Title);
        writer.Write(RecordingFormat.Version);
        writer.Write(JsonSerializer.Serialize(Header, RecordingJson.Default.RecordingHeader));
        foreach (var frame in Frames)
        {
            // Changes go before the frame tag because Read attaches them to the next frame;
            // written after it, they would move one frame later.
            if (frame.Resize is { } size)
            {
                writer.Write(RecordingFormat.ResizeTag);
                writer.Write(size.Width);
                writer.Write(size.Height);
            }
            if (frame.State is { } state)
            {
                writer.Write(RecordingFormat.StateTag);
                writer.Write(state.Paused);
                writer.Write(state.Focused);
            }
            writer.Write(RecordingFormat.FrameTag);
            writer.Write(frame.Step);
            writer.Write(frame.ClockTicks);
            writer.Write((ushort)frame.Events.Length);
            foreach (var e in frame.Events)
            {
                RecordingFormat.WriteEvent(writer, e);
            }
        }
        // Without an end state no end tag is written, and Read then runs out of data at a tag and
        // returns a null EndState.
        if (EndState is not null)
        {
            writer.Write(RecordingFormat.EndTag);
            writer.Write(EndState);
        }
    }

    /// <summary>Reads a recording; an <see cref="InvalidDataException"/> names what is wrong with the file.</summary>
    public static RunRecording Read(Stream input)
    {
        try
        {
            // The reader owns the gzip stream, so the input is closed on return, including when
            // reading fails.
            using var reader = new BinaryReader(new GZipStream(input, CompressionMode.Decompress));
            if (ReadTitle(reader) != RecordingFormat.Title)
            {
                throw new InvalidDataException("it is not a Quorvel recording");
            }
            var version = reader.ReadInt32();
            // Only an exact match is accepted, so older formats are refused as well as newer ones.
            if (version != RecordingFormat.Version)
            {
                throw new InvalidDataException(
                    $"it has format {version}, and this game reads format {RecordingFormat.Version}"
                );
            }
            // Deserialize gives null when the header text is the JSON literal null.
            var header =
                JsonSerializer.Deserialize(
                    reader.ReadString(),
                    RecordingJson.Default.RecordingHeader
                ) ?? throw new InvalidDataException("its header is empty");
            var frames = new List<RecordedFrame>();
            (int, int)? resize = null;
            (bool, bool)? state = null;
            string? end = null;
            while (end is null && TryReadTag(reader, out var tag))
            {
                switch (tag)
                {
                    case RecordingFormat.FrameTag:
                        // Resetting both values makes a change belong to one frame only: a resize
                        // to 800×600 followed by two frames gives the first Resize (800, 600) and
                        // the second null.
                        frames.Add(ReadFrame(reader, resize) with { State = state });
                        resize = null;
                        state = null;
                        break;
                    case RecordingFormat.StateTag:
                        state = (reader.ReadBoolean(), reader.ReadBoolean());
                        break;
                    case RecordingFormat.ResizeTag:
                        resize = (reader.ReadInt32(), reader.ReadInt32());
                        break;
                    case RecordingFormat.EndTag:
                        end = reader.ReadString();
                        break;
                    default:
                        // With three frames already read, an unknown tag 7 is reported as frame 4.
                        throw new InvalidDataException(
                            $"frame {frames.Count + 1} has an unknown record {tag}"
                        );
                }
            }
            return new RunRecording(header, frames, end);
        }
        catch (Exception e) when (e is EndOfStreamException or JsonException or FormatException)
        {
            // InvalidDataException is not in the filter, so the specific messages thrown above
            // reach the caller unwrapped.
            throw new InvalidDataException($"it is cut short or damaged ({e.Message})", e);
        }
    }

    public static RunRecording Read(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file);
    }

    /// <summary>The title, or null when the file is not even compressed as a recording is.</summary>
    private static string? ReadTitle(BinaryReader reader)
    {
        try
        {
            return reader.ReadString();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Running out of data is a normal end only here, between records; inside a record the
    /// exception reaches Read and the whole recording is rejected.
    /// </summary>
    private static bool TryReadTag(BinaryReader reader, out byte tag)
    {
        try
        {
            tag = reader.ReadByte();
            return true;
        }
        catch (EndOfStreamException)
        {
            // A run that was killed ends after its last whole frame.
            tag = 0;
            return false;
        }
    }

    private static RecordedFrame ReadFrame(BinaryReader reader, (int, int)? resize)
    {
        var step = reader.ReadSingle();
        var clock = reader.ReadInt64();
        var count = reader.ReadUInt16();
        var events = count == 0 ? [] : new InputEvent[count];
        for (var i = 0; i < count; i++)
        {
            var kind = (InputEventKind)reader.ReadByte();
            var button = reader.ReadInt32();
            var position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var key = (KeyCode)reader.ReadInt32();
            // Text follows only events of the Text kind, as WriteEvent writes it; reading a string
            // for another kind would consume the next event's bytes.
            var text = kind == InputEventKind.Text ? reader.ReadString() : null;
            events[i] = new InputEvent(kind, button, position, key, text);
        }
        // The finite check is needed beside the sign check because NaN < 0 is false. A step of
        // zero passes, and the clock must fit the tick range of DateTime.
        if (
            !float.IsFinite(step)
            || step < 0
            || clock < DateTime.MinValue.Ticks
            || clock > DateTime.MaxValue.Ticks
        )
        {
            throw new InvalidDataException("a frame has an impossible step or clock");
        }
        return new RecordedFrame(step, clock, events, resize);
    }
}
