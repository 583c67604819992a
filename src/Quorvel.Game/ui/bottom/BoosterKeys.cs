using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// Keys 1 to 4 press the boosters as a click would: take any block, take a look, shuffle, and
/// the add-slot control at the end of the tray. A key for a booster not on the bar does nothing;
/// a locked one says when it opens. Nothing happens while a popup holds the input.
/// </summary>
public sealed class BoosterKeys : Component
{
    [Authored]
    private BottomArea? _area;

    [Authored]
    private NumbersTray? _tray;

    internal void Configure(BottomArea area, NumbersTray tray)
    {
        _area = area;
        _tray = tray;
    }

    protected override void Awake() => _area ??= GetComponent<BottomArea>();

    protected override void Update()
    {
        // A tutorial that switches the bar off switches its keys off too.
        if (!KeyboardLayers.GameHasKeys || _area is null || !_area.Interactable)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Alpha1))
        {
            Press(_area.TakeToStorageButton);
        }
        else if (Input.GetKeyDown(KeyCode.Alpha2))
        {
            Press(_area.TakeALookButton);
        }
        else if (Input.GetKeyDown(KeyCode.Alpha3))
        {
            Press(_area.ShuffleNumbersButton);
        }
        else if (
            Input.GetKeyDown(KeyCode.Alpha4)
            && _tray?.AddSlotPlaceholder is { } addSlot
            && addSlot.SceneObject.ActiveInHierarchy
        )
        {
            addSlot.OnMouseDown();
        }
    }

    private static void Press(BoosterButton? booster)
    {
        if (booster is null || !booster.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (!booster.IsUnlocked)
        {
            booster.ShowLockedHint();
            return;
        }
        // Click honours the button's own state and the area's (a tutorial may switch it off).
        booster.Button?.Click();
    }
}
