using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>The physics as the game leans on it: entries once per overlap, stays and exits where heard, swept volumes, resting and falling bodies, rays.</summary>
public class PhysicsTests : EngineTest
{
    /// <summary>Writes every contact entry it gets as "name>other" (trigger) or "name|other" (solid).</summary>
    private sealed class ContactLog : Component, ITriggerEnterHandler, ICollisionEnterHandler
    {
        public readonly List<string> Entries = new();

        void ITriggerEnterHandler.OnTriggerEnter(Collider other) => Entries.Add($"{name}>{other.name}");

        void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Entries.Add($"{name}|{collision.gameObject.name}");
    }

    /// <summary>Writes "enter", "stay" or "exit" and the other's name for every contact callback.</summary>
    private sealed class LifeLog : Component,
        ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
        ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public readonly List<string> Calls = new();

        void ITriggerEnterHandler.OnTriggerEnter(Collider other) => Calls.Add("enter " + other.name);

        void ITriggerStayHandler.OnTriggerStay(Collider other) => Calls.Add("stay " + other.name);

        void ITriggerExitHandler.OnTriggerExit(Collider other) => Calls.Add("exit " + other.name);

        void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Calls.Add("enter " + collision.gameObject.name);

        void ICollisionStayHandler.OnCollisionStay(Collision collision) => Calls.Add("stay " + collision.gameObject.name);

        void ICollisionExitHandler.OnCollisionExit(Collision collision) => Calls.Add("exit " + collision.gameObject.name);

        /// <summary>The calls with runs of the same call folded into one, so the shape of a life reads at once.</summary>
        public List<string> Runs() => Calls.Where((c, i) => i == 0 || Calls[i - 1] != c).ToList();
    }

    private sealed class TapLog : Component, ITapHandler
    {
        public int Taps;

        void ITapHandler.OnTap() => Taps++;
    }

    private GameObject Road()
    {
        var road = Create("Road");
        road.transform.position = new Vector3(0f, -0.2f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(8f, 0.4f, 200f);
        return road;
    }

    /// <summary>A kinematic mover with a trigger capsule, as the runner is built.</summary>
    private (GameObject Obj, ContactLog Log) Mover(Vector3 at)
    {
        var obj = Create("Runner");
        obj.transform.position = at;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        obj.AddComponent<Rigidbody>().isKinematic = true;
        return (obj, obj.AddComponent<ContactLog>());
    }

    private GameObject Volume(string name, Vector3 at, Vector3 size)
    {
        var obj = Create(name);
        obj.transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return obj;
    }

    private Rigidbody Brick(string name, Vector3 at, Vector3 size, float mass = 0.4f)
    {
        var obj = Create(name);
        obj.transform.position = at;
        obj.AddComponent<BoxCollider>().size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    private Rigidbody Ball(Vector3 at)
    {
        var ball = Create("Ball");
        ball.transform.position = at;
        ball.AddComponent<SphereCollider>().radius = 0.7f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 2f;
        return body;
    }

    [Fact]
    public void A_trigger_reports_an_overlap_once_and_again_only_after_it_ended()
    {
        var (runner, log) = Mover(new Vector3(0f, 0f, -2f));
        Volume("Coin", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f));
        Step(2);
        runner.transform.position = Vector3.Zero;
        Step(30);
        Assert.Equal(["Runner>Coin"], log.Entries);

        runner.transform.position = new Vector3(0f, 0f, 2.5f);
        Step(5);
        runner.transform.position = new Vector3(0f, 0f, 0.2f);
        Step(5);
        Assert.Equal(["Runner>Coin", "Runner>Coin"], log.Entries);
    }

    [Fact]
    public void A_disabled_collider_reports_nothing_and_its_overlap_starts_anew_when_enabled()
    {
        var (_, log) = Mover(Vector3.Zero);
        var volume = Volume("Gate", new Vector3(0f, 1f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        volume.enabled = false;
        Step(10);
        Assert.Empty(log.Entries);
        volume.enabled = true;
        Step(10);
        Assert.Equal(["Runner>Gate"], log.Entries);
    }

    [Theory]
    [InlineData(0.1f, 8f)]
    [InlineData(0.1f, 12f)]
    [InlineData(1f / 60f, 8f)]
    public void A_runner_moving_in_long_frames_does_not_pass_a_thin_volume_unseen(float frame, float speed)
    {
        Host.FrameTime = frame;
        var (runner, log) = Mover(Vector3.Zero);
        // 0.2 m deep, placed so that no frame's end pose overlaps it at the 0.1 s frame.
        Volume("Thin", new Vector3(0f, 1f, 3.05f), new Vector3(4f, 2f, 0.2f));
        var mover = runner.AddComponent<ForwardMover>();
        mover.speed = speed;
        Step((int)(8f / (speed * frame)));
        Assert.Equal(["Runner>Thin"], log.Entries);
    }

    private sealed class ForwardMover : Component
    {
        public float speed;

        protected internal override void Update() => transform.Translate(new Vector3(0f, 0f, speed * Time.deltaTime));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_back_to_the_start_is_not_a_path_through_everything_between(bool placed)
    {
        var (runner, log) = Mover(new Vector3(0f, 0f, 20f));
        Volume("Between", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.2f));
        Step(3);
        if (placed)
        {
            runner.GetComponent<Rigidbody>()!.PlaceAt(Vector3.Zero);
        }
        else
        {
            // The same 20 m by the transform alone is a move, and a move is swept however long.
            runner.transform.position = Vector3.Zero;
        }
        Step(3);
        Assert.Equal(placed ? [] : ["Runner>Between"], log.Entries);
    }

    [Fact]
    public void A_ball_dropped_from_3_m_lands_once_and_comes_to_rest_on_the_road()
    {
        Road();
        var body = Ball(new Vector3(0.3f, 3f, 5f));
        var ball = body.gameObject;
        var log = ball.AddComponent<ContactLog>();

        StepSeconds(4f);

        Assert.Equal(["Ball|Road"], log.Entries);
        Assert.InRange(ball.transform.position.Y, 0.68f, 0.71f);
        AssertNear(new Vector3(0.3f, 0f, 5f), ball.transform.position with { Y = 0f }, 0.01f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_bouncing_ball_lands_again_after_each_bounce()
    {
        Road();
        var body = Ball(new Vector3(0f, 3f, 0f));
        body.GetComponent<SphereCollider>()!.bounciness = 0.6f;
        var log = body.gameObject.AddComponent<ContactLog>();
        float lowest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            Step();
            lowest = MathF.Min(lowest, body.transform.position.Y);
        }
        Assert.True(lowest > 0.68f, $"the ball sank to {lowest} on landing");
        Assert.True(log.Entries.Count > 1, $"{log.Entries.Count} landing(s)");
        Assert.All(log.Entries, e => Assert.Equal("Ball|Road", e));
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_pushed_ball_rolls_along_the_road_instead_of_sliding_to_a_stop()
    {
        Road();
        var body = Ball(new Vector3(0f, 0.7f, 0f));
        var ball = body.gameObject;
        body.mass = 1f;
        body.angularDrag = 0f;
        Step(10);
        body.AddForce(new Vector3(0f, 0f, 250f));
        StepSeconds(2f);

        // Rolling keeps 5/7 of the speed the push gave (5 m/s); a block would have stopped by now.
        Assert.InRange(body.velocity.Z, 2.9f, 4f);
        Assert.InRange(body.angularVelocity.X, 4f, 6f);
        Assert.InRange(ball.transform.position.Y, 0.68f, 0.71f);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_waits_for_a_frame_with_a_step()
    {
        var obj = Create("Body");
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 2f;
        Host.FrameTime = 0.01f;
        Step(3);
        long steps = Scene.Physics.StepCount;
        body.AddForce(new Vector3(0f, 0f, 10f));
        // A frame of 0.01 s runs no step now and then; the force waits for the next one.
        while (Scene.Physics.StepCount == steps)
        {
            Assert.Equal(0f, body.velocity.Z);
            Step();
        }
        Assert.Equal(10f / 2f * 0.02f, body.velocity.Z, 4);
        Step(20);
        Assert.Equal(10f / 2f * 0.02f, body.velocity.Z, 4);
    }

    /// <summary>Ten bricks in four staggered courses (3, 2, 3, 2), each resting on the one below, a hair apart side by side as laid bricks are.</summary>
    private List<Rigidbody> TenBrickWall()
    {
        var size = new Vector3(0.6f, 0.3f, 0.4f);
        var bricks = new List<Rigidbody>();
        int[] perCourse = [3, 2, 3, 2];
        for (int row = 0; row < perCourse.Length; row++)
        {
            int n = perCourse[row];
            for (int k = 0; k < n; k++)
            {
                float x = (k - (n - 1) * 0.5f) * size.X;
                bricks.Add(Brick($"Brick{row}{k}", new Vector3(x, (row + 0.5f) * size.Y, 10f), size with { X = size.X - 0.01f }));
            }
        }
        return bricks;
    }

    [Fact]
    public void A_ten_brick_wall_stands_ten_seconds_untouched_and_falls_when_pushed()
    {
        Road();
        var bricks = TenBrickWall();
        var start = bricks.Select(b => b.transform.position).ToList();

        StepSeconds(10f);

        for (int i = 0; i < bricks.Count; i++)
        {
            // Settling under the load spreads the bottom course by a centimetre or so; then it sleeps.
            AssertNear(start[i], bricks[i].transform.position, 0.02f);
            Assert.True(Quaternion.Dot(Quaternion.Identity, bricks[i].transform.rotation) > 0.9999f, $"{bricks[i].name} tilted");
        }
        Assert.All(bricks, b => Assert.True(b.IsSleeping));
        Assert.Equal(0, Scene.Physics.AwakeBodies);

        // A push along the track at the top course, as a body running into it would give.
        var top = bricks[^1];
        top.AddForce(new Vector3(0f, 20f, 60f));
        bricks[^2].AddForce(new Vector3(0f, 0f, 60f));
        bricks[5].AddForce(new Vector3(0f, 0f, 40f));
        StepSeconds(3f);

        Assert.True(top.transform.position.Y < 0.3f, $"the top brick lies on the road, at {top.transform.position}");
        Assert.True(top.transform.position.Z > 10.5f);
        Assert.All(bricks, b => Assert.True(b.transform.position.Y > 0.1f, $"{b.name} sank into the road: {b.transform.position}"));
    }

    [Fact]
    public void Bodies_of_one_collision_group_pass_through_each_other()
    {
        Road();
        int group = Scene.Physics.NewCollisionGroup();
        var low = Brick("Low", new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.4f));
        var high = Brick("High", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.3f, 0.4f));
        low.collisionGroup = group;
        high.collisionGroup = group;
        StepSeconds(2f);
        Assert.InRange(high.transform.position.Y, 0.14f, 0.16f);
    }

    [Theory]
    // 20 m between two looks of the physics, one or two frames apart: 600 to 1,200 m/s; placed: none.
    [InlineData(false, 600f, 1200f)]
    [InlineData(true, 0f, 0f)]
    public void A_part_of_a_placed_body_takes_no_speed_from_the_jump_and_a_moved_one_does(bool placed, float least, float most)
    {
        // A runner with a limb below it, both kinematic, as the character hangs under the runner.
        var runner = Create("Runner");
        var body = runner.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var limb = Create("Limb", runner.transform).AddComponent<Rigidbody>();
        limb.isKinematic = true;
        limb.useGravity = false;
        Step(3);

        if (placed)
        {
            body.PlaceAt(new Vector3(0f, 0f, 20f));
        }
        else
        {
            runner.transform.position = new Vector3(0f, 0f, 20f);
        }
        long steps = Scene.Physics.StepCount;
        while (Scene.Physics.StepCount == steps)
        {
            Step();
        }
        limb.isKinematic = false;

        Assert.InRange(limb.velocity.Z, least, most);
    }

    [Fact]
    public void A_body_let_go_by_its_kinematic_driver_keeps_the_velocity_it_was_moved_with()
    {
        var obj = Create("Part");
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        obj.AddComponent<ForwardMover>().speed = 8f;
        Step(30);
        body.isKinematic = false;
        Step(3);
        Assert.Equal(8f, body.velocity.Z, 1);
    }

    [Fact]
    public void A_step_with_moving_bodies_contacts_and_triggers_allocates_nothing()
    {
        Road();
        TenBrickWall();
        var ball = Ball(new Vector3(0f, 0.7f, 2f));
        ball.gameObject.AddComponent<ContactLog>();
        var (runner, _) = Mover(new Vector3(0f, 0f, -5f));
        runner.AddComponent<ForwardMover>().speed = 2f;
        Volume("Coin", new Vector3(0f, 1f, 0f), Vector3.One);
        Step(30);
        ball.AddForce(new Vector3(0f, 0f, 600f));
        Step(5);
        Assert.True(ball.velocity.Z > 1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Scene.Physics.AwakeBodies > 0 && Scene.Physics.ContactCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_ray_hits_the_first_enabled_collider_along_it()
    {
        var near = Create("Near");
        near.transform.position = new Vector3(0f, 0f, 5f);
        var nearBox = near.AddComponent<BoxCollider>();
        var far = Create("Far");
        far.transform.position = new Vector3(0f, 0f, 9f);
        far.AddComponent<SphereCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Scene.Physics.Raycast(ray, out var hit));
        Assert.Same(nearBox, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        AssertNear(-Vector3.UnitZ, hit.normal);

        nearBox.enabled = false;
        Assert.True(Scene.Physics.Raycast(ray, out hit));
        Assert.Equal("Far", hit.collider.name);
        Assert.Equal(8.5f, hit.distance, 4);

        Assert.False(Scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    [Fact]
    public void A_press_taps_the_first_collider_under_the_pointer_unless_the_screens_took_it()
    {
        var cameraObj = Create("Main Camera");
        cameraObj.tag = StandardTags.MainCamera;
        cameraObj.AddComponent<Camera>();
        var front = Create("Front");
        front.transform.position = new Vector3(0f, 0f, 4f);
        front.AddComponent<BoxCollider>();
        var frontTaps = front.AddComponent<TapLog>();
        var back = Create("Back");
        back.transform.position = new Vector3(0f, 0f, 8f);
        back.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 1f);
        var backTaps = back.AddComponent<TapLog>();
        Step();

        Host.PointerDownAtViewport(0.5f, 0.5f);
        Step(3);
        Host.PointerUp();
        Step();
        Assert.Equal((1, 0), (frontTaps.Taps, backTaps.Taps));

        front.GetComponent<BoxCollider>()!.enabled = false;
        Host.PointerDownAtViewport(0.5f, 0.5f);
        Step();
        Host.PointerUp();
        Step();
        Assert.Equal((1, 1), (frontTaps.Taps, backTaps.Taps));

        Scene.Input.SetPointer(true, Host.ViewportToScreen(0.5f, 0.5f));
        Scene.Taps.Dispatch(pressConsumed: true);
        Assert.Equal((1, 1), (frontTaps.Taps, backTaps.Taps));
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void A_tap_passes_a_trigger_volume_that_takes_no_taps_and_stops_at_one_that_does(bool triggerTakesTaps, int triggerTaps, int boardTaps)
    {
        var cameraObj = Create("Main Camera");
        cameraObj.tag = StandardTags.MainCamera;
        cameraObj.AddComponent<Camera>();
        // A drop zone hanging in front of a board, as a ball's does in front of a gate.
        var zone = Create("Zone");
        zone.transform.position = new Vector3(0f, 0f, 4f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(3f, 3f, 1f);
        var zoneTaps = triggerTakesTaps ? zone.AddComponent<TapLog>() : null;
        var board = Create("Board");
        board.transform.position = new Vector3(0f, 0f, 8f);
        board.AddComponent<BoxCollider>();
        var boardLog = board.AddComponent<TapLog>();
        Step();

        Host.PointerDownAtViewport(0.5f, 0.5f);
        Step();
        Host.PointerUp();
        Step();

        Assert.Equal((triggerTaps, boardTaps), (zoneTaps?.Taps ?? 0, boardLog.Taps));
        // A ray that is asked for triggers still sees the volume: only taps look through it.
        Assert.True(Scene.Physics.Raycast(Scene.MainCamera!.ScreenPointToRay(Host.ViewportToScreen(0.5f, 0.5f)), out var hit));
        Assert.Equal("Zone", hit.collider.name);
    }

    [Fact]
    public void A_trigger_overlap_begins_goes_on_every_step_and_ends_once_on_both_sides()
    {
        var (runner, _) = Mover(new Vector3(0f, 0f, -3f));
        var log = runner.AddComponent<LifeLog>();
        var coinLog = Volume("Coin", new Vector3(0f, 1f, 0f), Vector3.One).AddComponent<LifeLog>();
        Step(3);
        Assert.Empty(log.Calls);

        var body = runner.GetComponent<Rigidbody>()!;
        body.PlaceAt(Vector3.Zero);
        long before = Scene.Physics.StepCount;
        Step(30);
        long steps = Scene.Physics.StepCount - before;
        body.PlaceAt(new Vector3(0f, 0f, 3f));
        Step(10);

        Assert.Equal(["enter Coin", "stay Coin", "exit Coin"], log.Runs());
        // One callback a step while the overlap lasts: the entry's step, then a stay for each step after.
        Assert.Equal(steps, log.Calls.Count(c => c != "exit Coin"));
        Assert.Equal(["enter Runner", "stay Runner", "exit Runner"], coinLog.Runs());
    }

    [Fact]
    public void Destroying_one_side_ends_the_overlap_for_the_other_and_the_destroyed_one_hears_nothing()
    {
        var (runner, _) = Mover(Vector3.Zero);
        var log = runner.AddComponent<LifeLog>();
        var coin = Volume("Coin", new Vector3(0f, 1f, 0f), Vector3.One);
        var coinLog = coin.AddComponent<LifeLog>();
        Step(10);
        int coinCalls;

        Scene.Destroy(coin);
        Step();
        Assert.True(coin.IsDestroyed);
        coinCalls = coinLog.Calls.Count;
        Step(10);

        Assert.Equal(["enter Coin", "stay Coin", "exit Coin"], log.Runs());
        Assert.Equal(coinCalls, coinLog.Calls.Count);
    }

    [Fact]
    public void A_brick_resting_on_the_road_touches_on_until_it_is_lifted_off()
    {
        Road();
        var body = Brick("Brick", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var log = body.gameObject.AddComponent<LifeLog>();
        StepSeconds(3f);
        // Asleep on the road, it still touches it: a stay every step, no new entry.
        Assert.True(body.IsSleeping);
        Assert.Equal(["enter Road", "stay Road"], log.Runs());

        body.isKinematic = true;
        body.PlaceAt(new Vector3(0f, 5f, 0f));
        Step(5);

        Assert.Equal(["enter Road", "stay Road", "exit Road"], log.Runs());
    }
}
