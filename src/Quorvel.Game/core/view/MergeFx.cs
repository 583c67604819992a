using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>The burst where a merge lands, tinted with the new value's colour.</summary>
public sealed class MergeFx : DestructibleVfx
{
    [Authored]
    private BlockViewConfig? _viewConfig;

    internal void Configure(BlockViewConfig viewConfig) => _viewConfig = viewConfig;

    public async void Play(BlockId id)
    {
        if (_viewConfig is not null)
        {
            Main.StartColor = _viewConfig.GetData(id).FxColor;
        }
        await Play();
    }
}
