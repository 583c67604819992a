namespace Quorvel.Engine.Rendering;

/// <summary>
/// The enabled renderers of one runtime (<see cref="EngineRuntime.RenderWorld"/>), kept per kind so the backend draws them without type
/// tests or allocation, and the simulation of trails and particles after LateUpdate.
/// </summary>
public sealed class RenderWorld
{
    private readonly EngineRuntime _runtime;

    // Room for a full board's worth of renderers from the start: blocks that start to wobble,
    // trail and burst in play join these lists without growing them.
    private const int Room = 512;

    private readonly List<ISimulatedRenderer> _simulated = new(Room);

    internal RenderWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.LateUpdated += Simulate;
    }

    /// <summary>The render world of the current runtime.</summary>
    public static RenderWorld Current => EngineRuntime.Current.RenderWorld;

    public List<MeshRenderer> Meshes { get; } = new(Room);

    /// <summary>
    /// The player asked for less motion: bursts show no particles and game code calms its own
    /// effects. Nothing about timing changes, only what is drawn.
    /// </summary>
    public bool ReducedMotion { get; set; }

    public List<SpriteRenderer> Sprites { get; } = new(Room);

    public List<WorldText> Texts { get; } = new(Room);

    public List<TrailRenderer> Trails { get; } = new(Room);

    public List<LineRenderer> Lines { get; } = new(Room);

    public List<ParticleBurst> Particles { get; } = new(Room);

    /// <summary>Where the scene's light comes from (towards the light), in world space.</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } =
        System.Numerics.Vector3.Normalize(new(-0.35f, 1f, 0.45f));

    public Color AmbientColor { get; set; } = new(0.55f, 0.55f, 0.6f);

    internal void Add<T>(List<T> list, T renderer)
        where T : Renderer
    {
        list.Add(renderer);
        if (renderer is ISimulatedRenderer simulated)
        {
            _simulated.Add(simulated);
        }
    }

    internal void Remove<T>(List<T> list, T renderer)
        where T : Renderer
    {
        list.Remove(renderer);
        if (renderer is ISimulatedRenderer simulated)
        {
            _simulated.Remove(simulated);
        }
    }

    private void Simulate()
    {
        var time = _runtime.Time;
        for (var i = 0; i < _simulated.Count; i++)
        {
            try
            {
                _simulated[i].Simulate(time.DeltaTime, (float)time.Time);
            }
            catch (Exception e)
            {
                Log.Exception(e, _simulated[i].ToString());
            }
        }
    }
}

/// <summary>Render data advanced once per frame after LateUpdate.</summary>
internal interface ISimulatedRenderer
{
    void Simulate(float deltaTime, float time);
}
