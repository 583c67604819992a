using System.Numerics;
using Quorvel.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// The shape sprites of a view (the board's plate, walls and wells) tessellated once into static
/// meshes in draw order. A frame whose sprites all stand as they did draws those meshes again;
/// any change (a sprite moved, resized, recoloured, added or gone) tessellates them anew. Image
/// sprites keep their place between the meshes and are drawn by the caller.
/// </summary>
internal sealed unsafe class SpriteMeshCache : IDisposable
{
    private const int CornerSegments = 8;
    private const int CircleSegments = 40;

    // Mesa's software pipeline is slow after very large draws; a few thousand vertices a mesh.
    private const int PartLimit = 4096;

    private readonly List<State> _states = [];
    private readonly List<Part> _parts = [];
    private Vector3[] _positions = new Vector3[1024];
    private RlColor[] _colors = new RlColor[1024];
    private int _count;
    private RlMaterial _material;
    private bool _materialLoaded;

    public int LastUsedFrame { get; set; }

    /// <summary>Times the sprites were tessellated (for figures).</summary>
    public int Builds { get; private set; }

    /// <summary>Draws the sorted sprites; <paramref name="drawImage"/> draws an image sprite in its place.</summary>
    public void Draw(List<SpriteRenderer> sorted, Action<SpriteRenderer> drawImage)
    {
        if (!Matches(sorted))
        {
            Build(sorted);
        }
        if (!_materialLoaded)
        {
            _material = RL.LoadMaterialDefault();
            _materialLoaded = true;
        }
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.Image is { } image)
            {
                drawImage(image);
                continue;
            }
            // What rlgl holds is earlier in the order: it goes first.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            RL.DrawMesh(part.Mesh, _material, Matrix4x4.Identity);
        }
    }

    private bool Matches(List<SpriteRenderer> sorted)
    {
        if (sorted.Count != _states.Count)
        {
            return false;
        }
        for (var i = 0; i < sorted.Count; i++)
        {
            if (!_states[i].Equals(State.Of(sorted[i])))
            {
                return false;
            }
        }
        return true;
    }

    private void Build(List<SpriteRenderer> sorted)
    {
        Builds++;
        Release();
        _states.Clear();
        _count = 0;
        for (var i = 0; i < sorted.Count; i++)
        {
            var renderer = sorted[i];
            var state = State.Of(renderer);
            _states.Add(state);
            if (state.Sprite.Shape == SpriteShape.Image)
            {
                Flush();
                _parts.Add(new Part(default, renderer));
                continue;
            }
            if (_count >= PartLimit)
            {
                Flush();
            }
            var hw = state.Size.X / 2f;
            var hh = state.Size.Y / 2f;
            if (state.Sprite.Shape == SpriteShape.Circle)
            {
                Fan(state.ToWorld, state.Color, hw, hh);
            }
            else
            {
                RoundedRect(
                    state.ToWorld,
                    state.Color,
                    hw,
                    hh,
                    state.Sprite.CornerRadius * 2f * MathF.Min(hw, hh)
                );
            }
        }
        Flush();
    }

    /// <summary>Uploads the triangles gathered so far as one static mesh.</summary>
    private void Flush()
    {
        if (_count == 0)
        {
            return;
        }
        fixed (Vector3* p = _positions)
        fixed (RlColor* c = _colors)
        {
            var texCoords = new Span<Vector2>(
                System.Runtime.InteropServices.NativeMemory.AllocZeroed(
                    (nuint)_count,
                    (nuint)sizeof(Vector2)
                ),
                _count
            );
            fixed (Vector2* t = texCoords)
            {
                var mesh = new RlMesh
                {
                    VertexCount = _count,
                    TriangleCount = _count / 3,
                    Vertices = (float*)p,
                    Colors = (byte*)c,
                    TexCoords = (float*)t,
                };
                RL.UploadMesh(ref mesh, false);
                // raylib keeps none of these after the upload; the draw is not indexed.
                mesh.Vertices = null;
                mesh.Colors = null;
                mesh.TexCoords = null;
                System.Runtime.InteropServices.NativeMemory.Free(t);
                _parts.Add(new Part(mesh, null));
            }
        }
        _count = 0;
    }

    private void RoundedRect(in Matrix4x4 m, RlColor color, float hw, float hh, float r)
    {
        // A centre fan over the outline: four quarter circles joined by straight edges.
        Span<Vector2> corners =
        [
            new(hw - r, hh - r),
            new(-hw + r, hh - r),
            new(-hw + r, -hh + r),
            new(hw - r, -hh + r),
        ];
        var previous = new Vector2(hw, hh - r);
        for (var c = 0; c < 4; c++)
        {
            var start = c * MathF.PI / 2f;
            for (var s = 0; s <= CornerSegments; s++)
            {
                var a = start + s / (float)CornerSegments * MathF.PI / 2f;
                var p = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                Triangle(m, color, Vector2.Zero, p, previous);
                previous = p;
            }
        }
        Triangle(m, color, Vector2.Zero, new Vector2(hw, hh - r), previous);
    }

    private void Fan(in Matrix4x4 m, RlColor color, float rx, float ry)
    {
        var previous = new Vector2(rx, 0);
        for (var s = 1; s <= CircleSegments; s++)
        {
            var a = MathF.Tau * s / CircleSegments;
            var p = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            Triangle(m, color, Vector2.Zero, p, previous);
            previous = p;
        }
    }

    private void Triangle(in Matrix4x4 m, RlColor color, Vector2 a, Vector2 b, Vector2 c)
    {
        if (_count + 3 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }
        _positions[_count] = Vector3.Transform(new Vector3(a, 0), m);
        _positions[_count + 1] = Vector3.Transform(new Vector3(b, 0), m);
        _positions[_count + 2] = Vector3.Transform(new Vector3(c, 0), m);
        _colors[_count] = _colors[_count + 1] = _colors[_count + 2] = color;
        _count += 3;
    }

    private void Release()
    {
        foreach (var part in _parts)
        {
            if (part.Image is null)
            {
                RL.UnloadMesh(part.Mesh);
            }
        }
        _parts.Clear();
    }

    public void Dispose()
    {
        Release();
        _states.Clear();
        if (_materialLoaded)
        {
            // The default material's shader and texture are raylib's own: only the maps go.
            System.Runtime.InteropServices.NativeMemory.Free(_material.Maps);
            _materialLoaded = false;
        }
    }

    /// <summary>Everything a shape sprite's triangles depend on.</summary>
    private readonly record struct State(
        SpriteRenderer Renderer,
        Sprite Sprite,
        Matrix4x4 ToWorld,
        Vector2 Size,
        RlColor Color
    )
    {
        public static State Of(SpriteRenderer r) =>
            new(
                r,
                r.Sprite!,
                r.Transform.LocalToWorldMatrix,
                r.Size,
                (r.Material is { } mat ? r.Color * mat.Color : r.Color).ToRaylib()
            );

        public bool Equals(State other) =>
            ReferenceEquals(Renderer, other.Renderer)
            && ReferenceEquals(Sprite, other.Sprite)
            && ToWorld == other.ToWorld
            && Size == other.Size
            && Color.R == other.Color.R
            && Color.G == other.Color.G
            && Color.B == other.Color.B
            && Color.A == other.Color.A;

        public override int GetHashCode() => HashCode.Combine(Renderer, ToWorld);
    }

    private readonly record struct Part(RlMesh Mesh, SpriteRenderer? Image);
}
