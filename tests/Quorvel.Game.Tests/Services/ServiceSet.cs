/*
 * Builds the save-backed services for tests and can move progress forward to a chosen level.
 * `Load` creates fresh objects that read through `JsonSaver`, so calling it again over the same
 * save folder acts as a restart. It takes no host, so a test creates one first.
 */
using Quorvel.DAL;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services;

/// <summary>The data services over a host's save folder, made the way start-up makes them.</summary>
internal sealed class ServiceSet
{
    private ServiceSet(
        WalletWrapper wallet,
        ProgressWrapper progress,
        IndicatorsWrapper indicators,
        TutorialsWrapper tutorials
    )
    {
        Wallet = wallet;
        Progress = progress;
        Indicators = indicators;
        Tutorials = tutorials;
        Content = new GameContentService();
    }

    public WalletWrapper Wallet { get; }
    public ProgressWrapper Progress { get; }
    public IndicatorsWrapper Indicators { get; }
    public TutorialsWrapper Tutorials { get; }
    public GameContentService Content { get; }

    public static ServiceSet Load()
    {
        // Every load is waited for here, so a caller gets services whose data has already been
        // read and a load exception surfaces at this call.
        var wallet = new WalletWrapper(Repository<SavedResource>());
        var progress = new ProgressWrapper(new JsonSaver("gameprogress", true));
        progress.Load().GetAwaiter().GetResult();
        var tutorials = new TutorialsWrapper(Repository<CompletedTutorial>());
        var indicators = new IndicatorsWrapper(Repository<SavedIndicator>());
        return new ServiceSet(wallet, progress, indicators, tutorials);
    }

    public static SaveLoadRepository<T> Repository<T>()
        where T : IEquatable<T>
    {
        var repository = new SaveLoadRepository<T>(
            new JsonSaver(LoadingConstants.GetDataKey<T>(), true)
        );
        repository.Load().GetAwaiter().GetResult();
        return repository;
    }

    /// <summary>Passes normal levels until the next one to play is <paramref name="level"/>.</summary>
    public void PassNormalLevelsUntil(int level)
    {
        // Does nothing when progress is already at or past the target. With level 5 next and a
        // target of 7, the loop completes to 6, then 7, and stops.
        while (Progress.Level < level)
        {
            Progress.StartLevel(false);
            Progress.CompleteLevel(Progress.Level + 1, false);
        }
    }
}
