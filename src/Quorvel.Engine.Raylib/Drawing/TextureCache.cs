/*
 * Uploads engine textures to the GPU on first use and hands back the same copy until the texture's
 * version changes. Get looks up the entry and, when it is absent or stale, calls Load, which reads
 * a file or copies pixels, adds mip levels and uploads the result. The cache owns each GPU texture
 * it makes, so callers must not unload them; Dispose releases them, together with the soft dot
 * built in the constructor.
 */
using Raylib_cs;
using EngineTexture = Quorvel.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>GPU textures for engine textures (files and pixels), plus the soft dot particles use.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two texture objects with equal contents get separate GPU
    /// copies. Version is the one that was current at upload.
    /// </summary>
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(
        ReferenceEqualityComparer.Instance
    );
    /// <summary>
    /// Paths already warned about, so a missing file is logged once even if several textures name
    /// it or its version changes.
    /// </summary>
    private readonly HashSet<string> _missing = [];

    public TextureCache()
    {
        SoftDot = MakeSoftDot(64);
    }

    /// <summary>A white disc whose edge fades out: particles and trail caps.</summary>
    public Texture2D SoftDot { get; }

    public uint WhiteId => Rlgl.GetTextureIdDefault();

    public Texture2D? Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return null;
        }
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            // Id 0 marks a texture that could not be loaded: draw nothing rather than white.
            return entry.Texture.Id == 0 ? null : entry.Texture;
        }
        // On a first request the failed lookup leaves entry at default, whose id is 0, so only a
        // stale upload is released here.
        if (entry.Texture.Id != 0)
        {
            RL.UnloadTexture(entry.Texture);
        }
        var loaded = Load(texture);
        // A failed load is stored too, as id 0, so the disk is not tried again until Version
        // changes.
        _textures[texture] = (loaded ?? default, texture.Version);
        return loaded;
    }

    private unsafe Texture2D? Load(EngineTexture texture)
    {
        Image image;
        if (texture.FilePath is { } path)
        {
            if (!File.Exists(path))
            {
                if (_missing.Add(path))
                {
                    Log.Warning($"Texture file \"{path}\" was not found.");
                }
                return null;
            }
            image = RL.LoadImage(path);
        }
        else
        {
            image = RL.GenImageColor(texture.Width, texture.Height, Color.Blank);
            // Engine pixels are already RGBA bytes, raylib's own layout.
            texture.Pixels.CopyTo(
                new Span<Rendering.Color32>(image.Data, texture.Width * texture.Height)
            );
        }
        WithMipmaps(ref image);
        var result = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(result, TextureFilter.Trilinear);
        RL.SetTextureWrap(result, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return result;
    }

    // The levels are made here and uploaded with the picture: see MipChain.
    private static unsafe void WithMipmaps(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }
        // Four bytes a pixel, which holds only after the conversion above.
        var top = image.Width * image.Height * 4;
        var bytes = MipChain.ByteCount(image.Width, image.Height);
        // Allocated by raylib because UnloadImage later frees this block through raylib's own
        // allocator.
        var chain = (byte*)RL.MemAlloc((uint)bytes);
        new ReadOnlySpan<byte>(image.Data, top).CopyTo(new Span<byte>(chain, top));
        MipChain.Fill(new Span<byte>(chain, bytes), image.Width, image.Height);
        RL.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = MipChain.Levels(image.Width, image.Height);
    }

    private static unsafe Texture2D MakeSoftDot(int size)
    {
        var image = RL.GenImageColor(size, size, Color.Blank);
        var data = (byte*)image.Data;
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Solid out to two thirds of the radius, then fading to zero at the rim; squaring
                // softens the fade. At d = 5/6, a is 0.5 and the alpha byte is 63. Corners have d
                // above 1 and clamp to 0.
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                var i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = (byte)(a * a * 255);
            }
        }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            if (texture.Id != 0)
            {
                RL.UnloadTexture(texture);
            }
        }
        _textures.Clear();
        RL.UnloadTexture(SoftDot);
    }
}
