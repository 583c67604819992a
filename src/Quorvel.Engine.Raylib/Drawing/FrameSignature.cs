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

    // Beside each kind's hash: the hash of each item of it with the place it covers on screen,
    // and the hash of what was added outside any item, so a changed frame can say where it
    // changed.
    private readonly ulong[] _loose = new ulong[Kinds];
    private readonly List<Item>[] _items = NewItemLists();
    private int _kind;
    private FrameParts _volatile;
    private bool _inItem;
    private ulong _itemHash;

    private readonly record struct Item(ulong Hash, ScreenBox Box);

    private static List<Item>[] NewItemLists()
    {
        var lists = new List<Item>[Kinds];
        for (var i = 0; i < Kinds; i++)
        {
            lists[i] = [];
        }
        return lists;
    }

    /// <summary>Starts a new frame's signature.</summary>
    public void Clear()
    {
        Array.Clear(_hashes);
        Array.Clear(_loose);
        foreach (var items in _items)
        {
            items.Clear();
        }
        _volatile = FrameParts.None;
        _kind = 0;
        _inItem = false;
    }

    /// <summary>
    /// The values added next, up to <see cref="EndItem"/>, are one thing drawn of the current
    /// kind (a mesh, a label, a UI item).
    /// </summary>
    public void BeginItem()
    {
        _inItem = true;
        _itemHash = 0x5851F42D4C957F2DUL;
    }

    /// <summary>Ends the item begun last: it is drawn inside <paramref name="box"/> (game pixels from the top left), nowhere else.</summary>
    public void EndItem(in ScreenBox box)
    {
        _items[_kind].Add(new Item(_itemHash, box));
        _inItem = false;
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
        h = Mix(h, value);
        if (_inItem)
        {
            _itemHash = Mix(_itemHash, value);
        }
        else
        {
            ref var loose = ref _loose[_kind];
            loose = Mix(loose, value);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, ulong value) =>
        BitOperations.RotateLeft((h ^ value) * Prime, 29) + 0x632BE59BD9B4E019UL;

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

    /// <summary>
    /// Where the picture of this signature can differ from <paramref name="last"/>'s: the places
    /// of the items that changed, came or went, in both frames. Everywhere when a kind changed
    /// outside its items (a camera, the window, a count), when something cannot be compared, or
    /// when a changed item's place is not known.
    /// </summary>
    public ScreenBox DamageSince(FrameSignature last)
    {
        var damage = ScreenBox.Empty;
        for (var k = 0; k < Kinds; k++)
        {
            var part = (FrameParts)(1 << k);
            if ((_volatile & part) != 0)
            {
                return ScreenBox.All;
            }
            if (_hashes[k] == last._hashes[k])
            {
                continue;
            }
            if (_loose[k] != last._loose[k])
            {
                return ScreenBox.All;
            }
            var now = _items[k];
            var then = last._items[k];
            var both = Math.Min(now.Count, then.Count);
            // Item by item in drawing order: one that moved in the order differs from the one
            // that stood in its place, so both places are redrawn.
            for (var i = 0; i < both; i++)
            {
                if (now[i].Hash != then[i].Hash || !SameBox(now[i].Box, then[i].Box))
                {
                    damage.Add(now[i].Box);
                    damage.Add(then[i].Box);
                }
            }
            for (var i = both; i < now.Count; i++)
            {
                damage.Add(now[i].Box);
            }
            for (var i = both; i < then.Count; i++)
            {
                damage.Add(then[i].Box);
            }
            if (damage.Everywhere)
            {
                return ScreenBox.All;
            }
        }
        return damage;
    }

    private static bool SameBox(in ScreenBox a, in ScreenBox b) =>
        a.Everywhere == b.Everywhere
        && a.X0 == b.X0
        && a.Y0 == b.Y0
        && a.X1 == b.X1
        && a.Y1 == b.Y1;

    public void CopyTo(FrameSignature other)
    {
        _hashes.CopyTo(other._hashes, 0);
        _loose.CopyTo(other._loose, 0);
        for (var k = 0; k < Kinds; k++)
        {
            other._items[k].Clear();
            other._items[k].AddRange(_items[k]);
        }
        other._volatile = _volatile;
        other._kind = _kind;
    }
}
