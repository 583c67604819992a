namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// Tells whether a window can be opened. raylib crashes natively when X has no display, so hosts
/// ask first and fail with a message instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display: set DISPLAY (or run under xvfb-run -a), or use --headless to run without a window.";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        // raylib's GLFW here is built for X11 only; a Wayland session offers XWayland through DISPLAY.
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }
}
