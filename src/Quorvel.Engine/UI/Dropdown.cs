using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// A button that shows one of a list of options as its caption; clicking it opens the list
/// below it (drawn above everything else), and choosing an entry sets <see cref="Value"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public const float DefaultItemHeight = 96f;

    [Authored]
    private List<string> _options = [];

    [Authored]
    private int _value;

    [Authored]
    private Label? _captionText;

    [Authored]
    private float _itemHeight = DefaultItemHeight;

    private SceneObject? _list;
    private SceneObject? _blocker;

    /// <summary>The open list is drawn above every ordinary canvas.</summary>
    public const int ListSortingOrder = 30000;

    /// <summary>Raised with the new index when the chosen option changes.</summary>
    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The label that shows the chosen option; the first label below this object when not set.</summary>
    public Label? CaptionText
    {
        get => _captionText ??= SceneObject?.GetComponentInChildren<Label>(includeInactive: true);
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>The chosen index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public float ItemHeight
    {
        get => _itemHeight;
        set => _itemHeight = Math.Max(1f, value);
    }

    public bool IsExpanded => _list is { IsAlive: true };

    /// <summary>The caption as shown: the chosen option's text, empty when there are none.</summary>
    public string CaptionValue => _options.Count == 0 ? "" : _options[_value];

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        SetValue(_value, notify: false);
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Sets the chosen index without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    public void RefreshShownValue()
    {
        var caption = CaptionText;
        if (caption is not null)
        {
            caption.Text = CaptionValue;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>
    /// Opens the option list under the control, or above it when there is more room there. A list
    /// longer than the room scrolls, starting at the chosen option.
    /// </summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0 || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var full = _itemHeight * _options.Count;
        var (height, upwards) = Fit(full);
        var list = new SceneObject("Dropdown List");
        list.Transform.SetParent(Transform, false);
        var canvas = list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder;
        var rect = list.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, upwards ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, upwards ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, upwards ? 0f : 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = Vector2.Zero;
        var background = list.AddComponent<Image>();
        background.Color = new Color(1f, 1f, 1f, 0.98f);
        background.CornerRadius = 16f;
        background.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        var contentObject = new SceneObject("Content");
        contentObject.Transform.SetParent(list.Transform, false);
        var content = contentObject.AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, full);
        // The chosen option at the top of the view, as far as the list goes.
        content.AnchoredPosition = new Vector2(0f, MathF.Min(_value * _itemHeight, full - height));
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Content = content;
        var caption = CaptionText;
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var item = new SceneObject($"Item {i}: {_options[i]}");
            item.Transform.SetParent(content.Transform, false);
            var itemRect = item.AddComponent<RectTransform>();
            itemRect.AnchorMin = new Vector2(0f, 1f);
            itemRect.AnchorMax = new Vector2(1f, 1f);
            itemRect.Pivot = new Vector2(0.5f, 1f);
            itemRect.SizeDelta = new Vector2(0f, _itemHeight);
            itemRect.AnchoredPosition = new Vector2(0f, -_itemHeight * i);
            var itemImage = item.AddComponent<Image>();
            itemImage.Color = i == _value ? new Color(0.86f, 0.9f, 1f) : Color.Clear;
            itemImage.CornerRadius = 12f;
            var button = item.AddComponent<Button>();
            button.Clicked += () =>
            {
                Value = index;
                Hide();
            };
            var textObject = new SceneObject("Text");
            textObject.Transform.SetParent(item.Transform, false);
            var textRect = textObject.AddComponent<RectTransform>();
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.SizeDelta = Vector2.Zero;
            var label = textObject.AddComponent<Label>();
            label.RaycastTarget = false;
            label.Text = _options[i];
            label.FontSize = caption?.FontSize ?? _itemHeight * 0.5f;
            label.Color = caption?.Color ?? new Color(0.2f, 0.2f, 0.3f);
            label.WordWrap = false;
        }
        _list = list;
        _blocker = MakeBlocker();
    }

    /// <summary>The list's height in this control's units and whether it opens upwards.</summary>
    private (float Height, bool Upwards) Fit(float full)
    {
        var root = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var own = SceneObject.GetComponent<RectTransform>();
        if (root is null || own is null)
        {
            return (full, false);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        var bottom = root.Transform.InverseTransformPoint(corners[0]).Y;
        var top = root.Transform.InverseTransformPoint(corners[1]).Y;
        var ownHeight = own.Rect.Height;
        var toOwn = ownHeight > 0f && top - bottom > 0f ? ownHeight / (top - bottom) : 1f;
        var area = root.RectTransform.Rect;
        var below = (bottom - area.YMin) * toOwn;
        var above = (area.YMax - top) * toOwn;
        if (full <= below)
        {
            return (full, false);
        }
        var upwards = above > below;
        var room = upwards ? above : below;
        var rows = MathF.Max(1f, MathF.Floor(room / _itemHeight));
        return (MathF.Min(full, rows * _itemHeight), upwards);
    }

    /// <summary>A clear full-screen layer just under the list: a press anywhere else closes it.</summary>
    private SceneObject? MakeBlocker()
    {
        var root = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (root is null)
        {
            return null;
        }
        var blocker = new SceneObject("Dropdown Blocker");
        blocker.Transform.SetParent(root.Transform, false);
        var canvas = blocker.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder - 1;
        var rect = blocker.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().Clicked += Hide;
        return blocker;
    }

    public void Hide()
    {
        if (_list is { IsAlive: true } list)
        {
            SceneObject.Destroy(list);
        }
        if (_blocker is { IsAlive: true } blocker)
        {
            SceneObject.Destroy(blocker);
        }
        _list = null;
        _blocker = null;
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void SetValue(int value, bool notify)
    {
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify)
        {
            ValueChanged?.Invoke(_value);
        }
    }
}
