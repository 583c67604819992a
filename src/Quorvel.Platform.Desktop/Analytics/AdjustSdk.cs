using System.Text.Json.Nodes;
using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>
/// The attribution SDK stand-in: install attribution has nothing to do on a desktop, so a start
/// is only recorded (environment and log level; never the token).
/// </summary>
public sealed class AdjustSdk : IAttributionSdk
{
    public const string ProviderName = "Adjust";

    public void Start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        AnalyticsEventLog.Shared.Write(
            ProviderName,
            "Start",
            new JsonObject
            {
                ["environment"] = config.Environment.ToString().ToLowerInvariant(),
                ["logLevel"] = config.LogLevel.ToString().ToLowerInvariant(),
                ["allowSuppressLogLevel"] = config.AllowSuppressLogLevel,
                ["appTokenSet"] = config.AppToken is not null,
            }
        );
    }
}
