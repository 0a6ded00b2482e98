using System.Collections;
using System.Numerics;

namespace SumSprint.Engine.Tests;

public class SteadyFrameTests : EngineTest
{
    private sealed class Spinner : Component
    {
        protected internal override void Update() => transform.Rotate(new Vector3(0f, 90f * Time.deltaTime, 0f));

        protected internal override void LateUpdate() => transform.Translate(Vector3.UnitZ * Time.deltaTime);

        public void Tick()
        {
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        for (int i = 0; i < 20; i++)
        {
            var spinner = Create($"s{i}", i > 0 ? Scene.RootObjects[0].transform : null).AddComponent<Spinner>();
            spinner.InvokeRepeating(nameof(Spinner.Tick), 0f, 0.05f);
            spinner.StartCoroutine(Forever());
            Scene.Tweens.LocalScale(spinner.transform, new Vector3(2f, 2f, 2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        Step(10);

        // Garbage made every frame shows in every stretch of frames; the runtime's own one-off work (a
        // method compiled again, its reflection made fast) can land in one of them on a busy machine, so the
        // cleanest of three stretches must be clean.
        long cleanest = long.MaxValue;
        for (int stretch = 0; stretch < 3 && cleanest > 0; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(100);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, cleanest);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_delayed_call_asked_for_again_and_again_allocates_nothing_once_warm()
    {
        var spinner = Create("s").AddComponent<Spinner>();
        for (int i = 0; i < 100; i++)
        {
            spinner.Invoke(nameof(Spinner.Tick), 0.05f);
            Step(4);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            spinner.Invoke(nameof(Spinner.Tick), 0.05f);
            Step(4);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(spinner.IsInvoking(nameof(Spinner.Tick)));
    }
}
