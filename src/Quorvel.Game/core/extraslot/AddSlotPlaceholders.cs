/*
 * Turns presses on the control into paid requests for an extra slot and keeps its look in step
 * with the lock flag and the booster count. Awake looks up the services, subscribes to the
 * collider and the booster resource, and unlocks the control; Start then draws the badges. A press
 * goes through OnMouseDown, which spends a booster or shows a video, and both ways end in AddSlot,
 * which raises the event. Changes of the resource come back through OnResourceChanged.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.Utils;
using static Quorvel.Services.EventNames;

namespace Quorvel.Core;

/// <summary>
/// The add-slot control at the end of the tray row. A press pays for one extra tray slot with an
/// "add-slot-reward" booster, or with a rewarded video when the player has none, and then asks
/// the tray for the slot.
/// </summary>
public sealed class AddSlotPlaceholders : Component
{
    [Authored]
    private ComponentEvents? _colliderEvents;

    [Authored]
    private SpriteRenderer? _adSpriteRenderer;

    [Authored]
    private SpriteRenderer? _countSpriteRenderer;

    [Authored]
    private WorldText? _countLabel;

    [Authored]
    private Transform? _unlockedTransform;

    [Authored]
    private Transform? _lockedTransform;

    [Authored]
    private AudioClip? _clip;

    [Authored]
    private GameController? _gameController;

    private AudioService? _audioService;
    private WalletWrapper? _wallet;
    private IAdsService? _adsService;
    private ProgressWrapper? _progressWrapper;
    private Resource? _addSlotResource;
    private bool _isUnlocked;

    /// <summary>The extra slot has been paid for.</summary>
    public event Action? AddSlotRequsted;

    /// <summary>Whether a press is accepted; the scripted tutorials lock the control for a while.</summary>
    public bool IsUnlocked
    {
        get => _isUnlocked;
        // Goes through ChangeState so that the flag and the two visuals cannot disagree.
        set => ChangeState(value);
    }

    public SpriteRenderer? AdBadge => _adSpriteRenderer;

    public SpriteRenderer? CountBadge => _countSpriteRenderer;

    public WorldText? CountLabel => _countLabel;

    internal void Configure(
        ComponentEvents colliderEvents,
        SpriteRenderer adBadge,
        SpriteRenderer countBadge,
        WorldText countLabel,
        Transform unlocked,
        Transform locked,
        AudioClip? clip,
        GameController controller
    )
    {
        _colliderEvents = colliderEvents;
        _adSpriteRenderer = adBadge;
        _countSpriteRenderer = countBadge;
        _countLabel = countLabel;
        _unlockedTransform = unlocked;
        _lockedTransform = locked;
        _clip = clip;
        _gameController = controller;
    }

    protected override void Awake()
    {
        _colliderEvents ??= GetComponent<ComponentEvents>();
        if (_colliderEvents is not null)
        {
            _colliderEvents.MouseDown += OnMouseDown;
        }
        // An instance that is no longer alive counts as none, and the control then works without
        // sound.
        _audioService = AudioService.Instance is { IsAlive: true } audio ? audio : null;
        _wallet = WalletWrapper.Instance;
        _adsService = ADService.Instance;
        _progressWrapper = ProgressWrapper.Instance;
        // Kept in a field so that the count and the unsubscribing in OnDestroy use the same
        // object; without a wallet it stays null and the amount reads as zero.
        _addSlotResource = _wallet?.GetResource(ResourceIds.AddSlot);
        if (_addSlotResource is not null)
        {
            _addSlotResource.Changed += OnResourceChanged;
        }
        // Overwrites any lock set before Awake runs, so a lock has to be applied after it.
        ChangeState(true);
    }

    /// <summary>
    /// Draws the first badge state without waiting for a change; the handler ignores its argument,
    /// so 0 is only a filler.
    /// </summary>
    protected override void Start() => OnResourceChanged(0);

    protected override void OnDestroy()
    {
        if (_colliderEvents is not null)
        {
            _colliderEvents.MouseDown -= OnMouseDown;
        }
        if (_addSlotResource is not null)
        {
            _addSlotResource.Changed -= OnResourceChanged;
        }
    }

    /// <summary>
    /// Only the two child visuals are switched. The collider sits on their parent and still reports
    /// presses while locked, so OnMouseDown has to check the flag itself.
    /// </summary>
    public void ChangeState(bool isUnlocked)
    {
        _isUnlocked = isUnlocked;
        _unlockedTransform?.SceneObject.SetActive(isUnlocked);
        _lockedTransform?.SceneObject.SetActive(!isUnlocked);
    }

    /// <summary>A press on the control's collider.</summary>
    public void OnMouseDown()
    {
        // Under an open popup the board takes no press, so no booster is spent behind it.
        if (!InputWrapper.Enabled || !IsUnlocked)
        {
            return;
        }
        var rewardId = _addSlotResource?.Id ?? ResourceIds.AddSlot;
        var place = GetSource();
        // With 0 boosters the press ends at the video and the slot waits for the callback; with 1,
        // the booster is spent and the slot is requested within the same press.
        if (Amount <= 0)
        {
            if (_adsService is null)
            {
                Log.Warning("No ad service: the extra slot cannot be paid with a video.");
                return;
            }
            var isDaily = IsDaily;
            var sublevel = isDaily
                ? _progressWrapper?.DailySublevel ?? 0
                : _progressWrapper?.Sublevel ?? 0;
            _adsService.ShowRewardedAd(AddSlot, place, new RewardData(rewardId, isDaily, sublevel));
            return;
        }
        // The wallet cannot be null here: an amount above zero needs the resource, which was
        // obtained from that wallet.
        _wallet!.Add(new ResourceData(rewardId, -1, place));
        AddSlot(true);
    }

    /// <summary>"daily_screen" while a daily puzzle is in play, otherwise "main_screen".</summary>
    public string GetSource() => IsDaily ? ParametersNames.DailyScreen : ParametersNames.MainScreen;

    private bool IsDaily => _gameController?.CurrentConfig?.IsDayly ?? false;

    private int Amount => _addSlotResource?.Amount ?? 0;

    /// <summary>
    /// Also serves as the video's callback, where false means no reward: no sound and no event.
    /// </summary>
    private void AddSlot(bool isRewarded)
    {
        if (!isRewarded)
        {
            return;
        }
        if (_clip is not null)
        {
            _audioService?.PlayOneShot(_clip, 1f);
        }
        AddSlotRequsted?.Invoke();
    }

    /// <summary>
    /// Reads the full amount again instead of adding the delta, so a call with any delta leaves the
    /// badges correct.
    /// </summary>
    private void OnResourceChanged(int delta)
    {
        var amount = Amount;
        _adSpriteRenderer?.SceneObject.SetActive(BoosterBadge.ShowsVideo(amount));
        _countSpriteRenderer?.SceneObject.SetActive(BoosterBadge.ShowsCount(amount));
        if (_countLabel is not null)
        {
            _countLabel.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
