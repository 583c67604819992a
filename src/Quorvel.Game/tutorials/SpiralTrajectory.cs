using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Tutorials;

/// <summary>
/// A helper for laying out spiral paths: it shows, as small spheres, a coil rising along its up
/// direction that narrows toward both ends. It draws nothing in the game itself; the gallery shows
/// its marks.
/// </summary>
public sealed class SpiralTrajectory : Component
{
    [Authored]
    private float _height = 4f;

    [Authored]
    private float _radius = 1f;

    [Authored]
    private float _endingDistance = 1f;

    [Authored]
    private float _startingDistance = 1f;

    [Authored]
    private float _angleDelta = 5f;

    [Authored]
    private int _iterations = 256;

    [Authored]
    private Color _color = Color.White;

    public float Height
    {
        get => _height;
        set => _height = Math.Max(0.01f, value);
    }

    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0.01f, value);
    }

    public float EndingDistance
    {
        get => _endingDistance;
        set => _endingDistance = Math.Max(0f, value);
    }

    public float StartingDistance
    {
        get => _startingDistance;
        set => _startingDistance = Math.Max(0f, value);
    }

    public float AngleDelta
    {
        get => _angleDelta;
        set => _angleDelta = value;
    }

    public int Iterations
    {
        get => _iterations;
        set => _iterations = Math.Max(1, value);
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// The marks in world space: two of radius 0.2 at the base and the top, then one of radius 0.1
    /// for every step of the coil.
    /// </summary>
    public List<(Vector3 Centre, float Radius)> GetMarks()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var marks = new List<(Vector3, float)>(_iterations + 2)
        {
            (position, 0.2f),
            (position + Transform.Up * _height, 0.2f),
        };
        var angle = 0f;
        var r = _radius;
        for (var i = 0; i < _iterations; i++)
        {
            var h = _height * i / _iterations;
            angle += _angleDelta;
            if (_height < _endingDistance + h)
            {
                r = (_height - h) / _endingDistance * _radius;
            }
            if (h < _startingDistance)
            {
                r = h / _startingDistance * _radius;
            }
            var radians = angle * MathF.PI / 180f;
            var local = new Vector3(MathF.Cos(radians) * r, h, MathF.Sin(radians) * r);
            marks.Add((position + Vector3.Transform(local, rotation), 0.1f));
        }
        return marks;
    }
}
