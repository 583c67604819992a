using System.Text.Json.Nodes;
using Quorvel.Engine;

namespace Quorvel.Services;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>The attribution SDK's start configuration. The token is a deployment setting and is never recorded.</summary>
public sealed class AdjustConfig(
    string? appToken,
    AdjustEnvironment environment,
    bool allowSuppressLogLevel
)
{
    public string? AppToken { get; } = appToken;

    public AdjustEnvironment Environment { get; } = environment;

    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;

    public override string ToString() =>
        $"AdjustConfig({Environment}, log {LogLevel}, token {(AppToken is null ? "missing" : "set")})";
}

/// <summary>
/// The attribution SDK stand-in: install attribution has nothing to do on a desktop, so a start
/// is only recorded (environment and log level; never the token).
/// </summary>
public static class Adjust
{
    public const string ProviderName = "Adjust";

    public static void Start(AdjustConfig config)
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

/// <summary>
/// The attribution SDK's scene component. Set to start by itself, it starts the SDK on its own
/// when it wakes; the analytics service then leaves the start to it.
/// </summary>
public sealed class AdjustComponent : Component
{
    [Authored]
    private bool _startManually = true;

    [Authored]
    private AdjustEnvironment _environment = AdjustEnvironment.Production;

    public bool StartManually
    {
        get => _startManually;
        set => _startManually = value;
    }

    public AdjustEnvironment Environment
    {
        get => _environment;
        set => _environment = value;
    }

    protected override void Awake()
    {
        if (!_startManually)
        {
            Adjust.Start(
                new AdjustConfig(DeploymentSettings.Current.AppToken, _environment, false)
            );
        }
    }
}
