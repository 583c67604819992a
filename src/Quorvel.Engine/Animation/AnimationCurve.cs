namespace Quorvel.Engine.Animation;

/// <summary>One point of a curve: a value at a time in seconds from the clip's start.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// A value over time through linear keyframes. Before the first key it holds the first value,
/// after the last key the last value; motion in this game is linear, so there are no tangents.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        }
        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                throw new ArgumentException(
                    $"Keyframe {key} is not a finite time and value.",
                    nameof(keys)
                );
            }
        }
        _keys = (Keyframe[])keys.Clone();
        // A stable sort keeps two keys at one time in the given order: a jump at that instant.
        var ordered = _keys
            .Select((k, i) => (k, i))
            .OrderBy(p => p.k.Time)
            .ThenBy(p => p.i)
            .Select(p => p.k);
        _keys = ordered.ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key: how long the curve takes to reach its end.</summary>
    public float Duration => _keys[^1].Time;

    /// <summary>A straight line from one value to another over a span of time.</summary>
    public static AnimationCurve Linear(
        float startTime,
        float startValue,
        float endTime,
        float endValue
    ) => new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (float.IsNaN(time) || time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        var last = _keys.Length - 1;
        if (time >= _keys[last].Time)
        {
            return _keys[last].Value;
        }
        // Clips have a handful of keys; a linear scan beats a binary search at that size.
        var i = 1;
        while (_keys[i].Time <= time)
        {
            i++;
        }
        var a = _keys[i - 1];
        var b = _keys[i];
        var t = (time - a.Time) / (b.Time - a.Time);
        return a.Value + (b.Value - a.Value) * t;
    }
}
