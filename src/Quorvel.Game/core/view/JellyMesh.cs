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
    private Vector3[] _vertexArray = [];

    // The simulated vertices (one JellyVertex each) kept as columns of x, y and z, so a step
    // runs over a whole vector of vertices at once; padded to a whole number of vectors.
    private int _count;
    private float[] _restX = [],
        _restY = [],
        _restZ = [];
    private float[] _px = [],
        _py = [],
        _pz = [];
    private float[] _vx = [],
        _vy = [],
        _vz = [];
    private float[] _fx = [],
        _fy = [],
        _fz = [];

    public bool JellyEnabled { get; set; }

    public MeshRenderer MeshRenderer => _meshRenderer ??= GetComponent<MeshRenderer>()!;

    internal Mesh? CloneMesh => _cloneMesh;

    internal int VertexCount => _count;

    /// <summary>The simulated state of one vertex.</summary>
    internal JellyVertex GetVertex(int id) =>
        new(id, new Vector3(_px[id], _py[id], _pz[id]))
        {
            Velocity = new Vector3(_vx[id], _vy[id], _vz[id]),
        };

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

    internal Vector3 ForceOf(int id) => new(_fx[id], _fy[id], _fz[id]);

    internal void SetSpring(float mass, float stiffness, float damping)
    {
        _mass = mass;
        _stiffness = stiffness;
        _damping = damping;
    }

    // Made when the block is made, so the take that sets the block wobbling allocates nothing.
    private Mesh? _preparedFrom;
    private Mesh? _preparedClone;

    protected override void Awake() => Prepare();

    /// <summary>Makes the private mesh copy and the columns ahead of <see cref="SetStartParams"/>.</summary>
    private void Prepare()
    {
        var filter = _meshFilter ??= GetComponent<MeshFilter>();
        if (filter?.SharedMesh is not { } shared || _cloneMesh is not null)
        {
            return;
        }
        _preparedFrom = shared;
        _preparedClone = shared.Copy();
        AllocateColumns(shared.Vertices.Length);
    }

    private void AllocateColumns(int count)
    {
        var width = Vector<float>.Count;
        var padded = (count + width - 1) / width * width;
        float[] Column() => new float[padded];
        (_restX, _restY, _restZ) = (Column(), Column(), Column());
        (_px, _py, _pz) = (Column(), Column(), Column());
        (_vx, _vy, _vz) = (Column(), Column(), Column());
        (_fx, _fy, _fz) = (Column(), Column(), Column());
        _vertexArray = new Vector3[count];
    }

    /// <summary>Takes a private copy of the shared mesh and places a spring vertex on each vertex.</summary>
    public void SetStartParams()
    {
        var filter = _meshFilter ??= GetComponent<MeshFilter>()!;
        _originalMesh = filter.SharedMesh ?? throw new InvalidOperationException("No jelly mesh.");
        if (_preparedClone is not null && ReferenceEquals(_preparedFrom, _originalMesh))
        {
            // The copy and the zeroed columns made with the block are as new: use them.
            _cloneMesh = _preparedClone;
        }
        else
        {
            _cloneMesh = _originalMesh.Copy();
            AllocateColumns(_cloneMesh.Vertices.Length);
        }
        _preparedClone = _preparedFrom = null;
        filter.SharedMesh = _cloneMesh;
        var vertices = _cloneMesh.Vertices;
        _count = vertices.Length;
        var toWorld = Transform.LocalToWorldMatrix;
        for (var i = 0; i < _count; i++)
        {
            var rest = _originalMesh.Vertices[i];
            (_restX[i], _restY[i], _restZ[i]) = (rest.X, rest.Y, rest.Z);
            var world = Vector3.Transform(vertices[i], toWorld);
            (_px[i], _py[i], _pz[i]) = (world.X, world.Y, world.Z);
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
        var m = Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(m, out var l);
        var bounds = MeshRenderer.Bounds;
        var maxY = new Vector<float>(bounds.Max.Y);
        var sizeY = bounds.Size.Y;
        var invSize = new Vector<float>(sizeY > 0 ? 1f / sizeY : 0f);
        // Reduced motion keeps simulating (nothing else changes) but shows the block at rest.
        var calm = RenderWorld.Current.ReducedMotion;
        var intensity = new Vector<float>(sizeY > 0 && !calm ? _intensity : 0f);
        var stiffness = new Vector<float>(_stiffness);
        var damping = new Vector<float>(_damping);
        var inverseMass = new Vector<float>(1f / _mass);
        var maxSide = new Vector<float>(2f);
        var maxUp = Vector<float>.One;
        var settle = new Vector<float>(0.001f * 0.001f);
        var output = _vertexArray;
        var width = Vector<float>.Count;
        var allSettled = true;
        for (var i = 0; i < _count; i += width)
        {
            var rx = new Vector<float>(_restX, i);
            var ry = new Vector<float>(_restY, i);
            var rz = new Vector<float>(_restZ, i);
            // T: the undeformed vertex under the object's current transform.
            var tx = rx * m.M11 + ry * m.M21 + rz * m.M31 + new Vector<float>(m.M41);
            var ty = rx * m.M12 + ry * m.M22 + rz * m.M32 + new Vector<float>(m.M42);
            var tz = rx * m.M13 + ry * m.M23 + rz * m.M33 + new Vector<float>(m.M43);

            // Shake toward T: clipped force, damped velocity, snap once settled.
            var px = new Vector<float>(_px, i);
            var py = new Vector<float>(_py, i);
            var pz = new Vector<float>(_pz, i);
            var fx = Vector.Clamp((tx - px) * stiffness, -maxSide, maxSide);
            var fy = Vector.Clamp((ty - py) * stiffness, -maxUp, maxUp);
            var fz = Vector.Clamp((tz - pz) * stiffness, -maxSide, maxSide);
            var vx = (new Vector<float>(_vx, i) + fx * inverseMass) * damping;
            var vy = (new Vector<float>(_vy, i) + fy * inverseMass) * damping;
            var vz = (new Vector<float>(_vz, i) + fz * inverseMass) * damping;
            var sx = vx + fx + fx * inverseMass;
            var sy = vy + fy + fy * inverseMass;
            var sz = vz + fz + fz * inverseMass;
            var settled = Vector.LessThan(sx * sx + sy * sy + sz * sz, settle);
            px = Vector.ConditionalSelect(settled, tx, px + vx);
            py = Vector.ConditionalSelect(settled, ty, py + vy);
            pz = Vector.ConditionalSelect(settled, tz, pz + vz);
            px.CopyTo(_px, i);
            py.CopyTo(_py, i);
            pz.CopyTo(_pz, i);
            vx.CopyTo(_vx, i);
            vy.CopyTo(_vy, i);
            vz.CopyTo(_vz, i);
            fx.CopyTo(_fx, i);
            fy.CopyTo(_fy, i);
            fz.CopyTo(_fz, i);

            // Back into local space, weighted from nothing at the base to full at the top.
            var lx = px * l.M11 + py * l.M21 + pz * l.M31 + new Vector<float>(l.M41);
            var ly = px * l.M12 + py * l.M22 + pz * l.M32 + new Vector<float>(l.M42);
            var lz = px * l.M13 + py * l.M23 + pz * l.M33 + new Vector<float>(l.M43);
            var w = Vector.Clamp(
                intensity * (Vector<float>.One - (maxY - ty) * invSize),
                Vector<float>.Zero,
                Vector<float>.One
            );
            var ox = rx + (lx - rx) * w;
            var oy = ry + (ly - ry) * w;
            var oz = rz + (lz - rz) * w;
            var end = Math.Min(width, _count - i);
            for (var k = 0; k < end; k++)
            {
                output[i + k] = new Vector3(ox[k], oy[k], oz[k]);
                allSettled &= settled[k] != 0;
            }
        }
        // The bounds follow the simulation whether or not the drawn mesh does: the wobble's
        // weights and the label read them.
        _cloneMesh.Bounds = BoundsOf(output, _count);
        // A wobble dying away is drawn while it shows; the shape it comes to rest in is drawn
        // exactly, so a block at rest looks as it always did.
        var drawn = _cloneMesh.Vertices;
        if (
            Moved(output, drawn, _count, VisibleMove)
            || (allSettled && Moved(output, drawn, _count, 0f))
        )
        {
            // The arrays swap roles so the drawn mesh gets the new positions without an allocation.
            (_vertexArray, _cloneMesh.Vertices) = (_cloneMesh.Vertices, _vertexArray);
        }
    }

    /// <summary>
    /// How far (in the mesh's own units) a vertex of a wobbling block must move from where it
    /// was last drawn before the mesh is drawn anew: about a quarter of a pixel in the 540×960
    /// window, half a pixel at 1080×1920, so the last of a wobble stops asking for frames.
    /// </summary>
    internal const float VisibleMove = 0.004f;

    private static bool Moved(Vector3[] next, Vector3[] drawn, int count, float by)
    {
        if (next.Length != drawn.Length)
        {
            return true;
        }
        var limit = new Vector3(by);
        for (var i = 0; i < count; i++)
        {
            if (Vector3.GreaterThanAny(Vector3.Abs(next[i] - drawn[i]), limit))
            {
                return true;
            }
        }
        return false;
    }

    // As Mesh.RecalculateBounds over these positions.
    private static Bounds BoundsOf(Vector3[] vertices, int count)
    {
        if (count == 0)
        {
            return default;
        }
        var min = vertices[0];
        var max = min;
        for (var i = 1; i < count; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
