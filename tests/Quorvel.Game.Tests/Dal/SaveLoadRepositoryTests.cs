/*
 * Tests SaveLoadRepository, a list of items held in memory and written through a JsonSaver when a
 * change is accepted. Tests change a repository on a fresh host, then check the list, the events
 * or the file, at times loading a second repository on the same key to prove that the file reads
 * back. Load has to come first, since changes made before it are neither written nor kept.
 * Resources and indicators are matched by id, whatever their amount or payload.
 */
using Quorvel.DAL;

namespace Quorvel.Game.Tests.Dal;

public class SaveLoadRepositoryTests
{
    /// <summary>
    /// Builds and loads in one step. A second call with the same key gives a repository that knows
    /// just what reached the disk.
    /// </summary>
    private static async Task<SaveLoadRepository<T>> LoadedRepository<T>(string key)
        where T : IEquatable<T>
    {
        var repository = new SaveLoadRepository<T>(new JsonSaver(key, true));
        await repository.Load();
        return repository;
    }

    [Fact]
    public async Task Loading_a_missing_file_gives_an_empty_list_and_creates_nothing()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedResource>("wallet");
        Assert.Empty(repository.GetAll());
        // Loading must not create the file; it appears with the first accepted change.
        Assert.False(File.Exists(SaveFiles.PathOf(host, "wallet")));
    }

    [Fact]
    public async Task Every_successful_change_rewrites_the_file()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedResource>("wallet");

        Assert.True(repository.Add(new SavedResource("add-slot-reward", 1)));
        Assert.Contains("\"ResourceId\": \"add-slot-reward\"", SaveFiles.Read(host, "wallet"));

        Assert.True(repository.Update(new SavedResource("add-slot-reward", 4)));
        Assert.Contains("\"Amount\": 4", SaveFiles.Read(host, "wallet"));

        // The amount 0 differs from the stored 4, yet the item goes, because the id alone decides
        // the match.
        Assert.True(repository.Remove(new SavedResource("add-slot-reward", 0)));
        Assert.DoesNotContain("add-slot-reward", SaveFiles.Read(host, "wallet"));
        // Removing the last item leaves a readable file with an empty list, so the removed item
        // does not come back on the next load.
        Assert.Empty((await LoadedRepository<SavedResource>("wallet")).GetAll());
    }

    [Fact]
    public async Task Refused_changes_return_false_and_write_nothing()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedResource>("wallet");
        // Both events feed one counter, so a zero at the end shows that neither was raised.
        var raised = 0;
        repository.Removed += () => raised++;
        repository.Updated += () => raised++;

        Assert.False(repository.Remove(new SavedResource("take-a-look-reward", 1)));
        Assert.False(repository.Update(new SavedResource("take-a-look-reward", 1)));
        // The batch overload follows the same rule: with no match in the whole list it returns
        // false and writes nothing.
        Assert.False(repository.Update([new SavedResource("take-a-look-reward", 1)]));

        Assert.Equal(0, raised);
        Assert.False(File.Exists(SaveFiles.PathOf(host, "wallet")));
    }

    [Fact]
    public async Task Update_replaces_the_indicator_with_the_same_id_whatever_its_payload()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedIndicator>("indicators");
        // This neighbour shows that the update touches the matching item alone and keeps the
        // order.
        repository.Add(new SavedIndicator("id0", "a"));
        repository.Add(new SavedIndicator("id1", "old"));

        Assert.True(repository.Update(new SavedIndicator("id1", "new")));

        Assert.Equal(
            [("id0", "a"), ("id1", "new")],
            repository.GetAll().Select(i => (i.Id, i.Payload))
        );
        var reloaded = await LoadedRepository<SavedIndicator>("indicators");
        Assert.Equal("new", reloaded.GetAll().Last().Payload);
    }

    [Fact]
    public async Task Batch_update_raises_once_when_any_item_matched()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedResource>("wallet");
        repository.Add(new SavedResource("a", 1));
        repository.Add(new SavedResource("b", 1));
        var updates = 0;
        repository.Updated += () => updates++;

        // The unmatched item sits between two matches, so the batch has to carry on past it. It is
        // skipped and not added, which is why two amounts remain below.
        Assert.True(
            repository.Update([
                new SavedResource("a", 5),
                new SavedResource("missing", 5),
                new SavedResource("b", 6),
            ])
        );

        Assert.Equal(1, updates);
        Assert.Equal([5, 6], repository.GetAll().Select(r => r.Amount));
    }

    [Fact]
    public async Task Add_keeps_duplicates_and_remove_takes_the_first()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedResource>("wallet");
        repository.Add(new SavedResource("a", 1));
        repository.Add(new SavedResource("a", 2));

        // Both stored items match by id. The first, with amount 1, is taken, so the one left has
        // amount 2.
        repository.Remove(new SavedResource("a", 0));

        Assert.Equal(2, Assert.Single(repository.GetAll()).Amount);
    }

    [Fact]
    public async Task Find_gives_the_first_match_or_the_default()
    {
        using var host = SaveFiles.NewHost();
        var repository = await LoadedRepository<SavedResource>("wallet");
        repository.Add(new SavedResource("a", 1));
        repository.Add(new SavedResource("b", 2));
        repository.Add(new SavedResource("c", 2));

        // Both b and c have amount 2; b was added earlier and wins.
        Assert.True(repository.Find(r => r.Amount == 2, out var found));
        Assert.Equal("b", found.ResourceId);
        Assert.False(repository.Find(r => r.Amount == 9, out var missing));
        Assert.Equal(default, missing);
    }

    [Fact]
    public async Task Changes_before_load_are_not_saved_by_themselves()
    {
        using var host = SaveFiles.NewHost();
        var repository = new SaveLoadRepository<CompletedTutorial>(
            new JsonSaver("tutorials", true)
        );
        repository.Add(new CompletedTutorial("early"));
        Assert.False(File.Exists(SaveFiles.PathOf(host, "tutorials")));

        // Load replaces the list with what the disk holds, here nothing, so "early" is gone before
        // "late" is added and written.
        await repository.Load();
        repository.Add(new CompletedTutorial("late"));

        Assert.DoesNotContain("early", SaveFiles.Read(host, "tutorials"));
        Assert.Contains("late", SaveFiles.Read(host, "tutorials"));
    }

    [Fact]
    public async Task Corrupt_list_file_loads_empty_and_the_first_change_overwrites_it()
    {
        using var host = SaveFiles.NewHost();
        // Text that fails to parse does not block saving as an unreadable file does, so the next
        // change may replace it.
        SaveFiles.Write(host, "indicators", "[[[");
        var repository = await LoadedRepository<SavedIndicator>("indicators");

        Assert.Empty(repository.GetAll());
        Assert.Single(SaveFiles.Errors());
        repository.Add(new SavedIndicator("x", ""));
        // A fresh load finds one item, so the file now holds valid JSON in place of the broken
        // text.
        Assert.Single((await LoadedRepository<SavedIndicator>("indicators")).GetAll());
    }
}
