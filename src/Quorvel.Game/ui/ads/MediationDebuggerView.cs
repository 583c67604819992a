using System.Globalization;
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// The ad stand-in's own debugger screen, opened by a tester: whether the SDK is up and in which
/// mode, whether a rewarded video is loaded or loading, the banner, the last callbacks, and which
/// deployment settings are present. Setting values are never shown, only their names.
/// </summary>
public sealed class MediationDebuggerView : Component
{
    /// <summary>Above the debug popup that opens it, under the log console.</summary>
    public const int SortingOrder = 1050;

    public const string Title = "Mediation debugger";

    private const float RefreshSeconds = 0.2f;

    [Authored]
    private SceneObject? _content;

    [Authored]
    private Label? _stateLabel;

    [Authored]
    private Label? _settingsLabel;

    [Authored]
    private Label? _callbacksLabel;

    [Authored]
    private Button? _closeButton;

    private IAdMediationSdk? _sdk;
    private float _sinceRefresh;

    public bool IsShowing => _content is { ActiveSelf: true };

    public Label? StateLabel => _stateLabel;

    public Label? SettingsLabel => _settingsLabel;

    public Label? CallbacksLabel => _callbacksLabel;

    public Button? CloseButton => _closeButton;

    internal void Configure(
        SceneObject content,
        Label state,
        Label settings,
        Label callbacks,
        Button close
    )
    {
        _content = content;
        _stateLabel = state;
        _settingsLabel = settings;
        _callbacksLabel = callbacks;
        _closeButton = close;
        BindClose();
        _content.SetActive(false);
    }

    // Built on an active object, the view wakes before it is configured: both bind, once.
    protected override void Awake() => BindClose();

    private void BindClose()
    {
        if (_closeButton is not null)
        {
            _closeButton.Clicked -= Hide;
            _closeButton.Clicked += Hide;
        }
    }

    protected override void OnEnable() => FollowSdk();

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        FollowSdk();
        if (!IsShowing)
        {
            return;
        }
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh >= RefreshSeconds)
        {
            Refresh();
        }
    }

    public void Show()
    {
        _content?.SetActive(true);
        Refresh();
    }

    public void Hide() => _content?.SetActive(false);

    /// <summary>What the screen says about the SDK, line by line.</summary>
    public static string DescribeState(IAdMediationSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        var rewarded =
            sdk.CurrentVideo is not null ? "playing"
            : sdk.RewardedAdsReady > 0 ? "loaded"
            : sdk.RewardedAdsLoading > 0 ? "loading"
            : "not loaded";
        var banner =
            sdk.IsBannerShowing ? "showing"
            : sdk.BannersLoaded > 0 ? "loaded"
            : "not loaded";
        return string.Join(
            '\n',
            $"Network: {sdk.NetworkName}, mode {sdk.ModeName}",
            $"SDK: {(sdk.IsInitialized ? "initialised" : "initialising")}, verbose logging {(sdk.VerboseLogging ? "on" : "off")}",
            $"Rewarded video: {rewarded}",
            $"Banner: {banner}"
        );
    }

    /// <summary>Each deployment setting by name, present or missing; never a value.</summary>
    public static string DescribeSettings(DeploymentSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var missing = settings.MissingNames();
        string[] names = ["ApplovinKey", "RewardKey", "BannerKey", "AppToken"];
        return string.Join(
            '\n',
            names.Select(n => $"{n}: {(missing.Contains(n) ? "missing" : "present")}")
        );
    }

    public static string DescribeCallbacks(IReadOnlyList<AdCallbackRecord> callbacks)
    {
        if (callbacks.Count == 0)
        {
            return "No callbacks yet";
        }
        var text = new StringBuilder();
        // Newest first: the one a tester is waiting for is at the top.
        for (var i = callbacks.Count - 1; i >= 0; i--)
        {
            var c = callbacks[i];
            text.Append(c.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture))
                .Append("  ")
                .Append(c.Callback);
            if (c.Detail.Length > 0)
            {
                text.Append(" · ").Append(c.Detail);
            }
            if (i > 0)
            {
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    private void Refresh()
    {
        _sinceRefresh = 0f;
        var sdk = _sdk;
        if (_stateLabel is not null)
        {
            _stateLabel.Text = sdk is null ? "No ad SDK in this run" : DescribeState(sdk);
        }
        if (_settingsLabel is not null)
        {
            _settingsLabel.Text = DescribeSettings(DeploymentSettings.Current);
        }
        if (_callbacksLabel is not null)
        {
            _callbacksLabel.Text = sdk is null ? "" : DescribeCallbacks(sdk.RecentCallbacks);
        }
    }

    /// <summary>Listens to the SDK made last: the game's, or a test's made after this view.</summary>
    private void FollowSdk()
    {
        var current = PlatformServices.CurrentAdSdk;
        if (current == _sdk)
        {
            return;
        }
        Unsubscribe();
        _sdk = current;
        if (_sdk is not null)
        {
            _sdk.MediationDebuggerOpened += Show;
        }
    }

    private void Unsubscribe()
    {
        if (_sdk is not null)
        {
            _sdk.MediationDebuggerOpened -= Show;
        }
        _sdk = null;
    }
}
