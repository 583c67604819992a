/*
 * Checks when the debug tools are enabled and how three supporting pieces behave: the panel
 * builder, editor-only objects and the restart button. The first test only swaps the static launch
 * options, the next two build objects by hand in a bare HeadlessHost, and the last needs a running
 * MainScene because it reloads the scene through the real controller.
 */
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Debugg;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.UI;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.Debug;

/// <summary>When the debug tools exist, and the small components that support putting scenes together.</summary>
public sealed class DebugSceneTests
{
    /// <summary>
    /// With the option off, the expected value is the build constant itself, so the same case holds
    /// in debug and release builds.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, DebugTools.IsDebugBuild)]
    public void The_tools_are_there_with_the_debug_option_and_in_a_debug_build(
        bool option,
        bool enabled
    )
    {
        var before = GameLaunchOptions.Current;
        GameLaunchOptions.Current = before with { Debug = option };
        try
        {
            Assert.Equal(enabled, DebugTools.Enabled);
        }
        finally
        {
            // The options are static and shared with other tests, so they go back even when the
            // assertion throws.
            GameLaunchOptions.Current = before;
        }
    }

    [Fact]
    public void Without_the_tools_the_scene_gets_no_panel_popup_or_console()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screens");

        Assert.Null(
            DebugPanelBuilder.Build(root, enabled: false, configs: null, dailyButton: null)
        );

        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Null(SceneObject.FindObjectOfType<LogConsole>(includeInactive: true));
    }

    [Fact]
    public void An_editor_only_object_is_tagged_and_gone_in_play_unless_told_to_stay()
    {
        using var host = new HeadlessHost();
        var gone = new SceneObject("Gizmo");
        var kept = new SceneObject("Guide");

        EditorOnlyObject.AddTo(gone);
        EditorOnlyObject.AddTo(kept, destroyOnStart: false);
        // Removal happens on start, not in AddTo, so a frame has to run before the checks.
        host.Tick();

        Assert.Equal(EditorOnlyObject.Tag, kept.Tag);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void The_restart_scene_button_loads_the_main_scene_again_and_play_goes_on()
    {
        using var scene = new MainScene();
        var old = scene.Controller;
        var face = UiFactory.Panel(
            scene.Top,
            "Restart",
            System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(100),
            UiStyle.Blue
        );
        var button = UiFactory.MakeButton(face);
        button.SceneObject.AddComponent<RestartSceneButton>();
        scene.Host.Tick();

        button.Click();

        // The old controller may still be found after the click, so the wait ends only on a
        // different one that already has a level config.
        Assert.True(
            scene.Host.RunUntil(
                () =>
                    SceneObject.FindObjectOfType<GameController>() is { CurrentConfig: not null } c
                    && c != old,
                600
            )
        );
        Assert.True(old.IsDestroyed);
        Assert.Equal("MainScene", SceneManager.GetActiveScene().Name);
    }
}
