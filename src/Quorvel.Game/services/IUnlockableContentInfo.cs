namespace Quorvel.Services;

/// <summary>Content that becomes ready at a level, is announced, and is then unlocked for good.</summary>
public interface IUnlockableContentInfo
{
    event Action? Unlocked;

    event Action<IUnlockableContentInfo>? UnlockReady;

    bool IsUnlocked { get; }

    bool IsUnlockReady { get; }

    string RewardId { get; }

    void Unlock();
}
