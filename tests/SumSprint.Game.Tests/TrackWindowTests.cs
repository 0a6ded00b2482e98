using System.Numerics;
using SumSprint.Engine;
using static SumSprint.Game.Tests.Levels;

namespace SumSprint.Game.Tests;

public sealed class TrackWindowTests
{
    private const float MaxMetres = 1e-4f;
    private const double MaxDegrees = 0.01;

    /// <summary>Every kind in turn, far longer than the camera sees.</summary>
    private static LevelHandler Long(int entries) =>
        Normal([.. Enumerable.Range(0, entries).Select(i => Entry((PropType)(i % 8)))]);

    /// <summary>
    /// Frames of one length, as the headless host's are, or of uneven lengths, as a window's are; and a
    /// stretch paused (spins go on, moves stand still).
    /// </summary>
    private static void Step(GameFixture game, int frame, bool uneven)
    {
        game.Host.FrameTime = !uneven ? 1f / 60f : (frame % 4) switch { 0 => 1f / 60f, 1 => 1f / 45f, 2 => 1f / 75f, _ => 1f / 30f };
        game.Scene.Time.timeScale = frame is >= 600 and < 700 ? 0f : 1f;
        game.Step();
    }

    /// <summary>The run going, the runner running through everything, so the whole level passes it.</summary>
    private static GameFixture Running(LevelHandler level, bool window)
    {
        var game = new GameFixture([level]);
        game.Game.LevelContainer.gameObject.GetComponent<TrackWindow>()!.enabled = window;
        game.ToPlaying();
        game.Runner.GetComponent<CapsuleCollider>()!.enabled = false;
        return game;
    }

    private static List<(Vector3 Position, Quaternion Rotation)> Poses(Transform root)
    {
        var poses = new List<(Vector3, Quaternion)>();
        void Walk(Transform t)
        {
            poses.Add((t.position, t.rotation));
            for (int i = 0; i < t.childCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        Walk(root);
        return poses;
    }

    /// <summary>The turn from one rotation to the other, from the axis part of their difference (a dot product near 1 is too coarse in floats).</summary>
    private static double DegreesBetween(Quaternion a, Quaternion b)
    {
        // b * conjugate(a), in doubles.
        double x = (double)b.W * -a.X + (double)b.X * a.W + (double)b.Y * -a.Z - (double)b.Z * -a.Y;
        double y = (double)b.W * -a.Y - (double)b.X * -a.Z + (double)b.Y * a.W + (double)b.Z * -a.X;
        double z = (double)b.W * -a.Z + (double)b.X * -a.Y - (double)b.Y * -a.X + (double)b.Z * a.W;
        double w = (double)b.W * a.W + (double)b.X * a.X + (double)b.Y * a.Y + (double)b.Z * a.Z;
        return 2 * Math.Atan2(Math.Sqrt(x * x + y * y + z * z), Math.Abs(w)) * 180 / Math.PI;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_obstacle_coming_into_range_stands_where_it_would_had_it_moved_every_frame(bool unevenFrames)
    {
        var level = Long(40);
        // With the window: the poses of every object at the frame it woke.
        var woke = new List<(int Frame, int Index, string Name, List<(Vector3, Quaternion)> Poses)>();
        int frames;
        using (var game = Running(level, window: true))
        {
            var container = game.Game.LevelContainer;
            var probes = Enumerable.Range(0, container.childCount)
                .Select(i => container.GetChild(i).gameObject.GetComponentsInChildren<Component>()[0]).ToList();
            var wasParked = probes.Select(p => p.isParked).ToList();
            // What lies beyond the camera's sight sleeps from the start; what the runner has passed goes back to sleep.
            var asleep = Enumerable.Range(0, probes.Count).Where(i => wasParked[i]).ToHashSet();
            Assert.True(asleep.Count > probes.Count / 2, $"only {asleep.Count} of {probes.Count} asleep");
            int frame = 0;
            for (; frame < 8000 && woke.Select(w => w.Index).Distinct().Count() < asleep.Count; frame++)
            {
                Step(game, frame, unevenFrames);
                for (int i = 0; i < probes.Count; i++)
                {
                    if (wasParked[i] && !probes[i].isParked)
                    {
                        woke.Add((frame, i, container.GetChild(i).gameObject.name, Poses(container.GetChild(i))));
                    }
                    wasParked[i] = probes[i].isParked;
                }
            }
            frames = frame;
            Assert.True(frame < 8000, "the runner never brought the whole level into range");
        }
        // Every kind of obstacle came into range after sleeping, coins and gates with them.
        var wokeNames = woke.Select(w => w.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "Ball", "Bimb", "Lolak", "Rotater", "Slider", "Sparks", "MiniRotater", "Diwal", "Coin", "QuestionGate" }, wokeNames);

        // Without it: everything moved every frame; compared at the same frames.
        using (var game = Running(level, window: false))
        {
            var container = game.Game.LevelContainer;
            int next = 0;
            for (int frame = 0; frame < frames; frame++)
            {
                Step(game, frame, unevenFrames);
                for (; next < woke.Count && woke[next].Frame == frame; next++)
                {
                    var root = container.GetChild(woke[next].Index);
                    var expected = Poses(root);
                    var actual = woke[next].Poses;
                    for (int k = 0; k < expected.Count; k++)
                    {
                        float metres = Vector3.Distance(expected[k].Position, actual[k].Item1);
                        double degrees = DegreesBetween(expected[k].Rotation, actual[k].Item2);
                        Assert.True(metres <= MaxMetres && degrees <= MaxDegrees,
                            $"{root.gameObject.name} (child {woke[next].Index}) part {k} at frame {frame}: {metres} m, {degrees} degrees off");
                    }
                }
            }
            Assert.Equal(woke.Count, next);
        }
    }

    private static Component Probe(Transform root) => root.gameObject.GetComponentsInChildren<Component>()[0];

    [Fact]
    public void Only_the_stretch_near_the_runner_is_in_the_frames_work_and_switching_the_window_off_wakes_it_all()
    {
        using var shortLevel = new GameFixture([Long(8)]);
        shortLevel.ToHome();
        var (shortColliders, shortShapes) = (shortLevel.Scene.Physics.Colliders.Count, shortLevel.Scene.MeshRenderers.Count);
        shortLevel.Dispose();

        using var game = new GameFixture([Long(200)]);
        game.ToHome();
        game.Step(60);
        // 200 entries hold 25 times the objects of 8; awake, the same stretch near the start.
        Assert.InRange(game.Scene.Physics.Colliders.Count, shortColliders - 10, shortColliders + 10);
        Assert.InRange(game.Scene.MeshRenderers.Count, shortShapes - 100, shortShapes + 100);
        var far = game.Game.LevelContainer.gameObject.GetComponentsInChildren<RotaterProp>()[^1];
        var turned = far.transform.localRotation;
        game.Step(10);
        Assert.True(far.isParked);
        Assert.Equal(turned, far.transform.localRotation);

        var window = game.Game.LevelContainer.gameObject.GetComponent<TrackWindow>()!;
        window.enabled = false;
        Assert.Equal(0, window.ParkedCount);
        Assert.DoesNotContain(game.Game.LevelContainer.gameObject.GetComponentsInChildren<Component>(), c => c.isParked);
        Assert.NotEqual(turned, far.transform.localRotation);
        game.Step();
        Assert.True(game.Scene.MeshRenderers.Count > shortShapes * 10);
    }

    [Fact]
    public void A_body_the_physics_moves_stays_awake_until_it_rests()
    {
        // A ball at the start, then a wall far beyond the camera's sight.
        var level = Normal([Entry(PropType.Ball), .. Enumerable.Repeat(Entry(PropType.Sparks), 12), Entry(PropType.Diwal)]);
        using var game = new GameFixture([level]);
        game.ToHome();
        var container = game.Game.LevelContainer;
        var wall = container.gameObject.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject.CompareTag(Tags.DiwalProp)).ToList();
        Assert.NotEmpty(wall);
        var wallRoot = wall[0].transform.parent!;
        Assert.True(wallRoot.position.Z > 250f);
        // Fresh bricks are awake until they have been calm a while: the wall sleeps only once they do.
        Assert.False(Probe(wallRoot).isParked);
        game.Step(60);
        Assert.All(wall, b => Assert.True(b.IsSleeping));
        Assert.True(Probe(wallRoot).isParked);

        var ball = container.gameObject.GetComponentsInChildren<BallProp>()[0];
        var body = ball.GetComponent<Rigidbody>()!;
        ball.MakeFallBall();
        game.Step(5);
        // The runner far ahead: the ball falls and lands behind the window, still awake while it moves.
        game.Runner.transform.position = new Vector3(0f, 0f, wallRoot.position.Z);
        int movingFrames = 0;
        for (int i = 0; i < 240 && !ball.isParked; i++)
        {
            game.Step();
            // Parked only once the physics has put it to sleep (in this frame's step, at the soonest).
            Assert.True(!ball.isParked || body.IsSleeping, $"parked while moving, frame {i}");
            movingFrames += body.IsSleeping ? 0 : 1;
        }
        Assert.True(movingFrames > 10, $"moved for {movingFrames} frames only");
        Assert.True(ball.isParked);
        Assert.False(Probe(wallRoot).isParked);
    }
}
