using System.Text.Json.Nodes;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>
/// The custom-event SDK's scene component: the analytics service template carries it on a child
/// object, and the provider refuses to start without it.
/// </summary>
public sealed class ByteBrewSdk : Component
{
    public const string ObjectName = "ByteBrew";
}

/// <summary>The custom-event SDK stand-in: every call becomes one line of the analytics event log.</summary>
public sealed class ByteBrew : ICustomEventSdk
{
    public const string ProviderName = "ByteBrew";

    public void AddSceneObject(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        parent.CreateChild(ByteBrewSdk.ObjectName).AddComponent<ByteBrewSdk>();
    }

    public bool HasSceneObject(Component owner) =>
        owner.GetComponentInChildren<ByteBrewSdk>(includeInactive: true) is not null;

    public void Initialize(bool isDebug) =>
        AnalyticsEventLog.Shared.Write(
            ProviderName,
            "Initialize",
            new JsonObject { ["debug"] = isDebug }
        );

    public void NewCustomEvent(string eventName) =>
        AnalyticsEventLog.Shared.Write(ProviderName, eventName, null);

    public void NewCustomEvent(string eventName, string parameters) =>
        AnalyticsEventLog.Shared.Write(ProviderName, eventName, JsonValue.Create(parameters));
}
