/*
 * Builds a live resource for each id in ResourceIds from its saved record, then keeps that record
 * in step with the amount. The constructor does the building, so the repository must already hold
 * its data: an id with no record is given its starting value. Add goes through the resource, whose
 * Changed event leads to the save, and then tells the wallet's own listeners.
 */
using Pellam.Utils.Constants.Runtime;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Services;

/// <summary>The player's boosters: one live <see cref="Resource"/> per id, mirrored into the wallet file.</summary>
public sealed class WalletWrapper : RepositoryWrapper
{
    private readonly IRepository<SavedResource> _source;
    private readonly List<Resource> _resources = [];

    public WalletWrapper(IRepository<SavedResource> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Instance = this;
        _source = source;
        // Comes after _source is set, because building the resources reads and writes it.
        CreateResources();
    }

    public static WalletWrapper? Instance
    {
        get => RuntimeServices.Current.Get<WalletWrapper>();
        private set => RuntimeServices.Current.Set(value);
    }

    /// <summary>Raised after every request, also one the resource refused.</summary>
    public event Action<ResourceData>? Added;

    public IReadOnlyList<Resource> Resources => _resources;

    public Resource GetResource(string resourceId)
    {
        foreach (var resource in _resources)
        {
            if (resource.Id == resourceId)
            {
                return resource;
            }
        }
        throw new KeyNotFoundException($"'{resourceId}' is not a resource id.");
    }

    public void Add(ResourceData data)
    {
        // An unknown id throws here, before any amount changes and before Added is raised.
        GetResource(data.ResourceId).Add(data.Amount);
        Added?.Invoke(data);
    }

    private void CreateResources()
    {
        foreach (var id in ResourceIdValues())
        {
            if (!GetSavedResource(id, out var saved))
            {
                // The starting value is saved at once, so it is granted only once: a booster later
                // spent down to 0 has a record and stays at 0.
                saved = new SavedResource(id, ResourceStartingValues.GetValue(id));
                _source.Add(saved);
            }
            var amount = saved.Amount;
            if (amount < 0)
            {
                // An edited or damaged wallet: a count below zero would block every spend for good.
                Log.Warning($"The wallet held {amount} of \"{id}\"; counting 0.");
                amount = 0;
            }
            var resource = new Resource(id, amount);
            // Subscribed after construction, so a negative amount counted as 0 above stays in the
            // record until the next change.
            resource.Changed += _ => OnResourceChanged(resource);
            _resources.Add(resource);
        }
    }

    private void OnResourceChanged(Resource resource)
    {
        // The file always gets the live amount, whatever the delta said.
        if (GetSavedResource(resource.Id, out var saved))
        {
            saved.Amount = resource.Amount;
            _source.Update(saved);
        }
        else
        {
            _source.Add(new SavedResource(resource.Id, resource.Amount));
        }
    }

    private bool GetSavedResource(string id, out SavedResource saved) =>
        _source.Find(r => r.ResourceId == id, out saved);

    private static List<string> ResourceIdValues() => typeof(ResourceIds).GetConstValues();
}
