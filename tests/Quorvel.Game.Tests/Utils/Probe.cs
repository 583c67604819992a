using Quorvel.Engine;

namespace Quorvel.Game.Tests.Utils;

/// <summary>A bare component to start routines on and to find by position.</summary>
internal sealed class Probe : Component
{
    public static Probe Create(string name = "probe") =>
        new SceneObject(name).AddComponent<Probe>();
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
