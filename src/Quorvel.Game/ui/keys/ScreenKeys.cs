using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Keyboard use of one screen over the game, while it is up and no screen above it is: Tab and
/// Shift+Tab (or a pad's d-pad) move a ring over its controls, Enter or Space presses the ringed button (or the
/// screen's main button before any is ringed), the arrows step a ringed drop-down, and Esc
/// presses the screen's way out.
/// </summary>
public abstract class ScreenKeys : Component, IKeyboardLayer
{
    private readonly ButtonRing _ring = new();
    private SceneObject? _shown;
    private Canvas? _canvas;

    /// <summary>The screen's place in the stack: the sorting order of the canvas this sits on.</summary>
    public int KeyOrder =>
        (_canvas ??= SceneObject.GetComponentInParent<Canvas>())?.SortingOrder ?? 0;

    /// <summary>The screen's root while it is up; none while it is down.</summary>
    protected abstract SceneObject? Screen { get; }

    /// <summary>What Enter presses before any control is ringed.</summary>
    protected virtual Button? MainButton => null;

    /// <summary>What Esc presses: the screen's close button, when closing is allowed now.</summary>
    protected virtual Button? CancelButton => null;

    public bool TakesKeys => Screen is not null;

    /// <summary>The ringed control, or none.</summary>
    public Selectable? Focused => _ring.Focused;

    public Image? Ring => _ring.Ring;

    protected override void OnEnable() => KeyboardLayers.Add(this);

    protected override void OnDisable()
    {
        KeyboardLayers.Remove(this);
        _ring.Set(null);
        _shown = null;
    }

    protected override void Update()
    {
        var screen = Screen;
        if (screen != _shown)
        {
            // Another popup on top, or the screen came up again: the ring starts afresh.
            _shown = screen;
            _ring.Set(null);
        }
        if (screen is null)
        {
            return;
        }
        _ring.DropIfGone();
        if (!KeyboardLayers.Owns(this))
        {
            return;
        }
        if (Act(screen))
        {
            KeyboardLayers.Use();
        }
    }

    private bool Act(SceneObject screen)
    {
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            _ring.Move(ButtonRing.ControlsOf(screen), back ? -1 : 1);
            return true;
        }
        // A pad has no Tab: its d-pad (or stick) walks the ring, down and right onward, unless a
        // ringed drop-down takes the steps as the arrows' own.
        if (PadStep() is { } pad && _ring.Focused is not Dropdown)
        {
            _ring.Move(ButtonRing.ControlsOf(screen), pad);
            return true;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
        {
            var button = _ring.Focused as Button ?? (_ring.Focused is null ? MainButton : null);
            if (button is null || !button.IsInteractable())
            {
                return false;
            }
            button.Click();
            return true;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // An open drop-down list closes first, as a press beside it would.
            var open = screen.GetComponentsInChildren<Dropdown>().FirstOrDefault(d => d.IsExpanded);
            if (open is not null)
            {
                open.Hide();
                return true;
            }
            if (CancelButton is not { } cancel || !cancel.IsInteractable())
            {
                return false;
            }
            cancel.Click();
            return true;
        }
        if (_ring.Focused is Dropdown dropdown && dropdown.IsInteractable() && Step() is { } step)
        {
            dropdown.Value += step;
            return true;
        }
        return false;
    }

    private static int? PadStep() =>
        Input.GetPadButtonDown(PadButtons.DPadDown) || Input.GetPadButtonDown(PadButtons.DPadRight)
            ? 1
        : Input.GetPadButtonDown(PadButtons.DPadUp) || Input.GetPadButtonDown(PadButtons.DPadLeft)
            ? -1
        : null;

    private static int? Step() =>
        Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.Up) ? -1
        : Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Down) ? 1
        : null;
}
