/*
 * Shows one reward by looking up its id in the reward config and copying the row's sprite and name
 * to the icon and label. A null or empty id hides the whole object instead.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The reward of a win: its icon and name, hidden when there is none.</summary>
public sealed class RewardView : Component
{
    [Authored]
    private Image? _rewardIcon;

    [Authored]
    private Label? _rewardName;

    [Authored]
    private RewardUiConfig? _rewardUiConfig;

    internal void Configure(Image icon, Label name, RewardUiConfig config)
    {
        _rewardIcon = icon;
        _rewardName = name;
        _rewardUiConfig = config;
    }

    public void Show(string? rewardId)
    {
        if (string.IsNullOrEmpty(rewardId))
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        // An id with no row throws, and so does a missing config, because the null lookup result
        // falls through to the same exception.
        var data =
            _rewardUiConfig?.GetData(rewardId)
            ?? throw new InvalidOperationException($"No reward row for \"{rewardId}\".");
        if (_rewardIcon is not null)
        {
            _rewardIcon.Sprite = data.Sprite;
        }
        if (_rewardName is not null)
        {
            _rewardName.Text = data.Name;
        }
    }
}
