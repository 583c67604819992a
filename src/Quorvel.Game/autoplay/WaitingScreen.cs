using Quorvel.Core;

namespace Quorvel.Autoplay;

/// <summary>
/// Nothing to press: the input gate is shut with no popup or video up (a popup fading out, a
/// level being set up), or the board is not there yet. The player waits, but not forever.
/// </summary>
public sealed class WaitingScreen(PlayerContext context) : IPlayerScreen
{
    public string Name =>
        context.Controller.CurrentConfig is null ? "start of the level"
        : InputWrapper.Enabled ? "board"
        : "board with input closed";

    public bool IsShowing => true;

    public string Detail =>
        InputWrapper.IsHeld ? $"input held by {InputWrapper.HolderNames()}" : "";

    public PlayerPress? NextPress() => null;
}
