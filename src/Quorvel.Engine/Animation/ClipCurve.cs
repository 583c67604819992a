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
        var target = Resolve(root);
        if (target is not null)
        {
            _apply(target, Curve.Evaluate(time));
        }
    }

    /// <summary>Finds what the curve drives under <paramref name="root"/>; none when it is missing.</summary>
    internal object? Resolve(SceneObject root)
    {
        var obj = Path.Length == 0 ? root : root.Transform.Find(Path)?.SceneObject;
        return obj is null || obj.IsDestroyed ? null : _findTarget(obj);
    }

    internal void ApplyTo(object target, float time) => _apply(target, Curve.Evaluate(time));

    internal static bool IsGone(object target) =>
        target switch
        {
            Component component => component.IsDestroyed || component.SceneObject.IsDestroyed,
            SceneObject obj => obj.IsDestroyed,
            _ => false,
        };
}
