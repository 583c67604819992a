using Quorvel.Engine;
using Quorvel.Scenes;
using Quorvel.Services;

namespace Quorvel.Initialization;

/// <summary>The loading screen's stay: data and services are made while it shows.</summary>
public sealed class LoadingState
{
    public const int TargetFrameRate = 60;

    public async Task EnterAsync()
    {
        await SceneManager.LoadSceneAsync(SceneNames.LoadingScene, LoadSceneMode.Single);
        ApplyApplicationSettings();
        // Every content file is read before anything is built from it, so a fault in one stops
        // start-up with its place named instead of leaving an empty board or a missing bar.
        GameContent.Load();
        await WrappersInstaller.Install();
        LoadingScreen.Report(0.5f);
        await ServicesInstaller.Install();
        LoadingScreen.Report(0.9f);
    }

    public async Task ExitAsync()
    {
        // Up before the game, so a player knows at once that this run keeps nothing.
        SavingNotice.Watch();
        await LoadingScreen.Fill();
        await SceneManager.LoadSceneAsync(SceneNames.MainScene, LoadSceneMode.Additive);
        await SceneManager.UnloadSceneAsync(SceneNames.LoadingScene);
    }

    public void ApplyApplicationSettings()
    {
        Application.RunInBackground = true;
        Application.TargetFrameRate = TargetFrameRate;
    }
}
