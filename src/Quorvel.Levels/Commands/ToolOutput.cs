using Spectre.Console;

namespace Quorvel.Levels.Commands;

/// <summary>
/// Where a command writes: its report, its complaints, and a terminal to draw tables on when the
/// report goes to one (null when piped, so scripts read plain lines).
/// </summary>
internal sealed record ToolOutput(TextWriter Out, TextWriter Error, IAnsiConsole? Terminal = null);
