using Quorvel.Engine;

/// <summary>
/// Marks a scene object that exists only while the scene is being put together: tagged
/// "EditorOnly" when the component is added, and destroyed on its first frame in play.
/// </summary>
public sealed class EditorOnlyObject : Component
{
    public new const string Tag = "EditorOnly";

    [Authored]
    private bool _destroyOnStart = true;

    /// <summary>Adds the component to <paramref name="obj"/> and tags the object, as adding it in the editor does.</summary>
    public static EditorOnlyObject AddTo(SceneObject obj, bool destroyOnStart = true)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Tag = Tag;
        var component = obj.AddComponent<EditorOnlyObject>();
        component._destroyOnStart = destroyOnStart;
        return component;
    }

    protected override void Start()
    {
        if (_destroyOnStart)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
