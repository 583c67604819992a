using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>The object templates of the board: cells, slots, blocks, blockers and bursts.</summary>
public sealed class BoardTemplates
{
    /// <summary>Distance between neighbouring cell centres, and between tray slots.</summary>
    public const float CellOffset = BoardFit.CellOffset;

    private static readonly Mesh BlockMesh = MeshShapes.RoundedCube(0.9f, 0.22f, 5);
    private static readonly Sprite Rounded = Sprite.RoundedRectangle(0.22f);
    private static readonly Sprite WallShape = Sprite.RoundedRectangle(0.12f);

    private static readonly Material PlateMaterial = Flat("Plate", new Color(0.97f, 0.84f, 0.76f));

    // Walls are a raised rim of the plate: a warm rose top over a deeper lip, so they frame the
    // board without outweighing the blocks.
    private static readonly Material RimMaterial = Flat("Rim", new Color(0.80f, 0.57f, 0.53f));

    private static readonly Material WallMaterial = Flat("Wall", new Color(0.90f, 0.67f, 0.61f));

    private static readonly Material WallLipMaterial = Flat(
        "Wall lip",
        new Color(0.76f, 0.52f, 0.49f)
    );

    private static readonly Material SoftTileMaterial = Flat(
        "Soft tile",
        new Color(0.62f, 0.86f, 0.8f, 0.9f)
    );

    // A slot is a shallow well: a shadowed rim along its far edge over a pale floor.
    private static readonly Material SlotShadowMaterial = Flat(
        "Slot shadow",
        new Color(0.80f, 0.62f, 0.55f, 0.45f)
    );

    private static readonly Material SlotMaterial = Flat("Slot", new Color(1f, 0.98f, 0.95f, 0.8f));

    // The storage row is a helper, not the goal: its wells are fainter than the tray's.
    private static readonly Material StorageShadowMaterial = Flat(
        "Storage slot shadow",
        new Color(0.80f, 0.62f, 0.55f, 0.25f)
    );

    private static readonly Material StorageMaterial = Flat(
        "Storage slot",
        new Color(1f, 0.98f, 0.95f, 0.45f)
    );

    private static readonly Material LockedMaterial = Flat(
        "Locked slot",
        new Color(0.84f, 0.62f, 0.57f, 0.55f)
    );

    // The board's furniture is flat-shaded so the glossy blocks stand out against it.
    private static Material Flat(string name, Color color) =>
        new(name) { Color = color, Lit = false };

    public BoardTemplates(BlockViewConfig looks)
    {
        Looks = looks;
        Cell = Templates.Build(() => MakeSlot("Cell", PlaceholderSource.Default));
        TraySlot = Templates.Build(() => MakeSlot("Tray slot", PlaceholderSource.Tray));
        StorageSlot = Templates.Build(() => MakeSlot("Storage slot", PlaceholderSource.Storage));
        Block = Templates.Build(() => MakeBlock<NumberCube>(looks));
        BlockUI = Templates.Build(() => MakeBlock<NumberCubeUI>(looks));
        BlockerPiece = Templates.Build(MakeBlocker);
        MergeBurst = Templates.Build(() => MakeMergeFx(looks));
        SlotBurst = Templates.Build(MakeSlotFx);
    }

    public BlockViewConfig Looks { get; }
    public SceneObject Cell { get; }
    public SceneObject TraySlot { get; }
    public SceneObject StorageSlot { get; }
    public SceneObject Block { get; }
    public SceneObject BlockUI { get; }
    public SceneObject BlockerPiece { get; }
    public SceneObject MergeBurst { get; }
    public SceneObject SlotBurst { get; }

    private static SceneObject MakeSlot(string name, PlaceholderSource source)
    {
        var root = new SceneObject(name);
        var anchor = root.CreateChild("BlockPos");
        var size = new Vector3(CellOffset, 0.9f, CellOffset);
        root.AddComponent<Placeholder>().Configure(anchor.Transform, source, size);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2f, 0);
        if (source != PlaceholderSource.Default)
        {
            var storage = source == PlaceholderSource.Storage;
            var well = storage ? 0.94f : 1.04f;
            FlatSprite(
                "Well",
                root,
                new Vector3(0, 0.004f, 0),
                new Vector2(well, well),
                storage ? StorageShadowMaterial : SlotShadowMaterial
            );
            // The floor sits a little toward the viewer, so the shadow shows only along the far edge.
            var floor = FlatSprite(
                "Floor",
                root,
                new Vector3(0, 0.006f, -0.05f),
                new Vector2(well - 0.04f, well - 0.08f),
                storage ? StorageMaterial : SlotMaterial
            );
            floor.SortingOrder = 1;
        }
        if (source == PlaceholderSource.Storage)
        {
            // A locked storage slot is a darker well until the extra slot opens it.
            var locked = FlatSprite(
                "Locked",
                root,
                new Vector3(0, 0.01f, 0),
                new Vector2(0.8f, 0.8f),
                LockedMaterial
            );
            locked.SortingOrder = 2;
            root.GetComponent<Placeholder>()!.SetLockedLook(locked.SceneObject);
        }
        return root;
    }

    private static SceneObject MakeBlock<T>(BlockViewConfig looks)
        where T : NumberCube, new()
    {
        var root = new SceneObject("Block");
        var body = root.CreateChild("Jelly", new Vector3(0, 0.45f, 0));
        var filter = body.AddComponent<MeshFilter>();
        filter.SharedMesh = BlockMesh;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Material = looks.GetData(Meta.BlockId.Block_2).Material;
        var jelly = body.AddComponent<JellyMesh>();
        jelly.Configure(filter, renderer);
        jelly.SetSpring(1f, 0.35f, 0.78f);

        var label = root.CreateChild<WorldText>("Label", new Vector3(0, 0.91f, 0));
        label.FontSize = 0.56f;
        label.OutlineWidth = BoardTextLook.OutlineWidth;
        label.SortingOrder = 10;

        var trail = root.CreateChild<TrailRenderer>("Trail", new Vector3(0, 0.3f, 0));
        trail.Time = 0.22f;
        trail.StartWidth = 0.7f;
        trail.EndWidth = 0f;
        trail.SceneObject.SetActive(false);

        var fx = BoardParticles.TakeAny.ApplyTo(
            root.CreateChild<ParticleBurst>("TakeAnyFx", new Vector3(0, 0.5f, 0))
        );

        root.AddComponent<T>().Configure(label, jelly, looks, trail, fx);
        return root;
    }

    private static SceneObject MakeBlocker()
    {
        var root = new SceneObject("Blocker");
        var body = FlatSprite(
            "Body",
            root,
            new Vector3(0, 0.02f, 0),
            new Vector2(CellOffset + 0.14f, CellOffset),
            WallMaterial
        );
        var up = FlatSprite(
            "UpExtended",
            root,
            new Vector3(0, 0.02f, CellOffset / 2f),
            new Vector2(CellOffset + 0.14f, CellOffset),
            WallMaterial
        );
        var soft = FlatSprite(
            "SoftTile",
            root,
            new Vector3(0, 0.01f, 0),
            new Vector2(0.92f, 0.92f),
            SoftTileMaterial
        );
        soft.SceneObject.SetActive(false);
        AddLip(body);
        AddLip(up);
        root.AddComponent<Blocker>().Configure(body, up, soft.SceneObject);
        return root;
    }

    /// <summary>
    /// A darker copy of a wall piece just under it and nudged toward the viewer: the wall's front
    /// edge. As a child it follows the piece when the piece is fitted to its neighbours.
    /// </summary>
    private static void AddLip(SpriteRenderer piece)
    {
        // The piece lies turned flat: its local y runs up the board and its local z points down.
        var sprite = piece.SceneObject.CreateChild<SpriteRenderer>(
            "Lip",
            new Vector3(0, -0.14f, 0.012f)
        );
        sprite.Sprite = WallShape;
        sprite.Size = piece.Size;
        sprite.Material = WallLipMaterial;
        sprite.Color = Color.White;
        sprite.SortingOrder = -1;
    }

    private static SpriteRenderer FlatSprite(
        string name,
        SceneObject parent,
        Vector3 at,
        Vector2 size,
        Material material
    )
    {
        var sprite = parent.CreateChild<SpriteRenderer>(name, at);
        // Sprites lie in their local x–y plane; turn them flat onto the board.
        sprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            MathF.PI / 2f
        );
        sprite.Sprite =
            material == WallMaterial || material == RimMaterial || material == WallLipMaterial
                ? WallShape
                : Rounded;
        sprite.Size = size;
        sprite.Material = material;
        sprite.Color = Color.White;
        return sprite;
    }

    /// <summary>The plate a board stands on; sized to each board by the framing.</summary>
    public static SpriteRenderer FlatPlate(SceneObject parent)
    {
        var plate = FlatSprite("Plate", parent, Vector3.Zero, Vector2.One, PlateMaterial);
        plate.Sprite = Sprite.RoundedRectangle(0.08f);
        plate.SortingOrder = -10;
        return plate;
    }

    /// <summary>A long side edge: two caps and a middle piece stretched between them.</summary>
    public VisualBorder MakeEdge(SceneObject parent, string name, int sign)
    {
        // The middle piece rides 0.42 above its edge object; lower the edge so the rim lies on the walls.
        var edge = parent.CreateChild(name, new Vector3(0, -0.39f, 0));
        Blocker Cap(string capName)
        {
            var cap = SceneObject.Instantiate<Blocker>(
                BlockerPiece.GetComponent<Blocker>()!,
                edge.Transform
            );
            cap.SceneObject.Name = capName;
            cap.Init(false);
            cap.SetActiveExtendedRenderer(false);
            cap.Body!.Size = new Vector2(0.3f, 0.3f);
            cap.Body.Material = RimMaterial;
            // A cap is already the rim's darker tone; it needs no lip of its own.
            cap.Body.Transform.Find("Lip")?.SceneObject.SetActive(false);
            cap.Transform.LocalPosition = new Vector3(0, 0.39f, 0);
            return cap;
        }
        var up = Cap("UpCap");
        var down = Cap("DownCap");
        var middle = FlatSprite("Middle", edge, Vector3.Zero, Vector2.One, RimMaterial);
        var scale = new Vector3(0.3f, 1f, 1f);
        var border = edge.AddComponent<VisualBorder>();
        border.Configure(up, down, middle, scale);
        return border;
    }

    private static SceneObject MakeMergeFx(BlockViewConfig looks)
    {
        var root = new SceneObject("MergeFx");
        // A fast pop of the new value's colour...
        var burst = BoardParticles.MergePop.ApplyTo(root.AddComponent<ParticleBurst>());
        var fx = root.AddComponent<MergeFx>();
        fx.Configure(burst);
        fx.Configure(looks);
        // ...with a few white sparks that hang a little longer.
        BoardParticles.MergeSparks.ApplyTo(
            root.CreateChild<ParticleBurst>("Sparks", new Vector3(0, 0.6f, 0))
        );
        return root;
    }

    private static SceneObject MakeSlotFx()
    {
        var root = new SceneObject("SlotFx");
        var burst = BoardParticles.SlotOpened.ApplyTo(root.AddComponent<ParticleBurst>());
        root.AddComponent<DestructibleVfx>().Configure(burst);
        return root;
    }
}
