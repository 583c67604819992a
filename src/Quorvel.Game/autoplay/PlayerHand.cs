using System.Collections;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Autoplay;

/// <summary>
/// Makes the player's presses through the engine's pointer input, as a mouse would: a move, a
/// press and a release at one point. In a window it moves the cursor marker there first and keeps
/// to about three taps a second; headless it presses at once, as often as the frames allow.
/// </summary>
public sealed class PlayerHand
{
    /// <summary>A person's pace in a window: about three taps a second.</summary>
    public const float TapInterval = 1f / 3f;

    public const float GlideSeconds = 0.16f;
    public const float HoldSeconds = 0.07f;

    private readonly CursorMarker? _marker;
    private double _lastPressAt = double.NegativeInfinity;

    public PlayerHand(CursorMarker? marker) => _marker = marker;

    public bool IsPaced => _marker is not null;

    /// <summary>Whether the last press found its target and was made.</summary>
    public bool LastLanded { get; private set; }

    /// <summary>Raised as each press goes down: what was pressed and where.</summary>
    public event Action<string, Vector2>? Pressed;

    public IEnumerator Press(PlayerPress press)
    {
        LastLanded = false;
        var input = EngineRuntime.Current.Input;
        if (_marker is null)
        {
            if (press.Locate() is not { } at)
            {
                yield break;
            }
            // The press lands this frame and the release the next: a click, as from a mouse.
            input.QueuePointerMove(at);
            input.QueuePointerDown(at);
            input.QueuePointerUp(at);
            Land(press, at);
            yield return null;
            yield return null;
            yield break;
        }
        while (Now < _lastPressAt + TapInterval - GlideSeconds)
        {
            yield return null;
        }
        var from = _marker.ScreenPosition;
        var start = Now;
        Vector2 target;
        while (true)
        {
            if (press.Locate() is not { } now)
            {
                yield break;
            }
            target = now;
            var t = (float)Math.Clamp((Now - start) / GlideSeconds, 0, 1);
            _marker.MoveTo(Vector2.Lerp(from, target, t));
            if (t >= 1f)
            {
                break;
            }
            yield return null;
        }
        input.QueuePointerMove(target);
        input.QueuePointerDown(target);
        _marker.SetPressed(true);
        Land(press, target);
        var release = Now + HoldSeconds;
        while (Now < release)
        {
            yield return null;
        }
        input.QueuePointerUp(target);
        _marker.SetPressed(false);
        yield return null;
    }

    private void Land(PlayerPress press, Vector2 at)
    {
        LastLanded = true;
        _lastPressAt = Now;
        Pressed?.Invoke(press.What, at);
    }

    private static double Now => EngineRuntime.Current.Time.Time;
}
