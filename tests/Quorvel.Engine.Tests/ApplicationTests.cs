/*
 * Exercises the static Application, Rand and Screen members through headless hosts. NewHost opens
 * each host on the same temporary folder, unique to the test instance, so disposing one host and
 * making another acts as a restart, and whatever survives must have gone through the disk. The
 * static members answer for the host made last, so a test reads them while that host is alive.
 * Dispose removes the folder after the test has let its hosts go.
 */
using Quorvel.Engine.Tests.Support;

namespace Quorvel.Engine.Tests;

[Collection(SharedStatics.Name)]
public sealed class ApplicationTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(
        Path.GetTempPath(),
        "quorvel-app-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and the constructor only picks a
        // name without creating it.
        if (Directory.Exists(_dataPath))
        {
            Directory.Delete(_dataPath, recursive: true);
        }
    }

    private HeadlessHost NewHost(int? seed = 1) =>
        new(new HeadlessHostOptions { DataPath = _dataPath, Seed = seed });

    [Fact]
    public void Preferences_persist_in_the_data_folder_and_delete_all_clears_them()
    {
        using (NewHost())
        {
            Application.Prefs.SetString("name", "quorvel");
            Application.Prefs.SetInt("level", 12);
        }
        using (NewHost())
        {
            Assert.Equal("quorvel", Application.Prefs.GetString("name"));
            Assert.Equal(12, Application.Prefs.GetInt("level"));
            Assert.Equal(5, Application.Prefs.GetInt("missing", 5));
            // The third host reads the folder afresh, so the clearing has to be on disk by the
            // time this host is disposed.
            Application.Prefs.DeleteAll();
        }
        using (NewHost())
        {
            Assert.False(Application.Prefs.HasKey("name"));
        }
    }

    [Fact]
    public void A_broken_preferences_file_starts_empty()
    {
        Directory.CreateDirectory(_dataPath);
        File.WriteAllText(Path.Combine(_dataPath, Preferences.FileName), "{not json");
        using var host = NewHost();
        Assert.False(Application.Prefs.HasKey("anything"));
        // Starting from unreadable JSON must not leave the store unusable, so a new value has to
        // be accepted and read back.
        Application.Prefs.SetInt("after", 1);
        Assert.Equal(1, Application.Prefs.GetInt("after"));
    }

    [Fact]
    public void The_device_identifier_is_stable_for_a_data_folder()
    {
        string first;
        using (NewHost())
        {
            first = Application.DeviceUniqueIdentifier;
        }
        using (NewHost())
        {
            Assert.Equal(first, Application.DeviceUniqueIdentifier);
        }
        // This host is given no data path, so it does not use this test's folder and must report
        // another identifier.
        using var other = new HeadlessHost();
        Assert.NotEqual(first, Application.DeviceUniqueIdentifier);
    }

    [Fact]
    public void A_device_identifier_that_cannot_be_stored_is_still_this_device_own()
    {
        // A folder where the key file should be makes storing it fail.
        Directory.CreateDirectory(Path.Combine(_dataPath, "device-id"));
        using var log = new Support.LogCapture();
        using var host = NewHost();

        var id = Application.DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(new string('0', 32), id);
        // Nothing could be stored, so the second read can only agree if the identifier is kept in
        // memory.
        Assert.Equal(id, Application.DeviceUniqueIdentifier);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_local_clock_moves_with_frames_and_can_be_replaced()
    {
        using var host = NewHost();
        var start = Application.Now;
        host.RunSeconds(2);
        // The start time is arbitrary, so only the difference is checked, to three decimals
        // because it is a sum of many frame steps.
        Assert.Equal(2, (Application.Now - start).TotalSeconds, 3);
        host.Runtime.App.Clock = new ManualClock(new DateTime(2027, 3, 1, 23, 59, 0));
        Assert.Equal(new DateTime(2027, 3, 1, 23, 59, 0), Application.Now);
    }

    [Fact]
    public void Quit_is_requested_once()
    {
        using var host = NewHost();
        var raised = 0;
        host.Runtime.App.QuitRequested += () => raised++;
        Application.Quit();
        Application.Quit();
        Assert.True(host.Runtime.App.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Random_ranges_are_half_open_for_ints_and_seeded_runs_repeat()
    {
        using var host = NewHost(seed: 42);
        // With 2000 draws over three values, each value is practically certain to turn up, and the
        // distinct list also shows that the upper bound 3 is left out.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rand.Range(0, 3)).ToList();
        Assert.Equal([0, 1, 2], ints.Distinct().Order());
        // Equal bounds make an empty range, which returns the bound instead of throwing.
        Assert.Equal(4, Rand.Range(4, 4));
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(Rand.Value, 0f, 1f));
        var key = Rand.NewGuid();

        // A new host with the same seed starts the sequence over, although the first host is still
        // alive and has drawn further numbers since.
        using var again = NewHost(seed: 42);
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => Rand.Range(0, 3)));
        Assert.NotEqual(Guid.Empty, key);
    }

    [Fact]
    public void Screen_reports_size_and_safe_area_from_the_host()
    {
        using var host = NewHost();
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.SafeArea);
        host.Runtime.Screen.SafeArea = new Rect(0, 100, 1080, 1700);
        // The bottom offset of 100 plus the height of 1700 gives 1800.
        Assert.Equal(1800, Screen.SafeArea.YMax);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Screen.SetSize(0, 10));
    }
}
