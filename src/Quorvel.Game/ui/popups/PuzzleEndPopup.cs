using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The end of a puzzle played on its own (a launch for testing or a bug report): whether it was
/// won or lost, and the way to play it again or to quit. Progress has nothing to do with it.
/// </summary>
public sealed class PuzzleEndPopup : PayLoadedPopup<bool>
{
    public const string WonTitle = "Puzzle solved!";
    public const string LostTitle = "Out of space!";
    public const string WonText = "The tray holds the target block.";
    public const string LostText = "The tray is full and nothing can merge.";

    [Authored]
    private Label? _title;

    [Authored]
    private Label? _message;

    [Authored]
    private Button? _playAgainBtn;

    [Authored]
    private Button? _quitBtn;

    public event Action? PlayAgainRequested;
    public event Action? QuitRequested;

    public bool ShowsWin { get; private set; }

    public Label? Title => _title;

    public Button? PlayAgainButton => _playAgainBtn;

    public Button? QuitButton => _quitBtn;

    public override Button? MainButton => _playAgainBtn;

    internal void Configure(Label title, Label message, Button playAgain, Button quit)
    {
        _title = title;
        _message = message;
        _playAgainBtn = playAgain;
        _quitBtn = quit;
    }

    // No close button: the puzzle is over, so the board under it has nothing left to play.
    protected override void OnCreated()
    {
        if (_playAgainBtn is not null)
        {
            _playAgainBtn.Clicked += OnPlayAgain;
        }
        if (_quitBtn is not null)
        {
            _quitBtn.Clicked += () => QuitRequested?.Invoke();
        }
    }

    /// <param name="payload">Whether the puzzle was won.</param>
    public override void Show(bool payload)
    {
        ShowsWin = payload;
        Activate();
        if (_title is not null)
        {
            _title.Text = payload ? WonTitle : LostTitle;
        }
        if (_message is not null)
        {
            _message.Text = payload ? WonText : LostText;
        }
    }

    private void OnPlayAgain()
    {
        PlayAgainRequested?.Invoke();
        Close();
    }
}
