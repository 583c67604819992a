/*
 * Presents one newly available booster at a time. CanShow tells the caller whether a reward
 * belongs here, Show keeps the payload and fills the icon and labels from the matching row of the
 * reward config, and OnOk unlocks that same payload and closes. Show must come before the OK
 * press, since the press acts on the payload kept last.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>A booster has become available: its icon and what it does; OK unlocks it.</summary>
public sealed class BoosterUnlockedPopup : PayLoadedPopup<IUnlockableContentInfo>
{
    [Authored]
    private Button? _okButton;

    [Authored]
    private RewardUiConfig? _rewardUiConfig;

    [Authored]
    private Image? _boosterIcon;

    [Authored]
    private Label? _descriptionLabel;

    [Authored]
    private Label? _nameLabel;

    /// <summary>
    /// Only these rewards get this popup; CanShow turns down any other id.
    /// </summary>
    private readonly List<string> _rewardToShowIds =
    [
        ResourceIds.TakeAnyBlock,
        ResourceIds.TakeALook,
        ResourceIds.ShuffleNumbers,
        ResourceIds.AddSlot,
    ];

    private IUnlockableContentInfo? _contentInfo;

    public Button? OkButton => _okButton;

    /// <summary>
    /// Points Enter at OK instead of the close button, which the base class would give.
    /// </summary>
    public override Button? MainButton => _okButton;

    public IUnlockableContentInfo? ContentInfo => _contentInfo;

    internal void Configure(
        Button okButton,
        RewardUiConfig config,
        Image icon,
        Label name,
        Label description
    )
    {
        _okButton = okButton;
        _rewardUiConfig = config;
        _boosterIcon = icon;
        _nameLabel = name;
        _descriptionLabel = description;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_okButton is not null)
        {
            _okButton.Clicked += OnOk;
        }
    }

    public bool CanShow(IUnlockableContentInfo item) => _rewardToShowIds.Contains(item.RewardId);

    public override void Show(IUnlockableContentInfo payload)
    {
        Activate();
        _contentInfo = payload;
        // A missing config and an id without a row both end in this exception, before any icon or
        // label is changed.
        var data =
            _rewardUiConfig?.GetData(payload.RewardId)
            ?? throw new InvalidOperationException($"No reward row for \"{payload.RewardId}\".");
        if (_boosterIcon is not null)
        {
            _boosterIcon.Sprite = data.Sprite;
        }
        if (_descriptionLabel is not null)
        {
            _descriptionLabel.Text = data.Description;
        }
        if (_nameLabel is not null)
        {
            _nameLabel.Text = data.Name;
        }
    }

    private void OnOk()
    {
        // Unlocks before closing, so listeners of Closed run after the unlock call.
        _contentInfo?.Unlock();
        Close();
    }
}
