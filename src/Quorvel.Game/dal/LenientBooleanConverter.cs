/*
 * Takes over bool reading and writing for save files through JsonSaver.CreateSettings; whatever
 * form was read, Write emits a plain JSON true or false.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.DAL;

/// <summary>Reads a switch written as true/false, as the text "true"/"false" (any case) or as a number (0 is false).</summary>
internal sealed class LenientBooleanConverter : JsonConverter<bool>
{
    /// <summary>
    /// Text that bool.TryParse rejects fails its guard and falls through to the exception: " TRUE "
    /// gives true, but "1" in quotes throws, while the bare number 1 gives true.
    /// </summary>
    public override bool Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    ) =>
        reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            JsonTokenType.String when bool.TryParse(reader.GetString()!.Trim(), out var b) => b,
            JsonTokenType.Number => reader.GetDouble() != 0,
            _ => throw new JsonException(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Expected true or false, found {reader.TokenType}."
                )
            ),
        };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) =>
        writer.WriteBooleanValue(value);
}
