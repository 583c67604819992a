namespace Quorvel.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public MeshFilter? Filter =>
        _filter is { IsAlive: true } ? _filter : _filter = GetComponent<MeshFilter>();

    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>The mesh's last recalculated bounds under the object's current transform.</summary>
    public override Bounds Bounds =>
        Mesh is { } mesh
            ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix)
            : new Bounds(Transform.Position, default);

    private protected override void Register(RenderWorld world) => world.Add(world.Meshes, this);

    private protected override void Unregister(RenderWorld world) =>
        world.Remove(world.Meshes, this);
}
