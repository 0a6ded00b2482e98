using System.Diagnostics;
using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Keeps the colliders, bodies and joints of the scene and steps them at a fixed rate of game time. A frame
/// runs at most <see cref="MaxStepsPerFrame"/> steps so a long stall cannot spiral.
/// <para>A step reads as its stages: the bodies read their transforms (<see cref="BodySync"/>); the broad
/// phase makes the world shapes, sorts them along z (the track's length) and sweeps them for candidate pairs;
/// each candidate is tested, a trigger pair along the path the volumes moved since the last step
/// (<see cref="PhysicsQueries"/>), a solid pair for contact points, waking a sleeper it touches; the
/// <see cref="Solver"/> runs <see cref="Substeps"/> small position-based steps (Müller et al. 2020, Macklin et
/// al. 2019); the bodies write their transforms back, the <see cref="Sleeper"/> puts calm ones to sleep, and
/// the <see cref="ContactEvents"/> send the entries of the pairs that began touching, in creation order.</para>
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem
{
    public const int MaxStepsPerFrame = 5;
    public const int Substeps = 8;

    /// <summary>A moving trigger is tested at points along its path no further apart than this (half the thinnest volume).</summary>
    public const float SweepPiece = 0.1f;

    /// <summary>
    /// A collider without a body that jumps further than this between two steps was put there by code, not
    /// moved along a path. A body's moves are always swept; a body says it was put somewhere with
    /// <see cref="Rigidbody.PlaceAt"/>.
    /// </summary>
    public const float TeleportDistance = 3f;

    /// <summary>Seconds a body must stay calm before it sleeps.</summary>
    public const float SleepDelay = 0.5f;

    public const float SleepSpeed = 0.08f;
    public const float SleepAngularSpeed = 0.2f;

    /// <summary>Solid shapes closer than this count as touching for the entry callbacks.</summary>
    public const float TouchSlop = 0.01f;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private static readonly Predicate<Collider> ColliderGone = static c => c.IsDestroyed;
    private static readonly Predicate<Rigidbody> BodyGone = static b => b.IsDestroyed;

    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<BallJoint> _joints = new();
    private readonly BroadPhase _broadPhase = new();
    private readonly ContactEvents _events;
    private readonly Sleeper _sleeper = new();
    private readonly Solver _solver = new();
    private float _accumulator;
    private int _nextGroup;

    // Whether a body moves in the current step (awake at its start, or woken by a touch in it).
    private bool _moving;

    // Whether the current step's candidate pairs are the last step's, shapes and all.
    private bool _samePairs;

    // Each trigger pair's answer in the last step that tested it, by candidate number: while the broad
    // phase is unchanged, the candidates and their shapes are the same, and so is the answer.
    private bool[] _pairOverlaps = new bool[256];

    public PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _events = new ContactEvents(scene);
        Queries = new PhysicsQueries(_colliders);
    }

    /// <summary>Rays and other questions to the world, asked outside the step.</summary>
    public PhysicsQueries Queries { get; }

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Stopwatch ticks the last fixed step took.</summary>
    public long LastStepTicks { get; private set; }

    /// <summary>Stopwatch ticks of all steps so far, for a mean over many frames.</summary>
    public long TotalStepTicks { get; private set; }

    /// <summary>Stopwatch ticks of all the steps of the last frame that ran physics.</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>Bodies the last step moved (dynamic, awake).</summary>
    public int AwakeBodies => _sleeper.AwakeBodies;

    /// <summary>Contact points the last step solved.</summary>
    public int ContactCount => _solver.ContactCount;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairs => _events.TriggerPairs;

    /// <summary>
    /// The short ways of a step where little happens: a broad phase whose shapes are all the last step's
    /// keeps its pairs and their trigger answers, a step in which nothing moves skips the solver, and one in
    /// which besides no shape changed and nothing can wake a sleeper ends as the last one did. Off, every
    /// step runs every stage in full: the tests hold the two to the same result.
    /// </summary>
    internal bool TakesShortcuts { get; set; } = true;

    /// <summary>A fresh collision group: bodies that share one never collide with each other.</summary>
    public int NewCollisionGroup() => ++_nextGroup;

    /// <summary>The first enabled collider along <paramref name="ray"/> (triggers too, unless told not to).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true) =>
        Queries.Raycast(ray, out hit, maxDistance, includeTriggers);

    public void OnComponentAdded(Component component)
    {
        if (component is Collider c)
        {
            _colliders.Add(c);
            _broadPhase.CollidersChanged();
        }
        else if (component is Rigidbody b)
        {
            _bodies.Add(b);
        }
    }

    public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
    {
        if (_colliders.RemoveAll(ColliderGone) > 0)
        {
            _broadPhase.CollidersChanged();
        }
        _bodies.RemoveAll(BodyGone);
    }

    internal void Add(BallJoint j)
    {
        if (!_joints.Contains(j))
        {
            _joints.Add(j);
        }
    }

    internal void Remove(BallJoint j) => _joints.Remove(j);

    internal void Step(float deltaTime)
    {
        float step = _scene.Time.fixedDeltaTime;
        _accumulator += deltaTime;
        int steps = 0;
        long frameTicks = 0;
        while (_accumulator >= step && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            long start = Stopwatch.GetTimestamp();
            FixedStep(step);
            LastStepTicks = Stopwatch.GetTimestamp() - start;
            frameTicks += LastStepTicks;
            TotalStepTicks += LastStepTicks;
            _events.SendEntries();
            if (_scene.HearsLastingContacts)
            {
                _events.SendStaysAndExits();
            }
        }
        if (steps > 0)
        {
            LastFrameTicks = frameTicks;
        }
        if (steps == MaxStepsPerFrame)
        {
            _accumulator = 0f;
        }
    }

    private void FixedStep(float step)
    {
        StepCount++;
        BodySync.Read(_bodies, StepCount, step, _scene.Time.time);
        _broadPhase.Build(_colliders, StepCount, step);
        BodySync.SetMissingInertia(_bodies, StepCount);
        _events.BeginStep();
        _solver.BeginStep();
        _moving = Sleeper.AnyMovable(_bodies) || !TakesShortcuts;
        _samePairs = _broadPhase.Unchanged && TakesShortcuts;
        if (!_moving && !_broadPhase.WakesSleepers && _samePairs)
        {
            // Nothing moves, no shape changed and nothing can wake a sleeper: every pair ends as it did.
            _events.RepeatLastStep();
            _sleeper.NoneMoved();
            return;
        }
        if (!_samePairs)
        {
            _broadPhase.SortByZ();
            _broadPhase.FindPairs();
        }
        for (int k = 0; k < _broadPhase.PairCount; k++)
        {
            CollidePair(k, step);
        }
        if (_moving)
        {
            Sleeper.WakeByJoints(_joints, StepCount);
            _solver.Solve(_bodies, _joints, step);
            _solver.ReportTouching(_events);
            BodySync.Write(_bodies);
            _sleeper.Update(_bodies, _joints, step);
        }
        else
        {
            // No body moves, so no pair made contact points and no joint pulls: the solver has nothing to do.
            _sleeper.NoneMoved();
        }
        _events.EndStep();
    }

    /// <summary>
    /// The narrow test of candidate pair <paramref name="k"/>: a trigger pair overlaps along its path or not
    /// (the same as in the last step when no shape changed); a solid pair wakes a sleeper that something
    /// moving touches and gives the solver its contact points.
    /// </summary>
    private void CollidePair(int k, float step)
    {
        var (i, j) = _broadPhase.Pair(k);
        var ba = _broadPhase.BodyOf(i);
        var bb = _broadPhase.BodyOf(j);
        var pair = new ContactPair(_broadPhase.ColliderOf(i), _broadPhase.ColliderOf(j));
        if (pair.A.isTrigger || pair.B.isTrigger)
        {
            if (k >= _pairOverlaps.Length)
            {
                Array.Resize(ref _pairOverlaps, Math.Max(k + 1, _pairOverlaps.Length * 2));
            }
            if (!_samePairs)
            {
                _pairOverlaps[k] = PhysicsQueries.SweptOverlap(_broadPhase.Shape(i), _broadPhase.Shape(j));
            }
            if (_pairOverlaps[k])
            {
                _events.Overlapping(pair);
            }
            return;
        }
        bool movA = ba is { State.Movable: true };
        bool movB = bb is { State.Movable: true };
        _moving |= Sleeper.WakeByTouch(ba, bb, movB) | Sleeper.WakeByTouch(bb, ba, movA);
        if (ba is not { State.Movable: true } && bb is not { State.Movable: true })
        {
            // Neither moves this step (asleep, frozen, static): a pair that touched still touches.
            if (_events.TouchedBefore(pair))
            {
                _events.Touching(pair);
            }
            return;
        }
        float speed = (ba?.State.V.Length() ?? 0f) + (bb?.State.V.Length() ?? 0f);
        // Far enough ahead to meet what the pair reaches within the step, gravity's gain included.
        float margin = 0.05f + (speed + Gravity.Length() * step) * step * 1.5f;
        _solver.AddContacts(_broadPhase, i, j, margin, pair);
    }
}
