using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>
/// The block looks and the board scale rows for the game: <see cref="BlockContentReader"/> reads
/// and checks the files, and the looks become glossy materials here.
/// </summary>
public static class BlockContentParser
{
    public const string LooksFile = BlockContentReader.LooksFile;
    public const string ScalesFile = BlockContentReader.ScalesFile;

    private const float Gloss = 0.6f;

    public static BlockViewConfig ParseLooks(string json, string file = LooksFile)
    {
        var looks = BlockContentReader.ReadLooks(json, file);
        return new BlockViewConfig(
            looks.Rows.Select(look => new NumberData(
                look.Id,
                look.Label,
                Glossy($"Block {look.Label}", look.Color),
                Glossy($"Block {look.Label} blocked", look.BlockedColor, 0.35f),
                ToColor(look.FxColor)
            )),
            Glossy("Hidden block", looks.HiddenColor, 0.4f),
            looks.ActiveScale,
            looks.DisabledScale
        );
    }

    public static PuzzleScaleConfig ParseScales(string json, string file = ScalesFile) =>
        BlockContentReader.ReadScales(json, file);

    private static Material Glossy(string name, Rgb color, float gloss = Gloss) =>
        new(name) { Color = ToColor(color), Glossiness = gloss };

    private static Color ToColor(Rgb c) => Color.FromBytes(c.R, c.G, c.B);
}
