using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// The ad stand-in's screens: the full-screen video break, the banner strip, the mediation
/// debugger a tester opens and the notice that no video could be shown, each on its own canvas.
/// </summary>
public static class AdScreens
{
    public static void Build(Scene scene)
    {
        VideoBreakBuilder.Build();
        BannerStrip.Build();
        MediationDebuggerBuilder.Build();
        VideoUnavailableNotice.Build();
    }
}
