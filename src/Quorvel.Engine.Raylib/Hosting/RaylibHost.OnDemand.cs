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

    private enum BufferKeeping
    {
        Probing,
        Kept,
        Lost,
    }

    /// <summary>Pixels of the game area added around what changed: antialiasing and filtering spill a little past bounds.</summary>
    private const float DamageMargin = 3f;

    /// <summary>Frames compared before giving up on knowing whether the buffer keeps its picture.</summary>
    private const int MaxProbes = 120;

    /// <summary>Drawn frames between two checks that a buffer found to keep its picture still does.</summary>
    private const int RecheckEvery = 60;

    /// <summary>Frames that did not hold the last picture before the buffer counts as not keeping it.</summary>
    private const int MaxMisses = 3;

    private BufferKeeping _keeping = BufferKeeping.Probing;

    // Hashes of the pictures compared (0: none yet): the pictures themselves would hold
    // megabytes for a check made once.
    private ulong _probeLast;
    private ulong _probeBefore;
    private Letterbox _probeLastBox;
    private Letterbox _keepingBox;
    private BufferKeeping _logged = BufferKeeping.Probing;
    private int _probes;
    private int _sinceCheck;
    private int _misses;

    /// <summary>The share of the game area the last drawn frame redrew (1 for all of it).</summary>
    public float LastDrawnShare { get; private set; } = 1f;

    /// <summary>Draw every frame, as a game without frames on demand does (for comparison and for measuring the frame).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>
    /// For tests: every frame that is not drawn is drawn anyway without being shown, and every
    /// frame drawn in part drawn again whole, and compared pixel by pixel with the picture on
    /// screen; a difference is a change the signature missed, or missed the place of.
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
        var changed = _signature.ChangedSince(_shown);
        reasons |= changed;
        if (reasons == FrameParts.None)
        {
            SkipFrame(CheckSkippedFrames);
            return;
        }
        var only = PartOfAreaToDraw(reasons);
        _signature.CopyTo(_shown);
        // The first frame in a resized window can come out a few edge pixels off the next
        // one (the buffers are made anew under it): the frame after it is drawn whole too.
        _redraw = (changed & FrameParts.Window) != 0 ? FrameParts.Window : FrameParts.None;
        LastDrawReasons = reasons;
        BeginAndDraw(only);
    }

    /// <summary>
    /// The part of the game area a frame needs to redraw when the rest of the picture on screen
    /// is still right: the places of what changed, with a margin for anything drawn a little
    /// past its bounds. Null for the whole area: a new or resized window, a screenshot, a
    /// change with no known place, or a buffer not known to keep its picture.
    /// </summary>
    private Rect? PartOfAreaToDraw(FrameParts reasons)
    {
        LastDrawnShare = 1f;
        AskAgainIfResized();
        if (_keeping != BufferKeeping.Kept || (reasons & FrameParts.Window) != 0)
        {
            return null;
        }
        var damage = _signature.DamageSince(_shown);
        if (damage.Everywhere)
        {
            return null;
        }
        var width = _letterbox.Width;
        var height = _letterbox.Height;
        if (damage.IsEmpty)
        {
            LastDrawnShare = 0f;
            return new Rect(0, 0, 0, 0);
        }
        var grown = damage.Grown(DamageMargin);
        var x0 = Math.Clamp(MathF.Floor(grown.X0), 0, width);
        var y0 = Math.Clamp(MathF.Floor(grown.Y0), 0, height);
        var x1 = Math.Clamp(MathF.Ceiling(grown.X1), 0, width);
        var y1 = Math.Clamp(MathF.Ceiling(grown.Y1), 0, height);
        var share = (x1 - x0) * (y1 - y0) / Math.Max(1f, (float)width * height);
        if (share > 0.85f)
        {
            return null;
        }
        LastDrawnShare = share;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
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
        if (AlwaysDraw)
        {
            return;
        }
        if (
            _keeping == BufferKeeping.Probing
            || (_keeping == BufferKeeping.Kept && ++_sinceCheck >= RecheckEvery)
        )
        {
            _sinceCheck = 0;
            _probeBefore = _probeLast;
            _probeLast = GlReadback.HashPicture();
            _probeLastBox = _letterbox;
        }
    }

    /// <summary>
    /// Right after BeginDrawing, before anything is drawn: while it is not known whether the
    /// window's buffer keeps its picture from one frame to the next (GL leaves that to the
    /// driver), compares what the buffer holds now with the last frame drawn. It is kept once
    /// it matched a frame that differed from the one before (a driver that flips between two
    /// buffers would hand back that one), lost after a few mismatches. A window of a new size
    /// (full screen may be shown by flipping where a window is copied) is asked again, and a
    /// kept buffer is checked again now and then. True when this frame must be drawn whole.
    /// </summary>
    private bool BeforeDraw()
    {
        if (AlwaysDraw || _probeLast == 0)
        {
            return false;
        }
        if (_probeLastBox != _letterbox)
        {
            _probeLast = _probeBefore = 0;
            return false;
        }
        var matched = GlReadback.HashPicture() == _probeLast;
        var last = _probeLast;
        var before = _probeBefore;
        _probeLast = _probeBefore = 0;
        if (_keeping == BufferKeeping.Kept)
        {
            if (!matched)
            {
                // Asked again, from this frame on, drawn whole until answered.
                _keeping = BufferKeeping.Probing;
                _probes = 0;
                _misses = 1;
                return true;
            }
            return false;
        }
        if (!matched)
        {
            // A buffer made anew (the first frames of a resized window) can miss once; a
            // driver that flips or discards misses every time.
            if (++_misses >= MaxMisses)
            {
                Decide(BufferKeeping.Lost);
            }
        }
        else if (before != 0 && before != last)
        {
            Decide(BufferKeeping.Kept);
        }
        else if (++_probes > MaxProbes)
        {
            Decide(BufferKeeping.Lost);
        }
        else
        {
            // Still asking: the next frame compares with this one.
            _probeLast = last;
            _probeBefore = before;
        }
        return false;
    }

    private void Decide(BufferKeeping result)
    {
        _keeping = result;
        _misses = 0;
        _keepingBox = _letterbox;
        if (result == _logged)
        {
            return;
        }
        _logged = result;
        Log.Info(
            result == BufferKeeping.Kept
                ? "The window keeps its picture between frames: a frame redraws only what changed."
                : "The window does not keep its picture between frames: every frame is drawn whole."
        );
    }

    /// <summary>A window of another size than the one the answer was found for is asked again.</summary>
    private void AskAgainIfResized()
    {
        if (_keeping != BufferKeeping.Probing && _keepingBox != _letterbox)
        {
            _keeping = BufferKeeping.Probing;
            _probes = 0;
            _misses = 0;
            _sinceCheck = 0;
            _probeLast = _probeBefore = 0;
        }
    }

    /// <summary>
    /// For tests: a frame drawn in part is drawn again whole, and the two compared pixel by pixel;
    /// a difference is a change whose place was missed. The whole one is shown.
    /// </summary>
    private void CheckPartial()
    {
        Rlgl.DrawRenderBatchActive();
        _checkPixels = ReadPixels(_checkPixels);
        _drawer!.Draw(_runtime!, _letterbox, _views, Overlays, Background);
        Rlgl.DrawRenderBatchActive();
        _shownPixels = ReadPixels(_shownPixels);
        var (count, differed) = FrameChecks;
        var differing = CountDifferences(_shownPixels, _checkPixels, out var where);
        if (differing > 0)
        {
            differed++;
            Log.Warning(
                $"Frame check: frame {FrameCount} was drawn in part, but drawn whole it differs in {differing} pixels{where}."
            );
        }
        FrameChecks = (count + 1, differed);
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
        var differing = CountDifferences(_shownPixels!, _checkPixels, out var where);
        if (differing > 0)
        {
            differed++;
            Log.Warning(
                $"Frame check: frame {FrameCount} was not drawn, but drawn it differs from the picture on screen in {differing} pixels{where}."
            );
        }
        FrameChecks = (count + 1, differed);
    }

    /// <summary>How many pixels differ, and where (in pixels of the window from its top left, as raylib reads the screen).</summary>
    private static int CountDifferences(byte[] a, byte[] b, out string where)
    {
        where = "";
        if (a.Length != b.Length)
        {
            return Math.Max(a.Length, b.Length) / 4;
        }
        if (a.AsSpan().SequenceEqual(b))
        {
            return 0;
        }
        var width = Math.Max(1, RL.GetRenderWidth());
        var span = a.AsSpan();
        var other = b.AsSpan();
        var differing = 0;
        int x0 = int.MaxValue,
            y0 = int.MaxValue,
            x1 = -1,
            y1 = -1;
        for (var i = 0; i + 3 < span.Length; i += 4)
        {
            if (!span.Slice(i, 4).SequenceEqual(other.Slice(i, 4)))
            {
                differing++;
                var x = i / 4 % width;
                var y = i / 4 / width;
                (x0, y0, x1, y1) = (
                    Math.Min(x0, x),
                    Math.Min(y0, y),
                    Math.Max(x1, x),
                    Math.Max(y1, y)
                );
            }
        }
        where = FormattableString.Invariant($" within ({x0}, {y0})–({x1}, {y1})");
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
