using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Autoplay;

/// <summary>Adds the built-in player to "MainScene" when the game was launched with it.</summary>
public static class AutoplayScenePart
{
    public static void Build(PlayerScene scene)
    {
        var options = GameLaunchOptions.Current;
        if (!options.Autoplay)
        {
            return;
        }
        var obj = new SceneObject("Autoplay");
        obj.SetActive(false);
        var player = obj.AddComponent<AutoPlayer>();
        // Without a seed the run still gets one, from the engine's generator, and logs it. The
        // cursor is made here, while the scene builds, so that it belongs to the scene.
        player.Configure(
            options.Levels,
            options.Seed ?? Rand.Range(0, int.MaxValue),
            options.Headless ? null : CursorMarker.Build(),
            scene
        );
        obj.SetActive(true);
    }
}
