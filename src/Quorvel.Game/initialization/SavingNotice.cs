using System.Numerics;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Initialization;

/// <summary>
/// A small line near the foot of the screen while some save file is not being written, so a
/// player knows before they lose anything. Made only when it is first needed.
/// </summary>
public sealed class SavingNotice : Component
{
    public const string ObjectName = "[SavingNotice]";

    private static readonly Color _pill = Color.FromHex("#2B2140").WithAlpha(0.82f);

    /// <summary>The reference pixels at the foot of the screen kept free for the banner.</summary>
    private const float BannerBand = 150f;

    // The notice shown in the current runtime, if any: each runtime has its own screen.
    private static SavingNotice? Shown
    {
        get => RuntimeServices.Current.Get<SavingNotice>();
        set => RuntimeServices.Current.Set(value);
    }

    [Authored]
    private Label? _label;

    public string Text => _label?.Text ?? "";

    /// <summary>From now on, shows the notice whenever a save file is not being written.</summary>
    public static void Watch()
    {
        Shown = null;
        SaveHealth.Changed -= Refresh;
        SaveHealth.Changed += Refresh;
        Refresh();
    }

    public static string Describe(IReadOnlyList<string> files) =>
        $"Progress is not being saved ({string.Join(", ", files)}): see the log.";

    private static void Refresh()
    {
        var files = SaveHealth.UnsavedFiles;
        if (Shown is { IsAlive: true } shown)
        {
            shown.SceneObject.SetActive(files.Count > 0);
            if (files.Count > 0)
            {
                shown._label!.Text = Describe(files);
            }
            return;
        }
        if (files.Count > 0)
        {
            Shown = Create(Describe(files));
        }
    }

    private static SavingNotice Create(string text)
    {
        var canvas = PlainScreen.Canvas(ObjectName, 900);
        var notice = canvas.SceneObject.AddComponent<SavingNotice>();
        // Just above the band kept for the banner, clear of the top bar and the board.
        var pill = UiFactory.Rect(
            canvas,
            "Pill",
            new Vector2(0, BannerBand + 52),
            new Vector2(1000, 64),
            new Vector2(0.5f, 0f),
            UiFactory.Centre
        );
        var image = PlainScreen.Panel(pill, _pill, 32);
        // A notice, not a button: taps go through to the game.
        image.RaycastTarget = false;
        notice._label = PlainScreen.Text(
            pill,
            "Text",
            Vector2.Zero,
            new Vector2(960, 60),
            text,
            30,
            TextAlignment.Center,
            Color.White
        );
        return notice;
    }
}
