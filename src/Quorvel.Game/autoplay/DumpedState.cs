using System.Text.Json.Serialization;

namespace Quorvel.Autoplay;

/// <summary>
/// What --dump-state writes: the puzzle's status, the board's rows from the top, the free blocks'
/// cells, the tray's and the storage's block values and the refused taps.
/// </summary>
internal sealed record DumpedState(
    string Status,
    List<string> Board,
    List<int[]> Free,
    List<int> Tray,
    List<int> Storage,
    int Refused
);

[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase
)]
[JsonSerializable(typeof(DumpedState))]
internal sealed partial class DumpedStateJson : JsonSerializerContext;
