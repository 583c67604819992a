/*
 * Makes the save files that the fuzz feeds to the game, from plain valid saves to random bytes.
 * Each call of Next picks a record and a kind of damage and returns a SaveCase. All choices come
 * from one seeded Random, so a case depends on the seed and on every draw before it: adding,
 * removing or reordering a draw or a table entry changes the cases that follow.
 */
using System.Text;

namespace Quorvel.Fuzz;

/// <summary>One save file to feed the game: which record, and its bytes or a folder in its place.</summary>
internal sealed record SaveCase(string Key, byte[]? Bytes, SaveCase.Place Where)
{
    /// <summary>
    /// Next casts a drawn number to this enum, so File must stay 0 and the three others must follow
    /// it without a gap.
    /// </summary>
    public enum Place
    {
        /// <summary>The bytes are the file.</summary>
        File,

        /// <summary>A folder stands where the file should be.</summary>
        FolderAsFile,

        /// <summary>A folder stands where the temporary file of a save goes.</summary>
        FolderAsTemporary,

        /// <summary>A file stands where the save folder should be.</summary>
        FileAsFolder,
    }

    public string FileName => Key + ".json";
}

/// <summary>Random and mutated save files, seeded so a run can be repeated.</summary>
internal sealed class SaveCases(int seed)
{
    /// <summary>
    /// Each key needs an entry in _valid, or Next throws when it draws that key.
    /// </summary>
    public static readonly string[] Keys =
    [
        "gameprogress",
        "usersettings",
        "wallet",
        "tutorials",
        "indicators",
    ];

    /// <summary>
    /// The layout matters: ReplaceToken finds values by the space, colon or bracket in front of
    /// them.
    /// </summary>
    private static readonly Dictionary<string, string> _valid = new()
    {
        ["gameprogress"] = """
            {
              "Data": {
                "Level": 3,
                "Number": 3,
                "Attempt": 2,
                "DailyLevel": 2,
                "DailyNumber": 2,
                "DailyAttempt": 1,
                "LastCompletedDailyDate": "2026-03-09T00:00:00+01:00",
                "SessionNumber": 9
              }
            }
            """,
        ["usersettings"] = """
            {
              "Data": {
                "MusicMuted": true,
                "SoundMuted": false,
                "VibrationEnabled": true
              }
            }
            """,
        ["wallet"] = """
            {
              "Data": [
                { "ResourceId": "add-slot-reward", "Amount": 9 },
                { "ResourceId": "take-a-look-reward", "Amount": 2 },
                { "ResourceId": "take-any-block-reward", "Amount": 1 },
                { "ResourceId": "shuffle-numbers-reward", "Amount": 4 }
              ]
            }
            """,
        ["tutorials"] = """
            { "Data": [ { "Id": "TutorialOne" }, { "Id": "TutorialTwo" } ] }
            """,
        ["indicators"] = """
            { "Data": [ { "_id": "dayly-level-unlocked", "_payload": "" }, { "_id": "booster-take-any-block-unlocked", "_payload": "x" } ] }
            """,
    };

    /// <summary>
    /// Each entry is a whole JSON value. Some sit at the edge of a range: 2147483647 is the largest
    /// int, 2147483648 is one too many, and 1e39 is too big for a float.
    /// </summary>
    private static readonly string[] _numbers =
    [
        "-5",
        "0",
        "2147483647",
        "2147483648",
        "-2147483649",
        "1e39",
        "1.5",
        "-0",
        "\"7\"",
        "\"seven\"",
        "null",
        "true",
        "[]",
        "{}",
        "99999999999999999999999",
    ];

    /// <summary>
    /// The first two dates leave the range of years 1 to 9999 once converted to UTC, and 30
    /// February does not exist.
    /// </summary>
    private static readonly string[] _texts =
    [
        "\"0001-01-01T00:00:00+05:00\"",
        "\"9999-12-31T23:59:59-14:00\"",
        "\"\"",
        "5",
        "null",
        "\"\\u0000\"",
        "\"2026-02-30T00:00:00\"",
        "\"yesterday\"",
        "[]",
        "false",
        "\"\\ud800\"",
        "\"" + new string('x', 5000) + "\"",
    ];

    private readonly Random _random = new(seed);

    /// <summary>
    /// Out of 100 rolls, 4 give a misplaced file or folder, 12 random bytes, 20 random JSON, 4 a
    /// bare record and 60 a mutated valid save.
    /// </summary>
    public SaveCase Next()
    {
        var key = Keys[_random.Next(Keys.Length)];
        var roll = _random.Next(100);
        if (roll < 4)
        {
            // Gives 1 to 3, leaving out Place.File.
            var place = (SaveCase.Place)(1 + _random.Next(3));
            return new SaveCase(key, Encoding.UTF8.GetBytes(_valid[key]), place);
        }
        if (roll < 16)
        {
            // From 0 to 299 bytes, so an empty file occurs too.
            var bytes = new byte[_random.Next(0, 300)];
            _random.NextBytes(bytes);
            return new SaveCase(key, bytes, SaveCase.Place.File);
        }
        if (roll < 36)
        {
            var text = "{\"Data\": " + RandomJson(0) + "}";
            return new SaveCase(key, Encoding.UTF8.GetBytes(text), SaveCase.Place.File);
        }
        if (roll < 40)
        {
            // A record written bare, without its "Data" envelope: valid JSON, not a save.
            var bare = System.Text.Json.Nodes.JsonNode.Parse(_valid[key])!["Data"]!.ToJsonString();
            return new SaveCase(key, Encoding.UTF8.GetBytes(bare), SaveCase.Place.File);
        }
        return new SaveCase(key, Mutate(_valid[key]), SaveCase.Place.File);
    }

    /// <summary>
    /// Applies one to three changes to the text, each on the result of the one before, then at most
    /// one to the encoded bytes.
    /// </summary>
    private byte[] Mutate(string valid)
    {
        var text = valid;
        var count = 1 + _random.Next(3);
        for (var i = 0; i < count; i++)
        {
            // A cut can leave the text empty. Removing a character is then impossible and falls
            // through to the last arm, and Next(0) gives 0, so the inserts still work.
            text = _random.Next(7) switch
            {
                0 => ReplaceToken(text, IsNumberStart, _numbers),
                1 => ReplaceToken(text, c => c == '"', _texts),
                2 => ChangeNameCase(text),
                3 => text[.._random.Next(text.Length + 1)],
                4 when text.Length > 0 => text.Remove(_random.Next(text.Length), 1),
                5 => text.Insert(
                    _random.Next(text.Length),
                    "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[["
                ),
                _ => text.Insert(_random.Next(text.Length), ",\"Level\": 1, \"level\": \"2\""),
            };
        }
        // Encoding comes first because the changes below can make bytes that no string would
        // encode to.
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // Rolls 3 to 5 match no case, so at least half of the files keep their bytes as encoded.
        switch (_random.Next(6))
        {
            case 0 when bytes.Count > 0:
                // Flips one bit: the digit 3, 0x33, becomes 0xB3 when the top bit is hit, which is
                // not valid UTF-8 on its own.
                bytes[_random.Next(bytes.Count)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1:
                byte[][] bad =
                [
                    [0xFF],
                    [0xC3],
                    [0xED, 0xA0, 0x80],
                    [0xF8, 0x88, 0x80, 0x80, 0x80],
                ];
                bytes.InsertRange(_random.Next(bytes.Count + 1), bad[_random.Next(bad.Length)]);
                break;
            case 2:
                // Puts a byte order mark in front, which GetBytes does not add itself.
                bytes.InsertRange(0, Encoding.UTF8.Preamble.ToArray());
                break;
        }
        return [.. bytes];
    }

    private static bool IsNumberStart(char c) => c is '-' || char.IsAsciiDigit(c);

    /// <summary>Replaces one value starting at a character <paramref name="starts"/> accepts.</summary>
    private string ReplaceToken(string text, Func<char, bool> starts, string[] choices)
    {
        var places = new List<int>();
        for (var i = 1; i < text.Length; i++)
        {
            // Names and parts of strings qualify too: in "T00:00:00+01:00" the digits after each
            // colon count as numbers.
            if (starts(text[i]) && text[i - 1] is ' ' or ':' or '[')
            {
                places.Add(i);
            }
        }
        if (places.Count == 0)
        {
            return text;
        }
        var at = places[_random.Next(places.Count)];
        var end = at + 1;
        if (text[at] == '"')
        {
            // Runs to the closing quote and takes it along; in a text cut short it stops at the
            // end.
            while (end < text.Length && text[end] != '"')
            {
                end++;
            }
            end = Math.Min(end + 1, text.Length);
        }
        else
        {
            // With "Level": 3, this stops at the comma, so choosing 1e39 gives "Level": 1e39 and
            // the rest stays as it was.
            while (
                end < text.Length
                && (char.IsAsciiLetterOrDigit(text[end]) || text[end] is '.' or '-' or '+')
            )
            {
                end++;
            }
        }
        return text[..at] + choices[_random.Next(choices.Length)] + text[end..];
    }

    private string ChangeNameCase(string text)
    {
        var names = new List<int>();
        for (var i = 0; i + 1 < text.Length; i++)
        {
            // Finds an opening quote followed by a letter, so string values are hit as well as
            // names, while "_id" is passed over.
            if (text[i] == '"' && char.IsAsciiLetter(text[i + 1]))
            {
                names.Add(i + 1);
            }
        }
        if (names.Count == 0)
        {
            return text;
        }
        // Only the first letter changes: "Level" becomes "level", which tests how strictly names
        // are matched.
        var at = names[_random.Next(names.Count)];
        var c = text[at];
        return text[..at]
            + (char.IsUpper(c) ? char.ToLowerInvariant(c) : char.ToUpperInvariant(c))
            + text[(at + 1)..];
    }

    /// <summary>
    /// Calls itself for the members of objects and arrays, each with up to four entries.
    /// </summary>
    private string RandomJson(int depth)
    {
        // Beyond depth 3 only the plain values 0 to 3 can be drawn, which ends the recursion at
        // depth 4 at the latest.
        var kind = depth > 3 ? _random.Next(4) : _random.Next(7);
        return kind switch
        {
            0 => _numbers[_random.Next(_numbers.Length)],
            1 => _texts[_random.Next(_texts.Length)],
            2 => _random.Next(2) == 0 ? "true" : "null",
            3 => _random
                .Next(-1000, 1000)
                .ToString(System.Globalization.CultureInfo.InvariantCulture),
            4 or 5 => "{"
                + string.Join(
                    ", ",
                    Enumerable
                        .Range(0, _random.Next(5))
                        .Select(_ => $"\"{Name()}\": {RandomJson(depth + 1)}")
                )
                + "}",
            _ => "["
                + string.Join(
                    ", ",
                    Enumerable.Range(0, _random.Next(5)).Select(_ => RandomJson(depth + 1))
                )
                + "]",
        };
    }

    /// <summary>
    /// Mixes names from the different records, some in another case, and the same name can come up
    /// twice in one object.
    /// </summary>
    private string Name()
    {
        string[] names =
        [
            "Level",
            "level",
            "Number",
            "Attempt",
            "DailyLevel",
            "LastCompletedDailyDate",
            "SessionNumber",
            "MusicMuted",
            "soundmuted",
            "VibrationEnabled",
            "ResourceId",
            "Amount",
            "Id",
            "_id",
            "_payload",
            "Data",
            "$type",
            "extra",
        ];
        return names[_random.Next(names.Length)];
    }
}
