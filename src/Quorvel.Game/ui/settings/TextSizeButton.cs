/*
 * Steps the saved text size on each press and redraws the caption from the setting, keeping no
 * size of its own. Configure wires a button built in code, while enabling and disabling attach and
 * detach the press handler.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>Shows the player's text size ("125 %") and steps to the next size on each press.</summary>
public sealed class TextSizeButton : Component
{
    [Authored]
    private Button? _button;

    [Authored]
    private Label? _label;

    private UserSettingsWrapper? _settings;

    public Button? Button => _button;

    public Label? Label => _label;

    internal void Configure(Button button, Label label)
    {
        _button = button;
        _label = label;
        _button.Clicked += Step;
        Show();
    }

    public static string Caption(int percent) => $"{percent} %";

    protected override void Awake() => _settings = UserSettingsWrapper.Instance;

    protected override void OnEnable()
    {
        // Configure may already have attached Step, so it is removed before being added; otherwise
        // one press would step two sizes. Removing an absent handler does nothing.
        if (_button is not null)
        {
            _button.Clicked -= Step;
        }
        if (_button is not null)
        {
            _button.Clicked += Step;
        }
        Show();
    }

    protected override void OnDisable()
    {
        if (_button is not null)
        {
            _button.Clicked -= Step;
        }
    }

    private void Step()
    {
        // If Awake found no settings, a press only redraws the label.
        if (_settings is not null)
        {
            _settings.TextSize = _settings.NextTextSize();
        }
        Show();
    }

    private void Show()
    {
        if (_label is not null)
        {
            // While _settings is null the current service instance is asked, and without one the
            // caption reads "100 %".
            _label.Text = Caption(
                _settings?.TextSize ?? UserSettingsWrapper.Instance?.TextSize ?? 100
            );
        }
    }
}
