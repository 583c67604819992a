using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Tutorials;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>
/// Builds a tutorial finger: the gloved hand with its fingertip on the finger's place, a ripple
/// under the tip, and the four clips — press, unpress, a looping tap and a looping point.
/// </summary>
public static class FingerBuilder
{
    public const float HandSize = 210f;
    public const float RippleSize = 130f;

    /// <summary>
    /// Where the tip rests between taps, down and to the right of the place; near enough that it
    /// stays on a pointed block and off the block in front of it.
    /// </summary>
    public static readonly Vector2 RestOffset = new(26f, -20f);

    /// <summary>Where the tip lands when it presses: just above the place, the middle of the pointed block.</summary>
    public static readonly Vector2 PressOffset = new(0f, 8f);

    public const float PressedScale = 0.86f;

    public const string PressClip = "press";
    public const string UnpressClip = "unpress";
    public const string ClickClip = "click";
    public const string PointOutClip = "point-out";

    public static Finger Build(RectTransform parent)
    {
        var rect = UiFactory.Rect(parent, "Finger", Vector2.Zero, Vector2.Zero);
        var ripple = UiFactory
            .Rect(rect, "Ripple", PressOffset, new Vector2(RippleSize))
            .SceneObject.AddComponent<Image>();
        ripple.Sprite = Sprite.Circle();
        ripple.Color = UiStyle.White.WithAlpha(0f);
        ripple.OutlineColor = UiStyle.White;
        ripple.OutlineWidth = 8f;
        ripple.RaycastTarget = false;
        ripple.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);

        var hand = UiFactory
            .Rect(rect, "Hand", RestOffset, new Vector2(HandSize), pivot: TutorialArt.HandTip)
            .SceneObject.AddComponent<Image>();
        hand.Sprite = TutorialArt.Hand;
        hand.RaycastTarget = false;

        var animation = rect.SceneObject.AddComponent<ClipAnimation>();
        var press = Gesture(PressClip, 0.28f, WrapMode.Once, pressing: true);
        var unpress = Gesture(UnpressClip, 0.28f, WrapMode.Once, pressing: false);
        var click = Click();
        var point = PointOut();
        foreach (var clip in new[] { press, unpress, click, point })
        {
            animation.AddClip(clip);
        }
        var finger = rect.SceneObject.AddComponent<Finger>();
        finger.Configure(rect, animation, press, unpress, click, point);
        rect.SceneObject.SetActive(false);
        return finger;
    }

    /// <summary>The hand goes down onto the tip (with a ripple) or comes back up to rest.</summary>
    private static AnimationClip Gesture(string name, float length, WrapMode mode, bool pressing)
    {
        var (from, to) = pressing ? (0f, 1f) : (1f, 0f);
        var clip = new AnimationClip(name, length, mode);
        HandPath(clip, [new(0f, from), new(length, to)]);
        var alpha = pressing
            ? new AnimationCurve(new(0f, 0f), new(length * 0.6f, 0.8f), new(length, 0.7f))
            : new AnimationCurve(new(0f, 0.7f), new(length, 0f));
        var scale = pressing
            ? new AnimationCurve(new(0f, 0.2f), new(length, 0.7f))
            : new AnimationCurve(new(0f, 0.7f), new(length, 1.2f));
        Ripple(clip, alpha, scale);
        return clip;
    }

    /// <summary>A tap that repeats: down, hold, up with the ripple spreading, rest.</summary>
    private static AnimationClip Click()
    {
        var clip = new AnimationClip(ClickClip, 1.2f, WrapMode.Loop);
        HandPath(clip, [new(0f, 0f), new(0.3f, 1f), new(0.5f, 1f), new(0.8f, 0f), new(1.2f, 0f)]);
        Ripple(
            clip,
            new AnimationCurve(new(0f, 0f), new(0.3f, 0f), new(0.36f, 0.85f), new(0.95f, 0f)),
            new AnimationCurve(new(0f, 0.2f), new(0.3f, 0.2f), new(0.95f, 1.25f))
        );
        return clip;
    }

    /// <summary>A pointing nudge toward the place, again and again.</summary>
    private static AnimationClip PointOut()
    {
        var clip = new AnimationClip(PointOutClip, 1f, WrapMode.Loop);
        HandPath(clip, [new(0f, 0.2f), new(0.5f, 0.75f), new(1f, 0.2f)], pressedScale: 1f);
        Ripple(
            clip,
            new AnimationCurve(new Keyframe(0f, 0f)),
            new AnimationCurve(new Keyframe(0f, 0.2f))
        );
        return clip;
    }

    /// <summary>
    /// Moves the hand between its rest (0) and its tip on the place (1), shrinking as it presses.
    /// </summary>
    private static void HandPath(
        AnimationClip clip,
        Keyframe[] down,
        float pressedScale = PressedScale
    )
    {
        Keyframe[] Map(Func<float, float> f) =>
            down.Select(k => new Keyframe(k.Time, f(k.Value))).ToArray();
        clip.SetCurve<RectTransform>(
            "Hand",
            new AnimationCurve(Map(d => RestOffset.X + (PressOffset.X - RestOffset.X) * d)),
            static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }
        );
        clip.SetCurve<RectTransform>(
            "Hand",
            new AnimationCurve(Map(d => RestOffset.Y + (PressOffset.Y - RestOffset.Y) * d)),
            static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }
        );
        clip.SetCurve(
            "Hand",
            AnimatedProperty.LocalScale,
            new AnimationCurve(Map(d => 1f + (pressedScale - 1f) * d))
        );
    }

    private static void Ripple(AnimationClip clip, AnimationCurve alpha, AnimationCurve scale)
    {
        clip.SetCurve<Image>(
            "Ripple",
            alpha,
            static (image, v) => image.OutlineColor = image.OutlineColor.WithAlpha(v)
        );
        clip.SetCurve("Ripple", AnimatedProperty.LocalScale, scale);
    }
}
