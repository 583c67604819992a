using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// A tinted rectangle: plain or with rounded corners, or a sprite (a procedural shape or a picture),
/// with an optional outline and a soft drop shadow.
/// </summary>
public sealed class Image : Graphic
{
    [Authored]
    private Sprite? _sprite;

    [Authored]
    private float _cornerRadius;

    [Authored]
    private Color _outlineColor = Color.Clear;

    [Authored]
    private float _outlineWidth;

    [Authored]
    private Color _shadowColor = Color.Clear;

    [Authored]
    private Vector2 _shadowOffset = new(0f, -8f);

    [Authored]
    private float _fillAmount = 1f;

    [Authored]
    private List<RectTransform> _holes = [];

    [Authored]
    private float _holeFeather;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Corner radius in reference units; clamped to half the shorter side when drawn.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness in reference units, drawn inside the edge; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    /// <summary>A transparent colour draws no shadow.</summary>
    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>The shadow's offset in reference units (y up).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => _shadowOffset = value;
    }

    /// <summary>How much of the width is drawn, from the left (progress bars); 1 draws all.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Rectangles (usually windows over this image) where the fill is not drawn, so what lies
    /// below shows through; each takes the rounding of its own image. Inactive ones cut nothing.
    /// A press inside a hole goes through to what is below.
    /// </summary>
    public List<RectTransform> Holes => _holes;

    /// <summary>Reference units outside each hole over which the fill fades in: a soft edge; 0 is sharp.</summary>
    public float HoleFeather
    {
        get => _holeFeather;
        set => _holeFeather = Math.Max(0f, value);
    }

    /// <summary>The corner radius used for drawing: the image's own, else the rounded sprite's.</summary>
    internal float EffectiveCornerRadius(Vector2 size)
    {
        var shorter = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
        if (_sprite?.Shape == SpriteShape.Circle)
        {
            return shorter / 2f;
        }
        var radius =
            _cornerRadius > 0 ? _cornerRadius
            : _sprite?.Shape == SpriteShape.RoundedRectangle ? _sprite.CornerRadius * shorter
            : 0f;
        return MathF.Min(radius, shorter / 2f);
    }
}
