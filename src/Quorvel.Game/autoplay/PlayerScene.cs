using Quorvel.Core;
using Quorvel.UI;

namespace Quorvel.Autoplay;

/// <summary>The scene objects the built-in player looks at, handed by the scene's builder.</summary>
public sealed record PlayerScene(
    GameController Controller,
    MouseRaycaster Raycaster,
    PopupManager Popups,
    VideoBreakView? VideoBreak,
    TopArea? Top,
    BottomArea? Bar
);
