using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.Tutorials;

/// <summary>
/// The pointing hand of a tutorial: taps, presses, points and slides in overlay units (anchored
/// positions from the centre of the rectangle it lives in), with four clips and one speed.
/// </summary>
public sealed class Finger : Component
{
    [Authored]
    private RectTransform? _fingerRect;

    [Authored]
    private ClipAnimation? _animation;

    [Authored]
    private float _moveSpeed = 900f;

    [Authored]
    private AnimationClip? _press;

    [Authored]
    private AnimationClip? _unpress;

    [Authored]
    private AnimationClip? _click;

    [Authored]
    private AnimationClip? _pointOut;

    private Vector2? _pointedAt;

    /// <summary>Overlay units per second of every movement.</summary>
    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    /// <summary>Where the finger is, in overlay units; zero when it has no rectangle.</summary>
    public Vector2 Position => _fingerRect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>True while the hand is shown.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>
    /// Where the hand points while it is shown and standing still (a tap, a press, a point), in
    /// overlay units; none while it is hidden or moving.
    /// </summary>
    public Vector2? PointedAt => IsShown ? _pointedAt : null;

    /// <summary>The pointed place in screen pixels (origin lower left), or none.</summary>
    public Vector2? PointedScreenPoint =>
        PointedAt is { } at && ParentRect is { } root ? AnchoredToScreen(at, root) : null;

    public ClipAnimation? Animation => _animation;

    public AnimationClip? PressClip => _press;

    public AnimationClip? UnpressClip => _unpress;

    public AnimationClip? ClickClip => _click;

    public AnimationClip? PointOutClip => _pointOut;

    private RectTransform? ParentRect =>
        Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    internal void Configure(
        RectTransform fingerRect,
        ClipAnimation animation,
        AnimationClip press,
        AnimationClip unpress,
        AnimationClip click,
        AnimationClip pointOut
    )
    {
        _fingerRect = fingerRect;
        _animation = animation;
        _press = press;
        _unpress = unpress;
        _click = click;
        _pointOut = pointOut;
    }

    public void ClickAt(Vector2 pos)
    {
        Begin();
        Place(pos, pointing: true);
        Play(_click);
    }

    /// <summary>Presses at the place, holds <paramref name="clickTime"/> seconds, lets go, and again.</summary>
    public void ClickAt(Vector2 pos, float clickTime)
    {
        Begin();
        Place(pos, pointing: true);
        StartRoutine(PressLoop(clickTime));
    }

    public void PointAt(Vector2 pos)
    {
        Begin();
        Place(pos, pointing: true);
        Play(_pointOut);
    }

    /// <summary>Slides from one place to another again and again; runs beside any gesture already running.</summary>
    public void MoveLoop(Vector2 from, Vector2 to)
    {
        SceneObject.SetActive(true);
        StartRoutine(MoveLoopRoutine(from, to));
    }

    public void FollowSpline(ISpline spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        var cam = OverlayCamera();
        var start = cam is null ? Vector2.Zero : WorldToAnchored(spline.GetPositionAt(0f), cam);
        FollowSpline(spline, start);
    }

    public void FollowSpline(ISpline spline, Vector2 startPosition)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Begin();
        StartRoutine(MoveFingerBySpline(spline, startPosition));
    }

    /// <summary>Hides the hand, which also ends whatever it was doing.</summary>
    public void Hide()
    {
        _pointedAt = null;
        SceneObject.SetActive(false);
    }

    /// <summary>The overlay position over a world point seen by <paramref name="cam"/>.</summary>
    public Vector2 WorldToAnchored(Vector3 position, Camera cam)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var viewport = cam.WorldToViewportPoint(position);
        var size = ParentRect?.Rect.Size ?? Vector2.Zero;
        return new Vector2((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y);
    }

    /// <summary>Moves straight toward the target at the finger's speed until it is there.</summary>
    public IEnumerator MoveFingerTo(Vector2 target)
    {
        if (_fingerRect is null)
        {
            yield break;
        }
        while (Vector2.DistanceSquared(_fingerRect.AnchoredPosition, target) >= 9.9999994e-11f)
        {
            var position = _fingerRect.AnchoredPosition;
            var step = _moveSpeed * Time.DeltaTime;
            var remaining = Vector2.Distance(position, target);
            _fingerRect.AnchoredPosition =
                step >= 0f && remaining <= step
                    ? target
                    : position + (target - position) / remaining * step;
            yield return null;
        }
    }

    private IEnumerator MoveFingerBySpline(ISpline spline, Vector2 startPosition)
    {
        var cam = OverlayCamera();
        var points = new List<Vector2>();
        if (cam is not null)
        {
            foreach (var point in spline.Positions)
            {
                points.Add(WorldToAnchored(point, cam));
            }
        }
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            length += Vector2.Distance(points[i - 1], points[i]);
        }
        while (true)
        {
            Place(startPosition, pointing: false);
            yield return PlayAndWait(_press);
            if (points.Count > 0)
            {
                yield return MoveFingerTo(points[0]);
            }
            // A path whose points all coincide has no fraction to follow: it is a press in place.
            if (length > 0f && cam is not null)
            {
                var travelled = 0f;
                while (travelled < length)
                {
                    travelled += _moveSpeed * Time.DeltaTime;
                    Place(WorldToAnchored(spline.GetPositionAt(travelled / length), cam), false);
                    yield return null;
                }
            }
            yield return PlayAndWait(_unpress);
            // Clips of no length must still let a frame pass.
            yield return null;
        }
    }

    private IEnumerator PressLoop(float clickTime)
    {
        while (true)
        {
            yield return PlayAndWait(_press);
            yield return new WaitForSeconds(clickTime);
            yield return PlayAndWait(_unpress);
            yield return null;
        }
    }

    private IEnumerator MoveLoopRoutine(Vector2 from, Vector2 to)
    {
        while (true)
        {
            Place(from, pointing: false);
            yield return PlayAndWait(_press);
            yield return MoveFingerTo(to);
            yield return PlayAndWait(_unpress);
            yield return null;
        }
    }

    private void Begin()
    {
        SceneObject.SetActive(true);
        StopAllRoutines();
    }

    private void Place(Vector2 pos, bool pointing)
    {
        if (_fingerRect is not null)
        {
            _fingerRect.AnchoredPosition = pos;
        }
        _pointedAt = pointing ? pos : null;
    }

    private void Play(AnimationClip? clip)
    {
        if (clip is not null && _animation is not null)
        {
            _animation.Stop();
            _animation.Play(clip.Name);
        }
    }

    private IEnumerator PlayAndWait(AnimationClip? clip)
    {
        if (clip is null || _animation is null)
        {
            yield break;
        }
        _animation.Stop();
        yield return _animation.PlayRoutine(clip);
    }

    private static Camera? OverlayCamera() =>
        TutorialUI.Instance is { IsAlive: true, Camera: { } camera } ? camera : Camera.Main;

    private static Vector2 AnchoredToScreen(Vector2 anchored, RectTransform root)
    {
        var size = root.Rect.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return Vector2.Zero;
        }
        return new Vector2(
            (anchored.X / size.X + 0.5f) * Screen.Width,
            (anchored.Y / size.Y + 0.5f) * Screen.Height
        );
    }
}
