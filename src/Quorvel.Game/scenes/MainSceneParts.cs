using Quorvel.Autoplay;

namespace Quorvel.Scenes;

/// <summary>
/// What "MainScene" is made of, built in this order. Each subsystem adds the one line that builds
/// its part of the scene (the board, the screens, the banner starter); a part is handed what the
/// parts before it built.
/// </summary>
public static class MainSceneParts
{
    public static readonly IReadOnlyList<Action<MainScenePieces>> All =
    [
        BoardScenePart.Build,
        ScreensScenePart.Build,
        pieces => AutoplayScenePart.Build(pieces.ForPlayer()),
    ];
}
