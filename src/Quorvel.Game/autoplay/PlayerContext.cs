using Quorvel.Core;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Autoplay;

/// <summary>What the player looks at: the scene's board, screens and services, handed by the scene's builder.</summary>
public sealed class PlayerContext
{
    public PlayerContext(PlayerHabits habits, PlayerScene scene)
    {
        Habits = habits;
        Controller = scene.Controller;
        Raycaster = scene.Raycaster;
        Popups = scene.Popups;
        VideoBreak = scene.VideoBreak;
        Top = scene.Top;
        Bar = scene.Bar;
        Controller.Started += () =>
        {
            Attempt++;
            Changed();
        };
        Controller.LevelStarted += _ => IsFreshPuzzle = true;
        Controller.PlaceholderSelected += () =>
        {
            IsFreshPuzzle = false;
            Changed();
        };
        Controller.Tray.MergeCompleted += Changed;
        Controller.Tray.SlotAdded += Changed;
        Controller.Shuffled += Changed;
        Controller.Tray.Storage.StorageChanged += Changed;
        Popups.Opened += _ => Changed();
    }

    /// <summary>Counts the changes of the game the player has seen: a decision is made once per count.</summary>
    public int Version { get; private set; }

    /// <summary>Counts boards built: a puzzle started, restarted, rewound or resumed.</summary>
    public int Attempt { get; private set; }

    /// <summary>A puzzle just started from its level's queue, not yet tapped.</summary>
    public bool IsFreshPuzzle { get; private set; }

    public void Changed() => Version++;

    /// <summary>Presses made so far: a press that changed nothing still calls for a fresh look.</summary>
    public int Presses { get; private set; }

    public void Pressed() => Presses++;

    public PlayerHabits Habits { get; }
    public GameController Controller { get; }
    public MouseRaycaster Raycaster { get; }
    public PopupManager Popups { get; }
    public VideoBreakView? VideoBreak { get; }
    public TopArea? Top { get; }
    public BottomArea? Bar { get; }

    public static bool VideoReady => ADService.Instance?.IsRewardedVideoReady() ?? false;

    public static int Boosters(string resourceId) =>
        WalletWrapper.Instance?.GetResource(resourceId).Amount ?? 0;

    public bool IsDaily => Controller.CurrentConfig?.IsDayly ?? false;

    public bool TrayIsSettled => !Controller.Tray.IsBusy && !Controller.Tray.Storage.IsBusy;
}
