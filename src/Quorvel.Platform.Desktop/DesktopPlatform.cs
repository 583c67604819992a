using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>The desktop build's SDK stand-ins, installed into the game at start-up.</summary>
public static class DesktopPlatform
{
    public static void Install() =>
        PlatformServices.Install(
            createAdSdk: () =>
                new AdMediationSdk(AdsModes.FromOption(GameLaunchOptions.Current.AdsMode)),
            createHaptics: () => new HapticsPlugin(),
            attribution: new AdjustSdk(),
            customEvents: new ByteBrew(),
            publisher: new Tessel()
        );
}
