using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>Reports every booster the bar used to analytics, placed by the current puzzle's line.</summary>
public sealed class BoosterUsedEventSender : Component
{
    [Authored]
    private BottomArea? _bottomArea;

    [Authored]
    private GameController? _gameController;

    internal void Configure(BottomArea area, GameController controller)
    {
        _bottomArea = area;
        _gameController = controller;
    }

    protected override void Awake()
    {
        _bottomArea ??= GetComponent<BottomArea>();
        if (_bottomArea is not null)
        {
            _bottomArea.BoosterUsed += OnBoosterUsed;
        }
    }

    protected override void OnDestroy()
    {
        if (_bottomArea is not null)
        {
            _bottomArea.BoosterUsed -= OnBoosterUsed;
        }
    }

    private void OnBoosterUsed(string resourceId)
    {
        // A service left from an earlier run (tests) reports nowhere.
        if (AnalyticsService.Instance is not AnalyticsService { IsAlive: true })
        {
            return;
        }
        SceneEventsReporter.ItemUsed(resourceId, _gameController?.CurrentConfig?.IsDayly ?? false);
    }
}
