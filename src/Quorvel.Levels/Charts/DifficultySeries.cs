namespace Quorvel.Levels.Charts;

/// <summary>The difficulty (0 easy … 1 hard) of each level of one line, in line order.</summary>
internal sealed record DifficultySeries(string Name, IReadOnlyList<double> Values);
