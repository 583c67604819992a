/*
 * Reports progress to the loading screen in a headless host, runs time forward and reads the fill
 * image to see how the bar follows.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.Scenes;

namespace Quorvel.Game.Tests.Initialization;

public class LoadingScreenTests
{
    [Fact]
    public void Bar_runs_toward_the_reported_progress_at_a_constant_speed_and_never_back()
    {
        using var host = SaveFiles.NewHost();
        host.Runtime.Scenes.Register("LoadingScene", LoadingSceneBuilder.Build);
        host.Runtime.Scenes.LoadAsync("LoadingScene");
        host.Tick();
        var screen = SceneObject.FindObjectOfType<LoadingScreen>()!;
        var fill = SceneObject.Find("Progress Fill")!.GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);

        LoadingScreen.Report(0.6f);
        // At FillSpeed per second this takes the bar halfway to 0.6; the 0.06 tolerance leaves
        // room for whole-frame steps.
        host.RunSeconds(0.3f / LoadingScreen.FillSpeed);
        Assert.Equal(0.3f, fill.FillAmount, 0.06f);
        host.RunSeconds(0.2f);
        Assert.Equal(0.6f, fill.FillAmount, 0.0001f);

        LoadingScreen.Report(0.2f);
        host.RunSeconds(0.2f);
        Assert.Equal((0.6f, 0.6f), (screen.Progress, fill.FillAmount));

        // 5 is beyond a full bar, so the fill must stop at 1.
        LoadingScreen.Report(5f);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, fill.FillAmount);
    }
}
