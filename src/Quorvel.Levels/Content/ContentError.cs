namespace Quorvel.Levels.Content;

/// <summary>Content that could not be read at all; the message names the file and the place.</summary>
internal sealed class ContentError(string message) : Exception(message);
