using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Where the runner should be across the road so that nothing ahead knocks it over. It looks at the
/// obstacles of the track as a player sees them (where they are and how they moved over the last frame),
/// foresees them a number of frames on, and tries a row of positions across the road, each reached at the
/// sideways speed a drag can give. It can also be asked about a start in a while, which is how the bot
/// picks its moment at the start button and at a gate.
/// </summary>
internal sealed class SteeringPlanner
{
    public const int Candidates = 25;
    public const float MaxLateralPerFrame = 0.2f;
    public const int MaxFrames = 480;
    /// <summary>The longest reaction time the planner keeps poses for, in frames.</summary>
    public const int MaxLag = 60;
    private const int Row = MaxFrames + MaxLag + 1;
    private const int MaxNear = 64;
    private const float RunnerRadius = 0.35f;
    private const float Margin = 0.1f;
    private readonly float _margin;
    private const float CandidateStep = 2f * PlayerHandler.LateralLimit / (Candidates - 1);

    // Points on the runner's capsule axis (centre 0.9, height 1.8, radius 0.35).
    private static readonly float[] AxisHeights = [0.35f, 0.625f, 0.9f, 1.175f, 1.45f];

    private readonly List<HazardShape> _hazards = new();
    private readonly int[] _near = new int[MaxNear];
    private readonly Vector3[] _centres = new Vector3[MaxNear * Row];
    private readonly Quaternion[] _rotations = new Quaternion[MaxNear * Row];
    private readonly int[] _firstHit = new int[Candidates];
    private readonly float[] _moveCost = new float[Candidates];
    private readonly int[] _byMove = new int[Candidates];
    // Per frame ahead, which of the foreseen obstacles are level with the runner then: the same for every
    // candidate, so worked out once a plan.
    private readonly int[] _bandStart = new int[MaxFrames + 2];
    private readonly int[] _band = new int[MaxNear * (MaxFrames + 1)];
    private readonly int _lag;
    private readonly float _lateralPerFrame;
    private readonly HumanLimits? _view;
    private Camera? _camera;
    private Transform? _container;
    private int _containerCount = -1;
    private Transform? _firstChild;

    /// <summary>
    /// A planner that knows every obstacle at once and moves the runner up to <see cref="MaxLateralPerFrame"/>
    /// a frame, or, given a person's limits, one that sees the track its reaction time late and
    /// only as far as the screen shows it, and moves at the hand's pace.
    /// </summary>
    public SteeringPlanner(HumanLimits? human = null, float frameTime = 1f / 60f)
    {
        _view = human;
        _lag = human is null ? 0 : Math.Clamp((int)MathF.Round(human.ReactionSeconds / frameTime), 0, MaxLag);
        _lateralPerFrame = human is null ? MaxLateralPerFrame : MathF.Min(MaxLateralPerFrame, human.LateralSpeed * frameTime);
        _margin = human?.KeepClearMetres ?? Margin;
    }

    /// <summary>The most the runner is moved sideways in one frame.</summary>
    public float LateralPerFrame => _lateralPerFrame;

    /// <summary>How many obstacle colliders the bot keeps an eye on now.</summary>
    public int HazardCount => _hazards.Count;

    /// <summary>How far ahead of the runner poses are read; the rest of the track waits until it comes near.</summary>
    public const float WatchAhead = 60f;
    private const float WatchBehind = 3f;

    /// <summary>
    /// Reads the track once per frame: new obstacles when it was laid out again, and the pose of each one
    /// near the runner at <paramref name="runnerZ"/> (a long level holds hundreds of wall bricks).
    /// </summary>
    // The planner runs every few frames from the first one: compiled optimized at once, not after a level of slow code.
    public void Observe(Transform container, float runnerZ, Camera? camera = null)
    {
        _camera = camera;
        var first = container.childCount > 0 ? container.GetChild(0) : null;
        if (container != _container || container.childCount != _containerCount || first != _firstChild)
        {
            // Only when the track changed (a build, a coin taken): the walk allocates, a steady frame does not.
            _container = container;
            _containerCount = container.childCount;
            _firstChild = first;
            Rebuild(container);
        }
        for (int i = _hazards.Count - 1; i >= 0; i--)
        {
            var h = _hazards[i];
            if (!h.Collider.Exists())
            {
                _hazards.RemoveAt(i);
                continue;
            }
            if (h.Centre.Z < runnerZ - WatchBehind - h.ReachZ || h.Centre.Z > runnerZ + WatchAhead + h.ReachZ)
            {
                // Out of sight: its motion is read afresh once it is near again.
                if (_view is null)
                {
                    h.Seen = false;
                }
                else
                {
                    h.ForgetAll();
                    _hazards[i] = h;
                }
                continue;
            }
            if (_view is not null)
            {
                h.Observe(_lag, OnScreen(h.Collider.transform.TransformPoint(h.Collider.center), h.ReachZ));
            }
            else
            {
                h.Observe();
            }
            _hazards[i] = h;
        }
    }

    /// <summary>Whether any of the shape shows on the screen of the person's limits, through the main camera.</summary>
    private bool OnScreen(Vector3 centre, float reach)
    {
        if (_view is null || _camera is null)
        {
            return true;
        }
        var t = _camera.transform;
        var rel = Vector3.Transform(centre - t.position, Quaternion.Inverse(t.rotation));
        if (rel.Z + reach <= _camera.nearClip || rel.Z - reach >= _camera.farClip)
        {
            return false;
        }
        float depth = MathF.Max(rel.Z, _camera.nearClip);
        float tanHalf = MathF.Tan(_camera.fieldOfView * MathF.PI / 360f);
        float aspect = _view.ViewWidth / (float)_view.ViewHeight;
        return MathF.Abs(rel.X) - reach <= depth * tanHalf * aspect && MathF.Abs(rel.Y) - reach <= depth * tanHalf;
    }

    private void Rebuild(Transform container)
    {
        // A coin taken or a gate gone changes the track too: what was seen of the obstacles still on it
        // (how a saw turns back, the poses kept for a reaction time) is kept, or the bot would be blind
        // to them just as the runner sets off again.
        var known = new Dictionary<Collider, HazardShape>(_hazards.Count);
        foreach (var h in _hazards)
        {
            if (h.Collider.Exists())
            {
                known[h.Collider] = h;
            }
        }
        _hazards.Clear();
        foreach (var collider in container.gameObject.GetComponentsInChildren<Collider>())
        {
            var tag = collider.gameObject.tag;
            if (tag == Tags.Prop || tag == Tags.DiwalProp)
            {
                if (known.TryGetValue(collider, out var seen))
                {
                    _hazards.Add(seen);
                    continue;
                }
                var shape = HazardShape.Of(collider);
                shape.Observe();
                _hazards.Add(shape);
            }
        }
    }

    /// <summary>
    /// The x to head for. <paramref name="departIn"/> frames from now the runner starts moving (0: it is
    /// moving); it moves <paramref name="step"/> along z each frame after that, and the plan looks
    /// <paramref name="horizon"/> frames ahead. <paramref name="clear"/> says whether that x meets nothing.
    /// </summary>
    public float Plan(float runnerX, float runnerZ, float step, int departIn, int horizon, out bool clear)
    {
        horizon = Math.Clamp(horizon, 1, MaxFrames);
        float reachZ = runnerZ + (horizon - departIn + 1) * step + 1f;
        int near = Foresee(runnerZ - 2f, reachZ, horizon + _lag);
        Band(runnerZ, step, departIn, horizon, near);
        // Never hit first, then the latest hit; among equals the shortest move, with a small pull to the
        // middle. Any clear position beats every one that hits, so the positions are tried cheapest move
        // first and the first clear one is the plan; only when none is clear are all of them weighed.
        OrderByMove(runnerX);
        for (int i = 0; i < Candidates; i++)
        {
            int c = _byMove[i];
            _firstHit[c] = FirstHit(runnerX, CandidateX(c), runnerZ, step, departIn, horizon, near);
            if (_firstHit[c] == int.MaxValue)
            {
                clear = true;
                return CandidateX(c);
            }
        }
        int best = -1;
        float bestCost = float.MaxValue;
        for (int c = 0; c < Candidates; c++)
        {
            float x = CandidateX(c);
            float cost = 1000f * (MaxFrames + 1 - _firstHit[c]) + MathF.Abs(x - runnerX) + 0.1f * MathF.Abs(x);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        clear = false;
        return CandidateX(best);
    }

    private static float CandidateX(int c) => -PlayerHandler.LateralLimit + c * CandidateStep;

    /// <summary>The candidates by the cost of the move alone, equal costs in their order across the road.</summary>
    private void OrderByMove(float runnerX)
    {
        for (int c = 0; c < Candidates; c++)
        {
            float x = CandidateX(c);
            float cost = MathF.Abs(x - runnerX) + 0.1f * MathF.Abs(x);
            _moveCost[c] = cost;
            int i = c;
            for (; i > 0 && _moveCost[_byMove[i - 1]] > cost; i--)
            {
                _byMove[i] = _byMove[i - 1];
            }
            _byMove[i] = c;
        }
    }

    /// <summary>Whether any obstacle lies within the z range a plan of this length would cover.</summary>
    public float NextHazardZ(float fromZ)
    {
        float nearest = float.PositiveInfinity;
        foreach (var h in _hazards)
        {
            float z = h.Centre.Z - h.ReachZ;
            if (h.Visible && h.Centre.Z + h.ReachZ > fromZ && z < nearest)
            {
                nearest = MathF.Max(z, fromZ);
            }
        }
        return nearest;
    }

    private int Foresee(float fromZ, float toZ, int horizon)
    {
        int near = 0;
        for (int i = 0; i < _hazards.Count && near < MaxNear; i++)
        {
            var h = _hazards[i];
            if (!h.Visible)
            {
                continue;
            }
            // A rolling ball comes towards the runner: it counts from further off.
            float extra = h.Moving ? MathF.Abs(h.Shift.Z) * horizon : 0f;
            if (h.Centre.Z + h.ReachZ < fromZ || h.Centre.Z - h.ReachZ - extra > toZ)
            {
                continue;
            }
            _near[near] = i;
            int row = near * Row;
            var c = h.Centre;
            var q = h.Rotation;
            _centres[row] = c;
            _rotations[row] = q;
            for (int k = 1; k <= horizon; k++)
            {
                if (h.Moving)
                {
                    h.Advance(ref c, ref q);
                }
                _centres[row + k] = h.Folded(c);
                _rotations[row + k] = q;
            }
            near++;
        }
        return near;
    }

    private void Band(float runnerZ, float step, int departIn, int horizon, int near)
    {
        int count = 0;
        for (int k = 1; k <= horizon; k++)
        {
            _bandStart[k] = count;
            float z = runnerZ + Math.Max(0, k - departIn) * step;
            for (int n = 0; n < near; n++)
            {
                // The poses were foreseen from what was seen _lag frames ago: frame k from now is _lag + k on.
                var centre = _centres[n * Row + k + _lag];
                if (MathF.Abs(centre.Z - z) <= _hazards[_near[n]].ReachZ + RunnerRadius + _margin)
                {
                    _band[count++] = n;
                }
            }
        }
        _bandStart[horizon + 1] = count;
    }

    private int FirstHit(float fromX, float toX, float runnerZ, float step, int departIn, int horizon, int near)
    {
        for (int k = 1; k <= horizon; k++)
        {
            int moving = Math.Max(0, k - departIn);
            float z = runnerZ + moving * step;
            // Planned a little short of what a drag gives: a finger put down first steers a frame later.
            float reach = Math.Max(0, moving - 1) * _lateralPerFrame * 0.8f;
            float x = fromX + Math.Clamp(toX - fromX, -reach, reach);
            for (int b = _bandStart[k]; b < _bandStart[k + 1]; b++)
            {
                int n = _band[b];
                var h = _hazards[_near[n]];
                int at = n * Row + k + _lag;
                var centre = _centres[at];
                var rotation = _rotations[at];
                foreach (float y in AxisHeights)
                {
                    if (h.Distance(new Vector3(x, y, z), centre, rotation) < RunnerRadius + _margin)
                    {
                        return k;
                    }
                }
            }
        }
        return int.MaxValue;
    }
}
