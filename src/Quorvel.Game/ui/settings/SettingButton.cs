using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// Binds an <see cref="OnOffSettings"/> switch to one of the player's saved settings: a press
/// writes the setting at once, and each time the switch is enabled it snaps to the saved value.
/// The switch's flag always means "off".
/// </summary>
public abstract class SettingButton : Component
{
    [Authored]
    private OnOffSettings? _tumbler;

    private OnOffSettings? _subscribed;

    protected UserSettingsWrapper SettingsWrapper { get; private set; } = null!;

    public OnOffSettings? Tumbler => _tumbler;

    /// <summary>Drives <paramref name="tumbler"/> (a button built in code; a copy binds itself when created).</summary>
    public void Bind(OnOffSettings tumbler)
    {
        _tumbler = tumbler ?? throw new ArgumentNullException(nameof(tumbler));
        Subscribe();
        if (IsActiveAndEnabled)
        {
            SetState(GetState());
        }
    }

    protected override void Awake()
    {
        SettingsWrapper =
            UserSettingsWrapper.Instance
            ?? throw new InvalidOperationException(
                "The settings service must exist before the settings switches."
            );
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (_tumbler is not null)
        {
            SetState(GetState());
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.ChangeStateEvent -= OnClickChangeState;
        }
    }

    /// <summary>Writes the switch's new flag to the saved setting.</summary>
    protected abstract void OnClickChangeState(bool state);

    /// <summary>The saved setting as the switch's flag (true: off).</summary>
    protected abstract bool GetState();

    protected void SetState(bool enabled) => _tumbler?.SetState(enabled);

    private void Subscribe()
    {
        if (_tumbler is null || _tumbler == _subscribed)
        {
            return;
        }
        if (_subscribed is not null)
        {
            _subscribed.ChangeStateEvent -= OnClickChangeState;
        }
        _tumbler.ChangeStateEvent += OnClickChangeState;
        _subscribed = _tumbler;
    }
}
