namespace Quorvel.Engine.Animation;

/// <summary>What a clip does when its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Holds the last pose and stops.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,
}

/// <summary>
/// A named animation defined in code: a length, a wrap mode and curves over properties of the
/// animated object and its children. Clips are shared data; any number of objects can play one.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(
                nameof(length),
                length,
                "A clip's length must be a finite number of seconds, 0 or more."
            );
        }
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds from the first pose to the last.</summary>
    public float Length { get; }

    public WrapMode WrapMode { get; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Drives a transform property of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        var setter = AnimatedProperties.Setter(property);
        return Add(
            path,
            curve,
            static obj => obj.Transform,
            (target, value) => setter((Transform)target, value)
        );
    }

    /// <summary>
    /// Drives a value of the first component of type <typeparamref name="T"/> on the object at
    /// <paramref name="path"/> (an alpha, a colour channel, a fill amount).
    /// </summary>
    public AnimationClip SetCurve<T>(string path, AnimationCurve curve, Action<T, float> setter)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(
            path,
            curve,
            static obj => obj.GetComponent<T>(),
            (target, value) => setter((T)target, value)
        );
    }

    /// <summary>Drives whatever <paramref name="findTarget"/> picks on the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve<T>(
        string path,
        AnimationCurve curve,
        Func<SceneObject, T?> findTarget,
        Action<T, float> setter
    )
        where T : class
    {
        ArgumentNullException.ThrowIfNull(findTarget);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(path, curve, findTarget, (target, value) => setter((T)target, value));
    }

    /// <summary>The clip's time for a playing time that may have run past its length.</summary>
    public float WrapTime(float time)
    {
        // NaN would stick to the playing time for good; treat it as the start.
        if (float.IsNaN(time) || time <= 0f)
        {
            return 0f;
        }
        if (time < Length)
        {
            return time;
        }
        if (WrapMode == WrapMode.Once || Length <= 0f)
        {
            return Length;
        }
        // An endless time has no place within a loop; start it over.
        return float.IsInfinity(time) ? 0f : time % Length;
    }

    /// <summary>Writes the pose at <paramref name="time"/> (already within the clip) onto an object tree.</summary>
    public void SampleAt(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = 0; i < _curves.Count; i++)
        {
            _curves[i].Apply(root, time);
        }
    }

    public override string ToString() => $"{Name} ({Length} s, {WrapMode})";

    private AnimationClip Add(
        string path,
        AnimationCurve curve,
        Func<SceneObject, object?> findTarget,
        Action<object, float> apply
    )
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve(path, curve, findTarget, apply));
        return this;
    }
}
