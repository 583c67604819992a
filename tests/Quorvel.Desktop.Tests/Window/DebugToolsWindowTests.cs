using System.Globalization;
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Debugg;
using Quorvel.UI;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>The testers' tools in the real program, pressed with the real pointer.</summary>
public sealed class DebugToolsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(
        Path.GetTempPath(),
        "quorvel-debug-" + Guid.NewGuid().ToString("N")
    );

    /// <summary>
    /// No constructor creates the folder, so a test that stops before making it must not fail again
    /// here.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>A point of the 1080×1920 reference layout in the 540×960 window (y from the top).</summary>
    private static string Window(Vector2 fromLowerLeft) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{(int)(fromLowerLeft.X / 2)} {(int)(960 - fromLowerLeft.Y / 2)}"
        );

    [WindowFact]
    public void Clear_data_empties_the_saves_of_a_real_data_folder_and_the_program_exits_0()
    {
        // A player with progress, and a stray folder left in the saves.
        var saves = Path.Combine(_dir, "JsonSaves");
        Directory.CreateDirectory(Path.Combine(saves, "stale"));
        File.WriteAllText(Path.Combine(saves, "stale", "old.json"), "{}");
        File.WriteAllText(
            Path.Combine(saves, "gameprogress.json"),
            """{ "Data": { "Level": 4, "Number": 4, "Attempt": 1, "DailyLevel": 1, "DailyNumber": 1, "DailyAttempt": 1, "LastCompletedDailyDate": "0001-01-01T00:00:00", "SessionNumber": 2 } }"""
        );
        var body = new Vector2(540, 960) + PopupShell.BodyOffset;
        var clear =
            body + new Vector2(0, DebugPanelBuilder.PopupHeight / 2 + DebugPanelBuilder.ClearDataY);
        // The popup's buttons take presses once it has fully opened: the clear button's face,
        // left of its caption, in its own colour rather than through the fade.
        var face = clear - new Vector2(240, 0);
        var (r, g, b, _) = UiStyle.RoseDeep.ToBytes();
        var script = $$"""
            $QUORVEL --debug --size 540x960 --frames 3000 --data-dir {{_dir}} &
            pid=$!
            wait_for_window '^Quorvel' 30
            wait_for_line {{_dir}}/Logs/quorvel.log 'interactive after' 60
            xdotool mousemove --window $w {{Window(DebugPanelBuilder.DebugButtonPosition)}} click 1
            wait_for_pixel $w {{Window(face)}} {{r:X2}}{{g:X2}}{{b:X2}} 30
            xdotool mousemove --window $w {{Window(clear)}} click 1
            wait $pid
            exit $?
            """;

        var result = ProgramProcess.RunScriptOnDisplay(script);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.True(Directory.Exists(saves));
        Assert.Empty(Directory.EnumerateFileSystemEntries(saves));
        var log = File.ReadAllText(Path.Combine(_dir, "Logs", "quorvel.log"));
        Assert.Contains("Local data cleared.", log);
        Assert.DoesNotContain("[Error]", log);
    }
}
