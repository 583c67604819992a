using Quorvel.Engine;
using Quorvel.Utils;

namespace Visuals.Vfx;

/// <summary>
/// Lets effect objects outlive their parent for a moment: on <see cref="StartTimer"/> the listed
/// objects are detached where they are and destroyed after a real-time delay, even if this
/// component is gone by then.
/// </summary>
public sealed class DelayedChildDestroy : Component
{
    [Authored]
    private List<SceneObject> _childs = [];

    [Authored]
    private float _delay = 0.5f;

    /// <summary>The objects to detach and destroy.</summary>
    public List<SceneObject> Childs
    {
        get => _childs;
        set => _childs = value ?? [];
    }

    /// <summary>Seconds of real time before the objects are destroyed; never below 0.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Fire and forget, for an animation or effect event.</summary>
    public void StartTimer() => _ = RunTimer();

    private async Task RunTimer()
    {
        try
        {
            var childs = _childs.ToArray();
            foreach (var child in childs)
            {
                if (child is { IsAlive: true })
                {
                    child.Transform.SetParent(null, true);
                }
            }
            await EngineTask.Delay(WholeMilliseconds.From(_delay));
            foreach (var child in childs)
            {
                if (child is { IsAlive: true })
                {
                    SceneObject.Destroy(child);
                }
            }
        }
        catch (Exception e)
        {
            // Nobody awaits this task, so its failure would otherwise vanish unseen.
            Log.Exception(e, Name);
        }
    }
}
