namespace Quorvel.Engine.Raylib.Hosting;

/// <summary>No window can be opened on this display; the message is the one line to show.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
