using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>What a frame's picture is made of, by kind: a drawn frame says which kinds changed.</summary>
[Flags]
public enum FrameParts
{
    None = 0,

    /// <summary>The window's size or scale, the background, a first picture, an expose or a restore.</summary>
    Window = 1 << 0,

    /// <summary>Cameras: their matrices, viewports and clear colours.</summary>
    Views = 1 << 1,
    Meshes = 1 << 2,
    Sprites = 1 << 3,
    Lines = 1 << 4,
    Trails = 1 << 5,
    Particles = 1 << 6,
    Texts = 1 << 7,

    /// <summary>The UI and any other overlay.</summary>
    Overlays = 1 << 8,

    /// <summary>Input arrived since the last drawn frame.</summary>
    Input = 1 << 9,
}

/// <summary>
/// A digest of everything a frame would hand to the GPU, one 64-bit hash per kind of part. The
/// drawer feeds it the same values it draws from, so two frames with equal signatures draw the
/// same picture, and a frame whose signature matches the last drawn one need not be drawn.
/// </summary>
public sealed class FrameSignature
{
    private const int Kinds = 10;
    private const ulong Prime = 0x9E3779B97F4A7C15UL;

    private readonly ulong[] _hashes = new ulong[Kinds];
    private int _kind;
    private FrameParts _volatile;

    /// <summary>Starts a new frame's signature.</summary>
    public void Clear()
    {
        Array.Clear(_hashes);
        _volatile = FrameParts.None;
        _kind = 0;
    }

    /// <summary>The kind of part the values added next belong to.</summary>
    public void Begin(FrameParts part) => _kind = BitOperations.TrailingZeroCount((int)part);

    /// <summary>
    /// Something of the current kind is drawn from values the signature cannot see (an overlay
    /// that draws from its own state): every frame counts as changed there.
    /// </summary>
    public void AddUnknown() => _volatile |= (FrameParts)(1 << _kind);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value)
    {
        ref var h = ref _hashes[_kind];
        h = BitOperations.RotateLeft((h ^ value) * Prime, 29) + 0x632BE59BD9B4E019UL;
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11);
        Add(m.M12);
        Add(m.M13);
        Add(m.M14);
        Add(m.M21);
        Add(m.M22);
        Add(m.M23);
        Add(m.M24);
        Add(m.M31);
        Add(m.M32);
        Add(m.M33);
        Add(m.M34);
        Add(m.M41);
        Add(m.M42);
        Add(m.M43);
        Add(m.M44);
    }

    public void Add(Rendering.Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>Which object it is (not what it holds): a null, or the object's own identity.</summary>
    public void AddIdentity(object? o) =>
        Add(o is null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(o) | 1UL << 40);

    /// <summary>A texture as drawn: which one, and which version of its pixels.</summary>
    public void Add(Rendering.Texture? texture)
    {
        AddIdentity(texture);
        Add(texture?.Version ?? 0);
    }

    /// <summary>The kinds whose hash differs from <paramref name="last"/>'s, and those that cannot be compared.</summary>
    public FrameParts ChangedSince(FrameSignature last)
    {
        var changed = _volatile;
        for (var i = 0; i < Kinds; i++)
        {
            if (_hashes[i] != last._hashes[i])
            {
                changed |= (FrameParts)(1 << i);
            }
        }
        return changed;
    }

    public void CopyTo(FrameSignature other)
    {
        _hashes.CopyTo(other._hashes, 0);
        other._volatile = _volatile;
        other._kind = _kind;
    }
}
