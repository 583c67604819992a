using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>
/// The one gate for pointer input to the board, the boosters' keys and the tutorials: every
/// screen that covers the game holds it while it is up (a popup, the video break, the testers'
/// popup and console, a tutorial step with nothing to take), and it is open exactly when nobody
/// holds it and no screen takes the keys. While it is shut, presses, holds and releases read as
/// false and the pointer sits at the origin.
/// </summary>
public static class InputWrapper
{
    // The holders belong to the runtime: a host that goes takes its holds with it, and two hosts
    // side by side never shut each other's board.
    private static List<object> Holders => RuntimeServices.Current.Obtain<Holds>().Owners;

    /// <summary>True exactly when no one holds the gate and the keyboard is the game's.</summary>
    public static bool Enabled => !IsHeld && KeyboardLayers.Top is null;

    /// <summary>Whether anyone holds the gate now.</summary>
    public static bool IsHeld
    {
        get
        {
            DropStale();
            return Holders.Count > 0;
        }
    }

    /// <summary>Shuts the gate for <paramref name="owner"/> until it lets go; a second hold by the same owner adds nothing.</summary>
    public static void Hold(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!IsHeldBy(owner))
        {
            Holders.Add(owner);
        }
    }

    /// <summary>Lets go of <paramref name="owner"/>'s hold; releasing without a hold does nothing.</summary>
    public static void Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var holders = Holders;
        for (var i = holders.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(holders[i], owner))
            {
                holders.RemoveAt(i);
            }
        }
    }

    public static bool IsHeldBy(object owner)
    {
        foreach (var holder in Holders)
        {
            if (ReferenceEquals(holder, owner))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Who holds the gate now, by kind, oldest first (for an error that says why input is shut).</summary>
    public static string HolderNames()
    {
        DropStale();
        return string.Join(", ", Holders.Select(h => h.GetType().Name));
    }

    public static bool GetMouseButtonDown(int button) =>
        Enabled && Input.GetMouseButtonDown(button);

    public static bool GetMouseButton(int button) => Enabled && Input.GetMouseButton(button);

    public static bool GetMouseButtonUp(int button) => Enabled && Input.GetMouseButtonUp(button);

    /// <summary>The pointer in screen pixels (origin lower left); zero while the gate is shut.</summary>
    public static Vector2 MousePosition => Enabled ? Input.MousePosition : Vector2.Zero;

    // A holder that was destroyed without letting go would shut the board for good: its hold
    // goes, loudly, so the missing release gets fixed.
    private static void DropStale()
    {
        var holders = Holders;
        for (var i = holders.Count - 1; i >= 0; i--)
        {
            var owner = holders[i];
            if (owner is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true })
            {
                holders.RemoveAt(i);
                Log.Warning(
                    $"Input gate: {owner.GetType().Name} was destroyed while holding input; its hold is dropped."
                );
            }
        }
    }

    private sealed class Holds
    {
        public readonly List<object> Owners = [];
    }
}
