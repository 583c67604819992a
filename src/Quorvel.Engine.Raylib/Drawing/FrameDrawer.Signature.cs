/*
 * Turns what a frame would be drawn from into hashes and screen boxes in a FrameSignature, so two
 * signatures can be compared to tell whether, and where, the picture changed. Sign opens one kind
 * after another with Begin and adds its values. Window and view values go in outside any item, so
 * a change in them damages the whole picture. Meshes, sprites, lines, trails and particles go in
 * one item at a time, each closed with the screen box it covers, so a change there damages only
 * the old and new boxes. Those boxes are worked out from _states, which PlaceTexts rebuilds from
 * the views first.
 */
using System.Numerics;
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
        // Screen and render sizes both count because drawing scales by their ratio: a window that
        // stays 800 wide while its render width goes from 800 to 1600 is drawn at scale 2 instead
        // of 1.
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
            // Tells a view without a clear colour from one whose colour equals the default, since
            // the next line adds the same four floats for both.
            signature.Add(view.ClearColor.HasValue);
            signature.Add(view.ClearColor ?? default);
            signature.Add(view.ClearDepth);
            // Draw hands the camera to the camera overlays, so another camera with equal matrices
            // still counts as a change.
            signature.AddIdentity(view.Camera);
        }

        // Each view's place on screen, for where each thing drawn in it lands; and the labels
        // as placed, to the pixel: what the text pass will draw.
        PlaceTexts(world, box, views);
        // Must follow PlaceTexts: before it, _states still holds the places of an earlier call's
        // views.
        SignMeshes(signature, world.Meshes, _states);
        SignSprites(signature, world.Sprites, _states);
        SignLines(signature, world.Lines, _states);
        SignTrails(signature, world.Trails, _states);
        SignParticles(signature, world.Particles, _states);
        signature.Begin(FrameParts.Texts);
        _text.Sign(signature);

        signature.Begin(FrameParts.Overlays);
        for (var i = 0; i < overlays.Count; i++)
        {
            // Added outside any item, so an overlay that comes, goes or changes its place in the
            // order damages the whole picture.
            signature.AddIdentity(overlays[i]);
            overlays[i].Sign(runtime, signature);
        }
    }

    /// <summary>
    /// Called between BeginItem and EndItem, so a material change damages only the items that use
    /// it. The values are added beside the identity because a material edited in place stays the
    /// same object.
    /// </summary>
    private static void SignMaterial(FrameSignature signature, Rendering.Material? material)
    {
        signature.AddIdentity(material);
        if (material is null)
        {
            return;
        }
        signature.Add(material.Color);
        // Takes the texture overload, which adds identity and version, so new pixels in the same
        // texture are seen.
        signature.Add(material.MainTexture);
        signature.Add(material.MainTextureScale);
        signature.Add(material.MainTextureOffset);
        signature.Add(material.Lit);
        signature.Add(material.Glossiness);
    }

    private static void SignMeshes(
        FrameSignature signature,
        List<MeshRenderer> renderers,
        List<ViewState> views
    )
    {
        signature.Begin(FrameParts.Meshes);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            // The number of meshes is not added: a mesh too many or too few shows as an unpaired
            // item, and only its box is damaged.
            signature.BeginItem();
            signature.Add(renderer.Layer);
            // A mesh's arrays are drawn as its version says: the upload relies on it too.
            signature.AddIdentity(mesh);
            signature.Add(mesh?.Version ?? 0);
            signature.Add(renderer.Transform.LocalToWorldMatrix);
            SignMaterial(signature, renderer.Material);
            var bounds = renderer.Bounds;
            signature.EndItem(
                DamageBoxes.OfWorldBox(views, renderer.Layer, bounds.Min, bounds.Max)
            );
        }
    }

    private static void SignSprites(
        FrameSignature signature,
        List<SpriteRenderer> sprites,
        List<ViewState> views
    )
    {
        signature.Begin(FrameParts.Sprites);
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            signature.BeginItem();
            signature.Add(s.Layer);
            signature.Add(s.SortingOrder);
            signature.AddIdentity(s.Sprite);
            // A missing sprite gives a null texture, signed as identity 0 and version 0.
            signature.Add(s.Sprite?.Texture);
            signature.Add(s.Transform.LocalToWorldMatrix);
            signature.Add(s.Color);
            signature.Add(s.Size);
            SignMaterial(signature, s.Material);
            signature.EndItem(DamageBoxes.OfSprite(views, s));
        }
    }

    private static void SignLines(
        FrameSignature signature,
        List<LineRenderer> lines,
        List<ViewState> views
    )
    {
        signature.Begin(FrameParts.Lines);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            signature.BeginItem();
            signature.Add(line.Layer);
            signature.Add(line.PositionCount);
            // Inverted infinities let the first point set both corners; with no points they stay
            // inverted, so that case is kept from OfWorldBox below.
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (var p = 0; p < line.PositionCount; p++)
            {
                var at = line.GetWorldPosition(p);
                signature.Add(at);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
            signature.Add(line.Loop);
            signature.Add((int)line.TextureMode);
            signature.Add(line.StartWidth);
            signature.Add(line.EndWidth);
            signature.Add(line.StartColor);
            signature.Add(line.EndColor);
            SignMaterial(signature, line.Material);
            // Pads by half the wider end: widths 0.2 and 0.6 give 0.3 on every side.
            var half = new Vector3(MathF.Max(line.StartWidth, line.EndWidth) / 2f);
            // A line without points still closes an item, so later lines keep their index and are
            // compared with themselves. If it had points last time, the hash differs and its old
            // box is damaged.
            signature.EndItem(
                line.PositionCount == 0
                    ? ScreenBox.Empty
                    : DamageBoxes.OfWorldBox(views, line.Layer, min - half, max + half)
            );
        }
    }

    private static void SignTrails(
        FrameSignature signature,
        List<TrailRenderer> trails,
        List<ViewState> views
    )
    {
        signature.Begin(FrameParts.Trails);
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            signature.BeginItem();
            signature.Add(trail.Layer);
            signature.Add(trail.PointCount);
            if (trail.PointCount == 0)
            {
                // The item is closed before moving on, otherwise this trail would be missing from
                // the list and the later ones would shift.
                signature.EndItem(ScreenBox.Empty);
                continue;
            }
            // The head starts both corners, so the box reaches it even when the stored points lag
            // behind.
            var head = trail.Head;
            var min = head;
            var max = head;
            for (var p = 0; p < trail.PointCount; p++)
            {
                var at = trail.GetPoint(p);
                signature.Add(at);
                // Ages change while the points stand still, so an ageing trail keeps counting as
                // changed.
                signature.Add(trail.GetPointAge(p));
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
            signature.Add(head);
            signature.Add(trail.StartWidth);
            signature.Add(trail.EndWidth);
            signature.Add(trail.StartColor);
            signature.Add(trail.EndColor);
            SignMaterial(signature, trail.Material);
            var half = new Vector3(MathF.Max(trail.StartWidth, trail.EndWidth) / 2f);
            signature.EndItem(DamageBoxes.OfWorldBox(views, trail.Layer, min - half, max + half));
        }
    }

    private static void SignParticles(
        FrameSignature signature,
        List<ParticleBurst> bursts,
        List<ViewState> views
    )
    {
        signature.Begin(FrameParts.Particles);
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            var particles = burst.Particles;
            signature.BeginItem();
            signature.Add(burst.Layer);
            signature.Add(particles.Length);
            if (particles.Length == 0)
            {
                signature.EndItem(ScreenBox.Empty);
                continue;
            }
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var largest = 0f;
            for (var p = 0; p < particles.Length; p++)
            {
                var size = burst.SizeAt(particles[p]);
                signature.Add(particles[p].Position);
                // Size and colour are signed as worked out for this moment, so a particle that
                // only fades or shrinks is still seen.
                signature.Add(size);
                signature.Add(burst.ColorAt(particles[p].Progress));
                min = Vector3.Min(min, particles[p].Position);
                max = Vector3.Max(max, particles[p].Position);
                // The largest magnitude pads the whole burst, and a negative size counts by its
                // absolute value.
                largest = MathF.Max(largest, MathF.Abs(size));
            }
            SignMaterial(signature, burst.Material);
            // Each particle is a square facing the camera, half its size to every side.
            var half = new Vector3(largest * 0.75f);
            // A square's corner lies about 0.707 of its side from the centre, so 0.75 covers it at
            // any turn: size 2 pads 1.5, against a corner at 1.414.
            signature.EndItem(DamageBoxes.OfWorldBox(views, burst.Layer, min - half, max + half));
        }
    }
}
