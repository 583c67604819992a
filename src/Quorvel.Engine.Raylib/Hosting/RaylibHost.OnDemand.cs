using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Hosting;

/// <summary>
/// Frames on demand: every frame runs the game as before (input, fixed steps, routines, sound),
/// but the picture is drawn only when it would differ from the one on screen. The drawer's
/// signature of what it would submit decides, together with input, a first picture, an uncovered
/// or restored window and a screenshot to take; in between the host sleeps until the next frame
/// is due or an event arrives. A minimised or hidden window draws nothing.
/// </summary>
public sealed partial class RaylibHost
{
    private readonly FrameSignature _signature = new();
    private readonly FrameSignature _shown = new();
    private FrameParts _redraw = FrameParts.Window;
    private TimeSpan _previousFrameStart;
    private long _inputAtTick;
    private long _inputShown;
    private long _keysAtTick;
    private TimeSpan? _inputSince;
    private byte[]? _shownPixels;
    private byte[]? _checkPixels;

    /// <summary>Draw every frame, as a game without frames on demand does (for comparison and for measuring the frame).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>
    /// For tests: every frame that is not drawn is drawn anyway without being shown and compared
    /// pixel by pixel with the picture on screen; a difference is a change the signature missed.
    /// </summary>
    public bool CheckSkippedFrames { get; set; }

    /// <summary>Frames run without drawing, the picture on screen being still right.</summary>
    public int SkippedFrames { get; private set; }

    /// <summary>Frames drawn and shown.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Why the last drawn frame was drawn (nothing when every frame is drawn).</summary>
    public FrameParts LastDrawReasons { get; private set; }

    /// <summary>Skipped frames compared with the picture on screen, and how many of them differed.</summary>
    public (int Checked, int Differed) FrameChecks { get; private set; }

    /// <summary>Raised once for each frame that is not drawn.</summary>
    public event Action? FrameSkipped;

    /// <summary>Raised when a drawn frame shows input: the time from the input reaching the game to the end of the swap.</summary>
    public event Action<TimeSpan>? InputShown;

    private void InstallWaiting()
    {
        if (!GlfwWaiting.TryInstall(() => _redraw |= FrameParts.Window, out var reason))
        {
            Log.Info($"Between frames the game sleeps without waking for input ({reason}).");
        }
    }

    /// <summary>The game's step for this frame: the real time since the last one, within reason.</summary>
    private float FrameStep()
    {
        var step = (_frameStart - _previousFrameStart).TotalSeconds;
        _previousFrameStart = _frameStart;
        return (float)Math.Clamp(step, 0, 0.1);
    }

    /// <summary>Notes input the frame's poll brought in.</summary>
    private void NoteFrameStart(InputState input)
    {
        _inputAtTick = input.QueuedEvents;
        _keysAtTick = GlfwWaiting.KeysAndWheel;
        if (_inputAtTick != _inputShown)
        {
            _inputSince ??= _frameStart;
        }
    }

    private bool Invisible => _minimized || RL.IsWindowHidden();

    private void DrawOrSkip()
    {
        if (Invisible)
        {
            // Whatever the window shows when it comes back, it gets a fresh picture.
            _redraw |= FrameParts.Window;
            SkipFrame(check: false);
            return;
        }
        if (AlwaysDraw)
        {
            BeginAndDraw();
            return;
        }
        var runtime = _runtime!;
        var reasons = _redraw;
        if (_pendingScreenshot is not null)
        {
            reasons |= FrameParts.Window;
        }
        if (_inputAtTick != _inputShown)
        {
            reasons |= FrameParts.Input;
        }
        _views.Clear();
        Views!.Collect(_views, _letterbox.Width, _letterbox.Height);
        _drawer!.Sign(_signature, runtime, _letterbox, _views, Overlays, Background);
        reasons |= _signature.ChangedSince(_shown);
        if (reasons == FrameParts.None)
        {
            SkipFrame(CheckSkippedFrames);
            return;
        }
        _signature.CopyTo(_shown);
        _redraw = FrameParts.None;
        LastDrawReasons = reasons;
        BeginAndDraw();
    }

    private void SkipFrame(bool check)
    {
        if (check && _shownPixels is not null)
        {
            CheckSkipped();
        }
        // EndDrawing polls the window's events; a frame without it polls them here.
        RL.PollInputEvents();
        SkippedFrames++;
        FrameSkipped?.Invoke();
    }

    /// <summary>Right before the swap of a drawn frame: keeps its picture when frames are checked.</summary>
    private void BeforeSwap()
    {
        if (CheckSkippedFrames)
        {
            _shownPixels = ReadPixels(_shownPixels);
        }
    }

    /// <summary>Right after the swap (and the poll that follows it).</summary>
    private void AfterSwap()
    {
        DrawnFrames++;
        var now = _clock.Elapsed;
        if (_inputAtTick != _inputShown)
        {
            _inputShown = _inputAtTick;
            if (_inputSince is { } since)
            {
                InputShown?.Invoke(now - since);
            }
            _inputSince = null;
        }
        // Events read by the poll after the swap reached the game now.
        if (_runtime!.Input.QueuedEvents != _inputShown)
        {
            _inputSince ??= now;
        }
    }

    /// <summary>Sleeps until the next frame is due, waking at once for input so it is shown without waiting.</summary>
    private void WaitOnDemand(int fps)
    {
        if (fps <= 0)
        {
            return;
        }
        var input = _runtime!.Input;
        var due = _frameStart + TimeSpan.FromSeconds(1.0 / fps);
        while (true)
        {
            var now = _clock.Elapsed;
            var queued = input.QueuedEvents;
            if (queued != _inputShown)
            {
                _inputSince ??= now;
            }
            // A click is queued already; a key or the wheel is read by the next frame's poll.
            if (queued != _inputAtTick || GlfwWaiting.KeysAndWheel != _keysAtTick)
            {
                return;
            }
            var left = due - now;
            if (left <= TimeSpan.Zero)
            {
                return;
            }
            GlfwWaiting.Wait(left.TotalSeconds);
        }
    }

    private void CheckSkipped()
    {
        var runtime = _runtime!;
        _views.Clear();
        Views!.Collect(_views, _letterbox.Width, _letterbox.Height);
        // Drawn into the back buffer and read, never swapped: the screen keeps its picture.
        RL.BeginDrawing();
        _drawer!.Draw(runtime, _letterbox, _views, Overlays, Background);
        Rlgl.DrawRenderBatchActive();
        _checkPixels = ReadPixels(_checkPixels);
        var (count, differed) = FrameChecks;
        var differing = CountDifferences(_shownPixels!, _checkPixels);
        if (differing > 0)
        {
            differed++;
            Log.Warning(
                $"Frame check: frame {FrameCount} was not drawn, but drawn it differs from the picture on screen in {differing} pixels."
            );
        }
        FrameChecks = (count + 1, differed);
    }

    private static int CountDifferences(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
        {
            return Math.Max(a.Length, b.Length) / 4;
        }
        if (a.AsSpan().SequenceEqual(b))
        {
            return 0;
        }
        var span = a.AsSpan();
        var other = b.AsSpan();
        var differing = 0;
        for (var i = 0; i + 3 < span.Length; i += 4)
        {
            if (!span.Slice(i, 4).SequenceEqual(other.Slice(i, 4)))
            {
                differing++;
            }
        }
        return differing;
    }

    private static unsafe byte[] ReadPixels(byte[]? into)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var length = image.Width * image.Height * 4;
            if (into is null || into.Length != length)
            {
                into = new byte[length];
            }
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(into);
            return into;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
