using Quorvel.Engine;
using Quorvel.Scenes;
using Quorvel.Services;
using Quorvel.Tutorials;

namespace Quorvel.Initialization;

/// <summary>Creates the game services, in dependency order, a frame after the data services.</summary>
public static class ServicesInstaller
{
    private static readonly bool _isDebug = false;

    /// <summary>The debug switch handed to the analytics service.</summary>
    public static bool IsDebug => _isDebug;

    public static async Task Install()
    {
        await EngineTask.Yield();
        CreateFromTemplate<VibrationService>(ServiceTemplates.VibrationService).Construct();
        CreateFromTemplate<AudioService>(ServiceTemplates.AudioService).Construct();
        CreateFromTemplate<TutorialsService>(ServiceTemplates.TutorialsService).Construct();
        _ = new ADService();
        _ = new GameContentService();
        CreateAnalyticsService();
    }

    /// <summary>The analytics service and its four senders, which live on through their subscriptions.</summary>
    public static void CreateAnalyticsService()
    {
        var ads =
            ADService.Instance
            ?? throw new InvalidOperationException("The ad service must exist first.");
        var wallet =
            WalletWrapper.Instance
            ?? throw new InvalidOperationException("The wallet must exist first.");
        var progress =
            ProgressWrapper.Instance
            ?? throw new InvalidOperationException("The progress service must exist first.");
        var analytics = CreateFromTemplate<AnalyticsService>(ServiceTemplates.AnalyticsService);
        analytics.Construct(_isDebug);
        _ = new GlobalEventsSender(analytics, progress);
        _ = new CoreEventsSender(analytics, progress);
        _ = new EconomyEventSender(analytics, progress, wallet);
        _ = new AdsEventSender(analytics, ads, progress);
    }

    /// <summary>
    /// The service component from the template at <paramref name="path"/>; one already present in the
    /// loaded scenes is used instead of making a second.
    /// </summary>
    public static T CreateFromTemplate<T>(string path)
        where T : Component
    {
        var template =
            Resources.Load(path)
            ?? throw new InvalidOperationException($"There is no service template at '{path}'.");
        var existing = SceneObject.FindObjectOfType<T>(includeInactive: true);
        if (existing is not null)
        {
            return existing;
        }
        var instance = SceneObject.Instantiate(template);
        SceneObject.DontDestroyOnLoad(instance);
        return instance.GetComponent<T>()
            ?? throw new InvalidOperationException(
                $"The template at '{path}' has no {typeof(T).Name}."
            );
    }
}
