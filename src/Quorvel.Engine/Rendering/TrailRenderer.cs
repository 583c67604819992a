using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped whenever the object has moved far
/// enough, and points older than <see cref="Time"/> fade out and are dropped. Points live in a
/// fixed ring, so a trail allocates nothing while it runs.
/// </summary>
public sealed class TrailRenderer : Renderer, ISimulatedRenderer
{
    public const int MaxPoints = 256;

    private readonly Vector3[] _positions = new Vector3[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _first;
    private int _count;
    private float _now;
    private Vector3 _lastDrop;
    private bool _hasDropped;

    [Authored]
    private float _time = 0.3f;

    [Authored]
    private float _startWidth = 0.3f;

    [Authored]
    private float _endWidth;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private Color? _endColor;

    [Authored]
    private bool _emitting = true;

    [Authored]
    private float _minVertexDistance = 0.05f;

    /// <summary>How long a point lives, in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = Math.Max(0f, value);
    }

    /// <summary>Sets both ends' width.</summary>
    public float Width
    {
        get => _startWidth;
        set => _startWidth = _endWidth = value;
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>The colour at the head (the object).</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>The colour at the tail; the start colour fully transparent unless set.</summary>
    public Color EndColor
    {
        get => _endColor ?? _startColor.WithAlpha(0f);
        set => _endColor = value;
    }

    /// <summary>While false no new points are dropped; the existing ones still age out.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = Math.Max(0f, value);
    }

    /// <summary>Points from the oldest to the newest; the head is the object itself, drawn after them.</summary>
    public int PointCount => _count;

    public Vector3 GetPoint(int index) => _positions[Index(index)];

    /// <summary>0 for a point dropped now, 1 for one about to expire.</summary>
    public float GetPointAge(int index) =>
        _time <= 0 ? 1f : Math.Clamp((_now - _times[Index(index)]) / _time, 0f, 1f);

    public Vector3 Head => Transform.Position;

    public void Clear()
    {
        _count = 0;
        _first = 0;
        _hasDropped = false;
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Head, default);
            for (var i = 0; i < _count; i++)
            {
                bounds = bounds.Encapsulate(GetPoint(i));
            }
            return bounds;
        }
    }

    void ISimulatedRenderer.Simulate(float deltaTime, float time)
    {
        _now = time;
        while (_count > 0 && time - _times[_first] >= _time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!_emitting)
        {
            return;
        }
        var head = Head;
        // Compare with the last dropped point even after it expired, so a resting object leaves nothing.
        if (
            _hasDropped
            && Vector3.DistanceSquared(_lastDrop, head) < _minVertexDistance * _minVertexDistance
        )
        {
            return;
        }
        _lastDrop = head;
        _hasDropped = true;
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        var slot = (_first + _count) % MaxPoints;
        _positions[slot] = head;
        _times[slot] = time;
        _count++;
    }

    protected internal override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    private int Index(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return (_first + index) % MaxPoints;
    }

    private protected override void Register(RenderWorld world) => world.Add(world.Trails, this);

    private protected override void Unregister(RenderWorld world) =>
        world.Remove(world.Trails, this);
}
