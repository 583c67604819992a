using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Install attribution: the SDK is started and takes no events.</summary>
public sealed class AdjustProvider : IAnalyticsProvider
{
    public const string NotImplementedMessage = "Adjust sdk log event not implemented";

    /// <summary>The attribution app token of the deployment (none when it is not set).</summary>
    public string? AppToken => DeploymentSettings.Current.AppToken;

    /// <summary>Starts attribution unless a scene component set to start by itself does it.</summary>
    public void Init(bool isDebug)
    {
        var config = new AdjustConfig(
            AppToken,
            isDebug ? AdjustEnvironment.Sandbox : AdjustEnvironment.Production,
            allowSuppressLogLevel: true
        )
        {
            LogLevel = isDebug ? AdjustLogLevel.Verbose : AdjustLogLevel.Suppress,
        };
        var component = SceneObject.FindObjectOfType<AdjustComponent>(includeInactive: true);
        if (component is null || component.StartManually)
        {
            PlatformServices.Attribution.Start(config);
        }
    }

    public void LogEvent(string eventName) => Log.Error(NotImplementedMessage);

    public void LogEvent(string eventName, string parameter) => Log.Error(NotImplementedMessage);

    public void LogEvent(
        string eventName,
        Dictionary<string, string>? eventParams,
        Dictionary<string, string>? additionalData
    ) => Log.Error(NotImplementedMessage);
}
