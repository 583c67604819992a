using System.Numerics;
using Quorvel.Engine.Rendering;
using static Quorvel.Assets.IconShapes;

namespace Quorvel.Assets;

/// <summary>
/// The pictures of the tutorial overlay, drawn in code once: a white-gloved pointing hand with an
/// ink outline, a cuff and a soft shadow, and the tail of the speech bubble.
/// </summary>
public static class TutorialArt
{
    public const int HandSize = 256;

    /// <summary>Where the tip of the index finger lies in the hand picture (0..1 from the lower left).</summary>
    public static readonly Vector2 HandTip = new(0.375f, 0.9f);

    private static readonly Lazy<Sprite> _hand = new(() =>
        Sprite.FromTexture(
            Texture.FromPixels("tutorial-hand", HandSize, HandSize, PaintHand(HandSize))
        )
    );

    private static readonly Lazy<Sprite> _tail = new(() =>
        Sprite.FromTexture(
            Texture.FromPixels(
                "tutorial-bubble-tail",
                64,
                64,
                Assets.GameIcons.Rasterise(
                    p => Polygon(p, [new(-0.95f, 0.9f), new(0.95f, 0.9f), new(0f, -0.7f)]) - 0.08f,
                    64
                )
            )
        )
    );

    public static Sprite Hand => _hand.Value;

    /// <summary>A downward triangle with a rounded point, in white (tinted by its image).</summary>
    public static Sprite BubbleTail => _tail.Value;

    /// <summary>The hand's outline: the index finger up, the others folded, the thumb across.</summary>
    public static float HandShape(Vector2 p)
    {
        var finger = Segment(p, new(-0.28f, -0.05f), new(-0.28f, 0.72f), 0.36f);
        var palm = Box(p, new(0.06f, -0.3f), new(0.42f, 0.36f), 0.26f);
        var knuckles = Union(
            Union(Circle(p, new(0.0f, 0.02f), 0.17f), Circle(p, new(0.24f, -0.01f), 0.16f)),
            Circle(p, new(0.44f, -0.1f), 0.14f)
        );
        var thumb = Segment(p, new(-0.14f, -0.32f), new(-0.52f, -0.04f), 0.28f);
        return Smooth(Smooth(Smooth(finger, palm, 0.1f), knuckles, 0.06f), thumb, 0.06f);
    }

    /// <summary>Creases between the folded fingers and along the thumb, drawn in ink inside the glove.</summary>
    public static float CreaseShape(Vector2 p) =>
        Union(
            Union(
                Segment(p, new(0.12f, 0.08f), new(0.12f, -0.08f), 0.035f),
                Segment(p, new(0.35f, 0.02f), new(0.35f, -0.14f), 0.035f)
            ),
            Segment(p, new(-0.1f, -0.2f), new(-0.3f, -0.06f), 0.035f)
        );

    /// <summary>The cuff at the wrist, over the palm's lower edge.</summary>
    public static float CuffShape(Vector2 p) =>
        Box(p, new(0.06f, -0.74f), new(0.37f, 0.13f), 0.09f);

    private static float Smooth(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    private static Color32[] PaintHand(int size)
    {
        var pixels = new Color32[size * size];
        // The picture spans a little more than the shape so the shadow fits.
        const float span = 1.12f;
        var pixel = 2f * span / size;
        var ink = UiStyle.Ink;
        var shade = new Color(0.86f, 0.88f, 0.95f);
        var cuff = UiStyle.Blue;
        var shadowOffset = new Vector2(0.07f, -0.09f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) * pixel - span), span - (y + 0.5f) * pixel);
                var hand = HandShape(p);
                var wrist = CuffShape(p);
                var body = MathF.Min(hand, wrist);
                // A soft shadow under and to the right of the hand.
                var shadowDistance = MathF.Min(
                    HandShape(p - shadowOffset),
                    CuffShape(p - shadowOffset)
                );
                var shadow = 0.32f * SmoothStep(0.14f, -0.04f, shadowDistance);
                var c = new Color(0.1f, 0.07f, 0.18f, shadow);
                // Ink outline, then the glove's white with a cool shade toward its lower right.
                c = Over(c, ink, Coverage(body, pixel));
                var inside = Coverage(body + 0.055f, pixel);
                var light = Math.Clamp(0.5f + 0.6f * (p.Y - p.X), 0f, 1f);
                var glove = Mix(shade, Color.White, light);
                var onCuff = wrist < 0.03f;
                var fill = onCuff ? Mix(cuff, Color.White, 0.2f * light) : glove;
                c = Over(c, fill, inside);
                if (!onCuff)
                {
                    c = Over(c, ink, Coverage(CreaseShape(p), pixel) * inside);
                }
                else
                {
                    // The cuff's own edge over the palm.
                    c = Over(c, ink, Coverage(MathF.Abs(wrist) - 0.03f, pixel));
                }
                pixels[y * size + x] = Color32.From(c);
            }
        }
        return pixels;
    }

    private static float Coverage(float distance, float pixel) =>
        Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>Paints an opaque colour with a coverage over a premultiplied-free pixel.</summary>
    private static Color Over(Color below, Color colour, float coverage)
    {
        var a = coverage + below.A * (1f - coverage);
        if (a <= 0f)
        {
            return new Color(0, 0, 0, 0);
        }
        var keep = below.A * (1f - coverage);
        return new Color(
            (colour.R * coverage + below.R * keep) / a,
            (colour.G * coverage + below.G * keep) / a,
            (colour.B * coverage + below.B * keep) / a,
            a
        );
    }
}
