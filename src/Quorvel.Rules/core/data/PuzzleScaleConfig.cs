using System.Numerics;

namespace Quorvel.Core;

/// <summary>The scale of the whole board by its width, shrinking with extra rows of height.</summary>
public sealed class PuzzleScaleConfig
{
    private readonly List<ScaleBySizeX> _datas;

    public PuzzleScaleConfig(IEnumerable<ScaleBySizeX> datas) => _datas = [.. datas];

    public IReadOnlyList<ScaleBySizeX> Datas => _datas;

    public Vector3 GetScale(int sizeX, int sizeY)
    {
        if (_datas.Count == 0)
        {
            throw new InvalidOperationException("The board scale table has no rows.");
        }
        var row = _datas.FirstOrDefault(d => d.SizeX == sizeX) ?? _datas[^1];
        return row.GetScale(sizeY);
    }
}

/// <summary>A row of the board scale table for one board width.</summary>
public sealed class ScaleBySizeX
{
    public int SizeX { get; init; }
    public int MaxDefaultSizeY { get; init; }
    public float Modifier { get; init; } = 0.1f;
    public Vector3 DefaultScale { get; init; } = Vector3.One;

    public Vector3 GetScale(int sizeY)
    {
        if (sizeY <= MaxDefaultSizeY)
        {
            return DefaultScale;
        }
        var d = Modifier * (sizeY - MaxDefaultSizeY);
        return DefaultScale - new Vector3(d);
    }
}
