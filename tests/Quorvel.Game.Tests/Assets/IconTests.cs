/*
 * Rasterises each icon in GameIcons.All and checks its alpha channel for coverage, a clear margin,
 * soft edges and a difference from the other icons. Both tests draw straight from the shape, and
 * only the closing assertions go through Get, which must return the same object for a repeated id.
 * Pixels are row-major, so index y * 64 + x is column x of row y.
 */
using Quorvel.Assets;

namespace Quorvel.Game.Tests.Assets;

public class IconTests
{
    public static TheoryData<IconId> Icons => new(GameIcons.All);

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_a_clear_shape_inside_its_square(IconId id)
    {
        var pixels = GameIcons.Rasterise(GameIcons.Shape(id), 64);

        var covered = pixels.Count(p => p.A > 127);
        // Of 4096 pixels, 341 to 3072 must be more than half opaque, which rejects a nearly empty
        // icon as well as a filled square.
        Assert.InRange(covered, 64 * 64 / 12, 64 * 64 * 3 / 4);
        // A margin all round, so tinted icons never touch the edge of their image.
        for (var i = 0; i < 64; i++)
        {
            Assert.True(
                pixels[i].A < 13 && pixels[63 * 64 + i].A < 13,
                $"{id} touches the top or bottom edge"
            );
            Assert.True(
                pixels[i * 64].A < 13 && pixels[i * 64 + 63].A < 13,
                $"{id} touches a side edge"
            );
        }
        // Smooth edges: some pixels are partly covered.
        Assert.Contains(pixels, p => p.A is > 25 and < 230);
    }

    [Fact]
    public void Icons_look_different_and_are_made_once()
    {
        var images = GameIcons
            .All.Select(id =>
                GameIcons.Rasterise(GameIcons.Shape(id), 32).Select(p => p.A > 127).ToArray()
            )
            .ToList();
        for (var a = 0; a < images.Count; a++)
        {
            for (var b = a + 1; b < images.Count; b++)
            {
                // Masks are compared pixel by pixel, so at least 21 of 1024 pixels must flip
                // between solid and empty.
                var differing = images[a].Zip(images[b]).Count(pair => pair.First != pair.Second);
                Assert.True(
                    differing > 20,
                    $"{GameIcons.All[a]} and {GameIcons.All[b]} look alike"
                );
            }
        }
        Assert.Same(GameIcons.Get(IconId.Star), GameIcons.Get(IconId.Star));
        Assert.Equal(GameIcons.Size, GameIcons.Get(IconId.Star).Texture!.Width);
    }
}
