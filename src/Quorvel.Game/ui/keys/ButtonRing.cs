using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The gold ring a keyboard player moves over a screen's controls with Tab: it stands out around
/// the ringed button (or drop-down) and follows it.
/// </summary>
public sealed class ButtonRing
{
    /// <summary>How far the ring stands out around the control, in reference units.</summary>
    public const float RingMargin = 14f;

    public static readonly Color RingColor = Color.FromHex("#FAB005");

    private Image? _ring;
    private Selectable? _focused;

    public Selectable? Focused => _focused;

    public Image? Ring => _ring;

    /// <summary>
    /// The controls under <paramref name="root"/> a player can ring, in reading order (top to
    /// bottom, left to right): buttons and drop-downs, not the entries of an open drop-down list.
    /// </summary>
    public static List<Selectable> ControlsOf(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return
        [
            .. root.GetComponentsInChildren<Selectable>()
                .Where(s =>
                    s.IsActiveAndEnabled
                    && s is Button or Dropdown
                    && s.Transform.Parent?.SceneObject.GetComponentInParent<Dropdown>() is null
                )
                .OrderByDescending(s => MathF.Round(Centre(s).Y / 8f))
                .ThenBy(s => Centre(s).X),
        ];
    }

    /// <summary>Rings the next control (or the previous one for a negative step), round the ring.</summary>
    public void Move(IReadOnlyList<Selectable> controls, int step)
    {
        ArgumentNullException.ThrowIfNull(controls);
        if (controls.Count == 0)
        {
            return;
        }
        var index = -1;
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i] == _focused)
            {
                index = i;
            }
        }
        index =
            index < 0
                ? (step > 0 ? 0 : controls.Count - 1)
                : (index + step + controls.Count) % controls.Count;
        Set(controls[index]);
    }

    /// <summary>Drops a ring whose control went away (hidden, switched off, destroyed).</summary>
    public void DropIfGone()
    {
        if (_focused is not null && (!_focused.IsAlive || !_focused.IsActiveAndEnabled))
        {
            Set(null);
        }
    }

    public void Set(Selectable? control)
    {
        _focused = control;
        if (control is null)
        {
            if (_ring is { IsAlive: true })
            {
                _ring.SceneObject.SetActive(false);
            }
            return;
        }
        if (_ring is not { IsAlive: true })
        {
            _ring = MakeRing();
        }
        var ring = _ring;
        var rect = ring.RectTransform;
        rect.Transform.SetParent(control.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(-RingMargin);
        rect.OffsetMax = new Vector2(RingMargin);
        ring.CornerRadius =
            (control.TargetGraphic as Image)?.CornerRadius + RingMargin ?? RingMargin;
        ring.Transform.SetAsLastSibling();
        ring.SceneObject.SetActive(true);
    }

    private static Vector2 Centre(Selectable control)
    {
        var rect = control.SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return Vector2.Zero;
        }
        var c = rect.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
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
