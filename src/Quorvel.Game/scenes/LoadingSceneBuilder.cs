using Quorvel.Engine;

namespace Quorvel.Scenes;

/// <summary>Builds "LoadingScene": the screen shown while saves are read and services are made.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        var screen = new SceneObject("[LoadingScreen]");
        screen.AddComponent<LoadingScreen>();
    }
}
