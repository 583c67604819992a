using System.Numerics;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// A rectangle of the game screen in pixels from its top left, kept as its two corners so points
/// and other boxes can be added to it; it may also stand for the whole screen (a part whose
/// place is not known).
/// </summary>
public struct ScreenBox
{
    public float X0;
    public float Y0;
    public float X1;
    public float Y1;

    /// <summary>The whole screen: the picture may differ anywhere.</summary>
    public bool Everywhere;

    public static ScreenBox Empty =>
        new()
        {
            X0 = float.PositiveInfinity,
            Y0 = float.PositiveInfinity,
            X1 = float.NegativeInfinity,
            Y1 = float.NegativeInfinity,
        };

    public static ScreenBox All => Empty with { Everywhere = true };

    public static ScreenBox Of(Rect rect) =>
        new()
        {
            X0 = rect.X,
            Y0 = rect.Y,
            X1 = rect.XMax,
            Y1 = rect.YMax,
        };

    public readonly bool IsEmpty => !Everywhere && (X1 < X0 || Y1 < Y0);

    public void Add(Vector2 point)
    {
        X0 = MathF.Min(X0, point.X);
        Y0 = MathF.Min(Y0, point.Y);
        X1 = MathF.Max(X1, point.X);
        Y1 = MathF.Max(Y1, point.Y);
    }

    public void Add(in ScreenBox other)
    {
        Everywhere |= other.Everywhere;
        if (other.X1 < other.X0 || other.Y1 < other.Y0)
        {
            return;
        }
        X0 = MathF.Min(X0, other.X0);
        Y0 = MathF.Min(Y0, other.Y0);
        X1 = MathF.Max(X1, other.X1);
        Y1 = MathF.Max(Y1, other.Y1);
    }

    /// <summary>Grown by <paramref name="pixels"/> on every side (anything drawn spills that far at most).</summary>
    public readonly ScreenBox Grown(float pixels) =>
        IsEmpty || Everywhere
            ? this
            : this with
            {
                X0 = X0 - pixels,
                Y0 = Y0 - pixels,
                X1 = X1 + pixels,
                Y1 = Y1 + pixels,
            };

    /// <summary>The part inside <paramref name="rect"/>.</summary>
    public readonly ScreenBox Within(Rect rect) =>
        Everywhere || IsEmpty
            ? this
            : this with
            {
                X0 = MathF.Max(X0, rect.X),
                Y0 = MathF.Max(Y0, rect.Y),
                X1 = MathF.Min(X1, rect.XMax),
                Y1 = MathF.Min(Y1, rect.YMax),
            };

    public readonly float Area => IsEmpty ? 0f : (X1 - X0) * (Y1 - Y0);

    public override readonly string ToString() =>
        Everywhere ? "everywhere"
        : IsEmpty ? "nothing"
        : FormattableString.Invariant($"({X0:0.#}, {Y0:0.#})–({X1:0.#}, {Y1:0.#})");
}
