using Quorvel.Core;

namespace Quorvel.Game.Tests.Core;

public class PathfindingTests
{
    /// <summary>Empties the start cell the way a take does, then searches to the exits.</summary>
    private static List<Vector2Int>? Route(PuzzleFixture f, int x, int y)
    {
        var cell = f.Cell(x, y);
        cell.RemoveNumberCube(true);
        var search = new Pathfinding(f.Generator.InteractablePlaceholderts, f.Generator.Size);
        var exits = PuzzleHelper.GetWalkableZeroYPosCoords(f.Generator.InteractablePlaceholderts);
        return search.GetClosestPath(cell.Coord, exits)?.Select(p => p.Coord).ToList();
    }

    private static PuzzleFixture Board(params string[] rows)
    {
        var f = PuzzleFixture.Single(4, 8, rows);
        f.Controller.StartCurrent(false);
        return f;
    }

    [Theory]
    // Row 0: its own emptied cell is the exit.
    [InlineData(new[] { "2 2 2", "4 4 4" }, 1, 0, "1,0")]
    // Straight down through empty cells.
    [InlineData(new[] { "2 4 2", "4 . 4", "4 . 4" }, 1, 2, "1,2 1,1 1,0")]
    // Two exits at equal distance: the lower x wins.
    [InlineData(new[] { "4 2 4", ". . .", ". 4 ." }, 1, 2, "1,2 1,1 0,1 0,0")]
    // Equal costs: the node queued first is expanded first, and the diagonal estimate makes
    // the route step down as soon as it can.
    [InlineData(new[] { ". . 2", ". . 4", ". 4 4" }, 2, 2, "2,2 1,2 1,1 0,1 0,0")]
    // Only through a soft blocker.
    [InlineData(new[] { "# 2 #", "# ~ #", "4 . 4" }, 1, 2, "1,2 1,1 1,0")]
    // Around blocks and walls, never through them.
    [InlineData(new[] { "2 . .", "# # .", "4 4 ." }, 0, 2, "0,2 1,2 2,2 2,1 2,0")]
    public void Route_is_the_shortest_walk_to_an_exit(string[] rows, int x, int y, string expected)
    {
        using var f = Board(rows);

        var route = Route(f, x, y);

        Assert.Equal(expected, string.Join(' ', route!.Select(c => $"{c.X},{c.Y}")));
    }

    [Fact]
    public void A_block_freed_by_an_enclosed_empty_cell_has_no_route()
    {
        using var f = Board("4 . 4", "# # #", "2 2 2");

        Assert.Null(Route(f, 0, 2));
    }

    [Fact]
    public void Searching_twice_gives_the_same_route()
    {
        using var f = Board("4 2 4", ". . .", ". 4 .");
        var search = new Pathfinding(f.Generator.InteractablePlaceholderts, f.Generator.Size);
        f.Cell(1, 2).RemoveNumberCube(true);
        var exits = PuzzleHelper.GetWalkableZeroYPosCoords(f.Generator.InteractablePlaceholderts);

        var first = search.GetClosestPath(new(1, 2), exits)!.Select(p => p.Coord).ToList();
        var second = search.GetClosestPath(new(1, 2), exits)!.Select(p => p.Coord).ToList();

        Assert.Equal(first, second);
        Assert.Null(search.GetClosestPath(new(1, 2), []));
    }
}
