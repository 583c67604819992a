/*
 * Records pointer presses and releases and shows them as fading rings. InputProbe polls the mouse
 * each frame, logs and counts each event and stores it in a ring buffer. InputOverlay reads that
 * buffer through the static Active probe when it draws, and draws nothing while there is none.
 * Both sides must measure time on the same clock, because a ring's age is the overlay's time minus
 * the recorded one.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Raylib.Drawing;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Gallery;

/// <summary>Logs every press and release it sees and keeps them for the ripples drawn by <see cref="InputOverlay"/>.</summary>
public sealed class InputProbe : Component
{
    public const int Kept = 16;

    private readonly (Vector2 Position, float Time, bool Down)[] _events = new (
        Vector2,
        float,
        bool
    )[Kept];
    private int _next;

    public static InputProbe? Active { get; private set; }

    public int Presses { get; private set; }

    public int Releases { get; private set; }

    /// <summary>
    /// Slots not yet written have time 0 and are left out. The events come in buffer order, which
    /// stops being time order once the buffer has wrapped.
    /// </summary>
    public IEnumerable<(Vector2 Position, float Time, bool Down)> Recent =>
        _events.Where(e => e.Time > 0);

    /// <summary>Logged on the probe's first frame: from then on the window is mapped and polled.</summary>
    public const string ReadyLine = "Input probe ready";

    protected override void OnEnable() => Active = this;

    protected override void Start() => Log.Info(ReadyLine);

    protected override void OnDisable()
    {
        // The check matters when another probe was enabled in the meantime: disabling the older
        // one must not clear the newer one's registration.
        if (Active == this)
        {
            Active = null;
        }
    }

    protected override void Update()
    {
        var p = Input.MousePosition;
        var now = Time.RealtimeSinceStartup;
        if (Input.GetMouseButtonDown(0))
        {
            Presses++;
            Remember(p, now, true);
            Log.Info(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Pointer down {Presses} at ({p.X:0}, {p.Y:0}) in frame {Time.FrameCount}"
                )
            );
        }
        // Tested separately from the press, so a quick click whose press and release fall in the
        // same frame is counted as both.
        if (Input.GetMouseButtonUp(0))
        {
            Releases++;
            Remember(p, now, false);
            Log.Info(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Pointer up {Releases} at ({p.X:0}, {p.Y:0}) in frame {Time.FrameCount}"
                )
            );
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Log.Info("Escape pressed");
        }
    }

    private void Remember(Vector2 position, float time, bool down)
    {
        _events[_next] = (position, time, down);
        // After slot 15 the index returns to 0, so the seventeenth event overwrites the first.
        _next = (_next + 1) % Kept;
    }
}

/// <summary>Rings where the pointer went down (filled) and up (outlined), fading over a second.</summary>
public sealed class InputOverlay : IOverlay
{
    private static readonly Color _down = Color.FromHex("#748FFC");
    private static readonly Color _up = Color.FromHex("#F783AC");

    public void Draw(EngineRuntime runtime, OverlayContext context)
    {
        var probe = InputProbe.Active;
        if (probe is null)
        {
            return;
        }
        var now = (float)runtime.Time.RealTime;
        foreach (var (position, time, down) in probe.Recent)
        {
            var age = now - time;
            // Rings older than a second are skipped, which also keeps 1 - age from turning
            // negative in the colours below.
            if (age > 1f)
            {
                continue;
            }
            // The recorded y counts up from the bottom of the window and the overlay's counts down
            // from the top: in a window 960 high, y = 100 is drawn at 860.
            var centre = new Vector2(position.X, context.Height - position.Y);
            // The ring grows as it fades: radius 14 when new, 39 after half a second and 64 at the
            // end.
            var radius = 14f + age * 50f;
            var color = (down ? _down : _up).WithAlpha(1f - age);
            if (down)
            {
                context.FillCircle(centre, radius, color.WithAlpha(0.45f * (1f - age)));
            }
            else
            {
                // A square whose corner radius is half its side comes out as a circle.
                context.StrokeRoundedRect(
                    new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2),
                    radius,
                    4f,
                    color
                );
            }
        }
        var scale = context.Width / 540f;
        context.DrawTextCentred(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{probe.Presses} presses · {probe.Releases} releases"
            ),
            new Vector2(context.Width / 2f, context.Height * 0.55f),
            34f * scale,
            Color.FromHex("#2B2140")
        );
    }
}
