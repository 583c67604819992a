using Quorvel.Autoplay;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>The board part of "MainScene": the board, its camera, tap picking, the keyboard cursor and the launch options.</summary>
public static class BoardScenePart
{
    public static void Build(MainScenePieces pieces)
    {
        var options = GameLaunchOptions.Current;
        var detached = options.Puzzle is not null;
        var board = Board.Build(PuzzleContent.Shared, startOnFirstFrame: !detached);
        var camera = BoardCamera.Create();
        var world = RenderWorld.Current;
        world.LightDirection = System.Numerics.Vector3.Normalize(new(-0.35f, 1f, -0.55f));
        world.AmbientColor = new Color(0.62f, 0.6f, 0.66f);

        var input = new SceneObject("BoardInput");
        var raycaster = input.AddComponent<MouseRaycaster>();
        raycaster.Configure(camera, LayerMask.Everything, board.Controller);
        input.AddComponent<BoardCursor>().Configure(board.Controller, raycaster);
        if (detached || options.Taps is not null || options.DumpStatePath is not null)
        {
            // The popups come with the screens, built after the board: the script presses them
            // only once the game runs.
            input
                .AddComponent<PuzzleLaunchScript>()
                .Configure(
                    board.Controller,
                    raycaster,
                    options,
                    () => pieces.Popups is { } popups && PopupPresser.TryPressMain(popups)
                );
        }
        pieces.Board = board;
        pieces.Raycaster = raycaster;
    }
}
