namespace Quorvel.DAL;

/// <summary>Reads and writes one saved record (or list of records) as a whole.</summary>
public interface IDataSaver
{
    Task<LoadingResult<T>> Load<T>();

    void Save<T>(T data);

    void Remove();
}
