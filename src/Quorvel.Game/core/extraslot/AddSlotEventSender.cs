using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>Reports every paid extra slot to analytics as a use of the add-slot booster.</summary>
public sealed class AddSlotEventSender : Component
{
    [Authored]
    private GameController? _gameController;

    private AddSlotPlaceholders? _addSlot;
    private ProgressWrapper? _progressWrapper;
    private IAnalyticsService? _analyticsService;

    internal void Configure(GameController controller) => _gameController = controller;

    protected override void Awake()
    {
        _addSlot = GetComponent<AddSlotPlaceholders>();
        _progressWrapper = ProgressWrapper.Instance;
        // A service left from an earlier run (tests) reports nowhere; a board without one reports nothing.
        _analyticsService = AnalyticsService.Instance is AnalyticsService { IsAlive: true } service
            ? service
            : null;
        if (_addSlot is not null)
        {
            _addSlot.AddSlotRequsted += OnAddSlotRequested;
        }
    }

    protected override void OnDestroy()
    {
        if (_addSlot is not null)
        {
            _addSlot.AddSlotRequsted -= OnAddSlotRequested;
        }
    }

    private void OnAddSlotRequested()
    {
        if (_analyticsService is null || _progressWrapper is null)
        {
            return;
        }
        SceneEventsReporter.ItemUsed(
            ResourceIds.AddSlot,
            _gameController?.CurrentConfig?.IsDayly ?? false
        );
    }
}
