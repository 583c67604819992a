using System.Text.RegularExpressions;

namespace Quorvel.Game.Tests.Architecture;

public sealed partial class SceneSearchTests
{
    // Builders hand each component what it needs. Only these look the game up in the scene,
    // because the game's own flow does so when they are created.
    private static readonly string[] Searching =
    [
        // The screens that find the level flow, the tray or the popups when they wake.
        "TopArea",
        "DailyButton",
        "LevelProgressView",
        "BlockProgress",
        "AdBannerStarter",
        "BottomArea",
        "PopupManager",
        "DailyUnlockedPopup",
        "DailyUnenablePopup",
        "DebugPanel",
        "DebugPopup",
        // The hint view shown once at a time, wherever it is.
        "HintManager",
        // The scripted tutorials' shared set-up, the first tutorial's screen areas, the booster hint.
        "Tutorial",
        "TutorialOne",
        "HintTutorial",
        // A service already in the scene is used instead of a second from its template.
        "ServicesInstaller",
        // An attribution component in the scene may start the SDK itself.
        "AdjustProvider",
    ];

    [GeneratedRegex(@"\bFindObjects?OfType\b")]
    private static partial Regex SceneSearch();

    [Fact]
    public void Only_the_components_the_game_finds_when_created_search_the_scene()
    {
        var found = GameSources
            .Files()
            .Where(file => SceneSearch().IsMatch(File.ReadAllText(file)))
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .Order(StringComparer.Ordinal);

        Assert.Equal(Searching.Order(StringComparer.Ordinal), found);
    }
}
