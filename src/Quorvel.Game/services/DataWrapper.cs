namespace Quorvel.Services;

/// <summary>A service over one saved record: loaded once at start-up, saved whole after each change.</summary>
public abstract class DataWrapper
{
    public abstract Task Load();

    public abstract void SaveData();
}
