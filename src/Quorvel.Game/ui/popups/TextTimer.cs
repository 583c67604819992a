using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.UI;

/// <summary>A countdown written on a label as hours, minutes and seconds.</summary>
public sealed class TextTimer : Component
{
    [Authored]
    private Label? _label;

    private Routine? _routine;

    internal void Configure(Label label) => _label = label;

    public Label? Label => _label;

    public bool IsRunning => _routine is { IsRunning: true };

    public void StartTimer(float secondsToEnd, Action? completed)
    {
        // A hidden timer cannot run its routine: there is no countdown and no callback.
        if (!SceneObject.ActiveInHierarchy || _label is null)
        {
            return;
        }
        StopRoutine(_routine);
        _routine = StartRoutine(
            RoutinePresets.LabelTimer(
                _label,
                secondsToEnd,
                TimerFormat.Hours_Minutes_Seconds,
                completed
            )
        );
    }
}
