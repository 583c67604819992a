using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>A one-shot particle burst that removes itself when it has played.</summary>
public class DestructibleVfx : Component
{
    [Authored]
    private ParticleBurst? _particleSystem;

    protected ParticleBurst Main => _particleSystem ??= GetComponent<ParticleBurst>()!;

    internal void Configure(ParticleBurst burst) => _particleSystem = burst;

    public async Task Play()
    {
        Main.Play();
        await EngineTask.Delay((int)(Main.Duration * 1000f));
        SceneObject.Destroy(SceneObject);
    }
}
