/*
 * Turns marked-up text into a flat list of spans, each carrying the colour and material in force
 * where its characters stood. Parse scans once from left to right, gathering plain characters in a
 * buffer and keeping open colours and open materials on two separate stacks. TryTag decides
 * whether a bracketed piece is a tag, and a recognised tag ends the current span before the stacks
 * change. Strip runs the same scan and keeps only the text, so both agree on what counts as a tag.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>A stretch of text with one colour and one material; a null colour means the label's own.</summary>
public readonly record struct TextSpan(string Text, Color? Color, string? Material);

/// <summary>
/// Splits rich text into spans. Understood tags: &lt;color=#RRGGBB&gt; (or #RRGGBBAA or a colour
/// name, or the short form &lt;#RRGGBB&gt;) … &lt;/color&gt; and &lt;material="name"&gt; … &lt;/material&gt;, nested freely. Anything
/// else in angle brackets is shown as written, so a stray "&lt;" never swallows text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Consulted when a colour value does not parse as hex. Keys ignore case, so "Red" and "red"
    /// give the same colour.
    /// </summary>
    private static readonly Dictionary<string, Color> _named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    /// <summary>
    /// For example, "a&lt;color=red&gt;b&lt;/color&gt;c" gives "a" with a null colour, "b" in red
    /// and "c" with a null colour. Empty text gives an empty list, and a tag left open holds to the
    /// end of the text.
    /// </summary>
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var materials = new Stack<string>();
        var buffer = new System.Text.StringBuilder();

        // Reads the tops of both stacks at the moment of the call, so it has to run before a tag
        // pushes or pops; otherwise the text before the tag would take the tag's style. An empty
        // buffer adds nothing, so adjacent tags leave no empty spans.
        void Flush()
        {
            if (buffer.Length > 0)
            {
                spans.Add(
                    new TextSpan(
                        buffer.ToString(),
                        colors.Count > 0 ? colors.Peek() : null,
                        materials.Count > 0 ? materials.Peek() : null
                    )
                );
                buffer.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // Takes the nearest '>'. In "1 < 2 <color=red>x" the first '<' pairs with the
                // tag's own '>', the body "2 <color=red" is refused, only that '<' is appended,
                // and the scan still finds the real tag further on.
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    Flush();
                    switch (tag.Kind)
                    {
                        case TagKind.OpenColor:
                            colors.Push(tag.Color);
                            break;
                        case TagKind.CloseColor:
                            // A closing tag with nothing open is removed from the text and changes
                            // nothing. Each kind pops only its own stack, so colour and material
                            // tags may overlap without being properly nested.
                            colors.TryPop(out _);
                            break;
                        case TagKind.OpenMaterial:
                            materials.Push(tag.Material!);
                            break;
                        case TagKind.CloseMaterial:
                            materials.TryPop(out _);
                            break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            buffer.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text without the tags this parser understands.</summary>
    public static string Strip(string text)
    {
        var spans = Parse(text);
        // A single span is returned without joining; no spans at all give an empty string.
        return spans.Count == 1 ? spans[0].Text : string.Concat(spans.Select(s => s.Text));
    }

    private enum TagKind
    {
        OpenColor,
        CloseColor,
        OpenMaterial,
        CloseMaterial,
    }

    private readonly record struct Tag(TagKind Kind, Color Color, string? Material);

    /// <summary>
    /// Judges the text between the brackets: closing tags first, then the short hex form, then
    /// name=value. False makes Parse show the '&lt;' as ordinary text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        body = body.Trim();
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.CloseColor, default, null);
            return true;
        }
        if (body.Equals("/material", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.CloseMaterial, default, null);
            return true;
        }
        if (body.Length > 0 && body[0] == '#')
        {
            // The short form <#RRGGBB> opens a colour just like <color=#RRGGBB>.
            if (Color.TryParseHex(body.ToString(), out var shortColor))
            {
                tag = new Tag(TagKind.OpenColor, shortColor, null);
                return true;
            }
            return false;
        }
        var eq = body.IndexOf('=');
        // Refuses a body with no '=' such as "b", and one with nothing before it such as "=5".
        if (eq <= 0)
        {
            return false;
        }
        var name = body[..eq].Trim();
        if (!TryUnquote(body[(eq + 1)..].Trim(), out var value))
        {
            return false;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            var text = value.ToString();
            // The value reaches the hex parser only when it starts with '#'; otherwise null goes
            // in its place. When that parse fails, the name table has the last word.
            if (
                Color.TryParseHex(text.StartsWith('#') ? text : null, out var color)
                || _named.TryGetValue(text, out color)
            )
            {
                tag = new Tag(TagKind.OpenColor, color, null);
                return true;
            }
            return false;
        }
        // An empty name, as in material="", is not a tag and stays visible.
        if (name.Equals("material", StringComparison.OrdinalIgnoreCase) && value.Length > 0)
        {
            tag = new Tag(TagKind.OpenMaterial, default, value.ToString());
            return true;
        }
        return false;
    }

    /// <summary>A value in double quotes loses them; one with a quote on one side only is no tag at all.</summary>
    private static bool TryUnquote(ReadOnlySpan<char> value, out ReadOnlySpan<char> unquoted)
    {
        // Quotes must come in pairs: "gold" in quotes and bare gold both give gold, while a quote
        // on one side fails. The length check on the closing side keeps a lone quote character
        // from counting as both ends.
        var opens = value.Length > 0 && value[0] == '"';
        var closes = value.Length > 1 && value[^1] == '"';
        unquoted = opens && closes ? value[1..^1] : value;
        return opens == closes;
    }
}
