using System.Numerics;

namespace Quorvel.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out on the screen like an overlay but drawn with a camera's view, under overlays.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. A root canvas scales a reference layout (1080×1920 by default) to the
/// screen, blending between fitting the width and the height; a nested canvas with override
/// sorting is drawn in its own sorting order instead of with its parent.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [Authored]
    private CanvasRenderMode _renderMode;

    [Authored]
    private int _sortingOrder;

    [Authored]
    private bool _overrideSorting;

    [Authored]
    private Vector2 _referenceResolution = DefaultReferenceResolution;

    [Authored]
    private float _matchWidthOrHeight = 0.5f;

    [Authored]
    private float _planeDistance = 100f;

    [Authored]
    private Camera? _worldCamera;

    internal int RegistrationIndex;

    // Draw-order keys the UI system fills in before it sorts the canvases each frame.
    internal int SortPass;
    internal int SortTree;

    public CanvasRenderMode RenderMode
    {
        get => RootCanvas._renderMode;
        set => _renderMode = value;
    }

    /// <summary>Higher orders are drawn later, on top; overlay canvases always come after camera ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a nested canvas: draw in its own <see cref="SortingOrder"/>, not its parent's.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    "A reference resolution must be positive."
                );
            }
            _referenceResolution = value;
        }
    }

    /// <summary>0 fits the reference width to the screen, 1 the height; between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far in front of its camera a camera canvas is placed, in world units.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>
    /// For a camera canvas: the camera whose view it fills, placed <see cref="PlaneDistance"/> in
    /// front of it so world corners project back onto the screen. Without one it lies like an overlay.
    /// </summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set => _worldCamera = value;
    }

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }
            return root;
        }
    }

    /// <summary>Whether this canvas is drawn as its own sorting group.</summary>
    public bool IsSortingRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The sorting order this canvas's elements are drawn in.</summary>
    public int EffectiveSortingOrder =>
        IsSortingRoot
            ? _sortingOrder
            : (FindParentCanvas()?.EffectiveSortingOrder ?? _sortingOrder);

    /// <summary>Reference units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Brings every layout of the current runtime's UI up to date now, not at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.Rebuild();

    /// <summary>The screen scale for a screen size with this canvas's reference and match.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        UpdateLayout();
    }

    protected internal override void OnEnable() => SceneObject.Runtime.UI.Register(this);

    protected internal override void OnDisable() => SceneObject.Runtime.UI.Unregister(this);

    /// <summary>Fits a root canvas to the current screen; nested canvases take the root's scale.</summary>
    internal void UpdateLayout()
    {
        if (!IsRootCanvas)
        {
            ScaleFactor = RootCanvas.ScaleFactor;
            return;
        }
        var screen = SceneObject.Runtime.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var scale = ComputeScaleFactor(size, _referenceResolution, _matchWidthOrHeight);
        ScaleFactor = scale;
        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size / scale;
        if (
            _renderMode == CanvasRenderMode.ScreenSpaceCamera
            && _worldCamera is { IsActiveAndEnabled: true } camera
        )
        {
            PlaceBefore(camera, size.Y / scale);
            return;
        }
        rect.AnchoredPosition = size / 2f;
        SetScale(scale);
    }

    /// <summary>Fills the camera's view at the plane distance: world units per canvas unit follow the view height there.</summary>
    private void PlaceBefore(Camera camera, float canvasHeight)
    {
        var eye = camera.Transform;
        var viewHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * _planeDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var position = eye.Position + eye.Forward * _planeDistance;
        if (Transform.Position != position)
        {
            Transform.Position = position;
        }
        if (Transform.Rotation != eye.Rotation)
        {
            Transform.Rotation = eye.Rotation;
        }
        SetScale(viewHeight / canvasHeight);
    }

    private void SetScale(float scale)
    {
        var s = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != s)
        {
            Transform.LocalScale = s;
        }
    }

    private Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.Enabled)
            {
                return canvas;
            }
        }
        return null;
    }
}
