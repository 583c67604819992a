/*
 * Checks how `DeploymentSettings.Load` merges a JSON file with environment values, rejects
 * malformed ones and reports problems. Each test fills a temporary folder and a dictionary that
 * stands for the environment, calls `Load`, then inspects the settings and the warnings in the
 * shared log. The log assertions matter as much as the values, because settings must not be quoted
 * in messages or in `ToString`.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Settings;

public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// 40 + 40 + 6 = 86 characters, mixing both letter cases, digits, '-' and '_', so the accepted
    /// form is exercised beyond plain letters.
    /// </summary>
    private static readonly string _sdkKey = new string('a', 40) + new string('Z', 40) + "0-_9x1";
    private const string UnitId = "00ff00ff00ff00ff";
    private const string Token = "abc123def456";

    private readonly string _folder = Directory
        .CreateTempSubdirectory("quorvel-settings-")
        .FullName;
    private readonly Dictionary<string, string?> _environment = [];

    public DeploymentSettingsTests()
    {
        // xUnit makes a new instance for each test, but the log is static. Without clearing it,
        // warnings from an earlier test would break the exact counts below.
        Log.EchoToStderr = false;
        Log.ClearRecent();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The lookup delegate reads the dictionary and gives null for a name that was not set, so
    /// variables on the machine running the tests do not leak in through it.
    /// </summary>
    private DeploymentSettings Load() =>
        DeploymentSettings.Load(_folder, name => _environment.GetValueOrDefault(name));

    private static List<string> Warnings() =>
        Log.Recent().Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    [Fact]
    public void Reads_the_file_and_lets_the_environment_win_without_logging_a_value()
    {
        File.WriteAllText(
            Path.Combine(_folder, DeploymentSettings.FileName),
            $$"""{ "ApplovinKey": "{{_sdkKey}}", "RewardKey": "{{UnitId}}", "BannerKey": "1111111111111111", "AppToken": "zzzzzzzzzzzz" }"""
        );
        // The file also holds a token, so getting this one back shows that the environment takes
        // precedence. The other three settings have no variable and must come from the file.
        _environment[DeploymentSettings.AppTokenVariable] = Token;

        var settings = Load();

        Assert.Equal(_sdkKey, settings.ApplovinKey);
        Assert.Equal(UnitId, settings.RewardKey);
        Assert.Equal("1111111111111111", settings.BannerKey);
        Assert.Equal(Token, settings.AppToken);
        Assert.True(settings.IsComplete);
        Assert.Empty(Warnings());
        Assert.DoesNotContain(Token, settings.ToString());
        Assert.DoesNotContain(UnitId, settings.ToString());
    }

    [Fact]
    public void Nothing_set_gives_one_warning_naming_every_setting()
    {
        var settings = Load();

        Assert.False(settings.IsComplete);
        // Four missing settings share one warning, and the names must appear in exactly this
        // order.
        var warning = Assert.Single(Warnings());
        Assert.Contains("ApplovinKey, RewardKey, BannerKey, AppToken", warning);
    }

    /// <summary>
    /// The rows break one property at a time: upper-case hex, 15 characters instead of 16, 17
    /// instead of 16, a '!' in the token, an upper-case token, a key that is too short and a key
    /// with a '+'.
    /// </summary>
    [Theory]
    [InlineData(DeploymentSettings.RewardKeyVariable, "00FF00FF00FF00FF")]
    [InlineData(DeploymentSettings.RewardKeyVariable, "00ff00ff00ff00f")]
    [InlineData(DeploymentSettings.BannerKeyVariable, "00ff00ff00ff00ffa")]
    [InlineData(DeploymentSettings.AppTokenVariable, "abc123def45!")]
    [InlineData(DeploymentSettings.AppTokenVariable, "ABC123DEF456")]
    [InlineData(DeploymentSettings.ApplovinKeyVariable, "short")]
    [InlineData(
        DeploymentSettings.ApplovinKeyVariable,
        "a+bcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcde"
    )]
    public void A_value_of_the_wrong_form_is_dropped_and_never_quoted(string variable, string value)
    {
        _environment[DeploymentSettings.ApplovinKeyVariable] = _sdkKey;
        _environment[DeploymentSettings.RewardKeyVariable] = UnitId;
        _environment[DeploymentSettings.BannerKeyVariable] = UnitId;
        _environment[DeploymentSettings.AppTokenVariable] = Token;
        // Overwrites one of four valid values, so the incomplete result can come only from the row
        // under test.
        _environment[variable] = value;

        var settings = Load();

        Assert.False(settings.IsComplete);
        Assert.Equal(2, Warnings().Count);
        Assert.All(Warnings(), w => Assert.DoesNotContain(value, w));
    }

    [Fact]
    public void A_broken_file_is_ignored_with_a_warning()
    {
        File.WriteAllText(Path.Combine(_folder, DeploymentSettings.FileName), "{ \"RewardKey\": ");
        _environment[DeploymentSettings.RewardKeyVariable] = UnitId;

        var settings = Load();

        Assert.Equal(UnitId, settings.RewardKey);
        // Looks for a matching warning and not a single one, because the three settings left unset
        // may be reported as well.
        Assert.Contains(Warnings(), w => w.Contains(DeploymentSettings.FileName));
    }
}
