/*
 * Holds an immutable float colour and converts it to and from bytes, hex text and hue, saturation
 * and value. Channels are stored as given, so products and lerps of values outside 0 to 1 stay
 * outside until ToBytes clamps them. FromHex relies on TryParseHex, which packs the digits into
 * one integer and hands its bytes to FromBytes.
 */
using System.Globalization;

namespace Quorvel.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) =>
        new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t means the result never runs past either end colour.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t
        );
    }

    /// <summary>Channels as bytes, rounded and clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color))
        {
            throw new FormatException(
                $"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA."
            );
        }
        return color;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }
        var digits = hex.AsSpan(hex[0] == '#' ? 1 : 0);
        // The length test comes first, so the number always fits 32 bits; the hex style also
        // refuses spaces, signs and a 0x prefix.
        if (
            (digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(
                digits,
                NumberStyles.AllowHexSpecifier,
                CultureInfo.InvariantCulture,
                out var value
            )
        )
        {
            return false;
        }
        if (digits.Length == 6)
        {
            // Six digits get an opaque alpha as their low byte, so FF8000 becomes FF8000FF and
            // both forms unpack alike below.
            value = (value << 8) | 0xFF;
        }
        color = FromBytes(
            (byte)(value >> 24),
            (byte)(value >> 16),
            (byte)(value >> 8),
            (byte)value
        );
        return true;
    }

    /// <summary>Hue 0–1, saturation and value 0–1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any finite hue into one turn, negatives included, then scales it to six sectors:
        // -0.25 becomes 0.75 and then 4.5, which is sector 4 with f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        var i = (int)h;
        var f = h - i;
        // p is the lowest channel, q falls across the sector and t rises. Hue 0.25 at full s and v
        // gives sector 1 and q = 0.5, so the colour is (0.5, 1, 0).
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>
    /// Clamps before the cast, as a byte cannot hold the excess: 1.2 rounds to 306 and becomes 255.
    /// </summary>
    private static byte ToByte(float channel) =>
        (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
