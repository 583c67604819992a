using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;
using Quorvel.Utils;

namespace Quorvel.Debugg;

/// <summary>
/// The testers' corner of the game screen: a button that opens the debug popup, one that opens the
/// log console, and the hide button that cycles how much of the cheats and the game's screens show.
/// The popup and the console each hold the input gate while they are open.
/// </summary>
public sealed class DebugPanel : Component
{
    [Authored]
    private Button? _openPopupBtn;

    [Authored]
    private Button? _hideBtn;

    /// <summary>The console's button on the panel: the part of the console the hide stages show and hide.</summary>
    [Authored]
    private Button? _console;

    [Authored]
    private DebugPopup? _popup;

    [Authored]
    private LogConsole? _logManager;

    [Authored]
    private HideStage _hideStage = HideStage.None;

    private readonly List<UIArea> _uiAreas = [];

    public HideStage HideStage => _hideStage;

    public Button? OpenPopupButton => _openPopupBtn;

    public Button? HideButton => _hideBtn;

    public Button? ConsoleButton => _console;

    public DebugPopup? Popup => _popup;

    public LogConsole? Console => _logManager;

    public IReadOnlyList<UIArea> UiAreas => _uiAreas;

    internal void Configure(
        Button openPopup,
        Button hide,
        Button console,
        DebugPopup popup,
        LogConsole logManager,
        HideStage startStage
    )
    {
        _openPopupBtn = openPopup;
        _hideBtn = hide;
        _console = console;
        _popup = popup;
        _logManager = logManager;
        _hideStage = startStage;
    }

    protected override void Awake()
    {
        if (_hideBtn is not null)
        {
            _hideBtn.Clicked += OnClickChangeHideStage;
        }
        if (_openPopupBtn is not null)
        {
            _openPopupBtn.Clicked += OpenPopup;
        }
        if (_console is not null)
        {
            _console.Clicked += () => _logManager?.Toggle();
        }
        // Every screen area of the game (the top bar, the booster bar), wherever it was built.
        _uiAreas.AddRange(SceneObject.FindObjectsOfType<UIArea>(includeInactive: true));
    }

    // The stage the scene starts with only hides: an area the game keeps hidden stays hidden.
    protected override void Start()
    {
        if (_hideStage != HideStage.None)
        {
            ApplyHideStage();
        }
    }

    public void OpenPopup() => _popup?.Show();

    /// <summary>Moves to the next stage, from the last back to the first, and shows what it asks for.</summary>
    public void OnClickChangeHideStage()
    {
        _hideStage = _hideStage == HideStage.HideCheatsAndUi ? HideStage.None : _hideStage + 1;
        ApplyHideStage();
    }

    private void ApplyHideStage()
    {
        var cheats = _hideStage == HideStage.None;
        _openPopupBtn?.SceneObject.SetActive(cheats);
        _console?.SceneObject.SetActive(cheats);
        var ui = _hideStage != HideStage.HideCheatsAndUi;
        foreach (var area in _uiAreas)
        {
            if (area.IsAlive)
            {
                area.SceneObject.SetActive(ui);
            }
        }
    }
}
