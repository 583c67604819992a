using Quorvel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Hosting;

/// <summary>
/// What a desktop window is expected to do beyond drawing: wear the game's icon, open where and
/// as it was left (size, place, full screen), and remember that when the run ends.
/// </summary>
internal static class DesktopWindow
{
    public const string IconFile = "icon/quorvel.png";

    /// <summary>Sets the title bar's and task bar's icon from the content; quietly none without it.</summary>
    public static void ApplyIcon()
    {
        string path;
        try
        {
            path = ContentPaths.Resolve(IconFile);
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        if (!File.Exists(path))
        {
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width > 0)
        {
            RL.SetWindowIcon(image);
        }
        RL.UnloadImage(image);
    }

    /// <summary>Puts the just-opened window where <paramref name="saved"/> says, within today's monitors.</summary>
    public static void Restore(WindowPlacement saved, int minWidth, int minHeight)
    {
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var (width, height, place) = saved.Fit(monitors, minWidth, minHeight);
        RL.SetWindowSize(width, height);
        if (place is { } p)
        {
            RL.SetWindowPosition(p.X, p.Y);
        }
        if (saved.FullScreen)
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    public static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window as it is now, out of full screen (for that, the place it had before).</summary>
    public static WindowPlacement Current(WindowPlacement? beforeFullScreen)
    {
        if (IsFullScreen && beforeFullScreen is not null)
        {
            return beforeFullScreen with { FullScreen = true };
        }
        var at = RL.GetWindowPosition();
        return new WindowPlacement(
            (int)at.X,
            (int)at.Y,
            RL.GetScreenWidth(),
            RL.GetScreenHeight(),
            IsFullScreen
        );
    }
}
