namespace Quorvel.Engine.Tests.Support;

/// <summary>
/// Records its lifecycle calls as "name.Step" into one journal shared by all probes (Awake runs
/// inside AddComponent, before a test could hand a probe a list of its own).
/// </summary>
public sealed class Probe : Component
{
    public static List<string> Journal { get; } = [];

    public Action? OnUpdate { get; set; }

    public Action? OnAwake { get; set; }

    private void Note(string step) => Journal.Add($"{Name}.{step}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke();
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

/// <summary>A component for hosting routines; it has no lifecycle of its own.</summary>
public sealed class RoutineHost : Component { }

/// <summary>Collects log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = [];

    public LogCapture()
    {
        Log.EchoToStderr = false;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<LogLine> Lines => _lines;

    public IEnumerable<string> Errors =>
        _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void OnLine(LogLine line) => _lines.Add(line);

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.EchoToStderr = true;
    }
}
