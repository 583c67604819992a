/*
 * Parses two end states as JSON and walks both trees together, depth first, until a pair of values
 * differs. The answer is null when they match, else a line such as "coins: recorded 5, replayed
 * 7".
 */
using System.Text.Json.Nodes;

namespace Quorvel.Desktop.Replay;

/// <summary>The first place where two end states differ, as a path and both values.</summary>
public static class EndStateDifference
{
    public static string? First(string recorded, string replayed) =>
        First(JsonNode.Parse(recorded), JsonNode.Parse(replayed), "");

    private static string? First(JsonNode? a, JsonNode? b, string path)
    {
        switch (a, b)
        {
            case (JsonObject x, JsonObject y):
                // Recorded keys come first, in their own order, then those found only in the
                // replay. A missing key is compared as null, so it equals a key whose value is
                // null.
                foreach (var key in x.Select(p => p.Key).Union(y.Select(p => p.Key)))
                {
                    var found = First(
                        x.TryGetPropertyValue(key, out var xv) ? xv : null,
                        y.TryGetPropertyValue(key, out var yv) ? yv : null,
                        path.Length == 0 ? key : $"{path}.{key}"
                    );
                    if (found is not null)
                    {
                        return found;
                    }
                }
                return null;
            // Arrays of unequal length fall through to the default case and are reported whole,
            // not by element.
            case (JsonArray x, JsonArray y) when x.Count == y.Count:
                for (var i = 0; i < x.Count; i++)
                {
                    if (First(x[i], y[i], $"{path}[{i}]") is { } found)
                    {
                        return found;
                    }
                }
                return null;
            default:
                return JsonNode.DeepEquals(a, b)
                    ? null
                    : $"{(path.Length == 0 ? "the state" : path)}: recorded {Text(a)}, replayed {Text(b)}";
        }
    }

    private static string Text(JsonNode? node) => node?.ToJsonString() ?? "nothing";
}
