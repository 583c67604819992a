using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A short line of text placed in the world (the numbers on blocks). It always faces the viewer,
/// is centred on its position and keeps its size in world units as the camera sees it.
/// </summary>
public sealed class WorldText : Renderer, ITextDisplay
{
    [Authored]
    private string _text = "";

    [Authored]
    private float _fontSize = 0.5f;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Color _outlineColor = new(0.15f, 0.1f, 0.2f);

    [Authored]
    private float _outlineWidth = 0.08f;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Line height in world units (scaled by the transform).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness as a fraction of the font size; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    /// <summary>The size as drawn: the font size times the largest scale of the transform.</summary>
    public float WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return _fontSize * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds Bounds =>
        new(
            Transform.Position,
            new Vector3(WorldSize * Math.Max(1, _text.Length) * 0.3f, WorldSize / 2f, 0)
        );

    private protected override void Register(RenderWorld world) => world.Add(world.Texts, this);

    private protected override void Unregister(RenderWorld world) =>
        world.Remove(world.Texts, this);
}
