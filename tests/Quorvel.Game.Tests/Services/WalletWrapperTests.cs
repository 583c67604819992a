/*
 * Checks the wallet's starting amounts, its spending rules and how it mirrors amounts into the
 * save file. Most tests build a `WalletWrapper` over a repository from `ServiceSet`, change it,
 * then open a second repository to see what was really saved. The last tests take `Resource` and
 * `ResourceStartingValues` alone, without a host or a file.
 */
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services;

public class WalletWrapperTests
{
    [Fact]
    public void Fresh_install_starts_with_the_starting_amounts_saved_in_id_order()
    {
        using var host = SaveFiles.NewHost();
        var wallet = new WalletWrapper(ServiceSet.Repository<SavedResource>());

        Assert.Same(wallet, WalletWrapper.Instance);
        Assert.Equal(2, wallet.GetResource("take-a-look-reward").Amount);
        // A new repository reads the file again, so this proves that constructing the wallet saved
        // the starting amounts, not just that it holds them in memory.
        var saved = ServiceSet
            .Repository<SavedResource>()
            .GetAll()
            .Select(r => (r.ResourceId, r.Amount));
        Assert.Equal(
            [
                ("add-slot-reward", 1),
                ("take-a-look-reward", 2),
                ("take-any-block-reward", 1),
                ("shuffle-numbers-reward", 1),
            ],
            saved
        );
    }

    [Fact]
    public void Saved_amounts_are_kept_and_missing_ids_are_added_unknown_ids_left_alone()
    {
        using var host = SaveFiles.NewHost();
        var repository = ServiceSet.Repository<SavedResource>();
        repository.Add(new SavedResource("old-booster", 9));
        repository.Add(new SavedResource("add-slot-reward", 5));

        var wallet = new WalletWrapper(ServiceSet.Repository<SavedResource>());

        // The saved 5 replaces the starting 1, and the other three resources get their starting
        // amounts. The unknown id does not show up among the wallet's resources.
        Assert.Equal([5, 2, 1, 1], wallet.Resources.Select(r => r.Amount));
        var saved = ServiceSet.Repository<SavedResource>().GetAll().Select(r => r.ResourceId);
        // Rows already in the file keep their places, and the missing ids are appended behind them
        // in id order. The unknown row survives, although the wallet refuses to look it up.
        Assert.Equal(
            [
                "old-booster",
                "add-slot-reward",
                "take-a-look-reward",
                "take-any-block-reward",
                "shuffle-numbers-reward",
            ],
            saved
        );
        Assert.Throws<KeyNotFoundException>(() => wallet.GetResource("old-booster"));
    }

    [Fact]
    public void An_amount_saved_below_zero_counts_as_zero_with_a_warning()
    {
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(
            host,
            "wallet",
            """{"Data": [{"ResourceId": "add-slot-reward", "Amount": -5}]}"""
        );

        var wallet = new WalletWrapper(ServiceSet.Repository<SavedResource>());
        // Adding 1 separates the two possible readings: from zero the result is 1, while from the
        // saved -5 it would be -4.
        wallet.Add(new ResourceData("add-slot-reward", 1, "level_reward"));

        Assert.Equal(1, wallet.GetResource("add-slot-reward").Amount);
        Assert.Contains(
            Log.Recent(),
            l => l.Level == LogLevel.Warning && l.Message.Contains("-5", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void Spending_the_last_one_saves_zero_and_a_refused_spend_still_reports_the_request()
    {
        using var host = SaveFiles.NewHost();
        var wallet = new WalletWrapper(ServiceSet.Repository<SavedResource>());
        var resource = wallet.GetResource(ResourceIds.AddSlot);
        var deltas = new List<int>();
        var requests = new List<ResourceData>();
        resource.Changed += deltas.Add;
        wallet.Added += requests.Add;

        // The first spend takes the amount from 1 to 0. The second would give -1 and is refused,
        // so `Changed` fires once while `Added` reports both requests with their source.
        wallet.Add(new ResourceData(ResourceIds.AddSlot, -1, "main_screen"));
        wallet.Add(new ResourceData(ResourceIds.AddSlot, -1, "main_screen"));

        Assert.Equal(0, resource.Amount);
        Assert.Equal([-1], deltas);
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal("main_screen", r.Source));
        var saved = ServiceSet
            .Repository<SavedResource>()
            .GetAll()
            .First(r => r.ResourceId == ResourceIds.AddSlot);
        // A resource that runs out keeps its row with zero. Without the row, the next start would
        // treat the id as missing and hand out the starting amount again.
        Assert.Equal(0, saved.Amount);
    }

    [Fact]
    public void Gifts_are_mirrored_into_the_file_and_survive_a_restart()
    {
        using var host = SaveFiles.NewHost();
        var wallet = new WalletWrapper(ServiceSet.Repository<SavedResource>());
        wallet.Add(new ResourceData(ResourceIds.ShuffleNumbers, 3, "level_reward"));

        var restarted = new WalletWrapper(ServiceSet.Repository<SavedResource>());

        // The starting amount of 1 plus the gift of 3.
        Assert.Equal(4, restarted.GetResource(ResourceIds.ShuffleNumbers).Amount);
    }

    /// <summary>
    /// A change is refused when it would take the amount below zero (3 - 4) or past the int range
    /// (`int.MaxValue` + 1), and a refusal leaves the amount as it was. A change of zero is
    /// accepted. An amount that starts below zero may still rise, so -2 + 1 = -1 is accepted
    /// although the result is negative.
    /// </summary>
    [Theory]
    [InlineData(3, -3, true, 0)]
    [InlineData(3, -4, false, 3)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 2, true, 2)]
    [InlineData(3, int.MinValue, false, 3)]
    [InlineData(int.MaxValue, 1, false, int.MaxValue)]
    [InlineData(-2, 1, true, -1)]
    public void Resource_never_goes_below_zero(int start, int delta, bool accepted, int after)
    {
        var resource = new Resource("x", start);
        Assert.Equal(accepted, resource.Add(delta));
        Assert.Equal(after, resource.Amount);
    }

    [Fact]
    public void Starting_values_refuse_unknown_ids()
    {
        Assert.Equal(2, ResourceStartingValues.GetValue(ResourceIds.TakeALook));
        // An unknown id throws instead of giving zero, so a misspelt id shows up at once.
        Assert.Throws<KeyNotFoundException>(() => ResourceStartingValues.GetValue("gold"));
    }
}
