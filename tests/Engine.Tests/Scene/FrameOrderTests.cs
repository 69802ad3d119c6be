/*
 * Pins down the order in which one host step calls components, render and GUI stages, posted
 * actions and coroutines. Small private components append to a shared list or counter, and the
 * tests compare it after a known number of steps on a headless host. Lists are cleared between
 * phases so that an assertion sees the calls of one phase. The later tests start coroutines
 * between steps or from an Update and check the frame number in which they resume. The last one
 * follows an await back to the main thread.
 */
using System.Collections;
using KoEngine;

namespace Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected override void Awake() => Log.Add(Id + ".Awake");
        protected override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected override void Start() => Log.Add(Id + ".Start");
        protected override void Update() => Log.Add(Id + ".Update");
        protected override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        protected override void OnGUI() => Log.Add(Id + ".OnGUI");
        protected override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// One object plays both the render and the GUI role and writes to the recorders' list, so
    /// stage calls and component calls can be compared in a single sequence.
    /// </summary>
    private sealed class Stage(List<string> log) : IRenderStage, IGuiStage
    {
        public void Render(EngineHost host) => log.Add("render");
        public void BeginGui(EngineHost host) => log.Add("gui.begin");
        public void EndGui(EngineHost host) => log.Add("gui.end");
    }

    private static Recorder Add(string id, List<string> log)
    {
        // Awake runs inside AddComponent, before fields could be set: use a holder object.
        var so = new SceneObject(id);
        so.SetActive(false);
        var r = so.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        // Activation runs Awake and OnEnable immediately, and both write to Log, which is null
        // until assigned above; this line therefore has to stay last.
        so.SetActive(true);
        return r;
    }

    [Fact]
    public void OneFrameCallsEveryStageInOrder()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        var stage = new Stage(log);
        host.AddRenderStage(stage);
        host.AddGuiStage(stage);
        host.Headless!.OnBeginFrame = () => log.Add("begin");
        host.Headless!.OnEndFrame = () => log.Add("end");
        Add("a", log);
        Add("b", log);
        MainThread.Post(() => log.Add("posted"));
        // Posting does not run the action: "posted" is missing here and appears first in the next
        // step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log);
        log.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "posted", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
            "begin", "render", "gui.begin", "a.OnGUI", "b.OnGUI", "gui.end", "end",
        }, log);
        log.Clear();
        // In the second frame the Start calls and the posted action are gone, because both happen
        // once, while the rest repeats in the same order.
        host.Step();
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "begin", "render", "gui.begin", "a.OnGUI", "b.OnGUI", "gui.end", "end" }, log);
    }

    [Fact]
    public void ComponentsAddedDuringAFrameStartOnTheNextFrameInCreationOrder()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        var spawner = Add("s", log);
        host.Step();
        log.Clear();
        Recorder? late = null;
        var adder = spawner.SceneObject.AddComponent<Spawner>();
        // The ??= keeps this to one object, although the callback runs again in the following
        // frame.
        adder.OnUpdate = () => late ??= Add("late", log);
        host.Step(); // the spawner starts and adds "late" during its Update
        Assert.Contains("late.Awake", log);
        Assert.DoesNotContain("late.Start", log);
        Assert.DoesNotContain("late.Update", log);
        log.Clear();
        host.Step();
        // Start calls come before the frame's updates, so late.Start precedes s.Update even though
        // "s" is older. Among the updates creation order holds again.
        Assert.Equal(new[] { "late.Start", "s.Update", "late.Update" }, log.Take(3));
    }

    /// <summary>
    /// Lets a test run its own code inside a frame's update phase; with no callback set it does
    /// nothing.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsGetNoCalls()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        var a = Add("a", log);
        var b = Add("b", log);
        host.Step();
        log.Clear();
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // OnDisable runs inside the setter and inside SetActive, before another step is taken.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable" }, log);
        log.Clear();
        host.Step();
        Assert.Empty(log);
        a.Enabled = true;
        host.Step();
        // Start is absent because it already ran in the first step; enabling again repeats
        // OnEnable but not Start.
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnGUI" }, log);
    }

    [Fact]
    public void AnExceptionIsLoggedWithItsStackAndTheOthersStillRun()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        var before = Add("before", log);
        var thrower = new SceneObject("thrower").AddComponent<Thrower>();
        var after = Add("after", log);
        var logged = new List<(string Message, string Stack, LogType Type)>();
        void OnLog(string m, string s, LogType t)
        {
            // The event is static and may carry other messages, so the handler keeps those with
            // this test's own text. For the same reason it is removed in a finally block.
            if (m.Contains("boom from thrower")) logged.Add((m, s, t));
        }
        Application.LogMessageReceived += OnLog;
        try
        {
            host.Step();
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
        Assert.Contains("before.Update", log);
        Assert.Contains("after.Update", log);
        Assert.Contains("after.LateUpdate", log);
        var entry = Assert.Single(logged);
        Assert.Equal(LogType.Exception, entry.Type);
        // The logged stack must name the method that threw, not just the place where the host
        // caught the exception.
        Assert.Contains(nameof(Thrower.Explode), entry.Stack);
        GC.KeepAlive(thrower);
    }

    /// <summary>
    /// Each character stands for one component and x marks one that throws, which places failures
    /// first, last, side by side and everywhere. For ".xx.x" the throwers are c1, c2 and c4; ten
    /// calls are expected and six log entries.
    /// </summary>
    [Theory]
    [InlineData("x....")]
    [InlineData("....x")]
    [InlineData(".xx.x")]
    [InlineData("xxxxx")]
    public void EveryThrowingComponentIsLoggedOnceAndEveryOtherRunsOnce(string layout)
    {
        using var host = EngineHost.CreateHeadless();
        var calls = new List<string>();
        var parts = new List<Component>();
        for (int i = 0; i < layout.Length; i++)
        {
            var c = new SceneObject("c" + i).AddComponent<FailingRecorder>();
            c.Label = "c" + i;
            c.Calls = calls;
            c.Throws = layout[i] == 'x';
            parts.Add(c);
        }
        int logged = 0;
        void OnLog(string m, string s, LogType t)
        {
            if (m.Contains("recorder failure")) logged++;
        }
        Application.LogMessageReceived += OnLog;
        try
        {
            host.Step();
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
        // Throwers are expected in the list too, since they record the call before they throw. The
        // full Update pass comes first, then the full LateUpdate pass.
        var expected = new List<string>();
        foreach (string stage in new[] { "Update", "LateUpdate" })
        {
            for (int i = 0; i < layout.Length; i++) expected.Add("c" + i + "." + stage);
        }
        Assert.Equal(expected, calls);
        // Two entries per thrower: failing in Update does not disable the component, so its
        // LateUpdate runs and fails as well.
        Assert.Equal(2 * layout.Count(ch => ch == 'x'), logged);
        GC.KeepAlive(parts);
    }

    private sealed class FailingRecorder : Component
    {
        public string Label = "";
        public List<string> Calls = null!;
        public bool Throws;

        protected override void Update() => Record("Update");

        protected override void LateUpdate() => Record("LateUpdate");

        private void Record(string stage)
        {
            // Recording has to come before the throw, or a failing call would look the same as one
            // that was never made.
            Calls.Add(Label + "." + stage);
            if (Throws) throw new InvalidOperationException("recorder failure in " + Label);
        }
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => Explode();

        public void Explode() => throw new InvalidOperationException("boom from thrower");
    }

    // ---- coroutines ----

    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Pairs a wait name with the number of frames between starting the coroutine in frame 1 and
    /// its resumption. "until frame 3" therefore gives 2, as 3 - 1 = 2.
    /// </summary>
    public static IEnumerable<object[]> WaitCases()
    {
        // (yield value factory, frames after the start frame at which the coroutine resumes)
        yield return new object[] { "null", 1 };
        yield return new object[] { "seconds 0.5", 2 };        // 0.25 s frames: 0.5 s reached on the 2nd frame
        yield return new object[] { "realtime 0.5", 2 };
        yield return new object[] { "until frame 3", 2 };
        yield return new object[] { "nested two frames", 2 };
    }

    /// <summary>
    /// Turns the name into a new wait object when the test asks for it, after the host exists and
    /// has stepped. Null is a real case, the plain one-frame wait, so an unknown name throws
    /// instead of returning null.
    /// </summary>
    private static object? MakeYield(string kind) => kind switch
    {
        "null" => null,
        "seconds 0.5" => new WaitForSeconds(0.5f),
        "realtime 0.5" => new WaitForSecondsRealtime(0.5f),
        "until frame 3" => new WaitUntil(() => Time.FrameCount >= 3),
        "nested two frames" => TwoFrames(),
        _ => throw new ArgumentException(kind),
    };

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Yields the given value once and then notes the current frame number. A null waits one frame,
    /// and an IEnumerator such as TwoFrames is run to its end before this one goes on.
    /// </summary>
    private static IEnumerator WaitThen(object? wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.FrameCount);
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void CoroutineWaitsResumeOnTheExpectedFrame(string kind, int framesLater)
    {
        using var host = EngineHost.CreateHeadless(frameStep: 0.25);
        var runner = new SceneObject("r").AddComponent<Runner>();
        var resumed = new List<int>();
        host.Step(); // frame 1
        runner.StartCoroutine(WaitThen(MakeYield(kind), resumed));
        // Six frames are more than the longest case needs, so a coroutine that resumed late or
        // twice would also be caught by the exact list comparison.
        for (int i = 0; i < 6; i++) host.Step();
        Assert.Equal(new[] { 1 + framesLater }, resumed);
    }

    [Fact]
    public void ScaledWaitsFollowTheTimeScaleAndRealtimeWaitsDoNot()
    {
        using var host = EngineHost.CreateHeadless(frameStep: 0.25);
        var runner = new SceneObject("r").AddComponent<Runner>();
        var scaled = new List<int>();
        var real = new List<int>();
        host.Step();
        Time.TimeScale = 0.5f;
        runner.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), scaled));
        runner.StartCoroutine(WaitThen(new WaitForSecondsRealtime(0.5f), real));
        host.Step(8);
        // At half speed a 0.25 s frame adds 0.125 s of scaled time. Starting in frame 1, the
        // realtime wait needs 0.5 / 0.25 = 2 frames and ends in frame 3; the scaled one needs 0.5
        // / 0.125 = 4 and ends in frame 5.
        Assert.Equal(new[] { 3 }, real);
        Assert.Equal(new[] { 5 }, scaled);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheGuiPassOfTheSameFrame()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        var rec = Add("a", log);
        host.Step();
        log.Clear();
        var spawner = rec.SceneObject.AddComponent<Spawner>();
        bool started = false;
        spawner.OnUpdate = () =>
        {
            // OnUpdate fires in each frame the spawner lives through, so the flag limits it to one
            // coroutine.
            if (started) return;
            started = true;
            rec.StartCoroutine(EndOfFrame(log));
        };
        host.Headless!.OnEndFrame = () => log.Add("present");
        host.Step(); // spawner starts this frame
        // The coroutine begins during the update phase, yet "eof" comes after a.OnGUI and before
        // the end-of-frame callback that logs "present".
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnGUI", "eof", "present" }, log);
    }

    private static IEnumerator EndOfFrame(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("eof");
    }

    [Fact]
    public void StoppingAndDeactivatingEndCoroutines()
    {
        using var host = EngineHost.CreateHeadless();
        var runner = new SceneObject("r").AddComponent<Runner>();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Coroutine co = runner.StartCoroutine(Count());
        host.Step(2);
        // StartCoroutine runs the body up to its first yield at once, which gives tick 1; the two
        // steps add ticks 2 and 3.
        Assert.Equal(3, ticks);
        runner.StopCoroutine(co);
        // Stopping marks the handle as done immediately, without waiting for a step.
        Assert.True(co.IsDone);
        host.Step(2);
        Assert.Equal(3, ticks);

        runner.StartCoroutine(Count());
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        host.Step(2);
        // The new coroutine ticks once when started, making 4. Deactivating the object ends it,
        // and activating the object again does not bring it back, so the two steps add nothing.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void YieldingACoroutineWaitsForItAndAStoppedChildReleasesItsParent()
    {
        using var host = EngineHost.CreateHeadless();
        var runner = new SceneObject("r").AddComponent<Runner>();
        var log = new List<string>();
        // Waits the given number of frames after its start and then logs. Started in frame 1 with
        // 2, it passes its second yield in frame 2 and finishes in frame 3.
        IEnumerator Child(string name, int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            log.Add(name + " done " + Time.FrameCount);
        }
        IEnumerator Parent(Coroutine child, string name)
        {
            yield return child;
            log.Add(name + " resumed " + Time.FrameCount);
        }
        host.Step(); // frame 1
        Coroutine c1 = runner.StartCoroutine(Child("c1", 2));
        runner.StartCoroutine(Parent(c1, "p1"));
        Coroutine c2 = runner.StartCoroutine(Child("c2", 10));
        runner.StartCoroutine(Parent(c2, "p2"));
        host.Step(2); // frames 2, 3: c1 ends in frame 3 and p1 resumes at once
        // c2 would need ten frames, so it is stopped while p2 is still waiting on it. Its own
        // "done" line must not appear, but p2 must not hang either.
        runner.StopCoroutine(c2);
        host.Step(); // frame 4: p2 goes on
        Assert.Equal(new[] { "c1 done 3", "p1 resumed 3", "p2 resumed 4" }, log);
    }

    [Fact]
    public void AnExceptionInACoroutineEndsOnlyThatCoroutine()
    {
        using var host = EngineHost.CreateHeadless();
        var runner = new SceneObject("r").AddComponent<Runner>();
        int other = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("coroutine failure");
        }
        IEnumerator Good()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }
        // Bad is started before Good, so its exception comes up ahead of Good's turn in the same
        // frame and would hold Good back if it escaped.
        Coroutine bad = runner.StartCoroutine(Bad());
        runner.StartCoroutine(Good());
        host.Step(3);
        Assert.True(bad.IsDone);
        // One tick at the start plus one in each of three steps makes 4, so Good missed no frame.
        Assert.Equal(4, other);
    }

    [Fact]
    public void AwaitOnTheMainThreadResumesThroughTheQueue()
    {
        using var host = EngineHost.CreateHeadless();
        var runner = new SceneObject("r").AddComponent<AsyncRunner>();
        host.Step(); // Start launches the async method, which awaits a task completed on another thread
        // Start has returned at its await by now, and ResumedOn stays 0 until the code after the
        // await has run.
        Assert.Equal(0, runner.ResumedOn);
        runner.Gate.SetResult(7);
        // The continuation hops through the thread pool first, which a loaded machine can hold up for a while.
        var until = DateTime.UtcNow.AddSeconds(10);
        // The loop has to keep stepping, because the continuation runs on the main thread when a
        // step takes it from the queue. The short sleep gives the pool time, and the deadline
        // turns a lost continuation into a failed assertion instead of an endless loop.
        while (runner.ResumedOn == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            host.Step();
        }
        Assert.Equal(runner.MainThread, runner.ResumedOn);
        Assert.Equal(7, runner.Value);
    }

    private sealed class AsyncRunner : Component
    {
        /// <summary>
        /// With this option SetResult returns without running the waiting code inside the call, so
        /// the await is really completed from another thread.
        /// </summary>
        public readonly TaskCompletionSource<int> Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int MainThread, ResumedOn, Value;

        protected override async void Start()
        {
            MainThread = Environment.CurrentManagedThreadId;
            // Task.Run moves the wait for the gate onto a pool thread; the outer await then has to
            // bring execution back to the thread noted in MainThread.
            Value = await Task.Run(async () => await Gate.Task);
            ResumedOn = Environment.CurrentManagedThreadId;
            Assert.True(KoEngine.MainThread.IsMainThread);
        }
    }
}
