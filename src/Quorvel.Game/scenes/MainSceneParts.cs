using Quorvel.Autoplay;
using Quorvel.Engine;

namespace Quorvel.Scenes;

/// <summary>
/// What "MainScene" is made of, built in this order. Each subsystem adds the one line that builds
/// its part of the scene (the board, the screens, the banner starter).
/// </summary>
public static class MainSceneParts
{
    public static readonly IReadOnlyList<Action<Scene>> All =
    [
        BoardScenePart.Build,
        ScreensScenePart.Build,
        AutoplayScenePart.Build,
    ];
}
