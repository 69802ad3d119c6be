/*
 * Measures the managed bytes allocated on this thread by twenty frames of a scene with 200
 * updating components under a canvas, twenty of them also running a coroutine. The wait objects
 * are shared, so the loop itself creates nothing per frame.
 */
using System.Collections;
using KoEngine;

namespace Engine.Tests.Scene;

public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
        protected override void LateUpdate() => Frames++;
    }

    private static readonly WaitForSeconds s_wait = new(0.05f);

    private static IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return s_wait;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new SceneObject("p", typeof(RectTransform));
        var canvas = parent.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var so = new SceneObject("o" + i);
            so.Transform.SetParent(parent.Transform);
            var b = so.AddComponent<Busy>();
            if (i % 10 == 0) b.StartCoroutine(Loop());
        }
        host.Headless!.SetMouseButton(0, true);
        // These warm-up frames let first-time work such as Start calls, JIT compilation and list
        // growth happen before the counter is read.
        host.Step(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        GC.KeepAlive(canvas);
    }
}
