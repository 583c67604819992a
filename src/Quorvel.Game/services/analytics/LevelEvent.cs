namespace Quorvel.Services;

/// <summary>A custom event's name and its parameter keys, in the order they are sent.</summary>
public sealed record LevelEvent(string Name, IReadOnlyList<string> Keys);
