using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;
using Quorvel.Utils;

namespace Quorvel.Scenes;

/// <summary>
/// Until the main scene has its win and lose popups, this finishes a won level and retries a lost
/// one by itself, doing what those popups' main buttons do after a pause long enough to see the
/// result. Without it a player would be left on a finished board with nothing to press.
/// </summary>
public sealed class LevelFlowStandIn : Component
{
    public const float WinPause = 1.2f;
    public const float LosePause = 1.5f;

    private GameController? _controller;

    public static void Build(Scene scene) =>
        new SceneObject("LevelFlowStandIn").AddComponent<LevelFlowStandIn>();

    protected override void Start()
    {
        _controller = SceneObject.FindObjectOfType<GameController>();
        if (_controller is null)
        {
            return;
        }
        _controller.Completed += OnCompleted;
        _controller.Tray.AllSlotsFull += OnAllSlotsFull;
    }

    protected override void OnDestroy()
    {
        if (_controller is not null && _controller.IsAlive)
        {
            _controller.Completed -= OnCompleted;
            _controller.Tray.AllSlotsFull -= OnAllSlotsFull;
        }
    }

    private void OnCompleted(LevelConfig config)
    {
        // A puzzle started for testing plays outside the player's progress.
        if (_controller is not { ReportsProgress: true } controller)
        {
            return;
        }
        var next = controller.AvailableConfigs.GetNextNumber(config);
        ProgressWrapper.Instance?.CompleteLevel(next, config.IsDayly());
        PauseThen(WinPause, () => controller.StartCurrent(false));
    }

    private void OnAllSlotsFull()
    {
        if (_controller is not { ReportsProgress: true } controller)
        {
            return;
        }
        PauseThen(LosePause, controller.Restart);
    }

    private void PauseThen(float seconds, Action action)
    {
        InputWrapper.Enabled = false;
        StartRoutine(
            RoutinePresets.DelayedAction(
                seconds,
                () =>
                {
                    InputWrapper.Enabled = true;
                    action();
                }
            )
        );
    }
}
