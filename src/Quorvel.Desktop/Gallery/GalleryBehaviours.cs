/*
 * Small components that keep gallery pieces moving without outside calls. JellyWobble rewrites a
 * private copy of its mesh on each fixed step, while the others act once per frame. Orbit and
 * JellyWobble compute their state afresh from the clock, so errors don't build up; Spin adds a
 * small turn to the rotation it finds.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Gallery;

/// <summary>Squashes and sways a mesh like jelly: its top follows a spring, its base stays put.</summary>
public sealed class JellyWobble : Component
{
    private Mesh? _source;
    private Mesh? _mesh;
    private float _phase;

    public float Amount { get; set; } = 0.12f;

    public float Speed { get; set; } = 5f;

    protected override void Start()
    {
        var filter = GetComponent<MeshFilter>()!;
        _source = filter.SharedMesh;
        // The mesh may be shared by many blocks, so this object deforms its own copy. The source
        // stays untouched as the rest shape that each step starts from.
        _mesh = _source?.Copy();
        filter.SharedMesh = _mesh;
        // The phase comes from the starting position, so blocks in different places don't wobble
        // in unison.
        _phase = Transform.Position.X * 1.7f + Transform.Position.Z;
    }

    protected override void FixedUpdate()
    {
        if (_source is null || _mesh is null)
        {
            return;
        }
        var t = (float)EngineRuntime.Current.Time.FixedTime * Speed + _phase;
        var src = _source.Vertices;
        var dst = _mesh.Vertices;
        var bottom = _source.Bounds.Min.Y;
        // The floor keeps a completely flat mesh from causing a division by zero below.
        var height = MathF.Max(1e-4f, _source.Bounds.Size.Y);
        // With Amount 0.12 this runs from 0.928 to 1.072. It must stay above zero for the square
        // roots below, so Amount has to stay under about 1.66.
        var squash = 1f + MathF.Sin(t * 1.3f) * Amount * 0.6f;
        var sway = new Vector3(MathF.Sin(t), 0, MathF.Cos(t * 0.8f)) * Amount;
        for (var i = 0; i < src.Length; i++)
        {
            var p = src[i];
            var w = (p.Y - bottom) / height;
            // Height is multiplied by squash and both widths are divided by its root, which keeps
            // the volume constant. The squared weight is 0 at the bottom and 1 at the top, so a
            // point halfway up gets a quarter of the sway.
            dst[i] =
                new Vector3(
                    p.X / MathF.Sqrt(squash),
                    bottom + (p.Y - bottom) * squash,
                    p.Z / MathF.Sqrt(squash)
                )
                + sway * (w * w);
        }
        _mesh.MarkVerticesChanged();
        _mesh.RecalculateBounds();
    }
}

/// <summary>Moves its object round a circle, for trails.</summary>
public sealed class Orbit : Component
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 1.5f;

    public float Speed { get; set; } = 2.2f;

    protected override void Update()
    {
        var t = (float)EngineRuntime.Current.Time.Time * Speed;
        // z swings twice as fast as x and half as far, so the path is a figure of eight that
        // crosses Centre twice per lap. A negative Speed runs it backwards.
        Transform.Position =
            Centre + new Vector3(MathF.Cos(t) * Radius, 0, MathF.Sin(t * 2f) * Radius * 0.5f);
    }
}

/// <summary>Plays its burst again every few seconds.</summary>
public sealed class RepeatBurst : Component
{
    private float _next;

    public float Interval { get; set; } = 1.6f;

    protected override void Update()
    {
        var now = (float)EngineRuntime.Current.Time.Time;
        if (now >= _next)
        {
            // Counting from now, not from the missed due time, means a long pause is followed by
            // one burst and not a string of them. As _next starts at 0, the first burst comes on
            // the first update.
            _next = now + Interval;
            GetComponent<ParticleBurst>()?.Play();
        }
    }
}

/// <summary>Turns its object slowly about the vertical axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 25f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime
        );
}
