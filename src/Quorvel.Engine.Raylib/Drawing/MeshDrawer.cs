/*
 * BeginFrame starts a frame, then Draw runs once for each view. Draw sorts the visible renderers:
 * opaque ones go through AddToBatch into a MeshBatch chosen by view, look and part, and
 * transparent ones wait in a list until the batches are drawn. Batches and single GPU meshes are
 * cached across frames, stamped with the frame that last used them, and EvictUnused drops the idle
 * ones. One material is shared by both paths, so each path sets the colour and texture it needs
 * before drawing.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Draws mesh renderers with the lit shader. Opaque ones are baked by look (lit, gloss, texture
/// and its tiling) into world-space batches of one draw each; see-through ones follow one by
/// one over them. Keeps the GPU copies.
/// </summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    private const int EvictAfterFrames = 120;

    // Mesa's software pipeline slows every later draw of the frame after one very large draw
    // (measured: 23k vertices in one draw cost the UI pass 1.2 ms more); batches of a few
    // thousand vertices keep the gain of few draws without that.
    private const int BatchLimit = 4096;

    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    /// <summary>
    /// Keyed by reference, so each mesh object has its own GPU copy. Only the see-through path
    /// fills this; opaque meshes live in batches.
    /// </summary>
    private readonly Dictionary<Rendering.Mesh, (GpuMesh Gpu, int LastFrame)> _meshes = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly List<MeshRenderer> _transparent = [];
    private readonly Dictionary<BatchKey, MeshBatch> _batches = [];
    /// <summary>
    /// The batches filled during the current Draw, in the order they were first needed, which is
    /// also the order they are drawn in.
    /// </summary>
    private readonly List<MeshBatch> _open = [];
    private readonly List<BatchKey> _staleBatches = [];
    /// <summary>
    /// Counts the views drawn so far this frame. As part of the batch key it gives each view its
    /// own batches, so two views that see different meshes do not rebuild each other's; this relies
    /// on views coming in the same order each frame.
    /// </summary>
    private int _view;
    private readonly List<Rendering.Mesh> _stale = [];
    private RlMaterial _material;
    private int _frame;

    public MeshDrawer(LitShader shader, TextureCache textures)
    {
        _shader = shader;
        _textures = textures;
        _material = RL.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public int GpuMeshCount => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        _view = 0;
        if (_frame % 60 == 0)
        {
            EvictUnused();
        }
    }

    public void Draw(List<MeshRenderer> renderers, in ViewState view, RenderWorld world)
    {
        var light = world.LightDirection;
        var ambient = world.AmbientColor;
        _shader.SetScene(
            Vector3.Normalize(light),
            view.Eye,
            new Vector3(ambient.R, ambient.G, ambient.B)
        );
        _transparent.Clear();
        _open.Clear();
        var viewIndex = _view++;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!view.Draws(renderer.Layer))
            {
                continue;
            }
            if (renderer.Material is { Transparent: true })
            {
                _transparent.Add(renderer);
                continue;
            }
            AddToBatch(renderer, viewIndex);
        }
        DrawBatches();
        if (_transparent.Count > 0)
        {
            // See-through meshes are still tested against the depth of the opaque ones but write
            // none, so they do not hide each other. They are drawn in the order of the renderer
            // list.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++)
            {
                DrawOne(_transparent[i]);
            }
            // Flushes what rlgl has queued while depth writes are still off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private void AddToBatch(MeshRenderer renderer, int viewIndex)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            return;
        }
        var material = renderer.Material;
        // A renderer without a material gets lit, gloss 0.5, no texture and untouched tiling, the
        // same defaults as in DrawOne. Colour is left out of the look because it is baked into the
        // vertices, so meshes of different colours can share a batch.
        var look = new Look(
            material?.Lit ?? true,
            material?.Glossiness ?? 0.5f,
            material?.MainTexture,
            material?.MainTextureScale ?? Vector2.One,
            material?.MainTextureOffset ?? Vector2.Zero
        );
        // A full batch passes the rest of the look on to its next part.
        var key = new BatchKey(viewIndex, look, 0);
        var batch = Batch(key);
        // The search starts at part 0 for each mesh, so gaps are filled: with 3000, 2000 and 1000
        // vertices the second goes to part 1 and the third back to part 0, making 4000. An empty
        // batch takes a mesh of any size, so one above the limit gets a part of its own and the
        // loop ends.
        while (batch.VertexCount > 0 && batch.VertexCount + mesh.VertexCount > BatchLimit)
        {
            key = key with { Part = key.Part + 1 };
            batch = Batch(key);
        }
        batch.Add(
            mesh,
            renderer.Transform.LocalToWorldMatrix,
            (material?.Color ?? Rendering.Color.White).ToRaylib()
        );
    }

    /// <summary>
    /// Finds or creates the batch and opens it on its first use in this Draw, so the vertex count
    /// read by AddToBatch is this frame's.
    /// </summary>
    private MeshBatch Batch(BatchKey key)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch();
            _batches[key] = batch;
        }
        // Begin must run only once per pass: a second call would rewind the batch and let later
        // meshes overwrite those already added.
        if (batch.LastUsedFrame != _frame || !_open.Contains(batch))
        {
            batch.LastUsedFrame = _frame;
            batch.Look = key.Look;
            batch.Begin();
            _open.Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// The map colour goes back to white first, because DrawOne leaves its own tint there and the
    /// shader would multiply it onto the baked colours.
    /// </summary>
    private void DrawBatches()
    {
        // Set per batch only what differs from the last one drawn: most frames have one look.
        _material.Maps[0].Color = Raylib_cs.Color.White;
        for (var i = 0; i < _open.Count; i++)
        {
            var batch = _open[i];
            var look = batch.Look;
            _shader.SetMaterial(look.Lit, look.Gloss, look.TextureScale, look.TextureOffset);
            _material.Maps[0].Texture = TextureOf(look.Texture);
            batch.Draw(_material);
        }
    }

    /// <summary>
    /// Without a texture a single white texel stands in, so the shader's multiplication leaves the
    /// colours as they are.
    /// </summary>
    private Texture2D TextureOf(Rendering.Texture? texture) =>
        _textures.Get(texture)
        ?? new Texture2D
        {
            Id = _textures.WhiteId,
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

    private void DrawOne(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            return;
        }
        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            entry = (new GpuMesh(), _frame);
        }
        entry.Gpu.Sync(mesh);
        // Stamps the copy with this frame, which puts off its eviction.
        _meshes[mesh] = (entry.Gpu, _frame);
        if (!entry.Gpu.Uploaded)
        {
            return;
        }
        var material = renderer.Material;
        var color = material?.Color ?? Rendering.Color.White;
        _shader.SetMaterial(
            material?.Lit ?? true,
            material?.Glossiness ?? 0.5f,
            material?.MainTextureScale ?? Vector2.One,
            material?.MainTextureOffset ?? Vector2.Zero
        );
        // Here the tint goes through the material, since the mesh's own vertex colours are not
        // multiplied with it beforehand as in a batch.
        _material.Maps[0].Color = color.ToRaylib();
        _material.Maps[0].Texture = TextureOf(material?.MainTexture);
        // System.Numerics keeps the translation in the last row, raylib in the last column, hence
        // the transpose. Batches need none, as they apply the matrix on the CPU.
        RL.DrawMesh(
            entry.Gpu.Native,
            _material,
            Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix)
        );
    }

    /// <summary>
    /// Runs on each 60th frame, so an entry goes 121 to 180 frames after its last use: one last
    /// used in frame 10 survives the check at 120 (110 frames) and goes at 180. Keys are gathered
    /// first and removed afterwards, so neither dictionary changes while it is being walked.
    /// </summary>
    private void EvictUnused()
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (_frame - entry.LastFrame > EvictAfterFrames)
            {
                _stale.Add(mesh);
            }
        }
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Gpu.Dispose();
            _meshes.Remove(mesh);
        }
        _staleBatches.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (_frame - batch.LastUsedFrame > EvictAfterFrames)
            {
                _staleBatches.Add(key);
            }
        }
        foreach (var key in _staleBatches)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }
    }

    /// <summary>
    /// Releases the GPU meshes and batches created here. The shader and the texture cache were
    /// handed in and are left to their owner.
    /// </summary>
    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
        foreach (var batch in _batches.Values)
        {
            batch.Dispose();
        }
        _batches.Clear();
    }

    /// <summary>What the shader needs set per draw: meshes that agree on it share a batch.</summary>
    internal readonly record struct Look(
        bool Lit,
        float Gloss,
        Rendering.Texture? Texture,
        Vector2 TextureScale,
        Vector2 TextureOffset
    );

    /// <summary>
    /// Part numbers the batches that one look is split into within a view once the vertex limit is
    /// reached.
    /// </summary>
    private readonly record struct BatchKey(int View, Look Look, int Part);
}
