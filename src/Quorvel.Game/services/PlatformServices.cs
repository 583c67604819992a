using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The platform SDKs the game's services talk to, filled by the executable at start-up (the
/// desktop build installs its stand-ins; tests install theirs). The game never names a platform's
/// classes, only these interfaces.
/// </summary>
public static class PlatformServices
{
    private static Func<IAdMediationSdk>? _createAdSdk;
    private static Func<IHapticsPlugin>? _createHaptics;
    private static IAttributionSdk? _attribution;
    private static ICustomEventSdk? _customEvents;
    private static IPublisherSuite? _publisher;

    /// <summary>
    /// The ad SDK made last; the video view, the banner strip and the mediation debugger draw what
    /// it shows. A platform's SDK sets it when it is made.
    /// </summary>
    public static IAdMediationSdk? CurrentAdSdk
    {
        get => RuntimeServices.Current.Get<IAdMediationSdk>();
        set => RuntimeServices.Current.Set(value);
    }

    /// <summary>Whether an executable has installed its platform.</summary>
    public static bool IsInstalled => _createAdSdk is not null;

    /// <summary>The attribution SDK.</summary>
    public static IAttributionSdk Attribution => _attribution ?? throw NotInstalled();

    /// <summary>The custom-event SDK.</summary>
    public static ICustomEventSdk CustomEvents => _customEvents ?? throw NotInstalled();

    /// <summary>The publisher analytics suite.</summary>
    public static IPublisherSuite Publisher => _publisher ?? throw NotInstalled();

    public static void Install(
        Func<IAdMediationSdk> createAdSdk,
        Func<IHapticsPlugin> createHaptics,
        IAttributionSdk attribution,
        ICustomEventSdk customEvents,
        IPublisherSuite publisher
    )
    {
        ArgumentNullException.ThrowIfNull(createAdSdk);
        ArgumentNullException.ThrowIfNull(createHaptics);
        ArgumentNullException.ThrowIfNull(attribution);
        ArgumentNullException.ThrowIfNull(customEvents);
        ArgumentNullException.ThrowIfNull(publisher);
        _createAdSdk = createAdSdk;
        _createHaptics = createHaptics;
        _attribution = attribution;
        _customEvents = customEvents;
        _publisher = publisher;
    }

    /// <summary>A new ad mediation SDK for the game's ad service.</summary>
    public static IAdMediationSdk CreateAdSdk() => (_createAdSdk ?? throw NotInstalled())();

    /// <summary>A new haptics plugin for the vibration service.</summary>
    public static IHapticsPlugin CreateHaptics() => (_createHaptics ?? throw NotInstalled())();

    private static InvalidOperationException NotInstalled() =>
        new("No platform is installed: the executable installs its SDKs before the game starts.");
}
