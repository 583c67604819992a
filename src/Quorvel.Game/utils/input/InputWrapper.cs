using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>
/// The one switch for pointer input to the board and the tutorials: while it is off, presses,
/// holds and releases read as false and the pointer sits at the origin. Popups turn it off.
/// </summary>
public static class InputWrapper
{
    public static bool Enabled { get; set; } = true;

    public static bool GetMouseButtonDown(int button) =>
        Enabled && Input.GetMouseButtonDown(button);

    public static bool GetMouseButton(int button) => Enabled && Input.GetMouseButton(button);

    public static bool GetMouseButtonUp(int button) => Enabled && Input.GetMouseButtonUp(button);

    /// <summary>The pointer in screen pixels (origin lower left); zero while the switch is off.</summary>
    public static Vector2 MousePosition => Enabled ? Input.MousePosition : Vector2.Zero;
}
