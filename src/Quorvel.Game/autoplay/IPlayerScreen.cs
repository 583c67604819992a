namespace Quorvel.Autoplay;

/// <summary>
/// Something on the screen the player can recognise and answer: a popup, the video break, the
/// board. The player asks its screens in order and answers the first one showing.
/// </summary>
public interface IPlayerScreen
{
    /// <summary>Names the screen in the log and in the error when it cannot be answered.</summary>
    string Name { get; }

    bool IsShowing { get; }

    /// <summary>What the player sees there, for the error when it cannot get on.</summary>
    string Detail => "";

    /// <summary>The press to make now, or null to wait a frame (an animation, a video playing, the tray settling).</summary>
    PlayerPress? NextPress();
}
