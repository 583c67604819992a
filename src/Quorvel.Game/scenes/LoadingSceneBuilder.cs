/*
 * Builds the object tree of the loading screen: one canvas holding a title, a progress bar and a
 * caption. The bar is a pale track with a coloured image over it, and only that image changes as
 * start-up advances. Build binds the image to the LoadingScreen component, then publishes the
 * component as LoadingScreen.Shown, where Report and Fill look it up.
 */
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Scenes;

/// <summary>Builds "LoadingScene": the screen shown while saves are read and services are made.</summary>
public static class LoadingSceneBuilder
{
    private static readonly Color _title = Color.FromHex("#5C4D7D");
    private static readonly Color _track = new Color(1f, 1f, 1f, 0.7f);
    private static readonly Color _fill = Color.FromHex("#748FFC");

    public static void Build(Scene scene)
    {
        var root = new SceneObject("[LoadingScreen]");
        // No backdrop of its own: the window's pastel gradient shows through, as on every screen.
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<LoadingScreen>();
        // Each piece is centred on a point given as a fraction of the screen.
        var canvas = root.Transform;

        var title = UiFactory.Rect(
            canvas,
            "Title",
            Vector2.Zero,
            new Vector2(900f, 220f),
            new Vector2(0.5f, 0.6f),
            UiFactory.Centre
        );
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Quorvel";
        titleLabel.FontSize = 170f;
        titleLabel.Alignment = TextAlignment.Center;
        titleLabel.Color = _title;

        var track = UiFactory.Rect(
            canvas,
            "Progress Track",
            Vector2.Zero,
            new Vector2(640f, 44f),
            new Vector2(0.5f, 0.4f),
            UiFactory.Centre
        );
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = _track;
        // Half the track's height of 44, which rounds the ends fully; the fill repeats it, so
        // height and both radii change together.
        trackImage.CornerRadius = 22f;

        // A child of the track with the same size and centre, so a full bar covers the track
        // exactly.
        var fill = UiFactory.Rect(
            track,
            "Progress Fill",
            Vector2.Zero,
            new Vector2(640f, 44f),
            new Vector2(0.5f, 0.5f),
            UiFactory.Centre
        );
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = _fill;
        fillImage.CornerRadius = 22f;
        // Bind redraws at once with ShownProgress still 0, so the bar starts empty; Update redraws
        // only once some progress is reported.
        screen.Bind(fillImage);
        LoadingScreen.Shown = screen;

        // Heights count up from the foot of the screen: 0.34 lies just under the bar at 0.4.
        var caption = UiFactory.Rect(
            canvas,
            "Caption",
            Vector2.Zero,
            new Vector2(640f, 80f),
            new Vector2(0.5f, 0.34f),
            UiFactory.Centre
        );
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "Loading…";
        captionLabel.FontSize = UiStyle.BodySize;
        captionLabel.Alignment = TextAlignment.Center;
        captionLabel.Color = _title;
    }
}
