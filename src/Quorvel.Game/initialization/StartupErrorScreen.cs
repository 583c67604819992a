/*
 * Builds the start-up error display from a StartupError in a single static call, Show. The canvas
 * comes from PlainScreen and outlives scene loads, a backdrop fills it, and a centred panel holds
 * a header and three blocks of text. The texts are set once while building, and the component
 * itself only keeps the error for others to read.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Initialization;

/// <summary>
/// A plain screen for a start-up that could not finish: what failed, the file and place, and
/// where the log is. It covers everything under it, so no half-built scene shows through.
/// </summary>
public sealed class StartupErrorScreen : Component
{
    public const string ObjectName = "[StartupError]";

    private static readonly Color _backdrop = Color.FromHex("#F4EEF8");
    private static readonly Color _panel = Color.FromHex("#FFFDF8");
    private static readonly Color _header = Color.FromHex("#E8596B");
    private static readonly Color _muted = Color.FromHex("#5C4D7D");

    /// <summary>
    /// Null until Show assigns it, which happens just after the component is added.
    /// </summary>
    public StartupError? Error { get; private set; }

    public static StartupErrorScreen Show(StartupError error)
    {
        // Order 1000 draws above the saving notice at 900 and below the log console at 1100.
        var canvas = PlainScreen.Canvas(ObjectName, 1000);
        var screen = canvas.SceneObject.AddComponent<StartupErrorScreen>();
        screen.Error = error;

        // Takes every pointer event, so nothing under it can be tapped.
        PlainScreen.Panel(UiFactory.Stretch(canvas, "Backdrop"), _backdrop, 0);

        var panel = UiFactory.Rect(canvas, "Panel", new Vector2(0, 40), new Vector2(940, 1000));
        var panelImage = PlainScreen.Panel(panel, _panel, 56);
        panelImage.ShadowColor = PlainScreen.Ink.WithAlpha(0.14f);
        panelImage.ShadowOffset = new Vector2(0, -10);

        // The panel reaches 500 above its centre, and 410 + 90 = 500, so the header sits flush
        // with its top; equal width and corner radius make the upper corners coincide.
        var header = UiFactory.Rect(panel, "Header", new Vector2(0, 410), new Vector2(940, 180));
        PlainScreen.Panel(header, _header, 56);
        PlainScreen.Text(
            header,
            "Title",
            Vector2.Zero,
            new Vector2(860, 150),
            "Quorvel could not start",
            72,
            TextAlignment.Center,
            Color.White
        );

        PlainScreen.Text(
            panel,
            "What",
            new Vector2(0, 230),
            new Vector2(820, 100),
            error.What,
            48,
            TextAlignment.TopLeft,
            PlainScreen.Ink
        );
        // The tallest block, since it holds the exception's message, which can run over several
        // lines. It spans 170 to -190, between the block above, ending at 180, and the log block,
        // starting at -250.
        PlainScreen.Text(
            panel,
            "Where",
            new Vector2(0, -10),
            new Vector2(820, 360),
            error.Where,
            40,
            TextAlignment.TopLeft,
            PlainScreen.Ink
        );
        PlainScreen.Text(
            panel,
            "Log",
            new Vector2(0, -330),
            new Vector2(820, 160),
            $"The details are in the log:\n{error.LogPath}",
            34,
            TextAlignment.TopLeft,
            _muted
        );
        return screen;
    }
}
