using System.Numerics;

namespace Quorvel.Engine;

public enum InputEventKind : byte
{
    Move,
    ButtonDown,
    ButtonUp,
    KeyDown,
    KeyUp,
    Text,
    Scroll,
    PadDown,
    PadUp,
}

/// <summary>One pointer, key, text or wheel event as the host queued it.</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int Button,
    Vector2 Position,
    KeyCode Key,
    string? Text = null
);
