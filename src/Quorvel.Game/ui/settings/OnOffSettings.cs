using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// A sliding on/off switch: a handle that slides between two ends over a coloured track, with a
/// label that fades out, changes its text half-way and fades back in. Its flag means "off" (the
/// setting is muted or disabled): <c>_off</c> is the look for true, <c>_on</c> for false.
/// </summary>
public sealed class OnOffSettings : Component
{
    /// <summary>Seconds of a full slide from one end to the other; a shorter way takes its share.</summary>
    public const float SwitchSeconds = 0.1f;

    [Authored]
    private StateComponents _on = new();

    [Authored]
    private StateComponents _off = new();

    [Authored]
    private Button? _button;

    [Authored]
    private Image? _background;

    [Authored]
    private Image? _handleImage;

    [Authored]
    private RectTransform? _handle;

    [Authored]
    private Label? _label;

    [Authored]
    private bool _isEnabled;

    private Routine? _switchRoutine;
    private ClickBinding? _click;

    /// <summary>Raised by a press with the new flag, before the slide starts.</summary>
    public event Action<bool>? ChangeStateEvent;

    /// <summary>True while the switch shows its "off" look.</summary>
    public bool IsEnabled => _isEnabled;

    public StateComponents On => _on;

    public StateComponents Off => _off;

    public Button? Button => _button;

    public Image? Background => _background;

    public Image? HandleImage => _handleImage;

    public RectTransform? Handle => _handle;

    public Label? Label => _label;

    /// <summary>Whether a slide is under way.</summary>
    public bool IsSwitching => _switchRoutine is { IsRunning: true };

    /// <summary>Wires a switch built in code; a copy of a wired switch binds itself when it is created.</summary>
    public void Configure(
        StateComponents on,
        StateComponents off,
        Button button,
        Image background,
        Image handleImage,
        RectTransform handle,
        Label label
    )
    {
        _on = on ?? throw new ArgumentNullException(nameof(on));
        _off = off ?? throw new ArgumentNullException(nameof(off));
        _button = button ?? throw new ArgumentNullException(nameof(button));
        _background = background ?? throw new ArgumentNullException(nameof(background));
        _handleImage = handleImage ?? throw new ArgumentNullException(nameof(handleImage));
        _handle = handle ?? throw new ArgumentNullException(nameof(handle));
        _label = label ?? throw new ArgumentNullException(nameof(label));
        BindButton();
        UpdateLook(true);
    }

    /// <summary>Sets the flag and snaps the look to it, without the slide.</summary>
    public void SetState(bool state)
    {
        _isEnabled = state;
        UpdateLook(true);
    }

    protected override void Awake() => BindButton();

    protected override void OnDestroy() => _click?.Unbind();

    private void BindButton() => (_click ??= new ClickBinding(OnPressed)).Bind(_button);

    private void OnPressed()
    {
        _isEnabled = !_isEnabled;
        ChangeStateEvent?.Invoke(_isEnabled);
        UpdateLook(false);
    }

    private void UpdateLook(bool force)
    {
        if (_switchRoutine is not null)
        {
            StopRoutine(_switchRoutine);
            _switchRoutine = null;
        }
        if (_background is null || _handleImage is null || _handle is null || _label is null)
        {
            return;
        }
        var target = _isEnabled ? _off : _on;
        if (force || !SceneObject.ActiveInHierarchy)
        {
            // A hidden switch runs no routines: it takes its look at once.
            target.Apply(_background, _handleImage, _handle, _label);
            return;
        }
        _switchRoutine = StartRoutine(target.Animate(_background, _handleImage, _handle, _label));
    }

    /// <summary>The look of the switch in one of its two states.</summary>
    public sealed record StateComponents
    {
        private readonly Color _background;
        private readonly Color _handle;
        private readonly float _xPos;
        private readonly float _textXPos;
        private readonly string _text = "";

        public StateComponents() { }

        public StateComponents(
            Color background,
            Color handle,
            float xPos,
            float textXPos,
            string text
        )
        {
            _background = background;
            _handle = handle;
            _xPos = xPos;
            _textXPos = textXPos;
            _text = text ?? "";
        }

        /// <summary>The colour of the track.</summary>
        public Color BackgroundColor => _background;

        public Color HandleColor => _handle;

        /// <summary>The handle's horizontal anchored position.</summary>
        public float XPos => _xPos;

        /// <summary>The label's horizontal anchored position.</summary>
        public float TextXPos => _textXPos;

        public string Text => _text;

        /// <summary>
        /// How much of a full slide is left from <paramref name="handleX"/> to this state's end:
        /// 1 from the other end (−<see cref="XPos"/>), 0 at this end.
        /// </summary>
        public float RemainingFraction(float handleX) =>
            _xPos == 0f ? 0f : Math.Clamp((handleX - _xPos) / (-2f * _xPos), 0f, 1f);

        /// <summary>
        /// Takes this look at once. The label is made fully opaque too: a switch snapped in the
        /// middle of a fade (a popup closed and opened again) must not keep a faded label.
        /// </summary>
        public void Apply(Image background, Image handleImage, RectTransform handle, Label label)
        {
            background.Color = _background;
            label.Color = label.Color.WithAlpha(1f);
            handleImage.Color = _handle;
            handle.AnchoredPosition = handle.AnchoredPosition with { X = _xPos };
            label.RectTransform.AnchoredPosition = label.RectTransform.AnchoredPosition with
            {
                X = _textXPos,
            };
            label.Text = _text;
        }

        /// <summary>
        /// Slides to this look in the remaining fraction of <see cref="SwitchSeconds"/>. The label
        /// fades out over the first half, takes this state's text at the half, and fades in.
        /// </summary>
        public IEnumerator Animate(
            Image background,
            Image handleImage,
            RectTransform handle,
            Label label
        )
        {
            var duration = RemainingFraction(handle.AnchoredPosition.X) * SwitchSeconds;
            var startBackground = background.Color;
            var startHandle = handleImage.Color;
            var startX = handle.AnchoredPosition.X;
            var labelRect = label.RectTransform;
            var startTextX = labelRect.AnchoredPosition.X;
            var startLabel = label.Color;
            var elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Time.DeltaTime;
                var t = elapsed / duration;
                var b = Math.Clamp(t, 0f, 1f);
                background.Color = Blend(startBackground, _background, b);
                handleImage.Color = Blend(startHandle, _handle, b);
                handle.AnchoredPosition = handle.AnchoredPosition with
                {
                    X = Blend(startX, _xPos, b),
                };
                labelRect.AnchoredPosition = labelRect.AnchoredPosition with
                {
                    X = Blend(startTextX, _textXPos, b),
                };
                if (elapsed < duration / 2f)
                {
                    label.Color = startLabel.WithAlpha(1f - t);
                }
                else
                {
                    label.Color = startLabel.WithAlpha(b);
                    label.Text = _text;
                }
                yield return null;
            }
        }

        // Linear, landing exactly on the end: a switch at rest sits precisely where a snap puts it.
        private static float Blend(float from, float to, float p) =>
            p >= 1f ? to : from + (to - from) * p;

        private static Color Blend(Color from, Color to, float p) =>
            p >= 1f
                ? to
                : new Color(
                    Blend(from.R, to.R, p),
                    Blend(from.G, to.G, p),
                    Blend(from.B, to.B, p),
                    Blend(from.A, to.A, p)
                );
    }
}
