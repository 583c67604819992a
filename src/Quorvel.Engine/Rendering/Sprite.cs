namespace Quorvel.Engine.Rendering;

public enum SpriteShape
{
    RoundedRectangle,
    Circle,
    Image,
}

/// <summary>A 2D picture: a shape drawn procedurally at any size, or an image file.</summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>For rounded rectangles: the corner radius as a fraction of the shorter side (0 to 0.5).</summary>
    public float CornerRadius { get; private init; }

    public Texture? Texture { get; private init; }

    public static Sprite RoundedRectangle(
        float cornerRadius = 0.2f,
        string name = "RoundedRectangle"
    )
    {
        if (cornerRadius < 0 || cornerRadius > 0.5f)
        {
            throw new ArgumentOutOfRangeException(
                nameof(cornerRadius),
                "A corner radius is 0 to 0.5 of the shorter side."
            );
        }
        return new Sprite(name, SpriteShape.RoundedRectangle) { CornerRadius = cornerRadius };
    }

    public static Sprite Circle(string name = "Circle") => new(name, SpriteShape.Circle);

    public static Sprite FromTexture(Texture texture) =>
        new(texture.Name, SpriteShape.Image)
        {
            Texture = texture ?? throw new ArgumentNullException(nameof(texture)),
        };

    public static Sprite FromFile(string path) => FromTexture(Texture.FromFile(path));

    public override string ToString() => Name;
}
