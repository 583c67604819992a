using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Autoplay;

/// <summary>
/// The popup on top, answered as a player answers it: "Next" after a win; after a loss a free
/// restart or the moves undone for a video (on the daily line a retry for a video or the way
/// back); OK on an unlocked booster; the daily line's start; any other popup's own button.
/// </summary>
public sealed class PopupScreen : IPlayerScreen
{
    /// <summary>A video asked for this long ago that has not closed the popup did not pay.</summary>
    public const double VideoAnswerSeconds = 1.0;

    private readonly PlayerContext _context;
    private ClosablePopup? _choiceFor;
    private bool _wantsVideo;
    private double? _videoAskedAt;
    private bool _videosRefused;

    public PopupScreen(PlayerContext context)
    {
        _context = context;
        // Each opening is a new decision.
        context.Popups.Opened += popup =>
        {
            if (popup == _choiceFor)
            {
                _choiceFor = null;
            }
        };
    }

    public string Name => Top?.GetType().Name ?? "popup";

    public bool IsShowing => Top is not null;

    private ClosablePopup? Top => PopupPresser.Top(_context.Popups);

    public PlayerPress? NextPress()
    {
        var popup = Top!;
        return popup switch
        {
            WinPopup win => Press("win next", win.NextButton),
            LosePopup lose => AnswerLoss(lose),
            BoosterUnlockedPopup booster => Press("booster ok", booster.OkButton),
            DailyUnlockedPopup daily => Press("daily start", daily.StartButton),
            _ => Press(popup.GetType().Name + " main", popup.MainButton),
        };
    }

    private PlayerPress? AnswerLoss(LosePopup lose)
    {
        var now = EngineRuntime.Current.Time.Time;
        if (_choiceFor != lose)
        {
            _choiceFor = lose;
            _videoAskedAt = null;
            _videosRefused = false;
            var habit = lose.CurrentLoseIsDayly
                ? PlayerHabits.RetryDailyByVideo
                : PlayerHabits.CancelMovesByVideo;
            _wantsVideo = _context.Habits.Chance(habit);
        }
        if (_videoAskedAt is { } asked)
        {
            if (now - asked < VideoAnswerSeconds)
            {
                // The break takes a frame or two to come up.
                return null;
            }
            // No video came, or it was closed before its reward: take the way that needs none.
            _videosRefused = true;
            _videoAskedAt = null;
        }
        if (_wantsVideo && !_videosRefused && PlayerContext.VideoReady)
        {
            var button = lose.CurrentLoseIsDayly ? lose.RestartButton : lose.CancelMovesButton;
            if (button is { IsAd: true })
            {
                return Press(
                    lose.CurrentLoseIsDayly ? "lose daily retry (video)" : "lose undo (video)",
                    button.Button,
                    () => _videoAskedAt = EngineRuntime.Current.Time.Time
                );
            }
        }
        // The free way: restart on the normal line, back to the normal line from the daily one.
        var free = lose.CurrentLoseIsDayly ? lose.GoToNormalButton : lose.RestartButton;
        return free is { IsAd: false }
            ? Press(lose.CurrentLoseIsDayly ? "lose to normal" : "lose restart", free.Button)
            : null;
    }

    private static PlayerPress? Press(string what, Button? button, Action? pressed = null) =>
        button is null
            ? null
            : new PlayerPress(
                what,
                () =>
                {
                    var at = ScreenPoints.OfButton(button);
                    if (at is not null)
                    {
                        pressed?.Invoke();
                    }
                    return at;
                }
            );
}
