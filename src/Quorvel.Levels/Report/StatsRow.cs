using Quorvel.Levels.Analysis;

namespace Quorvel.Levels.Report;

/// <summary>One puzzle of the stats report: where it is and how it plays.</summary>
internal sealed record StatsRow(string Line, int Level, int Puzzle, PuzzleStats Stats);
