using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The keyboard of a screen that is not one of the game's popups (the video break, the testers'
/// screens), told by its builder what the screen shows and which buttons Enter and Esc press.
/// </summary>
public sealed class LayerKeys : ScreenKeys
{
    private Func<SceneObject?> _screen = () => null;
    private Func<Button?> _main = () => null;
    private Func<Button?> _cancel = () => null;

    /// <param name="screen">The screen's root while it is up, none while it is down.</param>
    /// <param name="main">What Enter presses before any control is ringed.</param>
    /// <param name="cancel">What Esc presses, when closing is allowed now.</param>
    public void Configure(Func<SceneObject?> screen, Func<Button?> main, Func<Button?> cancel)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(cancel);
        _screen = screen;
        _main = main;
        _cancel = cancel;
    }

    protected override SceneObject? Screen => _screen();

    protected override Button? MainButton => _main();

    protected override Button? CancelButton => _cancel();
}
