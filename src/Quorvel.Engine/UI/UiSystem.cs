using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// The UI of one runtime: keeps rectangles in step with their layout, builds the draw list after
/// LateUpdate, and right after input is applied sends pointer events to the topmost raycast target
/// (press, release, click when both land on the same object, hover and drag). A press that no UI
/// element takes goes to the scene: the object hit by <see cref="SceneRaycast"/> hears
/// <see cref="IMouseDownHandler.OnMouseDown"/>.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Pointer travel in pixels after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly ConditionalWeakTable<EngineRuntime, UiSystem> _systems = new();
    private static readonly Comparison<Canvas> _bySorting = CompareSorting;

    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sortingRoots = [];
    private readonly List<RectTransform> _rects = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<LayoutGroup> _layouts = [];
    private readonly PointerEventData _pointer = new();
    private int _registrations;
    private string? _lastError;

    private UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.InputApplied += DispatchPointer;
        runtime.LateUpdated += RebuildAfterLateUpdate;
        SceneRaycast = RaycastFromCameras;
    }

    public static UiSystem For(EngineRuntime runtime) =>
        _systems.GetValue(runtime, static r => new UiSystem(r));

    public static UiSystem Current => For(EngineRuntime.Current);

    /// <summary>What to draw, rebuilt every frame after LateUpdate.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>
    /// Finds the scene object under a screen point for presses no UI element took; by default a
    /// ray from the topmost camera over the point against the colliders it sees. None when nothing is hit.
    /// </summary>
    public Func<Vector2, SceneObject?>? SceneRaycast { get; set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The collider the topmost camera over the point sees there.</summary>
    private SceneObject? RaycastFromCameras(Vector2 screenPoint) =>
        _runtime.Physics.PickAt(_runtime.Cameras, screenPoint, out var hit)
            ? hit.SceneObject
            : null;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(RectTransform rect) => _rects.Add(rect);

    internal void Unregister(RectTransform rect) => _rects.Remove(rect);

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
        {
            _selectables.Add(selectable);
        }
    }

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    internal void Register(LayoutGroup layout)
    {
        if (!_layouts.Contains(layout))
        {
            _layouts.Add(layout);
        }
    }

    internal void Unregister(LayoutGroup layout) => _layouts.Remove(layout);

    /// <summary>Inner groups first: a group that fits its children must be sized before its parent places it.</summary>
    private static void SortDeepestFirst(List<LayoutGroup> layouts)
    {
        for (var i = 1; i < layouts.Count; i++)
        {
            var item = layouts[i];
            var depth = Depth(item.Transform);
            var j = i - 1;
            while (j >= 0 && Depth(layouts[j].Transform) < depth)
            {
                layouts[j + 1] = layouts[j];
                j--;
            }
            layouts[j + 1] = item;
        }
    }

    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }

    /// <summary>Brings layout, tints and the draw list up to date now.</summary>
    public void Rebuild()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].UpdateLayout();
        }
        SortDeepestFirst(_layouts);
        for (var i = 0; i < _layouts.Count; i++)
        {
            try
            {
                _layouts[i].Apply();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{_layouts[i].Name} ({_layouts[i].GetType().Name})");
            }
        }
        for (var i = 0; i < _rects.Count; i++)
        {
            var rect = _rects[i];
            if (rect.IsDestroyed)
            {
                continue;
            }
            try
            {
                rect.Sync();
            }
            catch (Exception e)
            {
                // A size-change listener failed; the rest of the UI still lays out.
                Log.Exception(e, $"{rect.Name} (RectTransform.DimensionsChanged)");
            }
        }
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].RefreshTint();
        }
        BuildDrawList();
    }

    private void BuildDrawList()
    {
        DrawList.Clear();
        _sortingRoots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsSortingRoot)
            {
                _sortingRoots.Add(canvas);
            }
        }
        PrepareSortKeys();
        _sortingRoots.Sort(_bySorting);
        var screen = _runtime.Screen;
        var screenRect = new Rect(0, 0, screen.Width, screen.Height);
        for (var i = 0; i < _sortingRoots.Count; i++)
        {
            var canvas = _sortingRoots[i];
            var root = canvas.RootCanvas;
            var toPixels = CanvasToPixels(root, screen);
            var state = InheritedState(canvas.SceneObject, toPixels, screenRect);
            Walk(canvas.SceneObject, canvas, toPixels, state);
        }
    }

    /// <summary>Maps world space to screen pixels through the root canvas's own layout.</summary>
    private static Matrix4x4 CanvasToPixels(Canvas root, ScreenState screen)
    {
        var scale = root.ScaleFactor;
        return root.Transform.WorldToLocalMatrix
            * Matrix4x4.CreateScale(scale, scale, 1f)
            * Matrix4x4.CreateTranslation(screen.Width / 2f, screen.Height / 2f, 0f);
    }

    /// <summary>
    /// What the sort reads, worked out once per frame: the pass a canvas is drawn in (after its
    /// camera, in camera order; camera canvases without a camera; overlays last) and which UI tree
    /// it belongs to, the trees taken in the order their first canvas appeared.
    /// </summary>
    private void PrepareSortKeys()
    {
        var cameras = _runtime.Cameras.All;
        for (var i = 0; i < _sortingRoots.Count; i++)
        {
            var canvas = _sortingRoots[i];
            var root = canvas.RootCanvas;
            if (root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            {
                canvas.SortPass = int.MaxValue;
            }
            else
            {
                var index = -1;
                if (root.WorldCamera is { IsActiveAndEnabled: true } camera)
                {
                    for (var c = 0; c < cameras.Count && index < 0; c++)
                    {
                        index = ReferenceEquals(cameras[c], camera) ? c : -1;
                    }
                }
                canvas.SortPass = index >= 0 ? index : int.MaxValue - 1;
            }
            canvas.SortTree = canvas.RegistrationIndex;
        }
        for (var i = 0; i < _sortingRoots.Count; i++)
        {
            var tree = _sortingRoots[i].Transform.Root;
            for (var j = 0; j < _sortingRoots.Count; j++)
            {
                if (_sortingRoots[j].Transform.Root == tree)
                {
                    _sortingRoots[i].SortTree = Math.Min(
                        _sortingRoots[i].SortTree,
                        _sortingRoots[j].RegistrationIndex
                    );
                }
            }
        }
    }

    private static int CompareSorting(Canvas a, Canvas b)
    {
        if (a.SortPass != b.SortPass)
        {
            return a.SortPass.CompareTo(b.SortPass);
        }
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        if (order != 0)
        {
            return order;
        }
        return a.SortTree != b.SortTree
            ? a.SortTree.CompareTo(b.SortTree)
            : HierarchyOrder(a.Transform, b.Transform);
    }

    /// <summary>Between equal sorting orders in one tree: the order a walk of the hierarchy meets them, parents first.</summary>
    private static int HierarchyOrder(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }
        var depthA = Depth(a);
        var depthB = Depth(b);
        while (depthA > depthB)
        {
            a = a.Parent!;
            depthA--;
            if (a == b)
            {
                return 1;
            }
        }
        while (depthB > depthA)
        {
            b = b.Parent!;
            depthB--;
            if (a == b)
            {
                return -1;
            }
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    private struct WalkState
    {
        public float Alpha;
        public bool Blocks;
        public Rect Clip;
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
                groupsDone = group.IgnoreParentGroups;
            }
            if (
                obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true }
                && obj.GetComponent<RectTransform>() is { } maskRect
            )
            {
                state.Clip = Intersect(
                    state.Clip,
                    ScreenRectOf(maskRect, maskRect.Transform.LocalToWorldMatrix * toPixels)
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
        var matrix = rect is null ? default : obj.Transform.LocalToWorldMatrix * toPixels;
        if (graphic is not null && rect is not null)
        {
            try
            {
                Emit(graphic, rect, canvas, matrix, toPixels, state);
            }
            catch (Exception e)
            {
                ReportOnce(e, graphic);
            }
        }
        if (rect is not null && obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            state.Clip = Intersect(state.Clip, ScreenRectOf(rect, matrix));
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
        var screenRect = ScreenRectOf(rect, matrix);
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
                var firstHole = DrawList.HoleTotal;
                if (image.Holes.Count > 0)
                {
                    AddHoles(image, toPixels);
                }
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
            var radius = hole.SceneObject.GetComponent<Image>() is { } own
                ? own.EffectiveCornerRadius(hole.Rect.Size) * scale
                : 0f;
            DrawList.AddHole(new UiHole(ScreenRectOf(hole, matrix), radius));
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
        var size = label.FontSize;
        var step = size * label.LineSpacing;
        var total = (lines.Count - 1) * step + size;
        var alignment = label.Alignment;
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var top = vertical switch
        {
            0 => r.YMax,
            1 => r.Center.Y + total / 2f,
            _ => r.YMin + total,
        };
        var first = DrawList.RunTotal;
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

    /// <summary>One broken element would fail every frame: its error is logged once, not sixty times a second.</summary>
    private void ReportOnce(Exception e, Graphic graphic)
    {
        var key = graphic.Name + e.Message;
        if (key == _lastError)
        {
            return;
        }
        _lastError = key;
        Log.Exception(e, $"{graphic.Name} ({graphic.GetType().Name} draw)");
    }

    /// <summary>The axis-aligned screen box around a rectangle under a world-to-pixel matrix.</summary>
    private static Rect ScreenRectOf(RectTransform rect, Matrix4x4 matrix)
    {
        var r = rect.Rect;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), matrix);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), matrix);
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), matrix);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), matrix);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.XMin, b.XMin);
        var y = MathF.Max(a.YMin, b.YMin);
        var w = MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x);
        var h = MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y);
        return new Rect(x, y, w, h);
    }
}
