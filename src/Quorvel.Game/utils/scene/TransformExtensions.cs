using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>Helpers over the direct children of a transform.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children in sibling order, active or not, as a new list.</summary>
    public static List<Transform> GetChilds(this Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return [.. t.Children];
    }

    /// <summary>Destroys every direct child's object (at the end of the frame).</summary>
    public static void DestroyAllChildren(this Transform t)
    {
        foreach (var child in t.GetChilds())
        {
            SceneObject.Destroy(child.SceneObject);
        }
    }
}
