using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Autoplay;

/// <summary>
/// Where things are on the screen, found the way a player's eye finds them: a button where it was
/// drawn last and not covered, a board cell or the add-slot control where the board camera shows
/// it and a press there would reach it.
/// </summary>
public static class ScreenPoints
{
    /// <summary>Presses land on a block's top face, a little above its cell.</summary>
    private static readonly Vector3 BlockTop = new(0, 0.45f, 0);

    /// <summary>The centre of a button's face, when it is shown, can be pressed and nothing covers it.</summary>
    public static Vector2? OfButton(Button? button)
    {
        if (
            button is null
            || !button.SceneObject.ActiveInHierarchy
            || !button.IsInteractable()
            || button.TargetGraphic is not { } face
        )
        {
            return null;
        }
        var ui = UiSystem.Current;
        var items = ui.DrawList.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Graphic != face)
            {
                continue;
            }
            var centre = items[i].ScreenRect.Center;
            return ui.Raycast(centre) is { } top && IsWithin(top.SceneObject, button.SceneObject)
                ? centre
                : null;
        }
        return null;
    }

    /// <summary>A board cell or storage slot, when a press at its block's top would pick that very slot.</summary>
    public static Vector2? OfSlot(Placeholder slot, MouseRaycaster raycaster)
    {
        if (!slot.SceneObject.ActiveInHierarchy || ToScreen(slot.Transform.Position) is not { } p)
        {
            return null;
        }
        return
            !UiSystem.Current.IsPointerOverUi(p) && raycaster.TryPick(p, out var hit) && hit == slot
            ? p
            : null;
    }

    /// <summary>A scene object with a collider, when a press there reaches it (or a child of it) first.</summary>
    public static Vector2? OfCollider(SceneObject target)
    {
        if (!target.ActiveInHierarchy || ToScreen(target.Transform.Position) is not { } p)
        {
            return null;
        }
        return
            !UiSystem.Current.IsPointerOverUi(p)
            && Physics.PickObjectAt(p) is { } hit
            && IsWithin(hit, target)
            ? p
            : null;
    }

    private static Vector2? ToScreen(Vector3 world)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }
        var p = camera.WorldToScreenPoint(world + BlockTop);
        var screen = EngineRuntime.Current.Screen;
        if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height)
        {
            return null;
        }
        return new Vector2(p.X, p.Y);
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
