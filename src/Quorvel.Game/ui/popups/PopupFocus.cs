using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Keyboard use of the popup on top: Tab and Shift+Tab move a ring over its buttons (top to
/// bottom, left to right), Enter or Space presses the ringed one, or the main button before any
/// is ringed. A pad's d-pad walks the ring as Tab does.
/// </summary>
public sealed class PopupFocus : Component
{
    /// <summary>How far the ring stands out around the button, in reference units.</summary>
    public const float RingMargin = 14f;

    public static readonly Color RingColor = Color.FromHex("#FAB005");

    [Authored]
    private PopupManager? _manager;

    private Image? _ring;
    private ClosablePopup? _popup;
    private Button? _focused;

    public Button? Focused => _focused;

    public Image? Ring => _ring;

    internal void Configure(PopupManager manager) => _manager = manager;

    protected override void Update()
    {
        if (_manager is null)
        {
            return;
        }
        var top = PopupPresser.Top(_manager);
        if (top != _popup)
        {
            _popup = top;
            SetFocus(null);
        }
        if (top is null)
        {
            return;
        }
        if (_focused is not null && !_focused.IsActiveAndEnabled)
        {
            SetFocus(null);
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            Move(top, back ? -1 : 1);
        }
        else if (PadStep() is { } step)
        {
            Move(top, step);
        }
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
        {
            (_focused ?? top.MainButton)?.Click();
        }
    }

    // A pad has no Tab: its d-pad (or stick) walks the ring, down and right onward.
    private static int? PadStep() =>
        Input.GetPadButtonDown(PadButtons.DPadDown) || Input.GetPadButtonDown(PadButtons.DPadRight)
            ? 1
        : Input.GetPadButtonDown(PadButtons.DPadUp) || Input.GetPadButtonDown(PadButtons.DPadLeft)
            ? -1
        : null;

    /// <summary>The popup's buttons in reading order.</summary>
    public static List<Button> ButtonsOf(ClosablePopup popup) =>
        [
            .. popup
                .SceneObject.GetComponentsInChildren<Button>()
                .Where(b => b.IsActiveAndEnabled)
                .OrderByDescending(b => MathF.Round(Centre(b).Y / 8f))
                .ThenBy(b => Centre(b).X),
        ];

    private static Vector2 Centre(Button button)
    {
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return Vector2.Zero;
        }
        var c = rect.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    private void Move(ClosablePopup popup, int step)
    {
        var buttons = ButtonsOf(popup);
        if (buttons.Count == 0)
        {
            return;
        }
        var index = _focused is null ? -1 : buttons.IndexOf(_focused);
        index =
            index < 0
                ? (step > 0 ? 0 : buttons.Count - 1)
                : (index + step + buttons.Count) % buttons.Count;
        SetFocus(buttons[index]);
    }

    private void SetFocus(Button? button)
    {
        _focused = button;
        if (button is null)
        {
            _ring?.SceneObject.SetActive(false);
            return;
        }
        var ring = _ring ??= MakeRing();
        var rect = ring.RectTransform;
        rect.Transform.SetParent(button.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(-RingMargin);
        rect.OffsetMax = new Vector2(RingMargin);
        ring.CornerRadius =
            (button.TargetGraphic as Image)?.CornerRadius + RingMargin ?? RingMargin;
        ring.Transform.SetAsLastSibling();
        ring.SceneObject.SetActive(true);
    }

    private static Image MakeRing()
    {
        var obj = new SceneObject("FocusRing");
        obj.AddComponent<RectTransform>();
        var ring = obj.AddComponent<Image>();
        ring.Color = Color.White.WithAlpha(0f);
        ring.OutlineColor = RingColor;
        ring.OutlineWidth = 9f;
        ring.RaycastTarget = false;
        return ring;
    }
}
