/*
 * Measures the time and allocations of analytics calls through two providers, and of building the
 * parameter string alone. Setup prepares a temporary data directory, the engine runtime, the
 * providers and one parameter set that the benchmarks share; Cleanup deletes the directory.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Benchmarks;

/// <summary>What one analytics event costs on the main thread: each SDK call appends a line to the event log.</summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private string _dataPath = "";
    private ByteBrewProvider _byteBrew = null!;
    private TesselProvider _tessel = null!;
    private Dictionary<string, string> _parameters = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The random suffix gives each run its own directory, so no earlier log is appended to.
        _dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-bench-analytics-" + Guid.NewGuid().ToString("N")
        );
        // Constructed before the providers and not kept here; it ties the run to the temporary
        // path.
        _ = new EngineRuntime(_dataPath);
        _byteBrew = new ByteBrewProvider();
        _tessel = new TesselProvider();
        _parameters = new Dictionary<string, string>
        {
            ["booster_type"] = "add-slot-reward",
            ["user_level"] = "12",
            ["user_sublevel"] = "2",
            ["daily_level"] = "3",
            ["daily_sublevel"] = "1",
            ["place"] = "level_reward",
            ["session_number"] = "7",
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dataPath))
        {
            Directory.Delete(_dataPath, recursive: true);
        }
    }

    /// <summary>
    /// Returning the string keeps the work from being optimised away.
    /// </summary>
    [Benchmark]
    public string ParameterString() => ByteBrewProvider.BuildParameterString(_parameters);

    [Benchmark]
    public void ByteBrewEvent() => _byteBrew.LogEvent("item_collected", _parameters, null);

    [Benchmark]
    public void PublisherLevelStart() => _tessel.LogLevelStart(12, 1);
}
