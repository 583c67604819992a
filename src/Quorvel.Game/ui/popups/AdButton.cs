/*
 * Wraps a Button and decides what a press leads to. Awake hooks the button's click; OnPressed then
 * either raises Clicked at once or hands OnVideoShowed to the ad service, which reports back
 * whether the reward was earned. Owners subscribe to Clicked and set the mode with SetState,
 * without having to know which path was taken.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// A button whose action may need a watched rewarded video first: with the video badge on, a
/// press asks for a video and the action runs only when the video reports its reward.
/// </summary>
public sealed class AdButton : Component
{
    public const string MainScreen = "main_screen";
    public const string DailyScreen = "daily_screen";

    [Authored]
    private Button? _button;

    [Authored]
    private SceneObject? _adImage;

    [Authored]
    private bool _isAd;

    [Authored]
    private string _name = "";

    [Authored]
    private bool _isDaily;

    private IAdsService? _adService;
    private ProgressWrapper? _progressWrapper;

    public event Action? Clicked;

    public bool IsAd => _isAd;

    public string ActionName => _name;

    public bool IsDaily => _isDaily;

    /// <summary>
    /// Falls back to the Button on the same object and keeps it once found.
    /// </summary>
    public Button? Button => _button ??= SceneObject.GetComponent<Button>();

    internal void Configure(Button button, SceneObject adImage)
    {
        _button = button;
        _adImage = adImage;
    }

    protected override void Awake()
    {
        _adService = ADService.Instance;
        _progressWrapper = ProgressWrapper.Instance;
        if (Button is { } button)
        {
            button.Clicked += OnPressed;
        }
        // Applies the current flag, so a state set before Awake is kept.
        _adImage?.SetActive(_isAd);
    }

    public void SetState(bool isAd)
    {
        _isAd = isAd;
        _adImage?.SetActive(isAd);
    }

    /// <summary>
    /// Besides naming the action, this picks the screen and the sublevel sent with the next video
    /// request.
    /// </summary>
    public void SetAnalyticsActionName(string name, bool isDayly)
    {
        _name = name;
        _isDaily = isDayly;
    }

    private void OnPressed()
    {
        if (!_isAd)
        {
            Clicked?.Invoke();
            return;
        }
        var sublevel =
            _progressWrapper is null ? 0
            : _isDaily ? _progressWrapper.DailySublevel
            : _progressWrapper.Sublevel;
        // Only the video path needs the service; a free press works without it.
        var ads =
            _adService ?? throw new InvalidOperationException("The ad service does not exist.");
        ads.ShowRewardedAd(
            OnVideoShowed,
            _isDaily ? DailyScreen : MainScreen,
            new RewardData(_name, _isDaily, sublevel)
        );
    }

    private void OnVideoShowed(bool isShown)
    {
        if (isShown)
        {
            Clicked?.Invoke();
        }
    }
}
