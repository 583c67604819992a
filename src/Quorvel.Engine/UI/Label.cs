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

    /// <summary>The lines as laid out for the rectangle's current width.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var width = RectTransform.Rect.Width;
            if (_lines is null || (_wordWrap && width != _laidWidth))
            {
                _lines = TextLayout.Lay(
                    Spans,
                    Font,
                    _fontSize,
                    _characterSpacing,
                    _wordWrap ? MathF.Max(0f, width) : null
                );
                _laidWidth = width;
            }
            return _lines;
        }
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
