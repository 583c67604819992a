using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>Camera look-ups among the enabled cameras, in draw order.</summary>
public static class CameraUtility
{
    /// <summary>Cameras of overlay scenes that draw over another scene carry this tag.</summary>
    public const string AdditiveCameraTag = "Additive";

    public static Camera? FindMainCamera() => Camera.Main;

    /// <summary>The first active camera whose tag equals <paramref name="tag"/>, or none.</summary>
    public static Camera? FindCameraByTag(string tag) => Camera.FindByTag(tag);

    /// <summary>The first active camera of the named scene that is not an overlay's, or none.</summary>
    public static Camera? FindCameraInScene(string sceneName)
    {
        foreach (var camera in Camera.AllCameras)
        {
            if (
                !camera.SceneObject.CompareTag(AdditiveCameraTag)
                && camera.SceneObject.Scene?.Name == sceneName
            )
            {
                return camera;
            }
        }
        return null;
    }
}
