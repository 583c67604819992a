/*
 * Reads single members out of parsed content JSON and turns each mismatch into a ContentException
 * that names the place and the member. Open parses the text, and the other readers then take an
 * element, a member name and a place to report. They check the element and the member's kind
 * before asking for its value, because JsonElement throws its own exceptions when read as the
 * wrong kind. Rules on meaning, such as ranges or non-empty lists, are mostly left to the callers.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quorvel.Core;

/// <summary>
/// Strict readers for the members of the content files: each names the place and the member
/// when the value is missing or of the wrong kind, and never lets a raw JSON error through.
/// </summary>
internal static class ContentJson
{
    /// <summary>
    /// Content files may hold comments and trailing commas, which the parser refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions _options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The caller owns the document and must dispose it, after the last use of its elements.
    /// </summary>
    public static JsonDocument Open(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, _options);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Needed before each member lookup, since TryGetProperty throws InvalidOperationException on
    /// anything but an object.
    /// </summary>
    public static void RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException($"{where}: expected an object, not {Kind(e)}.");
        }
    }

    /// <summary>
    /// A missing member and one of another kind give the same message. An empty array passes, so
    /// callers that need rows check for that themselves.
    /// </summary>
    public static JsonElement Array(JsonElement e, string name, string where)
    {
        RequireObject(e, where);
        return e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array
            ? a
            : throw new ContentException($"{where}: expected a \"{name}\" array.");
    }

    public static int Int(JsonElement e, string name, string where)
    {
        RequireObject(e, where);
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 2.5 or 3000000000, so fractions and overflow end in the same message.
        return
            e.TryGetProperty(name, out var v)
            && v.ValueKind == JsonValueKind.Number
            && v.TryGetInt32(out var i)
            ? i
            : throw new ContentException($"{where}: expected a whole number \"{name}\".");
    }

    public static string Text(JsonElement e, string name, string where)
    {
        RequireObject(e, where);
        // An empty text is accepted; a JSON null is not.
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new ContentException($"{where}: expected a text \"{name}\".");
    }

    /// <summary>A finite number that a float holds; <paramref name="fallback"/> when the member is absent.</summary>
    public static float Number(JsonElement e, string name, string where, float? fallback = null)
    {
        RequireObject(e, where);
        // Only an absent member takes the fallback. When there is none, v stays undefined, fails
        // the kind test below and ends in the exception.
        if (!e.TryGetProperty(name, out var v) && fallback is { } f)
        {
            return f;
        }
        // Finiteness is tested after narrowing to float: 1e39 is a finite double but becomes
        // infinity as a float, so it is refused.
        if (
            v.ValueKind == JsonValueKind.Number
            && v.TryGetDouble(out var d)
            && float.IsFinite((float)d)
        )
        {
            return (float)d;
        }
        throw new ContentException($"{where}: expected a finite number \"{name}\".");
    }

    /// <summary>Three finite numbers above zero: a scale.</summary>
    public static Vector3 Scale(JsonElement e, string name, string where)
    {
        RequireObject(e, where);
        if (
            e.TryGetProperty(name, out var v)
            && v.ValueKind == JsonValueKind.Array
            && v.GetArrayLength() == 3
        )
        {
            Span<float> xyz = stackalloc float[3];
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (
                    item.ValueKind != JsonValueKind.Number
                    || !item.TryGetDouble(out var d)
                    || !float.IsFinite((float)d)
                    || d <= 0
                )
                {
                    // Leaving early keeps i below 3, which leads to the exception: [1, 0, 1] stops
                    // with i at 1.
                    break;
                }
                xyz[i++] = (float)d;
            }
            if (i == 3)
            {
                return new Vector3(xyz[0], xyz[1], xyz[2]);
            }
        }
        throw new ContentException(
            $"{where}: expected \"{name}\" as three finite numbers above 0."
        );
    }

    /// <summary>
    /// Words the kind for an error message; numbers and booleans are shown as they stand in the
    /// file.
    /// </summary>
    public static string Kind(JsonElement e) =>
        e.ValueKind switch
        {
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => string.Create(
                CultureInfo.InvariantCulture,
                $"the number {e.GetRawText()}"
            ),
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => "an object",
        };
}
