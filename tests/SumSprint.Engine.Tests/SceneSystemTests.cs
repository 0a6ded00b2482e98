namespace SumSprint.Engine.Tests;

public class SceneSystemTests : EngineTest
{
    private sealed class Counting : ISceneSystem
    {
        public readonly List<string> Added = new();
        public readonly List<string> Removed = new();
        public int RemovalPasses;

        public void OnComponentAdded(Component component) => Added.Add(component.name + "/" + component.GetType().Name);

        public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
        {
            RemovalPasses++;
            foreach (var c in destroyed)
            {
                Removed.Add(c.name + "/" + c.GetType().Name);
            }
        }
    }

    [Fact]
    public void A_system_sees_every_component_once_and_a_frame_of_destruction_in_one_pass()
    {
        var system = new Counting();
        Scene.AddSystem(system);
        var parent = Create("parent");
        parent.AddComponent<Recorder>();
        var child = CreateRecorder("child", parent.transform);
        var other = CreateRecorder("other");
        Step();

        Scene.Destroy(parent);
        Scene.Destroy(other.gameObject);
        Step();

        Assert.Equal(["parent/Recorder", "child/Recorder", "other/Recorder"], system.Added);
        Assert.Equal(["child/Recorder", "parent/Recorder", "other/Recorder"], system.Removed);
        Assert.Equal(1, system.RemovalPasses);
        Assert.False(child.gameObject.Exists());
    }

    /// <summary>A game's own system: notes its ticks, and the tween and the delayed call it sees done or not.</summary>
    private sealed class Ticking(string label, int order, Scene scene, Action? onTick = null) : ITickingSystem
    {
        public int TickOrder => order;

        public void Tick(GameTime time)
        {
            scene.Log.Info($"{label}:Tick");
            onTick?.Invoke();
        }

        public void OnComponentAdded(Component component)
        {
        }

        public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
        {
        }
    }

    [Fact]
    public void A_games_ticking_systems_run_after_Update_in_their_order_around_the_engines_own()
    {
        var r = CreateRecorder("r");
        Step();
        var moved = Create("moved").transform;
        var seen = new List<string>();
        void Look(string who) => seen.Add($"{who}: ping {Events.Contains("r:Ping")}, x {moved.localPosition.X:0.##}");
        Scene.AddSystem(new Ticking("late", SystemOrder.Tweens + 1, Scene, () => Look("late")));
        Scene.AddSystem(new Ticking("between", 150, Scene, () => Look("between")));
        Scene.AddSystem(new Ticking("between-too", 150, Scene));
        Scene.AddSystem(new Ticking("early", SystemOrder.Scheduler - 1, Scene, () => Look("early")));
        r.Invoke(nameof(Recorder.Ping), 0f);
        Scene.Tweens.LocalMove(moved, new System.Numerics.Vector3(1f, 0f, 0f), 0f);
        ClearEvents();

        Step();

        Assert.Equal(["r:Update", "early:Tick", "r:Ping", "between:Tick", "between-too:Tick", "late:Tick", "r:LateUpdate"], Events);
        Assert.Equal(["early: ping False, x 0", "between: ping True, x 0", "late: ping True, x 1"], seen);
    }

    [Fact]
    public void A_failing_ticking_system_is_reported_and_the_frame_goes_on()
    {
        Scene.RethrowExceptions = false;
        var r = CreateRecorder("r");
        Scene.AddSystem(new Ticking("broken", 150, Scene, () => throw new InvalidOperationException("system broke")));
        Step();

        Step();

        Assert.Equal(2, Errors.Count(e => e.Contains("(Ticking) Tick: InvalidOperationException: system broke", StringComparison.Ordinal)));
        Assert.Equal(2, Events.Count(e => e == "r:LateUpdate"));
    }

    [Fact]
    public void Destroying_many_children_keeps_the_survivors_in_order()
    {
        var container = Create("container");
        var kids = Enumerable.Range(0, 10).Select(i => Create("k" + i, container.transform)).ToList();
        Step();

        foreach (var kid in kids.Where((_, i) => i % 3 != 0))
        {
            Scene.Destroy(kid);
        }
        Step();

        var left = Enumerable.Range(0, container.transform.childCount).Select(i => container.transform.GetChild(i).gameObject.name);
        Assert.Equal(["k0", "k3", "k6", "k9"], left);
        Assert.Contains(container, Scene.RootObjects);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_game_thread_in_the_next_frame()
    {
        var r = CreateRecorder("r");
        Step();
        int ranOn = -1;
        long ranInFrame = -1;

        await Task.Run(() => Scene.MainThread.Post("answer", () =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Scene.Time.frameCount;
        }), TestContext.Current.CancellationToken);
        Assert.Equal(-1, ranOn);
        int gameThread = Environment.CurrentManagedThreadId;
        long before = Scene.Time.frameCount;
        Step();

        Assert.Equal(gameThread, ranOn);
        Assert.Equal(before + 1, ranInFrame);
        _ = r;
    }
}
