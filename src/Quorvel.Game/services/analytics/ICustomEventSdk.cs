using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The custom-event SDK: a scene component it needs under the analytics service, and named events.</summary>
public interface ICustomEventSdk
{
    /// <summary>Puts the SDK's scene object under <paramref name="parent"/>.</summary>
    void AddSceneObject(SceneObject parent);

    /// <summary>Whether the SDK's scene object sits under <paramref name="owner"/>'s object.</summary>
    bool HasSceneObject(Component owner);

    void Initialize(bool isDebug);

    void NewCustomEvent(string eventName);

    void NewCustomEvent(string eventName, string parameters);
}
