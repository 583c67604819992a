using Quorvel.Engine;
using Quorvel.Initialization;
using Quorvel.Services;
using Quorvel.Tutorials;

namespace Quorvel.Fuzz;

/// <summary>One whole start-up of the game on a headless host, over a given data folder.</summary>
internal static class HeadlessStart
{
    /// <summary>Frames after which a start that has neither finished nor failed counts as hung.</summary>
    public const int MaxFrames = 900;

    private static readonly Type[] _services =
    [
        typeof(WalletWrapper),
        typeof(UserSettingsWrapper),
        typeof(ProgressWrapper),
        typeof(TutorialsWrapper),
        typeof(IndicatorsWrapper),
        typeof(VibrationService),
        typeof(AudioService),
        typeof(TutorialsService),
        typeof(ADService),
        typeof(GameContentService),
        typeof(AnalyticsService),
    ];

    public enum Outcome
    {
        MainScene,
        Failed,
        Hung,
    }

    /// <summary>Runs start-up until the main scene is up and has played a few frames, or start-up reports a failure.</summary>
    public static Outcome Run(string dataDir)
    {
        foreach (var type in _services)
        {
            type.GetProperty("Instance")!.SetValue(null, null);
        }
        StartupFailure.Reset();
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataDir, Seed = 1 });
        GameEntry.Register(host.Runtime);
        host.Runtime.Scenes.LoadAsync(GameEntry.FirstScene);
        var up = host.RunUntil(
            () =>
                StartupFailure.Current is not null
                || host.Runtime.Scenes.GetSceneByName(SceneNames.MainScene) is not null
                    && host.Runtime.Scenes.GetSceneByName(SceneNames.LoadingScene) is null,
            MaxFrames
        );
        if (!up)
        {
            return Outcome.Hung;
        }
        if (StartupFailure.Current is not null)
        {
            return Outcome.Failed;
        }
        // The board is built and the first puzzle starts in the main scene's first frames.
        host.RunFrames(10);
        return Outcome.MainScene;
    }
}
