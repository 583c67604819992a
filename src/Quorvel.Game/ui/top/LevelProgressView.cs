/*
 * Builds a row of marks from the current level's puzzle count and sets their states from how many
 * puzzles are still queued. A puzzle start rebuilds the row through OnStarted; the controller's
 * Completed event fills all of it through OnCompleted. Both record how many marks are shown
 * completed, and the next start uses that number to pop only the newly completed ones.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// One mark per puzzle of the current level: the earlier ones completed, the one in play marked
/// as current. Rebuilt at every puzzle start; a mark that has just been completed pops.
/// </summary>
public sealed class LevelProgressView : Component
{
    [Authored]
    private RectTransform? _root;

    [Authored]
    private ProgressImageView? _template;

    [Authored]
    private ProgressImageView? _first;

    [Authored]
    private ProgressImageView? _last;

    /// <summary>
    /// Holds only the marks instantiated here, which each rebuild destroys; _first and _last are
    /// reused and appear only in _all.
    /// </summary>
    private readonly List<ProgressImageView> _middle = [];
    private readonly List<ProgressImageView> _all = [];
    private GameController? _gameController;
    /// <summary>
    /// Compared by reference at the next start, to tell another puzzle of the same level from a
    /// change of level.
    /// </summary>
    private LevelConfig? _shownLevel;
    private int _shownCompleted;

    public IReadOnlyList<ProgressImageView> Marks => _all;

    public RectTransform? Root => _root;

    internal void Configure(
        RectTransform root,
        ProgressImageView template,
        ProgressImageView first,
        ProgressImageView last
    )
    {
        _root = root;
        _template = template;
        _first = first;
        _last = last;
    }

    protected override void Awake()
    {
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_gameController is not null)
        {
            _gameController.Completed += OnCompleted;
            _gameController.Started += OnStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is { IsAlive: true })
        {
            _gameController.Completed -= OnCompleted;
            _gameController.Started -= OnStarted;
        }
    }

    private void OnStarted()
    {
        if (_gameController is null || _root is null)
        {
            return;
        }
        foreach (var mark in _middle)
        {
            mark.SceneObject.Destroy();
        }
        _middle.Clear();
        _all.Clear();
        var data = _gameController.GetCurrentGameData();
        var level = data.LevelConfig;
        var count = level?.Configs.Count ?? 0;
        _root.SceneObject.SetActive(count > 1);
        // With one puzzle or none the row is hidden and _all stays empty, so OnCompleted has
        // nothing to mark either.
        if (count <= 1)
        {
            _shownLevel = level;
            _shownCompleted = 0;
            return;
        }
        // The authored first and last marks take two places, so 5 puzzles need 3 copies and 2
        // puzzles need none.
        for (var i = 0; i < count - 2 && _template is not null; i++)
        {
            var mark = SceneObject.Instantiate(_template, _root.Transform);
            mark.SceneObject.SetActive(true);
            _middle.Add(mark);
        }
        if (_first is not null)
        {
            _all.Add(_first);
        }
        _all.AddRange(_middle);
        if (_last is not null)
        {
            _all.Add(_last);
        }
        // Moving each mark to the end in turn makes the sibling order match _all; otherwise new
        // copies would come after _last. This has to happen before the layout is applied.
        foreach (var mark in _all)
        {
            mark.Transform.SetAsLastSibling();
        }
        _root.SceneObject.GetComponent<LayoutGroup>()?.Apply();

        var size = _all.Count;
        var queued = data.PuzzleQueue.Count;
        var completed = 0;
        for (var i = 0; i < size; i++)
        {
            // With 5 marks and 2 puzzles queued, i + 1 < 3 holds for indices 0 and 1, so two marks
            // are completed and index 2 becomes the current one.
            var done = i + 1 < size - queued;
            _all[i].SetState(done);
            completed += done ? 1 : 0;
        }
        _all.FirstOrDefault(m => !m.IsCompleted)?.SetAsCurrent();
        // Within the same level only the difference pops: going from 1 completed to 2 plays index
        // 1 alone. A newly shown level pops nothing.
        if (ReferenceEquals(level, _shownLevel))
        {
            for (var i = _shownCompleted; i < completed; i++)
            {
                _all[i].PlayFlourish();
            }
        }
        _shownLevel = level;
        _shownCompleted = completed;
    }

    private void OnCompleted(LevelConfig config)
    {
        if (_all.Count <= 1)
        {
            return;
        }
        for (var i = 0; i < _all.Count; i++)
        {
            // Read before SetState overwrites it, so marks completed earlier do not pop again.
            var wasDone = _all[i].IsCompleted;
            _all[i].SetState(true);
            if (!wasDone)
            {
                _all[i].PlayFlourish();
            }
        }
        // Counts the whole row as shown, so starting the same level object again does not replay
        // these pops.
        _shownCompleted = _all.Count;
    }
}
