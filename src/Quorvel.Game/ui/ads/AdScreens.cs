using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The ad stand-in's screens: the full-screen video break and the banner strip, each on its own canvas.</summary>
public static class AdScreens
{
    public static void Build(Scene scene)
    {
        VideoBreakBuilder.Build();
        BannerStrip.Build();
    }
}
