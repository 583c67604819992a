using System.Numerics;
using Quorvel.Core;
using Quorvel.Debugg;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.Tutorials;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>
/// The screens of "MainScene": the top bar and the booster bar over the board (drawn with the
/// board's camera, so the small blocks of its own camera sit on top), the popups over everything,
/// and the banner starter.
/// </summary>
public static class ScreensScenePart
{
    public static void Build(MainScenePieces pieces)
    {
        var board = pieces.BuiltBoard;
        var root = new SceneObject("Screens");
        root.SetActive(false);

        var popups = PopupsBuilder.Build(root);

        var hudObject = new SceneObject("Hud");
        hudObject.Transform.SetParent(root.Transform, false);
        var hud = hudObject.AddComponent<Canvas>();
        hud.MatchWidthOrHeight = 0.5f;
        if (Camera.Main is { } camera)
        {
            hud.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            hud.WorldCamera = camera;
            hud.PlaneDistance = 2f;
        }
        var top = TopBarBuilder.Build(hud, popups, board.Templates);
        // Its unlockers (with the daily button) create the unlockable items as the screens wake,
        // before the popups look for them on their first frame.
        var bar = BottomBarBuilder.Build(hud, board.Tray, board.Controller);
        BuildBoosterHint(hud, bar);

        root.AddComponent<AdBannerStarter>();
        var videoBreak = AdScreens.Build(pieces.Scene);
        DebugPanelBuilder.Build(
            root,
            DebugTools.Enabled,
            board.Controller.AvailableConfigs,
            top.DailyButton
        );
        pieces.Popups = popups;
        pieces.Top = top;
        pieces.Bar = bar;
        pieces.VideoBreak = videoBreak;
        root.SetActive(true);
    }

    /// <summary>The booster hint's own finger, over the whole screen and above the bars.</summary>
    private static void BuildBoosterHint(Canvas hud, BottomArea bar)
    {
        var area = UiFactory.Stretch(hud, "BoosterHint");
        var finger = FingerBuilder.Build(area);
        var hint = UiFactory
            .Rect(area, "HintTutorial", Vector2.Zero, Vector2.Zero)
            .SceneObject.AddComponent<HintTutorial>();
        hint.Configure(finger, bar.ShuffleNumbersButton!, bar.TakeToStorageButton!);
    }
}
