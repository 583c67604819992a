/*
 * Puts a second camera and a canvas over the running game for the tutorials to draw on. Build
 * makes the camera, takes the overlay layer away from the main camera, builds the canvas's pieces
 * under one root and finally hands them to a TutorialUI component. The press block, limiter,
 * copier, guide line and speech bubble are built switched off, so each stays hidden and takes no
 * taps until its object is activated.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Tutorials;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>
/// Builds "TutorialUI", the overlay the tutorials draw on over "MainScene": a camera tagged
/// "UiCamera" drawn after the game's cameras, and its canvas holding the press block, the dimming
/// with its window pool, the copier, the guide line, the speech bubble and the finger.
/// </summary>
public static class TutorialUISceneBuilder
{
    public const string UiCameraTag = "UiCamera";

    /// <summary>The layer of what the overlay camera draws itself (the guide line).</summary>
    public const int OverlayLayer = 9;

    /// <summary>The dimming: the game's ink at 60 %.</summary>
    public static readonly Color DimColor = new(0.07f, 0.05f, 0.13f, 0.6f);

    /// <summary>Reference units over which the dimming fades in around a window.</summary>
    public const float WindowFeather = 28f;

    public const float WindowCornerRadius = 46f;

    /// <summary>How far above its place the bubble stands, so its tail ends over the block's top.</summary>
    public const float BubbleRise = 26f;

    /// <summary>Far from the board, so nothing of the game is in the overlay camera's way.</summary>
    private static readonly Vector3 CameraPosition = new(0f, -500f, 0f);

    /// <summary>
    /// Run this once the main camera exists: its culling mask is changed here only if Camera.Main
    /// finds it, and the step is skipped otherwise.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("UiCamera") { Tag = UiCameraTag, Layer = OverlayLayer };
        cameraObject.Transform.Position = CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 10f;
        // Keeps the picture the earlier cameras drew; clearing here would wipe the game from
        // behind the overlay.
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = LayerMask.Of(OverlayLayer);
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 50f;
        if (Camera.Main is { } board)
        {
            // Clears one bit and keeps the rest: layer 9 is 1 << 9 = 512, so a mask of 513 becomes
            // 1. The guide line is then drawn by the overlay camera alone.
            board.CullingMask = new LayerMask(board.CullingMask.Value & ~(1 << OverlayLayer));
        }

        var canvasObject = new SceneObject("TutorialCanvas") { Layer = OverlayLayer };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // Must stay between the camera's clip planes, 0.1 and 50, or the canvas would be cut away.
        canvas.PlaneDistance = 10f;
        // The same value as the Hud canvas in ScreensScenePart, so both scale alike when the
        // window changes shape.
        canvas.MatchWidthOrHeight = 0.5f;

        var root = UiFactory.Stretch(canvas, "Root");

        var block = UiFactory.Stretch(root, "RaycastBlock").SceneObject.AddComponent<Image>();
        // Invisible, yet still a raycast target: while active it catches presses across the whole
        // screen without hiding anything.
        block.Color = Color.Clear;
        block.RaycastTarget = true;
        block.SceneObject.SetActive(false);

        var limiter = BuildLimiter(root);

        var copierObject = UiFactory.Stretch(root, "ObjectCopier").SceneObject;
        var copier = copierObject.AddComponent<ObjectCopier>();
        copierObject.SetActive(false);

        var line = BuildLinePointer(root);
        var hint = BuildHintView(root);
        var finger = FingerBuilder.Build(root);

        var ui = root.SceneObject.AddComponent<TutorialUI>();
        // Comes last because it takes every piece built above, and the component has no references
        // to them before this call.
        ui.Configure(camera, root, hint, limiter, block, copier, finger, line);
    }

    /// <summary>
    /// Makes a full-screen dimming image and one window, then gives both to the limiter. The
    /// dimming ignores taps; the window, though its fill is clear, receives them through its
    /// ClickableArea.
    /// </summary>
    private static VisibilityLimiter BuildLimiter(RectTransform root)
    {
        var rect = UiFactory.Stretch(root, "VisibilityLimiter");
        var dim = UiFactory.Stretch(rect, "Dimming").SceneObject.AddComponent<Image>();
        dim.RaycastTarget = false;
        dim.HoleFeather = WindowFeather;

        var window = UiFactory
            .Rect(rect, "Window", Vector2.Zero, TutorialOne.WindowSize)
            .SceneObject.AddComponent<Image>();
        window.Color = Color.Clear;
        window.CornerRadius = WindowCornerRadius;
        // A faint ring marks the window's edge inside the soft rim of the dimming.
        window.OutlineColor = UiStyle.White.WithAlpha(0.55f);
        window.OutlineWidth = 5f;
        window.RaycastTarget = true;
        var area = window.SceneObject.AddComponent<ClickableArea>();
        area.Configure(window);
        // Switched off separately from the limiter, so activating the limiter's object does not by
        // itself show this window.
        window.SceneObject.SetActive(false);

        var limiter = rect.SceneObject.AddComponent<VisibilityLimiter>();
        // The dimming image gets no colour of its own above; the limiter receives it here.
        limiter.Configure(dim, area, DimColor);
        rect.SceneObject.SetActive(false);
        return limiter;
    }

    /// <summary>
    /// Builds the line from three zero-size rects, which serve only as positions for its start,
    /// middle and end, and a trajectory that works through the LineRenderer on the same object.
    /// </summary>
    private static LinePointer BuildLinePointer(RectTransform root)
    {
        var rect = UiFactory.Stretch(root, "LinePointer");
        var path = UiFactory.Stretch(rect, "Trajectory");
        // The line's own object needs this layer, since the overlay camera draws no other and the
        // main camera's mask leaves it out.
        path.SceneObject.Layer = OverlayLayer;
        var start = UiFactory.Rect(path, "Start", Vector2.Zero, Vector2.Zero);
        var middle = UiFactory.Rect(path, "Middle", Vector2.Zero, Vector2.Zero);
        var end = UiFactory.Rect(path, "End", Vector2.Zero, Vector2.Zero);
        var renderer = path.SceneObject.AddComponent<LineRenderer>();
        renderer.Width = 0.22f;
        renderer.Color = UiStyle.Gold;
        renderer.TextureMode = LineTextureMode.Tile;
        // Unlit, so the light and ambient colour set for the board do not shade the gold.
        renderer.Material = new Material("Guide line") { Lit = false, Color = Color.White };
        var trajectory = path.SceneObject.AddComponent<CurveMovementTrajectory>();
        trajectory.Configure(renderer);
        var pointer = rect.SceneObject.AddComponent<LinePointer>();
        pointer.Configure(start, middle, end, trajectory);
        rect.SceneObject.SetActive(false);
        return pointer;
    }

    /// <summary>
    /// Builds the bubble and its tail around a zero-size rect, so moving that one rect moves the
    /// whole hint.
    /// </summary>
    private static TutorialHintView BuildHintView(RectTransform root)
    {
        var rect = UiFactory.Rect(root, "HintView", Vector2.Zero, Vector2.Zero);
        var bubble = UiFactory.Panel(
            rect,
            "Bubble",
            new Vector2(0f, BubbleRise),
            new Vector2(600f, 120f),
            UiStyle.Cream,
            44f
        );
        var bubbleRect = bubble.RectTransform;
        // With the pivot on the bottom edge, a change of height grows the bubble upward and leaves
        // the tail's joint in place.
        bubbleRect.Pivot = new Vector2(0.5f, 0f);
        bubble.OutlineColor = UiStyle.Gold;
        bubble.OutlineWidth = 5f;
        var tail = UiFactory
            .Rect(rect, "Tail", new Vector2(0f, BubbleRise + 2f), new Vector2(46f, 34f))
            .SceneObject.AddComponent<Image>();
        tail.Sprite = TutorialArt.BubbleTail;
        tail.Color = UiStyle.Gold;
        tail.RaycastTarget = false;
        // Hangs the tail from its top edge: it starts at 26 + 2 = 28, overlapping the bubble by 2
        // units so no gap shows, and its height of 34 brings the tip to -6.
        tail.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var text = UiFactory.Text(
            bubble,
            "Description",
            Vector2.Zero,
            new Vector2(488f, 120f),
            "",
            UiStyle.BodySize,
            UiStyle.Ink
        );
        // Long text breaks at the label's width of 488, which leaves (600 - 488) / 2 = 56 units
        // free on each side of the bubble.
        text.WordWrap = true;
        var view = rect.SceneObject.AddComponent<TutorialHintView>();
        view.Configure(text, bubbleRect);
        rect.SceneObject.SetActive(false);
        return view;
    }
}
