using System.Numerics;

namespace SumSprint.Engine.Tests;

/// <summary>
/// A world at rest takes the physics' short ways (the last step's pairs kept, the solver skipped, a step that
/// ends as the last one did). Whatever then changes, the step must end exactly where the full step ends: two
/// copies of one world, one with the short ways off, are disturbed alike and compared frame by frame, bit for
/// bit, bodies, entries and counts.
/// </summary>
public class QuietStepTests
{
    /// <summary>Writes every contact entry it gets as "frame name>other" (trigger) or "frame name|other" (solid).</summary>
    private sealed class ContactLog : Component, ITriggerEnterHandler, ICollisionEnterHandler
    {
        public List<string> Entries = null!;

        void ITriggerEnterHandler.OnTriggerEnter(Collider other) => Entries.Add($"{Time.frameCount} {name}>{other.name}");

        void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Entries.Add($"{Time.frameCount} {name}|{collision.gameObject.name}");
    }

    private sealed class Walker : Component
    {
        public Vector3 velocity;

        protected internal override void Update() => transform.position += velocity * Time.deltaTime;
    }

    /// <summary>Runs an action once, so many seconds of game time after it was made.</summary>
    private sealed class Later : Component
    {
        public float delay;
        public Action action = null!;

        protected internal override void Update()
        {
            delay -= Time.deltaTime;
            if (delay <= 0f && enabled)
            {
                enabled = false;
                action();
            }
        }
    }

    /// <summary>A road, a wall of bricks, a ball and a hanging pair of joined blocks at rest, a runner standing in a volume beside a gate.</summary>
    private sealed class World : IDisposable
    {
        public readonly List<string> Entries = new();

        public World(bool shortcuts, float frameTime)
        {
            Scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(new RecordingLogSink()), new GameRandom(1)))
            {
                RethrowExceptions = true,
            };
            Scene.Physics.TakesShortcuts = shortcuts;
            Host = new HeadlessHost(Scene, frameTime);
            Solid("Road", new Vector3(0f, -0.2f, 0f), new Vector3(8f, 0.4f, 200f));
            var size = new Vector3(0.59f, 0.3f, 0.4f);
            for (int row = 0; row < 3; row++)
            {
                for (int k = 0; k < 3 - row; k++)
                {
                    Bricks.Add(Body($"Brick{row}{k}", new Vector3((k - (2 - row) * 0.5f) * 0.6f, (row + 0.5f) * 0.3f, 10f), size));
                }
            }
            Ball = Body("Ball", new Vector3(2f, 0.5f, 4f), Vector3.One);
            var upper = Body("Upper", new Vector3(-2f, 0.25f, 6f), new Vector3(0.5f));
            var lower = Body("Lower", new Vector3(-2f, 0.25f, 6.6f), new Vector3(0.5f));
            var joint = upper.gameObject.AddComponent<BallJoint>();
            joint.connectedBody = lower;
            joint.anchor = new Vector3(0f, 0f, 0.3f);
            joint.connectedAnchor = new Vector3(0f, 0f, -0.3f);
            Runner = Scene.CreateObject("Runner");
            var capsule = Runner.AddComponent<CapsuleCollider>();
            capsule.isTrigger = true;
            capsule.radius = 0.35f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            Runner.AddComponent<Rigidbody>().isKinematic = true;
            Runner.AddComponent<ContactLog>().Entries = Entries;
            Volume = Trigger("Volume", new Vector3(0f, 1f, 0f), new Vector3(2f));
            Gate = Trigger("Gate", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.2f));
        }

        public Scene Scene { get; }
        public HeadlessHost Host { get; }
        public List<Rigidbody> Bricks { get; } = new();
        public Rigidbody Ball { get; }
        public GameObject Runner { get; }
        public BoxCollider Volume { get; }
        public BoxCollider Gate { get; }

        public BoxCollider Solid(string name, Vector3 at, Vector3 size)
        {
            var obj = Scene.CreateObject(name);
            obj.transform.position = at;
            var box = obj.AddComponent<BoxCollider>();
            box.size = size;
            obj.AddComponent<ContactLog>().Entries = Entries;
            return box;
        }

        private BoxCollider Trigger(string name, Vector3 at, Vector3 size)
        {
            var box = Solid(name, at, size);
            box.isTrigger = true;
            return box;
        }

        public void After(float seconds, Action action)
        {
            var later = Scene.CreateObject("Later").AddComponent<Later>();
            later.delay = seconds;
            later.action = action;
        }

        private Rigidbody Body(string name, Vector3 at, Vector3 size) => Solid(name, at, size).gameObject.AddComponent<Rigidbody>();

        /// <summary>Everything the step writes that the game can read, bit for bit.</summary>
        public string Look()
        {
            var physics = Scene.Physics;
            var lines = physics.Bodies.Select(b =>
                $"{b.name} {Bits(b.transform.position)} {Bits(b.transform.rotation)} {Bits(b.velocity)} {Bits(b.angularVelocity)} {b.IsSleeping}");
            return string.Join("\n", lines.Append($"awake {physics.AwakeBodies} contacts {physics.ContactCount} triggers {physics.TriggerPairs}").Concat(Entries));
        }

        private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

        private static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + $"{BitConverter.SingleToInt32Bits(q.W):x8}";

        public void Dispose() => Scene.Dispose();
    }

    public static TheoryData<string> Disturbances => new(Changes.Keys);

    private static readonly Dictionary<string, Action<World>> Changes = new()
    {
        ["nothing"] = _ => { },
        ["the runner walks out of the volume and through the gate"] = w => Walk(w.Runner, new Vector3(0f, 0f, 2f)),
        ["the runner is carried sideways through the wall"] = w => Walk(w.Runner, new Vector3(8f, 0f, 0f), new Vector3(-5f, 0f, 10f)),
        ["a kinematic pusher slides into the wall"] = w => Walk(Pusher(w), new Vector3(0f, 0f, 0.5f)),
        ["a kinematic pusher creeps into the wall"] = w => Walk(Pusher(w), new Vector3(0f, 0f, 0.05f)),
        ["a kinematic pusher is put against the wall"] = w => Pusher(w).transform.position = new Vector3(0f, 0.4f, 9.6f),
        ["a sleeping brick is put elsewhere by code"] = w => w.Bricks[^1].transform.position = new Vector3(0.3f, 2f, 10f),
        ["a sleeping brick is pushed"] = w => w.Bricks[0].AddForce(new Vector3(0f, 0f, 50f)),
        ["a sleeping brick is set moving"] = w => w.Bricks[^1].velocity = new Vector3(0f, 1f, 0f),
        ["a joined block is pushed"] = w => w.Scene.Physics.Bodies.First(b => b.name == "Lower").AddForce(new Vector3(30f, 0f, 0f)),
        ["the volume turns solid"] = w => w.Volume.isTrigger = false,
        ["the ball turns into a trigger"] = w => w.Ball.GetComponent<BoxCollider>()!.isTrigger = true,
        ["the volume is switched off"] = w => w.Volume.enabled = false,
        ["the gate grows over the runner"] = w => w.Gate.size = new Vector3(2f, 2f, 8f),
        ["the gate's centre moves onto the runner"] = w => w.Gate.center = new Vector3(0f, 0f, -3f),
        ["the gate is scaled by its object"] = w => w.Gate.transform.localScale = new Vector3(1f, 1f, 30f),
        ["two bricks join one group and leave it"] = w => JoinGroup(w),
        ["a brick turns kinematic"] = w => w.Bricks[1].isKinematic = true,
        ["the ball's object is switched off"] = w => w.Ball.gameObject.SetActive(false),
        ["a brick is destroyed"] = w => w.Scene.Destroy(w.Bricks[0].gameObject),
        ["a box is dropped on the wall"] = w => w.Solid("Drop", new Vector3(0f, 1.5f, 10f), new Vector3(0.5f)).gameObject.AddComponent<Rigidbody>(),
        ["a volume appears over the runner"] = w => w.Solid("Late", new Vector3(0f, 1f, 0f), Vector3.One).isTrigger = true,
        ["the wall is parked"] = w => ParkWall(w),
    };

    private static void Walk(GameObject obj, Vector3 velocity, Vector3? from = null)
    {
        if (from is { } start)
        {
            obj.transform.position = start;
        }
        obj.AddComponent<Walker>().velocity = velocity;
    }

    /// <summary>A solid kinematic box just in front of the wall, which wakes what it moves into.</summary>
    private static GameObject Pusher(World w)
    {
        var box = w.Solid("Pusher", new Vector3(0f, 0.4f, 9.4f), new Vector3(1f, 0.6f, 0.2f));
        box.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        return box.gameObject;
    }

    /// <summary>A brick and the one on it stop touching while they share a group; apart again and pushed, they touch anew.</summary>
    private static void JoinGroup(World w)
    {
        int group = w.Scene.Physics.NewCollisionGroup();
        w.Bricks[0].collisionGroup = group;
        w.Bricks[3].collisionGroup = group;
        w.After(0.5f, () =>
        {
            w.Bricks[0].collisionGroup = 0;
            w.Bricks[3].collisionGroup = 0;
            w.Bricks[3].AddForce(new Vector3(0f, 0f, 1f));
        });
    }

    private static void ParkWall(World w)
    {
        foreach (var brick in w.Bricks)
        {
            w.Scene.Park(brick.gameObject);
        }
    }

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_world_at_rest_steps_as_the_full_step_does_whatever_changes(string change)
    {
        // 1/60 s frames take at most one step; 0.05 s frames two or three, the later ones seeing no move.
        foreach (float frameTime in new[] { 1f / 60f, 0.05f })
        {
            using var full = new World(shortcuts: false, frameTime);
            using var quick = new World(shortcuts: true, frameTime);
            // At rest: the bricks, the ball and the joined blocks asleep, the runner standing in the volume.
            full.Host.StepSeconds(3f);
            quick.Host.StepSeconds(3f);
            Assert.Equal(0, quick.Scene.Physics.AwakeBodies);
            Assert.Equal(1, quick.Scene.Physics.TriggerPairs);
            Assert.Equal(full.Look(), quick.Look());

            Changes[change](full);
            Changes[change](quick);
            StepAlike(full, quick, 2f);
            if (change == "the wall is parked")
            {
                foreach (var brick in full.Bricks.Concat(quick.Bricks))
                {
                    brick.gameObject.scene.Unpark(brick.gameObject);
                }
                StepAlike(full, quick, 0.5f);
            }
        }
    }

    private static void StepAlike(World full, World quick, float seconds)
    {
        for (float t = 0f; t < seconds; t += full.Host.FrameTime)
        {
            full.Host.Step();
            quick.Host.Step();
            Assert.Equal(full.Look(), quick.Look());
        }
    }
}
