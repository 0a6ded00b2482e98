using System.Numerics;

namespace SumSprint.Engine.Tests;

public sealed class ParkingTests : EngineTest
{
    private (GameObject Root, Recorder Recorder) Obstacle(string name, float z)
    {
        var root = Create(name);
        root.transform.position = new Vector3(0f, 0f, z);
        var recorder = root.AddComponent<Recorder>();
        var part = Create(name + "Part", root.transform);
        part.AddComponent<MeshRenderer>().shape = Shape.Cube;
        part.AddComponent<BoxCollider>();
        part.AddComponent<Rigidbody>().useGravity = false;
        return (root, recorder);
    }

    [Fact]
    public void A_parked_object_leaves_the_frames_work_and_comes_back_in_its_old_place()
    {
        var a = Obstacle("a", 0f);
        var b = Obstacle("b", 10f);
        var c = Obstacle("c", 20f);
        Step();
        var colliders = Scene.Physics.Colliders.ToList();
        var shapes = Scene.MeshRenderers.ToList();
        var bodies = Scene.Physics.Bodies.ToList();

        Scene.Park(b.Root);
        Step();
        ClearEvents();
        Step(3);

        Assert.Equal(["a:Update", "c:Update", "a:Update", "c:Update", "a:Update", "c:Update"], EventsOf("Update"));
        Assert.Equal(["a:LateUpdate", "c:LateUpdate", "a:LateUpdate", "c:LateUpdate", "a:LateUpdate", "c:LateUpdate"], EventsOf("LateUpdate"));
        Assert.DoesNotContain(b.Root.GetComponentsInChildren<Collider>()[0], Scene.Physics.Colliders);
        Assert.DoesNotContain(b.Root.GetComponentsInChildren<MeshRenderer>()[0], Scene.MeshRenderers);
        Assert.Equal(2, Scene.Physics.Bodies.Count);
        // Still there for whoever looks: active, found, parked.
        Assert.True(b.Root.activeInHierarchy);
        Assert.True(b.Recorder.isParked);

        Scene.Unpark(b.Root);
        ClearEvents();
        Step();

        Assert.Equal(["a:Update", "b:Update", "c:Update"], EventsOf("Update"));
        Assert.Equal(colliders, Scene.Physics.Colliders);
        Assert.Equal(shapes, Scene.MeshRenderers);
        Assert.Equal(bodies, Scene.Physics.Bodies);
        Assert.False(b.Recorder.isParked);
    }

    [Fact]
    public void A_parked_object_is_still_started_and_one_unparked_in_the_same_frame_never_leaves()
    {
        var a = Obstacle("a", 0f);
        Scene.Park(a.Root);
        Step(2);
        Assert.Equal(["a:Start"], EventsOf("Start"));
        Assert.Empty(EventsOf("Update"));

        var b = Obstacle("b", 5f);
        Step();
        b.Recorder.onUpdate = r =>
        {
            Scene.Park(r.gameObject);
            Scene.Unpark(r.gameObject);
        };
        ClearEvents();
        Step(2);
        Assert.Equal(["b:Update", "b:Update"], EventsOf("Update"));
        Assert.Single(Scene.Physics.Colliders);
    }

    [Fact]
    public void A_parked_object_that_is_destroyed_goes_from_every_list()
    {
        var a = Obstacle("a", 0f);
        Step();
        Scene.Park(a.Root);
        Step();
        Scene.Destroy(a.Root);
        Step();
        Assert.Empty(Scene.Physics.Colliders);
        Assert.Empty(Scene.MeshRenderers);
        Assert.Equal(["a:OnDestroy"], EventsOf("OnDestroy"));
    }
}
