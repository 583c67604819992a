namespace Quorvel.Services;

/// <summary>
/// One rewarded video on screen, as the full-screen video view needs it: how long until the
/// reward, whether the video has run long enough to close with the reward, and a close button.
/// </summary>
public sealed class RewardedVideoPlayback
{
    private readonly AdMediationSdk _sdk;

    internal RewardedVideoPlayback(AdMediationSdk sdk, double lengthSeconds)
    {
        _sdk = sdk;
        LengthSeconds = lengthSeconds;
    }

    public double LengthSeconds { get; }

    public double ElapsedSeconds { get; internal set; }

    public double SecondsLeft => Math.Max(0, LengthSeconds - ElapsedSeconds);

    /// <summary>The video has run its full length and the reward was granted.</summary>
    public bool CanClose { get; internal set; }

    public bool IsClosed { get; internal set; }

    /// <summary>Raised every frame the video runs.</summary>
    public event Action<RewardedVideoPlayback>? Progressed;

    /// <summary>Raised once when the video has run its length (the close button turns from skip to close).</summary>
    public event Action<RewardedVideoPlayback>? CloseAllowed;

    public event Action<RewardedVideoPlayback>? Closed;

    /// <summary>The player closes the video; before its end this forfeits the reward.</summary>
    public void Close() => _sdk.CloseVideo(this);

    internal void RaiseProgressed() => Progressed?.Invoke(this);

    internal void RaiseCloseAllowed() => CloseAllowed?.Invoke(this);

    internal void RaiseClosed() => Closed?.Invoke(this);
}
