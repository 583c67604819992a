/*
 * Checks how a saved window line of the form "x y width height mode" is parsed, fitted to the
 * monitors present now, and stored in a folder. Parse gives null for a line it cannot use, while
 * Fit returns a size and a place, the place being null when the old one is out of reach.
 */
using Quorvel.Engine.Raylib.Hosting;

namespace Quorvel.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    /// <summary>
    /// Each monitor is x, y, width and height, with negative positions for one that lies left of or
    /// above the first.
    /// </summary>
    private static readonly (int, int, int, int)[] OneMonitor = [(0, 0, 1920, 1080)];

    // A laptop screen with a second monitor to its left, set higher up.
    private static readonly (int, int, int, int)[] TwoMonitors =
    [
        (0, 0, 1920, 1080),
        (-2560, -360, 2560, 1440),
    ];

    /// <summary>
    /// Each row gives the saved line, the monitors, then the expected width, height and place. On a
    /// 1920 × 1080 screen, x 1800 leaves 120 columns in view and is kept, while x 1900 leaves 20
    /// and is dropped. A size of 100 × 100 rises to the 270 × 480 minimum the test passes in.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], int, int, (int, int)?> Cases =>
        new()
        {
            { "100 50 540 960 windowed", OneMonitor, 540, 960, (100, 50) },
            // The place is kept while enough of the top edge can still be grabbed.
            { "1800 1000 540 960 windowed", OneMonitor, 540, 960, (1800, 1000) },
            { "1900 50 540 960 windowed", OneMonitor, 540, 960, null },
            { "100 1060 540 960 windowed", OneMonitor, 540, 960, null },
            { "100 -30 540 960 windowed", OneMonitor, 540, 960, null },
            // A window left on a monitor that is gone comes back to the usual place.
            { "-2000 100 540 960 windowed", TwoMonitors, 540, 960, (-2000, 100) },
            { "-2000 100 540 960 windowed", OneMonitor, 540, 960, null },
            // Sizes stay between the game's smallest window and the biggest monitor.
            { "100 50 100 100 windowed", OneMonitor, 270, 480, (100, 50) },
            { "0 0 3000 3000 fullscreen", OneMonitor, 1920, 1080, (0, 0) },
            { "0 0 3000 3000 windowed", TwoMonitors, 2560, 1440, (0, 0) },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_window_is_fitted_to_the_monitors_there_are_now(
        string saved,
        (int, int, int, int)[] monitors,
        int width,
        int height,
        (int, int)? place
    )
    {
        var placement = WindowPlacement.Parse(saved);

        Assert.NotNull(placement);
        Assert.Equal(saved, placement.ToString());
        Assert.Equal((width, height, place), placement.Fit(monitors, 270, 480));
    }

    /// <summary>
    /// A missing mode, an unknown mode, a zero or negative size and a non-number each give null.
    /// Negative positions are valid, as the cases above show.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100 50 540 960")]
    [InlineData("100 50 540 960 maximised")]
    [InlineData("100 50 0 960 windowed")]
    [InlineData("100 50 -540 960 windowed")]
    [InlineData("a 50 540 960 windowed")]
    public void A_file_that_does_not_say_where_the_window_was_is_no_placement(string text)
    {
        Assert.Null(WindowPlacement.Parse(text));
    }

    [Fact]
    public void The_placement_is_saved_and_read_back_from_the_data_folder()
    {
        // The folder is only named here, not created, so Load must cope with a missing folder and
        // Save must make it.
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-placement-" + Guid.NewGuid());
        try
        {
            Assert.Null(WindowPlacement.Load(folder));
            var placement = new WindowPlacement(-40, 12, 600, 1000, FullScreen: true);

            placement.Save(folder);

            Assert.Equal(placement, WindowPlacement.Load(folder));
            // The placement must be the only file, so a temporary one left behind by Save would
            // fail here.
            Assert.Equal(
                [WindowPlacement.FileName],
                Directory.GetFiles(folder).Select(Path.GetFileName)
            );
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
