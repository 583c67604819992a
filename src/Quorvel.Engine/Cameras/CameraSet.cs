namespace Quorvel.Engine;

/// <summary>The enabled cameras of one runtime, kept in draw order.</summary>
public sealed class CameraSet
{
    private readonly List<Camera> _cameras = [];
    private long _enableCounter;

    internal CameraSet() { }

    /// <summary>Enabled cameras on active objects: by depth, then by the order they were enabled.</summary>
    public IReadOnlyList<Camera> All => _cameras;

    public Camera? Main => FindByTag(Camera.MainCameraTag);

    public Camera? FindByTag(string tag)
    {
        foreach (var camera in _cameras)
        {
            if (camera.SceneObject.Tag == tag)
            {
                return camera;
            }
        }
        return null;
    }

    internal void Add(Camera camera)
    {
        camera.EnableOrder = ++_enableCounter;
        _cameras.Add(camera);
        Resort();
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Resort() =>
        _cameras.Sort(
            static (a, b) =>
                a.Depth != b.Depth
                    ? a.Depth.CompareTo(b.Depth)
                    : a.EnableOrder.CompareTo(b.EnableOrder)
        );
}
