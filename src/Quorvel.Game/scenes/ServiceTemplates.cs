/*
 * Registers a builder under each service's resource path, passing the method itself rather than a
 * finished object. Three of the builders belong to the services' own template classes, and the
 * tutorials one is assembled here.
 */
using Quorvel.Engine;
using Quorvel.Tutorials;

namespace Quorvel.Scenes;

/// <summary>The object templates of the services start-up makes, by resource path.</summary>
public static class ServiceTemplates
{
    public const string VibrationService = "Services/[VibrationService]";
    public const string AudioService = "Services/[AudioService]";
    public const string TutorialsService = "Services/[TutorialsService]";
    public const string AnalyticsService = "Services/[AnalyticsService]";

    public static void Register(EngineRuntime runtime)
    {
        runtime.Resources.Register(VibrationService, Services.VibrationServiceTemplate.Build);
        runtime.Resources.Register(AudioService, Services.AudioServiceTemplate.Build);
        runtime.Resources.Register(TutorialsService, BuildTutorialsService);
        runtime.Resources.Register(AnalyticsService, Services.AnalyticsServiceTemplate.Build);
    }

    /// <summary>
    /// Loads the tutorial configs inside the builder, so each build calls TutorialConfigs.Load
    /// again and a failure there surfaces from the build, not from Register.
    /// </summary>
    private static SceneObject BuildTutorialsService()
    {
        var root = new SceneObject("[TutorialsService]");
        root.AddComponent<TutorialsService>().Configure(TutorialConfigs.Load());
        return root;
    }
}
