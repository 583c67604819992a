using Quorvel.Engine;

namespace Quorvel.Autoplay;

/// <summary>
/// The sponsored break: watch it to the end and press its close button, or now and then give
/// the reward up with the skip control a couple of seconds in.
/// </summary>
public sealed class VideoBreakScreen(PlayerContext context) : IPlayerScreen
{
    private object? _video;
    private bool _skips;
    private double _skipAt;

    public string Name => "video break";

    public bool IsShowing => context.VideoBreak is { IsShowing: true };

    public PlayerPress? NextPress()
    {
        var view = context.VideoBreak!;
        var playback = view.Playback!;
        if (playback != _video)
        {
            _video = playback;
            _skips = context.Habits.Chance(PlayerHabits.SkipVideo);
            _skipAt = EngineRuntime.Current.Time.Time + 1.5 + context.Habits.Pick(20) / 10.0;
        }
        if (playback.CanClose)
        {
            return new PlayerPress("video close", () => ScreenPoints.OfButton(view.CloseButton));
        }
        if (_skips && EngineRuntime.Current.Time.Time >= _skipAt)
        {
            return new PlayerPress("video skip", () => ScreenPoints.OfButton(view.SkipButton));
        }
        return null;
    }
}
