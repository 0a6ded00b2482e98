using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// The solver: contacts with friction and bounce, and the joints, as position constraints on rigid bodies
/// solved once per substep (Müller et al., "Detailed Rigid Body Simulation with Extended Position Based
/// Dynamics", 2020). A substep integrates the moving bodies, solves the positions, reads the velocities
/// back off the pose change and then solves the velocities (friction and bounce). Bodies that do not move
/// this step (static, kinematic, asleep, frozen) weigh nothing in a correction: only the moving side gives way.
/// </summary>
internal sealed class Solver
{
    /// <summary>Most a contact point is pushed apart in one substep (2 m/s at 400 substeps a second).</summary>
    private const float MaxCorrection = 0.005f;

    private Contact[] _contacts = new Contact[256];
    private int _contactCount;
    private ContactPair[] _candidates = new ContactPair[128];
    private bool[] _candidateTouching = new bool[128];
    private int _candidateCount;

    /// <summary>Contact points of the current step (of the last one, between steps).</summary>
    public int ContactCount => _contactCount;

    public void BeginStep() => _contactCount = 0;

    /// <summary>Keeps the contact points of shapes <paramref name="i"/> and <paramref name="j"/> that lie within <paramref name="margin"/>.</summary>
    public void AddContacts(BroadPhase shapes, int i, int j, float margin, ContactPair pair)
    {
        Span<ContactPoint> points = stackalloc ContactPoint[Narrowphase.MaxPoints * 3];
        int n = Narrowphase.Collide(shapes.Shape(i), shapes.Shape(j), margin, points);
        if (n == 0)
        {
            return;
        }
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidateCount * 2);
            Array.Resize(ref _candidateTouching, _candidateCount * 2);
        }
        int pairIndex = _candidateCount++;
        _candidates[pairIndex] = pair;
        _candidateTouching[pairIndex] = false;

        var ca = shapes.ColliderOf(i);
        var cb = shapes.ColliderOf(j);
        var ba = shapes.BodyOf(i);
        var bb = shapes.BodyOf(j);
        float friction = (ca.friction + cb.friction) * 0.5f;
        float bounce = MathF.Max(ca.bounciness, cb.bounciness);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref points[k];
            if (p.Depth >= -PhysicsWorld.TouchSlop)
            {
                _candidateTouching[pairIndex] = true;
            }
            if (_contactCount == _contacts.Length)
            {
                Array.Resize(ref _contacts, _contactCount * 2);
            }
            _contacts[_contactCount++] = new Contact
            {
                A = ba,
                B = bb,
                LocalA = ToLocal(ba, p.PointA),
                LocalB = ToLocal(bb, p.PointB),
                Normal = p.Normal,
                Friction = friction,
                Restitution = bounce,
                Depth = p.Depth,
                Pair = pairIndex,
            };
        }
    }

    private static Vector3 ToLocal(Rigidbody? b, Vector3 world) =>
        b is null ? world : Vector3.Transform(world - b.State.X, Quaternion.Conjugate(b.State.Q));

    private static Vector3 ToWorld(Rigidbody? b, Vector3 local) =>
        b is null ? local : b.State.X + Vector3.Transform(local, b.State.Q);

    /// <summary>Tells the contact events which pairs touched in the step (at its start or in any substep) and lets go of the bodies.</summary>
    public void ReportTouching(ContactEvents events)
    {
        for (int k = 0; k < _contactCount; k++)
        {
            if (_contacts[k].EverActive)
            {
                _candidateTouching[_contacts[k].Pair] = true;
            }
        }
        for (int p = 0; p < _candidateCount; p++)
        {
            if (_candidateTouching[p])
            {
                events.Touching(_candidates[p]);
            }
            _candidates[p] = default;
        }
        _candidateCount = 0;
        for (int k = 0; k < _contactCount; k++)
        {
            _contacts[k].A = null;
            _contacts[k].B = null;
        }
    }

    /// <summary>The step's <see cref="PhysicsWorld.Substeps"/> substeps.</summary>
    public void Solve(List<Rigidbody> bodies, List<BallJoint> joints, float step)
    {
        float h = step / PhysicsWorld.Substeps;
        for (int i = 0; i < PhysicsWorld.Substeps; i++)
        {
            Integrate(bodies, h);
            SolvePositions(joints, h);
            UpdateVelocities(bodies, h);
            SolveVelocities(h);
        }
    }

    private static void Integrate(List<Rigidbody> bodies, float h)
    {
        foreach (var body in bodies)
        {
            ref var b = ref body.State;
            if (!b.Movable)
            {
                continue;
            }
            b.PrevX = b.X;
            b.PrevQ = b.Q;
            if (body.useGravity)
            {
                b.V += PhysicsWorld.Gravity * h;
            }
            if (body.drag > 0f)
            {
                b.V *= 1f / (1f + body.drag * h);
            }
            if (body.angularDrag > 0f)
            {
                b.W *= 1f / (1f + body.angularDrag * h);
            }
            b.V *= b.PositionMask;
            b.W *= b.RotationMask;
            b.X += b.V * h;
            b.Q = BodyState.Rotated(b.Q, b.W * h);
        }
    }

    private void SolvePositions(List<BallJoint> joints, float h)
    {
        for (int start = 0; start < _contactCount;)
        {
            int end = start + 1;
            while (end < _contactCount && _contacts[end].Pair == _contacts[start].Pair)
            {
                end++;
            }
            SolveManifold(start, end, h);
            start = end;
        }
        foreach (var j in joints)
        {
            SolveJoint(j, h);
        }
    }

    private static void UpdateVelocities(List<Rigidbody> bodies, float h)
    {
        foreach (var body in bodies)
        {
            ref var b = ref body.State;
            if (!b.Movable)
            {
                continue;
            }
            b.V = (b.X - b.PrevX) / h * b.PositionMask;
            b.W = BodyState.AngularVelocity(b.PrevQ, b.Q, h) * b.RotationMask;
        }
    }

    private void SolveVelocities(float h)
    {
        for (int k = 0; k < _contactCount; k++)
        {
            if (_contacts[k].Active)
            {
                SolveContactVelocity(ref _contacts[k], h);
            }
        }
    }

    private static bool Moves(Rigidbody? b) => b is { State.Movable: true };

    /// <summary>How easily a body gives way along <paramref name="n"/> at offset <paramref name="r"/> from its centre.</summary>
    private static float InverseMassAlong(Rigidbody? b, Vector3 r, Vector3 n)
    {
        if (!Moves(b))
        {
            return 0f;
        }
        var rn = Vector3.Cross(r, n);
        return b!.State.InvMass * Vector3.Dot(b.State.PositionMask, n * n) + Vector3.Dot(rn, b.State.ApplyInvInertia(rn));
    }

    /// <summary>Moves and turns a body by a positional push <paramref name="p"/> at offset <paramref name="r"/>.</summary>
    private static void Push(Rigidbody? b, Vector3 r, Vector3 p)
    {
        if (!Moves(b))
        {
            return;
        }
        b!.State.X += p * b.State.InvMass * b.State.PositionMask;
        b.State.Q = BodyState.Rotated(b.State.Q, b.State.ApplyInvInertia(Vector3.Cross(r, p)));
    }

    /// <summary>A velocity push (impulse) <paramref name="p"/> at offset <paramref name="r"/>.</summary>
    private static void Kick(Rigidbody? b, Vector3 r, Vector3 p)
    {
        if (!Moves(b))
        {
            return;
        }
        b!.State.V += p * b.State.InvMass * b.State.PositionMask;
        b.State.W += b.State.ApplyInvInertia(Vector3.Cross(r, p));
    }

    private static Vector3 PointVelocity(Rigidbody? b, Vector3 r)
    {
        if (b is null || b.State.Sleeping)
        {
            return Vector3.Zero;
        }
        if (!b.State.Movable && !b.isKinematic)
        {
            return Vector3.Zero;
        }
        return b.State.V + Vector3.Cross(b.State.W, r);
    }

    /// <summary>
    /// The points of one touching pair, each worked out from the same state and applied together, shared
    /// between them (Jacobi within the pair). Applied one after another, the first corner of a resting box
    /// would tip it and the friction of the next would turn it: a pile would creep.
    /// </summary>
    private void SolveManifold(int start, int end, float h)
    {
        float share = PushApart(start, end);
        if (share > 0f)
        {
            HoldStill(start, end, share, h);
        }
    }

    /// <summary>Pushes the overlapping points of one pair apart along the normal; returns each point's share (0 when none overlaps).</summary>
    private float PushApart(int start, int end)
    {
        int n = end - start;
        Span<float> lambdas = stackalloc float[n];
        int active = 0;
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _contacts[start + k];
            c.Active = false;
            c.LambdaN = 0f;
            lambdas[k] = 0f;
            var pa = ToWorld(c.A, c.LocalA);
            var pb = ToWorld(c.B, c.LocalB);
            float depth = Vector3.Dot(pa - pb, c.Normal);
            if (depth <= 0f)
            {
                continue;
            }
            var ra = c.A is null ? Vector3.Zero : pa - c.A.State.X;
            var rb = c.B is null ? Vector3.Zero : pb - c.B.State.X;
            float w = InverseMassAlong(c.A, ra, c.Normal) + InverseMassAlong(c.B, rb, c.Normal);
            if (w <= 0f)
            {
                continue;
            }
            var vRel = PointVelocity(c.A, ra) - PointVelocity(c.B, rb);
            c.VnBefore = -Vector3.Dot(vRel, c.Normal);
            c.RA = ra;
            c.RB = rb;
            // A deep overlap (a pair that met within the last step, unseen at its start) is undone a little
            // each substep: all at once, its correction over one tiny substep would read as a huge speed.
            lambdas[k] = MathF.Min(depth, MaxCorrection) / w;
            c.Active = true;
            c.EverActive = true;
            active++;
        }
        if (active == 0)
        {
            return 0f;
        }
        float share = 1f / active;
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _contacts[start + k];
            if (!c.Active)
            {
                continue;
            }
            float lambda = lambdas[k] * share;
            Push(c.A, c.RA, -c.Normal * lambda);
            Push(c.B, c.RB, c.Normal * lambda);
            c.LambdaN = lambda;
        }
        return share;
    }

    /// <summary>Static friction: undoes the sideways slip of this substep where the normal push can hold it.</summary>
    private void HoldStill(int start, int end, float share, float h)
    {
        int n = end - start;
        Span<Vector3> holds = stackalloc Vector3[n];
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _contacts[start + k];
            holds[k] = Vector3.Zero;
            if (!c.Active)
            {
                continue;
            }
            var pa = ToWorld(c.A, c.LocalA);
            var pb = ToWorld(c.B, c.LocalB);
            var prevA = Moves(c.A) ? c.A!.State.PrevX + Vector3.Transform(c.LocalA, c.A.State.PrevQ) : pa - PointVelocity(c.A, c.RA) * h;
            var prevB = Moves(c.B) ? c.B!.State.PrevX + Vector3.Transform(c.LocalB, c.B.State.PrevQ) : pb - PointVelocity(c.B, c.RB) * h;
            var slip = (pa - prevA) - (pb - prevB);
            slip -= c.Normal * Vector3.Dot(slip, c.Normal);
            float len = slip.Length();
            if (len <= 1e-9f)
            {
                continue;
            }
            var t = slip / len;
            float wt = InverseMassAlong(c.A, c.RA, t) + InverseMassAlong(c.B, c.RB, t);
            float lambdaT = len / wt;
            if (lambdaT * share < c.Friction * c.LambdaN)
            {
                holds[k] = t * (lambdaT * share);
            }
        }
        for (int k = 0; k < n; k++)
        {
            ref var c = ref _contacts[start + k];
            if (holds[k] != Vector3.Zero)
            {
                Push(c.A, c.RA, -holds[k]);
                Push(c.B, c.RB, holds[k]);
            }
        }
    }

    private static void SolveContactVelocity(ref Contact c, float h)
    {
        // The normal from B towards A, the usual way round for a bounce.
        var n = -c.Normal;
        var v = PointVelocity(c.A, c.RA) - PointVelocity(c.B, c.RB);
        float vn = Vector3.Dot(v, n);
        var vt = v - n * vn;
        var dv = Vector3.Zero;
        float lenT = vt.Length();
        if (lenT > 1e-9f)
        {
            dv -= vt / lenT * MathF.Min(c.Friction * c.LambdaN / h, lenT);
        }
        float e = MathF.Abs(c.VnBefore) <= 2f * PhysicsWorld.Gravity.Length() * h ? 0f : c.Restitution;
        dv += n * (-vn + MathF.Max(-e * c.VnBefore, 0f));
        float len = dv.Length();
        if (len < 1e-9f)
        {
            return;
        }
        var dir = dv / len;
        float w = InverseMassAlong(c.A, c.RA, dir) + InverseMassAlong(c.B, c.RB, dir);
        if (w <= 0f)
        {
            return;
        }
        var p = dv / w;
        Kick(c.A, c.RA, p);
        Kick(c.B, c.RB, -p);
    }

    private static void SolveJoint(BallJoint j, float h)
    {
        var a = j.body;
        var b = j.connectedBody;
        if (a is null || b is null || (!Moves(a) && !Moves(b)) || !j.isActiveAndEnabled)
        {
            return;
        }
        var ra = Vector3.Transform(j.anchor, a.State.Q);
        var rb = Vector3.Transform(j.connectedAnchor, b.State.Q);
        var d = (b.State.X + rb) - (a.State.X + ra);
        float c = d.Length();
        if (c > 1e-7f)
        {
            var n = d / c;
            float w = InverseMassAlong(a, ra, n) + InverseMassAlong(b, rb, n) + j.compliance / (h * h);
            if (w > 0f)
            {
                float lambda = c / w;
                Push(a, ra, n * lambda);
                Push(b, rb, -n * lambda);
            }
        }
        if (j.swingLimit < 180f)
        {
            var axisA = Vector3.Transform(j.axis, a.State.Q);
            var axisB = Vector3.Transform(j.connectedAxis, b.State.Q);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(axisA, axisB), -1f, 1f));
            float limit = j.swingLimit * MathF.PI / 180f;
            var cross = Vector3.Cross(axisA, axisB);
            float crossLen = cross.Length();
            if (angle > limit && crossLen > 1e-6f)
            {
                var n = cross / crossLen;
                float w = AngularWeight(a, n) + AngularWeight(b, n);
                if (w > 0f)
                {
                    var turn = n * ((angle - limit) / w);
                    Turn(a, turn);
                    Turn(b, -turn);
                }
            }
        }
    }

    private static float AngularWeight(Rigidbody b, Vector3 n) => Moves(b) ? Vector3.Dot(n, b.State.ApplyInvInertia(n)) : 0f;

    private static void Turn(Rigidbody b, Vector3 p)
    {
        if (Moves(b))
        {
            b.State.Q = BodyState.Rotated(b.State.Q, b.State.ApplyInvInertia(p));
        }
    }
}
