namespace Quorvel.Services;

/// <summary>A service over a saved list; it is built over a repository that has already loaded.</summary>
public abstract class RepositoryWrapper { }
