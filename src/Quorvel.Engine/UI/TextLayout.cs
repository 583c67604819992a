/*
 * Lays styled spans out as lines of positioned runs, measuring text with the font. Lay cuts each
 * span into tokens, places them at a running x and joins neighbouring tokens of equal spans into
 * one run. Its local functions share the pending text, x and the wrapped flag: Append grows a run,
 * FlushRun stores it, NewLine closes the line and BreakWord splits a token wider than the limit.
 * FinishLine then sets each line's width. Only horizontal positions are worked out here.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// Members run row by row, three to a row, so value / 3 is the row and value % 3 the column: Center
/// is 4, row 1 and column 1. Reordering them changes those numbers.
/// </summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A piece of one line in one colour and material, placed from the line's left edge.</summary>
public readonly record struct LaidRun(
    string Text,
    float X,
    float Width,
    Color? Color,
    string? Material
);

/// <summary>One laid-out line: its width and its runs.</summary>
public sealed class TextLine
{
    /// <summary>
    /// Stays 0 until FinishLine sets it, once the line's runs are complete.
    /// </summary>
    public float Width { get; internal set; }

    public List<LaidRun> Runs { get; } = [];
}

/// <summary>Breaks spans into lines at newlines and, with a width limit, between words (or inside a word too long for a line).</summary>
public static class TextLayout
{
    /// <summary>
    /// With a null maxWidth, only newlines break lines. The result holds at least one line, even
    /// for no spans.
    /// </summary>
    public static List<TextLine> Lay(
        IReadOnlyList<TextSpan> spans,
        Font font,
        float fontSize,
        float spacing,
        float? maxWidth
    )
    {
        var lines = new List<TextLine> { new() };
        var pending = new System.Text.StringBuilder();
        TextSpan? pendingSpan = null;
        var pendingX = 0f;
        var x = 0f;
        // True when the current line was started by wrapping rather than by a newline. It lets a
        // space after a real newline stay as indentation.
        var wrapped = false;

        void FlushRun()
        {
            if (pending.Length == 0 || pendingSpan is null)
            {
                return;
            }
            var text = pending.ToString();
            // Measures the whole run again instead of summing its tokens' widths.
            var width = font.MeasureWidth(text, fontSize, spacing);
            var line = lines[^1];
            line.Runs.Add(
                new LaidRun(
                    text,
                    pendingX,
                    width,
                    pendingSpan.Value.Color,
                    pendingSpan.Value.Material
                )
            );
            pending.Clear();
        }

        void NewLine(bool wrap = false)
        {
            wrapped = wrap;
            // Must come before the new line is added, because FlushRun writes to the last line in
            // the list.
            FlushRun();
            FinishLine(lines[^1]);
            lines.Add(new TextLine());
            x = 0f;
        }

        void Append(string piece, TextSpan span, float width)
        {
            // Flushes before the span changes, since FlushRun takes colour and material from
            // pendingSpan. Spans compare by value.
            if (pendingSpan != span)
            {
                FlushRun();
                pendingSpan = span;
            }
            if (pending.Length == 0)
            {
                pendingX = x;
            }
            pending.Append(piece);
            x += width;
        }

        foreach (var span in spans)
        {
            foreach (var token in Tokens(span.Text))
            {
                if (token == "\n")
                {
                    NewLine();
                    continue;
                }
                // Away from the line's start, letter spacing is added for the joint with the text
                // before.
                var width = font.MeasureWidth(token, fontSize, spacing) + (x > 0 ? spacing : 0f);
                var isSpace = token[0] == ' ';
                // The 0.01 allowance keeps rounding from wrapping text that just fits: with a
                // limit of 100, an end at 100.005 stays.
                if (isSpace && maxWidth is { } room && x + width > room + 0.01f)
                {
                    NewLine(wrap: true);
                    continue; // the space a line breaks at is not carried over
                }
                if (maxWidth is { } limit && x + width > limit + 0.01f)
                {
                    if (x > 0)
                    {
                        NewLine(wrap: true);
                        // Measured again because the token now starts a line and needs no joint
                        // spacing.
                        width = font.MeasureWidth(token, fontSize, spacing);
                    }
                    if (width > limit + 0.01f)
                    {
                        BreakWord(token, span, limit);
                        continue;
                    }
                }
                // Reached when a wrap is followed by another space token, for example from the
                // next span.
                if (isSpace && x == 0 && wrapped)
                {
                    continue; // a wrapped line does not start with the space it broke at
                }
                Append(token, span, width);
            }
        }
        FlushRun();
        FinishLine(lines[^1]);
        return lines;

        void BreakWord(string word, TextSpan span, float limit)
        {
            foreach (var ch in word)
            {
                var piece = ch.ToString();
                var w = font.MeasureWidth(piece, fontSize, spacing) + (x > 0 ? spacing : 0f);
                // Requiring x > 0 puts at least one character on each line, so a limit narrower
                // than a character still makes progress. With no spacing, characters 10 wide and a
                // limit of 25, "abcde" becomes "ab", "cd" and "e".
                if (x > 0 && x + w > limit + 0.01f)
                {
                    NewLine(wrap: true);
                    w = font.MeasureWidth(piece, fontSize, spacing);
                }
                Append(piece, span, w);
            }
        }
    }

    private static void FinishLine(TextLine line)
    {
        // Trailing spaces do not count towards alignment.
        var runs = line.Runs;
        // Drops runs from the end while they hold only whitespace; the line then ends where the
        // last remaining run does.
        while (runs.Count > 0 && runs[^1].Text.Trim().Length == 0)
        {
            runs.RemoveAt(runs.Count - 1);
        }
        line.Width = runs.Count == 0 ? 0f : runs[^1].X + runs[^1].Width;
    }

    /// <summary>Words, runs of spaces and single newlines.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        // "ab  cd\r\ne" gives "ab", two spaces, "cd", "\n" and "e". No token is empty, which Lay
        // relies on when it reads the first character. A '\r' ends the current token and is
        // dropped.
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                // Windows line ends: the '\n' that follows breaks the line.
                if (i > start)
                {
                    yield return text[start..i];
                }
                start = i + 1;
            }
            else if (c == '\n')
            {
                if (i > start)
                {
                    yield return text[start..i];
                }
                yield return "\n";
                start = i + 1;
            }
            else if (i > start && (c == ' ') != (text[start] == ' '))
            {
                // A token ends where spaces meet other characters, judged against its first
                // character. Only ' ' counts as a space, so a tab belongs to a word.
                yield return text[start..i];
                start = i;
            }
        }
        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
