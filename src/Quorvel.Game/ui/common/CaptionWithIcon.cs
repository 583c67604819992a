using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Keeps a button's icon just before its caption as the caption's drawn size changes (the
/// player's text size), the pair centred on the button.
/// </summary>
public sealed class CaptionWithIcon : Component
{
    public const float Gap = 20f;

    [Authored]
    private Label? _caption;

    [Authored]
    private RectTransform? _icon;

    private float _placedFor = -1f;

    internal void Configure(Label caption, RectTransform icon)
    {
        _caption = caption;
        _icon = icon;
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_caption is null || _icon is null)
        {
            return;
        }
        var size = _caption.DrawnFontSize;
        if (size == _placedFor)
        {
            return;
        }
        _placedFor = size;
        var iconSize = _icon.SizeDelta.X;
        var width = _caption.PreferredWidth * (size / _caption.FontSize) + iconSize + Gap;
        _icon.AnchoredPosition = new Vector2(-width / 2f + iconSize / 2f, 0);
        _caption.RectTransform.AnchoredPosition = new Vector2((iconSize + Gap) / 2f, 0);
    }
}
