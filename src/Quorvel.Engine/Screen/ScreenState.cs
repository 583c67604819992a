using System.Numerics;

namespace Quorvel.Engine;

/// <summary>A rectangle in pixels or units: position of the lower-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;
}

/// <summary>The screen in pixels and its safe area (origin at the lower left), set by the host.</summary>
public sealed class ScreenState
{
    private Rect? _safeArea;

    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    /// <summary>The part of the screen free of notches and bars; the whole screen unless the host says otherwise.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public float Dpi { get; set; } = 96f;

    public event Action? SizeChanged;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(
                nameof(width),
                "The screen must have a positive size."
            );
        }
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Events.Raise(SizeChanged, nameof(SizeChanged));
    }
}

/// <summary>Static view of the current runtime's screen.</summary>
public static class Screen
{
    private static ScreenState State => EngineRuntime.Current.Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static Rect SafeArea => State.SafeArea;
}
