using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>One block of a puzzle: its value and its cell.</summary>
public readonly record struct BlockData(BlockId Id, Vector2Int Coord);

/// <summary>One blocker of a puzzle: a hard wall, or a soft tile blocks pass through.</summary>
public readonly record struct BlockerData(Vector2Int Coord, bool IsSoftBlocker);
