namespace Quorvel.Core;

/// <summary>Malformed authored content; the message names the file and the place in it.</summary>
public sealed class ContentException(string message) : Exception(message);
