namespace Quorvel.Services;

/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    public const string LoadingScene = "LoadingScene";
    public const string MainScene = "MainScene";
    public const string TutorialUI = "TutorialUI";
}
