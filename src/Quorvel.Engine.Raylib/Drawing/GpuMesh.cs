/*
 * Sync compares the source mesh's version counters with those of the last upload. A new topology
 * version, or nothing uploaded yet, goes through Release and Create; otherwise moved positions and
 * normals are written into the existing buffers. Texture coordinates, colours and indices are
 * copied only in Create, so changing them needs a new topology version to show. Native holds
 * buffers only while Uploaded is true.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copy of one engine mesh: uploaded once, then only the streams whose version moved are
/// rewritten (positions and normals of deformed jelly every frame, nothing else).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private RlMesh _mesh;
    private int _vertexVersion = -1;
    private int _normalVersion = -1;
    private int _topologyVersion = -1;

    public RlMesh Native => _mesh;

    public bool Uploaded { get; private set; }

    public void Sync(Rendering.Mesh source)
    {
        if (source.TopologyVersion != _topologyVersion || !Uploaded)
        {
            Release();
            Create(source);
            return;
        }
        // These writes reuse buffers sized in Create, so a changed vertex count must come with a
        // new topology version.
        if (source.VertexVersion != _vertexVersion)
        {
            fixed (Vector3* v = source.Vertices)
            {
                RL.UpdateMeshBuffer(_mesh, 0, v, source.VertexCount * sizeof(Vector3), 0);
            }
            _vertexVersion = source.VertexVersion;
        }
        // Normals of the wrong length are skipped without recording their version, so a later Sync
        // tries again.
        if (source.NormalVersion != _normalVersion && source.Normals.Length == source.VertexCount)
        {
            fixed (Vector3* n = source.Normals)
            {
                // raylib numbers a mesh's buffers: 0 is positions, 2 is normals.
                RL.UpdateMeshBuffer(_mesh, 2, n, source.VertexCount * sizeof(Vector3), 0);
            }
            _normalVersion = source.NormalVersion;
        }
    }

    private void Create(Rendering.Mesh source)
    {
        var count = source.VertexCount;
        if (count == 0 || source.Indices.Length == 0)
        {
            // Uploaded stays false for an empty mesh, so each Sync returns here until there is
            // something to upload.
            _topologyVersion = source.TopologyVersion;
            return;
        }
        _mesh = new RlMesh { VertexCount = count, TriangleCount = source.TriangleCount };
        _mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        // Zeroed, as are the texture coordinates, because the copy below is skipped when the
        // source's array does not match the vertex count; positions are always overwritten in
        // full.
        _mesh.Normals = (float*)NativeMemory.AllocZeroed((nuint)(count * 3), sizeof(float));
        _mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(count * 2), sizeof(float));
        _mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)source.Indices.Length, sizeof(ushort));
        source.Vertices.AsSpan().CopyTo(new Span<Vector3>(_mesh.Vertices, count));
        if (source.Normals.Length == count)
        {
            source.Normals.AsSpan().CopyTo(new Span<Vector3>(_mesh.Normals, count));
        }
        if (source.Uv.Length == count)
        {
            source.Uv.AsSpan().CopyTo(new Span<Vector2>(_mesh.TexCoords, count));
        }
        source.Indices.AsSpan().CopyTo(new Span<ushort>(_mesh.Indices, source.Indices.Length));
        if (source.Colors is { } colors)
        {
            _mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4));
            for (var i = 0; i < count; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                _mesh.Colors[i * 4] = r;
                _mesh.Colors[i * 4 + 1] = g;
                _mesh.Colors[i * 4 + 2] = b;
                _mesh.Colors[i * 4 + 3] = a;
            }
        }
        // True asks for dynamic buffers, which suit the rewrites in Sync.
        RL.UploadMesh(ref _mesh, true);
        Uploaded = true;
        _vertexVersion = source.VertexVersion;
        _normalVersion = source.NormalVersion;
        _topologyVersion = source.TopologyVersion;
    }

    private void Release()
    {
        if (!Uploaded)
        {
            return;
        }
        // UnloadMesh frees the CPU arrays with raylib's allocator (the C heap, as NativeMemory uses).
        RL.UnloadMesh(_mesh);
        // Drops the freed pointers and buffer ids, so a second Dispose does nothing.
        _mesh = default;
        Uploaded = false;
    }

    public void Dispose() => Release();
}
