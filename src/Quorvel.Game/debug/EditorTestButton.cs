using Quorvel.Engine;
using Quorvel.Utils;

/// <summary>A button's worth of scene wiring for trying things out: it only holds an event.</summary>
public sealed class EditorTestButton : Component
{
    [Authored]
    private SceneEvent _event = new();

    public SceneEvent Event => _event;
}
