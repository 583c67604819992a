namespace Quorvel.Engine.Rendering;

/// <summary>Base of everything drawn in the world: a material, a draw order and world bounds.</summary>
public abstract class Renderer : Component
{
    [Authored]
    private Material? _material;

    [Authored]
    private int _sortingOrder;

    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Among transparent pieces, higher orders are drawn later (on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The layer cameras cull by: the object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The axis-aligned box around what this renderer draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    protected RenderWorld World => SceneObject.Runtime.RenderWorld;

    protected internal override void OnEnable() => Register(World);

    protected internal override void OnDisable() => Unregister(World);

    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);
}
