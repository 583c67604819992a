using System.Text.Json.Serialization;

namespace Quorvel.Engine.Replay;

[JsonSerializable(typeof(RecordingHeader))]
internal sealed partial class RecordingJson : JsonSerializerContext;
