/*
 * Takes over string reading and writing for save files through JsonSaver.CreateSettings; a value
 * read from a number or switch is written back as quoted text.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.DAL;

/// <summary>Reads a text member that was written as a number or a switch as that value's text.</summary>
internal sealed class LenientStringConverter : JsonConverter<string>
{
    /// <summary>
    /// A number keeps its exact source characters, so 1.50 becomes "1.50" with no rounding or
    /// culture formatting. Switches become "True" or "False", capitalised unlike JSON. Objects and
    /// arrays throw.
    /// </summary>
    public override string? Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    ) =>
        reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => bool.TrueString,
            JsonTokenType.False => bool.FalseString,
            JsonTokenType.Null => null,
            _ => throw new JsonException($"Expected text, found {reader.TokenType}."),
        };

    public override void Write(
        Utf8JsonWriter writer,
        string value,
        JsonSerializerOptions options
    ) => writer.WriteStringValue(value);
}
