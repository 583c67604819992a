using Quorvel.Engine.UI;

namespace Quorvel.Utils;

/// <summary>A label whose rectangle is as wide as its text, refitted on every new text and when enabled.</summary>
public sealed class LabelAutoSize : Label
{
    private readonly SceneEvent _textChanged = new();

    /// <summary>Fired after a new text has been set and the width fitted to it.</summary>
    public SceneEvent TextChanged => _textChanged;

    public override string Text
    {
        get => base.Text;
        set
        {
            base.Text = value;
            Resize();
            _textChanged.Invoke();
        }
    }

    /// <summary>Sets the width to the text's preferred width; the height stays.</summary>
    public void Resize() => RectTransform.SetSizeWithCurrentAnchors(0, PreferredWidth);

    protected override void OnEnable() => Resize();
}
