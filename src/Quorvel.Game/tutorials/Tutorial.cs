using System.Collections;
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;
using Quorvel.Utils;

namespace Quorvel.Tutorials;

/// <summary>
/// A scripted tutorial: a piece of game data with an id that is saved once the tutorial is done.
/// Its routines run on the tutorials service. It also carries the soft hint: while the player
/// is idle, the finger keeps tapping the block with the smallest number.
/// </summary>
public abstract class Tutorial
{
    /// <summary>Seconds of stillness before the soft hint's finger shows.</summary>
    public const float SoftHintDelay = 5f;

    /// <summary>Seconds the soft hint's finger shows each time.</summary>
    public const float SoftHintShown = 3f;

    private readonly string _id;
    private readonly List<Tutorial> _blockingOther = [];
    private Routine? _fingerRoutine;
    private Routine? _softRoutine;
    private Action<Scene, LoadSceneMode>? _sceneHandler;

    // The game objects a scripted tutorial works with, found by FindGameObjects.
    private protected Camera? _mainCamera;
    private protected ProgressWrapper? _progressWrapper;
    private protected GameController? _gameController;
    private protected PopupManager? _popupManager;
    private protected PuzzleGenerator? _creator;
    private protected NumbersTray? _tray;

    protected Tutorial(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        _id = id;
    }

    public string Id => _id;

    /// <summary>The tutorials that must all be completed before this one starts.</summary>
    public IReadOnlyList<Tutorial> BlokingOther => _blockingOther;

    public event Action<string>? Completed;

    /// <summary>What the tutorial's routines run on: the tutorials service.</summary>
    public Component? Behaviour { get; private set; }

    /// <summary>The overlay, once its scene has loaded.</summary>
    public TutorialUI? UI { get; private set; }

    public Camera? Cam => UI?.Camera;

    /// <summary>True while the overlay this tutorial found is still there.</summary>
    protected bool HasOverlay => UI is { IsAlive: true };

    internal void SetBlockingOther(IEnumerable<Tutorial> tutorials)
    {
        _blockingOther.Clear();
        _blockingOther.AddRange(tutorials);
    }

    /// <summary>Remembers <paramref name="behaviour"/> and sets the tutorial up once "MainScene" is there.</summary>
    public void Init(Component behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        Behaviour = behaviour;
        if (_sceneHandler is not null)
        {
            SceneManager.SceneLoaded -= _sceneHandler;
        }
        _sceneHandler = OnSceneLoaded;
        if (SceneManagerWrapper.IsLoaded(SceneNames.MainScene))
        {
            OnSceneLoaded(SceneManager.GetSceneByName(SceneNames.MainScene)!, LoadSceneMode.Single);
        }
        else
        {
            SceneManager.SceneLoaded += _sceneHandler;
        }
    }

    /// <summary>
    /// The last normal level this tutorial teaches: a player sent past it (a tester's jump) has
    /// nothing left to learn from it. Unbounded unless a tutorial says otherwise.
    /// </summary>
    public virtual int LastTaughtLevel => int.MaxValue;

    /// <summary>Ends the tutorial as if it had been played through: it lets go and is saved as done.</summary>
    internal void CompleteAsPassed() => Complete();

    /// <summary>Removes every subscription the tutorial made and gives back what it switched off.</summary>
    protected abstract void Unsubscribe();

    /// <summary>Finds what the tutorial needs in the game scene and listens to the game.</summary>
    protected abstract void SetUpAndRun();

    /// <summary>
    /// The set-up every scripted tutorial starts with: the game objects it works with, found in
    /// the game scene, and the extra slot locked until the tutorial lets go of it.
    /// </summary>
    protected void FindGameObjects()
    {
        _mainCamera = Camera.Main;
        _progressWrapper = ProgressWrapper.Instance;
        _gameController = SceneObject.FindObjectOfType<GameController>();
        _popupManager = SceneObject.FindObjectOfType<PopupManager>();
        _creator = SceneObject.FindObjectOfType<PuzzleGenerator>();
        _tray = SceneObject.FindObjectOfType<NumbersTray>();
        if (_tray?.AddSlotPlaceholder is { } slot)
        {
            ExtraSlotLock.Hold(slot, this);
        }
    }

    /// <summary>Gives back the extra slot that <see cref="FindGameObjects"/> locked.</summary>
    protected void ReleaseExtraSlot()
    {
        if (_tray?.AddSlotPlaceholder is { IsAlive: true } slot)
        {
            ExtraSlotLock.Release(slot, this);
        }
    }

    protected void Complete()
    {
        Unsubscribe();
        Completed?.Invoke(_id);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != SceneNames.MainScene)
        {
            return;
        }
        if (_sceneHandler is not null)
        {
            SceneManager.SceneLoaded -= _sceneHandler;
            _sceneHandler = null;
        }
        SetUpAndRun();
    }

    /// <summary>
    /// Waits until the overlay scene has loaded and takes its overlay; the overlay camera is
    /// switched off for a frame so it starts drawing with the overlay laid out. Ends at once, with
    /// no overlay, when the game has no overlay scene to load.
    /// </summary>
    protected IEnumerator WhaitUntilSceneLoaded()
    {
        while (
            !SceneManagerWrapper.IsLoaded(SceneNames.TutorialUI)
            || TutorialUI.Instance is not { IsAlive: true }
        )
        {
            if (!EngineRuntime.Current.Scenes.IsInCatalogue(SceneNames.TutorialUI))
            {
                yield break;
            }
            yield return null;
        }
        UI = TutorialUI.Instance;
        var camera = UI.Camera;
        if (camera is not null)
        {
            camera.Enabled = false;
            yield return null;
            if (camera.IsAlive)
            {
                camera.Enabled = true;
            }
        }
    }

    /// <summary>
    /// The soft hint: while the board has blocks, the finger taps the smallest free one whenever
    /// the player has been still for a while; a press (of the pointer or a key) hides it until
    /// the release, and every take starts a new round that picks the block again.
    /// </summary>
    protected IEnumerator SoftTutorialRoutine(
        PuzzleGenerator cretor,
        PopupManager? popupManager,
        Camera mainCamera
    )
    {
        ArgumentNullException.ThrowIfNull(cretor);
        ArgumentNullException.ThrowIfNull(mainCamera);
        while (true)
        {
            // The overlay goes with the last tutorial; a hint left running ends with it.
            if (!HasOverlay || cretor.IsDestroyed || mainCamera.IsDestroyed)
            {
                yield break;
            }
            var candidates = cretor.Placeholders.Where(p => !p.IsEmpty && !p.IsBlocker).ToList();
            if (candidates.Count == 0)
            {
                yield break;
            }
            var target = FindSmollestNumberPlaceholder(candidates);
            var pos = TutorialUIHelper.BlockToAnchored(target, mainCamera);
            _fingerRoutine = Behaviour!.StartRoutine(FingerRoutine(pos, popupManager, target));
            var round = new SoftHintWait(cretor, target);
            yield return round;
            StopSoftFinger();
            // A key or a take ends the round at once; the next starts a frame later, once this
            // frame's key is no longer new.
            yield return round.ByPointer ? new Quorvel.Core.WaitForMouseUp() : null;
        }
    }

    /// <summary>Starts the soft hint on the service and keeps its handle, so it can be stopped with the tutorial.</summary>
    protected void StartSoftHint(PuzzleGenerator cretor, PopupManager? popupManager, Camera camera)
    {
        StopSoftHint();
        _softRoutine = Behaviour!.StartRoutine(SoftTutorialRoutine(cretor, popupManager, camera));
    }

    /// <summary>Ends a soft hint, its finger routine and the finger it shows.</summary>
    protected void StopSoftHint()
    {
        if (_softRoutine is not null)
        {
            Behaviour?.StopRoutine(_softRoutine);
            _softRoutine = null;
        }
        StopSoftFinger();
    }

    private void StopSoftFinger()
    {
        if (_fingerRoutine is not null)
        {
            Behaviour?.StopRoutine(_fingerRoutine);
            _fingerRoutine = null;
            if (HasOverlay)
            {
                UI!.Finger?.Hide();
            }
            Pointer?.ClearPointed();
        }
    }

    /// <summary>
    /// The cell with the smallest block that may be taken now; ties keep the earlier cell. When
    /// none may be taken, the first cell of the list.
    /// </summary>
    protected internal static Placeholder FindSmollestNumberPlaceholder(List<Placeholder> all)
    {
        ArgumentNullException.ThrowIfNull(all);
        if (all.Count == 0)
        {
            throw new ArgumentException("There is no cell to choose from.", nameof(all));
        }
        var order = EnumHelper<BlockId>.GetValues();
        Placeholder? best = null;
        var bestRank = int.MaxValue;
        foreach (var cell in all)
        {
            if (!IsPointable(cell))
            {
                continue;
            }
            var rank = order.IndexOf(cell.NumberCube!.Id);
            if (rank < bestRank)
            {
                best = cell;
                bestRank = rank;
            }
        }
        return best ?? all[0];
    }

    /// <summary>A cell whose block may be taken now: it holds a block, no blocker, and is free.</summary>
    protected internal static bool IsPointable(Placeholder cell) =>
        !cell.IsEmpty && !cell.IsBlocker && !cell.IsBlocked && cell.NumberCube is not null;

    /// <summary>The service, which tells others (the built-in player) where the finger points.</summary>
    protected TutorialsService? Pointer => Behaviour as TutorialsService;

    private IEnumerator FingerRoutine(Vector2 pos, PopupManager? popupManager, Placeholder target)
    {
        var delay = new WaitForSeconds(SoftHintDelay);
        var shown = new WaitForSeconds(SoftHintShown);
        while (true)
        {
            yield return delay;
            if (!HasOverlay || UI!.Finger is not { IsAlive: true } finger)
            {
                yield break;
            }
            if (popupManager is { IsAlive: true } && popupManager.IsAnyOpened())
            {
                continue;
            }
            finger.ClickAt(pos);
            Pointer?.SetPointed(target, strict: false);
            yield return shown;
            if (!HasOverlay || !finger.IsAlive)
            {
                yield break;
            }
            finger.Hide();
            Pointer?.ClearPointed();
        }
    }
}
