/*
 * Holds the table of block looks plus the shared blocked material and the two scales. Rows are
 * looked up by block id for drawing data or by label to get back an id, both by a linear scan in
 * which the first match wins.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>The look of blocks: one row per value, the free and blocked scales, the hidden look.</summary>
public sealed class BlockViewConfig
{
    private readonly Material _blockedMaterial;
    private readonly List<NumberData> _datas;
    private readonly Vector3 _activeScale;
    private readonly Vector3 _disabledScale;

    public BlockViewConfig(
        IEnumerable<NumberData> datas,
        Material blockedMaterial,
        Vector3 activeScale,
        Vector3 disabledScale
    )
    {
        // Copies the rows, so a lazy sequence such as the Select in BlockContentParser.ParseLooks
        // runs once; enumerating it again would build new materials.
        _datas = [.. datas];
        _blockedMaterial = blockedMaterial;
        _activeScale = activeScale;
        _disabledScale = disabledScale;
    }

    public Material BlockedMaterial => _blockedMaterial;
    public IReadOnlyList<NumberData> Datas => _datas;
    public Vector3 ActiveScale => _activeScale;
    public Vector3 DisabledScale => _disabledScale;

    /// <summary>
    /// Needs at least one row, because an id without its own row falls back to the last one.
    /// </summary>
    public NumberData GetData(BlockId id)
    {
        if (_datas.Count == 0)
        {
            throw new InvalidOperationException("The block look table has no rows.");
        }
        foreach (var row in _datas)
        {
            if (row.BlokId == id)
            {
                return row;
            }
        }
        return _datas[^1];
    }

    /// <summary>
    /// The label must match exactly, including case. Unlike GetData there is no fallback: an
    /// unknown label throws.
    /// </summary>
    public BlockId GetBlockIdByValue(string value)
    {
        foreach (var row in _datas)
        {
            if (string.Equals(row.Value, value, StringComparison.Ordinal))
            {
                return row.BlokId;
            }
        }
        throw new InvalidOperationException($"No block look has the label \"{value}\".");
    }
}

/// <summary>The look of one block value: label, materials when free and blocked, effect tint.</summary>
public sealed class NumberData(
    BlockId blockId,
    string value,
    Material material,
    Material disabledMaterial,
    Color fxColor
)
{
    public BlockId BlokId => blockId;
    public string Value => value;
    public Material Material => material;
    public Material DisabledMaterial => disabledMaterial;
    public Color FxColor => fxColor;
}
