/*
 * Assembles ready-made scene objects from a few parameters: blocks, plates, sprites, texts,
 * trails, lines and bursts. Each builder creates its object, adds and configures the components,
 * and returns it so the caller can adjust it further. Motion comes from the behaviours attached
 * here, such as JellyWobble, Orbit and RepeatBurst, which then run by themselves. The cube mesh
 * and the dash texture are created on first use and shared by later calls, so they must not be
 * edited in place.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Gallery;

/// <summary>Builders of the gallery's visual pieces, placed on the board plane (x right, z up the screen).</summary>
public static class GalleryPieces
{
    /// <summary>Pastel-bright colours for values 2 … 8192, far enough apart for colour-blind eyes too.</summary>
    public static readonly string[] BlockColours =
    [
        "#FF6B6B",
        "#FFA94D",
        "#FFD43B",
        "#69DB7C",
        "#38D9A9",
        "#4DABF7",
        "#748FFC",
        "#B197FC",
        "#F783AC",
        "#E8590C",
        "#2B8A3E",
        "#1864AB",
        "#5F3DC4",
    ];

    private static Mesh? _cube;

    public static Mesh Cube => _cube ??= MeshShapes.RoundedCube(1f, 0.28f, 7);

    /// <summary>
    /// The power is the exponent of the label: 5 gives 1 &lt;&lt; 5 = 32. It must be at least 1,
    /// since 0 would give a colour index of -1 and throw. Powers above 13 start the colours again,
    /// so 14 has the colour of 1.
    /// </summary>
    public static SceneObject Block(Vector3 position, int power, bool wobble = true)
    {
        var block = new SceneObject($"Block {1 << power}");
        block.Transform.Position = position;
        block.Transform.LocalScale = new Vector3(0.9f, 0.75f, 0.9f);
        // Blocks share one mesh, which is why JellyWobble swaps in a copy before deforming it. The
        // material is new for each block, so recolouring one leaves the others alone.
        block.AddComponent<MeshFilter>().SharedMesh = Cube;
        block.AddComponent<MeshRenderer>().Material = new Material($"Jelly {1 << power}")
        {
            Color = Color.FromHex(BlockColours[(power - 1) % BlockColours.Length]),
            Glossiness = 0.8f,
        };
        if (wobble)
        {
            block.AddComponent<JellyWobble>();
        }
        // The label is a child of the block, so it follows the block's movement and is scaled
        // along with it.
        var text = block.CreateChild<WorldText>("Label", new Vector3(0, 0.62f, 0));
        text.Text = (1 << power).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Longer numbers get smaller so four digits still fit on the top face.
        text.FontSize = text.Text.Length switch
        {
            <= 2 => 0.46f,
            3 => 0.4f,
            _ => 0.32f,
        };
        return block;
    }

    public static SceneObject Plate(
        Vector3 centre,
        float width,
        float depth,
        string colour = "#FFFFFF"
    )
    {
        var plate = new SceneObject("Plate");
        plate.Transform.Position = centre;
        // A quarter turn about x lays the upright sprite flat: its own up axis then points along
        // +z, so the second size component becomes the depth on the board.
        plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            MathF.PI / 2f
        );
        var sprite = plate.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.RoundedRectangle(0.12f);
        sprite.Size = new Vector2(width, depth);
        sprite.Color = Color.FromHex(colour).WithAlpha(0.85f);
        // The low order keeps the plate behind sprites that use the default order of 0.
        sprite.SortingOrder = -10;
        return plate;
    }

    public static SceneObject Sprite2D(
        Vector3 position,
        Sprite sprite,
        Vector2 size,
        Color color,
        int order = 0
    )
    {
        var obj = new SceneObject(sprite.Name);
        obj.Transform.Position = position;
        // The same quarter turn as in Plate, so the top of an image points up the screen.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return obj;
    }

    public static SceneObject Text(
        Vector3 position,
        string value,
        float size,
        Color color,
        Color outline,
        float outlineWidth = 0.08f
    )
    {
        var obj = new SceneObject("Text " + value);
        obj.Transform.Position = position;
        var text = obj.AddComponent<WorldText>();
        text.Text = value;
        text.FontSize = size;
        text.Color = color;
        text.OutlineColor = outline;
        text.OutlineWidth = outlineWidth;
        return obj;
    }

    public static SceneObject Trail(
        Vector3 centre,
        Color color,
        float radius = 1.5f,
        float speed = 2.2f
    )
    {
        // The runner is a block labelled 32 whatever colour is asked for; the colour goes to the
        // trail alone. Orbit overwrites its position on each update, so centre is the middle of
        // the path and not a place where the block rests.
        var runner = Block(centre, 5, wobble: true);
        runner.Transform.LocalScale *= 0.6f;
        var orbit = runner.AddComponent<Orbit>();
        orbit.Centre = centre;
        orbit.Radius = radius;
        orbit.Speed = speed;
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.05f;
        trail.StartColor = color;
        return runner;
    }

    public static SceneObject Line(
        Vector3[] points,
        float width,
        Color start,
        Color end,
        float tiling = 0f
    )
    {
        var obj = new SceneObject("Line");
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = start;
        line.EndColor = end;
        // With tiling at 0 the line keeps its default material and is drawn solid. Above 0 it gets
        // an unlit material of its own, with the dash texture repeated at that scale.
        if (tiling > 0)
        {
            line.TextureMode = LineTextureMode.Tile;
            line.Material = new Material("Dashes")
            {
                MainTexture = Dashes,
                MainTextureScale = new Vector2(tiling, 1),
                Lit = false,
            };
        }
        return obj;
    }

    /// <summary>The gallery's burst: a wide fountain of large particles that fall back fast.</summary>
    private static readonly ParticlePreset Fountain = new()
    {
        Speed = 4.5f,
        Lifetime = 0.8f,
        Size = 0.32f,
        Hemisphere = true,
        Gravity = new Vector3(0, -9f, 0),
    };

    public static SceneObject Burst(
        Vector3 position,
        Color color,
        int count = 36,
        float interval = 1.6f
    )
    {
        var obj = new SceneObject("Burst");
        obj.Transform.Position = position;
        (Fountain with { Count = count, StartColor = color }).ApplyTo(
            obj.AddComponent<ParticleBurst>()
        );
        // RepeatBurst looks for the ParticleBurst on its own object and starts it on the first
        // update, so nothing needs to be played here.
        obj.AddComponent<RepeatBurst>().Interval = interval;
        return obj;
    }

    private static Texture? _dashes;

    /// <summary>A soft white dash with a clear gap: tiled along dotted guide lines.</summary>
    public static Texture Dashes => _dashes ??= MakeDashes();

    private static Texture MakeDashes()
    {
        const int w = 32,
            h = 8;
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Columns 4 to 23 are opaque, so when tiled each dash of 20 pixels is followed by
                // a gap of 8 + 4 = 12. The gap is transparent white, not black, so blending at the
                // edges changes only the alpha.
                var inside = x is >= 4 and < 24;
                pixels[y * w + x] = inside ? Color.White : Color.White.WithAlpha(0);
            }
        }
        return Texture.FromPixels("Dashes", w, h, pixels);
    }
}
