using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Utils;

namespace Quorvel.Core;

/// <summary>
/// Builds the add-slot control: a slot-sized button lying on the table at the end of the tray
/// row, a green "+" while it can be used and a grey lock while it cannot, with a badge over its
/// far right corner that shows the boosters owned or, with none, a video to watch.
/// </summary>
public static class AddSlotControl
{
    /// <summary>The button's face; a little smaller than a slot well so the row keeps its rhythm.</summary>
    public const float FaceSize = 0.86f;

    /// <summary>The badge's diameter; it overhangs the face's corner by about half of itself.</summary>
    public const float BadgeSize = 0.58f;

    private static readonly Sprite Face = Sprite.RoundedRectangle(0.24f);
    private static readonly Sprite Round = Sprite.Circle("Badge");
    private static readonly Material Unlit = new("Add slot") { Color = Color.White, Lit = false };

    /// <summary>The shadowed lip under the face, a shade of the face's own colour.</summary>
    private static Color Lip(Color face) => Color.Lerp(face, UiStyle.Ink, 0.35f);

    public static AddSlotPlaceholders Build(
        Transform parent,
        GameController controller,
        AudioClip? clip
    )
    {
        var root = parent.CreateChild("AddSlot");

        // The press area is a whole slot place, so a press on the badge counts too.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(BoardTemplates.CellOffset, 0.9f, BoardTemplates.CellOffset);
        collider.Center = new Vector3(0, 0.45f, 0);
        var events = root.AddComponent<ComponentEvents>();

        var unlocked = root.CreateChild("Unlocked");
        Button(unlocked, UiStyle.Green, IconId.Plus, 0.5f);
        var video = Badge(unlocked, "VideoBadge", UiStyle.Violet);
        Flat("Icon", video.SceneObject, new Vector3(0, 0, -0.002f), new Vector2(0.3f), Color.White)
            .With(s => s.Sprite = GameIcons.Get(IconId.Video), 5);
        var count = Badge(unlocked, "CountBadge", UiStyle.RoseDeep);
        var label = CountLabel(count.SceneObject);

        var locked = root.CreateChild("Locked");
        Button(locked, UiStyle.Grey, IconId.Lock, 0.44f);
        locked.SetActive(false);

        var control = root.AddComponent<AddSlotPlaceholders>();
        control.Configure(
            events,
            video,
            count,
            label,
            unlocked.Transform,
            locked.Transform,
            clip,
            controller
        );
        root.AddComponent<AddSlotEventSender>().Configure(controller);
        return control;
    }

    /// <summary>A raised rounded face over a darker lip nudged toward the viewer, with an icon on top.</summary>
    private static void Button(SceneObject parent, Color color, IconId icon, float iconSize)
    {
        var size = new Vector2(FaceSize);
        Flat("Lip", parent, new Vector3(0, 0.004f, -0.07f), size, Lip(color))
            .With(s => s.Sprite = Face, 1);
        Flat("Face", parent, new Vector3(0, 0.012f, 0), size, color).With(s => s.Sprite = Face, 2);
        Flat("Icon", parent, new Vector3(0, 0.02f, 0), new Vector2(iconSize), Color.White)
            .With(s => s.Sprite = GameIcons.Get(icon), 3);
    }

    /// <summary>A round badge with a white ring, over the face's far right corner.</summary>
    private static SpriteRenderer Badge(SceneObject parent, string name, Color color)
    {
        var at = new Vector3(FaceSize / 2f - 0.06f, 0.03f, FaceSize / 2f - 0.06f);
        var ring = Flat(name, parent, at, new Vector2(BadgeSize), Color.White)
            .With(s => s.Sprite = Round, 4);
        Flat(
                "Fill",
                ring.SceneObject,
                new Vector3(0, 0, -0.001f),
                new Vector2(BadgeSize - 0.08f),
                color
            )
            .With(s => s.Sprite = Round, 4);
        return ring;
    }

    private static WorldText CountLabel(SceneObject badge)
    {
        // The badge lies turned flat, so its local z points up out of the table.
        var label = badge.CreateChild<WorldText>("Count", new Vector3(0, 0, -0.02f));
        // Its digits stand 10 px tall in a 360×640 window, as the booster bar's counts do.
        label.FontSize = 0.44f;
        label.OutlineWidth = 0f;
        label.Color = Color.White;
        label.SortingOrder = 11;
        return label;
    }

    private static SpriteRenderer Flat(
        string name,
        SceneObject parent,
        Vector3 at,
        Vector2 size,
        Color color
    )
    {
        var obj = parent.CreateChild(name, at);
        if (parent.GetComponent<SpriteRenderer>() is null)
        {
            // Sprites lie in their local x–y plane; turn them flat onto the table.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitX,
                MathF.PI / 2f
            );
        }
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = color;
        sprite.Material = Unlit;
        return sprite;
    }

    private static SpriteRenderer With(
        this SpriteRenderer sprite,
        Action<SpriteRenderer> set,
        int order
    )
    {
        set(sprite);
        sprite.SortingOrder = order;
        return sprite;
    }
}
