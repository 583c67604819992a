/*
 * Answers whether a tutorial was finished by searching the saved records for its id, and adds a
 * record the first time one is completed.
 */
using Quorvel.DAL;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The ids of the tutorials the player has finished.</summary>
public sealed class TutorialsWrapper : RepositoryWrapper
{
    private readonly IRepository<CompletedTutorial> _source;

    public TutorialsWrapper(IRepository<CompletedTutorial> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Instance = this;
        _source = source;
    }

    public static TutorialsWrapper? Instance
    {
        get => RuntimeServices.Current.Get<TutorialsWrapper>();
        private set => RuntimeServices.Current.Set(value);
    }

    public bool IsCompleted(string tutorialId) => _source.Find(t => t.Id == tutorialId, out _);

    public void AddCompleted(string tutorialId)
    {
        // Repeated completions add nothing, so an id gets one record however often its tutorial is
        // finished.
        if (!IsCompleted(tutorialId))
        {
            _source.Add(new CompletedTutorial(tutorialId));
        }
    }
}
