/*
 * Turns presses on the three booster buttons into paid actions on the running puzzle. A click
 * handler makes its own checks, then hands its action to Pay, which either takes one booster from
 * the wallet and runs the action at once or passes it to the ads service as the callback of a
 * rewarded video. The action is told whether it was paid for, does its work through GameController
 * and raises BoosterUsed, which BoosterUsedEventSender listens to. GameController.Started picks
 * the buttons that fit the puzzle and cancels a reveal left from the one before.
 */
using System.Collections;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// The booster bar under the board: take any block (both lines), take a look (daily puzzles) and
/// shuffle (normal puzzles). A press spends one booster, or with none left asks for a rewarded
/// video, and the booster acts once paid.
/// </summary>
public sealed class BottomArea : UIArea
{
    /// <summary>Seconds the hidden daily numbers stay shown after a take-a-look.</summary>
    public const float RevealSeconds = 2.0f;

    public const string StorageFullText = "The storage row is full.";
    public const string TakeAnyBlockActiveText = "Tap any block: it goes to the storage row.";

    [Authored]
    private BoosterButton? _takeToStorageBtn;

    [Authored]
    private BoosterButton? _takeALookBtn;

    [Authored]
    private BoosterButton? _shuffleNumbersBtn;

    /// <summary>
    /// Looked up once in Awake. Each of these may be null, and the code below then skips the step
    /// that needs it.
    /// </summary>
    private ProgressWrapper? _progressWrapper;
    private IAdsService? _adsService;
    private WalletWrapper? _wallet;
    private AudioService? _audioService;
    private NumbersTray? _tray;
    private GameController? _gameController;
    private Routine? _revealRoutine;
    /// <summary>
    /// Set while Reveal runs, to refuse a second take-a-look meanwhile; OnGameStarted resets it
    /// when it cuts the routine short.
    /// </summary>
    private bool _isRevealing;

    /// <summary>A booster has acted, with its resource id.</summary>
    public event Action<string>? BoosterUsed;

    public BoosterButton? TakeToStorageButton => _takeToStorageBtn;

    public BoosterButton? TakeALookButton => _takeALookBtn;

    public BoosterButton? ShuffleNumbersButton => _shuffleNumbersBtn;

    public bool IsRevealing => _isRevealing;

    internal void Configure(
        BoosterButton takeToStorage,
        BoosterButton takeALook,
        BoosterButton shuffleNumbers
    )
    {
        _takeToStorageBtn = takeToStorage;
        _takeALookBtn = takeALook;
        _shuffleNumbersBtn = shuffleNumbers;
    }

    protected override void Awake()
    {
        if (_takeToStorageBtn?.Button is { } take)
        {
            take.Clicked += OnClickTakeAnyBlock;
        }
        if (_takeALookBtn?.Button is { } look)
        {
            look.Clicked += OnClickUnhideBlocks;
        }
        if (_shuffleNumbersBtn?.Button is { } shuffle)
        {
            shuffle.Clicked += OnClickShuffleNumbersSlot;
        }
        _progressWrapper = ProgressWrapper.Instance;
        _adsService = ADService.Instance;
        _wallet = WalletWrapper.Instance;
        _audioService = AudioService.Instance is { IsAlive: true } audio ? audio : null;
        _tray = SceneObject.FindObjectOfType<NumbersTray>();
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_gameController is not null)
        {
            _gameController.Started += OnGameStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (_gameController is { IsAlive: true })
        {
            _gameController.Started -= OnGameStarted;
        }
    }

    private bool IsDaily => _gameController?.CurrentConfig?.IsDayly ?? false;

    private void OnGameStarted()
    {
        var daily = IsDaily;
        _shuffleNumbersBtn?.SceneObject.SetActive(!daily);
        _takeALookBtn?.SceneObject.SetActive(daily);
        // Left running, the old reveal would call HideBlockedNumbers during the new puzzle when
        // its wait ended. A stopped routine does not reach its own last lines, so the handle and
        // the flag are cleared here; otherwise take-a-look would go on refusing presses.
        if (_revealRoutine is not null)
        {
            StopRoutine(_revealRoutine);
            _revealRoutine = null;
            _isRevealing = false;
        }
    }

    public void OnClickTakeAnyBlock()
    {
        var button = _takeToStorageBtn;
        if (button is null || _gameController is null)
        {
            return;
        }
        // With no room in the storage row, or the booster already on, nothing is paid.
        if (_tray is not null && !_tray.Storage.CanTake())
        {
            button.ShowHint(StorageFullText);
            return;
        }
        if (_gameController.AccessToTakeIntoStorage)
        {
            button.ShowHint(TakeAnyBlockActiveText);
            return;
        }
        Pay(button, TakeAnyBlock);
    }

    public void OnClickUnhideBlocks()
    {
        // A press during the 2 seconds of a running reveal is dropped before Pay, so it costs
        // nothing.
        if (_takeALookBtn is null || _isRevealing)
        {
            return;
        }
        Pay(_takeALookBtn, Unhideblocks);
    }

    public void OnClickShuffleNumbersSlot()
    {
        if (_shuffleNumbersBtn is null)
        {
            return;
        }
        Pay(_shuffleNumbersBtn, ShuffleNumbers);
    }

    /// <summary>
    /// Settles the price, then lets the action run. With 3 owned, one is taken and action(true)
    /// runs at once; with 0, the action goes to the ads service, and the result it is called with
    /// decides whether the booster acts. A button without a resource does nothing.
    /// </summary>
    private void Pay(BoosterButton button, OnRewardedAdCompleted action)
    {
        var resource = button.Resource;
        if (resource is null)
        {
            return;
        }
        var rewardId = resource.Id;
        var daily = IsDaily;
        var source = SceneEventsReporter.PlaceOf(daily);
        if (resource.Amount <= 0)
        {
            if (_adsService is null)
            {
                Log.Warning($"No ad service: \"{rewardId}\" cannot be paid with a video.");
                return;
            }
            // Daily and normal puzzles keep separate progress, so the reward data carries the
            // sublevel of the line being played, or 0 when there is no progress service.
            var sublevel = daily
                ? _progressWrapper?.DailySublevel ?? 0
                : _progressWrapper?.Sublevel ?? 0;
            _adsService.ShowRewardedAd(action, source, new RewardData(rewardId, daily, sublevel));
            return;
        }
        _wallet?.Add(new ResourceData(rewardId, -1, source));
        action(true);
    }

    /// <summary>
    /// Like the other two actions, it does nothing when passed false: the puzzle is unchanged and
    /// BoosterUsed is not raised.
    /// </summary>
    private void TakeAnyBlock(bool rewarded)
    {
        if (!rewarded || _gameController is null)
        {
            return;
        }
        PlayClip(_takeToStorageBtn);
        _gameController.ActivateAccessToTakeBlockedNumber(true);
        Used(_takeToStorageBtn, ResourceIds.TakeAnyBlock);
    }

    private void Unhideblocks(bool rewarded)
    {
        if (!rewarded || _gameController is null)
        {
            return;
        }
        PlayClip(_takeALookBtn);
        _revealRoutine = StartRoutine(Reveal());
        Used(_takeALookBtn, ResourceIds.TakeALook);
    }

    private void ShuffleNumbers(bool rewarded)
    {
        if (!rewarded || _gameController is null)
        {
            return;
        }
        PlayClip(_shuffleNumbersBtn);
        _gameController.ShuffleNumbers();
        Used(_shuffleNumbersBtn, ResourceIds.ShuffleNumbers);
    }

    private IEnumerator Reveal()
    {
        _isRevealing = true;
        // The controller is not null here: Unhideblocks checks it before starting the routine.
        _gameController!.UpdateNuberCubeViews();
        yield return new WaitForSeconds(RevealSeconds);
        _gameController.HideBlockedNumbers();
        _isRevealing = false;
        _revealRoutine = null;
    }

    private void PlayClip(BoosterButton? button)
    {
        if (button?.BoosterClip is { } clip)
        {
            _audioService?.PlayOneShot(clip, 1f);
        }
    }

    /// <summary>
    /// Reached after wallet and video payments alike. The constant id is used only when the button
    /// or its resource is null.
    /// </summary>
    private void Used(BoosterButton? button, string fallbackId) =>
        BoosterUsed?.Invoke(button?.Resource?.Id ?? fallbackId);
}
