using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine.Raylib.Audio;
using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Input;
using Quorvel.Engine.Raylib.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Hosting;

/// <summary>
/// Runs an engine runtime in a raylib window: the frame loop at the target frame rate, input from
/// mouse and keys (quick clicks included), drawing of every view then the overlays (UI), sound
/// through the audio stream, and a screenshot of the last frame on request.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    public const int NoDisplayExitCode = 2;

    private readonly RaylibHostOptions _options;
    private readonly List<RenderView> _views = [];
    private readonly Stopwatch _clock = new();
    private EngineRuntime? _runtime;
    private FrameDrawer? _drawer;
    private AudioOutput? _audio;
    private Letterbox _letterbox;
    private Vector2 _lastMouse = new(float.NaN);
    private string? _pendingScreenshot;
    private TimeSpan _frameStart;
    private bool _minimized;
    private bool _focused = true;
    private WindowPlacement? _windowed;
    private bool _open;
    private bool _windowOpen;
    private string? _fontPath;
    private Task<FontImage?>? _font;
    private string _title = RaylibHostOptions.WindowTitle;

    public RaylibHost(RaylibHostOptions? options = null) =>
        _options = options ?? new RaylibHostOptions();

    /// <summary>Where the views come from: the runtime's cameras (a fixed board view when it has none) unless replaced.</summary>
    public IViewSource? Views { get; set; }

    /// <summary>Drawn over the views each frame in game pixels (top-left origin): the UI canvases first.</summary>
    public List<IOverlay> Overlays { get; } = [new UiOverlay()];

    /// <summary>The sound the audio stream plays: the runtime's mixer unless replaced.</summary>
    public AudioRender? Audio { get; set; }

    /// <summary>Top and bottom of the background gradient behind the views.</summary>
    public (Rendering.Color Top, Rendering.Color Bottom) Background { get; set; } =
        (Rendering.Color.FromHex("#FCE9F1"), Rendering.Color.FromHex("#DCEBFB"));

    public int FrameCount { get; private set; }

    /// <summary>True when quick clicks are caught by the GLFW callback rather than frame polling.</summary>
    public bool PreciseClicks => MouseButtonHook.Installed;

    public Letterbox Letterbox => _letterbox;

    /// <summary>CPU time of the last frame from input to the end of draw submission (before the swap).</summary>
    public TimeSpan LastFrameTime { get; private set; }

    /// <summary>Raised once a frame before the swap, with <see cref="LastFrameTime"/>.</summary>
    public event Action<TimeSpan>? FrameTimed;

    /// <summary>Time of the last frame from input to the end of the buffer swap (the wait for the next frame left out).</summary>
    public TimeSpan LastFullFrameTime { get; private set; }

    /// <summary>Raised once a frame right after the swap, with the CPU frame and the full frame.</summary>
    public event Action<TimeSpan, TimeSpan>? FrameFinished;

    /// <summary>Raised once, when the window first shows the game's background, before the first frame is run.</summary>
    public event Action? BackgroundShown;

    /// <summary>Why the last screenshot could not be written; null when it was (or none was asked for).</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>
    /// When set, each frame's step comes from here instead of the clock, and the window's input,
    /// focus and minimising are not handed to the game (a replay hands it the recorded ones); the
    /// run ends when it gives null.
    /// </summary>
    public Func<float?>? ScriptedSteps { get; set; }

    /// <summary>Resizes the open window (a replay follows the recorded window's size).</summary>
    public void ResizeWindow(int width, int height)
    {
        if (_windowOpen)
        {
            RL.SetWindowSize(width, height);
        }
    }

    /// <summary>Opens the window and runs until it closes, the game quits or the frame limit is reached.</summary>
    /// <returns>The game's exit code (0 unless it quit with another), or <see cref="NoDisplayExitCode"/> when no window can be opened.</returns>
    public int Run(EngineRuntime runtime)
    {
        if (!_windowOpen && !DisplayCheck.CanOpen(out var message))
        {
            Console.Error.WriteLine(message);
            return NoDisplayExitCode;
        }
        try
        {
            Open(runtime);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return NoDisplayExitCode;
        }
        try
        {
            while (!runtime.App.IsQuitRequested)
            {
                if (RL.WindowShouldClose())
                {
                    // Closing the window is the player quitting: listeners get to save first.
                    runtime.App.Quit();
                    break;
                }
                Step();
                if (_options.MaxFrames is { } max && FrameCount >= max)
                {
                    break;
                }
            }
            if (_options.ScreenshotPath is { } path)
            {
                // One more picture of the final state, taken before the window goes.
                _pendingScreenshot = path;
                BeginAndDraw();
            }
        }
        finally
        {
            Dispose();
        }
        return runtime.App.ExitCode;
    }

    /// <summary>
    /// Opens the window and shows the game's background in it, before there is a runtime to run:
    /// a host can open the window first and build its game while the player already sees it.
    /// </summary>
    /// <exception cref="DisplayUnavailableException">No window can be opened here.</exception>
    public void OpenWindow()
    {
        if (_windowOpen)
        {
            throw new InvalidOperationException("The window is already open.");
        }
        if (!DisplayCheck.CanOpen(out var message))
        {
            throw new DisplayUnavailableException(message);
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        RL.SetConfigFlags(flags);
        // The font needs no window: it is rasterised while GLFW and Mesa start.
        _fontPath = FontCache.FindFontFile();
        _font = FontImage.StartLoading(_fontPath);
        try
        {
            RL.InitWindow(_options.Width, _options.Height, RaylibHostOptions.WindowTitle);
        }
        finally
        {
            DisplayCheck.Release();
        }
        if (!RL.IsWindowReady())
        {
            // GLFW or the GL context failed after all: every further window call would crash.
            throw new DisplayUnavailableException(
                "Cannot open a window: the display has no usable OpenGL (install libgl1-mesa-dri and libglx-mesa0), or use --headless."
            );
        }
        _windowOpen = true;
        _title = RaylibHostOptions.WindowTitle;
        RL.SetWindowMinSize(_options.MinWidth, _options.MinHeight);
        DesktopWindow.ApplyIcon();
        if (
            _options.PlacementFolder is { } folder
            && _options.RestorePlacement
            && WindowPlacement.Load(folder) is { } saved
        )
        {
            _windowed = saved with { FullScreen = false };
            DesktopWindow.Restore(saved, _options.MinWidth, _options.MinHeight);
        }
        // Esc belongs to the game (it closes popups), not to raylib.
        RL.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so the swap can be timed apart from the wait.
        RL.SetTargetFPS(0);
        if (!MouseButtonHook.TryInstall(OnMouseButton, out var reason))
        {
            Log.Info($"Quick clicks are read by frame polling ({reason}).");
        }
        InstallWaiting();
        _letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        ShowBackground();
    }

    /// <summary>
    /// Opens the window for <paramref name="runtime"/> (or takes the one <see cref="OpenWindow"/>
    /// opened); <see cref="Step"/> then runs frames one at a time.
    /// </summary>
    public void Open(EngineRuntime runtime)
    {
        if (_open)
        {
            throw new InvalidOperationException("The window is already open.");
        }
        if (!_windowOpen)
        {
            OpenWindow();
        }
        _open = true;
        _runtime = runtime;
        _drawer = new FrameDrawer(_font!.GetAwaiter().GetResult(), _fontPath);
        Views ??= new CameraViewSource(runtime, new FixedViewSource());
        Audio ??= runtime.Audio.Render;
        _audio = AudioOutput.Open(RenderAudio);
        runtime.Drawing += Draw;
        UpdateLetterbox();
        _clock.Start();
    }

    // The window shows the game's own background at once, rather than an unpainted window while
    // the drawer, the sound and the first frame are made (about 45 ms more here).
    private void ShowBackground()
    {
        RL.BeginDrawing();
        RL.ClearBackground(FrameDrawer.Bars);
        RL.DrawRectangleGradientV(
            _letterbox.X,
            _letterbox.Y,
            _letterbox.Width,
            _letterbox.Height,
            Background.Top.ToRaylib(),
            Background.Bottom.ToRaylib()
        );
        RL.EndDrawing();
        BackgroundShown?.Invoke();
    }

    /// <summary>Runs one frame: input, the engine's tick (which draws), sound.</summary>
    public void Step()
    {
        var runtime = _runtime ?? throw new InvalidOperationException("Open the window first.");
        var fps =
            runtime.App.TargetFrameRate > 0
                ? runtime.App.TargetFrameRate
                : _options.DefaultFrameRate;
        UpdateLetterbox();
        // A replay plays the recorded pause, focus and input; the window's own are not the game's.
        var scripted = ScriptedSteps;
        // A minimised window is the desktop's "sent to the background": the game pauses and goes quiet.
        var minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            if (scripted is null)
            {
                runtime.App.SetPaused(minimized);
            }
            runtime.Audio.Paused = minimized;
        }
        // A window in the background (another one has the focus) lets the game quiet its music.
        var focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (scripted is null)
            {
                runtime.App.SetFocused(focused);
            }
        }
        _frameStart = _clock.Elapsed;
        if (scripted is null)
        {
            PollInput(runtime.Input);
        }
        NoteFrameStart(runtime.Input);
        var step = FrameStep();
        var dt = FrameCount == 0 ? 1f / fps : step;
        if (scripted is not null)
        {
            if (scripted() is not { } next)
            {
                runtime.App.Quit();
                return;
            }
            dt = next;
        }
        runtime.Tick(dt);
        ApplyTitle(runtime.App.WindowTitle);
        _audio?.Update();
        FrameCount++;
        WaitForNextFrame(fps);
    }

    /// <summary>Sleeps most of what is left of the frame, then spins the last stretch for an even pace.</summary>
    private void WaitForNextFrame(int fps)
    {
        if (!AlwaysDraw)
        {
            WaitOnDemand(fps);
            return;
        }
        if (fps <= 0)
        {
            return;
        }
        var due = _frameStart + TimeSpan.FromSeconds(1.0 / fps);
        var left = due - _clock.Elapsed;
        if (left > TimeSpan.FromMilliseconds(2))
        {
            Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
        }
        while (_clock.Elapsed < due)
        {
            Thread.SpinWait(20);
        }
    }

    private void ApplyTitle(string title)
    {
        if (title != _title)
        {
            _title = title;
            RL.SetWindowTitle(title);
        }
    }

    private void UpdateLetterbox()
    {
        var runtime = _runtime!;
        _letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        runtime.Screen.SetSize(_letterbox.Width, _letterbox.Height);
    }

    private void PollInput(InputState input)
    {
        var mouse = RL.GetMousePosition();
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            input.QueuePointerMove(_letterbox.ToGame(mouse));
        }
        if (!MouseButtonHook.Installed)
        {
            for (var button = 0; button < InputState.ButtonCount; button++)
            {
                if (RL.IsMouseButtonPressed((MouseButton)button))
                {
                    input.QueuePointerDown(_letterbox.ToGame(mouse), button);
                }
                if (RL.IsMouseButtonReleased((MouseButton)button))
                {
                    input.QueuePointerUp(_letterbox.ToGame(mouse), button);
                }
            }
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            // Raylib counts a wheel turned away from the player as positive y, as the engine does.
            input.QueueScroll(wheel);
        }
        PollKeys(input);
        GamepadPoll.Poll(input);
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            input.QueueText(char.ConvertFromUtf32(c));
        }
    }

    /// <summary>
    /// Keys from raylib's queue of presses, which GLFW's callback fills, rather than from the
    /// frame-to-frame key state: a key pressed and released within one frame is in the queue
    /// but never seen down. Releases of keys held across frames come from the state first, so a
    /// release, press and release inside one frame arrive in that order.
    /// </summary>
    private void PollKeys(InputState input)
    {
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (RL.IsKeyReleased(keys[i].Raylib))
            {
                input.QueueKeyUp(keys[i].Key);
            }
        }
        var toggleFullScreen = false;
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var raylib = (KeyboardKey)code;
            toggleFullScreen |= raylib == KeyboardKey.F11;
            if (!KeyMap.TryGet(raylib, out var key))
            {
                continue;
            }
            input.QueueKeyDown(key);
            if (!RL.IsKeyDown(raylib))
            {
                // Already up again: the engine applies the release on the next frame.
                input.QueueKeyUp(key);
            }
        }
        if (toggleFullScreen)
        {
            if (!DesktopWindow.IsFullScreen)
            {
                // Full screen forgets the window's own place and size; the next run needs them.
                _windowed = DesktopWindow.Current(null);
            }
            RL.ToggleBorderlessWindowed();
        }
    }

    private void OnMouseButton(int button, bool pressed, Vector2 window)
    {
        // GLFW numbers left, right, middle as raylib does.
        var input = _runtime?.Input;
        if (input is null || (uint)button >= InputState.ButtonCount)
        {
            return;
        }
        var point = _letterbox.ToGame(window);
        if (pressed)
        {
            input.QueuePointerDown(point, button);
        }
        else
        {
            input.QueuePointerUp(point, button);
        }
    }

    private void RenderAudio(Span<float> buffer) => Audio?.Invoke(buffer);

    private void Draw() => DrawOrSkip();

    private void BeginAndDraw(Rect? only = null)
    {
        var runtime = _runtime!;
        _views.Clear();
        Views!.Collect(_views, _letterbox.Width, _letterbox.Height);
        RL.BeginDrawing();
        if (BeforeDraw())
        {
            only = null;
            LastDrawnShare = 1f;
        }
        _drawer!.Draw(runtime, _letterbox, _views, Overlays, Background, only);
        if (only is not null && CheckSkippedFrames)
        {
            CheckPartial();
        }
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            ScreenshotError = _drawer.SaveScreenshot(path, _letterbox);
            if (ScreenshotError is not null)
            {
                Log.Error($"--screenshot: {ScreenshotError}.");
            }
        }
        Rlgl.DrawRenderBatchActive();
        LastFrameTime = _clock.Elapsed - _frameStart;
        FrameTimed?.Invoke(LastFrameTime);
        BeforeSwap();
        RL.EndDrawing();
        LastFullFrameTime = _clock.Elapsed - _frameStart;
        AfterSwap();
        FrameFinished?.Invoke(LastFrameTime, LastFullFrameTime);
    }

    public void Dispose()
    {
        if (!_windowOpen)
        {
            return;
        }
        _windowOpen = false;
        _open = false;
        if (_runtime is not null)
        {
            _runtime.Drawing -= Draw;
        }
        MouseButtonHook.Uninstall();
        GlfwWaiting.Uninstall();
        _audio?.Dispose();
        _drawer?.Dispose();
        if (_options.PlacementFolder is { } folder && !RL.IsWindowMinimized())
        {
            DesktopWindow.Current(_windowed).Save(folder);
        }
        RL.CloseWindow();
    }
}

/// <summary>Something drawn over the 3D views in game pixels (origin top left): the UI.</summary>
public interface IOverlay
{
    void Draw(EngineRuntime runtime, OverlayContext context);

    /// <summary>
    /// Adds what <see cref="Draw"/> draws from to the frame's signature, so a frame that would
    /// look the same is not drawn. An overlay that does not say counts as changed every frame.
    /// </summary>
    void Sign(EngineRuntime runtime, FrameSignature signature) => signature.AddUnknown();
}

/// <summary>An overlay with parts that belong right after a camera's picture (camera-mode canvases).</summary>
public interface ICameraOverlay : IOverlay
{
    void DrawAfterCamera(EngineRuntime runtime, OverlayContext context, Camera camera);
}
