/*
 * Pins down the save format of JsonSaver and what it does with missing, broken or half-written
 * files. Each test opens its own host, and the SaveFiles helpers find the save folder through it
 * to read or plant raw text. A save goes to a temporary file that then replaces the real one, and
 * a load reports success through IsLoaded instead of throwing. The expected texts stand for saves
 * already on players' disks, so a change to them is a change of format.
 */
using Quorvel.DAL;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Dal;

public class JsonSaverTests
{
    /// <summary>
    /// A missing file is an ordinary state, unlike a broken one: the load reports nothing loaded,
    /// logs nothing and does not even create the folder.
    /// </summary>
    [Fact]
    public async Task Fresh_install_loads_nothing_silently_and_writes_no_file()
    {
        using var host = SaveFiles.NewHost();
        var progress = await new JsonSaver("gameprogress", true).Load<GameProgress>();
        var list = await new JsonSaver("wallet", true).Load<List<SavedResource>>();
        var resource = await new JsonSaver("wallet", true).Load<SavedResource>();

        Assert.False(progress.IsLoaded);
        Assert.Null(progress.Data);
        Assert.False(list.IsLoaded);
        Assert.False(resource.IsLoaded);
        // Here Data is a default record with a null id, whereas GameProgress above gives null
        // itself. Callers should go by IsLoaded, which is false in both cases.
        Assert.Null(resource.Data.ResourceId);
        Assert.Empty(Log.Recent());
        Assert.False(Directory.Exists(SaveFiles.Folder(host)));
    }

    [Fact]
    public void Wallet_file_is_wrapped_indented_utf8_without_bom()
    {
        using var host = SaveFiles.NewHost();
        new JsonSaver("wallet", true).Save(
            new List<SavedResource> { new("add-slot-reward", 1), new("take-a-look-reward", 2) }
        );

        var bytes = File.ReadAllBytes(SaveFiles.PathOf(host, "wallet"));
        // A byte order mark would put 0xEF in front, so an opening brace as the first byte rules
        // it out.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(
            """
            {
              "Data": [
                {
                  "ResourceId": "add-slot-reward",
                  "Amount": 1
                },
                {
                  "ResourceId": "take-a-look-reward",
                  "Amount": 2
                }
              ]
            }
            """,
            Normalise(SaveFiles.Read(host, "wallet"))
        );
    }

    /// <summary>
    /// The names on disk are _id and _payload, though code reads the same values through Id and
    /// Payload. Renaming the stored fields would make existing saves unreadable under the new
    /// names.
    /// </summary>
    [Fact]
    public void Indicators_and_tutorials_are_written_by_their_field_names()
    {
        using var host = SaveFiles.NewHost();
        new JsonSaver("indicators", true).Save(
            new List<SavedIndicator> { new("dayly-level-unlocked", "") }
        );
        new JsonSaver("tutorials", true).Save(new List<CompletedTutorial> { new("TutorialOne") });

        Assert.Equal(
            """
            {
              "Data": [
                {
                  "_id": "dayly-level-unlocked",
                  "_payload": ""
                }
              ]
            }
            """,
            Normalise(SaveFiles.Read(host, "indicators"))
        );
        Assert.Equal(
            """
            {
              "Data": [
                {
                  "Id": "TutorialOne"
                }
              ]
            }
            """,
            Normalise(SaveFiles.Read(host, "tutorials"))
        );
    }

    [Fact]
    public void Every_saved_record_has_a_serializer_made_at_build_time()
    {
        // The native Linux program cannot make one by reflection: a record missing here saves in
        // a dotnet build and fails in the package.
        foreach (var record in LoadingConstants.DataKeys.Keys)
        {
            // A record may be saved alone, as GameProgress is, or as a list, as SavedResource is
            // in the wallet. Both shapes are looked up inside the Data wrapper, and one hit is
            // enough. GetTypeInfo gives null for a type the context was not generated for.
            var saved = new[] { record, typeof(List<>).MakeGenericType(record) }
                .Select(t => typeof(JsonObjectWrapper<>).MakeGenericType(t))
                .Where(t => SaveJsonContext.Default.GetTypeInfo(t) is not null);
            Assert.True(saved.Any(), $"{record.Name} has no build-time serializer");
        }
    }

    /// <summary>
    /// Members that were not set still appear, with their starting value of 1. The zero date has no
    /// local kind and therefore carries no offset.
    /// </summary>
    [Fact]
    public void Progress_keeps_member_order_and_writes_local_dates_with_offset_and_the_zero_date_without()
    {
        using var host = SaveFiles.NewHost(new DateTime(2026, 3, 9, 15, 30, 0));
        var saver = new JsonSaver("gameprogress", true);
        var progress = new GameProgress { Level = 7, SessionNumber = 2 };
        saver.Save(progress);
        Assert.Equal(
            """
            {
              "Data": {
                "Level": 7,
                "Number": 1,
                "Attempt": 1,
                "DailyLevel": 1,
                "DailyNumber": 1,
                "DailyAttempt": 1,
                "LastCompletedDailyDate": "0001-01-01T00:00:00",
                "SessionNumber": 2
              }
            }
            """,
            Normalise(SaveFiles.Read(host, "gameprogress"))
        );

        var midnight = new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Local);
        progress.SetDailyDate(midnight);
        saver.Save(progress);
        // Worked out from the machine's own zone, so the test holds wherever it runs. The hh\:mm
        // format drops the sign of a TimeSpan, which is why it is put in front by hand: minus five
        // hours gives -05:00.
        var offset = TimeZoneInfo.Local.GetUtcOffset(midnight);
        var offsetText = (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm");
        Assert.Contains(
            $"\"LastCompletedDailyDate\": \"2026-03-09T00:00:00{offsetText}\"",
            SaveFiles.Read(host, "gameprogress")
        );
    }

    [Fact]
    public async Task Records_read_back_as_written()
    {
        using var host = SaveFiles.NewHost();
        // The 345 milliseconds show that fractions of a second survive the round trip.
        var withFraction = new DateTime(2026, 3, 9, 10, 11, 12, 345, DateTimeKind.Local);
        new JsonSaver("gameprogress", true).Save(
            new GameProgress { DailyLevel = 4, LastCompletedDailyDate = withFraction }
        );
        new JsonSaver("indicators", true).Save(new List<SavedIndicator> { new("id1", "payload") });

        var progress = (await new JsonSaver("gameprogress", true).Load<GameProgress>()).Data;
        var indicators = (
            await new JsonSaver("indicators", true).Load<List<SavedIndicator>>()
        ).Data;

        Assert.Equal(4, progress.DailyLevel);
        Assert.Equal(withFraction, progress.LastCompletedDailyDate);
        // DateTime equality ignores Kind, so the line above would pass even if the local kind had
        // been lost.
        Assert.Equal(DateTimeKind.Local, progress.LastCompletedDailyDate.Kind);
        var indicator = Assert.Single(indicators);
        Assert.Equal(("id1", "payload"), (indicator.Id, indicator.Payload));
    }

    /// <summary>
    /// The cases are plain text, an empty file, a word where a number belongs, a list where an
    /// object belongs, and a file cut off midway. All must end the same way: one error, no data and
    /// no exception for the caller.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("{\"Data\": {\"Level\": \"seven\"}}")]
    [InlineData("{\"Data\": [1, 2]}")]
    [InlineData("{\"Data\": {\"Level\": 3,")]
    public async Task Corrupt_file_logs_one_error_gives_defaults_and_stays_until_the_next_save(
        string text
    )
    {
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(host, "gameprogress", text);

        var result = await new JsonSaver("gameprogress", true).Load<GameProgress>();

        Assert.False(result.IsLoaded);
        Assert.Null(result.Data);
        var error = Assert.Single(SaveFiles.Errors());
        // The wording is fixed down to the full type name and the space before the line break, so
        // a change to the log text shows here.
        Assert.StartsWith(
            "Error when loading Type: Quorvel.DAL.GameProgress. \nMessage ",
            error.Message
        );
        Assert.Contains(". \nStackTrace ", error.Message);
        // Loading must not repair or clear the file. Its text stays on disk until a save replaces
        // it.
        Assert.Equal(text, SaveFiles.Read(host, "gameprogress"));
    }

    /// <summary>
    /// These texts are valid JSON, so the parser alone would not object. The last one holds
    /// progress fields at the top level and is still refused, because reading it as an empty
    /// envelope would quietly give the player defaults.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Data\": null}")]
    [InlineData("null")]
    [InlineData("{\"Level\": 8, \"Number\": 8, \"Attempt\": 1}")]
    public async Task File_without_the_data_envelope_is_refused_and_kept(string text)
    {
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(host, "gameprogress", text);
        var saver = new JsonSaver("gameprogress", true);

        var result = await saver.Load<GameProgress>();

        Assert.False(result.IsLoaded);
        var error = Assert.Single(SaveFiles.Errors());
        Assert.Contains("no \"Data\" member", error.Message);
        // The refused text is now in two places: the copy, which outlives the next save, and the
        // file itself.
        Assert.Equal(text, File.ReadAllText(saver.BadCopyPath));
        Assert.Equal(text, SaveFiles.Read(host, "gameprogress"));
    }

    /// <summary>
    /// With false as the second argument there is no Data member around the record. Reading must
    /// use the same setting as writing, as this saver does.
    /// </summary>
    [Fact]
    public async Task Unwrapped_saver_writes_the_record_as_the_document()
    {
        using var host = SaveFiles.NewHost();
        var saver = new JsonSaver("wallet", false);
        saver.Save(new SavedResource("add-slot-reward", 3));

        Assert.StartsWith("{\n  \"ResourceId\"", Normalise(SaveFiles.Read(host, "wallet")));
        Assert.Equal(3, (await saver.Load<SavedResource>()).Data.Amount);
    }

    /// <summary>
    /// The new text is complete in the temporary file when the replacement fails. Save logs the
    /// failure instead of throwing, and the real file still holds level 5.
    /// </summary>
    [Fact]
    public void Save_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        using var host = SaveFiles.NewHost();
        new JsonSaver("gameprogress", true).Save(new GameProgress { Level = 5 });
        var before = SaveFiles.Read(host, "gameprogress");

        var failing = new RenameFailingSaver("gameprogress");
        failing.Save(new GameProgress { Level = 6 });

        Assert.Equal(before, SaveFiles.Read(host, "gameprogress"));
        Assert.Single(SaveFiles.Errors());
        Assert.True(File.Exists(failing.TemporaryPath));
        Assert.Contains("\"Level\": 6", File.ReadAllText(failing.TemporaryPath));
    }

    [Fact]
    public async Task Leftover_temporary_file_is_ignored_and_cleared_on_load()
    {
        using var host = SaveFiles.NewHost();
        var saver = new JsonSaver("gameprogress", true);
        saver.Save(new GameProgress { Level = 5 });
        // Cut off in the middle of a member name, as a crash during the temporary write would
        // leave it.
        File.WriteAllText(saver.TemporaryPath, "{\"Data\": {\"Lev");

        var result = await saver.Load<GameProgress>();

        // The value comes from the real file. The leftover is deleted without an error, since the
        // last finished save is intact.
        Assert.Equal(5, result.Data.Level);
        Assert.False(File.Exists(saver.TemporaryPath));
        Assert.Empty(SaveFiles.Errors());
    }

    [Fact]
    public void Remove_deletes_the_file()
    {
        using var host = SaveFiles.NewHost();
        var saver = new JsonSaver("tutorials", true);
        saver.Save(new List<CompletedTutorial>());
        saver.Remove();
        // The second call finds no file and must pass quietly.
        saver.Remove();
        Assert.False(File.Exists(saver.DataPath));
    }

    /// <summary>
    /// The key also forms the file name, so changing one would leave a player's existing save
    /// behind. An unknown type throws instead of getting an invented key.
    /// </summary>
    [Fact]
    public void Data_keys_name_every_saved_record_and_refuse_others()
    {
        Assert.Equal("gameprogress", LoadingConstants.GetDataKey<GameProgress>());
        Assert.Equal("wallet", LoadingConstants.GetDataKey<SavedResource>());
        Assert.Equal("tutorials", LoadingConstants.GetDataKey<CompletedTutorial>());
        Assert.Equal("indicators", LoadingConstants.GetDataKey<SavedIndicator>());
        Assert.Throws<KeyNotFoundException>(() => LoadingConstants.GetDataKey<string>());
    }

    /// <summary>
    /// Lets text from disk match on platforms that end lines with CRLF. Only that text passes
    /// through here; the expected literals are compared as they stand and so need LF line ends in
    /// the source.
    /// </summary>
    private static string Normalise(string text) => text.Replace("\r\n", "\n");

    /// <summary>Fails exactly where a crash between the temporary write and the rename would.</summary>
    private sealed class RenameFailingSaver(string key) : JsonSaver(key, true)
    {
        protected override void ReplaceFile(string temporaryPath, string dataPath) =>
            throw new IOException("power cut");
    }
}
