using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>
/// Reads the block looks (one row per value: label, colour free and blocked, effect colour;
/// the free and blocked scales; the hidden colour) and the board scale rows.
/// </summary>
public static class BlockContentParser
{
    public const string LooksFile = "looks.json";
    public const string ScalesFile = "scales.json";

    private const float Gloss = 0.6f;

    public static BlockViewConfig ParseLooks(string json, string file = LooksFile)
    {
        using var doc = Open(json, file);
        var root = doc.RootElement;
        var rows = new List<NumberData>();
        var blocks = Array(root, "blocks", file);
        var index = 0;
        foreach (var row in blocks.EnumerateArray())
        {
            index++;
            var where = $"{file}: block row {index}";
            var value = Int(row, "value", where);
            if (!BlockIds.TryFromValue(value, out var id))
            {
                throw new ContentException(
                    $"{where}: {value} is not a power of two from 2 to 8192."
                );
            }
            var label = Text(row, "label", where);
            rows.Add(
                new NumberData(
                    id,
                    label,
                    Glossy($"Block {label}", Colour(row, "color", where)),
                    Glossy($"Block {label} blocked", Colour(row, "blockedColor", where), 0.35f),
                    Colour(row, "fxColor", where)
                )
            );
        }
        if (rows.Count == 0)
        {
            throw new ContentException($"{file}: the \"blocks\" array is empty.");
        }
        var missing = Enum.GetValues<BlockId>().Where(v => rows.All(r => r.BlokId != v)).ToList();
        if (missing.Count > 0)
        {
            throw new ContentException(
                $"{file}: no look for {string.Join(", ", missing.Select(m => m.Value()))}."
            );
        }
        return new BlockViewConfig(
            rows,
            Glossy("Hidden block", Colour(root, "hiddenColor", file), 0.4f),
            Vector(root, "activeScale", file),
            Vector(root, "disabledScale", file)
        );
    }

    public static PuzzleScaleConfig ParseScales(string json, string file = ScalesFile)
    {
        using var doc = Open(json, file);
        var rows = new List<ScaleBySizeX>();
        var index = 0;
        foreach (var row in Array(doc.RootElement, "rows", file).EnumerateArray())
        {
            index++;
            var where = $"{file}: row {index}";
            rows.Add(
                new ScaleBySizeX
                {
                    SizeX = Int(row, "sizeX", where),
                    MaxDefaultSizeY = Int(row, "maxDefaultSizeY", where),
                    Modifier = row.TryGetProperty("modifier", out var m) ? m.GetSingle() : 0.1f,
                    DefaultScale = Vector(row, "defaultScale", where),
                }
            );
        }
        if (rows.Count == 0)
        {
            throw new ContentException($"{file}: the \"rows\" array is empty.");
        }
        return new PuzzleScaleConfig(rows);
    }

    private static Material Glossy(string name, Color color, float gloss = Gloss) =>
        new(name) { Color = color, Glossiness = gloss };

    private static JsonDocument Open(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON: {e.Message}");
        }
    }

    private static JsonElement Array(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object
        && e.TryGetProperty(name, out var a)
        && a.ValueKind == JsonValueKind.Array
            ? a
            : throw new ContentException($"{where}: expected a \"{name}\" array.");

    private static int Int(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v)
        && v.ValueKind == JsonValueKind.Number
        && v.TryGetInt32(out var i)
            ? i
            : throw new ContentException($"{where}: expected a whole number \"{name}\".");

    private static string Text(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new ContentException($"{where}: expected a text \"{name}\".");

    private static Vector3 Vector(JsonElement e, string name, string where)
    {
        if (
            e.TryGetProperty(name, out var v)
            && v.ValueKind == JsonValueKind.Array
            && v.GetArrayLength() == 3
            && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number)
        )
        {
            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        }
        throw new ContentException($"{where}: expected \"{name}\" as three numbers.");
    }

    private static Color Colour(JsonElement e, string name, string where)
    {
        var text = Text(e, name, where);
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
            return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }
        throw new ContentException(
            $"{where}: \"{name}\" must be a colour like \"#3FA9F5\", not \"{text}\"."
        );
    }
}
