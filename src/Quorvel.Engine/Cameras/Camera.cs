using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine;

/// <summary>
/// A view into the world. It looks along its transform's forward axis (+z) with +y up, and owns
/// the view and projection matrices the backend draws with, so drawing and picking agree exactly.
/// Projection matrices use GL's depth range (−1 to 1). Screen points are in pixels with the origin
/// at the lower left; viewport points run from 0 to 1 over the camera's <see cref="Rect"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    // Numerics' left-handed projections give depth 0..1; GL wants −1..1.
    private static readonly Matrix4x4 _glDepthRemap = new(
        1,
        0,
        0,
        0,
        0,
        1,
        0,
        0,
        0,
        0,
        2,
        0,
        0,
        0,
        -1,
        1
    );

    [Authored]
    private bool _orthographic;

    [Authored]
    private float _fieldOfView = 60f;

    [Authored]
    private float _orthographicSize = 5f;

    [Authored]
    private float _nearClipPlane = 0.3f;

    [Authored]
    private float _farClipPlane = 1000f;

    [Authored]
    private float _depth;

    [Authored]
    private LayerMask _cullingMask = LayerMask.Everything;

    [Authored]
    private Rect _rect = new(0, 0, 1, 1);

    [Authored]
    private float? _aspect;

    [Authored]
    private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;

    [Authored]
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f);

    internal long EnableOrder;

    /// <summary>The first enabled camera tagged "MainCamera", in draw order; none when there is none.</summary>
    public static Camera? Main => EngineRuntime.Current.Cameras.Main;

    /// <summary>Enabled cameras on active objects, in draw order (depth, then enable order).</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineRuntime.Current.Cameras.All;

    /// <summary>The first enabled camera whose object has this tag, in draw order.</summary>
    public static Camera? FindByTag(string tag) => EngineRuntime.Current.Cameras.FindByTag(tag);

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set =>
            _fieldOfView = value is > 0f and < 180f
                ? value
                : throw new ArgumentOutOfRangeException(
                    nameof(value),
                    "The field of view must be between 0 and 180 degrees."
                );
    }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set =>
            _orthographicSize =
                value > 0f
                    ? value
                    : throw new ArgumentOutOfRangeException(
                        nameof(value),
                        "The orthographic size must be positive."
                    );
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Draw order: lower depths draw first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (IsActiveAndEnabled)
            {
                SceneObject.Runtime.Cameras.Resort();
            }
        }
    }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>The part of the screen it draws into, in normalised coordinates (origin lower left).</summary>
    public Rect Rect
    {
        get => _rect;
        set => _rect = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Width over height of the viewport, unless set explicitly.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } aspect)
            {
                return aspect;
            }
            var pixels = PixelRect;
            // An empty viewport would make the projection throw; it draws nothing anyway.
            return pixels.Height > 0f && pixels.Width > 0f ? pixels.Width / pixels.Height : 1f;
        }
        set =>
            _aspect =
                value > 0f
                    ? value
                    : throw new ArgumentOutOfRangeException(
                        nameof(value),
                        "The aspect must be positive."
                    );
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = SceneObject.Runtime.Screen;
            return new Rect(
                _rect.X * screen.Width,
                _rect.Y * screen.Height,
                _rect.Width * screen.Width,
                _rect.Height * screen.Height
            );
        }
    }

    /// <summary>Whether the camera draws objects of that layer.</summary>
    public bool Draws(int layer) => _cullingMask.Contains(layer);

    /// <summary>World to view space: the camera at the origin looking along +z, +y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var eye = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(eye, eye + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space with GL's depth range.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var projection = _orthographic
                ? Matrix4x4.CreateOrthographicLeftHanded(
                    2f * _orthographicSize * Aspect,
                    2f * _orthographicSize,
                    _nearClipPlane,
                    _farClipPlane
                )
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
                    _fieldOfView * MathUtil.Deg2Rad,
                    Aspect,
                    _nearClipPlane,
                    _farClipPlane
                );
            return projection * _glDepthRemap;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>x, y from 0 to 1 across the viewport (lower left origin); z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = ViewMatrix;
        var clip = Vector4.Transform(new Vector4(world, 1f), view * ProjectionMatrix);
        var depth = Vector3.Transform(world, view).Z;
        if (MathF.Abs(clip.W) < 1e-12f)
        {
            return new Vector3(0.5f, 0.5f, depth);
        }
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, depth);
    }

    /// <summary>x, y in screen pixels (lower left origin); z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var pixels = PixelRect;
        return new Vector3(pixels.X + v.X * pixels.Width, pixels.Y + v.Y * pixels.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z
        );
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.X + viewport.X * pixels.Width,
            pixels.Y + viewport.Y * pixels.Height,
            viewport.Z
        );
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse))
        {
            return new Ray(Transform.Position, Transform.Forward);
        }
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        var near = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 viewport) =>
        ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>The ray from the near plane through a screen point in pixels (lower left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The world point at a viewport point and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var forward = Transform.Forward;
        var origin = Transform.Position;
        // Walk the ray to the plane at depth z (measured along forward, as WorldToViewportPoint does).
        var along = Vector3.Dot(ray.Direction, forward);
        var startDepth = Vector3.Dot(ray.Origin - origin, forward);
        return along > 1e-9f ? ray.GetPoint((viewport.Z - startDepth) / along) : ray.Origin;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(ScreenToViewportPoint(screen));

    protected internal override void OnEnable() => SceneObject.Runtime.Cameras.Add(this);

    protected internal override void OnDisable() => SceneObject.Runtime.Cameras.Remove(this);

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
