using Quorvel.Services;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Architecture;

public sealed class NamespaceCycleTests(ITestOutputHelper output)
{
    private static readonly NamespaceGraph Graph = Read();

    private static NamespaceGraph Read()
    {
        var graph = NamespaceGraph.Read(typeof(PlatformServices).Assembly);
        graph.AddImports(GameSources.Folder());
        return graph;
    }

    // Dependencies inside the game run one way, so a subsystem can be read, tested and changed
    // without the ones that use it.
    [Fact]
    public void No_two_namespaces_of_the_game_use_each_other()
    {
        foreach (var from in Graph.Namespaces)
        {
            output.WriteLine($"{from} → {string.Join(", ", Graph.Uses(from).Keys)}");
        }
        var rings = Graph
            .Cycles()
            .Select(ring =>
                string.Join(" ⇄ ", ring)
                + ":\n"
                + string.Join(
                    "\n",
                    ring.SelectMany(from =>
                        Graph
                            .Uses(from)
                            .Where(use => ring.Contains(use.Key))
                            .Select(use => $"  {from} → {use.Key}: {string.Join(", ", use.Value)}")
                    )
                )
            );
        Assert.True(!rings.Any(), string.Join("\n", rings));
    }

    // The reader must see references made only inside method bodies and routines, and uses of
    // nothing but constants, or the check above would pass on a graph with edges missing.
    [Theory]
    [InlineData("Quorvel.UI", "Quorvel.Services")]
    [InlineData("Quorvel.Autoplay", "Quorvel.Core")]
    [InlineData("Quorvel.Initialization", "Quorvel.DAL")]
    [InlineData("Quorvel.Scenes", "Quorvel.UI")]
    [InlineData("Quorvel.Initialization", "Quorvel.Scenes")]
    public void The_reader_sees_known_uses(string from, string to)
    {
        Assert.Contains(to, Graph.Uses(from).Keys);
    }

    // A ring closed only by an import, as a constant read from a namespace above would be, is
    // reported with the file that closes it.
    [Fact]
    public void An_import_that_closes_a_ring_is_reported()
    {
        var folder = Directory.CreateTempSubdirectory("quorvel-imports-");
        try
        {
            File.WriteAllText(
                Path.Combine(folder.FullName, "Upward.cs"),
                "using Quorvel.Scenes;\n\nnamespace Quorvel.Tutorials;\n"
            );
            var graph = Read();
            graph.AddImports(folder.FullName);

            var ring = Assert.Single(graph.Cycles());
            // The ring also holds whatever sits between the two (the tools, the player).
            Assert.Contains("Quorvel.Scenes", ring);
            Assert.Contains("Quorvel.Tutorials", ring);
            Assert.Contains(
                "Upward.cs imports Quorvel.Scenes",
                graph.Uses("Quorvel.Tutorials")["Quorvel.Scenes"]
            );
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
