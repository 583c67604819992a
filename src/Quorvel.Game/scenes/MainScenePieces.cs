using Quorvel.Autoplay;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>
/// What the parts of "MainScene" have built so far, handed to the parts built after them: a part
/// wires its components to what an earlier part built instead of looking it up in the scene.
/// </summary>
public sealed class MainScenePieces(Scene scene)
{
    public Scene Scene { get; } = scene;

    public Board? Board { get; set; }

    /// <summary>The board's tap picking, through which every tap (a player's or a driver's) goes.</summary>
    public MouseRaycaster? Raycaster { get; set; }

    public PopupManager? Popups { get; set; }

    public TopArea? Top { get; set; }

    public BottomArea? Bar { get; set; }

    public VideoBreakView? VideoBreak { get; set; }

    /// <summary>The board, for a part that needs it built first.</summary>
    public Board BuiltBoard =>
        Board ?? throw new InvalidOperationException("The board is built first.");

    /// <summary>What the built-in player looks at, once the board and the screens are built.</summary>
    public PlayerScene ForPlayer() =>
        new(
            BuiltBoard.Controller,
            Raycaster ?? throw new InvalidOperationException("The board's pointer is built first."),
            Popups ?? throw new InvalidOperationException("The popups are built first."),
            VideoBreak,
            Top,
            Bar
        );
}
