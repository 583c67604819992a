/*
 * Builds three gallery scenes that run on services of their own instead of a running game. Each
 * builder calls Services first, because the readouts look up settings, vibration and audio through
 * static Instance properties, then lays out a canvas and attaches a private component. From there
 * the work happens in that component's Update, which polls state every frame and refreshes a text
 * or asks for an ad. The two ad scenes also create one ADService through Ads, hand it to their
 * component, and end by having AdScreens build into the scene.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Platform.Desktop;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Desktop.Gallery;

/// <summary>
/// Gallery scenes of the game's screens on their own: the settings switches over live settings
/// (kept in memory, so the player's own file is never touched), the video break and the banner
/// over the simulated ad network.
/// </summary>
public static class ScreensGallery
{
    public static void BuildSettingsSwitches(Scene scene)
    {
        var settings = Services();
        // Both looks on show: music on, sounds off, vibration on.
        settings.SoundMuted = true;

        var canvas = Canvas("Settings switches");
        // The extra 270 holds the title and the margins. Read as offsets from the centre with y
        // up, the title box ends 25 below the panel's top edge, and the body, shifted down by 70,
        // leaves 65 free beneath it. Change these numbers together.
        var panel = UiFactory.Panel(
            canvas,
            "Panel",
            new Vector2(0, 40),
            new Vector2(940, SettingsSwitches.Height + 270),
            UiStyle.Cream
        );
        UiFactory.Text(
            panel,
            "Title",
            new Vector2(0, SettingsSwitches.Height / 2 + 60),
            new Vector2(800, 100),
            "Settings",
            UiStyle.TitleSize
        );
        var body = UiFactory.Rect(
            panel,
            "Body",
            new Vector2(0, -70),
            new Vector2(840, SettingsSwitches.Height)
        );
        SettingsSwitches.Build(body, 840);

        var status = UiFactory.Text(
            canvas,
            "Saved",
            new Vector2(0, -SettingsSwitches.Height / 2 - 220),
            new Vector2(1000, 140),
            "",
            UiStyle.SmallSize,
            UiStyle.SoftInk
        );
        // Label is set only after the component exists, so Update has to tolerate a null Label.
        status.SceneObject.AddComponent<SettingsReadout>().Label = status;
    }

    public static void BuildVideoBreak(Scene scene)
    {
        // The returned settings are not needed here; the call matters for the services it sets up,
        // among them the AudioService whose mute flags VideoRequester reads.
        Services();
        var ads = Ads();
        var canvas = Canvas("Game stand-in");
        var panel = UiFactory.Panel(
            canvas,
            "Panel",
            new Vector2(0, -60),
            new Vector2(900, 760),
            UiStyle.Cream
        );
        UiFactory.Text(
            panel,
            "Title",
            new Vector2(0, 260),
            new Vector2(800, 100),
            "Out of moves",
            UiStyle.TitleSize
        );
        var result = UiFactory.Text(
            panel,
            "Result",
            new Vector2(0, 60),
            new Vector2(800, 160),
            "",
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        var watch = UiFactory.TextButton(
            panel,
            "Watch",
            "Watch a video",
            new Vector2(0, -200),
            new Vector2(640, UiStyle.ButtonHeight),
            UiStyle.Green,
            IconId.Video
        );
        ButtonSoundVibro.AttachTo(watch);
        var viewer = panel.SceneObject.AddComponent<VideoRequester>();
        viewer.Set(ads, result);
        // The button and the automatic first request share the same Request method, so both report
        // their outcome in the same result text.
        watch.Clicked += viewer.Request;
        AdScreens.Build(scene);
    }

    public static void BuildBanner(Scene scene)
    {
        Services();
        var ads = Ads();
        var canvas = Canvas("Game stand-in");
        UiFactory.Text(
            canvas,
            "Note",
            new Vector2(0, 0),
            new Vector2(900, 200),
            "The banner strip sits in the band the layout keeps free at the bottom.",
            UiStyle.BodySize,
            UiStyle.SoftInk
        );
        canvas.SceneObject.AddComponent<BannerStarter>().Ads = ads;
        AdScreens.Build(scene);
    }

    /// <summary>
    /// Sets up fresh services for one scene. The settings start on an empty MemorySaver, whose
    /// first Load reports failure, so no saved values come from disk.
    /// </summary>
    private static UserSettingsWrapper Services()
    {
        var settings = new UserSettingsWrapper(new MemorySaver());
        new SceneObject("[VibrationService]").AddComponent<VibrationService>().Construct();
        // Construct is called by hand on the component found in the template. The null-forgiving
        // operator assumes the template carries an AudioService; without one this line throws.
        AudioServiceTemplate.Build().GetComponent<AudioService>()!.Construct();
        return settings;
    }

    /// <summary>
    /// The ad mode comes from the current launch options, so the same scene can be opened with
    /// different simulated outcomes.
    /// </summary>
    private static ADService Ads() =>
        new(
            new AdMediationSdk(AdsModes.FromOption(GameLaunchOptions.Current.AdsMode)),
            DeploymentSettings.None,
            null
        );

    /// <summary>
    /// The method shares its name with the component type; inside the angle brackets the name still
    /// means the type.
    /// </summary>
    private static Canvas Canvas(string name) => new SceneObject(name).AddComponent<Canvas>();

    /// <summary>What the switches saved, and the pulses the press feedback asked for.</summary>
    private sealed class SettingsReadout : Component
    {
        public Label? Label { get; set; }

        protected override void Update()
        {
            // Read again each frame from the shared instance rather than from the switches, so the
            // text shows what reached the settings.
            var settings = UserSettingsWrapper.Instance;
            if (Label is null || settings is null)
            {
                return;
            }
            // A missing service, or haptics of another kind than HapticsPlugin, gives an empty
            // list, so the readout says 0 pulses instead of failing.
            var pulses = (VibrationService.Instance?.Haptics as HapticsPlugin)?.Pulses ?? [];
            // The mute flags are negated but VibrationEnabled is not, so "on" means audible or
            // vibrating in all three. The last pulse is indexed only when the count is above zero,
            // since [^1] on an empty list throws.
            Label.Text =
                $"saved: music {OnOff(!settings.MusicMuted)} · sounds {OnOff(!settings.SoundMuted)} · vibration {OnOff(settings.VibrationEnabled)}\n"
                + $"pulses asked for: {pulses.Count}"
                + (pulses.Count > 0 ? $" (last {pulses[^1]} ms)" : "");
        }

        private static string OnOff(bool on) => on ? "on" : "off";
    }

    /// <summary>Asks for a video as soon as the first one has loaded, then on every press.</summary>
    private sealed class VideoRequester : Component
    {
        private ADService? _ads;
        private Label? _result;
        /// <summary>
        /// Guards the automatic request only. A press does not set it, so a press before the first
        /// video is ready leaves the automatic request still to come.
        /// </summary>
        private bool _asked;
        private string _last = "none yet";

        public void Set(ADService ads, Label result)
        {
            _ads = ads;
            _result = result;
        }

        /// <summary>
        /// Does not check readiness itself; the service answers through the callback, which stores
        /// the outcome for the next Update to print. Before Set has run, the call does nothing.
        /// </summary>
        public void Request() =>
            _ads?.ShowRewardedAd(
                rewarded => _last = rewarded ? "rewarded" : "no reward",
                "main_screen",
                null
            );

        protected override void Update()
        {
            if (_ads is null || _result is null)
            {
                return;
            }
            if (!_asked && _ads.IsRewardedVideoReady())
            {
                // Set before the request, so later frames cannot repeat it when another video
                // becomes ready.
                _asked = true;
                Request();
            }
            var audio = AudioService.Instance;
            _result.Text =
                $"Last video: {_last}\n"
                + (_ads.IsRewardedVideoReady() ? "a video is ready" : "loading a video…")
                + (audio is { MusicMuted: true, SoundMuted: true } ? " · game muted" : "");
        }
    }

    /// <summary>Shows the banner once the ad SDK is up, as the game does from level 6.</summary>
    private sealed class BannerStarter : Component
    {
        public ADService? Ads { get; set; }

        protected override void Update()
        {
            // A null Ads fails the pattern too. The check runs every frame, so ShowBanner is
            // called until the SDK reports the banner as showing, and again if it later stops
            // showing.
            if (Ads is { Sdk.IsInitialized: true, Sdk.IsBannerShowing: false })
            {
                Ads.ShowBanner();
            }
        }
    }

    /// <summary>A save that lives in memory only.</summary>
    private sealed class MemorySaver : IDataSaver
    {
        /// <summary>
        /// One slot for whatever was saved last: saving a second type replaces the first.
        /// </summary>
        private object? _data;

        /// <summary>
        /// Succeeds only when the stored object is a T. An empty slot, a stored null or another
        /// type gives false with a default value, so callers must check the flag before using the
        /// data.
        /// </summary>
        public Task<LoadingResult<T>> Load<T>() =>
            Task.FromResult(
                _data is T data
                    ? new LoadingResult<T>(true, data)
                    : new LoadingResult<T>(false, default!)
            );

        /// <summary>
        /// Keeps the reference and makes no copy, so later changes to a saved object show up in the
        /// next Load.
        /// </summary>
        public void Save<T>(T data) => _data = data;

        public void Remove() => _data = null;
    }
}
