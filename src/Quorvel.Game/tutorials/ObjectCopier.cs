using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// Copies of scene objects drawn above the dimming, at the place of their originals; put away
/// (destroyed) when the copier is closed.
/// </summary>
public sealed class ObjectCopier : Component
{
    /// <summary>How much higher the copies' own canvases are sorted than their originals'.</summary>
    public const int SortingRaise = 100;

    private readonly List<SceneObject> _objects = [];

    public IReadOnlyList<SceneObject> Objects => _objects;

    public T ShowObjectCopy<T>(T obj, Camera cam, bool followOriginal)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(cam);
        SceneObject.SetActive(true);
        var copy = SceneObject.Instantiate(obj, Transform);
        // The copy lives in the overlay's canvas, not in one of its own.
        if (copy.SceneObject.GetComponent<Canvas>() is { } own)
        {
            own.Enabled = false;
            SceneObject.Destroy(own);
        }
        _objects.Add(copy.SceneObject);
        if (copy.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = TutorialUIHelper.WorldToAnchored(obj.Transform.Position, cam);
        }
        foreach (var canvas in copy.SceneObject.GetComponentsInChildren<Canvas>(true))
        {
            if (canvas.OverrideSorting && canvas.SceneObject != copy.SceneObject)
            {
                canvas.SortingOrder += SortingRaise;
            }
        }
        if (followOriginal)
        {
            copy.StartRoutine(Follow(obj.Transform, copy.Transform));
        }
        return copy;
    }

    public void Close() => SceneObject.SetActive(false);

    protected override void OnDisable()
    {
        foreach (var copy in _objects)
        {
            if (copy is { IsAlive: true })
            {
                copy.Destroy();
            }
        }
        _objects.Clear();
    }

    /// <summary>Keeps the copy where its original is; stops when the original is gone.</summary>
    private static IEnumerator Follow(Transform original, Transform copy)
    {
        while (copy.IsAlive && original.IsAlive && !original.SceneObject.IsDestroyed)
        {
            copy.Position = original.Position;
            copy.LocalScale = original.LocalScale;
            copy.Rotation = original.Rotation;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
