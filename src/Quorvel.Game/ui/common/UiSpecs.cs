using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// A piece of a screen by name, size and place: its pivot sits <see cref="At"/> from an
/// <see cref="Anchor"/> point of its parent (both the centre unless told).
/// </summary>
public record RectSpec
{
    public required string Name { get; init; }
    public required Vector2 Size { get; init; }
    public Vector2 At { get; init; }
    public Vector2 Anchor { get; init; } = UiFactory.Centre;
    public Vector2 Pivot { get; init; } = UiFactory.Centre;
}

/// <summary>A rounded, filled panel.</summary>
public sealed record PanelSpec : RectSpec
{
    public required Color Color { get; init; }
    public float Radius { get; init; } = UiStyle.PanelRadius;
    public bool Shadow { get; init; } = true;
}

/// <summary>A label; ink on the body size, centred, unless told.</summary>
public sealed record TextSpec : RectSpec
{
    public string Text { get; init; } = "";
    public float FontSize { get; init; } = UiStyle.BodySize;
    public Color? Color { get; init; }
    public TextAlignment Alignment { get; init; } = TextAlignment.Center;
}

/// <summary>An icon, white unless told.</summary>
public sealed record IconSpec : RectSpec
{
    public required IconId Icon { get; init; }
    public Color? Color { get; init; }
}

/// <summary>A wide rounded button with a white caption, and an icon before it when given.</summary>
public sealed record ButtonSpec : RectSpec
{
    public required string Caption { get; init; }
    public required Color Color { get; init; }
    public IconId? Icon { get; init; }
    public float FontSize { get; init; } = UiStyle.HeadingSize;
}

/// <summary>A small round badge with a white ring; its width sets its size.</summary>
public sealed record BadgeSpec : RectSpec
{
    public required Color Color { get; init; }
}
