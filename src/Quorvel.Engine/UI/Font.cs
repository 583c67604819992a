using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Quorvel.Engine.UI;

/// <summary>
/// Horizontal metrics of a TrueType font, read from its cmap, hmtx, hhea and head tables. Sizes
/// follow raylib's convention so measured and drawn widths agree: a font size is the line height
/// ascent + descent, each advance is cut to whole pixels at the size the font is loaded at
/// (<see cref="RasterSize"/>), and drawing at another size scales those advances.
/// </summary>
public sealed class Font
{
    private static readonly ConcurrentDictionary<string, Font> _loaded = new(
        StringComparer.Ordinal
    );

    private readonly Dictionary<int, ushort> _glyphOf;
    private readonly ushort[] _advances;

    // Each glyph's outline box from the glyf table, (yMin, yMax) in font units; null without one.
    private readonly (short Bottom, short Top)[]? _inkBoxes;

    private Font(
        string name,
        string? path,
        int unitsPerEm,
        int ascender,
        int descender,
        int lineGap,
        Dictionary<int, ushort> glyphOf,
        ushort[] advances,
        (short Bottom, short Top)[]? inkBoxes = null
    )
    {
        Name = name;
        FilePath = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _glyphOf = glyphOf;
        _advances = advances;
        _inkBoxes = inkBoxes;
    }

    public const string DefaultFileName = "Quicksand-Bold.ttf";

    /// <summary>The size the desktop backend loads its fonts at and scales from.</summary>
    public const int DefaultRasterSize = 96;

    /// <summary>
    /// The pixel size backends load each font at, once; measurements use it so a label's preferred
    /// width is what the backend draws. 0 measures as if the font were loaded at every size.
    /// </summary>
    public static int RasterSize
    {
        get => _rasterSize;
        set =>
            _rasterSize =
                value >= 0
                    ? value
                    : throw new ArgumentOutOfRangeException(
                        nameof(value),
                        "A raster size cannot be negative."
                    );
    }

    private static int _rasterSize = DefaultRasterSize;

    /// <summary>
    /// The characters the desktop backend loads from a font: printable ASCII, the symbols the
    /// screens use and the common typographic marks. The game's texts are English; leaving out
    /// the rest of Latin-1 keeps the font's atlas at 1024 × 1024 instead of 2048 × 1024 (about
    /// 3.5 MiB less in a window run).
    /// </summary>
    public static readonly IReadOnlyList<int> DefaultDrawnCodepoints =
    [
        .. Enumerable.Range(32, 95),
        0x00B7, // ·
        0x00D7, // ×
        0x2013, // –
        0x2014, // —
        0x2018, // ‘
        0x2019, // ’
        0x201C, // “
        0x201D, // ”
        0x2022, // •
        0x2026, // …
        0x2190, // ←
        0x2192, // →
    ];

    private static HashSet<int>? _drawn = [.. DefaultDrawnCodepoints];

    /// <summary>
    /// The characters backends load glyphs for. raylib draws any other character as "?", and one
    /// it loaded that the font lacks as nothing, so measurements do the same; null measures every
    /// character with the font's own glyph.
    /// </summary>
    public static IReadOnlyCollection<int>? DrawnCodepoints
    {
        get => _drawn;
        set => _drawn = value is null ? null : [.. value];
    }

    public string Name { get; }

    /// <summary>The file the backend loads to draw with this font; none for fonts read from memory.</summary>
    public string? FilePath { get; }

    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units (hhea).</summary>
    public int Ascender { get; }

    /// <summary>Descent below the baseline in font units, negative (hhea).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The game's font: Quicksand Bold from the content folder, loaded once.</summary>
    public static Font Default =>
        Load(ContentPaths.Resolve(Path.Combine("fonts", DefaultFileName)));

    private static Font? _standIn;

    /// <summary>
    /// Plain metrics (every character half an em wide) for a screen that must show its text when
    /// the font file itself is what failed: the backend then draws with its own built-in font.
    /// </summary>
    public static Font StandIn =>
        _standIn ??= new Font(
            "stand-in",
            null,
            1000,
            800,
            -200,
            0,
            DefaultDrawnCodepoints.ToDictionary(c => c, _ => (ushort)0),
            [500]
        );

    /// <summary>The game's font, or <see cref="StandIn"/> when its file cannot be read.</summary>
    public static Font DefaultOrStandIn()
    {
        try
        {
            return Default;
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return StandIn;
        }
    }

    /// <summary>Loads a font file once per path; later calls share it.</summary>
    public static Font Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        return _loaded.GetOrAdd(full, static p => FromBytes(File.ReadAllBytes(p), p));
    }

    /// <summary>Parses the tables this class needs; a malformed file fails with the table it broke in.</summary>
    public static Font FromBytes(byte[] data, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var name = path is null ? "font" : Path.GetFileNameWithoutExtension(path);
        try
        {
            return Parse(data, name, path);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"The font '{name}' is truncated or malformed.", e);
        }
    }

    /// <summary>The line height in pixels for a raylib font size: the size itself.</summary>
    public static float LineHeight(float fontSize) => fontSize;

    /// <summary>Pixels from the top of a line to its baseline at the given size.</summary>
    public float BaselineOffset(float fontSize) =>
        fontSize * Ascender / (float)(Ascender - Descender);

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The advance of one character in pixels at the given size: whole pixels at the raster size, scaled.</summary>
    public float Advance(int codepoint, float fontSize)
    {
        if (DrawnGlyph(codepoint) is not { } glyph)
        {
            return 0f; // loaded, but the font has nothing to draw: an empty glyph
        }
        var units = _advances[Math.Min(glyph, _advances.Length - 1)];
        var raster = _rasterSize > 0 ? _rasterSize : fontSize;
        return MathF.Floor(units * raster / (Ascender - Descender)) * (fontSize / raster);
    }

    /// <summary>
    /// How far the ink of one line of text reaches above and below its baseline in pixels at the
    /// given size: the glyphs' outline boxes rounded out to whole pixels at the raster size, as
    /// raylib rasterises them, then scaled. Text with no ink has none; a font without outline
    /// boxes answers with its whole line.
    /// </summary>
    public (float Above, float Below) InkExtent(ReadOnlySpan<char> text, float fontSize)
    {
        if (_inkBoxes is null)
        {
            return (BaselineOffset(fontSize), fontSize - BaselineOffset(fontSize));
        }
        var raster = _rasterSize > 0 ? _rasterSize : fontSize;
        var scale = raster / (float)(Ascender - Descender);
        int top = int.MinValue,
            bottom = int.MaxValue;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, ref i);
            if (DrawnGlyph(codepoint) is not { } glyph || glyph >= _inkBoxes.Length)
            {
                continue;
            }
            var box = _inkBoxes[glyph];
            if (box.Top <= box.Bottom)
            {
                continue; // a space: no outline
            }
            top = Math.Max(top, box.Top);
            bottom = Math.Min(bottom, box.Bottom);
        }
        if (top == int.MinValue)
        {
            return (0f, 0f);
        }
        var unit = fontSize / raster;
        return (MathF.Ceiling(top * scale) * unit, MathF.Ceiling(-bottom * scale) * unit);
    }

    /// <summary>The glyph the backend draws for a character, as raylib picks it; null for an empty one.</summary>
    private ushort? DrawnGlyph(int codepoint)
    {
        var drawn = _drawn;
        if (drawn is not null && !drawn.Contains(codepoint))
        {
            // raylib's stand-in for a character it has no glyph for; the first glyph without one.
            codepoint = drawn.Contains('?') ? '?' : FirstDrawn(drawn);
        }
        if (_glyphOf.TryGetValue(codepoint, out var glyph))
        {
            return glyph;
        }
        return drawn is not null ? null : (ushort)0;
    }

    /// <summary>The width of one line of text in pixels, as raylib's MeasureTextEx gives it.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, float spacing = 0f)
    {
        var width = 0f;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, ref i);
            width += Advance(codepoint, fontSize);
            count++;
        }
        return count == 0 ? 0f : width + (count - 1) * spacing;
    }

    public override string ToString() => Name;

    /// <summary>The character at <paramref name="i"/>, a surrogate pair read as one (then <paramref name="i"/> moves past its first half).</summary>
    private static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (
            char.IsHighSurrogate(text[i])
            && i + 1 < text.Length
            && char.IsLowSurrogate(text[i + 1])
        )
        {
            i++;
            return char.ConvertToUtf32(text[i - 1], text[i]);
        }
        return text[i];
    }

    private static int FirstDrawn(HashSet<int> drawn)
    {
        var first = int.MaxValue;
        foreach (var c in drawn)
        {
            first = Math.Min(first, c);
        }
        return first;
    }

    private static Font Parse(byte[] data, string name, string? path)
    {
        var span = data.AsSpan();
        var tableCount = U16(span, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = ((int)U32(span, record + 8), (int)U32(span, record + 12));
        }
        (int Offset, int Length) Table(string tag) =>
            tables.TryGetValue(tag, out var t)
                ? t
                : throw new InvalidDataException($"The font '{name}' has no '{tag}' table.");

        var head = Table("head").Offset;
        var unitsPerEm = U16(span, head + 18);
        var hhea = Table("hhea").Offset;
        var ascender = (short)U16(span, hhea + 4);
        var descender = (short)U16(span, hhea + 6);
        var lineGap = (short)U16(span, hhea + 8);
        var metricCount = U16(span, hhea + 34);
        if (ascender - descender <= 0 || metricCount == 0)
        {
            throw new InvalidDataException($"The font '{name}' has no usable line metrics.");
        }
        var hmtx = Table("hmtx").Offset;
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
        {
            advances[i] = U16(span, hmtx + i * 4);
        }
        var glyphOf = ReadCmap(span, Table("cmap").Offset, name);
        var inkBoxes =
            tables.TryGetValue("glyf", out var glyf) && tables.TryGetValue("loca", out var loca)
                ? ReadInkBoxes(
                    span,
                    U16(span, head + 50) != 0,
                    loca,
                    glyf,
                    U16(span, Table("maxp").Offset + 4)
                )
                : null;
        return new Font(
            name,
            path,
            unitsPerEm,
            ascender,
            descender,
            lineGap,
            glyphOf,
            advances,
            inkBoxes
        );
    }

    /// <summary>Each glyph's yMin and yMax from its glyf header; an empty glyph gets an empty box.</summary>
    private static (short, short)[] ReadInkBoxes(
        ReadOnlySpan<byte> span,
        bool longOffsets,
        (int Offset, int Length) loca,
        (int Offset, int Length) glyf,
        int glyphCount
    )
    {
        var boxes = new (short, short)[glyphCount];
        for (var g = 0; g < glyphCount; g++)
        {
            var start = LocaAt(span, longOffsets, loca.Offset, g);
            if (LocaAt(span, longOffsets, loca.Offset, g + 1) <= start)
            {
                continue;
            }
            var header = glyf.Offset + start;
            boxes[g] = ((short)U16(span, header + 4), (short)U16(span, header + 8));
        }
        return boxes;
    }

    /// <summary>Reads the Unicode subtable: format 12 (full range) when present, else format 4.</summary>
    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> span, int cmap, string name)
    {
        var count = U16(span, cmap + 2);
        int format4 = -1,
            format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(span, record);
            var encoding = U16(span, record + 2);
            var offset = cmap + (int)U32(span, record + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            var format = U16(span, offset);
            if (format == 12)
            {
                format12 = offset;
            }
            else if (format == 4 && format4 < 0)
            {
                format4 = offset;
            }
        }
        var map = new Dictionary<int, ushort>();
        if (format12 >= 0)
        {
            var groups = (int)U32(span, format12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = format12 + 16 + g * 12;
                var start = (int)U32(span, at);
                var end = (int)U32(span, at + 4);
                var glyph = (int)U32(span, at + 8);
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    map[c] = (ushort)(glyph + c - start);
                }
            }
            return map;
        }
        if (format4 < 0)
        {
            throw new InvalidDataException($"The font '{name}' has no Unicode character map.");
        }
        var segments = U16(span, format4 + 6) / 2;
        var ends = format4 + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(span, ends + s * 2);
            var start = U16(span, starts + s * 2);
            var delta = (short)U16(span, deltas + s * 2);
            var rangeAt = rangeOffsets + s * 2;
            var rangeOffset = U16(span, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var glyphAt = rangeAt + rangeOffset + (c - start) * 2;
                    glyph = U16(span, glyphAt);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
        return map;
    }

    private static int LocaAt(ReadOnlySpan<byte> span, bool longOffsets, int loca, int glyph) =>
        longOffsets ? (int)U32(span, loca + glyph * 4) : U16(span, loca + glyph * 2) * 2;

    private static ushort U16(ReadOnlySpan<byte> span, int at) =>
        BinaryPrimitives.ReadUInt16BigEndian(span.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> span, int at) =>
        BinaryPrimitives.ReadUInt32BigEndian(span.Slice(at, 4));
}
