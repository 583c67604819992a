/*
 * Times saving and loading two small data sets through JsonSaver, in a temporary folder that Setup
 * names and Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.DAL;
using Quorvel.Engine;

namespace Quorvel.Benchmarks;

/// <summary>What one change of saved data costs: every change rewrites its whole file.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dataPath = "";
    private JsonSaver _progressSaver = null!;
    private JsonSaver _walletSaver = null!;
    private GameProgress _progress = null!;
    private List<SavedResource> _wallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The random name keeps runs from sharing or deleting each other's files.
        _dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-bench-saves-" + Guid.NewGuid().ToString("N")
        );
        // Created for its side effect only: the savers below receive a name but no folder, so the
        // runtime with this data path has to exist first.
        _ = new EngineRuntime(_dataPath);
        _progressSaver = new JsonSaver("gameprogress", true);
        _walletSaver = new JsonSaver("wallet", true);
        _progress = new GameProgress { Level = 42, LastCompletedDailyDate = DateTime.Now.Date };
        _wallet =
        [
            new("add-slot-reward", 3),
            new("take-a-look-reward", 2),
            new("take-any-block-reward", 1),
            new("shuffle-numbers-reward", 1),
        ];
        // Writes the file once, so LoadProgress has something to read even when it runs without
        // SaveProgress.
        _progressSaver.Save(_progress);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataPath, recursive: true);

    [Benchmark]
    public void SaveProgress() => _progressSaver.Save(_progress);

    [Benchmark]
    public void SaveWallet() => _walletSaver.Save(_wallet);

    [Benchmark]
    public GameProgress LoadProgress() => _progressSaver.Load<GameProgress>().Result.Data;
}
