using Quorvel.Engine;

namespace Quorvel.Debugg;

/// <summary>One screen row of the log console: a log line, or the part of one that wrapped onto it.</summary>
public readonly record struct ConsoleRow(LogLevel Level, string Text, bool StartsLine);
