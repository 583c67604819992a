namespace Quorvel.DAL;

/// <summary>What a load found: whether anything was read, and the value (default when not).</summary>
public readonly struct LoadingResult<T>(bool isLoaded, T data)
{
    public bool IsLoaded { get; } = isLoaded;

    public T Data { get; } = data;
}
