/*
 * Puts save files into states the game cannot read, parse or write, and checks what is kept, what
 * is logged and whether saving goes on. Some faults are real ones on disk, such as a folder in the
 * file's place; others come from savers with one step overridden to throw. The rule behind the
 * tests is that a file may be overwritten only once its content has been read or copied aside.
 * SaveHealth is shared by the whole process, so tests that check it reset it first.
 */
using System.Text;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Dal;

/// <summary>Save files the game cannot read or write: nothing saved may be lost, nothing may stop play.</summary>
public class SaveFaultTests
{
    /// <summary>
    /// A valid save, so overwriting it with defaults would lose real progress.
    /// </summary>
    private const string GoodProgress = """{"Data": {"Level": 3, "Number": 3}}""";

    [Fact]
    public async Task A_file_that_cannot_be_read_is_left_untouched_for_the_whole_run()
    {
        using var host = SaveFiles.NewHost();
        SaveHealth.Reset();
        SaveFiles.Write(host, "gameprogress", GoodProgress);
        var saver = new UnreadableSaver("gameprogress");

        var result = await saver.Load<GameProgress>();
        // After the failed load the game holds only defaults. Writing them would turn level 3 back
        // into level 1, so both saves must leave the disk alone.
        saver.Save(new GameProgress());
        saver.Save(new GameProgress());

        Assert.False(result.IsLoaded);
        Assert.False(saver.IsSaving);
        Assert.Equal(GoodProgress, SaveFiles.Read(host, "gameprogress"));
        // The content was never read, so there is nothing to copy.
        Assert.False(File.Exists(saver.BadCopyPath));
        // One error covers the failed load and both skipped saves.
        var error = Assert.Single(SaveFiles.Errors());
        Assert.StartsWith("Error when loading Type: Quorvel.DAL.GameProgress.", error.Message);
        Assert.Contains("progress is not being saved", error.Message);
        Assert.Equal(["gameprogress.json"], SaveHealth.UnsavedFiles);
    }

    [Fact]
    public async Task A_folder_where_the_file_should_be_is_reported_once_and_play_goes_on()
    {
        using var host = SaveFiles.NewHost();
        SaveHealth.Reset();
        // A folder with the save file's name makes both reading and replacing the file fail,
        // without any special saver.
        Directory.CreateDirectory(SaveFiles.PathOf(host, "wallet"));
        var repository = new SaveLoadRepository<SavedResource>(new JsonSaver("wallet", true));

        await repository.Load();
        var wallet = new WalletWrapper(repository);
        wallet.Add(new ResourceData("add-slot-reward", 1, "main_screen"));

        // Adding 1 gives 2, so the wallet began with 1 in memory although nothing was loaded. Play
        // goes on with that amount even though it is not stored.
        Assert.Equal(2, wallet.GetResource("add-slot-reward").Amount);
        Assert.True(Directory.Exists(SaveFiles.PathOf(host, "wallet")));
        Assert.Single(SaveFiles.Errors());
        Assert.False(SaveHealth.IsSaving);
    }

    [Theory]
    [InlineData("{\"Data\": {\"Level\": ")]
    [InlineData("{\"Data\": {\"Level\": [1]}}")]
    [InlineData("")]
    public async Task A_file_that_fails_to_parse_is_copied_beside_itself_before_anything_replaces_it(
        string text
    )
    {
        using var host = SaveFiles.NewHost();
        // This first load leaves a copy of the older text, so the test can show that a later bad
        // file takes its place.
        SaveFiles.Write(host, "gameprogress", "{ older bad text");
        var saver = new JsonSaver("gameprogress", true);
        await saver.Load<GameProgress>();
        SaveFiles.Write(host, "gameprogress", text);
        // Drops the error of the first load, so the single one expected below belongs to the
        // second.
        Log.ClearRecent();

        var result = await saver.Load<GameProgress>();
        // Read before the save, which proves that the copy exists by the time the original can be
        // replaced.
        var copy = File.ReadAllText(saver.BadCopyPath);
        saver.Save(new GameProgress { Level = 2 });

        Assert.False(result.IsLoaded);
        // One copy, the newest.
        Assert.Equal(text, copy);
        Assert.Contains("gameprogress.json.bad", Assert.Single(SaveFiles.Errors()).Message);
        Assert.Contains("\"Level\": 2", SaveFiles.Read(host, "gameprogress"));
        // Unlike a file that cannot be read, this one no longer blocks saving, because its text is
        // kept in the copy.
        Assert.True(saver.IsSaving);
    }

    [Fact]
    public async Task Bytes_that_are_not_utf8_are_a_broken_file_not_a_silent_replacement_character()
    {
        using var host = SaveFiles.NewHost();
        var bytes = Encoding.UTF8.GetBytes(
            """{"Data": [{"_id": "dayly-level-unlocked", "_payload": "?"}]}"""
        );
        // The question mark only marks the spot. The byte 0xFF never occurs in UTF-8, yet a
        // lenient decoder would turn it into a replacement character and the JSON would still
        // parse.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;
        Directory.CreateDirectory(SaveFiles.Folder(host));
        File.WriteAllBytes(SaveFiles.PathOf(host, "indicators"), bytes);
        var saver = new JsonSaver("indicators", true);

        var result = await saver.Load<List<SavedIndicator>>();

        Assert.False(result.IsLoaded);
        Assert.Contains("not UTF-8", Assert.Single(SaveFiles.Errors()).Message);
        // Compared as bytes, because a copy made from decoded text would have lost the 0xFF.
        Assert.Equal(bytes, File.ReadAllBytes(saver.BadCopyPath));
    }

    /// <summary>
    /// With no copy made, the bad file is the only trace of the player's data. Saving therefore
    /// stops for this saver, and the one error covers both the load and the skipped save.
    /// </summary>
    [Fact]
    public async Task A_bad_file_that_cannot_be_copied_is_left_untouched()
    {
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(host, "gameprogress", "not json");
        var saver = new CopyFailingSaver("gameprogress");

        await saver.Load<GameProgress>();
        saver.Save(new GameProgress());

        Assert.Equal("not json", SaveFiles.Read(host, "gameprogress"));
        Assert.False(saver.IsSaving);
        Assert.Single(SaveFiles.Errors());
    }

    [Fact]
    public void A_failed_write_is_logged_once_per_file_and_tried_again_at_the_next_save()
    {
        using var host = SaveFiles.NewHost();
        SaveHealth.Reset();
        // A file where the save folder should be.
        Directory.CreateDirectory(host.DataPath);
        // A plain file under the folder's name keeps the folder from being created, so each save
        // fails until it is deleted.
        File.WriteAllText(SaveFiles.Folder(host), "");
        var saver = new JsonSaver("usersettings", true);

        saver.Save(new UserSettings());
        saver.Save(new UserSettings());
        Assert.Single(SaveFiles.Errors());
        Assert.Equal(["usersettings.json"], SaveHealth.UnsavedFiles);

        File.Delete(SaveFiles.Folder(host));
        // A failed write does not switch saving off as a failed read does. This save succeeds with
        // no new load, and the file leaves the unsaved state.
        saver.Save(new UserSettings { SoundMuted = true });

        Assert.Contains("\"SoundMuted\": true", SaveFiles.Read(host, "usersettings"));
        Assert.True(SaveHealth.IsSaving);
        Assert.Single(SaveFiles.Errors());
    }

    /// <summary>
    /// Each row gives the file text, what to read from the result and the value expected. The rows
    /// cover names in another case, numbers in quotes, comments with trailing commas, and dates.
    /// Midnight of 0001-01-01 at +05:00 is five hours before the earliest DateTime in UTC, so it is
    /// held at MinValue and then made local. The 9999 row does the same at the upper end.
    /// </summary>
    public static TheoryData<string, Func<GameProgress, object>, object> ReadLikeTheFirstReader() =>
        new()
        {
            { """{"data": {"level": 4}}""", p => p.Level, 4 },
            {
                """{"Data": {"LEVEL": "5", "SessionNumber": "6"}}""",
                p => (p.Level, p.SessionNumber),
                (5, 6)
            },
            { """{"Data": {"Level": 7, /* edited */ }, }""", p => p.Level, 7 },
            {
                """{"Data": {"LastCompletedDailyDate": "0001-01-01T00:00:00+05:00"}}""",
                p => p.LastCompletedDailyDate,
                DateTime.MinValue.ToLocalTime()
            },
            {
                """{"Data": {"LastCompletedDailyDate": "9999-12-31T23:59:59-05:00"}}""",
                p => p.LastCompletedDailyDate,
                DateTime.MaxValue.ToLocalTime()
            },
            {
                """{"Data": {"LastCompletedDailyDate": "2026-03-09T12:00:00Z"}}""",
                p => p.LastCompletedDailyDate.ToUniversalTime(),
                new DateTime(2026, 3, 9, 12, 0, 0, DateTimeKind.Utc)
            },
        };

    [Theory]
    [MemberData(nameof(ReadLikeTheFirstReader))]
    public async Task Saves_are_read_as_forgivingly_as_the_first_reader_read_them(
        string text,
        Func<GameProgress, object> read,
        object expected
    )
    {
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(host, "gameprogress", text);

        var result = await new JsonSaver("gameprogress", true).Load<GameProgress>();

        // An empty log shows that the unusual form was truly accepted and not replaced by defaults
        // after an error.
        Assert.Empty(SaveFiles.Errors());
        Assert.True(result.IsLoaded);
        Assert.Equal(expected, read(result.Data));
    }

    /// <summary>
    /// Quoted words and the number 1 are taken as switches, the number 5 becomes the id "5", and
    /// the quoted "2" becomes the amount 2.
    /// </summary>
    [Fact]
    public async Task Switches_and_texts_written_in_another_form_are_read()
    {
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(
            host,
            "usersettings",
            """{"Data": {"MusicMuted": "True", "SoundMuted": 1, "VibrationEnabled": "false"}}"""
        );
        SaveFiles.Write(host, "wallet", """{"Data": [{"ResourceId": 5, "Amount": "2"}]}""");

        var settings = (await new JsonSaver("usersettings", true).Load<UserSettings>()).Data;
        var wallet = (await new JsonSaver("wallet", true).Load<List<SavedResource>>()).Data;

        Assert.Equal(
            (true, true, false),
            (settings.MusicMuted, settings.SoundMuted, settings.VibrationEnabled)
        );
        Assert.Equal(("5", 2), (wallet[0].ResourceId, wallet[0].Amount));
        Assert.Empty(SaveFiles.Errors());
    }

    /// <summary>
    /// Throws from the call itself and not from an awaited task, since the override is not async.
    /// Load has to catch it there too.
    /// </summary>
    private sealed class UnreadableSaver(string key) : JsonSaver(key, true)
    {
        protected override Task<LoadingResult<string>> LoadJson() =>
            throw new IOException("Input/output error");
    }

    /// <summary>
    /// Reading and parsing run as usual; only the step that sets the bad file aside fails.
    /// </summary>
    private sealed class CopyFailingSaver(string key) : JsonSaver(key, true)
    {
        protected override void KeepBadCopy() => throw new IOException("No space left on device");
    }
}
