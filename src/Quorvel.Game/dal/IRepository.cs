namespace Quorvel.DAL;

/// <summary>A list of records with change operations; refusals come back as false.</summary>
public interface IRepository<T> : IDataLoader, IFinder<T>
{
    IEnumerable<T> GetAll();

    bool Add(T item);

    bool Remove(T item);

    bool Update(T item);
}
