using System.Text.Json.Serialization;

namespace Quorvel.DAL;

/// <summary>
/// The save records' serializers, generated at build time: an ahead-of-time build has no way to
/// make them from reflection when it runs.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonObjectWrapper<GameProgress>))]
[JsonSerializable(typeof(JsonObjectWrapper<UserSettings>))]
[JsonSerializable(typeof(JsonObjectWrapper<List<SavedResource>>))]
[JsonSerializable(typeof(JsonObjectWrapper<List<CompletedTutorial>>))]
[JsonSerializable(typeof(JsonObjectWrapper<List<SavedIndicator>>))]
[JsonSerializable(typeof(GameProgress))]
[JsonSerializable(typeof(UserSettings))]
[JsonSerializable(typeof(List<SavedResource>))]
[JsonSerializable(typeof(List<CompletedTutorial>))]
[JsonSerializable(typeof(List<SavedIndicator>))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
