using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The levels done toward the next reward; hidden once the reward is reached.</summary>
public sealed class ProgressBar : Component
{
    [Authored]
    private List<ProgressCell> _cells = [];

    internal void Configure(IEnumerable<ProgressCell> cells) => _cells = [.. cells];

    public IReadOnlyList<ProgressCell> Cells => _cells;

    public void Show(int progressLevels)
    {
        SceneObject.SetActive(progressLevels < 3);
        if (progressLevels >= 3)
        {
            return;
        }
        for (var i = 0; i < _cells.Count; i++)
        {
            _cells[i].SetState(i < progressLevels);
        }
    }
}
