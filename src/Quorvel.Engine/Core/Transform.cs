/*
 * Keeps each transform's local position, rotation and scale as the stored truth and derives all
 * world values from them. Setters for world values convert into the parent's space and then go
 * through the local setters, so every such change ends in MarkDirty. MarkDirty pushes a dirty flag
 * down the subtree, while LocalToWorldMatrix pulls the other way, rebuilding its cached matrix
 * from the parent's only when read. SetParent changes the hierarchy and, on request, re-derives
 * the local values so that the object stays where it was.
 */
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world is
/// left-handed: x right, y up, z away from the viewer. Matrices follow System.Numerics (row
/// vectors): world = local × parent's world.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Valid only while _worldDirty is false; read it through LocalToWorldMatrix.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children now, so objects that come and go under it allocate nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>
    /// A live view, not a copy: re-parenting a child while enumerating this makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Set whenever the transform or an ancestor changes; cleared by whoever reads it.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length so that repeated products don't drift and the matrix built from
            // it adds no scaling.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, rotate, then move. With scale 2 and
    /// position (5,0,0), the point (1,0,0) becomes (7,0,0); moving first would give (12,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateFromQuaternion(_localRotation)
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's matrix refreshes any dirty ancestors on the way, so a clean
                // transform has clean ancestors.
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points. A matrix that
    /// can't be inverted, such as one with a zero scale, yields identity instead of NaN values.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated parent at (10,0,0) with scale 2, setting (14,0,0) stores (2,0,0)
        // locally.
        set =>
            LocalPosition = Parent is null
                ? value
                : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Composed up the chain from the quaternions, not taken from the world matrix, which also
        // contains scale. Concatenate applies its first argument first: local, then parent.
        get =>
            Parent is null
                ? _localRotation
                : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        // Undoes the parent's rotation after the wanted one, so that the getter's
        // local-then-parent product gives the value back.
        set =>
            LocalRotation = Parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The product of the scales up the chain (exact without rotated, skewed parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Rotation only, so length is kept and scale ignored. With scale 2, (0,0,1) keeps length 1
    /// here but gets length 2 from TransformVector, which applies scale too; neither adds the
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) =>
        Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) =>
        Vector3.TransformNormal(world, WorldToLocalMatrix);

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first match in sibling order wins and the search never backs up: if two
                // children share a name, only the first one's subtree is searched for the rest of
                // the path.
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Also true for the transform itself and at any depth; SetParent relies on this to refuse
    /// itself as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException(
                $"'{Name}' cannot become a child of its own descendant."
            );
        }
        // Read before the links change, because all three are computed through the old parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        // The first call still sees the old parent, the second already sees the new one.
        SceneObject.BeforeReparent();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.AfterReparent();

        if (keepWorld)
        {
            // The setters convert through the new parent, so it must be linked by now. A world
            // scale of 6 under a parent scale of 2 becomes a local 3.
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z)
            );
        }
        // Without keepWorld no setter has run, yet the cached matrix still reflects the old
        // parent.
        MarkDirty();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // The index counts positions after the removal: in A, B, C, moving A to 1 gives B, A, C.
        // Clamping turns int.MaxValue into the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Points the forward axis at a world point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var forward = target - Position;
        // Closer than about 1e-6 units there is no usable direction to normalize, so the rotation
        // stays.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up ?? Vector3.UnitY);
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Links a parent without scene bookkeeping or lifecycle (for building copies).</summary>
    internal void SetParentDetached(Transform parent)
    {
        // Local values stay as they are. No former parent is unlinked and no cycle is checked, so
        // pass a transform that has no parent yet.
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    private void MarkDirty()
    {
        HasChanged = true;
        // HasChanged is set before this exit because a reader may have cleared it while the matrix
        // was still dirty. With children the walk goes on for the same reason: their HasChanged
        // must be raised again.
        if (_worldDirty && _children.Count == 0)
        {
            return;
        }
        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, keeping infinity and NaN out of the
    /// local scale.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
