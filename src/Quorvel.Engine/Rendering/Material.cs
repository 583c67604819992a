using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>How a surface looks: tint, optional texture with tiling, lit or flat, and its gloss.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>How many times the texture repeats across the surface (the line tiling uses x).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Shaded by the scene light; an unlit material shows its colour as is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>0 is matte, 1 a sharp bright highlight.</summary>
    public float Glossiness { get; set; } = 0.5f;

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent => Color.A < 0.999f;

    public Material Copy() =>
        new(Name)
        {
            Color = Color,
            MainTexture = MainTexture,
            MainTextureScale = MainTextureScale,
            MainTextureOffset = MainTextureOffset,
            Lit = Lit,
            Glossiness = Glossiness,
        };

    /// <summary>Takes every property of <paramref name="other"/>, so a kept copy can be made again without a new object.</summary>
    public void CopyFrom(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        MainTexture = other.MainTexture;
        MainTextureScale = other.MainTextureScale;
        MainTextureOffset = other.MainTextureOffset;
        Lit = other.Lit;
        Glossiness = other.Glossiness;
    }

    public override string ToString() => Name;
}
