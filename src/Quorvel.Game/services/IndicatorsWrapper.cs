using Quorvel.DAL;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Saved named flags with a text payload (what the player has unlocked, for one).</summary>
public sealed class IndicatorsWrapper : RepositoryWrapper
{
    private readonly IRepository<SavedIndicator> _source;

    public IndicatorsWrapper(IRepository<SavedIndicator> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Instance = this;
        _source = source;
    }

    public static IndicatorsWrapper? Instance
    {
        get => RuntimeServices.Current.Get<IndicatorsWrapper>();
        private set => RuntimeServices.Current.Set(value);
    }

    /// <summary>Saves the flag at once; an existing one with the same id is not looked for.</summary>
    public void RegisterIndicator(string id, string payload) =>
        _source.Add(new SavedIndicator(id, payload));

    /// <summary>True when a saved flag has exactly this id and exactly this payload.</summary>
    public bool IsEnabled(string id, string payload) =>
        _source.Find(
            i => i.Id == id && string.Equals(i.Payload, payload, StringComparison.Ordinal),
            out _
        );

    /// <summary>The payload of the first flag with this id; true when there is one (the empty text counts).</summary>
    public bool IsEnabled(string id, out string? payload)
    {
        payload = null;
        if (_source.Find(i => i.Id == id, out var found))
        {
            payload = found.Payload;
        }
        return payload is not null;
    }

    /// <summary>Removes the first flag with this id; the payload is not compared.</summary>
    public void ResetIndicator(string id, string payload) =>
        _source.Remove(new SavedIndicator(id, payload));
}
