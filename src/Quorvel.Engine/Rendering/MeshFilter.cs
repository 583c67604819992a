namespace Quorvel.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored]
    private Mesh? _sharedMesh;

    /// <summary>The mesh as authored; templates and their copies share it until one is replaced.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>The mesh that is drawn (the same object as <see cref="SharedMesh"/>).</summary>
    public Mesh? Mesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }
}
