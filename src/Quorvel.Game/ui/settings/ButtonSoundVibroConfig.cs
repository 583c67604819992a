using System.Globalization;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The feedback of a button press: the pulse length in milliseconds (a decimal integer, as
/// authored) and an optional click sound. The shared one is read from the content folder.
/// </summary>
public sealed class ButtonSoundVibroConfig
{
    /// <summary>The pulse used when the authored length is not a whole number of milliseconds.</summary>
    public const long DefaultVibrationTime = 40;

    // The shipped feedback, read once for the process and never changed after.
    private static readonly Lazy<ButtonSoundVibroConfig> _shipped = new(LoadShared);

    private readonly string? _vibrationTime;
    private readonly AudioClip? _audioClip;
    private long? _parsedVibrationTime;

    public ButtonSoundVibroConfig(string? vibrationTime, AudioClip? audioClip)
    {
        _vibrationTime = vibrationTime;
        _audioClip = audioClip;
    }

    /// <summary>
    /// The game's button feedback, from content/ui/button-feedback.json: what the current
    /// runtime's start-up read, else the shipped file.
    /// </summary>
    public static ButtonSoundVibroConfig Shared =>
        RuntimeServices.Current.Get<ButtonSoundVibroConfig>() ?? _shipped.Value;

    /// <summary>Makes the feedback read at start-up the current runtime's.</summary>
    public static void Use(ButtonSoundVibroConfig config) => RuntimeServices.Current.Set(config);

    /// <summary>The authored pulse length, as written.</summary>
    public string? VibrationTimeText => _vibrationTime;

    /// <summary>
    /// The pulse length in milliseconds. The text is read once: a malformed one is logged once
    /// and gives <see cref="DefaultVibrationTime"/>, so a press never fails over it.
    /// </summary>
    public long VibrationTime => _parsedVibrationTime ??= ParseVibrationTime(_vibrationTime);

    public AudioClip? AudioClip => _audioClip;

    private static long ParseVibrationTime(string? text)
    {
        if (
            long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            && value >= 0
        )
        {
            return value;
        }
        Log.Warning(
            $"Button feedback: the vibration time \"{text}\" is not a whole number of milliseconds; using {DefaultVibrationTime}."
        );
        return DefaultVibrationTime;
    }

    private static ButtonSoundVibroConfig LoadShared()
    {
        var path = Path.Combine(ButtonFeedbackContent.Folder, ButtonFeedbackContent.File);
        try
        {
            return ButtonFeedbackContent.Parse(File.ReadAllText(ContentPaths.Resolve(path)));
        }
        catch (Exception e)
            when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // Button feedback is a nicety: the game goes on with the click and the default pulse.
            Log.Error($"{ButtonFeedbackContent.File}: {e.Message} Using the default feedback.");
            return new ButtonSoundVibroConfig(
                DefaultVibrationTime.ToString(CultureInfo.InvariantCulture),
                Assets.GameAudio.ButtonClick
            );
        }
    }
}
