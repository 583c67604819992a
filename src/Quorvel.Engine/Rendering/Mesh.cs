using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Triangle mesh data held on the CPU. Writing any array bumps <see cref="Version"/> (and the
/// matching per-stream version) so the backend re-uploads only what changed; code that edits the
/// arrays in place calls <see cref="MarkVerticesChanged"/> or <see cref="MarkNormalsChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private ushort[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumps on every change of any stream or of the topology.</summary>
    public int Version { get; private set; }

    public int VertexVersion { get; private set; }

    public int NormalVersion { get; private set; }

    public int ColorVersion { get; private set; }

    /// <summary>Bumps when the vertex count, the indices or the uvs change: a full re-upload.</summary>
    public int TopologyVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; set; }

    /// <summary>The positions; set a new array, or edit in place and call <see cref="MarkVerticesChanged"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException(
                    $"A mesh holds at most {MaxVertices} vertices, not {value.Length}."
                );
            }
            var resized = value.Length != _vertices.Length;
            _vertices = value;
            if (resized)
            {
                // Streams of the old size no longer line up: set them again after the positions.
                _normals = [];
                _uv = [];
                _colors = null;
                _indices = [];
                TopologyVersion++;
            }
            MarkVerticesChanged();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            RequireVertexCount(value.Length, nameof(Normals));
            _normals = value;
            MarkNormalsChanged();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            RequireVertexCount(value.Length, nameof(Uv));
            _uv = value;
            TopologyVersion++;
            Version++;
        }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            if (value is not null)
            {
                RequireVertexCount(value.Length, nameof(Colors));
            }
            _colors = value;
            ColorVersion++;
            TopologyVersion++;
            Version++;
        }
    }

    /// <summary>Triangle list, three indices per triangle, clockwise seen from the front.</summary>
    public ushort[] Indices
    {
        get => _indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException(
                    $"A triangle list needs a multiple of three indices, not {value.Length}."
                );
            }
            foreach (var index in value)
            {
                if (index >= _vertices.Length)
                {
                    throw new ArgumentException(
                        $"Index {index} is past the {_vertices.Length} vertices."
                    );
                }
            }
            _indices = value;
            TopologyVersion++;
            Version++;
        }
    }

    public int TriangleCount => _indices.Length / 3;

    public void MarkVerticesChanged()
    {
        VertexVersion++;
        Version++;
    }

    public void MarkNormalsChanged()
    {
        NormalVersion++;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: area-weighted face normals summed at each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals =
            _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i],
                b = _indices[i + 1],
                c = _indices[i + 2];
            // Clockwise front faces in a left-handed world: (b - a) × (c - a) points out.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        _normals = normals;
        MarkNormalsChanged();
    }

    /// <summary>A deep copy with its own arrays, so deforming the copy leaves the original alone.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _indices = (ushort[])_indices.Clone(),
            Bounds = Bounds,
        };
        copy.Version = 1;
        copy.TopologyVersion = 1;
        return copy;
    }

    private void RequireVertexCount(int length, string stream)
    {
        if (length != _vertices.Length)
        {
            throw new ArgumentException(
                $"{stream} has {length} entries but the mesh has {_vertices.Length} vertices."
            );
        }
    }
}
