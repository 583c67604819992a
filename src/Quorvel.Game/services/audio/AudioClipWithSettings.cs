using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>A music clip and the volume it fades up to.</summary>
public sealed class AudioClipWithSettings
{
    private readonly AudioClip _clip;
    private readonly float _maxVolume;

    public AudioClipWithSettings(AudioClip clip, float maxVolume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clip = clip;
        _maxVolume = maxVolume;
    }

    public AudioClip Clip => _clip;

    public float MaxVolume => _maxVolume;
}
