using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The ad account's and the attribution account's values for this deployment. They come from
/// "quorvel.settings.json" beside the executable and from environment variables (which win), are
/// checked for their form, and are never written to the log or shown: only their names are.
/// </summary>
public sealed partial class DeploymentSettings
{
    public const string FileName = "quorvel.settings.json";
    public const string ApplovinKeyVariable = "QUORVEL_APPLOVIN_KEY";
    public const string RewardKeyVariable = "QUORVEL_REWARD_KEY";
    public const string BannerKeyVariable = "QUORVEL_BANNER_KEY";
    public const string AppTokenVariable = "QUORVEL_ADJUST_APP_TOKEN";

    // Read once for the process: the file beside the executable and the environment are its.
    private static readonly Lazy<DeploymentSettings> _launched = new(() =>
        Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable)
    );

    public DeploymentSettings(
        string? applovinKey,
        string? rewardKey,
        string? bannerKey,
        string? appToken
    )
    {
        ApplovinKey = applovinKey;
        RewardKey = rewardKey;
        BannerKey = bannerKey;
        AppToken = appToken;
    }

    /// <summary>
    /// The settings of this run, read once from beside the executable and the environment; a
    /// runtime given others (a test's) reads those.
    /// </summary>
    public static DeploymentSettings Current
    {
        get => RuntimeServices.Current.Get<DeploymentSettings>() ?? _launched.Value;
        set => RuntimeServices.Current.Set(value);
    }

    public static DeploymentSettings None { get; } = new(null, null, null, null);

    /// <summary>The ad SDK key: 86 ASCII letters, digits, '-' or '_'.</summary>
    public string? ApplovinKey { get; }

    /// <summary>The rewarded video unit id: 16 lowercase hexadecimal digits.</summary>
    public string? RewardKey { get; }

    /// <summary>The banner unit id: 16 lowercase hexadecimal digits.</summary>
    public string? BannerKey { get; }

    /// <summary>The attribution app token: 12 lowercase ASCII letters or digits.</summary>
    public string? AppToken { get; }

    public bool IsComplete =>
        ApplovinKey is not null
        && RewardKey is not null
        && BannerKey is not null
        && AppToken is not null;

    /// <summary>
    /// Reads the file in <paramref name="folder"/> (when there is one), then the environment.
    /// A value of the wrong form is dropped with a warning that names the setting; when any
    /// setting is missing, one warning lists them and the stand-ins run without.
    /// </summary>
    public static DeploymentSettings Load(string? folder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var file = folder is null ? null : ReadFile(Path.Combine(folder, FileName));
        var settings = new DeploymentSettings(
            Pick("ApplovinKey", file, environment(ApplovinKeyVariable), IsApplovinKey),
            Pick("RewardKey", file, environment(RewardKeyVariable), IsAdUnitId),
            Pick("BannerKey", file, environment(BannerKeyVariable), IsAdUnitId),
            Pick("AppToken", file, environment(AppTokenVariable), IsAppToken)
        );
        var missing = settings.MissingNames();
        if (missing.Count > 0)
        {
            Log.Warning(
                $"Deployment settings missing: {string.Join(", ", missing)}. Ads and analytics run on the local stand-ins without them."
            );
        }
        return settings;
    }

    public static bool IsApplovinKey(string value) => ApplovinKeyForm().IsMatch(value);

    public static bool IsAdUnitId(string value) => AdUnitIdForm().IsMatch(value);

    public static bool IsAppToken(string value) => AppTokenForm().IsMatch(value);

    public IReadOnlyList<string> MissingNames()
    {
        var missing = new List<string>();
        AddIfMissing(missing, "ApplovinKey", ApplovinKey);
        AddIfMissing(missing, "RewardKey", RewardKey);
        AddIfMissing(missing, "BannerKey", BannerKey);
        AddIfMissing(missing, "AppToken", AppToken);
        return missing;
    }

    /// <summary>Which settings are present, never their values.</summary>
    public override string ToString() =>
        $"DeploymentSettings(ApplovinKey {State(ApplovinKey)}, RewardKey {State(RewardKey)}, BannerKey {State(BannerKey)}, AppToken {State(AppToken)})";

    private static string State(string? value) => value is null ? "missing" : "set";

    private static void AddIfMissing(List<string> missing, string name, string? value)
    {
        if (value is null)
        {
            missing.Add(name);
        }
    }

    private static string? Pick(
        string name,
        Dictionary<string, string?>? file,
        string? fromEnvironment,
        Func<string, bool> isValid
    )
    {
        var value = string.IsNullOrWhiteSpace(fromEnvironment)
            ? file?.GetValueOrDefault(name)
            : fromEnvironment.Trim();
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        if (!isValid(value))
        {
            Log.Warning($"Deployment setting {name} has the wrong form and is ignored.");
            return null;
        }
        return value;
    }

    private static Dictionary<string, string?>? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName} must hold one JSON object; it is ignored.");
                return null;
            }
            var values = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                values[member.Name] =
                    member.Value.ValueKind == JsonValueKind.String
                        ? member.Value.GetString()?.Trim()
                        : null;
            }
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The message of a JSON error quotes no values, only positions.
            Log.Warning($"{FileName} couldn't be read and is ignored: {e.GetType().Name}.");
            return null;
        }
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{86}\z")]
    private static partial Regex ApplovinKeyForm();

    [GeneratedRegex(@"^[0-9a-f]{16}\z")]
    private static partial Regex AdUnitIdForm();

    [GeneratedRegex(@"^[a-z0-9]{12}\z")]
    private static partial Regex AppTokenForm();
}
