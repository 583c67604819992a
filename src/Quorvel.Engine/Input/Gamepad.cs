using System.Numerics;

namespace Quorvel.Engine;

/// <summary>A gamepad's buttons, named by where they sit on a standard pad (A is the lower face button).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DPadUp = 1 << 0,
    DPadDown = 1 << 1,
    DPadLeft = 1 << 2,
    DPadRight = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    X = 1 << 6,
    Y = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
    Start = 1 << 10,
    Back = 1 << 11,
}

/// <summary>What a pad holds in one frame: its buttons and its left stick (x right, y down, -1 to 1).</summary>
public readonly record struct PadState(PadButtons Buttons, Vector2 LeftStick = default);

/// <summary>
/// The pad as the keyboard's twin: each button stands for the key that does the same thing, so
/// every screen that answers keys answers the pad too. The left stick pushed past half way is a
/// press of the d-pad in its direction, let go once it comes back under a third.
/// </summary>
public static class Gamepad
{
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    /// <summary>The key each button stands for; Start and Back stand for none (screens read them themselves).</summary>
    public static readonly IReadOnlyList<(PadButtons Button, KeyCode Key)> Keys =
    [
        (PadButtons.DPadUp, KeyCode.Up),
        (PadButtons.DPadDown, KeyCode.Down),
        (PadButtons.DPadLeft, KeyCode.Left),
        (PadButtons.DPadRight, KeyCode.Right),
        (PadButtons.A, KeyCode.Return),
        (PadButtons.B, KeyCode.Escape),
        (PadButtons.X, KeyCode.Alpha1),
        (PadButtons.Y, KeyCode.Alpha2),
        (PadButtons.LeftShoulder, KeyCode.Alpha3),
        (PadButtons.RightShoulder, KeyCode.Alpha4),
    ];

    public static readonly PadButtons[] All = Enum.GetValues<PadButtons>()
        .Where(b => b != PadButtons.None)
        .ToArray();

    /// <summary>The d-pad directions the stick holds, given those it held last frame.</summary>
    public static PadButtons StickDirections(Vector2 stick, PadButtons before)
    {
        var held = PadButtons.None;
        held |= Axis(-stick.Y, before, PadButtons.DPadUp);
        held |= Axis(stick.Y, before, PadButtons.DPadDown);
        held |= Axis(-stick.X, before, PadButtons.DPadLeft);
        held |= Axis(stick.X, before, PadButtons.DPadRight);
        // A diagonal push is the direction it leans to most, so one push is one step.
        if (
            (held & (PadButtons.DPadUp | PadButtons.DPadDown)) != 0
            && (held & (PadButtons.DPadLeft | PadButtons.DPadRight)) != 0
        )
        {
            held &=
                Math.Abs(stick.Y) >= Math.Abs(stick.X)
                    ? PadButtons.DPadUp | PadButtons.DPadDown
                    : PadButtons.DPadLeft | PadButtons.DPadRight;
        }
        return held;
    }

    private static PadButtons Axis(float value, PadButtons before, PadButtons direction) =>
        value > StickPress || ((before & direction) != 0 && value > StickRelease)
            ? direction
            : PadButtons.None;
}
