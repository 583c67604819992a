using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>
/// The soft body of a block: every vertex follows its rest position on a clipped spring at the
/// fixed step, weighted from none at the base to full at the top, so the block sways from its base.
/// </summary>
public sealed class JellyMesh : Component
{
    [Authored]
    private float _intensity = 1f;

    [Authored]
    private float _mass = 1f;

    [Authored]
    private float _stiffness = 1f;

    [Authored]
    private float _damping = 0.75f;

    [Authored]
    private MeshFilter? _meshFilter;

    [Authored]
    private MeshRenderer? _meshRenderer;

    private Mesh? _originalMesh;
    private Mesh? _cloneMesh;
    private JellyVertex[] _jellyVortexes = [];
    private Vector3[] _vertexArray = [];

    public bool JellyEnabled { get; set; }

    public MeshRenderer MeshRenderer => _meshRenderer ??= GetComponent<MeshRenderer>()!;

    internal Mesh? CloneMesh => _cloneMesh;

    internal IReadOnlyList<JellyVertex> Vertices => _jellyVortexes;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    internal void Configure(MeshFilter filter, MeshRenderer renderer)
    {
        _meshFilter = filter;
        _meshRenderer = renderer;
    }

    internal void SetSpring(float mass, float stiffness, float damping)
    {
        _mass = mass;
        _stiffness = stiffness;
        _damping = damping;
    }

    /// <summary>Takes a private copy of the shared mesh and places a spring vertex on each vertex.</summary>
    public void SetStartParams()
    {
        var filter = _meshFilter ??= GetComponent<MeshFilter>()!;
        _originalMesh = filter.SharedMesh ?? throw new InvalidOperationException("No jelly mesh.");
        _cloneMesh = _originalMesh.Copy();
        filter.SharedMesh = _cloneMesh;
        var vertices = _cloneMesh.Vertices;
        _jellyVortexes = new JellyVertex[vertices.Length];
        _vertexArray = new Vector3[vertices.Length];
        var toWorld = Transform.LocalToWorldMatrix;
        for (var i = 0; i < vertices.Length; i++)
        {
            _jellyVortexes[i] = new JellyVertex(i, Vector3.Transform(vertices[i], toWorld));
        }
    }

    protected override void FixedUpdate()
    {
        if (JellyEnabled && _cloneMesh is not null)
        {
            Step();
        }
    }

    /// <summary>One simulation step; public so tests and benchmarks can drive it.</summary>
    public void Step()
    {
        if (_originalMesh is null || _cloneMesh is null)
        {
            return;
        }
        Array.Copy(_originalMesh.Vertices, _vertexArray, _vertexArray.Length);
        var toWorld = Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var bounds = MeshRenderer.Bounds;
        var maxY = bounds.Max.Y;
        var sizeY = bounds.Size.Y;
        foreach (var v in _jellyVortexes)
        {
            var rest = _vertexArray[v.ID];
            var target = Vector3.Transform(rest, toWorld);
            v.Shake(target, _mass, _stiffness, _damping);
            var local = Vector3.Transform(v.Position, toLocal);
            var w =
                sizeY > 0 ? Math.Clamp(_intensity * (1f - (maxY - target.Y) / sizeY), 0f, 1f) : 0f;
            _vertexArray[v.ID] = rest + (local - rest) * w;
        }
        // The arrays swap roles so the drawn mesh gets the new positions without an allocation.
        (_vertexArray, _cloneMesh.Vertices) = (_cloneMesh.Vertices, _vertexArray);
        _cloneMesh.RecalculateBounds();
    }
}
