namespace Quorvel.Engine.Animation;

/// <summary>
/// One animated property of a clip: a curve, the object it drives (a child path from the
/// animated object, "" for the object itself) and the setter that writes the value there.
/// </summary>
public sealed class ClipCurve
{
    private readonly Func<SceneObject, object?> _findTarget;
    private readonly Action<object, float> _apply;

    internal ClipCurve(
        string path,
        AnimationCurve curve,
        Func<SceneObject, object?> findTarget,
        Action<object, float> apply
    )
    {
        Path = path;
        Curve = curve;
        _findTarget = findTarget;
        _apply = apply;
    }

    /// <summary>Child path from the animated object, names separated by '/'; empty for the object itself.</summary>
    public string Path { get; }

    public AnimationCurve Curve { get; }

    /// <summary>Writes the curve's value at <paramref name="time"/>; a missing target is skipped.</summary>
    internal void Apply(SceneObject root, float time)
    {
        var obj = Path.Length == 0 ? root : root.Transform.Find(Path)?.SceneObject;
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        var target = _findTarget(obj);
        if (target is null)
        {
            return;
        }
        _apply(target, Curve.Evaluate(time));
    }
}
