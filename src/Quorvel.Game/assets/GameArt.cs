namespace Quorvel.Assets;

/// <summary>
/// The art drawn in code (the icons, the tutorial hand and bubble tail), painted on a worker
/// thread while the loading screen shows: building the main scene then finds it ready instead
/// of painting about 60 ms of pixels on the main thread.
/// </summary>
public static class GameArt
{
    public static void PaintInBackground()
    {
        // One low-priority thread is enough (the loading takes longer) and leaves the other
        // cores to Mesa and the music.
        var thread = new Thread(Paint)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Art painter",
        };
        thread.Start();
    }

    private static void Paint()
    {
        _ = TutorialArt.Hand;
        _ = TutorialArt.BubbleTail;
        foreach (var id in GameIcons.All)
        {
            GameIcons.Get(id);
        }
    }
}
