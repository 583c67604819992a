/*
 * Turns the tutorial JSON into linked Tutorial objects, refusing the whole text with a
 * ContentException at the first rule it breaks. Load takes the text that Use stored in the current
 * runtime's services, or reads the file when none is stored, and hands it to Parse. Parse works in
 * two passes: it first builds a tutorial from each row, then turns the ids in "blockingOther" into
 * references. A last check makes sure that the waiting order can be resolved, so a returned list
 * has no tutorials stuck on each other.
 */
using System.Text.Json;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// The tutorial assets ("Configs/Tutotials/TutorialOne", "Configs/Tutotials/TutorialTwo"), read
/// from content/tutorials/tutorials.json in the order the service starts them. Each read makes
/// fresh tutorials: they carry the state of one run of the game.
/// </summary>
public static class TutorialConfigs
{
    public const string Folder = "tutorials";
    public const string FileName = "tutorials.json";
    public const string TutorialOneAsset = "Configs/Tutotials/TutorialOne";
    public const string TutorialTwoAsset = "Configs/Tutotials/TutorialTwo";

    /// <summary>Fresh tutorials from the text the current runtime's start-up read (or from the content folder).</summary>
    public static List<Tutorial> Load() =>
        Parse(
            RuntimeServices.Current.Get<ReadText>()?.Text
                ?? File.ReadAllText(ContentPaths.Resolve(Path.Combine(Folder, FileName)))
        );

    /// <summary>Keeps the text read and checked at start-up, so the runtime's later reads make the same tutorials.</summary>
    public static void Use(string text) => RuntimeServices.Current.Set(new ReadText(text));

    /// <summary>
    /// Everything kept from the rows is strings and integers, so the tutorials do not depend on the
    /// JSON once the using block ends.
    /// </summary>
    public static List<Tutorial> Parse(string json, string file = FileName)
    {
        using (ScreenContentJson.OpenArray(json, file, "tutorials", out var rows))
        {
            var tutorials = new List<Tutorial>();
            // Ids wait here until all rows are built, so a row may name a tutorial that comes
            // later in the file.
            var blocking = new List<(Tutorial Tutorial, List<string> Ids, string Where)>();
            var index = 0;
            foreach (var row in rows.EnumerateArray())
            {
                index++;
                var where = $"{file}: tutorial row {index}";
                if (row.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentException($"{where}: expected an object.");
                }
                var id = Text(row, "id", where);
                // Ids must be unique because the second pass finds a tutorial by its id alone.
                if (tutorials.Any(t => t.Id == id))
                {
                    throw new ContentException($"{where}: \"{id}\" has a row already.");
                }
                var asset = Text(row, "asset", where);
                // Only the matching arm runs, so "level", "messages" and "edgeMessage" are
                // required just for the first asset and "maxLevel" just for the second.
                Tutorial tutorial = asset switch
                {
                    TutorialOneAsset => new TutorialOne(
                        id,
                        Level(row, "level", where),
                        Texts(row, "messages", where),
                        Text(row, "edgeMessage", where)
                    ),
                    TutorialTwoAsset => new TutorialTwo(id, Level(row, "maxLevel", where)),
                    _ => throw new ContentException(
                        $"{where}: \"asset\" must be \"{TutorialOneAsset}\" or \"{TutorialTwoAsset}\", not \"{asset}\"."
                    ),
                };
                tutorials.Add(tutorial);
                // A row without the property waits for nothing, but one that has it as null or
                // another non-list value is refused by Texts.
                var ids = row.TryGetProperty("blockingOther", out _)
                    ? Texts(row, "blockingOther", where)
                    : [];
                blocking.Add((tutorial, ids, where));
            }
            foreach (var (tutorial, ids, where) in blocking)
            {
                var others = new List<Tutorial>();
                foreach (var other in ids)
                {
                    var found =
                        tutorials.FirstOrDefault(t => t.Id == other)
                        ?? throw new ContentException(
                            $"{where}: \"blockingOther\" names \"{other}\", which has no row."
                        );
                    if (found == tutorial)
                    {
                        throw new ContentException($"{where}: a tutorial cannot wait for itself.");
                    }
                    others.Add(found);
                }
                tutorial.SetBlockingOther(others);
            }
            ThrowOnCycle(tutorials, file);
            return tutorials;
        }
    }

    // A ring of tutorials waiting for each other would never start.
    private static void ThrowOnCycle(List<Tutorial> tutorials, string file)
    {
        // Grows the set of tutorials that can finish until a pass adds none. If A waits for B and
        // B for nothing, with A listed first, pass one adds B, pass two adds A and pass three ends
        // the loop.
        var done = new HashSet<Tutorial>();
        var changed = true;
        while (changed)
        {
            changed = false;
            foreach (var t in tutorials)
            {
                if (!done.Contains(t) && t.BlokingOther.All(done.Contains))
                {
                    done.Add(t);
                    changed = true;
                }
            }
        }
        if (done.Count < tutorials.Count)
        {
            // The names left include tutorials that merely wait for a member of the ring, not just
            // the ring itself.
            var stuck = string.Join(
                ", ",
                tutorials.Where(t => !done.Contains(t)).Select(t => t.Id)
            );
            throw new ContentException(
                $"{file}: {stuck} wait for each other and would never start."
            );
        }
    }

    private static string Text(JsonElement e, string name, string where) =>
        ScreenContentJson.Text(e, name, where);

    /// <summary>
    /// An empty list is accepted, while a null, a non-text or an empty text inside it is refused.
    /// </summary>
    private static List<string> Texts(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException($"{where}: expected a list of texts \"{name}\".");
        }
        var texts = new List<string>();
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } s)
            {
                throw new ContentException($"{where}: \"{name}\" must hold texts only.");
            }
            texts.Add(s);
        }
        return texts;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. It returns false for
    /// 1.5 or a value beyond int, and 0 fails the range test, so all of these end in the same
    /// error.
    /// </summary>
    private static int Level(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v)
        && v.ValueKind == JsonValueKind.Number
        && v.TryGetInt32(out var n)
        && n >= 1
            ? n
            : throw new ContentException(
                $"{where}: expected a level number \"{name}\" of 1 or more."
            );

    /// <summary>
    /// A private type of its own gives the stored text a distinct key among the runtime's services,
    /// which are looked up by type.
    /// </summary>
    private sealed record ReadText(string Text);
}
