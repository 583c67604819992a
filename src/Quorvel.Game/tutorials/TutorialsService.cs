using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Tutorials;

/// <summary>
/// Runs the scripted tutorials: starts each one that is neither completed nor waiting for
/// another, saves completions, and keeps the overlay scene "TutorialUI" over "MainScene" while
/// any tutorial is unfinished. Made from its template at start-up and kept across scenes.
/// </summary>
public class TutorialsService : Component
{
    [Authored]
    private List<Tutorial> _tutorials = [];

    private readonly HashSet<Tutorial> _started = [];
    private TutorialsWrapper? _tutorialsWrapper;
    private bool _listensForScenes;

    public static TutorialsService? Instance
    {
        get => RuntimeServices.Current.Get<TutorialsService>();
        private set => RuntimeServices.Current.Set(value);
    }

    protected TutorialsWrapper? TutorialsWrapper => _tutorialsWrapper;

    /// <summary>The tutorials in the order they are started.</summary>
    public IReadOnlyList<Tutorial> Tutorials => _tutorials;

    /// <summary>
    /// The board cell the tutorial finger points at now, or none. With <see cref="PointsStrictly"/>
    /// the tutorial lets no other cell be taken until that one is tapped.
    /// </summary>
    public Placeholder? PointedCell { get; private set; }

    public bool PointsStrictly { get; private set; }

    /// <summary>The pointed cell changed (shown, moved or hidden).</summary>
    public event Action? PointerChanged;

    internal void Configure(IEnumerable<Tutorial> tutorials) => _tutorials = [.. tutorials];

    /// <summary>Called once by start-up right after the object is made.</summary>
    public virtual void Construct()
    {
        Instance = this;
        _tutorialsWrapper = Services.TutorialsWrapper.Instance;
        Init();
    }

    public void Init()
    {
        if (AllCompleted())
        {
            return;
        }
        if (!_listensForScenes)
        {
            SceneManager.SceneLoaded += OnSceneLoaded;
            _listensForScenes = true;
        }
        SubscribeTutorials();
    }

    /// <summary>Starts, in list order, every tutorial that is not completed and waits for none.</summary>
    public void SubscribeTutorials()
    {
        foreach (var tutorial in _tutorials)
        {
            if (
                !IsTutorialCompleted(tutorial)
                && tutorial.BlokingOther.All(IsTutorialCompleted)
                // One start per tutorial: a second would listen to the game twice.
                && !_started.Contains(tutorial)
            )
            {
                InitTutorial(tutorial);
            }
        }
    }

    public void InitTutorial(Tutorial tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        _started.Add(tutorial);
        tutorial.Completed += OnCompleted;
        tutorial.Init(this);
    }

    public bool IsTutorialCompleted(Tutorial tutorial) =>
        _tutorialsWrapper?.IsCompleted(tutorial.Id) ?? false;

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != SceneNames.MainScene)
        {
            return;
        }
        StopListeningForScenes();
        SceneManager.LoadSceneAsync(SceneNames.TutorialUI, LoadSceneMode.Additive);
    }

    public void OnCompleted(string tutorialId)
    {
        _tutorialsWrapper?.AddCompleted(tutorialId);
        foreach (var tutorial in _tutorials)
        {
            if (tutorial.Id == tutorialId)
            {
                tutorial.Completed -= OnCompleted;
            }
        }
        if (AllCompleted())
        {
            StopListeningForScenes();
            ClearPointed();
            if (SceneManagerWrapper.IsLoaded(SceneNames.TutorialUI))
            {
                SceneManager.UnloadSceneAsync(SceneNames.TutorialUI);
            }
            return;
        }
        SubscribeTutorials();
    }

    /// <summary>
    /// The player was sent to normal level <paramref name="normalLevel"/> without playing the
    /// levels before it (a tester's jump): every unfinished tutorial that teaches only earlier
    /// levels is completed and saved as if played, in list order, so what it held (the extra
    /// slot) is given back and the tutorials waiting for it start as they would have.
    /// </summary>
    public void CompletePassed(int normalLevel)
    {
        foreach (var tutorial in _tutorials.ToList())
        {
            if (IsTutorialCompleted(tutorial) || tutorial.LastTaughtLevel >= normalLevel)
            {
                continue;
            }
            if (_started.Contains(tutorial))
            {
                tutorial.CompleteAsPassed();
            }
            else
            {
                // Never set up, so there is nothing to stop: saving it is all.
                OnCompleted(tutorial.Id);
            }
        }
    }

    internal void SetPointed(Placeholder cell, bool strict)
    {
        PointedCell = cell;
        PointsStrictly = strict;
        PointerChanged?.Invoke();
    }

    internal void ClearPointed()
    {
        if (PointedCell is null && !PointsStrictly)
        {
            return;
        }
        PointedCell = null;
        PointsStrictly = false;
        PointerChanged?.Invoke();
    }

    protected override void OnDestroy()
    {
        StopListeningForScenes();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private bool AllCompleted() => _tutorials.All(IsTutorialCompleted);

    private void StopListeningForScenes()
    {
        if (_listensForScenes)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            _listensForScenes = false;
        }
    }
}
