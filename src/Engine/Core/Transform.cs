using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world is left-handed: +x right,
/// +y up, +z forward. Euler angles are degrees about the object's own axes, applied z, then x, then y.
/// World values are cached and recomputed only after something above them changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationDirty = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public readonly GameObject gameObject;

    public Transform? parent { get; private set; }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Bumped whenever this transform's local values change, and whenever its world matrix may have changed
    /// since its world values were last read; what caches world values (a collider's world shape) uses it to
    /// skip work.
    /// </summary>
    public int Version { get; private set; }

    // The checkpoints' hash of the local position, rotation and scale, and the version it was taken at:
    // every change of them bumps the version, so an unmoved transform is not hashed again (StateHash).
    internal ulong HashedLocal;
    internal int HashedVersion = -1;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Row-vector matrix (System.Numerics convention): world point = local point * matrix.</summary>
    public Matrix4x4 localToWorldMatrix => World;

    /// <summary>The world matrix where it is kept, made afresh first if something changed: read in place, not copied.</summary>
    private ref readonly Matrix4x4 World
    {
        get
        {
            if (_dirty)
            {
                UpdateWorld();
            }
            return ref _world;
        }
    }

    private void UpdateWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        _world = parent is null ? local : local * parent.World;
        _dirty = false;
    }

    public Vector3 position
    {
        get => World.Translation;
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            // Physics and the renderers read it for every collider each step: keep it until something above changes.
            if (_rotationDirty)
            {
                _worldRotation = parent is null ? _localRotation : parent.rotation * _localRotation;
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale of the whole chain, read off the world matrix (exact without skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            ref readonly var m = ref World;
            return new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 selfSpace) => position += Vector3.Transform(selfSpace, rotation);

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Euler.ToQuaternion(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant '{newParent!.gameObject.name}'.");
            }
        }
        bool wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var scene = gameObject.scene;
        if (parent is null)
        {
            scene.RemoveRoot(gameObject);
        }
        else
        {
            parent._children.Remove(this);
        }
        parent = newParent;
        if (newParent is null)
        {
            scene.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
        }
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        scene.HierarchyChanged();
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive)
        {
            scene.OnHierarchyActiveChanged(gameObject, isActive);
        }
    }

    /// <summary>True when this is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    internal void AttachNew(Transform newParent)
    {
        parent = newParent;
        newParent._children.Add(this);
        MarkDirty();
        gameObject.scene.HierarchyChanged();
    }

    private bool _pruneMarked;

    /// <summary>Notes that a child of this one is being destroyed; true the first time in a frame.</summary>
    internal bool MarkForPrune()
    {
        if (_pruneMarked)
        {
            return false;
        }
        _pruneMarked = true;
        return true;
    }

    /// <summary>A destroyed object lets go of its parent; the parent drops it from its children in one pass later.</summary>
    internal void LeaveParentLater()
    {
        parent = null;
        // The world matrix stays as it was, but the rotation was always read afresh along the chain.
        ForgetRotation();
        gameObject.scene.HierarchyChanged();
    }

    private void ForgetRotation()
    {
        _rotationDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].ForgetRotation();
        }
    }

    private static readonly Predicate<Transform> IsGone = static t => t.gameObject.IsDestroyed;

    internal void PruneDestroyedChildren()
    {
        _pruneMarked = false;
        _children.RemoveAll(IsGone);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private void MarkDirty()
    {
        _dirty = true;
        _rotationDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirtyFromAbove();
        }
    }

    /// <summary>
    /// A change above: a child whose world matrix and rotation are both unread since they were last marked
    /// is left as it is, and so is everything below it (reading a world value reads its parents' first, so
    /// below an unread transform nothing has been read either): no one has seen a value that could be stale.
    /// A parent moved several times in a frame (a coin turned on two axes) walks its children once.
    /// </summary>
    private void MarkDirtyFromAbove()
    {
        if (_dirty && _rotationDirty)
        {
            return;
        }
        _dirty = true;
        _rotationDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirtyFromAbove();
        }
    }
}
