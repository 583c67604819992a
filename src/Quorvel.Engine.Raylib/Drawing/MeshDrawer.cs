using System.Numerics;
using Quorvel.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>Draws mesh renderers with the lit shader, opaque ones first, and keeps their GPU copies.</summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    private const int EvictAfterFrames = 120;

    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly Dictionary<Rendering.Mesh, (GpuMesh Gpu, int LastFrame)> _meshes = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly List<MeshRenderer> _transparent = [];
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
            DrawOne(renderer);
        }
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++)
            {
                DrawOne(_transparent[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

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
        var texture = _textures.Get(material?.MainTexture);
        _material.Maps[0].Color = color.ToRaylib();
        _material.Maps[0].Texture =
            texture
            ?? new Texture2D
            {
                Id = _textures.WhiteId,
                Width = 1,
                Height = 1,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        RL.DrawMesh(
            entry.Gpu.Native,
            _material,
            Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix)
        );
    }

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
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
    }
}
