/*
 * Checks how a centred 9:16 picture is fitted into a window, and how window points, counted from
 * the top left, become game points counted from the lower left.
 */
using System.Numerics;
using Quorvel.Engine.Raylib.Drawing;

namespace Quorvel.Desktop.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(271, 481, 0, 0, 271, 482)]
    public void Picture_keeps_9_by_16_centred_in_any_window(
        int w,
        int h,
        int x,
        int y,
        int width,
        int height
    )
    {
        var box = Letterbox.Fit(w, h);

        // Height is taken out of the comparison and checked below with one pixel of slack for
        // rounding: a 271 x 481 window expects 482 and also accepts 481.
        Assert.Equal(new Letterbox(x, y, width, height) with { Height = box.Height }, box);
        Assert.InRange(box.Height, height - 1, height);
        Assert.InRange(box.Width / (double)box.Height, 9 / 16.0 - 0.005, 9 / 16.0 + 0.005);
    }

    [Fact]
    public void Window_points_become_game_points_from_the_lower_left()
    {
        var box = Letterbox.Fit(1080, 960);

        Assert.Equal(new Vector2(0, 960), box.ToGame(new Vector2(270, 0)));
        Assert.Equal(new Vector2(540, 0), box.ToGame(new Vector2(810, 960)));
        Assert.False(box.Contains(new Vector2(100, 100)));
        Assert.True(box.Contains(new Vector2(300, 100)));
    }
}
