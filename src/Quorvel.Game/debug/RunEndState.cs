/*
 * Turns the end of a run into one JSON string, with keys and rows written in a fixed order so that
 * equal states can be compared as text. Describe reads the save files through ReadSave, then adds
 * the live board from Board, which is null when no built board is alive and active.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.Core;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Debugg;

/// <summary>
/// What a recorded run ended with, for a replay to compare: the saved progress and wallet as
/// the files hold them, and the board, tray and storage row in play.
/// </summary>
public static class RunEndState
{
    public static readonly string[] SavedFiles = ["gameprogress", "wallet"];

    public static string Describe(string dataDir)
    {
        var state = new JsonObject();
        foreach (var name in SavedFiles)
        {
            state[name] = ReadSave(dataDir, name);
        }
        state["board"] = Board();
        return state.ToJsonString();
    }

    /// <summary>
    /// A missing file gives null and an unreadable or malformed one a string with the reason, so
    /// neither stops the description; other exceptions pass through.
    /// </summary>
    private static JsonNode? ReadSave(string dataDir, string name)
    {
        var path = Path.Combine(
            dataDir,
            LoadingConstants.SavesFolder,
            name + LoadingConstants.FileExtension
        );
        try
        {
            return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return $"unreadable: {e.Message}";
        }
    }

    private static JsonNode? Board()
    {
        // The board the main scene built, while it is still in play.
        if (
            Core.Board.LastBuilt?.Controller
            is not { IsAlive: true, SceneObject.ActiveInHierarchy: true } controller
        )
        {
            return null;
        }
        var board = controller.Creator;
        var rows = new JsonArray();
        // Goes from the highest y down, so the first string is the row with the largest y.
        for (var y = board.Size.Y - 1; y >= 0; y--)
        {
            var tokens = new List<string>();
            for (var x = 0; x < board.Size.X; x++)
            {
                var coord = new Vector2Int(x, y);
                var cell = board.InteractablePlaceholderts.FirstOrDefault(p => p.Coord == coord);
                tokens.Add(cell is null ? " " : Token(cell));
            }
            rows.Add(string.Join(' ', tokens));
        }
        return new JsonObject
        {
            ["rows"] = rows,
            ["tray"] = Values(controller.Tray.GetTrayData().TrayBlockIds),
            ["storage"] = Values(controller.Tray.Storage.GetCurrentIds()),
        };
    }

    private static JsonArray Values(IEnumerable<BlockId> ids) =>
        new(ids.Select(i => (JsonNode?)i.Value()).ToArray());

    /// <summary>
    /// A blocker hides any cube in the same cell. A cube of value 2, an empty cell and a blocker
    /// that is not soft read "2 . #"; a coordinate without a cell is a space.
    /// </summary>
    private static string Token(Placeholder cell) =>
        cell.Blocker is { } b ? (b.IsSoftBlocker ? "~" : "#")
        : cell.NumberCube is { } n ? n.Id.Value().ToString(CultureInfo.InvariantCulture)
        : ".";
}
