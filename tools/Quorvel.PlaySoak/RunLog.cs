/*
 * Turns the game's text log into the values Soak checks: the error lines, a memory sample per
 * level won and the closing summary. Read makes one pass, trying each line against two generated
 * patterns, and a third pattern splits the wallet part of the closing line into rows. The patterns
 * mirror the player's wording, so a change to that wording has to be made here too, or the lines
 * silently stop matching.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvel.PlaySoak;

/// <summary>What the built-in player wrote to the game's log: a line per level won and one at the end.</summary>
public sealed partial record RunLog(
    IReadOnlyList<string> Errors,
    IReadOnlyList<(double LiveHeap, double WorkingSet)> Levels,
    Done? Summary
)
{
    public static RunLog Read(string path)
    {
        var errors = new List<string>();
        var levels = new List<(double, double)>();
        // Stays null when no closing line is found, which Soak reports as a failed check. Should
        // several match, the last one wins.
        Done? done = null;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Contains("[Error]", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
            if (LevelLine().Match(line) is { Success: true } m)
            {
                levels.Add((Number(m.Groups["live"].Value), Number(m.Groups["ws"].Value)));
            }
            if (DoneLine().Match(line) is { Success: true } d)
            {
                // An empty wallet part gives an empty ledger; an id listed twice makes
                // ToDictionary throw.
                var wallet = WalletRow()
                    .Matches(d.Groups["wallet"].Value)
                    .ToDictionary(
                        w => w.Groups["id"].Value,
                        w =>
                            (
                                Amount: Int(w.Groups["amount"].Value),
                                Start: Int(w.Groups["start"].Value),
                                Gained: Int(w.Groups["gained"].Value),
                                Spent: Int(w.Groups["spent"].Value)
                            ),
                        StringComparer.Ordinal
                    );
                done = new Done(
                    Int(d.Groups["normal"].Value),
                    Int(d.Groups["daily"].Value),
                    Int(d.Groups["frames"].Value),
                    wallet,
                    d.Groups["presses"].Value
                );
            }
        }
        return new RunLog(errors, levels, done);
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The patterns admit digits of any length, so a number beyond the range of int throws an
    /// OverflowException.
    /// </summary>
    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(
        @"Autoplay: \w+ level \d+ won;.* live heap (?<live>[\d.]+) MB, working set (?<ws>[\d.]+) MB\.$"
    )]
    private static partial Regex LevelLine();

    [GeneratedRegex(
        @"Autoplay: done: (?<normal>\d+) normal and (?<daily>\d+) daily levels in (?<frames>\d+) frames;.*; wallet (?<wallet>.*); (?<presses>\d+ presses .*)\.$"
    )]
    private static partial Regex DoneLine();

    /// <summary>
    /// "hammer 5 (start 3, +4, -2)" gives amount 5, start 3, gained 4 and spent 2. The signs before
    /// gained and spent are matched outside the groups, so both are read as non-negative.
    /// </summary>
    [GeneratedRegex(
        @"(?<id>[\w-]+) (?<amount>-?\d+) \(start (?<start>-?\d+), \+(?<gained>\d+), -(?<spent>\d+)\)"
    )]
    private static partial Regex WalletRow();
}

/// <summary>The player's closing line: levels done, frames, each booster's ledger, presses by kind.</summary>
public sealed record Done(
    int Normal,
    int Daily,
    int Frames,
    IReadOnlyDictionary<string, (int Amount, int Start, int Gained, int Spent)> Wallet,
    string Presses
);
