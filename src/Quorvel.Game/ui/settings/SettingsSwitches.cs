using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The settings popup's rows — music, sounds, vibration, then text size, reduced motion and high
/// contrast — each an icon, a name and a control bound to the saved setting (a sliding switch,
/// or a button that steps through the text sizes), stacked down from the top of their parent.
/// </summary>
public static class SettingsSwitches
{
    public const float RowHeight = 140f;
    public const int RowCount = 7;

    /// <summary>The height the rows take in their parent.</summary>
    public const float Height = RowHeight * RowCount;

    public const float TrackWidth = 210f;
    public const float TrackHeight = 104f;
    public const float HandleSize = 86f;

    /// <summary>The handle's distance from the track's middle at either end.</summary>
    public const float HandleTravel = (TrackWidth - HandleSize) / 2f - 9f;

    /// <summary>The label's distance from the track's middle: centred in the room the handle leaves.</summary>
    public const float LabelOffset = (TrackWidth / 2f - 9f - (HandleTravel - HandleSize / 2f)) / 2f;

    /// <summary>The width the handle leaves free for the label: a larger text size grows it no further.</summary>
    public const float LabelRoom = TrackWidth / 2f - 9f + (HandleTravel - HandleSize / 2f);

    public const string OnText = "ON";
    public const string OffText = "OFF";

    public static readonly Color OnColor = UiStyle.GreenDeep;
    public static readonly Color OffColor = Color.FromHex("#6B7684");
    public static readonly Color HandleColor = UiStyle.White;

    private const float CardHeight = 124f;
    private const float Margin = 24f;
    private const float TileSize = 104f;

    public const string TextSizeName = "Text size";

    private static readonly (string Name, IconId Icon, Color Tile, Type? Binder)[] _rows =
    [
        ("Music", IconId.Music, UiStyle.Violet, typeof(MusicButton)),
        ("Sounds", IconId.SoundOn, UiStyle.Blue, typeof(SoundButton)),
        ("Vibration", IconId.Vibration, UiStyle.Orange, typeof(VibrationButton)),
        // A desktop's own switch: the music goes on while the window is in the background.
        ("Background", IconId.Music, UiStyle.Green, typeof(BackgroundMusicButton)),
        (TextSizeName, IconId.Plus, UiStyle.Gold, null),
        ("Reduced motion", IconId.Star, UiStyle.Rose, typeof(ReducedMotionButton)),
        ("High contrast", IconId.Eye, UiStyle.Ink, typeof(HighContrastButton)),
    ];

    /// <summary>The switch's look when its setting is on (the flag false).</summary>
    public static OnOffSettings.StateComponents OnLook { get; } =
        new(OnColor, HandleColor, HandleTravel, -LabelOffset, OnText);

    /// <summary>The switch's look when its setting is off (the flag true).</summary>
    public static OnOffSettings.StateComponents OffLook { get; } =
        new(OffColor, HandleColor, -HandleTravel, LabelOffset, OffText);

    /// <summary>Lays the three rows out from the top of <paramref name="parent"/>, <paramref name="width"/> wide.</summary>
    public static void Build(Component parent, float width)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var top = new Vector2(0.5f, 1f);
        var list = UiFactory.Rect(
            parent,
            "Settings switches",
            Vector2.Zero,
            new Vector2(width, Height),
            top
        );
        for (var i = 0; i < _rows.Length; i++)
        {
            var (name, icon, tile, binder) = _rows[i];
            var row = UiFactory.Rect(
                list,
                name,
                new Vector2(0, -i * RowHeight),
                new Vector2(width, RowHeight),
                top
            );
            BuildRow(row, width, name, icon, tile, binder);
        }
    }

    private static void BuildRow(
        RectTransform row,
        float width,
        string name,
        IconId icon,
        Color tile,
        Type? binder
    )
    {
        var card = UiFactory.Panel(
            row,
            "Card",
            Vector2.Zero,
            new Vector2(width, CardHeight),
            UiStyle.CreamDeep,
            CardHeight / 2.6f,
            shadow: false
        );
        var left = -width / 2f + Margin;
        var tileImage = UiFactory.Panel(
            card,
            "Icon tile",
            new Vector2(left + TileSize / 2f, 0),
            new Vector2(TileSize),
            tile,
            TileSize * 0.32f,
            shadow: false
        );
        UiFactory.Icon(tileImage, "Icon", icon, Vector2.Zero, TileSize * 0.6f);

        var switchX = width / 2f - Margin - TrackWidth / 2f;
        var nameLeft = left + TileSize + 30f;
        var nameWidth = switchX - TrackWidth / 2f - 20f - nameLeft;
        UiFactory.Text(
            card,
            "Name",
            new Vector2(nameLeft + nameWidth / 2f, 0),
            new Vector2(nameWidth, 70f),
            name,
            UiStyle.BodySize,
            UiStyle.Ink,
            TextAlignment.Left
        );

        if (binder is null)
        {
            var sizes = BuildTextSizeButton(card, new Vector2(switchX, 0));
            ButtonSoundVibro.AttachTo(sizes.Button!);
            return;
        }
        var tumbler = BuildSwitch(card, new Vector2(switchX, 0));
        var setting = (SettingButton)tumbler.SceneObject.AddComponent(binder);
        setting.Bind(tumbler);
        ButtonSoundVibro.AttachTo(tumbler.Button!);
    }

    /// <summary>A pill the size of a switch that shows the text size and steps to the next on a press.</summary>
    public static TextSizeButton BuildTextSizeButton(Component parent, Vector2 position)
    {
        var pill = UiFactory.Panel(
            parent,
            "Text size button",
            position,
            new Vector2(TrackWidth, TrackHeight),
            UiStyle.Blue,
            TrackHeight / 2f,
            shadow: false
        );
        var button = UiFactory.MakeButton(pill);
        var label = UiFactory.Text(
            pill,
            "Label",
            Vector2.Zero,
            new Vector2(TrackWidth - 36f, TrackHeight),
            "100 %",
            UiStyle.SmallSize,
            UiStyle.White
        );
        var sizes = pill.SceneObject.AddComponent<TextSizeButton>();
        sizes.Configure(button, label);
        return sizes;
    }

    /// <summary>A switch on its own: a rounded track, a white round handle with a soft shadow, and the label.</summary>
    public static OnOffSettings BuildSwitch(Component parent, Vector2 position)
    {
        var track = UiFactory.Panel(
            parent,
            "Switch",
            position,
            new Vector2(TrackWidth, TrackHeight),
            OnColor,
            TrackHeight / 2f,
            shadow: false
        );
        // A faint inner rim keeps the grey track readable on the cream card.
        track.OutlineColor = new Color(0f, 0f, 0f, 0.06f);
        track.OutlineWidth = 3f;
        var button = UiFactory.MakeButton(track);

        var label = UiFactory.Text(
            track,
            "Label",
            Vector2.Zero,
            new Vector2(LabelRoom - 12f, TrackHeight),
            OnText,
            UiStyle.SmallSize,
            UiStyle.White
        );

        var handleImage = UiFactory.Panel(
            track,
            "Handle",
            Vector2.Zero,
            new Vector2(HandleSize),
            HandleColor,
            HandleSize / 2f,
            shadow: false
        );
        handleImage.ShadowColor = new Color(0.1f, 0.08f, 0.16f, 0.34f);
        handleImage.ShadowOffset = new Vector2(0, -7);

        var tumbler = track.SceneObject.AddComponent<OnOffSettings>();
        tumbler.Configure(
            OnLook,
            OffLook,
            button,
            track,
            handleImage,
            handleImage.RectTransform,
            label
        );
        return tumbler;
    }
}
