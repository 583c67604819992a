/*
 * Rebuilds the whole draw list on each call to Build, which collects the active sorting root
 * canvases, sorts them and walks each one's tree. InheritedState climbs from a canvas to gather
 * what its ancestors impose. Walk then goes down depth first, folding in each object's own group
 * and mask, and hands the first active graphic to Emit, which passes labels on to EmitText. Runs
 * and holes go into shared lists before the item that refers to them, because an item stores only
 * a start index and a count.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// Fills a runtime's <see cref="UiDrawList"/>: every sorting root canvas in draw order, each
/// walked down its hierarchy with the group alpha, raycast blocking and clipping its parents
/// pass on, one item per graphic (text as runs, images with their holes).
/// </summary>
internal sealed class UiDrawListBuilder
{
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Scratch list that Build empties and refills, kept as a field so that its storage is reused.
    /// </summary>
    private readonly List<Canvas> _sortingRoots = [];

    // Errors already logged, by element and message; bounded, since names and messages are few.
    private readonly HashSet<string> _reported = [];
    private const int MaxReported = 256;

    public UiDrawListBuilder(EngineRuntime runtime, UiDrawList drawList)
    {
        _runtime = runtime;
        DrawList = drawList;
    }

    private UiDrawList DrawList { get; }

    public void Build(List<Canvas> canvases)
    {
        // The item, run and hole lists are emptied together, since the ranges in items are indexes
        // into the other two.
        DrawList.Clear();
        _sortingRoots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsSortingRoot)
            {
                _sortingRoots.Add(canvas);
            }
        }
        CanvasDrawOrder.PrepareSortKeys(_sortingRoots, _runtime.Cameras.All);
        // List.Sort is not stable: canvases that compare as equal may come out in either order.
        _sortingRoots.Sort(CanvasDrawOrder.Comparison);
        var screen = _runtime.Screen;
        var screenRect = new Rect(0, 0, screen.Width, screen.Height);
        for (var i = 0; i < _sortingRoots.Count; i++)
        {
            var canvas = _sortingRoots[i];
            var root = canvas.RootCanvas;
            var toPixels = CanvasToPixels(root, screen);
            // The walk from an outer canvas skips a canvas that overrides sorting, so its alpha,
            // blocking and clip must be gathered from the parents here. The canvas object's own
            // group and mask are left to Walk, or they would count twice.
            var state = InheritedState(canvas.SceneObject, toPixels, screenRect);
            Walk(canvas.SceneObject, canvas, toPixels, state);
        }
    }

    /// <summary>Maps world space to screen pixels through the root canvas's own layout.</summary>
    private static Matrix4x4 CanvasToPixels(Canvas root, ScreenState screen)
    {
        var scale = root.ScaleFactor;
        // Vectors are rows, so the factors apply left to right: into canvas space, scale, then
        // move the canvas origin to the screen centre. With scale 2 on a 1920 by 1080 screen,
        // canvas point (100, 50) becomes (200, 100), then pixel (1160, 640).
        return root.Transform.WorldToLocalMatrix
            * Matrix4x4.CreateScale(scale, scale, 1f)
            * Matrix4x4.CreateTranslation(screen.Width / 2f, screen.Height / 2f, 0f);
    }

    /// <summary>
    /// A struct passed by value: what Walk changes for one object reaches its descendants but not
    /// its siblings or parent.
    /// </summary>
    private struct WalkState
    {
        public float Alpha;
        public bool Blocks;
        public Rect Clip;
        /// <summary>
        /// Stays false until a mask is met, even though Clip already holds the screen rectangle.
        /// </summary>
        public bool HasClip;
    }

    /// <summary>The group alpha, raycast blocking and clipping that a subtree inherits from above.</summary>
    private static WalkState InheritedState(SceneObject start, Matrix4x4 toPixels, Rect screenRect)
    {
        var state = new WalkState
        {
            Alpha = 1f,
            Blocks = true,
            Clip = screenRect,
        };
        var groupsDone = false;
        for (var t = start.Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (
                !groupsDone && obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group
            )
            {
                state.Alpha *= group.Alpha;
                state.Blocks &= group.BlocksRaycasts;
                // Groups are met nearest first, so one that ignores its parents still counts
                // itself and stops those above. Alpha 0.5 with the flag set, below a group of 0.2,
                // gives 0.5 rather than 0.1. The climb goes on, because masks higher up still
                // clip.
                groupsDone = group.IgnoreParentGroups;
            }
            if (
                obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true }
                && obj.GetComponent<RectTransform>() is { } maskRect
            )
            {
                // Masks that do not overlap leave a clip of zero width or height; items under it
                // are still added.
                state.Clip = UiGeometry.Intersect(
                    state.Clip,
                    UiGeometry.ScreenRectOf(
                        maskRect,
                        maskRect.Transform.LocalToWorldMatrix * toPixels
                    )
                );
                state.HasClip = true;
            }
        }
        return state;
    }

    private void Walk(SceneObject obj, Canvas canvas, Matrix4x4 toPixels, WalkState state)
    {
        var components = obj.Components;
        Graphic? graphic = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    // Going down, a group that ignores its parents replaces the inherited value
                    // instead of multiplying it: inherited 0.5 and own 0.4 give 0.2, or 0.4 with
                    // the flag. The loop ends before Emit runs, so a group also affects the
                    // graphic on its own object, whatever the component order.
                    state.Alpha = group.IgnoreParentGroups
                        ? group.Alpha
                        : state.Alpha * group.Alpha;
                    state.Blocks = group.IgnoreParentGroups
                        ? group.BlocksRaycasts
                        : state.Blocks && group.BlocksRaycasts;
                    break;
                case Graphic { IsActiveAndEnabled: true } g when graphic is null:
                    graphic = g;
                    break;
            }
        }
        var rect = obj.GetComponent<RectTransform>();
        // The empty matrix is never used: drawing and masking both require a rectangle. An object
        // without one draws nothing, but its children are still walked.
        var matrix = rect is null ? default : obj.Transform.LocalToWorldMatrix * toPixels;
        if (graphic is not null && rect is not null)
        {
            // One failing graphic must not stop the rest of the UI. Runs or holes it added before
            // throwing stay in their lists without an owner, which is harmless to later items
            // because each takes its start index from the current total.
            try
            {
                Emit(graphic, rect, canvas, matrix, toPixels, state);
            }
            catch (Exception e)
            {
                ReportOnce(e, graphic);
            }
        }
        // Applied after Emit, so a mask clips the children but not the graphic on its own object.
        if (rect is not null && obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            state.Clip = UiGeometry.Intersect(state.Clip, UiGeometry.ScreenRectOf(rect, matrix));
            state.HasClip = true;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            if (child.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true })
            {
                continue; // drawn in its own sorting order
            }
            Walk(child, canvas, toPixels, state);
        }
    }

    private void Emit(
        Graphic graphic,
        RectTransform rect,
        Canvas canvas,
        Matrix4x4 matrix,
        Matrix4x4 toPixels,
        WalkState state
    )
    {
        var screenRect = UiGeometry.ScreenRectOf(rect, matrix);
        // The lengths of the first two matrix rows are the pixels per local unit along x and y,
        // and rotation in the plane does not alter them: a row of (0, 2) still gives 2.
        var sx = new Vector2(matrix.M11, matrix.M12).Length();
        var sy = new Vector2(matrix.M21, matrix.M22).Length();
        var tint = graphic.Tint;
        var alpha = state.Alpha;
        var raycastable = graphic.RaycastTarget && state.Blocks;
        switch (graphic)
        {
            case Image image:
            {
                var localSize = rect.Rect.Size;
                var color = image.Color * tint;
                // Read before any hole is added, so the difference afterwards counts just the
                // holes that were kept: 3 before and 5 after give start 3, count 2.
                var firstHole = DrawList.HoleTotal;
                if (image.Holes.Count > 0)
                {
                    AddHoles(image, toPixels);
                }
                // Radius, outline and feather are single numbers, so they take the smaller axis
                // scale: radius 8 at scales 2 and 1 stays 8. Outline and shadow follow the tint's
                // alpha but not its colour, while the fill takes both.
                DrawList.Add(
                    new UiDrawItem
                    {
                        Kind = UiDrawKind.Image,
                        Graphic = image,
                        Canvas = canvas,
                        ScreenRect = screenRect,
                        Clip = state.Clip,
                        HasClip = state.HasClip,
                        Color = color with { A = color.A * alpha },
                        CornerRadius = image.EffectiveCornerRadius(localSize) * MathF.Min(sx, sy),
                        Sprite = image.Sprite,
                        OutlineColor = image.OutlineColor with
                        {
                            A = image.OutlineColor.A * alpha * tint.A,
                        },
                        OutlineWidth = image.OutlineWidth * MathF.Min(sx, sy),
                        ShadowColor = image.ShadowColor with
                        {
                            A = image.ShadowColor.A * alpha * tint.A,
                        },
                        ShadowOffset = new Vector2(
                            image.ShadowOffset.X * sx,
                            image.ShadowOffset.Y * sy
                        ),
                        FillAmount = image.FillAmount,
                        Raycastable = raycastable,
                        FirstHole = firstHole,
                        HoleCount = DrawList.HoleTotal - firstHole,
                        HoleFeather = image.HoleFeather * MathF.Min(sx, sy),
                    }
                );
                break;
            }
            case Label label:
                EmitText(label, rect, canvas, matrix, state, screenRect, sy, raycastable);
                break;
            default:
                // Other graphics get a fully transparent item, which keeps their rectangle, clip
                // and raycast flag in draw order for pointer hits.
                DrawList.Add(
                    new UiDrawItem
                    {
                        Kind = UiDrawKind.Image,
                        Graphic = graphic,
                        Canvas = canvas,
                        ScreenRect = screenRect,
                        Clip = state.Clip,
                        HasClip = state.HasClip,
                        Color = Color.Clear,
                        FillAmount = 1f,
                        Raycastable = raycastable,
                    }
                );
                break;
        }
    }

    /// <summary>The image's active holes in screen pixels, each rounded like its own image.</summary>
    private void AddHoles(Image image, Matrix4x4 toPixels)
    {
        var holes = image.Holes;
        for (var i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            if (hole is null || hole.IsDestroyed || !hole.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var matrix = hole.Transform.LocalToWorldMatrix * toPixels;
            var scale = MathF.Min(
                new Vector2(matrix.M11, matrix.M12).Length(),
                new Vector2(matrix.M21, matrix.M22).Length()
            );
            // A hole without an image of its own gets square corners.
            var radius = hole.SceneObject.GetComponent<Image>() is { } own
                ? own.EffectiveCornerRadius(hole.Rect.Size) * scale
                : 0f;
            // The hole is the axis-aligned box around its rectangle, so a rotated one cuts out
            // more than its own shape.
            DrawList.AddHole(new UiHole(UiGeometry.ScreenRectOf(hole, matrix), radius));
        }
    }

    private void EmitText(
        Label label,
        RectTransform rect,
        Canvas canvas,
        Matrix4x4 matrix,
        WalkState state,
        Rect screenRect,
        float sy,
        bool raycastable
    )
    {
        var lines = label.Lines;
        var r = rect.Rect;
        var size = label.DrawnFontSize;
        var step = size * label.LineSpacing;
        // The last line adds only its font size, not a full step: three lines of size 20 at
        // spacing 1.5 take 2 * 30 + 20 = 80.
        var total = (lines.Count - 1) * step + size;
        var alignment = label.Alignment;
        // The alignment value is read as row * 3 + column, so 5 means row 1, column 2: middle,
        // right. Reordering the enum would break this.
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        // Y points up, so this is the top edge of the first line. In the middle case a total of 80
        // around centre 0 starts at 40 and ends at -40.
        var top = vertical switch
        {
            0 => r.YMax,
            1 => r.Center.Y + total / 2f,
            _ => r.YMin + total,
        };
        var first = DrawList.RunTotal;
        // Font size follows the vertical scale alone, while run positions go through the full
        // matrix.
        var pixelSize = size * sy;
        var tint = label.Tint;
        var font = label.Font;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var left = horizontal switch
            {
                0 => r.XMin,
                1 => r.Center.X - line.Width / 2f,
                _ => r.XMax - line.Width,
            };
            var lineTop = top - l * step;
            var runs = line.Runs;
            for (var k = 0; k < runs.Count; k++)
            {
                var run = runs[k];
                var at = Vector3.Transform(new Vector3(left + run.X, lineTop, 0f), matrix);
                // A run's own colour replaces the label's, but the label's alpha still fades it:
                // 0.5 and 0.5 give 0.25.
                var own = run.Color is { } c ? c with { A = c.A * label.Color.A } : label.Color;
                var color = own * tint;
                DrawList.AddRun(
                    new UiTextRun(
                        run.Text,
                        at.X,
                        at.Y,
                        pixelSize,
                        color with
                        {
                            A = color.A * state.Alpha,
                        },
                        run.Material,
                        font
                    )
                );
            }
        }
        // Added even when there are no lines, with a run count of 0, so the label can still be
        // hit.
        DrawList.Add(
            new UiDrawItem
            {
                Kind = UiDrawKind.Text,
                Graphic = label,
                Canvas = canvas,
                ScreenRect = screenRect,
                Clip = state.Clip,
                HasClip = state.HasClip,
                Color = (label.Color * tint) with { A = label.Color.A * tint.A * state.Alpha },
                FirstRun = first,
                RunCount = DrawList.RunTotal - first,
                FillAmount = 1f,
                Raycastable = raycastable,
            }
        );
    }

    /// <summary>
    /// A broken element would fail every frame: each element's error is logged once, not sixty
    /// times a second, even when several fail in turn (a missing font fails every label).
    /// </summary>
    private void ReportOnce(Exception e, Graphic graphic)
    {
        // Elements that share both name and message count as one.
        var key = graphic.Name + "\n" + e.Message;
        // The size test comes first, so a full set takes no more keys. Keys are not removed, so an
        // error stays silent for the life of the builder.
        if (_reported.Count > MaxReported || !_reported.Add(key))
        {
            return;
        }
        // The first 256 distinct errors are logged in full; the 257th logs this notice in place of
        // its own error.
        if (_reported.Count > MaxReported)
        {
            Log.Warning("More drawing errors than are worth listing: the rest are not logged.");
            return;
        }
        Log.Exception(e, $"{graphic.Name} ({graphic.GetType().Name} draw)");
    }
}
