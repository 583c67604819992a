/*
 * Start settings for the attribution SDK, fixed at construction except the log level, which stays
 * at Info unless the caller sets it.
 */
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

    /// <summary>
    /// Shows only whether a token exists, so logging the config does not reveal it; an empty string
    /// counts as set.
    /// </summary>
    public override string ToString() =>
        $"AdjustConfig({Environment}, log {LogLevel}, token {(AppToken is null ? "missing" : "set")})";
}
