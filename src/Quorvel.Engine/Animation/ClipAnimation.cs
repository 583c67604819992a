namespace Quorvel.Engine.Animation;

/// <summary>
/// Plays named clips on its object tree, one at a time, advancing with scaled time in Update.
/// Stopping keeps the pose that was last written; <see cref="Sample"/> writes the pose of the
/// current clip at its current time, which after <see cref="Rewind"/> is the first pose.
/// </summary>
public sealed class ClipAnimation : Component
{
    [Authored]
    private List<AnimationClip> _clips = [];

    [Authored]
    private string? _defaultClipName;

    [Authored]
    private bool _playAutomatically;

    // Curve targets found under this object, kept so a playing clip does not walk child paths
    // every frame; a target that is destroyed (or was missing) is looked up again.
    private readonly Dictionary<ClipCurve, object> _targets = [];

    private AnimationClip? _current;
    private float _time;
    private bool _playing;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip <see cref="Play()"/> plays: the one named as default, else the first clip.</summary>
    public AnimationClip? DefaultClip
    {
        get =>
            (_defaultClipName is null ? null : GetClip(_defaultClipName))
            ?? (_clips.Count > 0 ? _clips[0] : null);
        set
        {
            if (value is not null && GetClip(value.Name) != value)
            {
                AddClip(value);
            }
            _defaultClipName = value?.Name;
        }
    }

    /// <summary>Plays the default clip whenever the component becomes enabled.</summary>
    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    public bool IsPlaying => _playing;

    /// <summary>The clip last played (or the default clip before any was played).</summary>
    public AnimationClip? CurrentClip => _current ?? DefaultClip;

    /// <summary>The playing time of the current clip in seconds, within its length.</summary>
    public float Time
    {
        get => _time;
        set => _time = CurrentClip?.WrapTime(value) ?? 0f;
    }

    /// <summary>Adds a clip; one with the same name is replaced.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var index = _clips.FindIndex(c => c.Name == clip.Name);
        if (index >= 0)
        {
            if (_current == _clips[index])
            {
                _current = clip;
            }
            _clips[index] = clip;
        }
        else
        {
            _clips.Add(clip);
        }
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }
        return null;
    }

    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;

    /// <summary>Plays the default clip; false (with an error logged) when there is none.</summary>
    public bool Play()
    {
        var clip = DefaultClip;
        if (clip is null)
        {
            Log.Error($"'{SceneObject.Name}' has no animation clip to play.");
            return false;
        }
        return Play(clip);
    }

    /// <summary>
    /// Plays the named clip from its start and shows its first pose at once; a clip that is
    /// already playing goes on where it is. An unknown name logs an error and returns false.
    /// </summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Error(
                $"The animation clip '{name}' couldn't be played: '{SceneObject.Name}' has no clip of that name."
            );
            return false;
        }
        return Play(clip);
    }

    /// <summary>Stops playing and rewinds; the pose last written stays until something samples.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0f;
    }

    /// <summary>Sets the current clip back to its start, playing or not.</summary>
    public void Rewind() => _time = 0f;

    /// <summary>Writes the pose of the current clip at the current time.</summary>
    public void Sample()
    {
        if (CurrentClip is { } clip)
        {
            Apply(clip, _time);
        }
    }

    protected internal override void OnEnable()
    {
        if (_playAutomatically && DefaultClip is not null)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!_playing || _current is null)
        {
            return;
        }
        var clip = _current;
        var time = _time + Engine.Time.DeltaTime;
        if (clip.WrapMode == WrapMode.Once && time >= clip.Length)
        {
            _time = clip.Length;
            _playing = false;
        }
        else
        {
            _time = clip.WrapTime(time);
        }
        Apply(clip, _time);
    }

    private bool Play(AnimationClip clip)
    {
        if (_playing && _current == clip)
        {
            return true;
        }
        _current = clip;
        _time = 0f;
        _playing = true;
        Apply(clip, 0f);
        return true;
    }

    private void Apply(AnimationClip clip, float time)
    {
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (!_targets.TryGetValue(curve, out var target) || ClipCurve.IsGone(target))
            {
                var found = curve.Resolve(SceneObject);
                if (found is null)
                {
                    _targets.Remove(curve);
                    continue;
                }
                _targets[curve] = target = found;
            }
            curve.ApplyTo(target, time);
        }
    }
}
