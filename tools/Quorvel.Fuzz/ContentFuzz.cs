/*
 * Damages copies of the game's content and checks that the game either refuses them properly or
 * runs with them. For each case Run picks a file, mutates it, writes a complete content folder,
 * asks Read whether the content check refuses it, lets Start launch the game on it, and hands both
 * answers to ContentAgreement to compare. Findings go into a FuzzReport and the loop carries on.
 * The content root and the log are static, so cases have to run one after another. All choices
 * come from one seeded Random, so adding or moving a draw changes the cases that follow.
 */
using System.Text;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Initialization;

namespace Quorvel.Fuzz;

/// <summary>
/// Each case is the shipped content with one to three mutations in one of its files, read with
/// the game's content readers and then through a whole headless start. A reader may only refuse
/// with a content error naming its file; start-up must reach the main scene or the error screen,
/// with exactly one log entry for a refused file; no content file is ever changed by the game.
/// </summary>
internal static class ContentFuzz
{
    /// <summary>
    /// Paths below the content root, which also serve as keys for the original texts. The font is
    /// not listed because it is binary and is mutated by ContentAgreement instead.
    /// </summary>
    private static readonly string[] _files =
    [
        "levels/normal.json",
        "levels/daily.json",
        "blocks/looks.json",
        "blocks/scales.json",
        "ui/rewards.json",
        "ui/button-feedback.json",
        "tutorials/tutorials.json",
    ];

    /// <summary>
    /// Raw JSON put in place of a value, quotes included. "\"5\"" is a string where a number may
    /// belong, 1e39 is beyond the range of a float, and 2147483648 is one more than an int can
    /// hold.
    /// </summary>
    private static readonly string[] _values =
    [
        "\"x\"",
        "\"5\"",
        "1e39",
        "-1",
        "0",
        "5000",
        "2147483648",
        "null",
        "[]",
        "{}",
        "true",
        "1.5",
        "-1e39",
        "\"#GGGGGG\"",
        "\"\"",
        "[1, 2]",
        "[0, 0, 0]",
        "9",
    ];

    /// <summary>
    /// Tokens for a row whose cells are split at spaces, so some change its shape: "2 2" makes it
    /// one cell longer, and "" leaves a gap with nothing in it.
    /// </summary>
    private static readonly string[] _tokens =
    [
        "x",
        "6",
        "16384",
        "-2",
        "##",
        "",
        "2 2",
        "0",
        "8192",
    ];

    public static FuzzReport Run(FuzzOptions options)
    {
        var report = new FuzzReport("content");
        var random = new Random(options.Seed + 1);
        var shipped = ContentPaths.Root;
        var originals = _files.ToDictionary(
            f => f,
            f => File.ReadAllText(Path.Combine(shipped, f))
        );
        var font = File.ReadAllBytes(Path.Combine(shipped, ContentAgreement.FontFile));
        var root =
            options.KeepDir ?? Directory.CreateTempSubdirectory("quorvel-fuzz-content-").FullName;
        Log.EchoToStderr = false;
        try
        {
            for (var i = 0; i < options.ContentCases; i++)
            {
                // Progress counts from 1, while the report's case numbers use i and count from 0.
                options.Progress?.Invoke(i + 1);
                report.Cases++;
                // Fifty folders are used in turn, so case 50 overwrites case 0. After 200 cases a
                // kept folder holds only cases 150 to 199.
                var content = Path.Combine(root, $"content-{i % 50}");
                var file = _files[random.Next(_files.Length)];
                var mutated = Mutate(originals[file], random);
                // One case in twenty drops the text mutation just made and damages the font
                // instead.
                if (random.Next(20) == 0)
                {
                    file = ContentAgreement.FontFile;
                    mutated = ContentAgreement.MutateFont(font, random);
                }
                // When the font was chosen, no listed name matches, so Write puts down each text
                // file in its original form. The font is written separately, mutated or not, since
                // the reused folder may still hold a broken one.
                Write(content, originals, file, mutated);
                ContentAgreement.WriteFont(
                    content,
                    file == ContentAgreement.FontFile ? mutated : font
                );
                // An exception from the readers or the start becomes a finding for this case, and
                // the loop goes on to the next.
                try
                {
                    var refused = Read(content, file, i, report);
                    if (refused)
                    {
                        report.Refused++;
                    }
                    var outcome = Start(
                        content,
                        Path.Combine(root, $"data-{i % 50}"),
                        file,
                        i,
                        report
                    );
                    ContentAgreement.Check(content, refused, outcome, file, i, report);
                }
                catch (Exception e)
                {
                    report.Crash(i, $"{file}: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    // Start points this static at the case's folder, and it must not stay there
                    // once the case is over, even after an exception.
                    PuzzleContent.Root = null;
                }
                // Compares raw bytes with what was written, so a mere change of encoding or line
                // endings would also count.
                if (!File.ReadAllBytes(Path.Combine(content, file)).AsSpan().SequenceEqual(mutated))
                {
                    report.Lost(i, $"{file} was changed");
                }
            }
        }
        finally
        {
            // A folder named by the caller is left for inspection; only the temporary one is
            // removed.
            if (options.KeepDir is null)
            {
                Directory.Delete(root, recursive: true);
            }
        }
        return report;
    }

    /// <summary>Reads the content; true when it was refused, which must name the mutated file.</summary>
    private static bool Read(string content, string file, int index, FuzzReport report)
    {
        var problems = GameContent.Problems(content);
        if (problems.Count == 0)
        {
            return false;
        }
        {
            // For "blocks/looks.json" a problem has to begin with "looks.json:". One that names
            // something else is reported, but the case still counts as refused.
            var name = Path.GetFileName(file);
            foreach (
                var problem in problems.Where(p =>
                    !p.StartsWith(name + ":", StringComparison.Ordinal)
                )
            )
            {
                // A board of the level files can also fail its scale row: that names a level file.
                if (
                    !(
                        file.StartsWith("blocks/scales", StringComparison.Ordinal)
                        && problem.Contains("board", StringComparison.Ordinal)
                    )
                )
                {
                    report.Crash(index, $"a problem in {name} was reported as \"{problem}\"");
                }
            }
            return true;
        }
    }

    private static HeadlessStart.Outcome Start(
        string content,
        string data,
        string file,
        int index,
        FuzzReport report
    )
    {
        // Data folders are reused like the content folders, so saves from an earlier case are
        // removed before this start.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        // Both lines must come before the start: the root decides which content it reads, and
        // clearing the log makes the entries collected below belong to this start alone.
        PuzzleContent.Root = content;
        Log.ClearRecent();
        var outcome = HeadlessStart.Run(data);
        var errors = Log.Recent()
            .Where(l => l.Level == LogLevel.Error)
            .Select(l => l.Message.Split('\n')[0])
            .ToList();
        switch (outcome)
        {
            case HeadlessStart.Outcome.Hung:
                report.Hang(index, $"start-up with a mutated {file} neither finished nor failed");
                break;
            case HeadlessStart.Outcome.Failed:
                // This text must match the start-up's own wording exactly, or each proper refusal
                // would be reported as a crash. If Current were null, the exception would be
                // caught in Run and reported for this case.
                if (StartupFailure.Current!.What != "The game's content has a fault.")
                {
                    report.Crash(
                        index,
                        $"start-up with a mutated {file} failed: {StartupFailure.Current.Where}"
                    );
                }
                // No entry is as much a finding as two: a refusal has to be logged once.
                if (errors.Count != 1)
                {
                    report.ExtraLog(
                        index,
                        $"{errors.Count} error entries: {string.Join(" | ", errors.Take(3))}"
                    );
                }
                break;
            default:
                // The game started, so the content was accepted and any error logged on the way is
                // a finding of its own.
                foreach (var error in errors)
                {
                    report.Crash(index, $"the game with a mutated {file}: {error}");
                }
                break;
        }
        return outcome;
    }

    private static void Write(
        string content,
        Dictionary<string, string> originals,
        string file,
        byte[] mutated
    )
    {
        foreach (var (name, text) in originals)
        {
            var path = Path.Combine(content, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The mutated file is written as bytes because it may hold a byte that no text
            // encoding step would produce.
            if (name == file)
            {
                File.WriteAllBytes(path, mutated);
            }
            else
            {
                File.WriteAllText(path, text);
            }
        }
    }

    /// <summary>
    /// Called outside the catch for a single case, so an exception thrown here would end the whole
    /// run. That is why the helpers return the text unchanged when they find nothing to work on.
    /// </summary>
    private static byte[] Mutate(string text, Random random)
    {
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            // Mutations build on each other, so each must cope with text already cut or broken,
            // even empty. The guard on 4 avoids removing from empty text, which then falls to the
            // last arm and stays as it is. In 3 the bound is one past the length, so the cut may
            // keep all of the text or none. In 6 an empty text gives position 0, which is valid
            // for an insert.
            text = random.Next(8) switch
            {
                0 or 1 => ReplaceValue(text, random),
                2 => ReplaceBoardToken(text, random),
                3 => text[..random.Next(text.Length + 1)],
                4 when text.Length > 0 => text.Remove(random.Next(text.Length), 1),
                5 => DuplicateObject(text, random),
                6 => text.Insert(random.Next(text.Length), "5,"),
                _ => ReplaceValue(ReplaceValue(text, random), random),
            };
        }
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // About one case in twelve gets the byte 0xFF, which never occurs in valid UTF-8, so
        // decoding is tested as well as parsing.
        if (random.Next(12) == 0)
        {
            bytes.Insert(random.Next(bytes.Count + 1), 0xFF);
        }
        return [.. bytes];
    }

    /// <summary>A member's value replaced by one of the wrong kind or out of range.</summary>
    private static string ReplaceValue(string text, Random random)
    {
        // Each colon counts, including one inside a string, so the text replaced is not
        // necessarily a member's value.
        var colons = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ':')
            {
                colons.Add(i);
            }
        }
        if (colons.Count == 0)
        {
            return text;
        }
        var start = colons[random.Next(colons.Count)] + 1;
        while (start < text.Length && text[start] == ' ')
        {
            start++;
        }
        // In {"a": 12, "b": 3} the first colon gives start 6 and end 8, so "12" is replaced and
        // the comma stays. A string ends at the next quote and an array at the next closing
        // bracket, or at the end of the text if there is none. An object value is cut at its first
        // comma, brace or line break, which leaves broken JSON behind.
        var end = start;
        if (end < text.Length && text[end] == '"')
        {
            end = text.IndexOf('"', end + 1);
            end = end < 0 ? text.Length : end + 1;
        }
        else if (end < text.Length && text[end] == '[')
        {
            end = text.IndexOf(']', end);
            end = end < 0 ? text.Length : end + 1;
        }
        else
        {
            while (end < text.Length && text[end] is not (',' or '}' or '\n'))
            {
                end++;
            }
        }
        return text[..start] + _values[random.Next(_values.Length)] + text[end..];
    }

    /// <summary>One cell of one board row replaced by another token.</summary>
    private static string ReplaceBoardToken(string text, Random random)
    {
        // Starting at a random place spreads the choice over the boards. Max keeps the bound at 1
        // or more for short texts, and if no board follows that place, the search runs again from
        // the beginning.
        var board = text.IndexOf(
            "\"board\"",
            random.Next(Math.Max(1, text.Length - 10)),
            StringComparison.Ordinal
        );
        if (board < 0)
        {
            board = text.IndexOf("\"board\"", StringComparison.Ordinal);
        }
        if (board < 0)
        {
            return ReplaceValue(text, random);
        }
        // Takes the first quoted row after the bracket. Without a bracket the inner search gives
        // -1, so the search for a quote begins at 0 and may find any string.
        var row = text.IndexOf('"', text.IndexOf('[', board) + 1);
        var close = text.IndexOf('"', row + 1);
        if (row < 0 || close < 0)
        {
            return text;
        }
        // Split returns at least one cell, so there is always one to pick. Putting "2 2" in the
        // middle of "2 4 8" gives "2 2 2 8", a row of four.
        var cells = text[(row + 1)..close].Split(' ');
        cells[random.Next(cells.Length)] = _tokens[random.Next(_tokens.Length)];
        return text[..(row + 1)] + string.Join(' ', cells) + text[close..];
    }

    /// <summary>A copy of one object inserted after it: duplicate numbers, labels, widths.</summary>
    private static string DuplicateObject(string text, Random random)
    {
        // On empty text Next(1, 0) would throw, because its lower bound is above the upper one.
        if (text.Length < 2)
        {
            return text;
        }
        // Starting at 1 or later passes over a brace at index 0, so the root object is not the one
        // copied.
        var open = text.IndexOf('{', random.Next(1, text.Length));
        if (open < 0)
        {
            return text;
        }
        // Depth returns to 0 at the brace that closes the chosen object, nested ones included.
        // [{"n":1}] becomes [{"n":1}, {"n":1}].
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            depth +=
                text[i] == '{' ? 1
                : text[i] == '}' ? -1
                : 0;
            if (depth == 0)
            {
                return text[..(i + 1)] + ", " + text[open..(i + 1)] + text[(i + 1)..];
            }
        }
        // Reached when the object is never closed, for example after an earlier mutation cut the
        // text short.
        return text;
    }
}
