/*
 * Draws one view's sprites, lines, trails and particles, in that order, with depth writes and
 * back-face culling switched off. Draw is the way in: it skips what the view's layers leave out
 * and flushes rlgl's batch before restoring the state. Sprites are sorted into a reused list and
 * handed to the mesh cache kept for that view index, with DrawSprite as its callback. Lines and
 * trails are cut into segments, which Side orients and Ribbon emits; particles become quads along
 * the view's right and up axes.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using EngineColor = Quorvel.Engine.Rendering.Color;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Draws the see-through pieces of a view with rlgl's batch: sprites, lines, trails and particles.
/// Ribbons and particles turn their flat side to the camera.
/// </summary>
internal sealed class EffectsDrawer : IDisposable
{
    private readonly TextureCache _textures;
    /// <summary>
    /// Scratch list, refilled by each DrawSprites call; it is a field so that its storage is
    /// reused.
    /// </summary>
    private readonly List<SpriteRenderer> _sprites = [];
    /// <summary>
    /// One cache per view index, because each view can list different sprites. They are created on
    /// demand and released in Dispose.
    /// </summary>
    private readonly List<SpriteMeshCache> _spriteMeshes = [];
    private readonly Action<SpriteRenderer> _drawSprite;

    public EffectsDrawer(TextureCache textures)
    {
        _textures = textures;
        // Made once, because converting the method to a delegate at each draw would allocate each
        // time.
        _drawSprite = DrawSprite;
    }

    /// <summary>Draws a view's sprites (from their cached meshes), lines, trails and particles.</summary>
    public void Draw(RenderWorld world, in ViewState view, int viewIndex)
    {
        // Ribbon's corners run clockwise as seen from the eye, and a sprite can be turned away
        // from the camera, so culling would drop visible pieces.
        Rlgl.DisableBackfaceCulling();
        // Without depth writes a piece cannot hide one drawn later behind it; the drawing order
        // decides what lies on top.
        Rlgl.DisableDepthMask();
        DrawSprites(world.Sprites, view, viewIndex);
        for (var i = 0; i < world.Lines.Count; i++)
        {
            if (view.Draws(world.Lines[i].Layer))
            {
                DrawLine(world.Lines[i], view);
            }
        }
        for (var i = 0; i < world.Trails.Count; i++)
        {
            if (view.Draws(world.Trails[i].Layer))
            {
                DrawTrail(world.Trails[i], view);
            }
        }
        for (var i = 0; i < world.Particles.Count; i++)
        {
            if (view.Draws(world.Particles[i].Layer))
            {
                DrawParticles(world.Particles[i], view);
            }
        }
        // rlgl holds quads back until a flush, so this must come before the two states are
        // restored, or the quads still waiting would be drawn with culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprites(List<SpriteRenderer> sprites, in ViewState view, int viewIndex)
    {
        // Stable by sorting order, so equal orders keep their creation order.
        _sprites.Clear();
        for (var i = 0; i < sprites.Count; i++)
        {
            if (view.Draws(sprites[i].Layer) && sprites[i].Sprite is not null)
            {
                var s = sprites[i];
                // Insertion sort: larger orders move up one place until the new sprite fits. With
                // 0 and 2 listed, a 1 is added at index 2, the 2 moves there and the 1 lands at
                // index 1. The strict comparison leaves equal orders alone.
                var j = _sprites.Count;
                _sprites.Add(s);
                while (j > 0 && _sprites[j - 1].SortingOrder > s.SortingOrder)
                {
                    _sprites[j] = _sprites[j - 1];
                    j--;
                }
                _sprites[j] = s;
            }
        }
        // Fills the gap up to the index: a first call with view 2 creates caches 0, 1 and 2.
        while (_spriteMeshes.Count <= viewIndex)
        {
            _spriteMeshes.Add(new SpriteMeshCache());
        }
        _spriteMeshes[viewIndex].Draw(_sprites, _drawSprite);
    }

    /// <summary>
    /// The texture cache was passed in and is not released here. Clearing the list means a second
    /// call finds nothing to dispose.
    /// </summary>
    public void Dispose()
    {
        foreach (var cache in _spriteMeshes)
        {
            cache.Dispose();
        }
        _spriteMeshes.Clear();
    }

    /// <summary>An image sprite as one textured quad; shape sprites come from the sprite meshes.</summary>
    private void DrawSprite(SpriteRenderer renderer)
    {
        // Cannot be null for sprites from DrawSprites, which lists only renderers that have one.
        var sprite = renderer.Sprite!;
        if (sprite.Shape != SpriteShape.Image || _textures.Get(sprite.Texture) is not { } texture)
        {
            return;
        }
        var m = renderer.Transform.LocalToWorldMatrix;
        var color = (
            renderer.Material is { } mat ? renderer.Color * mat.Color : renderer.Color
        ).ToRaylib();
        var hw = renderer.Size.X / 2f;
        var hh = renderer.Size.Y / 2f;
        // Makes room for all four corners first, so that a full batch is flushed between quads and
        // not inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, -hw, hh, 0, 0);
        Vertex(m, -hw, -hh, 0, 1);
        Vertex(m, hw, -hh, 1, 1);
        Vertex(m, hw, hh, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Moves the corner to world space on the CPU, so quads with different transforms can share a
    /// batch. The texture coordinate goes first because rlgl attaches the current one to each
    /// vertex as it is added.
    /// </summary>
    private static void Vertex(Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawLine(LineRenderer line, in ViewState view)
    {
        var count = line.PositionCount;
        if (count < 2)
        {
            return;
        }
        var texture = _textures.Get(line.Material?.MainTexture);
        Rlgl.SetTexture(texture?.Id ?? 0);
        var tint = line.Material?.Color ?? EngineColor.White;
        var scale = line.Material?.MainTextureScale.X ?? 1f;
        var total = line.Length;
        // A loop of three or more points gains a closing segment from the last point to the first:
        // 4 points give 4 segments looped and 3 open.
        var segments = line.Loop && count > 2 ? count : count - 1;
        var travelled = 0f;
        for (var i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % count);
            var length = Vector3.Distance(a, b);
            // Shares of the whole length at the segment's two ends. With a Length of 4 and
            // segments of 1 and 3, the second runs from 0.25 to 1. A zero length would divide by
            // zero, so it takes 0 to 1.
            var t0 = total > 0 ? travelled / total : 0;
            var t1 = total > 0 ? (travelled + length) / total : 1;
            float u0,
                u1;
            // Tile repeats the texture by distance, otherwise it is spread over the line. At scale
            // 2 the segment above gets u from 2 to 8 when tiled, and from 0.5 to 2 when not.
            if (line.TextureMode == LineTextureMode.Tile)
            {
                u0 = travelled * scale;
                u1 = (travelled + length) * scale;
            }
            else
            {
                u0 = t0 * scale;
                u1 = t1 * scale;
            }
            var c0 = EngineColor.Lerp(line.StartColor, line.EndColor, t0) * tint;
            var c1 = EngineColor.Lerp(line.StartColor, line.EndColor, t1) * tint;
            var w0 = line.StartWidth + (line.EndWidth - line.StartWidth) * t0;
            var w1 = line.StartWidth + (line.EndWidth - line.StartWidth) * t1;
            // The neighbours shape the joints. In a loop of 4, segment 0 looks back to point 3 and
            // segment 3 looks ahead to point 1. At an open end the point stands in for its own
            // neighbour, and Side then uses this segment's direction alone.
            var before = i > 0 || line.Loop ? line.GetWorldPosition((i - 1 + count) % count) : a;
            var after = i + 2 < count || line.Loop ? line.GetWorldPosition((i + 2) % count) : b;
            Ribbon(
                view,
                a,
                b,
                Side(view, before, a, b),
                Side(view, a, b, after),
                w0,
                w1,
                c0,
                c1,
                u0,
                u1
            );
            travelled += length;
        }
    }

    private void DrawTrail(TrailRenderer trail, in ViewState view)
    {
        var count = trail.PointCount;
        if (count == 0)
        {
            return;
        }
        Rlgl.SetTexture(0);
        var tint = trail.Material?.Color ?? EngineColor.White;
        for (var i = 0; i < count; i++)
        {
            var a = trail.GetPoint(i);
            // The newest point is joined to the moving Head, so even a single stored point gives
            // one segment.
            var b = i + 1 < count ? trail.GetPoint(i + 1) : trail.Head;
            // Points closer than 0.00001 units give no usable direction, as when Head still rests
            // on the last point.
            if (Vector3.DistanceSquared(a, b) < 1e-10f)
            {
                continue;
            }
            var ageA = trail.GetPointAge(i);
            // Age is the blend fraction, and Head counts as 0, so the start width and colour sit
            // at the head. Widths 1 to 0 give 0.75 at age 0.25.
            var ageB = i + 1 < count ? trail.GetPointAge(i + 1) : 0f;
            var before = i > 0 ? trail.GetPoint(i - 1) : a;
            // With 3 points, segment 0 looks ahead to point 2, segment 1 to Head, and segment 2,
            // which ends at Head, has nothing beyond it.
            var after =
                i + 2 < count ? trail.GetPoint(i + 2)
                : i + 2 == count ? trail.Head
                : b;
            Ribbon(
                view,
                a,
                b,
                Side(view, before, a, b),
                Side(view, a, b, after),
                trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ageA,
                trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ageB,
                EngineColor.Lerp(trail.StartColor, trail.EndColor, ageA) * tint,
                EngineColor.Lerp(trail.StartColor, trail.EndColor, ageB) * tint,
                0,
                1
            );
        }
    }

    /// <summary>The unit sideways direction at joint <paramref name="at"/>, shared by both segments that meet there.</summary>
    private static Vector3 Side(in ViewState view, Vector3 before, Vector3 at, Vector3 after)
    {
        var d1 = at - before;
        var d2 = after - at;
        var l1 = d1.Length();
        var l2 = d2.Length();
        // Adding unit vectors gives the bisector whatever the segment lengths: right then up gives
        // (1, 1, 0). A neighbour at the same place adds nothing.
        var direction =
            (l1 > 1e-6f ? d1 / l1 : Vector3.Zero) + (l2 > 1e-6f ? d2 / l2 : Vector3.Zero);
        // At right angles to both the path and the line of sight, which turns the ribbon's flat
        // side to the eye. When the directions cancel out or point straight at the eye there is no
        // such vector, and zero avoids a division that would give NaN.
        var side = Vector3.Cross(direction, view.Eye - at);
        var length = side.Length();
        return length < 1e-8f ? Vector3.Zero : side / length;
    }

    private static void Ribbon(
        in ViewState view,
        Vector3 a,
        Vector3 b,
        Vector3 sideA,
        Vector3 sideB,
        float wa,
        float wb,
        EngineColor ca,
        EngineColor cb,
        float ua,
        float ub
    )
    {
        // Half the width goes to each side of the path. The corners then run round the outline,
        // a+, a-, b-, b+; another order would cross the quad over itself.
        var sa = sideA * (wa / 2f);
        var sb = sideB * (wb / 2f);
        var qa = ca.ToRaylib();
        var qb = cb.ToRaylib();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(qa.R, qa.G, qa.B, qa.A);
        Rlgl.TexCoord2f(ua, 0);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.TexCoord2f(ua, 1);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        // The colour holds for the vertices that follow, so it changes here, between the two ends,
        // and blends along the segment.
        Rlgl.Color4ub(qb.R, qb.G, qb.B, qb.A);
        Rlgl.TexCoord2f(ub, 1);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
        Rlgl.TexCoord2f(ub, 0);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.End();
    }

    private void DrawParticles(ParticleBurst burst, in ViewState view)
    {
        var particles = burst.Particles;
        if (particles.Length == 0)
        {
            return;
        }
        var tint = burst.Material?.Color ?? EngineColor.White;
        Rlgl.SetTexture(_textures.SoftDot.Id);
        // The view's own axes serve all its particles, so each quad lies parallel to the screen
        // and needs no direction of its own.
        var right = view.Right;
        var up = view.Up;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = burst.SizeAt(p) / 2f;
            var c = (burst.ColorAt(p.Progress) * tint).ToRaylib();
            var r = right * half;
            var u = up * half;
            var pos = p.Position;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0);
            // Each corner is the centre plus or minus half a size along both axes: a size of 2
            // reaches 1 unit to each side.
            Rlgl.Vertex3f(pos.X - r.X + u.X, pos.Y - r.Y + u.Y, pos.Z - r.Z + u.Z);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(pos.X - r.X - u.X, pos.Y - r.Y - u.Y, pos.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(pos.X + r.X - u.X, pos.Y + r.Y - u.Y, pos.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(pos.X + r.X + u.X, pos.Y + r.Y + u.Y, pos.Z + r.Z + u.Z);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
