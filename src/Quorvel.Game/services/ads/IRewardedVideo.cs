namespace Quorvel.Services;

/// <summary>
/// One rewarded video on screen, as the full-screen video view needs it: how long until the
/// reward, whether the video has run long enough to close with the reward, and a close button.
/// </summary>
public interface IRewardedVideo
{
    double LengthSeconds { get; }

    double ElapsedSeconds { get; }

    double SecondsLeft { get; }

    /// <summary>The video has run its full length and the reward was granted.</summary>
    bool CanClose { get; }

    bool IsClosed { get; }

    /// <summary>Raised every frame the video runs.</summary>
    event Action<IRewardedVideo>? Progressed;

    /// <summary>Raised once when the video has run its length (the close button turns from skip to close).</summary>
    event Action<IRewardedVideo>? CloseAllowed;

    event Action<IRewardedVideo>? Closed;

    /// <summary>The player closes the video; before its end this forfeits the reward.</summary>
    void Close();
}
