using Quorvel.Engine;

namespace Quorvel.Game.Tests.Utils;

/// <summary>A bare component to start routines on and to find by position.</summary>
internal sealed class Probe : Component
{
    public static Probe Create(string name = "probe") =>
        new SceneObject(name).AddComponent<Probe>();

    /// <summary>
    /// Runs <paramref name="action"/> inside the next frame, as game code runs, so awaits in it
    /// resume through the engine rather than through the test runner's context.
    /// </summary>
    public static void InFrame(HeadlessHost host, Action action)
    {
        var runtime = host.Runtime;
        void Once()
        {
            runtime.LateUpdated -= Once;
            action();
        }
        runtime.LateUpdated += Once;
        host.Tick();
    }
}

/// <summary>A text display that remembers every text written to it.</summary>
internal sealed class RecordingLabel : ITextDisplay
{
    private string _text = "";

    public List<string> Written { get; } = [];

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            Written.Add(value);
        }
    }
}
