using Quorvel.Engine;

namespace Quorvel.Scenes;

/// <summary>Builds "MainScene" from its parts; it relies on every service existing already.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        var pieces = new MainScenePieces(scene);
        foreach (var part in MainSceneParts.All)
        {
            part(pieces);
        }
    }
}
