using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Meshes made in code: a rounded cube for jelly blocks, a flat quad, a sphere.</summary>
public static class MeshShapes
{
    /// <summary>
    /// A cube of edge <paramref name="size"/> whose edges are rounded with <paramref name="radius"/>:
    /// each face is a grid of <paramref name="segments"/>² cells whose points are pushed out of an
    /// inner box by the radius, so the normals are smooth across the rounded edges.
    /// </summary>
    public static Mesh RoundedCube(float size = 1f, float radius = 0.2f, int segments = 7)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var half = size / 2f;
        radius = Math.Clamp(radius, 0f, half);
        var inner = half - radius;
        var perFace = (segments + 1) * (segments + 1);
        var vertices = new Vector3[perFace * 6];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var indices = new ushort[segments * segments * 6 * 6];
        Span<(Vector3 Normal, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var v = 0;
        var k = 0;
        for (var f = 0; f < 6; f++)
        {
            var (normal, uAxis, vAxis) = faces[f];
            var start = v;
            for (var j = 0; j <= segments; j++)
            {
                for (var i = 0; i <= segments; i++)
                {
                    var a = i / (float)segments * 2f - 1f;
                    var b = j / (float)segments * 2f - 1f;
                    var p = (normal + uAxis * a + vAxis * b) * half;
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var outward = p - core;
                    var n = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : normal;
                    vertices[v] = core + n * radius;
                    normals[v] = n;
                    uv[v] = new Vector2(i / (float)segments, j / (float)segments);
                    v++;
                }
            }
            for (var j = 0; j < segments; j++)
            {
                for (var i = 0; i < segments; i++)
                {
                    var i0 = start + j * (segments + 1) + i;
                    var i1 = i0 + 1;
                    var i2 = i0 + segments + 1;
                    var i3 = i2 + 1;
                    AddTriangle(indices, ref k, vertices, normal, i0, i2, i1);
                    AddTriangle(indices, ref k, vertices, normal, i1, i2, i3);
                }
            }
        }
        var mesh = new Mesh("RoundedCube")
        {
            Vertices = vertices,
            Normals = normals,
            Uv = uv,
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit quad in the x–z plane facing up (+y).</summary>
    public static Mesh Quad(float width = 1f, float depth = 1f)
    {
        var w = width / 2f;
        var d = depth / 2f;
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-w, 0, -d), new(w, 0, -d), new(w, 0, d), new(-w, 0, d)],
        };
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Clockwise seen from above in a left-handed world.
        mesh.Indices = [0, 3, 2, 0, 2, 1];
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddTriangle(
        ushort[] indices,
        ref int k,
        Vector3[] vertices,
        Vector3 normal,
        int a,
        int b,
        int c
    )
    {
        // Keep every face clockwise from outside whatever the axis order: flip when the winding points in.
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(face, normal) < 0)
        {
            (b, c) = (c, b);
        }
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)b;
        indices[k++] = (ushort)c;
    }
}
