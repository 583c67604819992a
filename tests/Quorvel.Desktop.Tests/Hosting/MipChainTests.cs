using Quorvel.Engine.Raylib.Drawing;

namespace Quorvel.Desktop.Tests.Hosting;

/// <summary>Texture levels made on the CPU: their sizes down to 1 × 1 and the filter's rounding.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(4, 1, 3, (4 + 2 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    public void The_chain_runs_down_to_one_texel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void Each_texel_averages_its_rows_pairs_then_the_rows_rounding_up()
    {
        // One channel varies; the other three hold a flat 200 that every level keeps.
        byte[] red = [0, 1, 10, 20, 3, 4, 30, 41, 100, 100, 7, 8, 255, 254, 9, 9];
        var chain = new byte[MipChain.ByteCount(4, 4)];
        for (var i = 0; i < 16; i++)
        {
            chain[i * 4] = red[i];
            chain[i * 4 + 1] = chain[i * 4 + 2] = chain[i * 4 + 3] = 200;
        }

        MipChain.Fill(chain, 4, 4);

        // (0,1)→1, (3,4)→4, then (1+4+1)/2 = 3; a plain mean of 8/4 would give 2.
        byte[] level1 = [3, 26, 178, 9];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(level1[i], chain[64 + i * 4]);
            Assert.Equal(200, chain[64 + i * 4 + 3]);
        }
        // (3,26)→15, (178,9)→94, then 55.
        Assert.Equal(55, chain[80]);
        Assert.Equal(200, chain[81]);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 2)]
    public void A_thin_or_odd_level_reads_nothing_past_its_edge(int width, int height)
    {
        // 3 × 1 takes columns 0 and 1; 1 × 2 has one column, which counts twice.
        var chain = new byte[MipChain.ByteCount(width, height)];
        chain[0] = 10;
        chain[4] = 21;
        if (width == 3)
        {
            chain[8] = 250;
        }

        MipChain.Fill(chain, width, height);

        Assert.Equal(16, chain[width * height * 4]);
    }
}
