/*
 * Holds the list of gallery scenes and the code that builds most of them. Register hands every
 * entry's name and builder to the runtime's scenes, and Find looks an entry up by the same name.
 * The private builders place plates, blocks, lines and other pieces through GalleryPieces or as
 * new SceneObjects. They do not use their scene argument, which is there to fit the Action<Scene>
 * that an entry stores.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Gallery;

/// <summary>
/// One gallery scene: a name, what it shows, and how to build it. A full-screen piece goes
/// without the caption bar, which would cover its top.
/// </summary>
public sealed record GalleryEntry(
    string Name,
    string Description,
    Action<Scene> Build,
    bool Caption = true
);

/// <summary>The visual test browser: one scene per visual piece, opened with --scene NAME.</summary>
public static class GalleryCatalog
{
    public const string IndexName = "gallery";

    /// <summary>
    /// A new scene needs only an entry here, since Find and Register both read this list. Names
    /// must be unique: Find returns the first match, so a second entry with the same name could not
    /// be found.
    /// </summary>
    public static readonly IReadOnlyList<GalleryEntry> Entries =
    [
        new(IndexName, "every piece at once", BuildIndex),
        new("jelly", "lit glossy blocks deformed every fixed step", BuildJelly),
        new("sprites", "rounded rectangles, circles and an image", BuildSprites),
        new("text", "world text with outlines at several sizes", BuildText),
        new("trail", "a running block leaves a fading trail", BuildTrail),
        new("line", "solid, graded and tiled dashed lines", BuildLine),
        new("particles", "particle bursts thrown up and falling back", BuildParticles),
        new("animation", "clips in code: a hop, a squash, a colour pulse", BuildAnimation),
        new("widgets", "button states, rich text, drop-down, scroll view", UiGallery.BuildWidgets),
        new("icons", "the icon set, drawn in code and tinted", UiGallery.BuildIcons),
        new("canvas", "the reference layout scaled to the window", UiGallery.BuildCanvas),
        new(
            "blocks",
            "every block value free and blocked, hidden, wall, soft tile",
            BlockPalette.Build
        ),
        new(
            "settings-switches",
            "music, sounds, vibration, text size, motion, contrast: click a switch",
            ScreensGallery.BuildSettingsSwitches
        ),
        new(
            "video-break",
            "the rewarded video stand-in: countdown, skip, close",
            ScreensGallery.BuildVideoBreak,
            Caption: false
        ),
        new("banner", "the banner strip at the bottom", ScreensGallery.BuildBanner),
        new(
            "spiral",
            "the spiral path helper's marks: a coil narrowing at both ends",
            TutorialGallery.BuildSpiral
        ),
        new("bench", "60 jelly blocks, 40 widgets, 2 bursts", BenchScene.Build),
        new("input", "click anywhere: every press and release", BuildInput),
    ];

    /// <summary>
    /// The match is exact and case-sensitive, so "Jelly" does not find "jelly"; an unknown name
    /// gives null.
    /// </summary>
    public static GalleryEntry? Find(string name) => Entries.FirstOrDefault(e => e.Name == name);

    public static void Register(EngineRuntime runtime)
    {
        foreach (var entry in Entries)
        {
            runtime.Scenes.Register(entry.Name, entry.Build);
        }
    }

    private static void BuildIndex(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.45f, 0.4f), 5.6f, 6.6f);
        for (var i = 0; i < 6; i++)
        {
            // The remainder picks the column and the division the row: i = 4 lands in the middle
            // column of the second row, at x = 0 and z = 0.8.
            GalleryPieces.Block(new Vector3(-2f + (i % 3) * 2f, 0, 2.4f - (i / 3) * 1.6f), i + 1);
        }
        GalleryPieces.Trail(new Vector3(0, 0, -1.2f), Color.FromHex("#748FFC"), 1.8f);
        GalleryPieces.Burst(new Vector3(-2f, 0.3f, -2.4f), Color.FromHex("#FFD43B"), 24, 1.3f);
        GalleryPieces.Line(
            [new(0.4f, 0, -2.6f), new(1.6f, 0, -1.9f), new(2.6f, 0, -2.8f)],
            0.16f,
            Color.FromHex("#F783AC"),
            Color.FromHex("#FFD43B")
        );
    }

    private static void BuildJelly(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.45f, 0), 5.8f, 7.6f);
        for (var i = 0; i < 12; i++)
        {
            // Three columns and four rows, with z going 3, 1, -1, -3. The third argument is i + 1,
            // so the blocks get 1 to 12.
            GalleryPieces.Block(new Vector3(-2f + (i % 3) * 2f, 0, 3f - (i / 3) * 2f), i + 1);
        }
    }

    private static void BuildSprites(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f, "#F1F3F5");
        // One colour for each sprite in the loop below; raising the loop's count without adding
        // colours would run past the end of the array.
        string[] colours = ["#FF6B6B", "#FFD43B", "#69DB7C", "#4DABF7", "#B197FC", "#F783AC"];
        for (var i = 0; i < 6; i++)
        {
            // Goes from 0 to 0.5 in steps of 0.1, so the row of samples starts with square corners
            // and each next one is rounder.
            var radius = i * 0.1f;
            GalleryPieces.Sprite2D(
                new Vector3(-1.5f + (i % 2) * 3f, 0, 2.6f - (i / 2) * 2.2f),
                Sprite.RoundedRectangle(radius),
                new Vector2(2.2f, 1.5f),
                Color.FromHex(colours[i])
            );
        }
        // Lifted by 0.01 so that it does not lie in the same plane as the rectangles at y = 0.
        GalleryPieces.Sprite2D(
            new Vector3(-1.5f, 0.01f, -3f),
            Sprite.Circle(),
            new Vector2(1.2f, 1.2f),
            Color.FromHex("#38D9A9"),
            1
        );
        GalleryPieces.Sprite2D(
            new Vector3(1.5f, 0.01f, -3f),
            Sprite.FromTexture(Checker),
            new Vector2(1.4f, 1.4f),
            Color.White,
            1
        );
    }

    private static void BuildText(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f);
        var dark = Color.FromHex("#2B2140");
        GalleryPieces.Text(new Vector3(0, 0, 3f), "8192", 1.1f, Color.White, dark, 0.07f);
        GalleryPieces.Text(
            new Vector3(0, 0, 1.6f),
            "Level 12",
            0.7f,
            Color.FromHex("#FFD43B"),
            dark,
            0.08f
        );
        GalleryPieces.Text(new Vector3(0, 0, 0.4f), "no outline", 0.55f, dark, Color.Clear, 0f);
        for (var i = 0; i < 4; i++)
        {
            // Block returns the object it made, so the scale can be set in the same statement. The
            // scale shrinks each block to fit four side by side, 1.4 apart from x = -2.1 to 2.1.
            GalleryPieces
                .Block(new Vector3(-2.1f + i * 1.4f, 0, -1.8f), i + 7, wobble: false)
                .Transform.LocalScale = new Vector3(0.65f, 0.55f, 0.65f);
        }
        GalleryPieces.Text(new Vector3(0, 0, -3.2f), "?", 0.9f, Color.White, dark, 0.1f);
    }

    private static void BuildTrail(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f);
        GalleryPieces.Trail(new Vector3(0, 0, 1.5f), Color.FromHex("#FF6B6B"), 2f, 2.4f);
        // The last argument is negative here and positive above, so the scene shows both signs.
        GalleryPieces.Trail(new Vector3(0, 0, -1.8f), Color.FromHex("#4DABF7"), 1.4f, -1.8f);
    }

    private static void BuildLine(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f);
        GalleryPieces.Line(
            [new(-2.4f, 0, 3f), new(0, 0, 2f), new(2.4f, 0, 3f)],
            0.2f,
            Color.FromHex("#FF6B6B"),
            Color.FromHex("#FFD43B")
        );
        var wave = new Vector3[24];
        for (var i = 0; i < wave.Length; i++)
        {
            // Dividing by Length - 1 puts the last point exactly at the right end: i = 0 gives
            // -2.5 and i = 23 gives 2.5. Dividing by Length would stop short of it.
            var x = -2.5f + 5f * i / (wave.Length - 1);
            // The wave swings 0.6 to each side of z = 0.3. Over the 5 units of x the sine covers
            // 10 radians, a little more than one and a half waves.
            wave[i] = new Vector3(x, 0, 0.3f + MathF.Sin(x * 2f) * 0.6f);
        }
        GalleryPieces.Line(wave, 0.14f, Color.FromHex("#4DABF7"), Color.FromHex("#B197FC"));
        // Traces a box whose last point stops at z = -1.6, 0.1 short of the first, so the start
        // and end do not meet. Of the lines in this class, it alone passes the fifth argument.
        GalleryPieces.Line(
            [
                new(-2.4f, 0, -1.5f),
                new(2.4f, 0, -1.5f),
                new(2.4f, 0, -3.2f),
                new(-2.4f, 0, -3.2f),
                new(-2.4f, 0, -1.6f),
            ],
            0.18f,
            Color.FromHex("#2B2140"),
            Color.FromHex("#2B2140"),
            2f
        );
    }

    private static void BuildParticles(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f);
        GalleryPieces.Burst(new Vector3(-1.3f, 0, 1.6f), Color.FromHex("#FFD43B"), 40, 1.5f);
        GalleryPieces.Burst(new Vector3(1.3f, 0, -1.2f), Color.FromHex("#F783AC"), 40, 1.9f);
        // Each block stands at the same point as one of the bursts, so the particles are seen
        // against a solid object.
        GalleryPieces.Block(new Vector3(-1.3f, 0, 1.6f), 4);
        GalleryPieces.Block(new Vector3(1.3f, 0, -1.2f), 8);
    }

    private static void BuildAnimation(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f);
        // The height peaks at 0.3 s, is back to 0 at 0.6 s and stays there until 1.2 s. The second
        // curve is timed to it: the block dips to 0.55 just after take-off, stretches to 0.9 at
        // the peak and is flattest, 0.5, on landing. Both curves end on their starting value, so
        // the loop repeats without a jump.
        var hop = new AnimationClip("hop", 1.2f, WrapMode.Loop)
            .SetCurve(
                "",
                AnimatedProperty.LocalPositionY,
                new AnimationCurve(new(0, 0), new(0.3f, 1.4f), new(0.6f, 0), new(1.2f, 0))
            )
            .SetCurve(
                "",
                AnimatedProperty.LocalScaleY,
                new AnimationCurve(
                    new(0, 0.75f),
                    new(0.08f, 0.55f),
                    new(0.3f, 0.9f),
                    new(0.6f, 0.5f),
                    new(0.75f, 0.8f),
                    new(1.2f, 0.75f)
                )
            );
        // The two curves share their key times and move against each other: at 0.4 s the block is
        // wide and low (1.2 by 0.5), at 1.2 s narrow and tall (0.7 by 0.95). Change a key in one
        // and the other needs the matching change. First and last keys are equal to keep the loop
        // smooth.
        var squash = new AnimationClip("squash", 1.6f, WrapMode.Loop)
            .SetCurve(
                "",
                AnimatedProperty.LocalScaleX,
                new AnimationCurve(
                    new(0, 0.9f),
                    new(0.4f, 1.2f),
                    new(0.8f, 0.9f),
                    new(1.2f, 0.7f),
                    new(1.6f, 0.9f)
                )
            )
            .SetCurve(
                "",
                AnimatedProperty.LocalScaleY,
                new AnimationCurve(
                    new(0, 0.75f),
                    new(0.4f, 0.5f),
                    new(0.8f, 0.75f),
                    new(1.2f, 0.95f),
                    new(1.6f, 0.75f)
                )
            );
        // The curve's value is the blend amount: 0 shows the first colour, 1 at one second the
        // second, and 0 again at two seconds. The callback writes to the renderer's material, so
        // the animated block must have a MeshRenderer with a material set.
        var pulse = new AnimationClip("pulse", 2f, WrapMode.Loop).SetCurve<MeshRenderer>(
            "",
            new AnimationCurve(new(0, 0), new(1f, 1f), new(2f, 0)),
            static (r, v) =>
                r.Material!.Color = Color.Lerp(
                    Color.FromHex("#FF6B6B"),
                    Color.FromHex("#FFD43B"),
                    v
                )
        );
        (AnimationClip Clip, Vector3 At, int Power)[] pieces =
        [
            (hop, new(-1.6f, 0, 1.8f), 3),
            (squash, new(1.6f, 0, 1.8f), 6),
            (pulse, new(0, 0, -1.6f), 1),
        ];
        foreach (var (clip, at, power) in pieces)
        {
            // Wobble is off because the clip itself drives the block's position, scale or colour.
            var block = GalleryPieces.Block(at, power, wobble: false);
            var animation = block.AddComponent<ClipAnimation>();
            animation.AddClip(clip);
            // Play is given only the name, so the clip has to be added first.
            animation.Play(clip.Name);
            // The label is a separate object placed 1.1 further down in z, so it does not hop or
            // stretch with the block.
            GalleryPieces.Text(
                at + new Vector3(0, 0, -1.1f),
                clip.Name,
                0.42f,
                Color.FromHex("#2B2140"),
                Color.Clear,
                0f
            );
        }
    }

    private static void BuildInput(Scene scene)
    {
        GalleryPieces.Plate(new Vector3(0, -0.5f, 0), 5.8f, 7.6f);
        // The probe component does all the work once the scene runs; the builder only attaches it
        // to an otherwise empty object.
        new SceneObject("Input probe").AddComponent<InputProbe>();
    }

    private static Texture? _checker;

    /// <summary>
    /// Built on first use and then kept in the static field, so opening the sprites scene again
    /// reuses the same texture.
    /// </summary>
    private static Texture Checker => _checker ??= MakeChecker();

    private static Texture MakeChecker()
    {
        const int n = 64;
        var pixels = new Color[n * n];
        var a = Color.FromHex("#FFFFFF");
        var b = Color.FromHex("#FFA94D");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Pixels are stored row by row. Dividing by 16 makes squares of 16 pixels, four to
                // a side: (0, 0) sums to 0 and is white, (16, 0) sums to 1 and is orange, (16, 16)
                // sums to 2 and is white again.
                pixels[y * n + x] = ((x / 16) + (y / 16)) % 2 == 0 ? a : b;
            }
        }
        return Texture.FromPixels("Checker", n, n, pixels);
    }
}
