using System.Numerics;
using Quorvel.Engine.Raylib.Hosting;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Draws one frame into the letterboxed game area: the background, every view in order (meshes,
/// then see-through effects, then world text), then the overlays.
/// </summary>
internal sealed partial class FrameDrawer : IDisposable
{
    /// <summary>The colour of the bars beside the game's picture in a window of another shape.</summary>
    public static readonly Raylib_cs.Color Bars = new(24, 20, 32, 255);

    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly MeshDrawer _meshes;
    private readonly EffectsDrawer _effects;
    private readonly TextDrawer _text;
    private readonly List<ViewState> _states = [];

    /// <param name="font">The game's font, made off the main thread while the window opened.</param>
    public FrameDrawer(FontImage? font, string? fontPath)
    {
        _shader = new LitShader();
        _textures = new TextureCache();
        _fonts = new FontCache(fontPath, font);
        Utf8 = new Utf8Cache();
        _meshes = new MeshDrawer(_shader, _textures);
        _effects = new EffectsDrawer(_textures);
        _text = new TextDrawer(_fonts, Utf8);
        Overlay = new OverlayContext(this);
        if (_fonts.ShapesRect is { } shapes)
        {
            RL.SetShapesTexture(_fonts.Font.Texture, shapes);
        }
    }

    public OverlayContext Overlay { get; }

    public Font Font => _fonts.Font;

    public TextureCache Textures => _textures;

    private readonly Dictionary<string, FontCache> _otherFonts = new(StringComparer.Ordinal);

    /// <summary>The raylib font for a font file; the game's font for null or its own file.</summary>
    public Font FontFor(string? path)
    {
        if (path is null || path == _fonts.Path)
        {
            return _fonts.Font;
        }
        if (!_otherFonts.TryGetValue(path, out var cache))
        {
            cache = new FontCache(path);
            _otherFonts[path] = cache;
        }
        return cache.Font;
    }

    public Utf8Cache Utf8 { get; }

    public TextDrawer Text => _text;

    public void Draw(
        EngineRuntime runtime,
        Letterbox box,
        List<RenderView> views,
        List<IOverlay> overlays,
        (Rendering.Color Top, Rendering.Color Bottom) background,
        Rect? only = null
    )
    {
        var world = runtime.RenderWorld;
        Overlay.Box = box;
        Overlay.Width = box.Width;
        Overlay.Height = box.Height;
        _meshes.BeginFrame();
        PlaceTexts(world, box, views);
        // Everything is drawn as always, but only the part that changed reaches the pixels:
        // the software rasteriser's work follows the area it fills.
        if (only is { } part)
        {
            Overlay.BeginFrameClip(part);
        }
        try
        {
            DrawAll(runtime, box, views, overlays, background);
        }
        finally
        {
            Overlay.EndFrameClip();
        }
    }

    private void DrawAll(
        EngineRuntime runtime,
        Letterbox box,
        List<RenderView> views,
        List<IOverlay> overlays,
        (Rendering.Color Top, Rendering.Color Bottom) background
    )
    {
        var world = runtime.RenderWorld;
        RL.ClearBackground(Bars);
        SetGameArea(box, 0, 0, box.Width, box.Height);
        // The software rasteriser pays for every full-area fill: skip the one the first
        // camera's own opaque wash paints over entirely.
        if (!FirstViewCovers(views, box))
        {
            RL.DrawRectangleGradientV(
                0,
                0,
                box.Width,
                box.Height,
                background.Top.ToRaylib(),
                background.Bottom.ToRaylib()
            );
        }
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            var state = _states[i];
            var pixels = state.Pixels;
            if (view.ClearColor is { } clear)
            {
                // A camera's background is a soft vertical wash around its colour, lighter at
                // the top, so a flat fill never looks like an unlit screen.
                RL.DrawRectangleGradientV(
                    (int)pixels.X,
                    (int)pixels.Y,
                    (int)pixels.Width,
                    (int)pixels.Height,
                    Wash(clear, 0.45f).ToRaylib(),
                    clear.ToRaylib()
                );
            }
            if (i > 0 && view.ClearDepth)
            {
                // Each camera draws over the last one's picture, not into its depth.
                Rlgl.DrawRenderBatchActive();
                GlDepth.Clear();
            }
            Draw3D(world, state, box, i);
            SetGameArea(box, 0, 0, box.Width, box.Height);
            _text.Draw(i);
            if (view.Camera is { } camera)
            {
                // Canvases drawn by this camera sit over its picture and under later cameras'.
                for (var o = 0; o < overlays.Count; o++)
                {
                    if (overlays[o] is ICameraOverlay cameraOverlay)
                    {
                        cameraOverlay.DrawAfterCamera(runtime, Overlay, camera);
                    }
                }
            }
        }
        for (var i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].Draw(runtime, Overlay);
            }
            catch (Exception e)
            {
                Log.Exception(e, overlays[i].GetType().Name);
            }
        }
    }

    /// <summary>Each view's place in the game area, and the world text placed in them.</summary>
    private void PlaceTexts(RenderWorld world, Letterbox box, List<RenderView> views)
    {
        _states.Clear();
        for (var i = 0; i < views.Count; i++)
        {
            var vp = views[i].NormalizedViewport;
            // Normalised viewports have their origin at the lower left, like the engine's screen.
            var pixels = new Rect(
                vp.X * box.Width,
                (1f - vp.Y - vp.Height) * box.Height,
                vp.Width * box.Width,
                vp.Height * box.Height
            );
            _states.Add(new ViewState(views[i], pixels));
        }
        // Labels missing from the atlas are rendered before the frame's own drawing begins.
        _text.Prepare(
            world.Texts,
            _states,
            RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth())
        );
    }

    private void Draw3D(RenderWorld world, in ViewState view, Letterbox box, int viewIndex)
    {
        SetGameArea(
            box,
            (int)view.Pixels.X,
            (int)view.Pixels.Y,
            (int)view.Pixels.Width,
            (int)view.Pixels.Height
        );
        RL.BeginMode3D(
            new Camera3D(Vector3.One, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective)
        );
        // BeginMode3D loads its own matrices: replace them with the view's (raylib wants them transposed).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // Clockwise triangles face the viewer in the left-handed world: cull the GL "front".
        Rlgl.SetCullFace(0);
        _meshes.Draw(world.Meshes, view, world);
        _effects.Draw(world, view, viewIndex);
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Points GL at a rectangle of the game area (pixels from its top left) with a 2D pixel projection.</summary>
    private static void SetGameArea(Letterbox box, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var scaleX = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
        var scaleY = RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight());
        var windowHeight = RL.GetScreenHeight();
        var left = box.X + x;
        var top = box.Y + y;
        Rlgl.Viewport(
            (int)(left * scaleX),
            (int)((windowHeight - top - height) * scaleY),
            (int)(width * scaleX),
            (int)(height * scaleY)
        );
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(x, x + width, y + height, y, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Writes the picture inside the letterbox as a PNG; returns why it could not be written, or
    /// null. The PNG is made in memory and written by .NET, so a full disk or a folder in the
    /// file's place is reported rather than lost inside raylib.
    /// </summary>
    public unsafe string? SaveScreenshot(string path, Letterbox box)
    {
        if (!Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"the screenshot \"{path}\" must be a .png file";
        }
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var scale = image.Width / (float)Math.Max(1, RL.GetScreenWidth());
        RL.ImageCrop(
            ref image,
            new Rectangle(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale)
        );
        byte[] png;
        var size = 0;
        var type = ".png"u8;
        fixed (byte* name = type)
        {
            var data = RL.ExportImageToMemory(image, (sbyte*)name, &size);
            RL.UnloadImage(image);
            if (data == null || size <= 0)
            {
                return $"the screenshot \"{path}\" could not be encoded";
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            RL.MemFree(data);
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            return null;
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            return $"the screenshot could not be written to \"{path}\": {e.Message.TrimEnd('.')}";
        }
    }

    public void Dispose()
    {
        RL.SetShapesTexture(default, default);
        _meshes.Dispose();
        _text.Dispose();
        _effects.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        foreach (var font in _otherFonts.Values)
        {
            font.Dispose();
        }
        _shader.Dispose();
    }

    /// <summary>Moves a colour toward white by a share.</summary>
    private bool FirstViewCovers(List<RenderView> views, Letterbox box)
    {
        if (views.Count == 0 || views[0].ClearColor is not { } clear || clear.ToRaylib().A != 255)
        {
            return false;
        }
        var pixels = _states[0].Pixels;
        return (int)pixels.X <= 0
            && (int)pixels.Y <= 0
            && (int)pixels.X + (int)pixels.Width >= box.Width
            && (int)pixels.Y + (int)pixels.Height >= box.Height;
    }

    private static Rendering.Color Wash(Rendering.Color c, float share) =>
        new(c.R + (1f - c.R) * share, c.G + (1f - c.G) * share, c.B + (1f - c.B) * share, c.A);
}
