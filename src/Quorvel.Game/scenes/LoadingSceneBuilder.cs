using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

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

        var title = Child(root, "Title", new Vector2(0.5f, 0.6f), new Vector2(900f, 220f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Quorvel";
        titleLabel.FontSize = 170f;
        titleLabel.Alignment = TextAlignment.Center;
        titleLabel.Color = _title;

        var track = Child(root, "Progress Track", new Vector2(0.5f, 0.4f), new Vector2(640f, 44f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = _track;
        trackImage.CornerRadius = 22f;

        var fill = Child(track, "Progress Fill", new Vector2(0.5f, 0.5f), new Vector2(640f, 44f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = _fill;
        fillImage.CornerRadius = 22f;
        screen.Bind(fillImage);

        var caption = Child(root, "Caption", new Vector2(0.5f, 0.34f), new Vector2(640f, 80f));
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "Loading…";
        captionLabel.FontSize = 48f;
        captionLabel.Alignment = TextAlignment.Center;
        captionLabel.Color = _title;
    }

    /// <summary>A child rectangle of <paramref name="size"/> centred on a point given as a fraction of the parent.</summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        return child;
    }
}
