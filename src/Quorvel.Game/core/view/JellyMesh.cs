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

    internal ReadOnlySpan<JellyVertex> Vertices => _jellyVortexes;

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
        var invSize = sizeY > 0 ? 1f / sizeY : 0f;
        var intensity = sizeY > 0 ? _intensity : 0f;
        var vertices = _jellyVortexes;
        var output = _vertexArray;
        // Rows of both matrices as vectors: four multiply-adds per transform.
        Vector4 wx = new(toWorld.M11, toWorld.M12, toWorld.M13, 0),
            wy = new(toWorld.M21, toWorld.M22, toWorld.M23, 0),
            wz = new(toWorld.M31, toWorld.M32, toWorld.M33, 0),
            wt = new(toWorld.Translation, 0);
        Vector4 lx = new(toLocal.M11, toLocal.M12, toLocal.M13, 0),
            ly = new(toLocal.M21, toLocal.M22, toLocal.M23, 0),
            lz = new(toLocal.M31, toLocal.M32, toLocal.M33, 0),
            lt = new(toLocal.Translation, 0);
        var inverseMass = 1f / _mass;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            ref var slot = ref output[v.ID];
            var rest = slot;
            var target = wt + rest.X * wx + rest.Y * wy + rest.Z * wz;
            v.Shake(target, inverseMass, _stiffness, _damping);
            var w = Math.Clamp(intensity * (1f - (maxY - target.Y) * invSize), 0f, 1f);
            if (w > 0f)
            {
                var p = v.P;
                var local = lt + p.X * lx + p.Y * ly + p.Z * lz;
                slot = rest + (local.AsVector3() - rest) * w;
            }
        }
        // The arrays swap roles so the drawn mesh gets the new positions without an allocation.
        (_vertexArray, _cloneMesh.Vertices) = (_cloneMesh.Vertices, _vertexArray);
        _cloneMesh.RecalculateBounds();
    }
}
