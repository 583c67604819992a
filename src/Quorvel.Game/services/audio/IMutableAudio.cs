namespace Quorvel.Services;

/// <summary>The game's two mute switches, as the ad service borrows them while a video plays.</summary>
public interface IMutableAudio
{
    bool MusicMuted { get; set; }

    bool SoundMuted { get; set; }
}
