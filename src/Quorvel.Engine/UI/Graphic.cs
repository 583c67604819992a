using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// Base of what a canvas draws: a colour, whether the pointer can hit it, and a tint that buttons
/// set for their hover, pressed and disabled looks (multiplied with the colour when drawn).
/// </summary>
public abstract class Graphic : Component
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer events can hit this element (and so stop at it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Set by a button's transition; white when nothing tints it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;
}
