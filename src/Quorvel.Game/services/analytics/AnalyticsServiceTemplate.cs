using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The analytics service object: the service with the custom-event SDK's object as its child.</summary>
public static class AnalyticsServiceTemplate
{
    public static SceneObject Build()
    {
        var root = new SceneObject("[AnalyticsService]");
        root.AddComponent<AnalyticsService>();
        PlatformServices.CustomEvents.AddSceneObject(root);
        return root;
    }
}
