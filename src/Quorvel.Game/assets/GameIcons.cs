/*
 * Turns an icon id into a white sprite whose alpha carries the drawing. Get reads a lazy entry;
 * the first read runs Paint, which asks Shape for the icon's distance function, has Rasterise
 * sample it at the pixel centres and wraps the result in a texture and sprite. The shapes combine
 * the IconShapes primitives in a square from −1 to 1 with y up, where a negative distance means
 * inside. Only the sprites are cached: direct calls to Rasterise or Shape do their work again.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using static Quorvel.Assets.IconShapes;

namespace Quorvel.Assets;

/// <summary>The icons of the game's screens.</summary>
public enum IconId
{
    /// <summary>
    /// The numeric values index the sprite table, so they must run from 0 without gaps or
    /// duplicates: Close is 0 and Calendar is 18, giving 19 entries. A new member also needs a case
    /// in Shape, or its first Get throws.
    /// </summary>
    Close,
    Settings,
    SoundOn,
    SoundOff,
    Music,
    Vibration,
    Play,
    Video,
    Coin,
    Star,
    Lock,
    Restart,
    Undo,
    Shuffle,
    Plus,
    Eye,
    Hand,
    Check,
    Calendar,
}

/// <summary>
/// The icon set, drawn in code as white shapes on transparency (UI images tint them). Each is
/// rasterised once at <see cref="Size"/> pixels from signed distances, with smooth edges.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Cost grows with the square of this: 128 means 16,384 distance evaluations per icon. Shapes
    /// are given in icon units, so changing it alters sharpness, not proportions.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// GameArt walks this list to paint ahead of use, so a new enum member is picked up there
    /// without further changes.
    /// </summary>
    public static IReadOnlyList<IconId> All { get; } = Enum.GetValues<IconId>();

    // One lazy per icon: icons may be painted on worker threads (see GameArt), each only once.
    private static readonly Lazy<Sprite>[] _sprites =
    [
        .. Enum.GetValues<IconId>().Select(id => new Lazy<Sprite>(() => Paint(id))),
    ];

    /// <summary>
    /// The first call for an id paints on the calling thread; another thread asking for the same id
    /// meanwhile waits for that result. A value outside the enum fails on the array index, before
    /// Shape can reject it.
    /// </summary>
    public static Sprite Get(IconId id) => _sprites[(int)id].Value;

    /// <summary>
    /// Shape runs once here to choose the function, which Rasterise then calls per pixel. Invariant
    /// lowering keeps the texture name the same under every culture, for example "icon-soundon".
    /// </summary>
    private static Sprite Paint(IconId id) =>
        Sprite.FromTexture(
            Texture.FromPixels(
                "icon-" + id.ToString().ToLowerInvariant(),
                Size,
                Size,
                Rasterise(Shape(id), Size)
            )
        );

    /// <summary>Coverage of a distance field over a square: white, alpha from the distance, top row first.</summary>
    public static Color32[] Rasterise(Func<Vector2, float> distance, int size)
    {
        var pixels = new Color32[size * size];
        // Width of one pixel in icon units, as the square is 2 wide: 2 / 128 = 0.015625.
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half steps sample pixel centres, and y is flipped because row 0 is the top
                // while icon y points up. At size 128, pixel (0, 0) samples (−0.992, 0.992).
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                // Dividing by the pixel width gives the distance in pixels, so the soft edge is
                // one pixel wide at any size. An outline through the centre gives 0.5; half a
                // pixel inside gives 1, half a pixel outside gives 0.
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                // Adding 0.5 makes the cast round to nearest: coverage 0.5 becomes 128, and full
                // coverage is 255.5, which truncates to 255 and still fits a byte.
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(coverage * 255f + 0.5f));
            }
        }
        return pixels;
    }

    /// <summary>The distance field of an icon.</summary>
    public static Func<Vector2, float> Shape(IconId id) =>
        id switch
        {
            IconId.Close => p =>
                Union(
                    Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.26f),
                    Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.26f)
                ),
            IconId.Settings => Gear,
            IconId.SoundOn => p =>
                Union(
                    Speaker(p),
                    Union(
                        Arc(p, new(0.05f, 0), 0.45f, 0.14f, -0.8f, 0.8f),
                        Arc(p, new(0.05f, 0), 0.75f, 0.14f, -0.8f, 0.8f)
                    )
                ),
            IconId.SoundOff => p =>
                Union(
                    Speaker(p),
                    Union(
                        Segment(p, new(0.3f, -0.3f), new(0.8f, 0.3f), 0.15f),
                        Segment(p, new(0.3f, 0.3f), new(0.8f, -0.3f), 0.15f)
                    )
                ),
            IconId.Music => p =>
                Union(
                    Union(
                        Circle(p, new(-0.4f, -0.55f), 0.25f),
                        Circle(p, new(0.45f, -0.4f), 0.25f)
                    ),
                    Union(
                        Union(
                            Segment(p, new(-0.2f, -0.55f), new(-0.2f, 0.55f), 0.13f),
                            Segment(p, new(0.65f, -0.4f), new(0.65f, 0.7f), 0.13f)
                        ),
                        Segment(p, new(-0.2f, 0.6f), new(0.65f, 0.75f), 0.22f)
                    )
                ),
            IconId.Vibration => p =>
                Union(
                    Subtract(
                        Box(p, Vector2.Zero, new(0.32f, 0.62f), 0.12f),
                        Box(p, new(0, 0.04f), new(0.2f, 0.42f), 0.02f)
                    ),
                    Union(
                        Union(
                            Segment(p, new(-0.62f, -0.3f), new(-0.62f, 0.3f), 0.12f),
                            Segment(p, new(0.62f, -0.3f), new(0.62f, 0.3f), 0.12f)
                        ),
                        Union(
                            Segment(p, new(-0.86f, -0.18f), new(-0.86f, 0.18f), 0.1f),
                            Segment(p, new(0.86f, -0.18f), new(0.86f, 0.18f), 0.1f)
                        )
                    )
                ),
            IconId.Play => p =>
                Polygon(p, [new(-0.45f, -0.65f), new(-0.45f, 0.65f), new(0.7f, 0f)]) - 0.06f,
            IconId.Video => p =>
                Union(
                    Box(p, new(-0.2f, 0), new(0.5f, 0.38f), 0.14f),
                    Polygon(p, [new(0.3f, 0f), new(0.85f, 0.38f), new(0.85f, -0.38f)]) - 0.04f
                ),
            IconId.Coin => p =>
                Subtract(Circle(p, Vector2.Zero, 0.8f), Ring(p, Vector2.Zero, 0.6f, 0.1f)),
            IconId.Star => p => Polygon(p, StarPoints) - 0.05f,
            IconId.Lock => Lock,
            IconId.Restart => p =>
                Union(
                    Arc(p, Vector2.Zero, 0.58f, 0.18f, -1.2f, 4.1f),
                    ArrowHead(p, Polar(0.58f, -1.2f), -1.2f - MathF.PI / 2f)
                ),
            IconId.Undo => p =>
                Union(
                    Union(
                        Arc(p, new(0.1f, -0.05f), 0.45f, 0.18f, -MathF.PI / 2f, MathF.PI / 2f),
                        Segment(p, new(0.1f, 0.4f), new(-0.35f, 0.4f), 0.18f)
                    ),
                    Union(
                        Segment(p, new(0.1f, -0.5f), new(-0.4f, -0.5f), 0.18f),
                        ArrowHead(p, new(-0.45f, 0.4f), MathF.PI)
                    )
                ),
            IconId.Shuffle => p =>
                Union(
                    Union(
                        Segment(p, new(-0.75f, -0.45f), new(0.45f, 0.45f), 0.16f),
                        Segment(p, new(-0.75f, 0.45f), new(0.45f, -0.45f), 0.16f)
                    ),
                    Union(ArrowHead(p, new(0.6f, 0.45f), 0f), ArrowHead(p, new(0.6f, -0.45f), 0f))
                ),
            IconId.Plus => p =>
                Union(
                    Segment(p, new(0, -0.62f), new(0, 0.62f), 0.28f),
                    Segment(p, new(-0.62f, 0), new(0.62f, 0), 0.28f)
                ),
            IconId.Eye => p =>
                Union(
                    Subtract(
                        Intersect(Circle(p, new(0, -0.55f), 1.0f), Circle(p, new(0, 0.55f), 1.0f)),
                        Circle(p, Vector2.Zero, 0.36f)
                    ),
                    Circle(p, Vector2.Zero, 0.2f)
                ),
            IconId.Hand => Hand,
            IconId.Check => p =>
                Union(
                    Segment(p, new(-0.6f, 0f), new(-0.18f, -0.45f), 0.24f),
                    Segment(p, new(-0.18f, -0.45f), new(0.62f, 0.45f), 0.24f)
                ),
            IconId.Calendar => p =>
                Union(
                    Subtract(
                        Box(p, new(0, -0.08f), new(0.72f, 0.66f), 0.16f),
                        Box(p, new(0, -0.2f), new(0.56f, 0.4f), 0.04f)
                    ),
                    Union(
                        Union(
                            Segment(p, new(-0.38f, 0.62f), new(-0.38f, 0.85f), 0.16f),
                            Segment(p, new(0.38f, 0.62f), new(0.38f, 0.85f), 0.16f)
                        ),
                        Box(p, new(0.22f, -0.32f), new(0.16f, 0.13f), 0.04f)
                    )
                ),
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No such icon."),
        };

    /// <summary>
    /// Ten corners 36° apart, alternating between tips at radius 0.85 and notches at 0.38. Starting
    /// at π/2 puts the first tip at (0, 0.85), straight up. They are kept in a field because the
    /// star's function runs for every pixel.
    /// </summary>
    private static readonly Vector2[] StarPoints = Enumerable
        .Range(0, 10)
        .Select(i => Polar(i % 2 == 0 ? 0.85f : 0.38f, MathF.PI / 2f + i * MathF.PI / 5f))
        .ToArray();

    /// <summary>
    /// Uses the same angle convention as Arc, radians counter-clockwise from +x, so Polar(0.58,
    /// −1.2) lands on the start of the Restart arc, where its arrow head sits.
    /// </summary>
    private static Vector2 Polar(float r, float angle) =>
        new(MathF.Cos(angle) * r, MathF.Sin(angle) * r);

    /// <summary>
    /// The larger distance is negative only where both are. In the Eye, (0, 0.5) is 0.95 inside one
    /// circle but 0.05 outside the other, so the result is 0.05: outside the lens.
    /// </summary>
    private static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>
    /// Shared by SoundOn and SoundOff. The box ends at x = −0.39 and the cone starts at −0.45, so
    /// they overlap without a seam; subtracting 0.03 grows the cone and rounds its corners.
    /// </summary>
    private static float Speaker(Vector2 p) =>
        Union(
            Box(p, new(-0.55f, 0), new(0.16f, 0.22f), 0.04f),
            Polygon(
                p,
                [new(-0.45f, -0.22f), new(-0.45f, 0.22f), new(0.05f, 0.6f), new(0.05f, -0.6f)]
            ) - 0.03f
        );

    /// <summary>A filled triangle pointing along <paramref name="angle"/> with its tip ahead of <paramref name="at"/>.</summary>
    private static float ArrowHead(Vector2 p, Vector2 at, float angle)
    {
        var forward = Polar(1f, angle);
        // The forward direction turned a quarter counter-clockwise; both are unit length, so the
        // factors below are icon units.
        var side = new Vector2(-forward.Y, forward.X);
        // For a head at (0.6, 0.45) with angle 0, the tip is (0.92, 0.45) and the back corners are
        // (0.55, 0.73) and (0.55, 0.17). The 0.02 rounding takes the tip to 0.94, still inside the
        // square.
        return Polygon(
                p,
                [
                    at + forward * 0.32f,
                    at + side * 0.28f - forward * 0.05f,
                    at - side * 0.28f - forward * 0.05f,
                ]
            ) - 0.02f;
    }

    private static float Gear(Vector2 p)
    {
        var body = Circle(p, Vector2.Zero, 0.55f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            // Each tooth starts at radius 0.45, inside the 0.55 disc, so its inner round end is
            // hidden. The outer end reaches 0.78 + 0.13 = 0.91, short of the square's edge.
            body = Union(body, Segment(p, Polar(0.45f, angle), Polar(0.78f, angle), 0.26f));
        }
        // Cutting the hole after the teeth are joined keeps it open however far inwards they
        // reach.
        return Subtract(body, Circle(p, Vector2.Zero, 0.24f));
    }

    private static float Lock(Vector2 p)
    {
        var body = Box(p, new(0, -0.28f), new(0.58f, 0.45f), 0.12f);
        // A half ring with two legs going down to y = 0.05. The body's top is at −0.28 + 0.45 =
        // 0.17, so the legs end inside it and join without a gap.
        var shackle = Union(
            Arc(p, new(0, 0.2f), 0.34f, 0.16f, 0f, MathF.PI),
            Union(
                Segment(p, new(-0.34f, 0.2f), new(-0.34f, 0.05f), 0.16f),
                Segment(p, new(0.34f, 0.2f), new(0.34f, 0.05f), 0.16f)
            )
        );
        // The keyhole is cut from the body alone, so moving or enlarging it cannot bite into the
        // shackle.
        return Union(Subtract(body, Circle(p, new(0, -0.22f), 0.12f)), shackle);
    }

    private static float Hand(Vector2 p)
    {
        // A pointing hand: the index finger up, the other fingers folded into the palm.
        var finger = Segment(p, new(-0.12f, 0.1f), new(-0.12f, 0.8f), 0.26f);
        // Spans y from −0.68 to 0.08. The finger's round lower end reaches −0.03, so the two
        // overlap; moving either one needs that overlap kept.
        var palm = Box(p, new(0.08f, -0.3f), new(0.4f, 0.38f), 0.2f);
        var thumb = Segment(p, new(-0.3f, -0.25f), new(-0.6f, 0.05f), 0.22f);
        // Centred near the palm's top edge, so only their upper parts show, as bumps reaching y =
        // 0.22 and 0.15.
        var knuckles = Union(
            Circle(p, new(0.15f, 0.08f), 0.14f),
            Circle(p, new(0.38f, 0.02f), 0.13f)
        );
        return Union(Union(finger, palm), Union(thumb, knuckles));
    }
}
