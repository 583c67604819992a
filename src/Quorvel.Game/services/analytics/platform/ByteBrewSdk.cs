using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The custom-event SDK's scene component: the analytics service template carries it on a child
/// object, and the provider refuses to start without it.
/// </summary>
public sealed class ByteBrewSdk : Component
{
    public const string ObjectName = "ByteBrew";
}

/// <summary>The custom-event SDK stand-in: every call becomes one line of the analytics event log.</summary>
public static class ByteBrew
{
    public const string ProviderName = "ByteBrew";

    public static void Initialize(bool isDebug) =>
        AnalyticsEventLog.Shared.Write(
            ProviderName,
            "Initialize",
            new System.Text.Json.Nodes.JsonObject { ["debug"] = isDebug }
        );

    public static void NewCustomEvent(string eventName) =>
        AnalyticsEventLog.Shared.Write(ProviderName, eventName, null);

    public static void NewCustomEvent(string eventName, string parameters) =>
        AnalyticsEventLog.Shared.Write(
            ProviderName,
            eventName,
            System.Text.Json.Nodes.JsonValue.Create(parameters)
        );
}
