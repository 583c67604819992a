/*
 * Turns the runtime's cameras into render views, one per camera in list order, and appends them to
 * the caller's list without clearing it.
 */
namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>The runtime's enabled cameras in depth order; the fallback view when there are none.</summary>
public sealed class CameraViewSource(EngineRuntime runtime, IViewSource? fallback = null)
    : IViewSource
{
    public void Collect(List<RenderView> views, int screenWidth, int screenHeight)
    {
        var cameras = runtime.Cameras.All;
        if (cameras.Count == 0)
        {
            // With neither a camera nor a fallback, no view is added.
            fallback?.Collect(views, screenWidth, screenHeight);
            return;
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // The colour is set only for SolidColor, while the flag after the mask is true for
            // everything but Nothing, so a null colour can still come with a clear.
            views.Add(
                new RenderView(
                    camera.ViewMatrix,
                    camera.ProjectionMatrix,
                    camera.Rect,
                    camera.CullingMask.Value,
                    camera.ClearFlags == CameraClearFlags.SolidColor
                        ? camera.BackgroundColor
                        : null,
                    camera.ClearFlags != CameraClearFlags.Nothing,
                    camera
                )
            );
        }
    }
}
