using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Meta;

namespace Quorvel.Scenes;

/// <summary>
/// The two small jelly blocks of the top bar (the block being built and the target), standing
/// apart from the board and drawn by a camera of their own into the pill's place on screen, over
/// the top bar and under the popups.
/// </summary>
public static class ScreenBlocks
{
    /// <summary>Far below the board, where no board camera looks.</summary>
    public static readonly Vector3 Origin = new(0, -200, 0);
    public const float Spacing = 1.35f;

    /// <summary>
    /// Screen blocks are large in world units: their label eases toward a point a fixed 0.6
    /// below the body's centre, which at this size stays on the body's front face.
    /// </summary>
    public const float Scale = 100f;

    /// <summary>
    /// The camera's distance, in block units: near enough that the blocks fill most of the pill's
    /// height and the target's number stands 10 px tall in a 360×640 window.
    /// </summary>
    public const float Distance = 3.7f;

    public static (NumberCubeUI Current, NumberCubeUI Target) Build(
        BoardTemplates templates,
        RectTransform pill
    )
    {
        var root = new SceneObject("ScreenBlocks") { Layer = ScreenLayout.ScreenBlocksLayer };
        root.Transform.Position = Origin;
        root.Transform.LocalScale = new Vector3(Scale);
        var current = Block(templates, root, -Spacing, "Current");
        var target = Block(templates, root, Spacing, "Target");
        target.SetId(BlockId.Block_2);

        var cameraObject = new SceneObject("ScreenBlocksCamera")
        {
            Layer = ScreenLayout.ScreenBlocksLayer,
        };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = LayerMask.Of(ScreenLayout.ScreenBlocksLayer);
        camera.FieldOfView = 20f;
        camera.NearClipPlane = 0.5f * Scale;
        camera.FarClipPlane = 30f * Scale;
        camera.Rect = ViewportOf(pill);
        var look = Origin + new Vector3(0, 0.45f * Scale, 0);
        var pitch = 16f * MathF.PI / 180f;
        cameraObject.Transform.Position =
            look + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * Distance * Scale;
        cameraObject.Transform.LookAt(look);

        // Hidden with the top bar (a tester's clean screen): no blocks floating where it was.
        pill.SceneObject.AddComponent<ActiveAlongside>().Configure(cameraObject);

        // The board's camera leaves these blocks to their own camera.
        if (Camera.Main is { } board)
        {
            board.CullingMask = new LayerMask(
                board.CullingMask.Value & ~(1 << ScreenLayout.ScreenBlocksLayer)
            );
        }
        return (current, target);
    }

    private static NumberCubeUI Block(
        BoardTemplates templates,
        SceneObject root,
        float x,
        string name
    )
    {
        // Each block stands at the origin of its own holder, as a board block does on its cell:
        // its hop and wobble move it about its local zero.
        var holder = new SceneObject(name + " place") { Layer = ScreenLayout.ScreenBlocksLayer };
        holder.Transform.SetParent(root.Transform, false);
        holder.Transform.LocalPosition = new Vector3(x, 0, 0);
        var block = SceneObject.Instantiate(templates.BlockUI, holder.Transform);
        block.Name = name;
        block.Transform.LocalPosition = Vector3.Zero;
        SetLayer(block.Transform, ScreenLayout.ScreenBlocksLayer);
        var cube = block.GetComponent<NumberCubeUI>()!;
        cube.UpdateView(false);
        return cube;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    /// <summary>The pill's place as a normalised viewport (origin lower left) on the reference layout.</summary>
    private static Rect ViewportOf(RectTransform pill)
    {
        var reference = Canvas.DefaultReferenceResolution;
        var size = pill.SizeDelta;
        var centreX = reference.X / 2f + pill.AnchoredPosition.X;
        var centreY = reference.Y + pill.AnchoredPosition.Y;
        return new Rect(
            (centreX - size.X / 2f) / reference.X,
            (centreY - size.Y / 2f) / reference.Y,
            size.X / reference.X,
            size.Y / reference.Y
        );
    }
}
