using Quorvel.Engine.Tests.Support;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

[Collection(SharedStatics.Name)]
public sealed class FontStandInTests
{
    [Fact]
    public void Without_a_readable_font_file_the_stand_in_still_measures_text()
    {
        var savedRoot = ContentPaths.Root;
        var empty = Directory.CreateTempSubdirectory("quorvel-nofont-").FullName;
        try
        {
            ContentPaths.Root = empty;
            Assert.Same(Font.StandIn, Font.DefaultOrStandIn());
            Directory.CreateDirectory(Path.Combine(empty, "fonts"));
            File.WriteAllText(Path.Combine(empty, "fonts", Font.DefaultFileName), "not a font");
            // The file now exists but cannot be parsed, which is a different failure from a
            // missing one.
            Assert.Same(Font.StandIn, Font.DefaultOrStandIn());
        }
        finally
        {
            ContentPaths.Root = savedRoot;
            Directory.Delete(empty, recursive: true);
        }
        // The earlier failures must not stick after the root is back.
        Assert.NotSame(Font.StandIn, Font.DefaultOrStandIn());
        // Wider text measures wider: the error screen's lines still wrap.
        var narrow = Font.StandIn.MeasureWidth("ab", 40);
        // Without this, widths of zero would pass the doubling check.
        Assert.True(narrow > 0);
        Assert.Equal(2 * narrow, Font.StandIn.MeasureWidth("abcd", 40), 3);
    }
}
