/*
 * Puts seven popups on one canvas of their own, sorted at 100, and returns the manager that holds
 * them. The layouts run first because the manager takes finished popups, and the focus component
 * in turn takes the configured manager.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>Builds the popups of the main scene, each by its own layout, and the manager that opens them.</summary>
public static class PopupsBuilder
{
    public static PopupManager Build(SceneObject parent)
    {
        var canvasObject = new SceneObject("Popups");
        canvasObject.Transform.SetParent(parent.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = 100;

        var rewards = RewardUiConfig.Shared;
        var win = WinPopupLayout.Build(canvas, rewards);
        var lose = LosePopupLayout.Build(canvas);
        var settings = SettingsPopupLayout.Build(canvas);
        var booster = BoosterUnlockedPopupLayout.Build(canvas, rewards);
        var dailyUnlocked = DailyUnlockedPopupLayout.Build(canvas);
        var dailyUnenable = DailyUnenablePopupLayout.Build(canvas);
        var puzzleEnd = PuzzleEndPopupLayout.Build(canvas);

        var manager = canvasObject.AddComponent<PopupManager>();
        // The order here is not the build order above: settings goes first, then win and lose, so
        // a new popup has to be matched to the manager's parameters.
        manager.Configure(settings, win, lose, booster, dailyUnlocked, dailyUnenable, puzzleEnd);
        canvasObject.AddComponent<PopupFocus>().Configure(manager);
        return manager;
    }
}
