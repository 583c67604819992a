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
        CreateFromTemplate<TutorialsService>(ServiceTemplates.TutorialsService).Construct();
        _ = new GameContentService();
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
