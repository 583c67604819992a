namespace Quorvel.DAL;

/// <summary>A list repository that rewrites its whole file after every successful change.</summary>
public class SaveLoadRepository<T> : GenericRepository<T>
    where T : IEquatable<T>
{
    private readonly IDataSaver _dataSaver;
    private bool _subscribed;

    public SaveLoadRepository(IDataSaver dataSaver)
    {
        ArgumentNullException.ThrowIfNull(dataSaver);
        _dataSaver = dataSaver;
    }

    public override async Task Load()
    {
        var result = await _dataSaver.Load<List<T>>();
        // A file whose "Data" is missing or null counts as nothing saved.
        Data = result.IsLoaded && result.Data is not null ? result.Data : [];
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        Added += SaveAll;
        Removed += SaveAll;
        Updated += SaveAll;
    }

    private void SaveAll() => _dataSaver.Save(Data);
}
