namespace Quorvel.DAL;

public interface IFinder<T>
{
    /// <summary>Stores the first element matching <paramref name="predicate"/> in <paramref name="result"/>.</summary>
    bool Find(Predicate<T> predicate, out T result);
}
