using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>
/// Who reads the keyboard: the topmost screen that is up (a popup, the video break, a tester's
/// screen), and nothing under it. A key one screen acted on is not seen again by another in the
/// same frame, so the key that opens or closes a screen never also presses something on the next.
/// The board and the boosters read keys only while no screen is up and nobody holds the input
/// gate (<see cref="InputWrapper"/>), so the keys and the pointer always agree on who has input.
/// </summary>
public static class KeyboardLayers
{
    // The screens belong to the runtime: a host that goes (a test's) takes them with it.
    private static Layers State => RuntimeServices.Current.Obtain<Layers>();

    public static void Add(IKeyboardLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var layers = State.Up;
        layers.Remove(layer);
        layers.Add(layer);
    }

    public static void Remove(IKeyboardLayer layer) => State.Up.Remove(layer);

    /// <summary>The topmost layer that is up in the current runtime; of two at the same order, the one added last.</summary>
    public static IKeyboardLayer? Top
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
            {
                return null;
            }
            IKeyboardLayer? top = null;
            foreach (var layer in State.Up)
            {
                if (layer.TakesKeys && (top is null || layer.KeyOrder >= top.KeyOrder))
                {
                    top = layer;
                }
            }
            return top;
        }
    }

    /// <summary>Whether this frame's keys are this layer's to read.</summary>
    public static bool Owns(IKeyboardLayer layer) => !UsedThisFrame && Top == layer;

    /// <summary>Whether the game under every screen (the board, the boosters) may read keys now.</summary>
    public static bool GameHasKeys => !UsedThisFrame && InputWrapper.Enabled;

    /// <summary>Marks this frame's keys as used: no other layer reads them.</summary>
    public static void Use() => State.UsedFrame = Time.FrameCount;

    private static bool UsedThisFrame =>
        EngineRuntime.HasCurrent && State.UsedFrame == Time.FrameCount;

    private sealed class Layers
    {
        public readonly List<IKeyboardLayer> Up = [];
        public int UsedFrame = -1;
    }
}
