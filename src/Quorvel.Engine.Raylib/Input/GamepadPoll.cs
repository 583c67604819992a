/*
 * Turns raylib's gamepad state into one PadState a frame and queues it on the InputState. Poll
 * tries the slots from 0 up, takes the first available one, gathers its held buttons through the
 * table and reads the left stick.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Input;

/// <summary>
/// Reads the first pad there is each frame, so one plugged in mid-game plays at once, and one
/// pulled out lets go of whatever it held.
/// </summary>
internal static class GamepadPoll
{
    public const int Slots = 4;

    /// <summary>
    /// Face buttons are matched by position, so the lowest of the right-hand four is A. A raylib
    /// button without a row here is not reported.
    /// </summary>
    private static readonly (GamepadButton Raylib, PadButtons Button)[] _buttons =
    [
        (GamepadButton.LeftFaceUp, PadButtons.DPadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DPadRight),
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Back),
    ];

    public static void Poll(InputState input)
    {
        // Stays at its default when no slot has a pad and is queued all the same, which is what
        // releases a pulled-out pad's buttons.
        var state = default(PadState);
        for (var pad = 0; pad < Slots; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
            {
                continue;
            }
            var held = PadButtons.None;
            foreach (var (raylib, button) in _buttons)
            {
                if (RL.IsGamepadButtonDown(pad, raylib))
                {
                    held |= button;
                }
            }
            var stick = new Vector2(
                RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)
            );
            state = new PadState(held, stick);
            // With pads in slots 1 and 3, slot 1 is read and slot 3 ignored.
            break;
        }
        input.QueuePad(state);
    }
}
