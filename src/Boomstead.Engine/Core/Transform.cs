using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and its ordered children.
/// The world is left-handed as seen on screen: +X right, +Y up, +Z forward. Rotations are quaternions;
/// Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    // Dirty: the cached matrix and world rotation are stale. A dirty transform's descendants are all dirty
    // too (a refresh always refreshes the ancestors first), so marking stops at the first dirty one.
    private bool _dirty = true;
    // This transform's own changes; Version adds the ancestors' so that the walk down can stop early.
    private int _ownVersion;
    // Colliders of this object that the physics world has registered. While there are any, the transform
    // tells the physics world when it or an ancestor moves, so that physics re-reads only what moved.
    internal int _registeredColliders;
    // Already in the world's list of moved collider transforms. A dirty transform with colliders is always
    // listed: the physics world refreshes each transform it takes off the list.
    internal bool _listedAsMoved;

    private readonly World _world;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _world = owner.World;
    }

    public GameObject GameObject { get; }

    /// <summary>Changes whenever this transform or an ancestor changes; lets caches skip unmoved objects.</summary>
    public int Version => _parent == null ? _ownVersion : ChainVersion();

    private int ChainVersion()
    {
        int version = _ownVersion;
        for (var p = _parent; p != null; p = p._parent) version = unchecked(version + p._ownVersion);
        return version;
    }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // A zero quaternion (say, a blend of two opposite ones) names no rotation; normalising it would give NaN.
            _localRotation = value.LengthSquared() > 1e-20f ? Quaternion.Normalize(value) : Quaternion.Identity;
            MarkDirty();
        }
    }

    /// <summary>For callers whose rotation is a product of unit quaternions already: skips the normalising.</summary>
    internal void SetUnitLocalRotation(Quaternion rotation)
    {
        _localRotation = rotation;
        MarkDirty();
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of the scales up the chain (exact when no ancestor is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inverse)) return Vector3.Transform(world, inverse);
        // A zero scale (a scale tween to nothing) flattens this space and has no inverse: undo the move and
        // the turn, divide by the axes that still have a size, and put the flattened ones at 0 rather than NaN.
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var scale = LossyScale;
        return new Vector3(
            scale.X != 0 ? local.X / scale.X : 0,
            scale.Y != 0 ? local.Y / scale.Y : 0,
            scale.Z != 0 ? local.Z / scale.Z : 0);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public int GetSiblingIndex() => _parent == null ? GameObject.World.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            GameObject.World.SetRootIndex(GameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root), at the end of its children.
    /// With <paramref name="keepWorldPose"/> the world position, rotation and (approximately) scale stay as they were;
    /// without it the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        GameObject.World.CheckNotDrawing("Re-parenting an object");
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        if (parent != null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException($"Cannot mix template and scene objects ('{GameObject.Name}' under '{parent.GameObject.Name}').");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        int version = Version;

        if (_parent != null) _parent._children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.World.AddRoot(GameObject);
        // Under the new parent the version carries on from where it was, so no cache sees an old value again.
        _ownVersion = unchecked(version - (parent?.Version ?? 0));

        if (keepWorldPose)
        {
            SetWorldPose(worldPosition, worldRotation, worldScale);
        }
        else
        {
            MarkDirty();
        }
        GameObject.OnParentChanged();
    }

    /// <summary>Places this transform at a world pose under its current parent (the scale as far as the parent's scale allows).</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var parentScale = _parent?.LossyScale ?? Vector3.One;
        _localScale = new Vector3(
            parentScale.X != 0 ? lossyScale.X / parentScale.X : lossyScale.X,
            parentScale.Y != 0 ? lossyScale.Y / parentScale.Y : lossyScale.Y,
            parentScale.Z != 0 ? lossyScale.Z / parentScale.Z : lossyScale.Z);
        MarkDirty();
        Rotation = rotation;
        Position = position;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
    }

    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>A parked clone's part goes back where it was: under its parent of old, which it still names, at its old place.</summary>
    internal bool TryRestoreUnder(Transform parent, int index)
    {
        if (_parent != parent || index > parent._children.Count || parent._children.Contains(this)) return false;
        parent._children.Insert(index, this);
        MarkDirty();
        return true;
    }

    /// <summary>A parked clone's root coming back at the scene root: it no longer names the parent it was destroyed under.</summary>
    internal void ClearParentRaw()
    {
        _parent = null;
        MarkDirty();
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _ownVersion++;
        if (!_dirty) MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        _dirty = true;
        if (_registeredColliders > 0 && !_listedAsMoved)
        {
            _listedAsMoved = true;
            _world.MovedColliderTransforms.Add(this);
        }
        var children = _children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i]._dirty) children[i].MarkTreeDirty();
    }

    internal void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    public override string ToString() => $"Transform({GameObject.Name})";
}
