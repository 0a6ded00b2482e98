namespace SumSprint.Engine.Tests;

public class DestructionTests : EngineTest
{
    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_then_goes_with_its_children()
    {
        var parent = CreateRecorder("parent");
        var child = CreateRecorder("child", parent.transform);
        var grandchild = CreateRecorder("grandchild", child.transform);
        Step();
        var seenDuringFrame = new List<string>();
        parent.onUpdate = p =>
        {
            Scene.Destroy(child.gameObject);
            seenDuringFrame.Add($"{p.transform.childCount} {p.transform.GetChild(0).gameObject.name} {child.gameObject.Exists()}");
        };
        parent.onLateUpdate = _ => seenDuringFrame.Add($"{parent.transform.childCount} {child.gameObject.Exists()}");
        ClearEvents();

        Step();

        Assert.Equal(["1 child True", "1 True"], seenDuringFrame);
        Assert.False(child.gameObject.Exists());
        Assert.False(grandchild.gameObject.Exists());
        Assert.False(child.Exists());
        Assert.Equal(0, parent.transform.childCount);
        // Both still got this frame's moments: the destruction only lands at its end.
        Assert.Contains("child:LateUpdate", Events);
        Assert.Single(Events, "child:OnDisable");
        Assert.Single(Events, "child:OnDestroy");
        Assert.Single(Events, "grandchild:OnDisable");
        Assert.Single(Events, "grandchild:OnDestroy");

        parent.onUpdate = null;
        parent.onLateUpdate = null;
        ClearEvents();
        Step(2);
        Assert.Equal(["parent:Update", "parent:LateUpdate", "parent:Update", "parent:LateUpdate"], Events);
    }

    [Fact]
    public void A_destroyed_root_leaves_the_root_list_and_a_second_destroy_is_harmless()
    {
        var keep = CreateRecorder("keep");
        var doomed = CreateRecorder("doomed");
        Scene.Destroy(doomed.gameObject);
        Scene.Destroy(doomed.gameObject);
        Assert.Contains(doomed.gameObject, Scene.RootObjects);

        Step();
        Scene.Destroy(doomed.gameObject);
        Scene.Destroy(null);
        Step();

        Assert.Equal([keep.gameObject], Scene.RootObjects);
        Assert.Single(Events, "doomed:OnDestroy");
        Assert.Single(Events, "doomed:OnDisable");
        // It was asked for between frames, so it lived through exactly the next frame.
        Assert.Single(Events, "doomed:Update");
    }

    [Fact]
    public void Destroying_and_spawning_inside_callbacks_while_the_scene_iterates_is_safe()
    {
        var recorders = new List<Recorder>();
        for (int i = 0; i < 5; i++)
        {
            recorders.Add(CreateRecorder($"r{i}"));
        }
        Step();
        // Each destroys the one after it and spawns a new one; the last one's OnDestroy destroys another.
        var extra = CreateRecorder("extra");
        for (int i = 0; i < 4; i++)
        {
            var next = recorders[i + 1];
            recorders[i].onUpdate = r =>
            {
                Scene.Destroy(next.gameObject);
                CreateRecorder($"spawn{r.name}");
            };
        }
        recorders[4].onDestroy = _ => Scene.Destroy(extra.gameObject);
        ClearEvents();

        Step();

        Assert.True(recorders[0].gameObject.Exists());
        Assert.All(recorders.Skip(1), r => Assert.False(r.gameObject.Exists()));
        Assert.False(extra.gameObject.Exists());
        Assert.Single(Events, "extra:OnDestroy");
        Assert.Equal(5, EventsOf("Update").Count(e => e.StartsWith('r')));
        Assert.Equal(["r0", "spawnr0", "spawnr1", "spawnr2", "spawnr3"], Scene.RootObjects.Select(o => o.name));
    }

    [Fact]
    public void Dispose_destroys_everything_with_every_OnDestroy_called()
    {
        CreateRecorder("a");
        CreateRecorder("b", CreateRecorder("c").transform);

        Scene.Dispose();

        Assert.Empty(Scene.RootObjects);
        Assert.Equal(["a:OnDestroy", "b:OnDestroy", "c:OnDestroy"], EventsOf("OnDestroy").Order());
    }
}
