namespace Quorvel.Debugg;

/// <summary>How much the testers' hide button takes off the screen, in the order it cycles.</summary>
public enum HideStage
{
    /// <summary>Everything shows: the cheat buttons and the game's own screen areas.</summary>
    None = 0,

    /// <summary>The cheat buttons hide; the game's screens stay.</summary>
    HideCheats = 1,

    /// <summary>Only the board is left, for clean screen recordings.</summary>
    HideCheatsAndUi = 2,
}
