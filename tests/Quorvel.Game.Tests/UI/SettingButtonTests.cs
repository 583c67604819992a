/*
 * Builds the settings switches on a bare canvas over ScreenServices and checks that the switches,
 * the settings in memory and the saved file agree. Switch finds a row's control by the row's name,
 * while IsOff and SetOff read and write the matching setting. A switch's IsEnabled is true when
 * its setting is off, so the expected values look inverted. The tests cover the row layout, saving
 * on a press, refreshing on opening, and the effect on the music source.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

public sealed class SettingButtonTests : IDisposable
{
    private static readonly string[] _rows = ["Music", "Sounds", "Vibration"];
    /// <summary>
    /// Made before the constructor body runs, so the host and its services exist by the time the
    /// switches are built.
    /// </summary>
    private readonly ScreenServices _services = new();
    private readonly SceneObject _popup;

    public SettingButtonTests()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var body = UiFactory.Rect(canvas, "Body", default, new(840, SettingsSwitches.Height));
        _popup = body.SceneObject;
        SettingsSwitches.Build(body, 840);
    }

    public void Dispose() => _services.Dispose();

    /// <summary>Whether the row's setting is off, as saved.</summary>
    private static bool IsOff(UserSettingsWrapper settings, string row) =>
        row switch
        {
            "Music" => settings.MusicMuted,
            "Sounds" => settings.SoundMuted,
            "Vibration" => !settings.VibrationEnabled,
            _ => throw new ArgumentOutOfRangeException(nameof(row)),
        };

    private static void SetOff(UserSettingsWrapper settings, string row, bool off)
    {
        switch (row)
        {
            case "Music":
                settings.MusicMuted = off;
                break;
            case "Sounds":
                settings.SoundMuted = off;
                break;
            // Vibration is stored the other way round from the two mutes, so off is written as
            // false. Any name other than Music or Sounds ends up here, whereas IsOff throws on an
            // unknown one.
            default:
                settings.VibrationEnabled = !off;
                break;
        }
    }

    /// <summary>
    /// The control sits two levels below the object that carries the row's name. Single makes the
    /// test fail if a row has no switch or more than one.
    /// </summary>
    private OnOffSettings Switch(string row) =>
        _popup
            .GetComponentsInChildren<OnOffSettings>()
            .Single(s => s.Transform.Parent!.Parent!.SceneObject.Name == row);

    [Fact]
    public void The_rows_are_music_sounds_vibration_background_then_text_size_motion_and_contrast_each_with_its_setting()
    {
        var rows = _popup.GetComponentsInChildren<SettingButton>();
        Assert.Equal(
            [
                typeof(MusicButton),
                typeof(SoundButton),
                typeof(VibrationButton),
                typeof(BackgroundMusicButton),
                typeof(ReducedMotionButton),
                typeof(HighContrastButton),
            ],
            rows.Select(r => r.GetType())
        );
        // Dividing Y by the negative row height turns a position into a row index. Index 4 is
        // missing from the expected list because the text size row holds a TextSizeButton, which
        // is checked on its own below.
        var tops = rows.Select(r => r.Transform.Parent!.Parent!.GetComponent<RectTransform>()!)
            .Select(r => r.AnchoredPosition.Y / -SettingsSwitches.RowHeight);
        Assert.Equal([0f, 1f, 2f, 3f, 5f, 6f], tops);
        var sizes = _popup.GetComponentsInChildren<TextSizeButton>().Single();
        Assert.Equal(
            -4 * SettingsSwitches.RowHeight,
            sizes.Transform.Parent!.Parent!.GetComponent<RectTransform>()!.AnchoredPosition.Y
        );
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sounds")]
    [InlineData("Vibration")]
    public void A_press_writes_the_setting_to_the_file_at_once_and_a_second_press_undoes_it(
        string row
    )
    {
        var tumbler = Switch(row);
        Assert.False(tumbler.IsEnabled);

        tumbler.Button!.Click();

        Assert.True(IsOff(_services.Settings, row));
        Assert.True(IsOff(ScreenServices.LoadSettings(), row));
        // Only this row's setting changed.
        var saved = ScreenServices.LoadSettings();
        // For Sounds both sequences read false, true, false, so a press that also changed a
        // neighbouring row would fail here.
        Assert.Equal(_rows.Select(r => r == row), _rows.Select(r => IsOff(saved, r)));

        _services.Host.RunSeconds(0.05f);
        tumbler.Button.Click();
        Assert.False(IsOff(ScreenServices.LoadSettings(), row));
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sounds")]
    [InlineData("Vibration")]
    public void Each_opening_snaps_the_switch_to_the_saved_setting_without_a_slide(string row)
    {
        _popup.SetActive(false);
        // The setting changes while the popup is inactive, so the switch has to pick it up when
        // the popup is shown again.
        SetOff(_services.Settings, row, true);

        _popup.SetActive(true);

        var tumbler = Switch(row);
        Assert.True(tumbler.IsEnabled);
        Assert.False(tumbler.IsSwitching);
        // No frame has run since the popup was activated, so the handle must already stand at its
        // end position.
        Assert.Equal(SettingsSwitches.OffLook.XPos, tumbler.Handle!.AnchoredPosition.X);
        Assert.Equal(SettingsSwitches.OffText, tumbler.Label!.Text);

        _popup.SetActive(false);
        SetOff(_services.Settings, row, false);
        _popup.SetActive(true);
        Assert.False(tumbler.IsEnabled);
        Assert.Equal(SettingsSwitches.OnLook.XPos, tumbler.Handle.AnchoredPosition.X);
    }

    [Fact]
    public void The_music_switch_mutes_the_music_source_at_once()
    {
        Switch("Music").Button!.Click();
        // Mute is read straight after the click, with no frame in between, so the switch has to
        // act on the source within the click itself.
        Assert.True(_services.Audio.MusicSource!.Mute);
        Switch("Music").Button!.Click();
        Assert.False(_services.Audio.MusicSource.Mute);
    }
}
