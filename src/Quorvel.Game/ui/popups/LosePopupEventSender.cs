/*
 * Listens to LosePopup's events and passes them to SceneEventsReporter, with the line the loss
 * happened on read from the popup at that moment.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>Reports the lose popup: its showing and which of its buttons the player chose.</summary>
public sealed class LosePopupEventSender : Component
{
    public const string RestartItem = "restart";
    public const string CancelMovesItem = "cancel_moves";
    public const string GoToNormalItem = "go_to_normal";
    public const string ShownName = "not enough";

    [Authored]
    private LosePopup? _popup;

    internal void Configure(LosePopup popup) => _popup = popup;

    protected override void Awake()
    {
        // A configured popup wins; otherwise the one on the same object is used, and with neither
        // nothing is reported.
        _popup ??= GetComponent<LosePopup>();
        if (_popup is null)
        {
            return;
        }
        _popup.PreRestartRequested += () => Used(RestartItem);
        _popup.CancelMovesRequested += () => Used(CancelMovesItem);
        _popup.GoToNormalRequested += () => Used(GoToNormalItem);
        _popup.Showed += () =>
        {
            // Checked at each showing and not in Awake, so a service created later still gets
            // reports.
            if (AnalyticsService.Instance is not null)
            {
                SceneEventsReporter.PopupShown(ShownName, _popup.CurrentLoseIsDayly);
            }
        };
    }

    private void Used(string item)
    {
        if (AnalyticsService.Instance is not null && _popup is not null)
        {
            SceneEventsReporter.ItemUsed(item, _popup.CurrentLoseIsDayly);
        }
    }
}
