using Quorvel.Engine.UI;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

public sealed class BackgroundMusicTests : IDisposable
{
    private readonly ScreenServices _services = new();
    private readonly OnOffSettings _background;

    public BackgroundMusicTests()
    {
        var canvas = new Engine.SceneObject("Canvas").AddComponent<Canvas>();
        var body = UiFactory.Rect(canvas, "Body", default, new(840, SettingsSwitches.Height));
        SettingsSwitches.Build(body, 840);
        _background = body
            .SceneObject.GetComponentsInChildren<OnOffSettings>()
            .Single(s => s.Transform.Parent!.Parent!.SceneObject.Name == "Background");
    }

    public void Dispose() => _services.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_music_holds_while_another_window_has_the_focus_unless_the_player_keeps_it(
        bool keep,
        bool heldInBackground
    )
    {
        // A first start shows the switch off: the music holds in the background.
        Assert.True(_background.IsEnabled);
        if (keep)
        {
            _background.Button!.Click();
        }
        Assert.Equal(keep, BackgroundMusic.KeepsPlaying);
        // Kept for the next run; the settings file keeps its three switches.
        Assert.Equal(keep ? 1 : 0, Engine.Application.Prefs.GetInt(BackgroundMusic.PreferenceKey));
        var music = _services.Audio.MusicSource!;

        _services.Host.Runtime.App.SetFocused(false);
        Assert.Equal(heldInBackground, music.Paused);
        // Nothing else about the music changes: the player's own switch stays as it was.
        Assert.False(music.Mute);

        _services.Host.Runtime.App.SetFocused(true);
        Assert.False(music.Paused);
    }
}
