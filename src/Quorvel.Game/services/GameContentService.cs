using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Hands out one shared description per kind of unlockable content, made on first use.</summary>
public sealed class GameContentService
{
    public GameContentService() => Instance = this;

    public static GameContentService? Instance
    {
        get => RuntimeServices.Current.Get<GameContentService>();
        private set => RuntimeServices.Current.Set(value);
    }

    public List<IUnlockableContentInfo> CreatedContents { get; } = [];

    public TInfo GetContentInfo<TInfo>()
        where TInfo : IUnlockableContentInfo
    {
        foreach (var content in CreatedContents)
        {
            if (content.GetType() == typeof(TInfo))
            {
                return (TInfo)content;
            }
        }
        var created = UnlockableContentFactory.Create<TInfo>();
        CreatedContents.Add(created);
        return created;
    }

    /// <summary>The shared content of the same kind as <paramref name="info"/>, or none; creates nothing.</summary>
    public IUnlockableContentInfo? GetContentInfo(IUnlockableContentInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return CreatedContents.Find(c => c.GetType() == info.GetType());
    }
}
