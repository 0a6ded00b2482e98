using System.Collections;
using System.Numerics;

namespace SumSprint.Engine.Tests;

public class MomentTests : EngineTest
{
    [ExecutionOrder(-10)]
    private sealed class EarlyRecorder : Recorder;

    [ExecutionOrder(10)]
    private sealed class LateRecorder : Recorder;

    /// <summary>Keeps what its Awake saw, to show a template's builder ran before it.</summary>
    private sealed class Configured : Component
    {
        public int speed;
        public int speedSeenInAwake = -1;
        public int childCountSeenInAwake = -1;

        protected internal override void Awake()
        {
            speedSeenInAwake = speed;
            childCountSeenInAwake = transform.childCount;
        }
    }

    [Fact]
    public void Moments_run_in_order_within_a_frame_and_start_only_once()
    {
        var a = CreateRecorder("a");
        a.onStart = r =>
        {
            r.Invoke(nameof(Recorder.Ping), 0f);
            r.StartCoroutine(Routine(r));
            Scene.Tweens.LocalMove(r.transform, Vector3.One, 0f).OnComplete(() => r.Note("Tween"));
        };
        Assert.Equal(["a:Awake", "a:OnEnable"], Events);

        ClearEvents();
        Step();
        Assert.Equal(["a:Start", "a:RoutineBegins", "a:Update", "a:Ping", "a:Tween", "a:LateUpdate"], Events);

        ClearEvents();
        Step();
        Assert.Equal(["a:Update", "a:RoutineResumes", "a:LateUpdate"], Events);

        // Start belonged to the first frame only.
        Step(3);
        Assert.Empty(EventsOf("Start"));
        Assert.Equal(4, EventsOf("Update").Count);

        static IEnumerator Routine(Recorder r)
        {
            r.Note("RoutineBegins");
            yield return null;
            r.Note("RoutineResumes");
        }
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_in_the_start_phase_of_the_next_frame()
    {
        var a = CreateRecorder("a");
        a.onUpdate = r =>
        {
            if (Scene.Time.frameCount == 1)
            {
                CreateRecorder("b");
            }
        };

        Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate"], Events);

        ClearEvents();
        Step();
        Assert.Equal(["b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], Events);
    }

    [Fact]
    public void Start_and_Update_go_by_execution_order_then_creation_order()
    {
        Create("plain1").AddComponent<Recorder>();
        Create("late").AddComponent<LateRecorder>();
        Create("early").AddComponent<EarlyRecorder>();
        Create("plain2").AddComponent<Recorder>();

        Step();

        string[] expected = ["early", "plain1", "plain2", "late"];
        Assert.Equal(expected.Select(n => n + ":Start"), EventsOf("Start"));
        Assert.Equal(expected.Select(n => n + ":Update"), EventsOf("Update"));
        Assert.Equal(expected.Select(n => n + ":LateUpdate"), EventsOf("LateUpdate"));
    }

    public enum Switch
    {
        ComponentDisabled,
        ObjectInactive,
        ParentInactive,
    }

    [Theory]
    [InlineData(Switch.ComponentDisabled)]
    [InlineData(Switch.ObjectInactive)]
    [InlineData(Switch.ParentInactive)]
    public void Switched_off_components_get_no_Start_or_Update_until_switched_on(Switch how)
    {
        var parent = Create("parent");
        var r = CreateRecorder("r", parent.transform);
        switch (how)
        {
            case Switch.ComponentDisabled: r.enabled = false; break;
            case Switch.ObjectInactive: r.gameObject.SetActive(false); break;
            case Switch.ParentInactive: parent.SetActive(false); break;
        }

        Step(3);
        Assert.Empty(EventsOf("Start"));
        Assert.Empty(EventsOf("Update"));
        Assert.Empty(EventsOf("LateUpdate"));

        switch (how)
        {
            case Switch.ComponentDisabled: r.enabled = true; break;
            case Switch.ObjectInactive: r.gameObject.SetActive(true); break;
            case Switch.ParentInactive: parent.SetActive(true); break;
        }
        ClearEvents();
        Step();
        Assert.Equal(["r:Start", "r:Update", "r:LateUpdate"], Events);
    }

    [Fact]
    public void A_component_of_an_object_created_inactive_wakes_when_the_object_is_activated()
    {
        var parent = Create("parent");
        parent.SetActive(false);
        var r = CreateRecorder("r", parent.transform);
        Step();
        Assert.Empty(Events);

        parent.SetActive(true);
        Assert.Equal(["r:Awake", "r:OnEnable"], Events);
        Step();
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate"], Events);
    }

    [Fact]
    public void SetActive_calls_OnDisable_and_OnEnable_down_the_tree_but_not_on_children_inactive_themselves()
    {
        var parent = CreateRecorder("parent");
        var child = CreateRecorder("child", parent.transform);
        var sleeper = CreateRecorder("sleeper", parent.transform);
        sleeper.gameObject.SetActive(false);
        Step();
        ClearEvents();

        parent.gameObject.SetActive(false);
        Assert.Equal(["parent:OnDisable", "child:OnDisable"], Events);
        Assert.False(child.isActiveAndEnabled);

        ClearEvents();
        parent.gameObject.SetActive(false);
        Assert.Empty(Events);

        parent.gameObject.SetActive(true);
        Assert.Equal(["parent:OnEnable", "child:OnEnable"], Events);

        ClearEvents();
        child.enabled = false;
        child.enabled = true;
        Assert.Equal(["child:OnDisable", "child:OnEnable"], Events);
    }

    [Fact]
    public void A_template_wakes_only_after_its_whole_tree_is_built()
    {
        var template = new Prefab("runner", root =>
        {
            var c = root.AddComponent<Configured>();
            c.speed = 7;
            root.scene.CreateObject("wheel", root.transform);
        });

        var obj = Scene.Instantiate(template, new Vector3(1, 2, 3), null);

        var configured = obj.GetComponent<Configured>()!;
        Assert.Equal(7, configured.speedSeenInAwake);
        Assert.Equal(1, configured.childCountSeenInAwake);
        Assert.Equal("runner", obj.name);
        Assert.Equal(new Vector3(1, 2, 3), obj.transform.position);
    }

    /// <summary>Instantiates a template from its own Awake, as a spawner that builds its first piece does.</summary>
    private sealed class Spawner : Recorder
    {
        protected internal override void Awake()
        {
            base.Awake();
            scene.Instantiate(new Prefab("inner", root => root.AddComponent<Recorder>()), null);
            Note("spawned");
        }
    }

    [Fact]
    public void A_template_instantiated_inside_Awake_wakes_before_Instantiate_returns_and_leaves_the_outer_order_alone()
    {
        Scene.Instantiate(new Prefab("outer", root =>
        {
            root.AddComponent<Spawner>();
            root.scene.CreateObject("second", root.transform).AddComponent<Recorder>();
        }), null);

        Assert.Equal(
            ["outer:Awake", "inner:Awake", "inner:OnEnable", "outer:spawned", "outer:OnEnable", "second:Awake", "second:OnEnable"],
            Events);
    }

    [Fact]
    public void DeferAwake_holds_Awake_back_until_its_scope_ends()
    {
        Configured configured;
        using (Scene.DeferAwake())
        {
            CreateRecorder("a");
            configured = Create("b").AddComponent<Configured>();
            configured.speed = 3;
            Assert.Empty(Events);
        }

        Assert.Equal(["a:Awake", "a:OnEnable"], Events);
        Assert.Equal(3, configured.speedSeenInAwake);
    }

    [Fact]
    public void A_template_instantiated_inside_DeferAwake_waits_for_the_scope_too()
    {
        using (Scene.DeferAwake())
        {
            Scene.Instantiate(new Prefab("p", root => root.AddComponent<Recorder>()), null);
            using (Scene.DeferAwake())
            {
                CreateRecorder("q");
            }
            Assert.Empty(Events);
        }

        Assert.Equal(["p:Awake", "p:OnEnable", "q:Awake", "q:OnEnable"], Events);
    }

    [Fact]
    public void The_pause_and_resume_notices_reach_active_enabled_components_only()
    {
        var parent = CreateRecorder("parent");
        CreateRecorder("child", parent.transform);
        var hidden = CreateRecorder("hidden");
        hidden.gameObject.SetActive(false);
        var off = CreateRecorder("off");
        off.enabled = false;
        Step();
        ClearEvents();

        Scene.NotifyApplicationPause(true);
        Scene.NotifyApplicationPause(false);

        Assert.Equal(["parent:Paused", "child:Paused", "parent:Resumed", "child:Resumed"], Events);
    }
}
