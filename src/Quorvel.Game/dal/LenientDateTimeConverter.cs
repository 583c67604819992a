using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Quorvel.DAL;

/// <summary>
/// Reads dates as the game's earlier saves were read: a date whose offset carries it past either
/// end of the calendar (such as "0001-01-01T00:00:00+05:00") is clamped to that end instead of
/// failing the whole record. Writes the serializer's usual ISO 8601 form.
/// </summary>
internal sealed partial class LenientDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"Expected a date as text, found {reader.TokenType}.");
        }
        if (reader.TryGetDateTime(out var value))
        {
            return value;
        }
        var text = reader.GetString()!;
        return TryReadClamped(text, out value)
            ? value
            : throw new JsonException($"\"{text}\" is not a date.");
    }

    public override void Write(
        Utf8JsonWriter writer,
        DateTime value,
        JsonSerializerOptions options
    ) => writer.WriteStringValue(value);

    /// <summary>A local date and time with an offset, clamped to the calendar once moved to local time.</summary>
    internal static bool TryReadClamped(string text, out DateTime value)
    {
        value = default;
        var match = WithOffset().Match(text);
        if (
            !match.Success
            || !DateTime.TryParseExact(
                match.Groups["local"].Value,
                ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF"],
                CultureInfo.InvariantCulture,
                DateTimeStyles.None,
                out var local
            )
        )
        {
            return false;
        }
        var offset = TimeSpan.Zero;
        var sign = match.Groups["sign"].Value;
        if (sign.Length > 0)
        {
            offset = new TimeSpan(
                int.Parse(match.Groups["h"].Value, CultureInfo.InvariantCulture),
                int.Parse(match.Groups["m"].Value, CultureInfo.InvariantCulture),
                0
            );
            if (sign == "-")
            {
                offset = -offset;
            }
        }
        var utcTicks = Math.Clamp(
            local.Ticks - offset.Ticks,
            DateTime.MinValue.Ticks,
            DateTime.MaxValue.Ticks
        );
        // ToLocalTime clamps to the calendar's ends itself.
        value = new DateTime(utcTicks, DateTimeKind.Utc).ToLocalTime();
        return true;
    }

    [GeneratedRegex(
        @"^(?<local>\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,7})?)(Z|(?<sign>[+-])(?<h>[01]\d|2[0-3]):(?<m>[0-5]\d))$"
    )]
    private static partial Regex WithOffset();
}
