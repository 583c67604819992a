/*
 * Checks how cameras are looked up by tag and by scene. The constructor registers a scene with
 * three cameras and loads it beside the initial scene, and each test then queries CameraUtility
 * and switches cameras off to see the answer change.
 */
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class CameraUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraUtilityTests()
    {
        _host.Runtime.Scenes.Register(
            "MainScene",
            _ =>
            {
                // The overlay is created first and has the lowest depth of the three, so only its
                // tag keeps it from being chosen for the scene.
                Make("overlay", CameraUtility.AdditiveCameraTag, depth: -5f);
                Make("board", Camera.MainCameraTag);
                var holder = new SceneObject("holder");
                var ui = Make("ui", "UiCamera", depth: 2f);
                // Hanging this camera under a holder makes the scene lookup search below the root
                // objects.
                ui.Transform.SetParent(holder.Transform, false);
            }
        );
        // Additive loading keeps the initial scene, where a later test puts a camera. The tick
        // lets the load finish before a test body runs.
        _host.Runtime.Scenes.LoadAsync("MainScene", LoadSceneMode.Additive);
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    private static Camera Make(string name, string tag, float depth = 0f)
    {
        var camera = new SceneObject(name) { Tag = tag }.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void The_main_camera_and_cameras_by_tag_are_found_among_active_ones()
    {
        Assert.Equal("board", CameraUtility.FindMainCamera()?.Name);
        Assert.Equal("ui", CameraUtility.FindCameraByTag("UiCamera")?.Name);
        // Tags are matched with regard to case.
        Assert.Null(CameraUtility.FindCameraByTag("uicamera"));

        CameraUtility.FindCameraByTag("UiCamera")!.SceneObject.SetActive(false);
        Assert.Null(CameraUtility.FindCameraByTag("UiCamera"));
    }

    [Fact]
    public void FindCameraInScene_leaves_out_overlay_cameras_and_other_scenes()
    {
        Make("untitled", "Untagged", depth: -10f);

        Assert.Equal("board", CameraUtility.FindCameraInScene("MainScene")?.Name);
        Assert.Equal(
            "untitled",
            CameraUtility.FindCameraInScene(SceneRegistry.InitialSceneName)?.Name
        );
        Assert.Null(CameraUtility.FindCameraInScene("TutorialUI"));

        // With the board camera disabled and the overlay left out, the nested one is the remaining
        // choice.
        CameraUtility.FindMainCamera()!.Enabled = false;
        Assert.Equal("ui", CameraUtility.FindCameraInScene("MainScene")?.Name);
    }
}
