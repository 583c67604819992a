using System.Text.Json.Serialization;

namespace Quorvel.Engine;

/// <summary>The preferences file's serializer, made at build time like every file the game reads.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
