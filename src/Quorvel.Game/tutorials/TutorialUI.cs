using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// The tutorial overlay of the scene "TutorialUI": its camera, its root rectangle (overlay
/// positions are anchored positions from its centre) and the tools a tutorial uses — the dimming
/// with windows, the speech bubble, the finger, the line pointer, copies above the dimming and a
/// block for presses.
/// </summary>
public sealed class TutorialUI : Component
{
    [Authored]
    private Camera? _camera;

    [Authored]
    private RectTransform? _root;

    [Authored]
    private TutorialHintView? _hintView;

    [Authored]
    private VisibilityLimiter? _visibilityLimiter;

    [Authored]
    private Image? _raycastBlock;

    [Authored]
    private ObjectCopier? _objectCopier;

    [Authored]
    private Finger? _finger;

    [Authored]
    private LinePointer? _linePointer;

    // The overlay of the current runtime: each runtime loads its own.
    private static TutorialUI? Registered
    {
        get => RuntimeServices.Current.Get<TutorialUI>();
        set => RuntimeServices.Current.Set(value);
    }

    /// <summary>The overlay of the loaded "TutorialUI" scene, or none.</summary>
    public static TutorialUI? Instance
    {
        get => Registered is { IsAlive: true } ui && IsInLoadedScene(ui) ? ui : null;
        private set => Registered = value;
    }

    public Camera? Camera => _camera;

    public RectTransform? Root => _root;

    public TutorialHintView? HintView => _hintView;

    public VisibilityLimiter? VisibilityLimiter => _visibilityLimiter;

    public Finger? Finger => _finger;

    public ObjectCopier? ObjectCopier => _objectCopier;

    public LinePointer? LinePointer => _linePointer;

    public Image? RaycastBlock => _raycastBlock;

    internal void Configure(
        Camera camera,
        RectTransform root,
        TutorialHintView hintView,
        VisibilityLimiter limiter,
        Image raycastBlock,
        ObjectCopier copier,
        Finger finger,
        LinePointer linePointer
    )
    {
        _camera = camera;
        _root = root;
        _hintView = hintView;
        _visibilityLimiter = limiter;
        _raycastBlock = raycastBlock;
        _objectCopier = copier;
        _finger = finger;
        _linePointer = linePointer;
    }

    protected override void Awake()
    {
        // An overlay left in a world that no longer runs (a closed test host) does not count.
        if (Instance is not { IsAlive: true } other || other == this || !IsInLoadedScene(other))
        {
            Instance = this;
        }
    }

    private static bool IsInLoadedScene(TutorialUI ui) =>
        ui.SceneObject.Scene is { IsLoaded: true } scene
        && SceneManager.GetSceneByName(scene.Name) == scene;

    protected override void Start()
    {
        // Behind every other element of the overlay.
        _raycastBlock?.Transform.SetAsFirstSibling();
    }

    protected override void OnDestroy()
    {
        if (Registered == this)
        {
            Registered = null;
        }
    }

    /// <summary>Takes every press that would reach the screens below the overlay.</summary>
    public void BlockRaycasts() => _raycastBlock?.SceneObject.SetActive(true);

    public void UnblockRaycasts() => _raycastBlock?.SceneObject.SetActive(false);

    public void HideAll()
    {
        _visibilityLimiter?.Close();
        _finger?.Hide();
        _hintView?.Hide();
        _linePointer?.Hide();
        _objectCopier?.Close();
        UnblockRaycasts();
    }
}
