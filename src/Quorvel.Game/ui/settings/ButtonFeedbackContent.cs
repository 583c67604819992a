using System.Text.Json;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// Reads the button feedback content: <c>{"vibrationTime": "40", "audioClip": "button-click"}</c>.
/// The clip is one of the game's synthesised effects by name, or null for none. The vibration
/// time is kept as written; <see cref="ButtonSoundVibroConfig.VibrationTime"/> reads it.
/// </summary>
public static class ButtonFeedbackContent
{
    public const string Folder = "ui";
    public const string File = "button-feedback.json";

    /// <summary>The effects a button may play, by the names content uses.</summary>
    public static readonly IReadOnlyDictionary<string, Func<AudioClip>> Clips = new Dictionary<
        string,
        Func<AudioClip>
    >(StringComparer.Ordinal)
    {
        ["button-click"] = () => GameAudio.ButtonClick,
        ["jelly-tap"] = () => GameAudio.JellyTap,
        ["booster"] = () => GameAudio.Booster,
        ["extra-slot"] = () => GameAudio.ExtraSlot,
    };

    public static ButtonSoundVibroConfig Parse(string json, string file = File)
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
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException($"{file}: expected an object.");
            }
            return new ButtonSoundVibroConfig(VibrationTime(root, file), Clip(root, file));
        }
    }

    private static string? VibrationTime(JsonElement root, string file)
    {
        if (!root.TryGetProperty("vibrationTime", out var v))
        {
            throw new ContentException($"{file}: expected a \"vibrationTime\" in milliseconds.");
        }
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            // A bare number is taken as its text; the config decides whether it is whole.
            JsonValueKind.Number => v.GetRawText(),
            _ => throw new ContentException(
                $"{file}: \"vibrationTime\" must be a whole number of milliseconds such as \"40\"."
            ),
        };
    }

    private static AudioClip? Clip(JsonElement root, string file)
    {
        if (!root.TryGetProperty("audioClip", out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        return Clips.TryGetValue(name, out var make)
            ? make()
            : throw new ContentException(
                $"{file}: unknown \"audioClip\" \"{name}\"; expected null or one of {string.Join(", ", Clips.Keys)}."
            );
    }
}
