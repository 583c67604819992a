/*
 * Checks the reward rows that the UI shows for each resource id, and the errors for malformed
 * JSON. One test walks the shipped config, the other feeds broken text to Parse and reads the
 * ContentException it throws.
 */
using Pellam.Utils.Constants.Runtime;
using Quorvel.Core;
using Quorvel.Meta;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>The reward rows shipped under content/ui and what the reader refuses.</summary>
public sealed class RewardUiConfigTests
{
    [Fact]
    public void Every_booster_has_a_shipped_row_with_a_name_a_description_and_an_icon()
    {
        var config = RewardUiConfig.Shared;
        // The ids come from the constants of ResourceIds by reflection, so a constant added there
        // without a matching row fails here by name.
        foreach (var id in typeof(ResourceIds).GetConstValues())
        {
            var row = config.GetData(id);
            Assert.True(row is not null, $"no row for {id}");
            Assert.False(string.IsNullOrWhiteSpace(row.Name));
            Assert.False(string.IsNullOrWhiteSpace(row.Description));
            Assert.NotNull(row.Sprite);
        }
    }

    /// <summary>
    /// Rows are counted from 1 in the messages, and a duplicate id is reported at the later row:
    /// two rows with id "a" blame row 2.
    /// </summary>
    [Theory]
    [InlineData("[]", "expected a \"rewards\" array")]
    [InlineData("""{ "rewards": [1] }""", "reward row 1: expected an object")]
    [InlineData(
        """{ "rewards": [{ "id": "a", "name": "A", "description": "d", "icon": "Nope" }] }""",
        "reward row 1: \"icon\" must be one of"
    )]
    [InlineData(
        """{ "rewards": [{ "id": "a", "name": "A", "description": "d", "icon": "Eye" }, { "id": "a", "name": "B", "description": "d", "icon": "Eye" }] }""",
        "reward row 2: \"a\" has a row already"
    )]
    [InlineData(
        """{ "rewards": [{ "id": "a", "icon": "Eye" }] }""",
        "reward row 1: expected a text \"name\""
    )]
    [InlineData("{", "not valid JSON")]
    public void A_malformed_file_is_refused_naming_the_file_and_row(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => RewardUiConfig.Parse(json));
        // The file name has to lead the message for syntax errors as well as for bad rows.
        Assert.StartsWith(RewardUiConfig.FileName + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
