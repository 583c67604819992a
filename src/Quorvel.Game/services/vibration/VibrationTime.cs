/*
 * Holds pulse lengths above zero, since VibrationService.VibrateAndroid ignores the rest.
 */
namespace Quorvel.Services;

/// <summary>Pulse lengths in milliseconds.</summary>
public static class VibrationTime
{
    public const long Short = 100;
    public const long Medium = 200;
    public const long Hard = 300;
}
