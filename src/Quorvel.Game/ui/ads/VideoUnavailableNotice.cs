using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>
/// A short line over the game when a button asked for a video and none could be shown (no fill,
/// or the video failed to display), so the press is not met with silence.
/// </summary>
public sealed class VideoUnavailableNotice : Component
{
    public const string Text = "No video available right now — try again in a moment";

    /// <summary>How long the line stays, in seconds of real time (a paused game still shows it).</summary>
    public const float ShownSeconds = 2f;

    /// <summary>Over the game, its popups and the banner; under the testers' popup and the video break.</summary>
    public const int SortingOrder = 920;

    [Authored]
    private SceneObject? _pill;

    private IAdsService? _ads;
    private double _hideAt;

    public bool IsShown => _pill is { ActiveSelf: true };

    public static VideoUnavailableNotice Build()
    {
        var canvasObject = new SceneObject("Video unavailable notice");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var notice = canvasObject.AddComponent<VideoUnavailableNotice>();
        var pill = UiFactory.Panel(
            canvas,
            "Notice",
            new Vector2(0, -560),
            new Vector2(980, 120),
            UiStyle.Ink.WithAlpha(0.92f),
            60f,
            shadow: false
        );
        pill.RaycastTarget = false;
        var label = UiFactory.Text(
            pill,
            "Text",
            Vector2.Zero,
            new Vector2(940, 100),
            Text,
            UiStyle.SmallSize,
            UiStyle.White
        );
        label.RaycastTarget = false;
        notice._pill = pill.SceneObject;
        pill.SceneObject.SetActive(false);
        return notice;
    }

    protected override void OnEnable()
    {
        _ads = ADService.Instance;
        if (_ads is not null)
        {
            _ads.RewardedVideoUnavailable += Show;
        }
    }

    protected override void OnDisable()
    {
        if (_ads is not null)
        {
            _ads.RewardedVideoUnavailable -= Show;
        }
        _ads = null;
    }

    /// <summary>Shows the line for <see cref="ShownSeconds"/>; a second call starts the time again.</summary>
    public void Show()
    {
        _hideAt = Time.RealtimeSinceStartup + ShownSeconds;
        _pill?.SetActive(true);
    }

    protected override void Update()
    {
        if (IsShown && Time.RealtimeSinceStartup >= _hideAt - 1e-6)
        {
            _pill!.SetActive(false);
        }
    }
}
