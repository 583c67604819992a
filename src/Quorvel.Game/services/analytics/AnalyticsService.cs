using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// Holds one provider per analytics SDK and counts play sessions: a session starts at launch and
/// again when the game comes back after more than <see cref="SessionMinutesDelay"/> minutes away.
/// </summary>
public sealed class AnalyticsService : Component, IAnalyticsService
{
    public const int SessionMinutesDelay = 30;

    private DateTime _quitTime;
    private ProgressWrapper? _progressWrapper;

    public static IAnalyticsService? Instance
    {
        get => RuntimeServices.Current.Get<IAnalyticsService>();
        private set => RuntimeServices.Current.Set(value);
    }

    public AdjustProvider AdjustProvider { get; private set; } = null!;

    public TesselProvider TesselProvider { get; private set; } = null!;

    public ByteBrewProvider ByteBrewProvider { get; private set; } = null!;

    public void Construct(bool isDebug)
    {
        Instance = this;
        _progressWrapper =
            ProgressWrapper.Instance
            ?? throw new InvalidOperationException(
                "The progress service must exist before the analytics service."
            );
        AdjustProvider = new AdjustProvider();
        TesselProvider = new TesselProvider();
        ByteBrewProvider = new ByteBrewProvider();
        AdjustProvider.Init(isDebug);
        TesselProvider.Init();
        ByteBrewProvider.Init(this, isDebug);
        StartSession();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_progressWrapper is null)
        {
            return;
        }
        if (paused)
        {
            _quitTime = Application.Now;
        }
        // Measured on the universal clock: a change to or from summer time is no time away.
        else if (
            Application.Now.ToUniversalTime() - _quitTime.ToUniversalTime()
            > TimeSpan.FromMinutes(SessionMinutesDelay)
        )
        {
            StartSession();
        }
    }

    private void StartSession()
    {
        _quitTime = Application.Now;
        _progressWrapper!.IncreaseSessionNumber();
    }
}
