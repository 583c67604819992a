using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Initialization;

/// <summary>The start of the game: runs the loading chain when the first scene is one of ours.</summary>
public static class GameSetup
{
    /// <summary>Called once after the application's first scene has loaded. Fire-and-forget.</summary>
    public static async void AfterSceneLoaded()
    {
        StartupFailure.Reset();
        try
        {
            var sceneName = SceneManager.GetActiveScene().Name;
            if (sceneName is SceneNames.MainScene or SceneNames.LoadingScene)
            {
                await EnterLoadingState();
            }
        }
        catch (Exception e)
        {
            // The chain stops here and nothing is retried; the error screen replaces the
            // loading screen, which would otherwise wait forever.
            Log.Exception(e, "start-up");
            StartupFailure.Report(e);
        }
    }

    public static async Task EnterLoadingState()
    {
        var state = new LoadingState();
        await state.EnterAsync();
        await state.ExitAsync();
    }

    /// <summary>Runs <see cref="AfterSceneLoaded"/> once, after the runtime's first scene load.</summary>
    internal static void HookFirstSceneLoad(EngineRuntime runtime)
    {
        void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            runtime.Scenes.SceneLoaded -= OnSceneLoaded;
            AfterSceneLoaded();
        }
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }
}
