/*
 * Checks the text size, reduced motion and high contrast settings from the popup's controls
 * through the save file to their effect on the UI, animations and block labels. Settings are
 * changed by clicking controls, by writing a save before the scene starts, or directly on the
 * static settings wrapper, which needs a built scene. Restart tests dispose one scene and build
 * another on the same folder. The motion tests compare a run with the setting off against one with
 * it on.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>The text size, reduced motion and high contrast settings: in the settings popup, saved, and what they change.</summary>
public sealed class AccessibilitySettingsTests : IDisposable
{
    private MainScene? _scene;

    // A folder of the test's own, so the saves outlive a scene for the restart.
    private readonly string _data = Directory.CreateTempSubdirectory("quorvel-a11y-").FullName;

    private MainScene Scene => _scene!;

    public void Dispose()
    {
        _scene?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Includes inactive objects, so a switch is found even when it is not showing at that moment.
    /// </summary>
    private SettingButton Switch<T>()
        where T : SettingButton => SceneObject.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void The_text_size_button_steps_through_the_sizes_saves_each_and_a_restart_keeps_it()
    {
        _scene = new MainScene(level: 3, dataPath: _data);
        var data = _data;
        Scene.Popups.ShowSettingsPopup();
        var button = SceneObject.FindObjectOfType<TextSizeButton>()!;

        var seen = new List<(string, float)>();
        for (var i = 0; i < 3; i++)
        {
            Scene.Click(button.Button);
            seen.Add((button.Label!.Text, UiSystem.Current.TextScale));
        }
        // The three recorded clicks end back at 100 %. This fourth one moves to 125 %, so the
        // restart has a value to keep that differs from the normal size.
        Scene.Click(button.Button);

        Assert.Equal([("125 %", 1.25f), ("150 %", 1.5f), ("100 %", 1f)], seen);
        Assert.Contains("\"TextSize\": 125", SaveFiles.Read(Scene.Host, "usersettings"));
        Scene.Dispose();
        _scene = new MainScene(level: 3, dataPath: data);
        Assert.Equal(125, UserSettingsWrapper.Instance!.TextSize);
        Assert.Equal(1.25f, UiSystem.Current.TextScale);
    }

    [Theory]
    [InlineData("300")]
    [InlineData("-5")]
    [InlineData("\"large\"")]
    public void A_saved_text_size_the_screens_do_not_know_reads_as_the_normal_size(string saved)
    {
        // Each row is pasted unquoted into the JSON: a number above the sizes, a negative one, and
        // a string where a number belongs. The save must be in place before the scene reads it.
        Directory.CreateDirectory(Path.Combine(_data, "JsonSaves"));
        File.WriteAllText(
            Path.Combine(_data, "JsonSaves", "usersettings.json"),
            $$"""{ "Data": { "TextSize": {{saved}}, "ReducedMotion": true } }"""
        );
        _scene = new MainScene(level: 3, dataPath: _data);

        Assert.Equal(100, UserSettingsWrapper.Instance!.TextSize);
        Assert.Equal(1f, UiSystem.Current.TextScale);
    }

    [Fact]
    public void The_motion_and_contrast_switches_save_their_setting_and_come_back_after_a_restart()
    {
        _scene = new MainScene(level: 3, dataPath: _data);
        var data = _data;
        Scene.Popups.ShowSettingsPopup();

        Scene.Click(Switch<ReducedMotionButton>().Tumbler!.Button);
        Scene.Click(Switch<HighContrastButton>().Tumbler!.Button);

        Assert.True(UserSettingsWrapper.Instance!.ReducedMotion);
        Assert.True(RenderWorld.Current.ReducedMotion);
        Assert.True(UserSettingsWrapper.Instance.HighContrast);
        // The second scene starts from the saved file, so the values read after this come from
        // disk and not from the clicks.
        Scene.Dispose();
        _scene = new MainScene(level: 3, dataPath: data);
        Assert.True(UserSettingsWrapper.Instance!.ReducedMotion);
        Assert.True(RenderWorld.Current.ReducedMotion);
        Assert.True(UserSettingsWrapper.Instance.HighContrast);
    }

    /// <summary>The popup body's scale over the frames of its opening.</summary>
    private List<float> OpenSettingsScales()
    {
        var body = Scene.Popups.SettingsPopup!.SceneObject.Transform.GetChild(1);
        Scene.Popups.ShowSettingsPopup();
        var scales = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // Reads the scale before ticking, so the first entry is the state right after the
            // popup was shown, before any animation frame has run.
            scales.Add(body.LocalScale.X);
            Scene.Host.Tick();
        }
        return scales;
    }

    [Fact]
    public void Reduced_motion_opens_popups_with_the_fade_alone_in_the_same_time()
    {
        _scene = new MainScene(level: 3);
        var group = Scene.Popups.SettingsPopup!.SceneObject.GetComponent<CanvasGroup>()!;
        var moving = OpenSettingsScales();
        // Hides the popup and lets two frames pass so that the second opening starts afresh;
        // otherwise there would be no opening animation to compare.
        Scene.Popups.SettingsPopup.SceneObject.SetActive(false);
        Scene.Host.RunFrames(2);

        UserSettingsWrapper.Instance!.ReducedMotion = true;
        var calm = OpenSettingsScales();

        // With motion, at least one frame must be clearly smaller than full size; reduced motion
        // must hold exactly 1 in all 20 samples. The final alpha of 1 shows that the fade also
        // finished within those frames.
        Assert.Contains(moving, s => s < 0.95f);
        Assert.All(calm, s => Assert.Equal(1f, s));
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Reduced_motion_keeps_blocks_still_and_bursts_empty_and_a_take_as_long_as_before()
    {
        // Plays one take in a scene of its own and returns how many frames it lasted, so the two
        // runs share no board state.
        int FramesOfATake(bool reduced)
        {
            using var scene = new MainScene(level: 3);
            UserSettingsWrapper.Instance!.ReducedMotion = reduced;
            var cell = scene.Controller.Creator.Placeholders.First(p =>
                p.NumberCube is not null && !p.IsBlocked
            );
            // Kept before the click, because the take empties the cell while the block itself is
            // still to be watched.
            var cube = cell.NumberCube!;
            scene.Controller.OnPlaceholderClicked(cell);
            var frames = 0;
            var restless = 0;
            Vector3[]? last = null;
            // Runs until the tray is idle, but for at least five frames, so a tray that is not yet
            // busy on the first check does not end the loop early.
            while (scene.Controller.Tray.IsBusy || frames < 5)
            {
                scene.Host.Tick();
                frames++;
                // A block at rest keeps its shape; a wobbling one changes it from frame to frame.
                var now = cube.Jelly!.SceneObject.GetComponent<MeshFilter>()!
                    .SharedMesh!.Vertices.ToArray();
                // Compares copies of the vertices from two successive frames; the first frame has
                // nothing to compare with. Any difference counts as one restless frame.
                if (last is not null && !now.SequenceEqual(last))
                {
                    restless++;
                }
                last = now;
                // Ends the run with a failure if the tray stays busy, instead of looping forever.
                Assert.True(frames < 2000);
            }
            var bursts = SceneObject.FindObjectsOfType<ParticleBurst>();
            if (reduced)
            {
                Assert.Equal(0, restless);
                Assert.All(bursts, b => Assert.Equal(0, b.AliveCount));
            }
            else
            {
                Assert.NotEqual(0, restless);
            }
            return frames;
        }

        // Equal frame counts show that reduced motion removes the movement without making a take
        // shorter or longer.
        Assert.Equal(FramesOfATake(false), FramesOfATake(true));
    }

    [Fact]
    public void High_contrast_draws_every_number_white_in_a_thick_black_outline_at_once()
    {
        _scene = new MainScene(level: 9);
        // The labels are gathered before the switch, so the later checks require these same labels
        // to change in place, without the level being built again. Their normal look must already
        // reach a contrast of 7.
        var labels = Scene
            .Controller.Creator.Placeholders.Where(p => p.NumberCube is not null)
            .Select(p => p.NumberCube!.Label!)
            .ToList();
        Assert.All(
            labels,
            l => Assert.True(ReadableScreens.ContrastRatio(l.Color, l.OutlineColor) >= 7)
        );

        UserSettingsWrapper.Instance!.HighContrast = true;
        Scene.Host.RunFrames(2);

        Assert.All(
            labels,
            l =>
            {
                Assert.Equal(Color.White, l.Color);
                Assert.Equal(Color.Black, l.OutlineColor);
                Assert.True(l.OutlineWidth >= BoardTextLook.HighContrastOutlineWidth);
            }
        );
    }
}
