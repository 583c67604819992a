using Quorvel.Engine;

namespace Quorvel.Scenes;

/// <summary>
/// Keeps another object (one that lives elsewhere in the scene, such as a camera drawing into this
/// part of the screen) active exactly while this one is active in the hierarchy.
/// </summary>
public sealed class ActiveAlongside : Component
{
    [Authored]
    private SceneObject? _other;

    public SceneObject? Other => _other;

    public void Configure(SceneObject other)
    {
        _other = other;
        other.SetActive(SceneObject.ActiveInHierarchy);
    }

    protected override void OnEnable() => _other?.SetActive(true);

    protected override void OnDisable()
    {
        if (_other is { IsAlive: true } other)
        {
            other.SetActive(false);
        }
    }
}
