namespace Quorvel.Engine.Rendering;

/// <summary>
/// A colour as four bytes with straight alpha: how texture pixels are kept, a quarter of the
/// memory of <see cref="Color"/> and in the order the GPU takes them.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 From(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Color32(r, g, b, a);
    }

    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
