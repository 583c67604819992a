using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Draws a sprite as a quad in the object's local x–y plane, centred on its position.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Authored]
    private Sprite? _sprite;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Vector2 _size = Vector2.One;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Width and height in local units before the transform's scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public override Bounds Bounds =>
        new Bounds(Vector3.Zero, new Vector3(_size.X / 2f, _size.Y / 2f, 0)).Transformed(
            Transform.LocalToWorldMatrix
        );

    private protected override void Register(RenderWorld world) => world.Add(world.Sprites, this);

    private protected override void Unregister(RenderWorld world) =>
        world.Remove(world.Sprites, this);
}
