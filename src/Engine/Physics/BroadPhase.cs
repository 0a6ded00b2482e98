using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// The broad phase: every enabled collider becomes a world shape with a box around the path it took since
/// the last step; the boxes are sorted on z (the track's length) and swept, and the pairs whose boxes meet
/// become the step's candidate pairs, in sweep order. The shapes of a step are numbered; the other stages
/// read a shape, its collider and its body by that number.
/// </summary>
internal sealed class BroadPhase
{
    private WorldShape[] _shapes = new WorldShape[256];
    private Collider[] _colliders = new Collider[256];
    private Rigidbody?[] _bodies = new Rigidbody?[256];
    private int[] _order = new int[256];
    private float[] _sortKeys = new float[256];
    private SweepBox[] _sweep = new SweepBox[256];
    private ShapeStamp[] _stamps = new ShapeStamp[256];
    private bool _collidersChanged = true;
    private bool _sortedFromScratch = true;
    private (int A, int B)[] _pairs = new (int, int)[256];

    /// <summary>Shapes of the current step.</summary>
    public int Count { get; private set; }

    /// <summary>Candidate pairs of the current step (shape numbers whose boxes meet).</summary>
    public int PairCount { get; private set; }

    public (int A, int B) Pair(int k) => _pairs[k];

    public ref readonly WorldShape Shape(int i) => ref _shapes[i];

    public Collider ColliderOf(int i) => _colliders[i];

    /// <summary>The shape's body when it takes part in this step, else null (none, switched off, inactive).</summary>
    public Rigidbody? BodyOf(int i) => _bodies[i];

    /// <summary>
    /// Every shape of this step is the last step's, one for one: the same collider and body, the same volume,
    /// box and path, the same trigger flag and group. The sort and the sweep would find the same candidate
    /// pairs in the same order, so they are kept, and a pair test of two unchanged shapes gives what it gave.
    /// </summary>
    public bool Unchanged { get; private set; }

    /// <summary>A shape of this step rides a kinematic body fast enough to wake a sleeper it touches.</summary>
    public bool WakesSleepers { get; private set; }

    /// <summary>A collider came or went: the next sort starts from scratch.</summary>
    public void CollidersChanged() => _collidersChanged = true;

    /// <summary>Makes the step's world shapes, each with the box of its path since the last step.</summary>
    public void Build(List<Collider> colliders, long step, float stepTime)
    {
        int n = 0;
        // A full sort leaves equal keys in its own order, not the creation order a step sorts from.
        bool same = !_collidersChanged && !_sortedFromScratch;
        bool wakes = false;
        foreach (var c in colliders)
        {
            // A collider on its way out (destroyed at the end of this frame) touches nothing any more: in the
            // frame a track is rebuilt, the old one would otherwise meet the new one lying in its place.
            if (!c.isActiveAndEnabled || c.gameObject.IsDestroyPending)
            {
                c.HasPrev = false;
                continue;
            }
            if (n == _shapes.Length)
            {
                Grow(n * 2);
            }
            var body = c.attachedRigidbody;
            if (body is not null && body.State.SyncedStep != step)
            {
                // A body on an inactive object or switched off does not take part.
                body = null;
            }
            same &= Fill(n, c, body, stepTime);
            wakes = wakes || (body is { isKinematic: true } && Sleeper.WakesSleepers(body));
            n++;
        }
        for (int i = n; i < Count; i++)
        {
            _colliders[i] = null!;
            _bodies[i] = null;
        }
        Unchanged = same && n == Count;
        WakesSleepers = wakes;
        Count = n;
    }

    /// <summary>
    /// Puts the collider's shape of this step, with the box of its path, in slot <paramref name="n"/>; says
    /// whether the slot holds what it held in the last step (the same collider, body and stamp).
    /// </summary>
    private bool Fill(int n, Collider c, Rigidbody? body, float stepTime)
    {
        ref var shape = ref _shapes[n];
        var last = new ShapeStamp(shape.Min, shape.Max, shape.Delta, _stamps[n]);
        bool sameCollider = n < Count && ReferenceEquals(_colliders[n], c);
        ref readonly var volume = ref WorldShape.Refreshed(c);
        if (sameCollider && c.ShapeRevision == last.Revision)
        {
            // The slot holds this volume from the last step already: only its box starts afresh.
            shape.Min = volume.Min;
            shape.Max = volume.Max;
        }
        else
        {
            shape = volume;
        }
        AddPath(ref shape, c, body, stepTime);
        if (body is not null && !body.State.InertiaSet && !body.isKinematic)
        {
            // A dynamic body turns about its first shape (in creation order).
            BodySync.SetInertia(body, shape);
        }
        var stamp = ShapeStamp.Of(shape, c, body);
        bool sameBody = ReferenceEquals(_bodies[n], body);
        _stamps[n] = stamp;
        // A reference stored into an array is checked and noted for the collector: skip what is there.
        if (!sameCollider)
        {
            _colliders[n] = c;
        }
        if (!sameBody)
        {
            _bodies[n] = body;
        }
        return sameCollider && sameBody && stamp.Equals(last);
    }

    /// <summary>What a shape's part in the sort, the sweep and the pair tests is made of, to tell an unchanged one.</summary>
    private readonly record struct ShapeStamp(Vector3 Min, Vector3 Max, Vector3 Delta, int Revision, int Group, bool Trigger)
    {
        public ShapeStamp(Vector3 min, Vector3 max, Vector3 delta, ShapeStamp rest)
            : this(min, max, delta, rest.Revision, rest.Group, rest.Trigger)
        {
        }

        public static ShapeStamp Of(in WorldShape s, Collider c, Rigidbody? body) =>
            new(s.Min, s.Max, s.Delta, c.ShapeRevision, body?.collisionGroup ?? 0, c.isTrigger);
    }

    private void Grow(int size)
    {
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _bodies, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _sweep, size);
        Array.Resize(ref _stamps, size);
    }

    /// <summary>Widens the shape's box over the path it took since the last step (and, for a dynamic body, the step ahead).</summary>
    private static void AddPath(ref WorldShape s, Collider c, Rigidbody? body, float stepTime)
    {
        var delta = c.HasPrev ? s.Center - c.PrevCenter : Vector3.Zero;
        // A body's path is swept however long, unless the body was placed; a volume without a body is
        // scenery, and a long jump of it was made by code that put it somewhere else.
        bool placed = body is not null
            ? body.State.Placed
            : delta.LengthSquared() > PhysicsWorld.TeleportDistance * PhysicsWorld.TeleportDistance;
        if (placed)
        {
            delta = Vector3.Zero;
        }
        s.Delta = delta;
        // The box covers the whole path since the last step, so the sweep below finds the pair.
        s.Min = Vector3.Min(s.Min, s.Min - delta);
        s.Max = Vector3.Max(s.Max, s.Max - delta);
        c.PrevCenter = s.Center;
        c.HasPrev = true;
        if (body is not null && !body.isKinematic)
        {
            // Reach ahead as far as the contact margin does, so a pair about to meet is tested.
            var ahead = (body.State.V + PhysicsWorld.Gravity * (body.useGravity ? stepTime : 0f)) * (stepTime * 1.5f);
            s.Min = Vector3.Min(s.Min, s.Min + ahead) - new Vector3(0.05f);
            s.Max = Vector3.Max(s.Max, s.Max + ahead) + new Vector3(0.05f);
        }
    }

    /// <summary>
    /// Sorts the shapes by their near end. Between two steps the order barely changes, and an insertion
    /// sort is close to linear; but in the step after a track is rebuilt the old track and the new one lie
    /// over each other in creation order, and inserting one into the other would cost the square of the
    /// track's length. Then, and whenever colliders came or went, a full sort goes first.
    /// </summary>
    public void SortByZ()
    {
        var order = _order;
        var shapes = _shapes;
        for (int i = 0; i < Count; i++)
        {
            order[i] = i;
        }
        _sortedFromScratch = _collidersChanged;
        if (_collidersChanged)
        {
            _collidersChanged = false;
            if (_sortKeys.Length < Count)
            {
                _sortKeys = new float[_order.Length];
            }
            for (int i = 0; i < Count; i++)
            {
                _sortKeys[i] = shapes[order[i]].Min.Z;
            }
            // Keys and items together: no comparer, nothing allocated.
            Array.Sort(_sortKeys, order, 0, Count);
        }
        for (int i = 1; i < Count; i++)
        {
            int item = order[i];
            float z = shapes[item].Min.Z;
            int k = i - 1;
            while (k >= 0 && shapes[order[k]].Min.Z > z)
            {
                order[k + 1] = order[k];
                k--;
            }
            order[k + 1] = item;
        }
        FillSweep();
    }

    private void FillSweep()
    {
        var sweep = _sweep;
        for (int i = 0; i < Count; i++)
        {
            int item = _order[i];
            ref readonly var s = ref _shapes[item];
            var body = _bodies[item];
            sweep[i] = new SweepBox
            {
                Min = s.Min,
                Max = s.Max,
                Shape = item,
                Body = body is null ? 0 : body.Sequence + 1,
                // A trigger meets every group; a solid shape on a body in a group does not meet its group.
                Group = body is null || _colliders[item].isTrigger ? 0 : body.collisionGroup,
            };
        }
    }

    /// <summary>A shape's box in sweep order, side by side with the next, so the sweep reads one small array.</summary>
    private struct SweepBox
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Shape;

        /// <summary>0 for a shape without a body, else one number per body.</summary>
        public long Body;

        /// <summary>The body's collision group for a solid shape, 0 for a trigger or a shape without a body.</summary>
        public int Group;
    }

    /// <summary>Sweeps the sorted boxes along z and keeps the pairs whose boxes meet as the step's candidates.</summary>
    public void FindPairs()
    {
        var sweep = _sweep;
        int count = Count;
        int found = 0;
        for (int oi = 0; oi < count; oi++)
        {
            ref readonly var a = ref sweep[oi];
            for (int oj = oi + 1; oj < count; oj++)
            {
                ref readonly var b = ref sweep[oj];
                if (b.Min.Z > a.Max.Z)
                {
                    break;
                }
                // Two volumes without bodies never report to each other, as the game expects of static
                // scenery, and the parts of one body never meet: most of the pairs a sweep finds end here.
                if (a.Body == b.Body || (a.Group != 0 && a.Group == b.Group))
                {
                    continue;
                }
                if (b.Min.X > a.Max.X || b.Max.X < a.Min.X || b.Min.Y > a.Max.Y || b.Max.Y < a.Min.Y)
                {
                    continue;
                }
                if (found == _pairs.Length)
                {
                    Array.Resize(ref _pairs, found * 2);
                }
                _pairs[found++] = (a.Shape, b.Shape);
            }
        }
        PairCount = found;
    }
}
