namespace Quorvel.Engine.Rendering;

/// <summary>An image for materials and sprites: a file on disk or pixels made in code.</summary>
public sealed class Texture
{
    private Color32[]? _pixels;

    private Texture(string name) => Name = name;

    public string Name { get; }

    /// <summary>The image file, when the texture comes from disk.</summary>
    public string? FilePath { get; private init; }

    public int Width { get; private init; }

    public int Height { get; private init; }

    /// <summary>Repeat past the edges (tiled lines) rather than clamp.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumps when the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Row-major pixels, top row first; null for a file texture.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Texture(Path.GetFileNameWithoutExtension(path)) { FilePath = path };
    }

    public static Texture FromPixels(string name, int width, int height, Color[] pixels) =>
        FromPixels(name, width, height, Pack(pixels));

    public static Texture FromPixels(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException(
                $"A {width}×{height} texture needs {width * height} pixels, not {pixels.Length}."
            );
        }
        return new Texture(name)
        {
            Width = width,
            Height = height,
            _pixels = pixels,
        };
    }

    /// <summary>Replaces the pixels (same size) and marks them for upload.</summary>
    public void SetPixels(Color[] pixels) => SetPixels(Pack(pixels));

    /// <summary>Replaces the pixels (same size) and marks them for upload.</summary>
    public void SetPixels(Color32[] pixels)
    {
        if (_pixels is null || pixels.Length != _pixels.Length)
        {
            throw new ArgumentException("New pixels must match the texture's size.");
        }
        _pixels = pixels;
        Version++;
    }

    private static Color32[] Pack(Color[] pixels)
    {
        var packed = new Color32[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            packed[i] = Color32.From(pixels[i]);
        }
        return packed;
    }
}
