using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class JavaBridgeTests
{
    /// <summary>
    /// Keeps the thread flag with the call, because where a callback runs matters as much as what
    /// it carries.
    /// </summary>
    private sealed class RecordingProxy() : JavaProxy("com.example.Listener")
    {
        public readonly List<(string Method, object?[] Args, bool OnMain)> Calls = new();

        protected override void OnInvoke(string methodName, object?[] args) => Calls.Add((methodName, args, MainThread.IsMainThread));
    }

    /// <summary>
    /// The constructor returns a plain list, which becomes Self for later instance calls; "add"
    /// therefore answers the new count. "listen" returns null at once and reports through its proxy
    /// later, with the outcome taken from the setting named after the method plus ".answer".
    /// </summary>
    private static DesktopJavaClass Tools() =>
        new DesktopJavaClass("com.example.Tools")
            .Static("twice", call => call.Arg<int>(0) * 2)
            .StaticValue("label", "plain")
            .Constructor(call => new List<string> { call.Arg<string>(0) ?? "" })
            .Method("add", call =>
            {
                ((List<string>)call.Self!).Add(call.Arg<string>(0)!);
                return ((List<string>)call.Self!).Count;
            })
            .Static("listen", call =>
            {
                var proxy = (JavaProxy)call.Args[0]!;
                call.Later(op => proxy.Invoke(op.Succeeds ? "onDone" : "onFailed", op.Succeeds ? op.Value : op.Reason));
                return null;
            });

    [Fact]
    public void Static_and_instance_calls_reach_the_registered_class_with_settings_deciding_the_outcome()
    {
        using var f = new StandInFixture();
        f.Classes.Register(Tools());
        var bridge = f.Bridge;

        Assert.Null(bridge.FindClass("com.example.Missing"));
        var cls = bridge.FindClass("com.example.Tools")!;
        Assert.True(cls.IsClass);
        Assert.Equal(14, cls.CallStatic<int>("twice", 7));
        // The long argument is converted for the handler's int parameter, and its int result back
        // to long.
        Assert.Equal(14L, bridge.CallStatic<long>("com.example.Tools", "twice", 7L));
        Assert.Equal(14f, cls.CallStatic<float>("twice", 7));
        Assert.Equal("plain", cls.CallStatic<string>("label"));

        // A setting wins over the registered handler. Success replaces the value, failure throws
        // with its reason, and silence yields the default, so "twice" gives 0 instead of 2.
        f.Settings.Set("com.example.Tools.label", StandInOperation.Succeed("from settings"));
        Assert.Equal("from settings", cls.CallStatic<string>("label"));
        f.Settings.Set("com.example.Tools.twice", StandInOperation.Fail("boom"));
        var failed = Assert.Throws<JavaException>(() => cls.CallStatic<int>("twice", 1));
        Assert.Contains("boom", failed.Message);
        f.Settings.Set("com.example.Tools.twice", StandInOperation.Silent);
        Assert.Equal(0, cls.CallStatic<int>("twice", 1));
        Assert.Throws<JavaException>(() => cls.CallStatic("nothing"));
        Assert.Throws<JavaException>(() => bridge.CallStatic<int>("com.example.Missing", "twice", 1));
        // "label" still answers "from settings" here, a text that cannot become a bool.
        Assert.Throws<JavaException>(() => cls.CallStatic<bool>("label"));

        // The constructor puts "first" in the list, so the next two adds return 2 and 3.
        using var obj = bridge.NewObject("com.example.Tools", "first");
        Assert.False(obj.IsClass);
        Assert.Equal(2, obj.Call<int>("add", "second"));
        Assert.Equal(3, obj.Call<int>("add", "third"));
        // No "toString" was registered; the answer is the ToString of the object behind the
        // instance.
        Assert.Equal(typeof(List<string>).ToString(), obj.Call<string>("toString"));
        // Static and instance members are separate: neither can be reached through the other kind
        // of handle.
        Assert.Throws<JavaException>(() => obj.Call("twice", 1));
        Assert.Throws<JavaException>(() => cls.Call("add", "x"));
        // Disposed early to test use afterwards; the using statement disposes it a second time, so
        // Dispose has to accept repeated calls.
        obj.Dispose();
        Assert.Throws<JavaException>(() => obj.Call<int>("add", "x"));
        Assert.Throws<JavaException>(() => bridge.NewObject("com.example.Missing"));

        Assert.Contains(bridge.Calls, c => c.Method == "add" && c.OnInstance && (string?)c.Args[0] == "third");
        Assert.True(f.Classes.Remove("com.example.Tools"));
        Assert.Null(bridge.FindClass("com.example.Tools"));
    }

    [Fact]
    public void Proxy_answers_come_from_the_worker_after_their_delay_and_run_on_the_main_thread()
    {
        using var f = new StandInFixture();
        f.Classes.Register(Tools());
        var proxy = new RecordingProxy();
        f.Settings.Set("com.example.Tools.listen.answer", StandInOperation.Succeed("ok", delayMs: 500));

        f.Bridge.CallStatic("com.example.Tools", "listen", proxy);
        // The delay is exact: nothing at 499 ms, the answer at 500.
        f.Settle(499);
        Assert.Empty(proxy.Calls);
        f.Settle(1);
        var call = Assert.Single(proxy.Calls);
        Assert.Equal("onDone", call.Method);
        Assert.Equal("ok", call.Args[0]);
        Assert.True(call.OnMain);

        f.Settings.Set("com.example.Tools.listen.answer", StandInOperation.Fail("denied"));
        f.Bridge.CallStatic("com.example.Tools", "listen", proxy);
        f.Settle();
        Assert.Equal(("onFailed", "denied"), (proxy.Calls[1].Method, (string?)proxy.Calls[1].Args[0]));

        f.Settings.Set("com.example.Tools.listen.answer", StandInOperation.Silent);
        f.Bridge.CallStatic("com.example.Tools", "listen", proxy);
        // A silent outcome never calls the proxy, even after a minute in three frames. The empty
        // worker shows that no job is still waiting.
        f.Settle(60_000, frames: 3);
        Assert.Equal(2, proxy.Calls.Count);
        Assert.Equal(0, StandIns.Worker.Pending);
    }

    [Fact]
    public void A_proxy_that_throws_is_logged_and_the_next_answer_still_arrives()
    {
        using var f = new StandInFixture();
        int calls = 0;
        // The body throws on its first call and merely counts afterwards. Invoke("a") runs at once
        // on the main thread and its exception is logged instead of reaching the caller.
        // Invoke("b") comes from another thread, so it waits in a queue: the count is still 1
        // after Join and becomes 2 with the next Step.
        var proxy = new ThrowingProxy(() => { calls++; if (calls == 1) throw new InvalidOperationException("first"); });
        proxy.Invoke("a");
        var t = new Thread(() => proxy.Invoke("b"));
        t.Start();
        t.Join();
        Assert.Equal(1, calls);
        f.Host.Step();
        Assert.Equal(2, calls);
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("com.example.Thrower.a failed") && e.Contains("first"));
    }

    private sealed class ThrowingProxy(Action body) : JavaProxy("com.example.Thrower")
    {
        protected override void OnInvoke(string methodName, object?[] args) => body();
    }

    [Fact]
    public void The_app_classes_answer_battery_clipboard_and_google_login_on_the_desktop()
    {
        using var f = new StandInFixture();
        var app = f.Bridge.FindClass(AppJavaClassNames.Application)!;
        float battery = app.CallStatic<float>("getCurBatteryPercent");
        Assert.InRange(battery, 0f, 100f);
        // Settings hold text, so "42.5" is parsed into the float the caller asks for.
        f.Settings.Set(AppJavaClassNames.Application + ".getCurBatteryPercent", StandInOperation.Succeed("42.5"));
        Assert.Equal(42.5f, app.CallStatic<float>("getCurBatteryPercent"));
        Assert.False(app.CallStatic<bool>("isEmulator"));
        // These two calls have no visible effect on the desktop; the bridge's call record is the
        // evidence that they arrived.
        app.CallStatic("whatsAppShare", "https://x", "hi");
        app.CallStatic("ExitGame");
        Assert.Contains(f.Bridge.Calls, c => c.Method == "whatsAppShare" && (string?)c.Args[0] == "https://x" && (string?)c.Args[1] == "hi");
        Assert.Contains(f.Bridge.Calls, c => c.Method == "ExitGame");

        using var clip = f.Bridge.NewObject(AppJavaClassNames.ClipboardTools);
        Assert.Null(clip.Call<string>("getTextFromClipboard"));
        clip.Call("copyTextToClipboard", "copied 复制");
        Assert.Equal("copied 复制", f.Host.Headless!.ClipboardText);
        // A new ClipboardTools object reads the same text because it lives in the host's
        // clipboard, not in the object.
        Assert.Equal("copied 复制", f.Bridge.NewObject(AppJavaClassNames.ClipboardTools).Call<string>("getTextFromClipboard"));

        var proxy = new RecordingProxy();
        f.Bridge.CallStatic(AppJavaClassNames.GoogleLogin, "init");
        f.Bridge.CallStatic(AppJavaClassNames.GoogleLogin, "googleLogin", proxy);
        f.Settle();
        Assert.Equal(("Callback", DesktopAppClasses.GoogleCredential), (proxy.Calls[0].Method, (string?)proxy.Calls[0].Args[0]));
        f.Settings.Set(AppJavaClassNames.GoogleLogin + ".googleLogin.answer", StandInOperation.Fail("cancel \"x\""));
        f.Bridge.CallStatic(AppJavaClassNames.GoogleLogin, "googleLogin", proxy);
        f.Settle();
        // A failed login uses the same "Callback" method, with the reason wrapped in JSON. The
        // quotes in cancel "x" must come out escaped or the receiver could not parse it.
        Assert.Equal("{\"error\":\"cancel \\\"x\\\"\"}", proxy.Calls[1].Args[0]);
    }

    [Fact]
    public void Packaged_assets_are_read_through_the_application_class()
    {
        using var f = new StandInFixture();
        // The random name keeps runs from colliding in the shared assets folder, and the finally
        // removes the file.
        string name = "javabridge-" + Guid.NewGuid().ToString("N") + ".bin";
        string dir = Path.Combine(AppContext.BaseDirectory, "assets");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name), new byte[] { 1, 2, 3 });
        try
        {
            var assets = new JavaAppAssets(f.Bridge);
            Assert.Equal(3, assets.getFileSize(name));
            Assert.Equal(new byte[] { 1, 2, 3 }, assets.getNativeStreamFromAssets(name));
            // A name that climbs out of the assets folder counts as a missing file, with size 0.
            Assert.Equal(0, assets.getFileSize("../" + name));
            // A failing Java call also becomes size 0, but with a logged error that tells it apart
            // from a missing file.
            f.Settings.Set(AppJavaClassNames.Application + ".getFileSize", StandInOperation.Fail("io"));
            Assert.Equal(0, assets.getFileSize(name));
            Assert.Contains(f.Boot.Log.Errors, e => e.Contains("getFileSize") && e.Contains("io"));
        }
        finally
        {
            File.Delete(Path.Combine(dir, name));
        }
    }
}
