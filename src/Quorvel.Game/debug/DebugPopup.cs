/*
 * Runs the debug popup: its buttons change saved progress, the wallet and the current game
 * directly. Configure stores the controls, and OnCreated then finds the shared services and binds
 * the buttons, so Configure has to come first. Show refills both level drop-downs from the
 * player's progress, and the two play buttons read the chosen caption back as a level number.
 * StartLevel turns that number into a progress jump, empties the line's game data and starts the
 * line. Services that are absent stay null, and the steps that need them are skipped.
 */
using System.Globalization;
using System.Security;
using Pellam.Utils.Constants.Runtime;
using Quorvel.Core;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.Tutorials;
using Quorvel.UI;

namespace Quorvel.Debugg;

/// <summary>
/// The testers' cheats: play any normal or daily level, open the daily line again, add 10 of
/// every booster, and wipe all saved data and quit.
/// </summary>
public sealed class DebugPopup : ClosablePopup
{
    public const string DebugSource = "debug";
    public const int BoostersAdded = 10;

    [Authored]
    private Button? _clearDataBtn;

    [Authored]
    private Button? _resetDailyDateButton;

    [Authored]
    private Button? _addAllBoosters;

    [Authored]
    private Button? _startNormal;

    [Authored]
    private Button? _startDaily;

    [Authored]
    private Dropdown? _normalDropDown;

    [Authored]
    private Dropdown? _dailyDropDown;

    [Authored]
    private AvailablePuzzleConfigs? _availablePuzzleConfigs;

    [Authored]
    private DailyButton? _dailyButton;

    /// <summary>
    /// Null until OnCreated has run, and still null after it when the scene or the singletons offer
    /// none, so each use checks first.
    /// </summary>
    private ProgressWrapper? _progressWrapper;
    private WalletWrapper? _walletWrapper;
    private GameController? _gameController;

    public Button? ClearDataButton => _clearDataBtn;
    public Button? ResetDailyDateButton => _resetDailyDateButton;
    public Button? AddAllBoostersButton => _addAllBoosters;
    public Button? StartNormalButton => _startNormal;
    public Button? StartDailyButton => _startDaily;
    public Dropdown? NormalDropDown => _normalDropDown;
    public Dropdown? DailyDropDown => _dailyDropDown;

    internal void Configure(
        Button clearData,
        Button resetDailyDate,
        Button addAllBoosters,
        Button startNormal,
        Button startDaily,
        Dropdown normalDropDown,
        Dropdown dailyDropDown,
        AvailablePuzzleConfigs? configs,
        DailyButton? dailyButton
    )
    {
        _clearDataBtn = clearData;
        _resetDailyDateButton = resetDailyDate;
        _addAllBoosters = addAllBoosters;
        _startNormal = startNormal;
        _startDaily = startDaily;
        _normalDropDown = normalDropDown;
        _dailyDropDown = dailyDropDown;
        _availablePuzzleConfigs = configs;
        _dailyButton = dailyButton;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _progressWrapper = ProgressWrapper.Instance;
        _walletWrapper = WalletWrapper.Instance;
        _gameController = SceneObject.FindObjectOfType<GameController>();
        // Configs handed to Configure win; the controller's are only a fallback. With neither, the
        // drop-downs are left unfilled.
        _availablePuzzleConfigs ??= _gameController?.AvailableConfigs;
        Bind(_clearDataBtn, OnClickClearData);
        Bind(_resetDailyDateButton, OnClickResetDailyDate);
        Bind(_addAllBoosters, OnClickAddAllBossterCount);
        Bind(_startNormal, OnClickStartNormal);
        Bind(_startDaily, OnClickStartDaily);
    }

    public void Show()
    {
        Activate();
        ShowLevelDropDown();
    }

    public void OnClickClearData()
    {
        ClearLocalData();
        Application.Quit();
    }

    public void OnClickResetDailyDate()
    {
        // The date is reset before the button is told, so that it re-evaluates against the new
        // date.
        _progressWrapper?.ResetDailyDate();
        _dailyButton?.TryChangeState();
    }

    public void OnClickAddAllBossterCount()
    {
        if (_walletWrapper is null)
        {
            return;
        }
        // The ids are taken from the constants of ResourceIds, so a constant added there is
        // granted here without a change to this loop.
        foreach (var id in typeof(ResourceIds).GetConstValues())
        {
            _walletWrapper.Add(new ResourceData(id, BoostersAdded, DebugSource));
        }
    }

    public void OnClickStartNormal() => StartLevel(_normalDropDown, false);

    public void OnClickStartDaily() => StartLevel(_dailyDropDown, true);

    /// <summary>
    /// Deletes the engine's stored preferences, then everything inside "JsonSaves" (the folder
    /// stays). The first error is logged and ends the clearing.
    /// </summary>
    public static void ClearLocalData()
    {
        // Outside the try: an exception here reaches the caller and the save folder is not
        // touched.
        Application.Prefs.DeleteAll();
        var folder = new DirectoryInfo(
            Path.Combine(Application.PersistentDataPath, LoadingConstants.SavesFolder)
        );
        try
        {
            // A missing folder makes GetFiles throw DirectoryNotFoundException, which is an
            // IOException, so it ends in the logged error below. Files go before subfolders, and
            // whatever was deleted before an error stays deleted.
            foreach (var file in folder.GetFiles())
            {
                file.Delete();
            }
            foreach (var directory in folder.GetDirectories())
            {
                directory.Delete(recursive: true);
            }
            Log.Info("Local data cleared.");
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            Log.Error($"Local data couldn't be cleared: {e.Message}");
        }
    }

    private void ShowLevelDropDown()
    {
        var configs = _availablePuzzleConfigs;
        if (configs is null || _progressWrapper is null)
        {
            return;
        }
        Fill(_normalDropDown, configs.NormalConfigs, _progressWrapper.Level);
        Fill(_dailyDropDown, configs.DailyConfigs, _progressWrapper.DailyLevel);
    }

    private static void Fill(Dropdown? dropdown, IReadOnlyList<LevelConfig> levels, int current)
    {
        if (dropdown is null)
        {
            return;
        }
        dropdown.ClearOptions();
        dropdown.AddOptions(levels.Select(l => l.Number.ToString(CultureInfo.InvariantCulture)));
        // Options are picked by position, so level 7 selects index 6. This relies on the configs
        // being listed in number order from 1 without gaps.
        dropdown.SetValueWithoutNotify(current - 1);
    }

    // The caption is read first: one that is not a level number changes nothing.
    private void StartLevel(Dropdown? dropdown, bool isDaily)
    {
        var caption = dropdown?.CaptionValue ?? "";
        // NumberStyles.None takes digits only, so "-3", " 7" and the empty text of a missing
        // drop-down fail to parse, while "0" parses and is stopped by the range check.
        if (
            !int.TryParse(caption, NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || level < 1
        )
        {
            Log.Error($"Debug start: \"{caption}\" is not a level number.");
            return;
        }
        // StartCurrent below is given no level number, so progress has to be moved first. If the
        // wrapper is null or lacks this interface, the jump is skipped but the later steps still
        // run.
        if (_progressWrapper is ILevelJumps jumps)
        {
            jumps.JumpToLevel(level, isDaily);
        }
        if (!isDaily)
        {
            // Before the level starts, so a tutorial the jump unblocks sees its first puzzle.
            TutorialsService.Instance?.CompletePassed(level);
        }
        if (isDaily)
        {
            _progressWrapper?.ResetDailyDate();
        }
        if (_gameController is not null)
        {
            var data = _gameController.GetGameData(isDaily);
            // Emptied after the jump and before the start, so the new level does not begin on the
            // line's previous game data.
            data.Clear();
            data.ActivateExtraSlot(false);
            _gameController.StartCurrent(isDaily);
        }
        Log.Info($"Debug start: {(isDaily ? "daily" : "normal")} level {level}.");
        Close();
    }

    /// <summary>
    /// Handlers are added and not removed here, so binding the same button twice would run its
    /// action twice per click.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button is not null)
        {
            button.Clicked += action;
        }
    }
}
