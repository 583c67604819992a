/*
 * Draws one booster's state and raises its hints, but spends nothing itself: BottomArea listens to
 * the inner button's click and does the paying. Two inputs drive the picture. Awake looks the
 * resource up by id and follows its Changed event, which redraws the count and badges, while
 * SetState, called by BoosterUnlocker, switches between the locked and unlocked look. Hints come
 * from a delayed hover routine, from a press on a locked button, or from callers such as
 * BottomArea and BoosterKeys, and all of them end in ShowHint.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// One booster of the bar: its icon, the count it owns or the video badge when it has none, and
/// while it is locked a lock with the level that unlocks it. Hovering it a moment shows what it
/// does; a press on a locked one says when it opens.
/// </summary>
public sealed class BoosterButton
    : Component,
        IPointerEnterHandler,
        IPointerExitHandler,
        IPointerClickHandler
{
    public const string LevelToUnlockText = "Level {0}";
    public const string UnlocksAtText = "Unlocks at level {0}.";

    /// <summary>Seconds the pointer rests on a button before its hint comes up.</summary>
    public const float HoverHintDelay = 0.6f;

    [Authored]
    private Button? _button;

    [Authored]
    private string _resourceId = "";

    [Authored]
    private Image? _boosterIcon;

    [Authored]
    private SceneObject? _countImage;

    [Authored]
    private SceneObject? _rvImage;

    [Authored]
    private Label? _countLabel;

    [Authored]
    private RewardUiConfig? _rewardUiConfig;

    [Authored]
    private SceneObject? _lockImage;

    [Authored]
    private Label? _levelToUnlockLabel;

    [Authored]
    private AudioClip? _boosterClip;

    [Authored]
    private Image? _face;

    [Authored]
    private Color _unlockedColor = Color.White;

    [Authored]
    private Color _lockedColor = Color.White;

    [Authored]
    private SimpleHintView? _hintTemplate;

    private Resource? _resource;
    private int _levelToUnlock;
    /// <summary>
    /// The pending hover wait, or null when there is none; StopHover cancels through it.
    /// </summary>
    private Routine? _hoverRoutine;

    public Button? Button => _button;

    public AudioClip? BoosterClip => _boosterClip;

    public Resource? Resource => _resource;

    public string ResourceId => _resourceId;

    /// <summary>
    /// Starts true, so a button on which nothing calls SetState behaves as unlocked.
    /// </summary>
    public bool IsUnlocked { get; private set; } = true;

    public SceneObject? CountBadge => _countImage;

    public SceneObject? VideoBadge => _rvImage;

    public Label? CountLabel => _countLabel;

    public SceneObject? LockImage => _lockImage;

    public Label? LevelToUnlockLabel => _levelToUnlockLabel;

    public Image? BoosterIcon => _boosterIcon;

    internal void Configure(
        Button button,
        string resourceId,
        Image icon,
        SceneObject countBadge,
        Label countLabel,
        SceneObject videoBadge,
        SceneObject lockImage,
        Label levelLabel,
        RewardUiConfig rewards,
        AudioClip? clip,
        Color unlockedColor,
        Color lockedColor,
        SimpleHintView? hintTemplate
    )
    {
        _button = button;
        _resourceId = resourceId;
        _boosterIcon = icon;
        _countImage = countBadge;
        _countLabel = countLabel;
        _rvImage = videoBadge;
        _lockImage = lockImage;
        _levelToUnlockLabel = levelLabel;
        _rewardUiConfig = rewards;
        _boosterClip = clip;
        // The tint goes on the button's own target graphic; when that is not an Image, _face is
        // null and SetState skips the colour.
        _face = button.TargetGraphic as Image;
        _unlockedColor = unlockedColor;
        _lockedColor = lockedColor;
        _hintTemplate = hintTemplate;
    }

    protected override void Awake()
    {
        _resource = WalletWrapper.Instance?.GetResource(_resourceId);
        if (_resource is not null)
        {
            _resource.Changed += OnResourceChanged;
        }
        // Draws the starting count and badges without waiting for a change; the handler ignores
        // its delta, so 0 will do.
        OnResourceChanged(0);
    }

    protected override void Start()
    {
        if (_boosterIcon is not null && _rewardUiConfig?.GetData(_resourceId) is { } data)
        {
            _boosterIcon.Sprite = data.Sprite;
        }
    }

    /// <summary>
    /// A hint still waiting when the button is switched off must not come up later.
    /// </summary>
    protected override void OnDisable() => StopHover();

    protected override void OnDestroy()
    {
        if (_resource is not null)
        {
            _resource.Changed -= OnResourceChanged;
        }
    }

    private void OnResourceChanged(int delta)
    {
        // Read from the resource, not built up from the delta, so a repeated call gives the same
        // picture. With no resource the amount counts as 0.
        var amount = _resource?.Amount ?? 0;
        if (_countLabel is not null)
        {
            _countLabel.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
        _countImage?.SetActive(BoosterBadge.ShowsCount(amount));
        _rvImage?.SetActive(BoosterBadge.ShowsVideo(amount));
    }

    public void SetState(bool isUnlocked, int levelToUnlock)
    {
        IsUnlocked = isUnlocked;
        // A level of 0 leaves the stored one alone: after SetState(false, 7), SetState(true, 0)
        // unlocks the button and _levelToUnlock stays 7.
        if (levelToUnlock > 0)
        {
            _levelToUnlock = levelToUnlock;
        }
        if (_button is not null)
        {
            _button.Interactable = isUnlocked;
        }
        _boosterIcon?.SceneObject.SetActive(isUnlocked);
        _lockImage?.SetActive(!isUnlocked);
        if (_face is not null)
        {
            _face.Color = isUnlocked ? _unlockedColor : _lockedColor;
        }
        if (_levelToUnlockLabel is not null)
        {
            _levelToUnlockLabel.Text = string.Format(
                CultureInfo.InvariantCulture,
                LevelToUnlockText,
                levelToUnlock
            );
        }
    }

    /// <summary>Shows this booster's name over it with <paramref name="description"/>, or its own description.</summary>
    public SimpleHintView? ShowHint(string? description = null)
    {
        // Drops a pending hover first, so a hint shown by a press is not followed by the hover's
        // own a moment later.
        StopHover();
        if (_hintTemplate is null)
        {
            return null;
        }
        var data = _rewardUiConfig?.GetData(_resourceId);
        var view = HintManager.ShowHint(_hintTemplate, Transform);
        // Only a null description falls back to the configured one; an empty string is shown as
        // given. Without config data the missing texts become empty.
        view.Show(data?.Name ?? "", description ?? data?.Description ?? "");
        return view;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        // At most one wait runs at a time: entering again restarts the 0.6 seconds.
        StopHover();
        _hoverRoutine = StartRoutine(HoverHint());
    }

    public void OnPointerExit(PointerEventData data) => StopHover();

    // A locked button takes no click; a press on it tells the player when it opens.
    public void OnPointerClick(PointerEventData data)
    {
        if (!IsUnlocked && data.Button == 0)
        {
            ShowLockedHint();
        }
    }

    public void ShowLockedHint() =>
        ShowHint(string.Format(CultureInfo.InvariantCulture, UnlocksAtText, _levelToUnlock));

    private System.Collections.IEnumerator HoverHint()
    {
        yield return new WaitForSeconds(HoverHintDelay);
        // Cleared before the hint is shown because ShowHint calls StopHover, which would otherwise
        // stop this routine while it is still running.
        _hoverRoutine = null;
        if (IsUnlocked)
        {
            ShowHint();
        }
        else
        {
            ShowLockedHint();
        }
    }

    private void StopHover()
    {
        StopRoutine(_hoverRoutine);
        _hoverRoutine = null;
    }
}
