namespace Quorvel.Core.Solver;

/// <summary>What a board cell holds, as the rules model sees it.</summary>
public enum CellKind
{
    Empty,
    Block,
    Hard,
    Soft,
}
