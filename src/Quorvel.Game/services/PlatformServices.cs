using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The platform SDKs the game's services talk to, filled by the executable at start-up (the
/// desktop build installs its stand-ins; tests install theirs). The game never names a platform's
/// classes, only these interfaces.
/// </summary>
public static class PlatformServices
{
    // The platform is the executable's, one for the process: installed whole, in one write, so
    // runtimes on other threads read all of one installation or none.
    private static volatile Installation? _installed;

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
    public static bool IsInstalled => _installed is not null;

    /// <summary>The attribution SDK.</summary>
    public static IAttributionSdk Attribution => Installed.Attribution;

    /// <summary>The custom-event SDK.</summary>
    public static ICustomEventSdk CustomEvents => Installed.CustomEvents;

    /// <summary>The publisher analytics suite.</summary>
    public static IPublisherSuite Publisher => Installed.Publisher;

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
        _installed = new Installation(
            createAdSdk,
            createHaptics,
            attribution,
            customEvents,
            publisher
        );
    }

    /// <summary>A new ad mediation SDK for the game's ad service.</summary>
    public static IAdMediationSdk CreateAdSdk() => Installed.CreateAdSdk();

    /// <summary>A new haptics plugin for the vibration service.</summary>
    public static IHapticsPlugin CreateHaptics() => Installed.CreateHaptics();

    private static Installation Installed =>
        _installed
        ?? throw new InvalidOperationException(
            "No platform is installed: the executable installs its SDKs before the game starts."
        );

    private sealed record Installation(
        Func<IAdMediationSdk> CreateAdSdk,
        Func<IHapticsPlugin> CreateHaptics,
        IAttributionSdk Attribution,
        ICustomEventSdk CustomEvents,
        IPublisherSuite Publisher
    );
}
