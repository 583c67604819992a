using System.Text.RegularExpressions;
using Quorvel.Gallery;

namespace Quorvel.Desktop.Tests.Docs;

/// <summary>
/// The architecture notes list the names kept with their odd spellings. Every name they list, and
/// every place they say it is used, must be in the code or the content, so a rename or a
/// removal cannot leave the list behind.
/// </summary>
public sealed partial class SpellingGlossaryTests
{
    private static readonly string Root = Repository.Root;

    private static readonly Lazy<string[]> Sources = new(() =>
        [
            .. Directory
                .EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
                .Where(f =>
                    !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                )
                .Select(File.ReadAllText),
            .. Directory
                .EnumerateFiles(
                    Path.Combine(Root, "content"),
                    "*.json",
                    SearchOption.AllDirectories
                )
                .Select(File.ReadAllText),
        ]
    );

    public static TheoryData<string, string> Listed()
    {
        var text = File.ReadAllText(Path.Combine(Root, "docs", "architecture.md"));
        var start = text.IndexOf(
            "## Names spelled as they are on purpose",
            StringComparison.Ordinal
        );
        Assert.True(start >= 0, "the architecture notes have no list of odd spellings");
        var next = text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = next < 0 ? text[start..] : text[start..next];
        var data = new TheoryData<string, string>();
        // A place several names share is checked once.
        var seen = new HashSet<(string, string)>();
        void Add(string token, string column)
        {
            if (seen.Add((token, column)))
            {
                data.Add(token, column);
            }
        }
        foreach (var line in section.Split('\n'))
        {
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (
                cells.Length < 4
                || cells[1] is "name"
                || cells[1].StartsWith("---", StringComparison.Ordinal)
            )
            {
                continue;
            }
            foreach (Match m in Token().Matches(cells[1]))
            {
                Add(m.Value, "name");
            }
            foreach (Match m in Token().Matches(cells[2]))
            {
                Add(m.Value, "where");
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Listed))]
    public void A_listed_name_or_place_is_in_the_code(string token, string column)
    {
        if (token.StartsWith('"'))
        {
            // A stored or sent string: written as a literal somewhere.
            Assert.True(
                Sources.Value.Any(s => s.Contains(token, StringComparison.Ordinal)),
                $"{column} {token} is in no source or content file"
            );
            return;
        }
        var name = token.Trim('`');
        if (name.Contains('/'))
        {
            // A folder of the game or a content file.
            var game = Path.Combine(Root, "src", "Quorvel.Game", name);
            Assert.True(
                Directory.Exists(game) || File.Exists(Path.Combine(Root, name)),
                $"{column} {token} is neither a folder of the game nor a file"
            );
            return;
        }
        foreach (var part in name.Split('.'))
        {
            var word = new Regex($@"\b{Regex.Escape(part)}\b");
            Assert.True(
                Sources.Value.Any(s => word.IsMatch(s)),
                $"{column} {token}: \"{part}\" is in no source file"
            );
        }
    }

    [GeneratedRegex("`[^`]+`|\"[^\"]+\"")]
    private static partial Regex Token();
}
