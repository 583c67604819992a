using Quorvel.Services;

namespace Quorvel.Debugg;

/// <summary>Whether this run has the testers' tools: a Debug build always, any build with <c>--debug</c>.</summary>
public static class DebugTools
{
#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    public static bool Enabled => IsDebugBuild || GameLaunchOptions.Current.Debug;
}
