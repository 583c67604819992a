/*
 * Makes an object carrying a VibrationService, which sends no pulses until its Construct has run.
 */
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>The vibration service object.</summary>
public static class VibrationServiceTemplate
{
    public static SceneObject Build()
    {
        var root = new SceneObject("[VibrationService]");
        root.AddComponent<VibrationService>();
        return root;
    }
}
