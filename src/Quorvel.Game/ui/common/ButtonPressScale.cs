using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Squashes a button a little while it is held and lifts it a little under the pointer.</summary>
public sealed class ButtonPressScale : Component
{
    public const float PressedScale = 0.94f;
    public const float HoverScale = 1.03f;

    /// <summary>Scale units per second: a press shows within two frames.</summary>
    private const float Speed = 2.5f;

    [Authored]
    private Selectable? _selectable;

    private float _scale = 1f;

    /// <summary>Follows a control on another object (a face inside the control's own slot).</summary>
    internal void Configure(Selectable selectable) => _selectable = selectable;

    protected override void Awake() => _selectable ??= SceneObject.GetComponent<Selectable>();

    protected override void OnDisable()
    {
        _scale = 1f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        var target = _selectable?.State switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Highlighted => HoverScale,
            _ => 1f,
        };
        if (_scale == target)
        {
            return;
        }
        var step = Speed * Time.UnscaledDeltaTime;
        _scale =
            _scale < target ? Math.Min(target, _scale + step) : Math.Max(target, _scale - step);
        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }
}
