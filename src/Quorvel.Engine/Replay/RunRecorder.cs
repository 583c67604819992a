using System.IO.Compression;
using System.Text.Json;

namespace Quorvel.Engine.Replay;

/// <summary>
/// Writes a run as it happens: every frame's step, the clock and the input events it took. The
/// file stays bounded: past <see cref="MaxBytes"/> the recording ends with the state of that
/// frame, so even a long session's first hours can be replayed and checked.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;

    private readonly EngineRuntime _runtime;
    private readonly Func<string> _endState;
    private readonly CountingStream _counter;
    private readonly BinaryWriter _writer;
    private int _width;
    private int _height;
    private bool _paused;
    private bool _focused = true;
    private bool _full;
    private bool _ended;

    public RunRecorder(
        EngineRuntime runtime,
        Stream output,
        RecordingHeader header,
        Func<string> endState,
        long maxBytes = DefaultMaxBytes
    )
    {
        _runtime = runtime;
        _endState = endState;
        MaxBytes = maxBytes;
        _counter = new CountingStream(new GZipStream(output, CompressionLevel.Fastest));
        _writer = new BinaryWriter(_counter);
        _writer.Write(RecordingFormat.Title);
        _writer.Write(RecordingFormat.Version);
        _writer.Write(JsonSerializer.Serialize(header, RecordingJson.Default.RecordingHeader));
        _width = header.ScreenWidth;
        _height = header.ScreenHeight;
        runtime.InputApplied += OnInputApplied;
        runtime.FrameEnded += OnFrameEnded;
    }

    public long MaxBytes { get; }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    public bool IsEnded => _ended;

    private void OnInputApplied()
    {
        if (_ended || _full)
        {
            return;
        }
        try
        {
            var screen = _runtime.Screen;
            if (screen.Width != _width || screen.Height != _height)
            {
                _width = screen.Width;
                _height = screen.Height;
                _writer.Write(RecordingFormat.ResizeTag);
                _writer.Write(_width);
                _writer.Write(_height);
            }
            var app = _runtime.App;
            if (app.IsPaused != _paused || app.IsFocused != _focused)
            {
                _paused = app.IsPaused;
                _focused = app.IsFocused;
                _writer.Write(RecordingFormat.StateTag);
                _writer.Write(_paused);
                _writer.Write(_focused);
            }
            var events = _runtime.Input.AppliedThisFrame;
            _writer.Write(RecordingFormat.FrameTag);
            _writer.Write(_runtime.Time.UnscaledDeltaTime);
            // The clock as the frame started, which every part of the frame read.
            _writer.Write(_runtime.App.Clock.Now.Ticks);
            _writer.Write((ushort)Math.Min(events.Count, ushort.MaxValue));
            for (var i = 0; i < events.Count && i < ushort.MaxValue; i++)
            {
                RecordingFormat.WriteEvent(_writer, events[i]);
            }
            Frames++;
            _full = _counter.Written >= MaxBytes;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void OnFrameEnded()
    {
        // The size limit ends the recording with the state after the frame that reached it.
        if (_full && !_ended)
        {
            Finish();
        }
    }

    /// <summary>Writes the state at the end and closes the file; later frames are not recorded.</summary>
    public void Finish()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        Detach();
        try
        {
            _writer.Write(RecordingFormat.EndTag);
            _writer.Write(_endState());
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        _ended = true;
        Detach();
        Log.Warning($"The run's recording stopped: {e.Message}");
        try
        {
            _writer.Dispose();
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException)
        {
            // Already reported once.
        }
    }

    private void Detach()
    {
        _runtime.InputApplied -= OnInputApplied;
        _runtime.FrameEnded -= OnFrameEnded;
    }

    /// <summary>Ends the recording without an end state (a run that did not end normally).</summary>
    public void Dispose()
    {
        if (!_ended)
        {
            _ended = true;
            Detach();
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Log.Warning($"The run's recording could not be closed: {e.Message}");
            }
        }
    }

    /// <summary>Counts the bytes before compression, which is what the size limit is about.</summary>
    private sealed class CountingStream(Stream inner) : Stream
    {
        public long Written { get; private set; }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position
        {
            get => Written;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count);
            Written += count;
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer);
            Written += buffer.Length;
        }

        public override void WriteByte(byte value)
        {
            inner.WriteByte(value);
            Written++;
        }

        public override void Flush() => inner.Flush();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }

        public override int Read(byte[] buffer, int offset, int count) =>
            throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) =>
            throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
