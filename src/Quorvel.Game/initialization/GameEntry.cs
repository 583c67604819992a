using Quorvel.Engine;

namespace Quorvel.Initialization;

/// <summary>Registers the game's scenes and templates with a runtime; hosts then load <see cref="FirstScene"/>.</summary>
public static class GameEntry
{
    public const string FirstScene = "LoadingScene";

    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
    }
}
