using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;

namespace Quorvel.UI;

/// <summary>The daily challenges have opened: the start button unlocks them and plays the daily line.</summary>
public sealed class DailyUnlockedPopup : PayLoadedPopup<IUnlockableContentInfo>
{
    [Authored]
    private Button? _startDaylyButton;

    private GameController? _gameController;
    private IUnlockableContentInfo? _contentInfo;

    public Button? StartButton => _startDaylyButton;

    public override Button? MainButton => _startDaylyButton;

    internal void Configure(Button startButton) => _startDaylyButton = startButton;

    // The close button is left unbound: this popup closes only by starting the daily line.
    protected override void OnCreated()
    {
        _gameController = SceneObject.FindObjectOfType<GameController>();
        if (_startDaylyButton is not null)
        {
            _startDaylyButton.Clicked += OnStart;
        }
    }

    public bool CanShow(IUnlockableContentInfo item) =>
        item.GetType() == typeof(DaylyLevelUnlocked);

    public override void Show(IUnlockableContentInfo payload)
    {
        Activate();
        _contentInfo = payload;
    }

    private void OnStart()
    {
        _contentInfo?.Unlock();
        _gameController?.StartCurrent(true);
        Close();
    }
}
