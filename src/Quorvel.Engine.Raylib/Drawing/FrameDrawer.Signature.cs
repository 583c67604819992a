using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Drawing;

internal sealed partial class FrameDrawer
{
    /// <summary>
    /// Fills <paramref name="signature"/> with everything <see cref="Draw"/> would draw from, in
    /// the order it draws: a value the drawing reads and this leaves out is a change that would
    /// go unseen, so the two are kept side by side.
    /// </summary>
    public void Sign(
        FrameSignature signature,
        EngineRuntime runtime,
        Letterbox box,
        List<RenderView> views,
        List<IOverlay> overlays,
        (Rendering.Color Top, Rendering.Color Bottom) background
    )
    {
        signature.Clear();
        signature.Begin(FrameParts.Window);
        signature.Add(box.X);
        signature.Add(box.Y);
        signature.Add(box.Width);
        signature.Add(box.Height);
        signature.Add(RL.GetScreenWidth());
        signature.Add(RL.GetScreenHeight());
        signature.Add(RL.GetRenderWidth());
        signature.Add(RL.GetRenderHeight());
        signature.Add(background.Top);
        signature.Add(background.Bottom);

        var world = runtime.RenderWorld;
        signature.Begin(FrameParts.Views);
        signature.Add(world.LightDirection);
        signature.Add(world.AmbientColor);
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            signature.Add(view.View);
            signature.Add(view.Projection);
            signature.Add(view.NormalizedViewport.X);
            signature.Add(view.NormalizedViewport.Y);
            signature.Add(view.NormalizedViewport.Width);
            signature.Add(view.NormalizedViewport.Height);
            signature.Add(view.CullingMask);
            signature.Add(view.ClearColor.HasValue);
            signature.Add(view.ClearColor ?? default);
            signature.Add(view.ClearDepth);
            signature.AddIdentity(view.Camera);
        }

        SignMeshes(signature, world.Meshes);
        SignSprites(signature, world.Sprites);
        SignLines(signature, world.Lines);
        SignTrails(signature, world.Trails);
        SignParticles(signature, world.Particles);
        // Labels as placed, to the pixel: what the text pass will draw.
        signature.Begin(FrameParts.Texts);
        PlaceTexts(world, box, views);
        _text.Sign(signature);

        signature.Begin(FrameParts.Overlays);
        for (var i = 0; i < overlays.Count; i++)
        {
            signature.AddIdentity(overlays[i]);
            overlays[i].Sign(runtime, signature);
        }
    }

    private static void SignMaterial(FrameSignature signature, Rendering.Material? material)
    {
        signature.AddIdentity(material);
        if (material is null)
        {
            return;
        }
        signature.Add(material.Color);
        signature.Add(material.MainTexture);
        signature.Add(material.MainTextureScale);
        signature.Add(material.MainTextureOffset);
        signature.Add(material.Lit);
        signature.Add(material.Glossiness);
    }

    private static void SignMeshes(FrameSignature signature, List<MeshRenderer> renderers)
    {
        signature.Begin(FrameParts.Meshes);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            signature.Add(renderer.Layer);
            // A mesh's arrays are drawn as its version says: the upload relies on it too.
            signature.AddIdentity(mesh);
            signature.Add(mesh?.Version ?? 0);
            signature.Add(renderer.Transform.LocalToWorldMatrix);
            SignMaterial(signature, renderer.Material);
        }
    }

    private static void SignSprites(FrameSignature signature, List<SpriteRenderer> sprites)
    {
        signature.Begin(FrameParts.Sprites);
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            signature.Add(s.Layer);
            signature.Add(s.SortingOrder);
            signature.AddIdentity(s.Sprite);
            signature.Add(s.Sprite?.Texture);
            signature.Add(s.Transform.LocalToWorldMatrix);
            signature.Add(s.Color);
            signature.Add(s.Size);
            SignMaterial(signature, s.Material);
        }
    }

    private static void SignLines(FrameSignature signature, List<LineRenderer> lines)
    {
        signature.Begin(FrameParts.Lines);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            signature.Add(line.Layer);
            signature.Add(line.PositionCount);
            for (var p = 0; p < line.PositionCount; p++)
            {
                signature.Add(line.GetWorldPosition(p));
            }
            signature.Add(line.Loop);
            signature.Add((int)line.TextureMode);
            signature.Add(line.StartWidth);
            signature.Add(line.EndWidth);
            signature.Add(line.StartColor);
            signature.Add(line.EndColor);
            SignMaterial(signature, line.Material);
        }
    }

    private static void SignTrails(FrameSignature signature, List<TrailRenderer> trails)
    {
        signature.Begin(FrameParts.Trails);
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            signature.Add(trail.Layer);
            signature.Add(trail.PointCount);
            if (trail.PointCount == 0)
            {
                continue;
            }
            for (var p = 0; p < trail.PointCount; p++)
            {
                signature.Add(trail.GetPoint(p));
                signature.Add(trail.GetPointAge(p));
            }
            signature.Add(trail.Head);
            signature.Add(trail.StartWidth);
            signature.Add(trail.EndWidth);
            signature.Add(trail.StartColor);
            signature.Add(trail.EndColor);
            SignMaterial(signature, trail.Material);
        }
    }

    private static void SignParticles(FrameSignature signature, List<ParticleBurst> bursts)
    {
        signature.Begin(FrameParts.Particles);
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            var particles = burst.Particles;
            signature.Add(burst.Layer);
            signature.Add(particles.Length);
            if (particles.Length == 0)
            {
                continue;
            }
            for (var p = 0; p < particles.Length; p++)
            {
                signature.Add(particles[p].Position);
                signature.Add(burst.SizeAt(particles[p]));
                signature.Add(burst.ColorAt(particles[p].Progress));
            }
            SignMaterial(signature, burst.Material);
        }
    }
}
