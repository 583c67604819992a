using System.Numerics;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Where the game's fixed-aspect picture sits in a window of any shape: as large as fits,
/// centred, with bars on the spare sides. Window pixels have their origin at the top left; the
/// game's at the lower left of its picture.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(
        int windowWidth,
        int windowHeight,
        int aspectWidth = AspectWidth,
        int aspectHeight = AspectHeight
    )
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width,
            height;
        if ((long)windowWidth * aspectHeight > (long)windowHeight * aspectWidth)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * (double)aspectWidth / aspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth * (double)aspectHeight / aspectWidth));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point as a game point (origin lower left of the picture).</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
