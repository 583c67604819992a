/*
 * Keeps a list of entries from one frame to the next and walks it with a cursor, so each mesh
 * added is compared with the one that held the same place last time. The calls must run Begin,
 * then Add for each mesh, then Draw. Add only records what differs, per entry and for the whole
 * batch; Draw then lets Bake rewrite the managed arrays and either sends the changed streams or
 * has Create replace the GPU mesh. Those arrays keep the last baked data, which lets Bake skip
 * entries that did not change.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Many opaque meshes of one look baked into a single GPU mesh in world space, drawn with one
/// call. The batch remembers what it was built from: a frame that feeds it the same meshes
/// (same versions, placements and colours) draws the last upload again; moved vertices rewrite
/// the vertex streams; a change of which meshes it holds builds a new GPU mesh.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>
    /// Entries up to _next belong to this frame; those after it are left from the last one until
    /// Add reaches them or Draw cuts them off.
    /// </summary>
    private readonly List<Entry> _entries = [];
    private int _next;
    /// <summary>
    /// The union of the entries' changed streams: it decides which GPU buffers are rewritten, while
    /// each entry's own flags decide which ranges are baked.
    /// </summary>
    private Streams _changed;
    private bool _topologyChanged;
    private RlMesh _mesh;
    private bool _uploaded;
    /// <summary>
    /// These arrays only grow, so they may be longer than the batch; _vertexCount and _indexCount
    /// say how much of them is in use.
    /// </summary>
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private RlColor[] _colors = [];
    private ushort[] _indices = [];
    private int _vertexCount;
    private int _indexCount;

    /// <summary>Vertices added so far this frame.</summary>
    public int VertexCount { get; private set; }

    /// <summary>
    /// Kept for MeshDrawer, which uses it to open the batch once per frame and to evict it when
    /// idle.
    /// </summary>
    public int LastUsedFrame { get; set; }

    public MeshDrawer.Look Look { get; set; }

    /// <summary>
    /// Rewinds the cursor but keeps the entries, since they are what the coming Add calls compare
    /// against.
    /// </summary>
    public void Begin()
    {
        _next = 0;
        VertexCount = 0;
        _changed = Streams.None;
        _topologyChanged = false;
    }

    /// <summary>
    /// Matching goes by position in the list, so the same meshes in another order count as a change
    /// of topology. Keeping the order steady between frames is what makes the cheap paths possible.
    /// </summary>
    public void Add(Rendering.Mesh mesh, in Matrix4x4 toWorld, RlColor color)
    {
        VertexCount += mesh.VertexCount;
        if (_next < _entries.Count)
        {
            var old = _entries[_next];
            if (
                ReferenceEquals(old.Mesh, mesh)
                && old.TopologyVersion == mesh.TopologyVersion
                && old.VertexCount == mesh.VertexCount
            )
            {
                // A move touches normals as well as positions, because both are baked in world
                // space. Colours do not depend on placement.
                var moved = old.ToWorld != toWorld;
                var changed = Streams.None;
                if (moved || old.VertexVersion != mesh.VertexVersion)
                {
                    changed |= Streams.Positions;
                }
                if (moved || old.NormalVersion != mesh.NormalVersion)
                {
                    changed |= Streams.Normals;
                }
                if (!SameColor(old.Color, color) || old.ColorVersion != mesh.ColorVersion)
                {
                    changed |= Streams.Colors;
                }
                if (changed != Streams.None)
                {
                    // The new entry captures the mesh's current versions, so the next frame
                    // compares against what is baked now.
                    _entries[_next] = new Entry(mesh, toWorld, color) { Changed = changed };
                    _changed |= changed;
                }
                else if (old.Changed != Streams.None)
                {
                    // The with copy keeps the versions captured earlier. Without clearing the
                    // flags, a mesh that moved once would be baked again whenever another entry
                    // changed.
                    _entries[_next] = old with { Changed = Streams.None };
                }
                _next++;
                return;
            }
            _entries[_next] = new Entry(mesh, toWorld, color);
        }
        else
        {
            // New or replaced entries need no stream flags, because a topology change makes Bake
            // treat each entry as wholly changed.
            _entries.Add(new Entry(mesh, toWorld, color));
        }
        _topologyChanged = true;
        _next++;
    }

    /// <summary>Brings the GPU copy up to date with this frame's meshes and draws it.</summary>
    public void Draw(Material material)
    {
        // Fewer meshes came than last time. The leftovers have to go before baking, or they would
        // still be drawn.
        if (_next != _entries.Count)
        {
            _entries.RemoveRange(_next, _entries.Count - _next);
            _topologyChanged = true;
        }
        if (_entries.Count == 0)
        {
            return;
        }
        if (_topologyChanged || !_uploaded)
        {
            Bake(withTopology: true);
            Create();
        }
        else if (_changed != Streams.None)
        {
            Bake(withTopology: false);
            if ((_changed & Streams.Positions) != 0)
            {
                // A stream is sent whole, from offset 0, even if one entry changed. The buffer
                // numbers 0, 2 and 3 are raylib's slots for positions, normals and colours; slot 1
                // holds texture coordinates, which are written only with a new topology.
                fixed (Vector3* p = _positions)
                {
                    RL.UpdateMeshBuffer(_mesh, 0, p, _vertexCount * sizeof(Vector3), 0);
                }
            }
            if ((_changed & Streams.Normals) != 0)
            {
                fixed (Vector3* n = _normals)
                {
                    RL.UpdateMeshBuffer(_mesh, 2, n, _vertexCount * sizeof(Vector3), 0);
                }
            }
            if ((_changed & Streams.Colors) != 0)
            {
                fixed (RlColor* c = _colors)
                {
                    RL.UpdateMeshBuffer(_mesh, 3, c, _vertexCount * sizeof(RlColor), 0);
                }
            }
        }
        if (_uploaded)
        {
            // The vertices are already in world space, so the model matrix is the identity.
            RL.DrawMesh(_mesh, material, Matrix4x4.Identity);
        }
    }

    /// <summary>
    /// Writes the entries one after another into the shared arrays. With topology, all streams,
    /// texture coordinates and indices are written; without it, only the streams flagged on each
    /// entry.
    /// </summary>
    private void Bake(bool withTopology)
    {
        var vertices = 0;
        var indices = 0;
        foreach (var e in _entries)
        {
            vertices += e.Mesh.VertexCount;
            indices += e.Mesh.Indices.Length;
        }
        // Growing drops the old contents. That does no harm, because the vertex total changes only
        // along with the topology, and then each stream is written anew.
        Grow(ref _positions, vertices);
        Grow(ref _normals, vertices);
        Grow(ref _colors, vertices);
        if (withTopology)
        {
            Grow(ref _uv, vertices);
            if (_indices.Length < indices)
            {
                // Pinned: raylib's draw reads the index pointer to choose an indexed draw.
                _indices = GC.AllocateArray<ushort>(Math.Max(indices, _indices.Length * 2), true);
            }
        }
        var v = 0;
        var i = 0;
        foreach (var e in _entries)
        {
            var mesh = e.Mesh;
            var count = mesh.VertexCount;
            var m = e.ToWorld;
            var changed = withTopology ? Streams.All : e.Changed;
            if (changed == Streams.None)
            {
                // A skipped entry still takes up its range, so the offset must advance or later
                // entries would land in the wrong place.
                v += count;
                continue;
            }
            // Normals go through the inverse transpose, as raylib's normal matrix does; the
            // shader normalises them.
            var normalMatrix = Matrix4x4.Identity;
            if ((changed & Streams.Normals) != 0)
            {
                Matrix4x4.Invert(m, out var inverse);
                // With a scale of (2, 1, 1) a normal (1, 1, 0) becomes (0.5, 1, 0), which stays at
                // right angles to the stretched surface.
                normalMatrix = Matrix4x4.Transpose(inverse);
            }
            var source = mesh.Vertices;
            var normals = mesh.Normals;
            var hasNormals = normals.Length == count;
            var colors = mesh.Colors;
            if ((changed & Streams.Positions) != 0)
            {
                for (var k = 0; k < count; k++)
                {
                    _positions[v + k] = Vector3.Transform(source[k], m);
                }
            }
            if ((changed & Streams.Normals) != 0)
            {
                for (var k = 0; k < count; k++)
                {
                    // A mesh without one normal per vertex is lit as if it faced straight up in
                    // the world, however it is turned.
                    _normals[v + k] = hasNormals
                        ? Vector3.TransformNormal(normals[k], normalMatrix)
                        : Vector3.UnitY;
                }
            }
            if ((changed & Streams.Colors) != 0 && colors is null)
            {
                _colors.AsSpan(v, count).Fill(e.Color);
            }
            else if ((changed & Streams.Colors) != 0 && colors is not null)
            {
                for (var k = 0; k < count; k++)
                {
                    var (r, g, b, a) = colors[k].ToBytes();
                    // Vertex colour times entry colour, in bytes and rounded down: 200 with 128
                    // gives 25600 / 255 = 100, and 255 leaves the other factor as it is.
                    _colors[v + k] = new RlColor(
                        (byte)(r * e.Color.R / 255),
                        (byte)(g * e.Color.G / 255),
                        (byte)(b * e.Color.B / 255),
                        (byte)(a * e.Color.A / 255)
                    );
                }
            }
            if (withTopology)
            {
                if (mesh.Uv.Length == count)
                {
                    mesh.Uv.AsSpan().CopyTo(_uv.AsSpan(v));
                }
                else
                {
                    // The array is reused, so without clearing, this mesh would pick up
                    // coordinates from an earlier bake.
                    _uv.AsSpan(v, count).Clear();
                }
                var source16 = mesh.Indices;
                for (var k = 0; k < source16.Length; k++)
                {
                    // Indices are shifted to where the mesh's vertices start: index 2 of a mesh
                    // placed at vertex 100 becomes 102. The sum must fit in 16 bits, which
                    // MeshDrawer's limit on shared batches serves.
                    _indices[i + k] = (ushort)(source16[k] + v);
                }
                i += source16.Length;
            }
            v += count;
        }
        _vertexCount = v;
        if (withTopology)
        {
            _indexCount = i;
        }
    }

    private void Create()
    {
        // The old GPU mesh goes first, even when nothing replaces it, so an empty batch does not
        // keep drawing its former contents.
        Release();
        if (_vertexCount == 0 || _indexCount == 0)
        {
            return;
        }
        fixed (Vector3* p = _positions)
        fixed (Vector3* n = _normals)
        fixed (Vector2* t = _uv)
        fixed (RlColor* c = _colors)
        fixed (ushort* idx = _indices)
        {
            _mesh = new RlMesh
            {
                VertexCount = _vertexCount,
                TriangleCount = _indexCount / 3,
                Vertices = (float*)p,
                Normals = (float*)n,
                TexCoords = (float*)t,
                Colors = (byte*)c,
                Indices = idx,
            };
            // Uploaded as dynamic, since Draw may rewrite its buffers in later frames. The
            // pointers only need to hold during this call, which copies the data.
            RL.UploadMesh(ref _mesh, true);
        }
        // The streams live in managed arrays: raylib must not keep (or free) pointers to them.
        // The indices stay, pinned, because the draw reads that pointer to choose an indexed draw.
        _mesh.Vertices = null;
        _mesh.Normals = null;
        _mesh.TexCoords = null;
        _mesh.Colors = null;
        _uploaded = true;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    private static bool SameColor(RlColor a, RlColor b) =>
        a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Release()
    {
        if (_uploaded)
        {
            // UnloadMesh frees the index pointer it finds, and this one points into a managed
            // array.
            _mesh.Indices = null;
            RL.UnloadMesh(_mesh);
            _mesh = default;
            _uploaded = false;
        }
    }

    public void Dispose() => Release();

    private readonly record struct Entry(Rendering.Mesh Mesh, Matrix4x4 ToWorld, RlColor Color)
    {
        /// <summary>
        /// The versions are read once, when the entry is constructed, so they stay as they were
        /// while the mesh itself moves on.
        /// </summary>
        public int VertexVersion { get; } = Mesh.VertexVersion;
        public int NormalVersion { get; } = Mesh.NormalVersion;
        public int ColorVersion { get; } = Mesh.ColorVersion;
        public int TopologyVersion { get; } = Mesh.TopologyVersion;
        public int VertexCount { get; } = Mesh.VertexCount;

        /// <summary>The streams that moved since the last frame.</summary>
        public Streams Changed { get; init; }
    }

    [Flags]
    private enum Streams
    {
        None = 0,
        Positions = 1,
        Normals = 2,
        Colors = 4,
        All = 7,
    }
}
