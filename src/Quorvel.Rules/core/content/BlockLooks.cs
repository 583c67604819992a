using System.Numerics;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>A colour as the content writes it ("#3FA9F5"), one byte a channel.</summary>
public readonly record struct Rgb(byte R, byte G, byte B);

/// <summary>The look of one block value as read: its label, its colours free and blocked, its effect colour.</summary>
public sealed record BlockLook(BlockId Id, string Label, Rgb Color, Rgb BlockedColor, Rgb FxColor);

/// <summary>The block looks file as read: one row per value, the hidden colour, the free and blocked scales.</summary>
public sealed record BlockLooks(
    IReadOnlyList<BlockLook> Rows,
    Rgb HiddenColor,
    Vector3 ActiveScale,
    Vector3 DisabledScale
);
