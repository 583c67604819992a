using Quorvel.Desktop.Gallery;
using Quorvel.Gallery;

namespace Quorvel.Desktop.Tests.Gallery;

/// <summary>
/// The pictures of docs/gallery and the recipes that retake them stay one for one, and every
/// recipe can still be made from the shipped content and the gallery's scenes.
/// </summary>
public sealed class GalleryPicturesTests
{
    [Fact]
    public void Every_picture_in_the_gallery_folder_has_a_recipe_and_every_recipe_names_one()
    {
        var pictures = Directory
            .EnumerateFiles(Repository.Gallery)
            .Select(Path.GetFileName)
            .Where(f => f!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            .ToHashSet();
        var recipes = Recipes.All.Select(r => r.Picture).ToList();

        Assert.Equal(recipes.Count, recipes.Distinct().Count());
        Assert.Empty(pictures.Except(recipes).Order());
        Assert.Empty(recipes.Except(pictures).Order());
    }

    [Fact]
    public void Every_recipe_names_a_gallery_scene_and_taps_the_shipped_levels_allow()
    {
        var scenes = GalleryCatalog.Entries.Select(e => e.Name).ToHashSet();
        foreach (var recipe in Recipes.All)
        {
            var args = recipe.Args.Select(Taps.Fill).ToList();
            var scene = args.IndexOf("--scene");
            if (scene >= 0)
            {
                Assert.Contains(args[scene + 1], scenes);
            }
            var taps = args.IndexOf("--taps");
            if (taps >= 0)
            {
                // Filled in: only cells and "ok" are left.
                Assert.Matches(@"^((\d+,\d+|ok)( |$))+$", args[taps + 1]);
            }
        }
    }
}
