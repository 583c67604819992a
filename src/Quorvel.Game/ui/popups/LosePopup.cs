/*
 * Turns a lost game into a choice and passes that choice on as events; the restart or undo itself
 * is left to the subscribers. OnCreated wires the three AdButtons, whose Clicked already means
 * that any needed video was watched. Show sets up the body for the daily or the normal line, and
 * each click handler calls Close before it raises its request.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The tray is full: restart (free on the normal line, a video on the daily one), undo the last
/// moves for a video, and on the daily line a free way back to the normal line.
/// </summary>
public sealed class LosePopup : PayLoadedPopup<bool>
{
    [Authored]
    private AdButton? _restartBtn;

    [Authored]
    private AdButton? _cancelMovesBtn;

    [Authored]
    private AdButton? _goToNormalButton;

    [Authored]
    private RectTransform? _root;

    [Authored]
    private Vector2 _collapsedSize;

    [Authored]
    private Vector2 _expandedSize;

    public event Action? Showed;
    public event Action? PreRestartRequested;
    public event Action? RestartRequested;
    public event Action? CancelMovesRequested;
    public event Action? GoToNormalRequested;

    public bool CurrentLoseIsDayly { get; private set; }

    public AdButton? RestartButton => _restartBtn;

    public override Button? MainButton => _restartBtn?.Button;

    public AdButton? CancelMovesButton => _cancelMovesBtn;

    public AdButton? GoToNormalButton => _goToNormalButton;

    public Vector2 BodySize => _root?.SizeDelta ?? Vector2.Zero;

    internal void Configure(
        AdButton restart,
        AdButton cancelMoves,
        AdButton goToNormal,
        RectTransform root,
        Vector2 collapsedSize,
        Vector2 expandedSize
    )
    {
        _restartBtn = restart;
        _cancelMovesBtn = cancelMoves;
        _goToNormalButton = goToNormal;
        _root = root;
        _collapsedSize = collapsedSize;
        _expandedSize = expandedSize;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_restartBtn is not null)
        {
            _restartBtn.Clicked += OnClickRestart;
        }
        if (_cancelMovesBtn is not null)
        {
            _cancelMovesBtn.Clicked += OnClickCancelTwoMoves;
            // Undo costs a video on both lines, so this is set once and Show leaves it alone.
            _cancelMovesBtn.SetState(true);
        }
        if (_goToNormalButton is not null)
        {
            _goToNormalButton.Clicked += OnClickGoToNormal;
            _goToNormalButton.SetState(false);
        }
    }

    /// <summary>
    /// The payload is true for a loss on the daily line; it picks the body size, the price of a
    /// restart and whether the way back is offered.
    /// </summary>
    public override void Show(bool payload)
    {
        // Set before Showed is raised, because LosePopupEventSender reads it in its handler.
        CurrentLoseIsDayly = payload;
        Activate();
        if (_root is not null)
        {
            _root.SizeDelta = payload ? _expandedSize : _collapsedSize;
        }
        _restartBtn?.SetState(payload);
        _goToNormalButton?.SceneObject.SetActive(payload);
        _restartBtn?.SetAnalyticsActionName("Restart", payload);
        _cancelMovesBtn?.SetAnalyticsActionName("CancelMoves", payload);
        Showed?.Invoke();
    }

    private void OnClickRestart()
    {
        // Close only starts the transition when one is bound, so the requests below can go out
        // before Closed is raised.
        Close();
        // Comes before RestartRequested, so LosePopupEventSender reports the choice before the
        // restart is requested.
        PreRestartRequested?.Invoke();
        RestartRequested?.Invoke();
    }

    private void OnClickCancelTwoMoves()
    {
        Close();
        CancelMovesRequested?.Invoke();
    }

    private void OnClickGoToNormal()
    {
        Close();
        GoToNormalRequested?.Invoke();
    }
}
