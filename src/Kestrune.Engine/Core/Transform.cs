using System.Numerics;

namespace Kestrune.Engine.Core;

/// <summary>
/// Placement of a scene object in its parent's space, and the hierarchy itself (parent, ordered children).
/// Matrices use System.Numerics' row-vector convention: world = local * parent.
/// </summary>
public class Transform
{
    // Counts local changes of every transform. A world matrix confirmed at the current count is up to date
    // without looking at its parents; otherwise the parents are confirmed first. A change so touches only its
    // own transform instead of every descendant (all the bones below an animated hip, every frame).
    private static long s_changes;

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private long _confirmedAt = -1;
    private long _worldVersion;
    private long _parentWorldVersion;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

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
            _localRotation = value;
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

    /// <summary>Raised after any local placement change of this transform (not of its parents).</summary>
    public event Action<Transform>? Changed;

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // The product of the three matrices written out: the rotation's rows scaled, the position as the last
            // row. Every bone of an animated model is composed each frame, and two matrix products cost more. The
            // rows are written as whole vectors: a matrix written field by field and then read by rows stalls on
            // every read (the processor cannot forward the narrow writes to the wide read).
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.X *= new Vector4(s.X, s.X, s.X, 1f);
            m.Y *= new Vector4(s.Y, s.Y, s.Y, 1f);
            m.Z *= new Vector4(s.Z, s.Z, s.Z, 1f);
            m.W = new Vector4(_localPosition, 1f);
            return m;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    /// <summary>Moves each time the world matrix is recomputed, that is when this transform or a parent moved.</summary>
    internal long WorldVersion
    {
        get
        {
            UpdateWorld();
            return _worldVersion;
        }
    }

    /// <summary>The world matrix with its <see cref="WorldVersion"/>, brought up to date once for both.</summary>
    internal ref readonly Matrix4x4 WorldMatrix(out long version)
    {
        UpdateWorld();
        version = _worldVersion;
        return ref _localToWorld;
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale, exact only without skew (no rotated non-uniform scale above).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (Parent is not null)
            {
                var list = Parent._children;
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
                Parent.OnChildrenReordered();
            }
            else
            {
                SceneObject.Scene?.SetRootIndex(SceneObject, value);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names, inactive children included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed)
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
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'");
        }

        // Only a move that keeps the world placement needs it, read before detaching.
        var (worldPos, worldRot, worldScale) = worldPositionStays ? (Position, Rotation, LossyScale) : default;
        var oldParent = Parent;

        if (oldParent is not null)
        {
            oldParent._children.Remove(this);
            oldParent.OnChildrenReordered();
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.OnChildrenReordered();
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            var scene = SceneObject.Scene ?? oldParent?.SceneObject.Scene;
            scene?.AddRoot(SceneObject);
            SceneObject.SetSceneRecursive(scene);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        MarkDirty();
        SceneObject.OnParentChanged();
        OnParentChanged(oldParent, worldPositionStays);
    }

    /// <summary>Hook for derived transforms (layout) when the parent changes.</summary>
    protected virtual void OnParentChanged(Transform? oldParent)
    {
    }

    /// <summary>As <see cref="OnParentChanged(Transform?)"/>, for transforms whose placement depends on which values the move kept.</summary>
    protected virtual void OnParentChanged(Transform? oldParent, bool worldPositionStays) => OnParentChanged(oldParent);

    /// <summary>Hook for derived transforms (layout) when the order or set of children changes.</summary>
    protected virtual void OnChildrenReordered()
    {
    }

    /// <summary>Copies the local placement of another transform; used by cloning. Derived transforms extend it.</summary>
    protected internal virtual void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>Creates an empty transform of the same kind, for cloning.</summary>
    protected internal virtual Transform CreateSibling() => new Transform();

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Sets the local placement as a clip's sample does, leaving the change uncounted when nothing listens to
    /// <see cref="Changed"/>: the writer counts it once for a whole pose (<see cref="CountChanges"/>) before
    /// anything reads a world matrix. A locked count for every bone of every figure waits each time for the
    /// bone's own cold write. True when the change is owed to the count.
    /// </summary>
    internal bool SetLocalPlacementUncounted(in Vector3 position, in Quaternion rotation, in Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        if (Changed is not null)
        {
            MarkDirty();
            return false;
        }

        _worldDirty = true;
        return true;
    }

    /// <summary>Counts the changes left uncounted by <see cref="SetLocalPlacementUncounted"/>.</summary>
    internal static void CountChanges() => Interlocked.Increment(ref s_changes);

    /// <summary>Invalidates the cached world matrices of this subtree and raises <see cref="Changed"/>.</summary>
    protected void MarkDirty()
    {
        _worldDirty = true;
        Interlocked.Increment(ref s_changes);
        Changed?.Invoke(this);
    }

    // Recomputes the world matrix when this placement changed or a parent's world matrix was recomputed since.
    private void UpdateWorld()
    {
        // Counted with Interlocked; a volatile read of the count is atomic too, without a locked instruction per transform.
        var changes = Volatile.Read(ref s_changes);
        if (_confirmedAt == changes)
        {
            return;
        }

        var parent = Parent;
        if (parent is not null)
        {
            parent.UpdateWorld();
            _worldDirty |= parent._worldVersion != _parentWorldVersion;
        }

        if (_worldDirty)
        {
            _localToWorld = parent is null ? LocalMatrix : LocalMatrix * parent._localToWorld;
            _parentWorldVersion = parent?._worldVersion ?? 0;
            _worldVersion++;
            _worldDirty = false;
        }

        _confirmedAt = changes;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
