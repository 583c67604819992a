using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// A click sound and a short pulse when a button is pressed. Muted sounds and disabled vibration
/// are honoured by the services; a press never fails, whatever the config or the services are.
/// </summary>
public sealed class ButtonSoundVibro : Component
{
    /// <summary>Volume of the click.</summary>
    public const float ClickVolume = 1f;

    [Authored]
    private Button? _button;

    [Authored]
    private ButtonSoundVibroConfig? _config;

    private AudioService? _audioService;
    private VibrationService? _vibrations;
    private ClickBinding? _click;

    public Button? Button => _button;

    public ButtonSoundVibroConfig? Config
    {
        get => _config;
        set => _config = value;
    }

    /// <summary>Gives <paramref name="button"/> the game's press feedback (the shared config); once per button.</summary>
    public static ButtonSoundVibro AttachTo(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var feedback = button.SceneObject.GetComponent<ButtonSoundVibro>();
        if (feedback is null)
        {
            feedback = button.SceneObject.AddComponent<ButtonSoundVibro>();
        }
        feedback._config ??= ButtonSoundVibroConfig.Shared;
        feedback.Bind(button);
        return feedback;
    }

    /// <summary>Listens to <paramref name="button"/> instead of the button on this object.</summary>
    public void Bind(Button button)
    {
        _button = button ?? throw new ArgumentNullException(nameof(button));
        BindButton();
    }

    protected override void Awake()
    {
        _button ??= SceneObject.GetComponent<Button>();
        BindButton();
        _audioService = AudioService.Instance;
        _vibrations = VibrationService.Instance;
    }

    protected override void OnDestroy() => _click?.Unbind();

    private void BindButton() => (_click ??= new ClickBinding(OnPressed)).Bind(_button);

    private void OnPressed()
    {
        var config = _config;
        if (config is null)
        {
            return;
        }
        // A button made before the services (a loading screen) finds them on its first press;
        // services of an earlier runtime (a reloaded game in tests) are no longer the game's.
        _vibrations ??= VibrationService.Instance;
        _audioService ??= AudioService.Instance;
        if (_vibrations is { IsAlive: true } vibrations)
        {
            vibrations.VibrateAndroid(config.VibrationTime, true);
        }
        if (config.AudioClip is { } clip && _audioService is { IsAlive: true } audio)
        {
            audio.PlayOneShot(clip, ClickVolume);
        }
    }
}
