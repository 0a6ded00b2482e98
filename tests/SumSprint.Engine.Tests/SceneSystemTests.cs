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
