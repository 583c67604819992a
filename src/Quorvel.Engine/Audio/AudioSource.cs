namespace Quorvel.Engine;

/// <summary>
/// Plays one clip (with loop) and any number of overlapping one-shots through the runtime's
/// mixer. Volume and mute apply to both; playback position advances as the mixer renders.
/// Disabling the component stops it. Used from the main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 32;

    [Authored]
    private AudioClip? _clip;

    [Authored]
    private float _volume = 1f;

    [Authored]
    private float _pitch = 1f;

    [Authored]
    private bool _mute;

    [Authored]
    private bool _loop;

    [Authored]
    private bool _playOnAwake;

    private Voice _main;
    private readonly List<Voice> _oneShots = new(MaxOneShots);

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }
            _clip = value;
            _main = default;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together (1 = as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.05f, 8f);
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Holds the source where it is: nothing is heard and nothing moves on until it is released.</summary>
    public bool Paused { get; set; }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Whether the main clip is playing (one-shots are not counted).</summary>
    public bool IsPlaying => _main.Active;

    public int PlayingOneShots => _oneShots.Count;

    /// <summary>Position in the main clip in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_main.Position / _clip.Frequency);
        set
        {
            if (_clip is not null)
            {
                _main.Position = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.Frequency;
            }
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        _main = new Voice(_clip, 1f) { Active = true };
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _main = default;
        _oneShots.Clear();
    }

    /// <summary>Plays a clip over whatever is playing; the volume scales the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (_oneShots.Count == MaxOneShots)
        {
            // A burst of taps must not pile up without end: the oldest voice gives way.
            _oneShots.RemoveAt(0);
        }
        _oneShots.Add(new Voice(clip, Math.Max(0f, volumeScale)) { Active = true });
    }

    protected internal override void OnEnable()
    {
        SceneObject.Runtime.Audio.Add(this);
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        SceneObject.Runtime.Audio.Remove(this);
    }

    /// <summary>Adds this source's voices into <paramref name="output"/> (stereo) and moves them on.</summary>
    internal void Mix(Span<float> output, int frames, int outputRate, float gain)
    {
        if (Paused)
        {
            return;
        }
        var volume = _mute ? 0f : _volume * gain;
        if (_main.Active)
        {
            _main.Active = _main.Render(output, frames, outputRate, _pitch, volume, _loop);
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            if (voice.Render(output, frames, outputRate, _pitch, volume, loop: false))
            {
                _oneShots[i] = voice;
            }
            else
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>A playing clip and its position in frames (fractional when resampling).</summary>
    private struct Voice(AudioClip clip, float volumeScale)
    {
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public double Position;
        public bool Active;

        /// <summary>Adds the voice into the output (empty span: just advance); false when it has ended.</summary>
        public bool Render(
            Span<float> output,
            int frames,
            int outputRate,
            float pitch,
            float volume,
            bool loop
        )
        {
            var clip = Clip;
            var length = clip.Samples;
            if (length == 0)
            {
                return false;
            }
            var step = clip.Frequency * (double)pitch / outputRate;
            var gain = volume * VolumeScale;
            var stereo = clip.Channels == 2;
            var position = Position;
            for (var frame = 0; frame < frames; frame++)
            {
                if (position >= length)
                {
                    if (!loop)
                    {
                        Position = length;
                        return false;
                    }
                    position %= length;
                }
                if (!output.IsEmpty && gain > 0f)
                {
                    var index = (int)position;
                    var next = index + 1 < length ? index + 1 : (loop ? 0 : index);
                    var t = (float)(position - index);
                    var left = Blend(clip.GetSample(index, 0), clip.GetSample(next, 0), t);
                    var right = stereo
                        ? Blend(clip.GetSample(index, 1), clip.GetSample(next, 1), t)
                        : left;
                    output[frame * 2] += left * gain;
                    output[frame * 2 + 1] += right * gain;
                }
                position += step;
            }
            if (position >= length && !loop)
            {
                Position = length;
                return false;
            }
            Position = loop ? position % length : position;
            return true;
        }

        private static float Blend(float a, float b, float t) => a + (b - a) * t;
    }
}
