/*
 * Turns the JSON text of the block looks and the board scale rows into BlockLooks and
 * PuzzleScaleConfig. ReadLooks and ReadScales work alike: they open the document, parse each row
 * inside a problem collector, refuse duplicates, and throw at the end if anything was collected.
 * ParseLook and ParseScaleRow use a collector of their own, so several bad members of one row are
 * found in one pass. The small readers at the end add range and format rules to the kind checks of
 * ContentJson. A result is returned only when no problem was found.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>
/// Reads the block looks (one row per value: label, colour free and blocked, effect colour;
/// the free and blocked scales; the hidden colour) and the board scale rows. Every problem of a
/// file is reported with its row and member. The looks come out as plain colours; the game makes
/// its materials from them.
/// </summary>
public static class BlockContentReader
{
    public const string LooksFile = "looks.json";
    public const string ScalesFile = "scales.json";

    /// <summary>
    /// Takes the JSON text itself; the file name is used only to say where a problem is.
    /// </summary>
    public static BlockLooks ReadLooks(string json, string file = LooksFile)
    {
        // The elements read below belong to this document and are unusable once it is disposed, so
        // everything returned must be plain values or strings taken out of it first.
        using var doc = ContentJson.Open(json, file);
        var root = doc.RootElement;
        var problems = new ContentProblems();
        var rows = new List<BlockLook>();
        var rowOfValue = new Dictionary<BlockId, int>();
        // Labels are compared ordinally, so two that differ only in case count as different.
        var rowOfLabel = new Dictionary<string, int>(StringComparer.Ordinal);
        // Called outside the collector: without a "blocks" array there is nothing to go through,
        // so this problem ends the read at once.
        var blocks = ContentJson.Array(root, "blocks", file);
        var index = 0;
        foreach (var row in blocks.EnumerateArray())
        {
            // Counts from 1 and also counts rows that are refused, so the number in a message
            // matches the row's position in the file.
            index++;
            var where = $"{file}: block row {index}";
            var look = problems.Try(() => ParseLook(row, where));
            if (look is null)
            {
                continue;
            }
            // The first row of a value wins. A refused row is not recorded, so its label stays
            // free: with rows (2, "2"), (2, "4"), (4, "4"), only the second is reported.
            if (rowOfValue.TryGetValue(look.Id, out var sameValue))
            {
                problems.Add(
                    $"{where}: value {look.Id.Value()} already has its look in block row {sameValue}."
                );
                continue;
            }
            if (rowOfLabel.TryGetValue(look.Label, out var sameLabel))
            {
                // Two values under one label read as one value on the board.
                problems.Add(
                    $"{where}: label \"{look.Label}\" is already the label of block row {sameLabel}."
                );
                continue;
            }
            rowOfValue[look.Id] = index;
            rowOfLabel[look.Label] = index;
            rows.Add(look);
        }
        if (index == 0)
        {
            problems.Add($"{file}: the \"blocks\" array is empty.");
        }
        else
        {
            // Each value declared in BlockId needs a row, so a value added to the enum makes a
            // looks file without it fail. The check is skipped when a problem is already known,
            // because a refused row would make its value look missing as well.
            var missing = Enum.GetValues<BlockId>().Where(v => !rowOfValue.ContainsKey(v)).ToList();
            if (missing.Count > 0 && !problems.Any)
            {
                problems.Add(
                    $"{file}: no look for {string.Join(", ", missing.Select(m => m.Value()))}."
                );
            }
        }
        // Read after the rows, and each in its own try, so that a bad hidden colour does not hide
        // a bad scale.
        var hidden = problems.TryValue(() => Colour(root, "hiddenColor", file));
        var active = problems.TryValue(() => ContentJson.Scale(root, "activeScale", file));
        var disabled = problems.TryValue(() => ContentJson.Scale(root, "disabledScale", file));
        // Must come before the values are unwrapped: a member that failed is null here, and only
        // this throw keeps the next line from reaching it.
        problems.ThrowIfAny();
        return new BlockLooks(rows, hidden!.Value, active!.Value, disabled!.Value);
    }

    /// <summary>
    /// Follows the steps of ReadLooks with the width as the unique key. No particular set of widths
    /// is required; only an empty list is refused.
    /// </summary>
    public static PuzzleScaleConfig ReadScales(string json, string file = ScalesFile)
    {
        using var doc = ContentJson.Open(json, file);
        var problems = new ContentProblems();
        var rows = new List<ScaleBySizeX>();
        var rowOfWidth = new Dictionary<int, int>();
        var index = 0;
        foreach (var row in ContentJson.Array(doc.RootElement, "rows", file).EnumerateArray())
        {
            index++;
            var where = $"{file}: row {index}";
            var scale = problems.Try(() => ParseScaleRow(row, where));
            if (scale is null)
            {
                continue;
            }
            if (rowOfWidth.TryGetValue(scale.SizeX, out var same))
            {
                // Only the first would ever be used.
                problems.Add($"{where}: width {scale.SizeX} already has its scale in row {same}.");
                continue;
            }
            rowOfWidth[scale.SizeX] = index;
            rows.Add(scale);
        }
        if (index == 0)
        {
            problems.Add($"{file}: the \"rows\" array is empty.");
        }
        problems.ThrowIfAny();
        return new PuzzleScaleConfig(rows);
    }

    private static BlockLook ParseLook(JsonElement row, string where)
    {
        // Checked first and outside the collector, so a row that is not an object gives one
        // problem instead of one for each member.
        ContentJson.RequireObject(row, where);
        var problems = new ContentProblems();
        var id = problems.TryValue(() => Value(row, where));
        var label = problems.Try(() => Label(row, where));
        var color = problems.TryValue(() => Colour(row, "color", where));
        var blocked = problems.TryValue(() => Colour(row, "blockedColor", where));
        var fx = problems.TryValue(() => Colour(row, "fxColor", where));
        // Ends the row with one exception for the caller's Try, which then skips the row and goes
        // on with the next.
        problems.ThrowIfAny();
        return new BlockLook(id!.Value, label!, color!.Value, blocked!.Value, fx!.Value);
    }

    private static ScaleBySizeX ParseScaleRow(JsonElement row, string where)
    {
        ContentJson.RequireObject(row, where);
        var problems = new ContentProblems();
        var sizeX = problems.TryValue(() => AtLeastOne(row, "sizeX", where));
        var maxDefault = problems.TryValue(() => AtLeastOne(row, "maxDefaultSizeY", where));
        var modifier = problems.TryValue(() => Modifier(row, where));
        var scale = problems.TryValue(() => ContentJson.Scale(row, "defaultScale", where));
        problems.ThrowIfAny();
        return new ScaleBySizeX
        {
            SizeX = sizeX!.Value,
            MaxDefaultSizeY = maxDefault!.Value,
            Modifier = modifier!.Value,
            DefaultScale = scale!.Value,
        };
    }

    private static BlockId Value(JsonElement row, string where)
    {
        // TryFromValue decides which numbers are block values; the message below states its range
        // in words, so the two must change together.
        var value = ContentJson.Int(row, "value", where);
        return BlockIds.TryFromValue(value, out var id)
            ? id
            : throw new ContentException(
                $"{where}: \"value\" {value} is not a power of two from 2 to 8192."
            );
    }

    private static string Label(JsonElement row, string where)
    {
        var label = ContentJson.Text(row, "label", where);
        // Text made only of white space is refused too, but an accepted label is returned as
        // written, without trimming.
        return string.IsNullOrWhiteSpace(label)
            ? throw new ContentException($"{where}: \"label\" is empty.")
            : label;
    }

    private static int AtLeastOne(JsonElement row, string name, string where)
    {
        var n = ContentJson.Int(row, name, where);
        return n >= 1 ? n : throw new ContentException($"{where}: \"{name}\" {n} is under 1.");
    }

    private static float Modifier(JsonElement row, string where)
    {
        // A missing modifier becomes 0.1, while one that is present with the wrong kind is still
        // an error. Zero is allowed.
        var m = ContentJson.Number(row, "modifier", where, fallback: 0.1f);
        return m >= 0 ? m : throw new ContentException($"{where}: \"modifier\" {m} is below 0.");
    }

    private static Rgb Colour(JsonElement e, string name, string where)
    {
        var text = ContentJson.Text(e, name, where);
        if (
            text.Length == 7
            && text[0] == '#'
            && uint.TryParse(
                text.AsSpan(1),
                NumberStyles.HexNumber,
                CultureInfo.InvariantCulture,
                out var rgb
            )
        )
        {
            // Each cast keeps the lowest eight bits. "#3FA9F5" parses to 0x3FA9F5: shifted by 16
            // it gives 0x3F (63), shifted by 8 it gives 0xA9 (169), and unshifted 0xF5 (245).
            return new Rgb((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }
        throw new ContentException(
            $"{where}: \"{name}\" must be a colour like \"#3FA9F5\", not \"{text}\"."
        );
    }
}
