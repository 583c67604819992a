namespace Quorvel.DAL;

/// <summary>Something whose saved data is read once at start-up.</summary>
public interface IDataLoader
{
    Task Load();
}
