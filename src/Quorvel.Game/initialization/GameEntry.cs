/*
 * Hands a runtime the builders of the game's scenes and the service templates, and hooks the start
 * of the loading chain.
 */
using Quorvel.Engine;
using Quorvel.Scenes;
using Quorvel.Services;

namespace Quorvel.Initialization;

/// <summary>Registers the game's scenes and templates with a runtime; hosts then load <see cref="FirstScene"/>.</summary>
public static class GameEntry
{
    public const string FirstScene = SceneNames.LoadingScene;

    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneNames.LoadingScene, LoadingSceneBuilder.Build);
        runtime.Scenes.Register(SceneNames.MainScene, MainSceneBuilder.Build);
        runtime.Scenes.Register(SceneNames.TutorialUI, TutorialUISceneBuilder.Build);
        ServiceTemplates.Register(runtime);
        // The hook waits for the next scene load, so Register must run before the host loads
        // FirstScene.
        GameSetup.HookFirstSceneLoad(runtime);
    }
}
