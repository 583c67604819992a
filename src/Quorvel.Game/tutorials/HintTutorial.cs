using System.Collections;
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;
using Quorvel.Utils;

namespace Quorvel.Tutorials;

/// <summary>
/// The booster hint of the game screen: when the tray is one block from full and no block that
/// can be taken would merge, its finger keeps tapping a booster that can help — the extra slot,
/// then take any block, then shuffle — until the player uses it or the tray changes.
/// </summary>
public sealed class HintTutorial : Component
{
    public const float SecondsDelay = 5f;
    public const float FingerDuration = 3f;

    /// <summary>Seconds before the finger shows, and it shows for <see cref="FingerDuration"/>, then rests.</summary>
    public const float FirstDelay = 1f;
    public const float RestDelay = 4f;

    /// <summary>The tag of a camera that draws screens, used when the bar's canvas names none.</summary>
    public const string UiCameraTag = "UiCamera";

    [Authored]
    private Finger? _finger;

    [Authored]
    private BoosterButton? _shuffleNumbersBoost;

    [Authored]
    private BoosterButton? _takeToStorageBoost;

    private GameController? _gameController;
    private PuzzleGenerator? _creator;
    private PopupManager? _popupManager;
    private NumbersTray? _tray;
    private RectTransform? _root;
    private Camera? _uiCamera;
    private Camera? _mainCamera;
    private Routine? _routine;
    private Routine? _fingerRoutine;
    private AddSlotPlaceholders? _subscribedSlot;

    // Made once: a method group turned into a delegate is a new object at every use, and the
    // hint unbinds on every merge.
    private Action? _reset;

    // Room for the largest tray and a block, so the first check grows nothing.
    private readonly TrayData _trayData = new(new(16), new(16));
    private readonly List<Meta.BlockId> _merged = new(16);

    private Action Reset => _reset ??= ResetSubscribing;

    public Finger? Finger => _finger;

    /// <summary>What the finger is tapping now, or none.</summary>
    public object? HintedControl { get; private set; }

    internal void Configure(Finger finger, BoosterButton shuffle, BoosterButton takeToStorage)
    {
        _finger = finger;
        _shuffleNumbersBoost = shuffle;
        _takeToStorageBoost = takeToStorage;
    }

    protected override void Awake()
    {
        _finger?.Hide();
        _gameController = SceneObject.FindObjectOfType<GameController>();
        _creator = _gameController?.Creator;
        _popupManager = SceneObject.FindObjectOfType<PopupManager>();
        _tray = _gameController?.Tray;
        _root = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        _mainCamera = Camera.Main;
        // The booster bar is seen through the camera of its own canvas (here the board's).
        _uiCamera =
            _takeToStorageBoost?.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.WorldCamera
            ?? CameraUtility.FindCameraByTag(UiCameraTag)
            ?? _mainCamera;
        if (_gameController is not null)
        {
            _gameController.Started += ResetSubscribing;
            _gameController.Shuffled += TryShowFinger;
        }
        if (_tray is not null)
        {
            _tray.OneSlotRemaining += TryShowFinger;
            _tray.AllSlotsFull += ResetSubscribing;
            _tray.MergeCompleted += ResetSubscribing;
            _tray.Storage.StorageChanged += TryShowFinger;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is not null)
        {
            _gameController.Started -= ResetSubscribing;
            _gameController.Shuffled -= TryShowFinger;
        }
        if (_tray is not null)
        {
            _tray.OneSlotRemaining -= TryShowFinger;
            _tray.AllSlotsFull -= ResetSubscribing;
            _tray.MergeCompleted -= ResetSubscribing;
            _tray.Storage.StorageChanged -= TryShowFinger;
        }
        Unbind();
    }

    public void ResetSubscribing()
    {
        StopAllRoutines();
        _routine = null;
        _fingerRoutine = null;
        HintedControl = null;
        _finger?.Hide();
        Unbind();
    }

    public void TryShowFinger()
    {
        ResetSubscribing();
        if (!LoseAfterTakeAny())
        {
            return;
        }
        _ = TryShowAddSlot() || TryShowTakeToStorage() || TryShowSuffleNumbers();
    }

    /// <summary>
    /// True when the tray is one block from full (or full) and no block that can be taken now
    /// would merge with what the tray holds.
    /// </summary>
    public bool LoseAfterTakeAny()
    {
        if (_tray is null || _creator is null)
        {
            return false;
        }
        var trayIds = _tray.GetTrayData(_trayData).TrayBlockIds;
        if (trayIds.Count < _tray.TraySize - 1)
        {
            return false;
        }
        var any = false;
        foreach (var cell in _creator.Placeholders)
        {
            if (cell.NumberCube is null || cell.IsBlocked)
            {
                continue;
            }
            any = true;
            _merged.Clear();
            _merged.AddRange(trayIds);
            _merged.Add(cell.NumberCube.Id);
            var before = _merged.Count;
            if (PuzzleHelper.TryMerge(_merged).Count < before)
            {
                return false;
            }
        }
        if (!any)
        {
            return false;
        }
        return true;
    }

    private bool TryShowAddSlot()
    {
        var slot = _tray?.AddSlotPlaceholder;
        if (slot is null || !slot.SceneObject.ActiveInHierarchy || !slot.IsUnlocked)
        {
            return false;
        }
        if (_mainCamera is null)
        {
            return false;
        }
        slot.AddSlotRequsted += Reset;
        _subscribedSlot = slot;
        BeginHint(GetPos(slot.Transform.Position, _mainCamera), slot);
        return true;
    }

    private bool TryShowTakeToStorage() => TryShowBooster(_takeToStorageBoost);

    private bool TryShowSuffleNumbers() => TryShowBooster(_shuffleNumbersBoost);

    private bool TryShowBooster(BoosterButton? booster)
    {
        if (
            booster is null
            || !booster.IsUnlocked
            || !booster.SceneObject.ActiveInHierarchy
            || booster.Button is not { } button
            || _uiCamera is null
        )
        {
            return false;
        }
        button.Clicked += Reset;
        BeginHint(GetPos(booster.Transform.Position, _uiCamera), booster);
        return true;
    }

    private void BeginHint(Vector2 buttonPos, object control)
    {
        if (_routine is not null)
        {
            StopRoutine(_routine);
        }
        HintedControl = control;
        _routine = StartRoutine(TutorialLoop(buttonPos));
    }

    /// <summary>The place over a world point seen by <paramref name="camera"/>, in the units of the finger's parent.</summary>
    public Vector2 GetPos(Vector3 position, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var viewport = camera.WorldToViewportPoint(position);
        var size = _root?.Rect.Size ?? Vector2.Zero;
        return new Vector2((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y);
    }

    private IEnumerator TutorialLoop(Vector2 buttonPos)
    {
        while (true)
        {
            _fingerRoutine = StartRoutine(FingerRoutine(buttonPos));
            yield return new global::WaitForMouseDown();
            if (_fingerRoutine is not null)
            {
                StopRoutine(_fingerRoutine);
            }
            _finger?.Hide();
            yield return new Quorvel.Core.WaitForMouseUp();
        }
    }

    private IEnumerator FingerRoutine(Vector2 buttonPos)
    {
        var first = new WaitForSeconds(FirstDelay);
        var shown = new WaitForSeconds(FingerDuration);
        var rest = new WaitForSeconds(RestDelay);
        while (true)
        {
            while (_popupManager is { IsAlive: true } popups && popups.IsAnyOpened())
            {
                yield return null;
            }
            yield return first;
            _finger?.ClickAt(buttonPos);
            yield return shown;
            _finger?.Hide();
            yield return rest;
        }
    }

    private void Unbind()
    {
        if (_subscribedSlot is not null)
        {
            _subscribedSlot.AddSlotRequsted -= Reset;
            _subscribedSlot = null;
        }
        if (_takeToStorageBoost?.Button is { } take)
        {
            take.Clicked -= Reset;
        }
        if (_shuffleNumbersBoost?.Button is { } shuffle)
        {
            shuffle.Clicked -= Reset;
        }
    }
}
