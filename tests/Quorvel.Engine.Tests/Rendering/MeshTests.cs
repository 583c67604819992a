/*
 * Tests mesh building and editing, from generated shapes through to a renderer's world bounds. The
 * mesh checks read the vertex, normal and index arrays directly, taking indices three at a time as
 * triangles. The renderer test also needs a HeadlessHost, made before its scene object so that the
 * renderer registers with that runtime. VectorComparer supplies the tolerance for vector
 * comparisons.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(1f, 0.2f, 7)]
    [InlineData(2f, 0.5f, 4)]
    [InlineData(1f, 0f, 2)]
    public void Rounded_cube_is_closed_outward_facing_and_sized(
        float size,
        float radius,
        int segments
    )
    {
        var mesh = MeshShapes.RoundedCube(size, radius, segments);

        // The count gives each of the six faces its own grid of (segments + 1)² vertices, so 7
        // segments make 6 · 64 = 384.
        Assert.Equal(6 * (segments + 1) * (segments + 1), mesh.VertexCount);
        Assert.Equal(new Vector3(size), mesh.Bounds.Size, new VectorComparer(1e-4f));
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The cube is centred on the origin, so the centroid itself serves as the outward
            // direction to test the face against.
            var centroid = (a + b + c) / 3f;
            var face = Vector3.Cross(b - a, c - a);
            // Clockwise from outside: the face normal points away from the centre.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Recalculated_normals_match_the_shape_of_the_rounded_cube()
    {
        var mesh = MeshShapes.RoundedCube();
        // Cloned first because RecalculateNormals may write into the same array, and the test
        // would then compare it with itself.
        var authored = (Vector3[])mesh.Normals.Clone();

        mesh.RecalculateNormals();

        for (var i = 0; i < authored.Length; i++)
        {
            // For unit normals, a dot product of 0.9 allows about 26° of drift.
            Assert.True(Vector3.Dot(authored[i], mesh.Normals[i]) > 0.9f, $"normal {i} drifted");
        }
    }

    [Fact]
    public void Copy_has_its_own_arrays_and_versions_track_what_changed()
    {
        var original = MeshShapes.RoundedCube();
        var copy = original.Copy();
        var before = (copy.Version, copy.VertexVersion, copy.NormalVersion, copy.TopologyVersion);

        // Writing an element gives the mesh no signal, so MarkVerticesChanged has to follow; of
        // the three stream versions only the vertex one rises, by one.
        copy.Vertices[0] = new Vector3(9, 9, 9);
        copy.MarkVerticesChanged();
        copy.RecalculateBounds();

        Assert.NotEqual(new Vector3(9, 9, 9), original.Vertices[0]);
        Assert.Equal(9f, copy.Bounds.Max.X, 4);
        Assert.Equal(before.VertexVersion + 1, copy.VertexVersion);
        Assert.Equal(before.NormalVersion, copy.NormalVersion);
        Assert.Equal(before.TopologyVersion, copy.TopologyVersion);
        Assert.True(copy.Version > before.Version);
    }

    [Fact]
    public void Bad_streams_are_refused_with_a_reason()
    {
        var mesh = MeshShapes.Quad();

        Assert.Contains(
            "multiple of three",
            Assert.Throws<ArgumentException>(() => mesh.Indices = [0, 1]).Message
        );
        // Three indices pass the length rule, but with vertices 0 to 3 the index 4 is one too far.
        Assert.Contains(
            "past the 4 vertices",
            Assert.Throws<ArgumentException>(() => mesh.Indices = [0, 1, 4]).Message
        );
        Assert.Contains(
            "4 vertices",
            Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[3]).Message
        );
    }

    [Fact]
    public void New_vertex_count_drops_the_streams_that_no_longer_line_up()
    {
        var mesh = MeshShapes.Quad();

        mesh.Vertices = new Vector3[3];

        // Going from four vertices to three empties both streams, so indices must be set again
        // before the mesh has triangles.
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Indices);
        mesh.Indices = [0, 1, 2];
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("cube");
        obj.AddComponent<MeshFilter>().SharedMesh = MeshShapes.RoundedCube(1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.Transform.Position = new Vector3(3, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        var bounds = renderer.Bounds;

        Assert.Equal(new Vector3(3, 0, 0), bounds.Center, new VectorComparer(1e-4f));
        // A 2×1 box turned 45°: its footprint is (2 + 1)·√½ wide each way.
        Assert.Equal(3f * MathF.Sqrt(0.5f), bounds.Size.X, 3);
        Assert.Equal(1f, bounds.Size.Y, 3);
        Assert.Contains(renderer, host.Runtime.RenderWorld.Meshes);
        // Deactivating takes the renderer out of the render world at once, with no tick in
        // between.
        obj.SetActive(false);
        Assert.DoesNotContain(renderer, host.Runtime.RenderWorld.Meshes);
    }
}

/// <summary>
/// Equality is by distance, so near vectors count as equal and must share a hash code; the constant
/// 0 meets that rule.
/// </summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
