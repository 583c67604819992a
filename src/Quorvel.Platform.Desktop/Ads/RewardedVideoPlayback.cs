using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>One video of the simulated network, played on the host clock.</summary>
public sealed class RewardedVideoPlayback : IRewardedVideo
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
    public event Action<IRewardedVideo>? Progressed;

    /// <summary>Raised once when the video has run its length (the close button turns from skip to close).</summary>
    public event Action<IRewardedVideo>? CloseAllowed;

    public event Action<IRewardedVideo>? Closed;

    /// <summary>The player closes the video; before its end this forfeits the reward.</summary>
    public void Close() => _sdk.CloseVideo(this);

    internal void RaiseProgressed() => Progressed?.Invoke(this);

    internal void RaiseCloseAllowed() => CloseAllowed?.Invoke(this);

    internal void RaiseClosed() => Closed?.Invoke(this);
}
