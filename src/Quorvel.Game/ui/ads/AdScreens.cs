using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// The ad stand-in's screens: the full-screen video break, the banner strip, the mediation
/// debugger a tester opens and the notice that no video could be shown, each on its own canvas.
/// </summary>
public static class AdScreens
{
    /// <returns>The video break, which the built-in player watches.</returns>
    public static VideoBreakView Build(Scene scene)
    {
        var videoBreak = VideoBreakBuilder.Build();
        BannerStrip.Build();
        MediationDebuggerBuilder.Build();
        VideoUnavailableNotice.Build();
        return videoBreak;
    }
}
