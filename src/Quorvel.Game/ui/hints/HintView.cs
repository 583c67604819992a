using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Utils;

namespace Quorvel.UI;

/// <summary>
/// A small bubble with a name and a description that hides itself after a few seconds or at the
/// next press, and slides sideways to stay on screen.
/// </summary>
public abstract class HintView : Component
{
    public const float HideDelay = 4.0f;

    [Authored]
    private Label? _name;

    [Authored]
    private Label? _description;

    [Authored]
    private RectTransform? _bubble;

    private bool _hideRequested;

    public Label? NameLabel => _name;

    public Label? DescriptionLabel => _description;

    public RectTransform? Bubble => _bubble;

    /// <summary>True once the view has started hiding: it is gone at the end of the frame.</summary>
    public bool IsHiding => _hideRequested;

    internal void ConfigureView(Label name, Label description, RectTransform bubble)
    {
        _name = name;
        _description = description;
        _bubble = bubble;
    }

    /// <summary>Places the bubble and (re)starts both ways of hiding; the first to finish wins.</summary>
    protected void StartHiding()
    {
        PositionBubble();
        StopAllRoutines();
        StartRoutine(RoutinePresets.Timer(HideDelay, Hide));
        StartRoutine(HideAtNextPress());
    }

    public void Hide()
    {
        _hideRequested = true;
        StopAllRoutines();
        SceneObject.Destroy();
    }

    // Switched off with its parent (a booster hidden at a puzzle start): it does not come back.
    protected override void OnDisable()
    {
        if (!_hideRequested)
        {
            _hideRequested = true;
            SceneObject.Destroy();
        }
    }

    private IEnumerator HideAtNextPress()
    {
        // The press that showed the hint is over by now; any later one hides it, even over a popup.
        yield return new Quorvel.Core.WaitForMouseDown();
        Hide();
    }

    /// <summary>
    /// Centres the bubble over its view, then moves it back by however far it sticks out past the
    /// left or the right screen edge.
    /// </summary>
    public void PositionBubble()
    {
        if (_bubble is null)
        {
            return;
        }
        _bubble.AnchoredPosition = _bubble.AnchoredPosition with { X = 0f };
        var corners = _bubble.GetWorldCorners();
        var left = ViewportX(corners[0]);
        var right = ViewportX(corners[2]);
        var width = (float)Screen.Width;
        var shift =
            right > 1f ? (right - 1f) * width
            : left < 0f ? left * width
            : 0f;
        if (shift == 0f || right <= left)
        {
            return;
        }
        // The overflow is measured in screen pixels; the bubble moves in its own units, which a
        // scaled canvas makes larger or smaller than pixels.
        var unitsPerPixel = _bubble.Rect.Width / ((right - left) * width);
        _bubble.AnchoredPosition = _bubble.AnchoredPosition with { X = -shift * unitsPerPixel };
    }

    private float ViewportX(Vector3 world)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (
            canvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera, WorldCamera: { } camera }
            && camera.IsActiveAndEnabled
        )
        {
            return camera.WorldToViewportPoint(world).X;
        }
        // Under an overlay canvas world space is screen pixels.
        return world.X / Screen.Width;
    }
}
