using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;

namespace Quorvel.Core;

/// <summary>The burst where a merge lands, tinted with the new value's colour.</summary>
public sealed class MergeFx : DestructibleVfx
{
    [Authored]
    private BlockViewConfig? _viewConfig;

    // A pooled burst goes back under its holder when it has played, instead of being destroyed.
    private Transform? _poolHolder;
    private ParticleBurst[] _bursts = [];
    private float _releaseAt = float.NaN;

    internal void Configure(BlockViewConfig viewConfig) => _viewConfig = viewConfig;

    /// <summary>True while the burst is out of its pool.</summary>
    public bool InUse => !float.IsNaN(_releaseAt);

    public async void Play(BlockId id)
    {
        if (_viewConfig is not null)
        {
            Main.StartColor = _viewConfig.GetData(id).FxColor;
        }
        await Play();
    }

    /// <summary>Keeps this copy for reuse under <paramref name="holder"/> (an inactive object) and makes its particles' room now.</summary>
    internal void MakePooled(Transform holder, List<ParticleBurst> scratch)
    {
        _poolHolder = holder;
        scratch.Clear();
        foreach (var burst in SceneObject.GetComponentsInChildren<ParticleBurst>(true))
        {
            burst.Reserve();
            scratch.Add(burst);
        }
        _bursts = [.. scratch];
    }

    /// <summary>
    /// Plays a pooled copy at <paramref name="position"/> under <paramref name="parent"/>, as a
    /// new copy would play, and puts it back once its time (the burst's duration) is up.
    /// </summary>
    internal void PlayPooled(BlockId id, Transform parent, System.Numerics.Vector3 position)
    {
        foreach (var burst in _bursts)
        {
            burst.NewSeedOnNextPlay();
        }
        _releaseAt = Time.RealtimeSinceStartup + (int)(Main.Duration * 1000f) / 1000f;
        // Placed while still idle, so the sparks that fire as it wakes start where it lands.
        Transform.Position = position;
        Transform.SetParent(parent, true);
        if (_viewConfig is not null)
        {
            Main.StartColor = _viewConfig.GetData(id).FxColor;
        }
        Main.Play();
    }

    protected override void Update()
    {
        if (InUse && Time.RealtimeSinceStartup >= _releaseAt - 1e-6f)
        {
            _releaseAt = float.NaN;
            Transform.SetParent(_poolHolder, false);
        }
    }
}
