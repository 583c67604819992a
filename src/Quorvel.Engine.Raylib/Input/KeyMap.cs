/*
 * Pairs engine keys with raylib keys in one table, built once at type initialisation, which
 * callers can walk in order or query by raylib key through a dictionary derived from it.
 */
using Raylib_cs;

namespace Quorvel.Engine.Raylib.Input;

/// <summary>The engine's keys and the raylib keys they come from.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = Build();

    /// <summary>
    /// Must stay below Keys, since static initialisers run in textual order and this one reads it.
    /// A raylib key listed twice makes ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> _byRaylib = Keys.ToDictionary(
        k => k.Raylib,
        k => k.Key
    );

    public static bool TryGet(KeyboardKey raylib, out KeyCode key) =>
        _byRaylib.TryGetValue(raylib, out key);

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Left, KeyboardKey.Left),
            (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.Up, KeyboardKey.Up),
            (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.BackQuote, KeyboardKey.Grave),
        };
        // This and the next two loops rely on both enums numbering each run consecutively: here i
        // = 11 must give F12 on both sides.
        for (var i = 0; i < 12; i++)
        {
            keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }
        for (var i = 0; i < 26; i++)
        {
            keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }
        return [.. keys];
    }
}
