/*
 * Collects the counts and fault descriptions of one run and prints them at the end. The fault
 * methods all go through Add, which raises one counter and stores one line, so the counters and
 * the list stay in step.
 */
using System.Diagnostics;

namespace Quorvel.Fuzz;

/// <summary>The tally of one fuzz run and the first few faults, described.</summary>
internal sealed class FuzzReport(string name)
{
    /// <summary>
    /// Limits only what is printed; the counters still cover the faults beyond it.
    /// </summary>
    private const int Shown = 20;

    /// <summary>
    /// Starts with the report, so the printed time covers everything from its creation to Print.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<string> _faults = [];

    public int Cases { get; set; }
    public int Refused { get; set; }
    public int Crashes { get; private set; }
    public int Hangs { get; private set; }
    public int ExtraLogEntries { get; private set; }
    public int LostOriginals { get; private set; }

    public void Crash(int index, string what) => Add(index, $"crash: {what}", () => Crashes++);

    public void Hang(int index, string what) => Add(index, $"hang: {what}", () => Hangs++);

    public void ExtraLog(int index, string what) =>
        Add(index, $"log entries: {what}", () => ExtraLogEntries++);

    public void Lost(int index, string what) =>
        Add(index, $"original lost: {what}", () => LostOriginals++);

    /// <summary>Prints the tally; true when nothing went wrong.</summary>
    public bool Print(TextWriter output)
    {
        output.WriteLine(
            $"{name}: {Cases} cases ({Refused} refused as broken) in {_clock.Elapsed.TotalSeconds:0.0} s: {Crashes} crashes, {Hangs} hangs, {ExtraLogEntries} with other than one log entry, {LostOriginals} originals lost"
        );
        foreach (var fault in _faults.Take(Shown))
        {
            output.WriteLine("  " + fault);
        }
        // Refused cases are not faults and don't affect the result.
        return Crashes + Hangs + ExtraLogEntries + LostOriginals == 0;
    }

    /// <summary>
    /// The counter comes in as an action because a property can't be passed by reference. One case
    /// may call this several times, so the faults can outnumber the cases.
    /// </summary>
    private void Add(int index, string fault, Action count)
    {
        count();
        _faults.Add($"case {index}: {fault}");
    }
}
