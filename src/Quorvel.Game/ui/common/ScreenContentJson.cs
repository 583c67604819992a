using System.Text.Json;
using Quorvel.Core;

namespace Quorvel.UI;

/// <summary>
/// Reading of the screens' small content files: one object whose named array holds the rows,
/// with errors that name the file and the row.
/// </summary>
public static class ScreenContentJson
{
    /// <summary>Parses <paramref name="json"/> and finds its array <paramref name="arrayName"/>; dispose the document.</summary>
    public static JsonDocument OpenArray(
        string json,
        string file,
        string arrayName,
        out JsonElement rows
    )
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON: {e.Message}");
        }
        var root = doc.RootElement;
        if (
            root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty(arrayName, out rows)
            || rows.ValueKind != JsonValueKind.Array
        )
        {
            doc.Dispose();
            throw new ContentException($"{file}: expected a \"{arrayName}\" array.");
        }
        return doc;
    }

    /// <summary>A member that must be a text that is not empty.</summary>
    public static string Text(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v)
        && v.ValueKind == JsonValueKind.String
        && v.GetString() is { Length: > 0 } s
            ? s
            : throw new ContentException($"{where}: expected a text \"{name}\".");
}
