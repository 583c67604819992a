using System.Text.Json;
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The names, descriptions and icons of the resources, read from content/ui/rewards.json. There
/// is no fallback row: every booster id must have one, which the loader checks.
/// </summary>
public sealed class RewardUiConfig
{
    public const string FileName = "rewards.json";

    // The shipped rows, read once for the process and never changed after.
    private static readonly Lazy<RewardUiConfig> _shipped = new(
        static () => Parse(File.ReadAllText(ContentPaths.Resolve(Path.Combine("ui", FileName)))),
        LazyThreadSafetyMode.PublicationOnly
    );
    private readonly List<RewardUiData> _datas;

    /// <summary>
    /// Copies the rows without checking them for duplicates; Parse does that before it gets here,
    /// and GetData would return the first match.
    /// </summary>
    public RewardUiConfig(IEnumerable<RewardUiData> rows) => _datas = [.. rows];

    /// <summary>The rows the current runtime's start-up read, else those shipped with the game.</summary>
    public static RewardUiConfig Shared =>
        RuntimeServices.Current.Get<RewardUiConfig>() ?? _shipped.Value;

    /// <summary>Makes the rows read at start-up the current runtime's.</summary>
    public static void Use(RewardUiConfig config) => RuntimeServices.Current.Set(config);

    public IReadOnlyList<RewardUiData> Datas => _datas;

    /// <summary>The first row for the id (ordinal comparison), or none.</summary>
    public RewardUiData? GetData(string resourceId) =>
        _datas.FirstOrDefault(d => string.Equals(d.Id, resourceId, StringComparison.Ordinal));

    /// <summary>
    /// The file argument only labels error messages; nothing is opened under that name.
    /// </summary>
    public static RewardUiConfig Parse(string json, string file = FileName)
    {
        // Rows are read in full inside this block, and what leaves it holds strings and sprites,
        // no JsonElement tied to the open document.
        using (ScreenContentJson.OpenArray(json, file, "rewards", out var rows))
        {
            var datas = new List<RewardUiData>();
            var index = 0;
            foreach (var row in rows.EnumerateArray())
            {
                // Counted up before use, so messages number the rows from 1.
                index++;
                var where = $"{file}: reward row {index}";
                if (row.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentException($"{where}: expected an object.");
                }
                var id = Text(row, "id", where);
                if (datas.Any(d => d.Id == id))
                {
                    throw new ContentException($"{where}: \"{id}\" has a row already.");
                }
                var iconName = Text(row, "icon", where);
                // Case matters in icon names, because the false argument turns off
                // case-insensitive matching.
                if (!Enum.TryParse<IconId>(iconName, false, out var icon))
                {
                    throw new ContentException(
                        $"{where}: \"icon\" must be one of {string.Join(", ", GameIcons.All)}, not \"{iconName}\"."
                    );
                }
                datas.Add(
                    new RewardUiData(
                        id,
                        Text(row, "name", where),
                        Text(row, "description", where),
                        GameIcons.Get(icon)
                    )
                );
            }
            return new RewardUiConfig(datas);
        }
    }

    private static string Text(JsonElement e, string name, string where) =>
        ScreenContentJson.Text(e, name, where);
}
