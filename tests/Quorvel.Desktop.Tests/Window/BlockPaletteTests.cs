/*
 * Measures how far apart the block colours look to four kinds of vision. Each colour goes from
 * sRGB to linear light, through the matrix for that vision, and on to CIE Lab, where plain
 * distance roughly follows the difference a person sees. The test then compares the blocks with
 * one another and with the hidden block's material. A new block id or a changed colour is covered
 * without touching the test, since ids and colours come from BlockId and the shared looks.
 */
using Quorvel.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;
using Xunit;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// The shipped block colours must stay apart for players with each common colour-vision
/// deficiency, and none may pass for the grey of a hidden block.
/// </summary>
public sealed class BlockPaletteTests
{
    // Smallest CIE76 difference we accept between two block colours after simulation.
    private const double MinimumDifference = 8.0;

    // Linear-RGB simulation matrices (Machado, Oliveira and Fernandes 2009, severity 1).
    private static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["typical"] = new double[,]
        {
            { 1, 0, 0 },
            { 0, 1, 0 },
            { 0, 0, 1 },
        },
        ["deuteranopia"] = new[,]
        {
            { 0.367322, 0.860646, -0.227968 },
            { 0.280085, 0.672501, 0.047413 },
            { -0.011820, 0.042940, 0.968881 },
        },
        ["protanopia"] = new[,]
        {
            { 0.152286, 1.052583, -0.204868 },
            { 0.114503, 0.786281, 0.099216 },
            { -0.003882, -0.048116, 1.051998 },
        },
        ["tritanopia"] = new[,]
        {
            { 1.255528, -0.076749, -0.178779 },
            { -0.078411, 0.930809, 0.147602 },
            { 0.004733, 0.691367, 0.303900 },
        },
    };

    /// <summary>
    /// The names are keys of Vision; one that is missing there makes the lookup in Simulate throw.
    /// </summary>
    [Theory]
    [InlineData("typical")]
    [InlineData("deuteranopia")]
    [InlineData("protanopia")]
    [InlineData("tritanopia")]
    public void Block_colours_stay_apart(string vision)
    {
        var looks = PuzzleContent.Shared.Looks;
        var ids = Enum.GetValues<BlockId>();
        var seen = ids.Select(id => (id, lab: Simulate(looks.GetData(id).Material.Color, vision)))
            .ToList();
        var hidden = Simulate(looks.BlockedMaterial.Color, vision);
        // Clashes are gathered instead of stopping at the first, so a failure names all pairs to
        // be changed for this vision.
        var clashes = new List<string>();
        for (var i = 0; i < seen.Count; i++)
        {
            if (Distance(seen[i].lab, hidden) < MinimumDifference)
            {
                clashes.Add($"{seen[i].id} ~ hidden");
            }
            // Starting at i + 1 visits each pair once and never compares a block with itself: four
            // blocks would give six pairs.
            for (var j = i + 1; j < seen.Count; j++)
            {
                var d = Distance(seen[i].lab, seen[j].lab);
                if (d < MinimumDifference)
                {
                    clashes.Add($"{seen[i].id} ~ {seen[j].id} ({d:0.0})");
                }
            }
        }
        Assert.Empty(clashes);
    }

    private static (double L, double A, double B) Simulate(Color c, string vision)
    {
        var m = Vision[vision];
        double[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var sim = new double[3];
        for (var i = 0; i < 3; i++)
        {
            // The matrix can leave the 0 to 1 range: under deuteranopia pure blue gives a red of
            // -0.227968, which becomes 0. Lab below expects values a screen can show.
            sim[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        }
        return Lab(sim[0], sim[1], sim[2]);
    }

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, because the matrices work on linear light.
    /// 0.5 becomes about 0.214.
    /// </summary>
    private static double Linear(float c) =>
        c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Dividing by 0.9505 and 1.089 scales to the white point: for white x, y and z are all 1,
    /// which gives L 100 and A and B 0.
    /// </summary>
    private static (double, double, double) Lab(double r, double g, double b)
    {
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.9505;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.089;
        // The straight piece near zero meets the cube root, and black comes out as L 0, since 116
        // × 16/116 - 16 = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Straight-line distance in Lab: (50, 0, 0) and (53, 4, 0) are 5 apart, which is under the
    /// minimum of 8 and would be a clash.
    /// </summary>
    private static double Distance(
        (double L, double A, double B) p,
        (double L, double A, double B) q
    ) => Math.Sqrt(Math.Pow(p.L - q.L, 2) + Math.Pow(p.A - q.A, 2) + Math.Pow(p.B - q.B, 2));
}
