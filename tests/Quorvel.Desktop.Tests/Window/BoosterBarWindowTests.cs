/*
 * Plays the real program with a simulated mouse and then reads the files it leaves behind. The
 * constructor writes saves for a player at level 15 before the program starts, the shell script
 * presses one booster after another, and the test compares the wallet and the event log once the
 * script is over. Everything lies in a data folder with a random name, which Dispose deletes.
 */
using System.Text.Json;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>The booster bar in a real window: each booster pressed with the mouse spends one.</summary>
public sealed class BoosterBarWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(
        Path.GetTempPath(),
        "quorvel-bar-" + Guid.NewGuid().ToString("N")
    );

    public BoosterBarWindowTests()
    {
        var saves = Path.Combine(_dir, "JsonSaves");
        Directory.CreateDirectory(saves);
        File.WriteAllText(
            Path.Combine(saves, "gameprogress.json"),
            """
            { "Data": { "Level": 15, "Number": 15, "Attempt": 1, "DailyLevel": 1, "DailyNumber": 1,
              "DailyAttempt": 1, "LastCompletedDailyDate": "0001-01-01T00:00:00+00:00", "SessionNumber": 1 } }
            """
        );
        // Marks the daily level and two of the boosters as already unlocked. No wallet is written,
        // so the amounts checked at the end come from the game itself.
        File.WriteAllText(
            Path.Combine(saves, "indicators.json"),
            """
            { "Data": [ { "_id": "dayly-level-unlocked", "_payload": "" },
              { "_id": "booster-take-any-block-unlocked", "_payload": "" },
              { "_id": "booster-shuffle-numbers-unlocked", "_payload": "" } ] }
            """
        );
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Take_any_block_shuffle_and_take_a_look_work_with_the_mouse()
    {
        // At 540×960 the bar's buttons stand 127 pixels above the bottom, 55 either side of the
        // middle; the daily button is in the top left corner. Each press waits for the one
        // before it to be reported, and the daily one for the daily level in the title.
        var events = Path.Combine(_dir, "Analytics", "events.jsonl");
        // With two dollar signs only double braces insert C# values, so $w and $! reach the shell
        // untouched. The window's middle is 270, which gives 215 and 325 for the two buttons. The
        // point 325 is pressed twice: in the normal level it shuffles, in the daily level it takes
        // a look, so pressing before the title changes would hit the wrong booster. The program is
        // killed, so the script ends with exit 0 whatever code wait returns.
        var script = $$"""
            $QUORVEL --size 540x960 --frames 1200 --data-dir {{_dir}} &
            pid=$!
            wait_for_window '^Quorvel' 30
            wait_for_line {{_dir}}/Logs/quorvel.log 'interactive after' 60
            xdotool mousemove --window $w 215 832 click 1
            wait_for_line {{events}} 'item_type=take-any-block-reward;' 30
            xdotool mousemove --window $w 325 832 click 1
            wait_for_line {{events}} 'item_type=shuffle-numbers-reward;' 30
            xdotool mousemove --window $w 66 60 click 1
            wait_for_title $w 'Day' 30
            xdotool mousemove --window $w 325 832 click 1
            wait_for_line {{events}} 'item_type=take-a-look-reward;' 30
            kill $pid
            wait $pid
            exit 0
            """;

        ProgramProcess.RunScriptOnDisplay(script);

        // The script has waited for the program to end, so the wallet is no longer being written.
        using var wallet = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(_dir, "JsonSaves", "wallet.json"))
        );
        var amounts = wallet
            .RootElement.GetProperty("Data")
            .EnumerateArray()
            .ToDictionary(
                r => r.GetProperty("ResourceId").GetString()!,
                r => r.GetProperty("Amount").GetInt32()
            );
        // Looking up an id that the wallet lacks throws, so a missing entry fails the test instead
        // of passing as 0.
        Assert.Equal(0, amounts["take-any-block-reward"]);
        Assert.Equal(0, amounts["shuffle-numbers-reward"]);
        Assert.Equal(1, amounts["take-a-look-reward"]);
        var logged = File.ReadAllText(events);
        // The script's result is not looked at here, so the events are checked again in the file
        // itself.
        foreach (
            var id in new[]
            {
                "take-any-block-reward",
                "shuffle-numbers-reward",
                "take-a-look-reward",
            }
        )
        {
            Assert.Contains($"item_type={id};", logged, StringComparison.Ordinal);
        }
    }
}
