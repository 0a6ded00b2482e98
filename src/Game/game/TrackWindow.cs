using System.Runtime.InteropServices;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Keeps awake only the stretch of track around the runner, as a phone runner's pooled track does: what
/// lies further ahead than the camera sees, or behind the camera, is parked (<see cref="Scene.Park"/>: not
/// ticked, not in the physics, not drawn), so a frame costs what is near, however long the level. A parked
/// object that comes back into range is first caught up (<see cref="ICatchUp"/>) by the frames it slept
/// through, so it stands where it would have stood had it moved every frame. An object with a body that
/// the physics is moving (a released ball rolling, bricks tumbling) stays awake until it has come to rest.
/// Switched off (<see cref="Component.enabled"/> false) it wakes everything and parks nothing.
/// </summary>
public sealed class TrackWindow : Component
{
    /// <summary>How far past the camera's far clip, along the track, objects are kept awake (the widest obstacle reaches less).</summary>
    public const float AheadMargin = 40f;

    /// <summary>How far behind the runner objects stay awake: the camera follows some metres back, and a knocked-over runner looks back.</summary>
    public const float Behind = 30f;

    /// <summary>The far clip used when the scene has no camera.</summary>
    private const float DefaultFarClip = 160f;

    public Transform container = null!;

    /// <summary>Objects parked now (for tests and the bench).</summary>
    public int ParkedCount { get; private set; }

    private enum Rest : byte
    {
        Awake,
        Parked,
        Gone,
    }

    private struct Entry
    {
        public Transform Root;
        public float Z;
        public Rest State;

        /// <summary>The frame in which it was parked: it missed every frame after it.</summary>
        public long ParkedAt;
        public ICatchUp[]? Movers;
        public Rigidbody[]? Bodies;
    }

    private Entry[] _entries = [];
    private int _count;

    // The awake range of the sorted entries, [_lo, _hi), as of the last frame.
    private int _lo;
    private int _hi;

    // Entries outside the range that could not be parked yet: the physics is still moving them.
    private readonly List<int> _restless = new(64);

    // Every frame's game time since the track was laid, as runs of equal ones (a fixed frame time is one
    // run; a window's frames each their own): the moves a parked object missed. With the frame each run began.
    private readonly List<FrameRun> _runs = new(1 << 13);
    private readonly List<long> _runStarts = new(1 << 13);
    private int _layoutsSeen = -1;

    protected override void LateUpdate()
    {
        var game = GameManager.inst;
        var runner = PlayerHandler.Instance;
        if (game is null || runner is null)
        {
            return;
        }
        if (game.SectionsLaid != _layoutsSeen)
        {
            _layoutsSeen = game.SectionsLaid;
            TakeTrack();
        }
        Record(Time.deltaTime);
        float z = runner.transform.position.Z;
        float farClip = scene.MainCamera?.farClip ?? DefaultFarClip;
        Move(z - Behind, z + farClip + AheadMargin);
        RetryRestless();
    }

    protected override void OnDisable()
    {
        // Everything wakes, caught up; the next frame with the window on starts from a fresh track.
        for (int i = 0; i < _count; i++)
        {
            Wake(i);
        }
        _restless.Clear();
        _lo = 0;
        _hi = _count;
        _layoutsSeen = -1;
    }

    /// <summary>The objects of the track just laid, sorted along it, all awake.</summary>
    private void TakeTrack()
    {
        // Whatever of the old track is still parked and stays (none of the game's own clears leave any) wakes first.
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].State == Rest.Parked && !_entries[i].Root.gameObject.IsDestroyPending)
            {
                Wake(i);
            }
        }
        Array.Clear(_entries, 0, _count);
        _count = 0;
        if (_entries.Length < container.childCount)
        {
            _entries = new Entry[container.childCount];
        }
        var keys = new float[container.childCount];
        for (int i = 0; i < container.childCount; i++)
        {
            var root = container.GetChild(i);
            if (root.gameObject.IsDestroyPending)
            {
                continue;
            }
            var movers = root.gameObject.GetComponentsInChildren<ICatchUp>(includeInactive: true);
            var bodies = root.gameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
            keys[_count] = root.position.Z;
            _entries[_count] = new Entry
            {
                Root = root,
                Z = keys[_count],
                Movers = movers.Length == 0 ? null : movers,
                Bodies = bodies.Length == 0 ? null : bodies,
            };
            _count++;
        }
        Array.Sort(keys, _entries, 0, _count);
        _restless.Clear();
        ParkedCount = 0;
        _runs.Clear();
        _runStarts.Clear();
        _lo = 0;
        _hi = _count;
    }

    /// <summary>Parks what left the range [<paramref name="fromZ"/>, <paramref name="toZ"/>] and wakes what came into it.</summary>
    private void Move(float fromZ, float toZ)
    {
        int lo = _lo;
        while (lo < _count && _entries[lo].Z < fromZ)
        {
            lo++;
        }
        while (lo > 0 && _entries[lo - 1].Z >= fromZ)
        {
            lo--;
        }
        int hi = Math.Max(_hi, lo);
        while (hi < _count && _entries[hi].Z <= toZ)
        {
            hi++;
        }
        while (hi > lo && _entries[hi - 1].Z > toZ)
        {
            hi--;
        }
        for (int i = _lo; i < _hi; i++)
        {
            if (i < lo || i >= hi)
            {
                Park(i);
            }
        }
        for (int i = lo; i < hi; i++)
        {
            if (i < _lo || i >= _hi)
            {
                Wake(i);
            }
        }
        _lo = lo;
        _hi = hi;
    }

    private void Park(int i)
    {
        ref var e = ref _entries[i];
        if (e.State != Rest.Awake || Left(ref e))
        {
            return;
        }
        if (Moving(e.Bodies))
        {
            if (!_restless.Contains(i))
            {
                _restless.Add(i);
            }
            return;
        }
        scene.Park(e.Root.gameObject);
        e.State = Rest.Parked;
        e.ParkedAt = Time.frameCount;
        ParkedCount++;
    }

    private void Wake(int i)
    {
        ref var e = ref _entries[i];
        _restless.Remove(i);
        if (e.State != Rest.Parked)
        {
            return;
        }
        e.State = Rest.Awake;
        ParkedCount--;
        if (Left(ref e))
        {
            return;
        }
        scene.Unpark(e.Root.gameObject);
        if (e.Movers is { } movers)
        {
            // This frame's time is recorded already: the object missed its Update too.
            var missed = MissedSince(e.ParkedAt + 1);
            foreach (var mover in movers)
            {
                mover.CatchUp(missed);
            }
        }
    }

    private void Record(float deltaTime)
    {
        int last = _runs.Count - 1;
        if (last >= 0 && _runs[last].DeltaTime == deltaTime)
        {
            _runs[last] = _runs[last] with { Frames = _runs[last].Frames + 1 };
        }
        else
        {
            _runs.Add(new FrameRun(deltaTime, 1));
            _runStarts.Add(Time.frameCount);
        }
    }

    /// <summary>The recorded frames from <paramref name="frame"/> on (none when it is still to come).</summary>
    private MissedFrames MissedSince(long frame)
    {
        // The last run that began at or before the frame.
        int lo = 0, hi = _runStarts.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_runStarts[mid] <= frame)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        int run = Math.Max(0, lo - 1);
        var runs = CollectionsMarshal.AsSpan(_runs)[run..];
        int skip = (int)Math.Clamp(frame - _runStarts[run], 0, runs[0].Frames);
        return new MissedFrames(runs, skip);
    }

    private void RetryRestless()
    {
        for (int k = _restless.Count - 1; k >= 0; k--)
        {
            int i = _restless[k];
            if (i >= _lo && i < _hi)
            {
                _restless.RemoveAt(k);
                continue;
            }
            if (!Moving(_entries[i].Bodies))
            {
                _restless.RemoveAt(k);
                Park(i);
            }
        }
    }

    /// <summary>Whether the object went (a coin taken, the track cleared) or left the track (an obstacle that knocked the runner over).</summary>
    private bool Left(ref Entry e)
    {
        if (e.State == Rest.Gone)
        {
            return true;
        }
        var obj = e.Root.gameObject;
        if (obj.IsDestroyed || obj.IsDestroyPending || e.Root.parent != container)
        {
            if (e.State == Rest.Parked)
            {
                ParkedCount--;
            }
            e.State = Rest.Gone;
            return true;
        }
        return false;
    }

    /// <summary>A body the physics is moving: dynamic, free to move and not asleep.</summary>
    private static bool Moving(Rigidbody[]? bodies)
    {
        if (bodies is null)
        {
            return false;
        }
        foreach (var b in bodies)
        {
            if (b.Exists() && !b.isKinematic && !b.IsSleeping && b.constraints != RigidbodyConstraints.FreezeAll)
            {
                return true;
            }
        }
        return false;
    }
}
