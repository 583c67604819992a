using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// UI text: a TrueType font at a size in reference units, a colour, an alignment in its rectangle,
/// optional word wrapping and rich text (colour and material tags). The layout is kept until the
/// text, the style or the rectangle's width change, so drawing a steady label costs nothing.
/// </summary>
public class Label : Graphic, ITextDisplay
{
    [Authored]
    private string _text = "";

    [Authored]
    private Font? _font;

    [Authored]
    private float _fontSize = 48f;

    [Authored]
    private TextAlignment _alignment = TextAlignment.Center;

    [Authored]
    private bool _wordWrap = true;

    [Authored]
    private bool _richText = true;

    [Authored]
    private float _lineSpacing = 1f;

    [Authored]
    private float _characterSpacing;

    private List<TextSpan>? _spans;
    private List<TextLine>? _lines;
    private float _laidWidth = float.NaN;
    private float _laidHeight = float.NaN;
    private int _laidScale = -1;
    private float _drawnSize;

    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }
            _text = value;
            InvalidateSpans();
        }
    }

    /// <summary>The font; the game's default font when none is set.</summary>
    public Font Font
    {
        get => _font ??= Font.Default;
        set
        {
            _font = value ?? throw new ArgumentNullException(nameof(value));
            InvalidateLayout();
        }
    }

    /// <summary>The line height in reference units (raylib's notion of a font size).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (value <= 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    "A font size must be positive."
                );
            }
            _fontSize = value;
            InvalidateLayout();
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            _wordWrap = value;
            InvalidateLayout();
        }
    }

    /// <summary>Whether colour and material tags are read as tags rather than shown.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            InvalidateSpans();
        }
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    /// <summary>Extra space between characters in reference units.</summary>
    public float CharacterSpacing
    {
        get => _characterSpacing;
        set
        {
            _characterSpacing = value;
            InvalidateLayout();
        }
    }

    /// <summary>The text as spans of one colour and material.</summary>
    public IReadOnlyList<TextSpan> Spans =>
        _spans ??= _richText ? UI.RichText.Parse(_text) : [new TextSpan(_text, null, null)];

    /// <summary>The text as shown, without tags.</summary>
    public string ShownText => string.Concat(Spans.Select(s => s.Text));

    /// <summary>The width the text needs on one line (its widest line), in reference units.</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var line in TextLayout.Lay(Spans, Font, _fontSize, _characterSpacing, null))
            {
                widest = MathF.Max(widest, line.Width);
            }
            return widest;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Lines.Count * _fontSize * _lineSpacing;

    /// <summary>The lines as laid out for the rectangle's current width, at <see cref="DrawnFontSize"/>.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var rect = RectTransform.Rect;
            var scale = TextScale(out var version);
            if (
                _lines is null
                || version != _laidScale
                || (_wordWrap && rect.Width != _laidWidth)
                || (scale > 1f && (rect.Width != _laidWidth || rect.Height != _laidHeight))
            )
            {
                _lines = Lay(_fontSize, rect.Width);
                _drawnSize = _fontSize;
                if (scale > 1f)
                {
                    GrowToFit(scale, rect);
                }
                _laidWidth = rect.Width;
                _laidHeight = rect.Height;
                _laidScale = version;
            }
            return _lines;
        }
    }

    /// <summary>The size the text is drawn at: its own size, grown by the player's text size as far as its rectangle allows.</summary>
    public float DrawnFontSize
    {
        get
        {
            _ = Lines;
            return _drawnSize;
        }
    }

    private List<TextLine> Lay(float size, float width) =>
        TextLayout.Lay(
            Spans,
            Font,
            size,
            _characterSpacing,
            _wordWrap ? MathF.Max(0f, width) : null
        );

    /// <summary>
    /// Tries the scaled size, then smaller steps down to the label's own size, keeping the
    /// largest that spills no more than the own size does: no wider line, no more height.
    /// </summary>
    private void GrowToFit(float scale, Rect rect)
    {
        var ownWidth = Widest(_lines!);
        var ownHeight = _lines!.Count * _fontSize * _lineSpacing;
        var roomWidth = MathF.Max(rect.Width, ownWidth) + 0.5f;
        var roomHeight = MathF.Max(rect.Height, ownHeight) + 0.5f;
        const int steps = 6;
        for (var i = 0; i < steps; i++)
        {
            var size = _fontSize * (scale - (scale - 1f) * i / steps);
            var lines = Lay(size, rect.Width);
            if (Widest(lines) <= roomWidth && lines.Count * size * _lineSpacing <= roomHeight)
            {
                _lines = lines;
                _drawnSize = size;
                return;
            }
        }
    }

    private static float Widest(List<TextLine> lines)
    {
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        return widest;
    }

    private float TextScale(out int version)
    {
        if (SceneObject.Runtime is { } runtime)
        {
            version = runtime.UI.TextScaleVersion;
            return runtime.UI.TextScale;
        }
        version = 0;
        return 1f;
    }

    /// <summary>The colour of a span as drawn: its tag's colour, else the label's.</summary>
    public Color ColorOf(in LaidRun run) => run.Color ?? Color;

    private void InvalidateSpans()
    {
        _spans = null;
        InvalidateLayout();
    }

    private void InvalidateLayout() => _lines = null;
}
