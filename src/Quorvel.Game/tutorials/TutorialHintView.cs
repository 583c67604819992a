using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.Utils;

namespace Quorvel.Tutorials;

/// <summary>
/// The tutorial's speech bubble: a line of text over a place of the overlay. The view stays at
/// its place (the tail points there) while the bubble slides sideways to stay on screen.
/// </summary>
public sealed class TutorialHintView : Component
{
    /// <summary>The widest the bubble grows before its text wraps, in overlay units.</summary>
    public const float MaxBubbleWidth = 860f;

    public const float BubblePadding = 56f;

    [Authored]
    private Label? _description;

    [Authored]
    private RectTransform? _bubble;

    public Label? Description => _description;

    public RectTransform? Bubble => _bubble;

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal void Configure(Label description, RectTransform bubble)
    {
        _description = description;
        _bubble = bubble;
    }

    public void Show(string description, Vector2 ancPos)
    {
        SceneObject.SetActive(true);
        RectTransform.AnchoredPosition = ancPos;
        if (_description is not null)
        {
            _description.Text = description;
            FitBubble(_description);
        }
        if (_bubble is null)
        {
            return;
        }
        _bubble.AnchoredPosition = _bubble.AnchoredPosition with { X = 0f };
        // The overlay may not have been laid out in front of its camera yet (it has just been
        // switched on): measure it where it will be drawn.
        Canvas.ForceUpdateCanvases();
        var overflow = Overflow();
        _bubble.AnchoredPosition = _bubble.AnchoredPosition with { X = -overflow };
    }

    public void Hide()
    {
        StopAllRoutines();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// How far the bubble sticks out past the right edge (positive) or the left edge (negative),
    /// measured in screen pixels through the overlay's camera and turned into overlay units.
    /// </summary>
    private float Overflow()
    {
        var camera =
            CameraUtility.FindCameraInScene(SceneNames.TutorialUI)
            ?? SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.WorldCamera;
        var corners = _bubble!.GetWorldCorners();
        float a,
            b;
        if (camera is { IsActiveAndEnabled: true })
        {
            a = camera.WorldToViewportPoint(corners[0]).X;
            b = camera.WorldToViewportPoint(corners[2]).X;
        }
        else
        {
            // Under an overlay canvas world space is screen pixels.
            a = corners[0].X / Screen.Width;
            b = corners[2].X / Screen.Width;
        }
        var width = (float)Screen.Width;
        var pixels =
            b > 1f ? (b - 1f) * width
            : a < 0f ? a * width
            : 0f;
        if (pixels == 0f || b <= a)
        {
            return 0f;
        }
        // The canvas is scaled to the screen, so a pixel is not an overlay unit.
        return pixels * _bubble.Rect.Width / ((b - a) * width);
    }

    /// <summary>The bubble takes the width of its text, up to a limit past which the text wraps.</summary>
    private void FitBubble(Label label)
    {
        if (_bubble is null)
        {
            return;
        }
        label.WordWrap = false;
        var preferred = label.PreferredWidth;
        var widest = MaxBubbleWidth - 2f * BubblePadding;
        // Text that needs several lines shares them out evenly rather than leaving one word alone.
        var rows = MathF.Ceiling(preferred / widest);
        var width =
            rows <= 1f ? preferred : MathF.Min(widest, preferred / rows + label.FontSize * 1.5f);
        label.WordWrap = true;
        label.RectTransform.SizeDelta = label.RectTransform.SizeDelta with { X = width };
        var lines = Math.Max(1, label.Lines.Count);
        var height = lines * label.FontSize * label.LineSpacing + 44f;
        _bubble.SizeDelta = new Vector2(width + 2f * BubblePadding, height);
        label.RectTransform.SizeDelta = new Vector2(width, height);
    }
}
