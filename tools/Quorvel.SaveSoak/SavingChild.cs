/*
 * Supplies the two child modes that the kill loop starts. Run loads the saves through the game's
 * services, reports "saving" and then changes wallet, progress, indicators and tutorials in an
 * endless loop until it is killed. LoadAll reads the same four keys once and turns logged errors
 * into the exit code. Both must use the same keys and data types, or the check would miss a save.
 */
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.SaveSoak;

/// <summary>The process that gets killed: the game's own services, saving as fast as they can.</summary>
internal static class SavingChild
{
    public static int Run(string dataDir, bool inPlace)
    {
        Log.EchoToStderr = false;
        _ = new EngineRuntime(dataDir, seed: Environment.ProcessId);
        IDataSaver Saver(string key) => inPlace ? new InPlaceSaver(key) : new JsonSaver(key, true);
        SaveLoadRepository<T> Repository<T>(string key)
            where T : IEquatable<T>
        {
            var repository = new SaveLoadRepository<T>(Saver(key));
            repository.Load().GetAwaiter().GetResult();
            return repository;
        }

        var wallet = new WalletWrapper(Repository<SavedResource>("wallet"));
        var progress = new ProgressWrapper(Saver("gameprogress"));
        progress.Load().GetAwaiter().GetResult();
        var tutorials = new TutorialsWrapper(Repository<CompletedTutorial>("tutorials"));
        var indicators = new IndicatorsWrapper(Repository<SavedIndicator>("indicators"));
        // The parent starts its kill timer on this exact line, so it must come after all the
        // loads.
        Console.Out.WriteLine("saving");
        Console.Out.Flush();

        for (var i = 0; ; i++)
        {
            // The amounts alternate between 1 and -1, so they cancel out every two rounds however
            // long the child lives.
            wallet.Add(new ResourceData(ResourceIds.AddSlot, i % 2 == 0 ? 1 : -1, "soak"));
            progress.IncreaseSessionNumber();
            // Ids repeat every 40 rounds, so later rounds can meet an indicator that is already
            // enabled and reset it instead of adding more.
            var id = "soak-" + (i % 40);
            if (indicators.IsEnabled(id, out string? _))
            {
                indicators.ResetIndicator(id, "");
            }
            else
            {
                // The text length varies from 0 to 199, which changes the size of the data: round
                // 245 gives "soak-5" 45 characters.
                indicators.RegisterIndicator(id, new string('x', i % 200));
            }
            tutorials.AddCompleted("tutorial-" + (i % 30));
        }
    }

    /// <summary>Loads every save the way start-up does; the exit code is the number of load errors.</summary>
    public static int LoadAll(string dataDir)
    {
        Log.EchoToStderr = false;
        _ = new EngineRuntime(dataDir);
        new JsonSaver("wallet", true).Load<List<SavedResource>>().GetAwaiter().GetResult();
        new JsonSaver("gameprogress", true).Load<GameProgress>().GetAwaiter().GetResult();
        new JsonSaver("tutorials", true).Load<List<CompletedTutorial>>().GetAwaiter().GetResult();
        new JsonSaver("indicators", true).Load<List<SavedIndicator>>().GetAwaiter().GetResult();
        // The loaded values are dropped, so the log is what tells whether a load failed.
        var errors = Log.Recent().Count(l => l.Level == LogLevel.Error);
        foreach (var line in Log.Recent())
        {
            Console.Error.WriteLine(line);
        }
        return errors;
    }

    /// <summary>The old way: truncate the file and write into it, for comparison.</summary>
    private sealed class InPlaceSaver(string key) : JsonSaver(key, true)
    {
        protected override void ProcessDataSaving(string json)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DataPath)!);
            // Truncates before it writes, so a kill in between can leave an empty or partial file
            // under the real name.
            File.WriteAllText(DataPath, json);
        }
    }
}
