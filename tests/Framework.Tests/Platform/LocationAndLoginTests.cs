using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class LocationAndLoginTests
{
    [Fact]
    public void Location_off_sends_nothing_logs_nothing_and_starts_no_service()
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        f.Plugins(sink);
        // With location switched off, the request ends before the service starts, and the player
        // sees neither a message nor a timeout.
        f.Settings.Set("location.enabled", StandInOperation.Succeed("false"));
        SDKBrige.StartLocation();
        f.Settle(frames: 3);
        Assert.Empty(sink.Calls);
        Assert.Equal(0, LocationStandIn.Starts);
        Assert.DoesNotContain(f.Boot.Log.All, l => l.Contains("Location") || l.Contains("Timed out"));
    }

    [Fact]
    public void Location_found_sends_27_with_latitude_and_longitude_texts_and_stops_the_service()
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        f.Plugins(sink);
        // The four numbers are latitude, longitude and two more that reach just the log. The first
        // two are forwarded as the original texts, so no digits are lost to number formatting.
        f.Settings.Set("location.start", StandInOperation.Succeed("22.5431,114.0579,12,5", delayMs: 2500));
        SDKBrige.StartLocation();
        // Up to 300 steps of 16 ms allow 4.8 seconds, enough for the 2.5-second answer, and the
        // loop ends as soon as code 27 arrives.
        for (int i = 0; i < 300 && !sink.WithCode(27).Any(); i++) f.Settle(16);
        Assert.Equal(new object?[] { 27, "22.5431", "114.0579" }, Assert.Single(sink.WithCode(27)));
        Assert.Equal(LocationServiceStatus.Stopped, LocationStandIn.status);
        Assert.Equal((1, 1), (LocationStandIn.Starts, LocationStandIn.Stops));
        Assert.Contains(f.Boot.Log.All, l => l.StartsWith("Location: 22.5431 114.0579 12 5 ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Silence has to run into the timeout, while a failure is reported after 100 ms. Both paths
    /// must send nothing and stop the service exactly once, or it would keep running after the
    /// request is over.
    /// </summary>
    [Theory]
    [InlineData("none", "Timed out")]
    [InlineData("failure", "Unable to determine device location")]
    public void Location_that_never_comes_or_fails_is_logged_and_the_service_stopped(string outcome, string log)
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        f.Plugins(sink);
        f.Settings.Set("location.start", outcome == "none" ? StandInOperation.Silent : StandInOperation.Fail("no gps", delayMs: 100));
        SDKBrige.StartLocation();
        // 20 one-second waits of engine time, frames of 1/60 s.
        for (int i = 0; i < 60 * 21; i++) f.Settle(16);
        Assert.Empty(sink.Calls);
        Assert.Contains(f.Boot.Log.All, l => l == log);
        Assert.Equal(LocationServiceStatus.Stopped, LocationStandIn.status);
        Assert.Equal((1, 1), (LocationStandIn.Starts, LocationStandIn.Stops));
    }

    [Fact]
    public void A_social_login_sends_one_25_with_the_profile_and_a_failed_one_none_and_nothing_private_is_logged()
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        f.Plugins(sink);
        SDKBrige.WechatLogin(1);
        f.Settle(frames: 2);
        f.Settle(frames: 2);
        Assert.Equal(new object?[] { 25, SocialNetworkStandIn.MeJson, 1 }, Assert.Single(sink.WithCode(25)));
        SDKBrige.GetFacebookFriend();
        f.Settle(frames: 2);
        Assert.Equal(new object?[] { 941, SocialNetworkStandIn.FriendsJson }, Assert.Single(sink.WithCode(941)));

        // Logging out first makes the following login start afresh. It fails, so the friend
        // request after it has no login to work with, and the counts of 25 and 941 both stay at
        // one.
        SDKBrige.LogOutFacebook();
        f.Settings.Set("social.login", StandInOperation.Fail("cancelled"));
        SDKBrige.WechatLogin(1);
        f.Settle(frames: 2);
        SDKBrige.GetFacebookFriend();
        f.Settle(frames: 2);
        Assert.Single(sink.WithCode(25));
        Assert.Single(sink.WithCode(941));
        Assert.Contains(f.Boot.Log.All, l => l == "FBLoginFaild");
        AssertNothingPrivate(f);
    }

    [Theory]
    [InlineData(null, "{\"id\":\"000123.apple\",\"name\":\"Desktop Player\",\"email\":\"player@127.0.0.1\"}")]
    [InlineData("{\"id\":\"u1\",\"email\":\"a@b\"}", "{\"id\":\"u1\",\"name\":\"\",\"email\":\"a@b\"}")]
    public void Sign_in_with_apple_sends_the_user_json_with_kind_11(string? user, string expected)
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        f.Plugins(sink);
        if (user != null) f.Settings.Set("apple.login", StandInOperation.Succeed(user));
        SDKBrige.WechatLogin(11);
        f.Settle();
        Assert.Equal(new object?[] { 25, expected, 11 }, Assert.Single(sink.Calls).Values);
        Assert.DoesNotContain(f.Boot.Log.All, l => l.Contains("u1") || l.Contains("a@b") || l.Contains("000123"));

        // A failed login adds no message, so the sink still holds the first one; the log gets the
        // error code.
        f.Settings.Set("apple.login", StandInOperation.Fail("1001"));
        SDKBrige.WechatLogin(11);
        f.Settle();
        Assert.Single(sink.Calls);
        Assert.Contains(f.Boot.Log.All, l => l == "Errors occurred: 1001");
    }

    [Fact]
    public void A_google_login_answered_on_the_worker_reaches_lua_on_the_main_thread_as_25_text_3()
    {
        using var f = new StandInFixture();
        f.Plugins();
        // The Lua handler stores what it receives in a global table, which later chunks read back.
        f.Lua("""
            got = {}
            LuaCallMgr.RegisterHandle(function(code, text, kind)
                got[#got + 1] = { code = code, text = text, kind = kind }
            end)
            """);
        var worker = new List<int>();
        // Replaces the registered login class with one that notes its thread before calling the
        // proxy. The lock is there because the worker adds to the list while the test thread reads
        // it later.
        f.Classes.Register(DesktopAppClasses.GoogleLogin()
            .Static("googleLogin", call =>
            {
                var proxy = (JavaProxy)call.Args[0]!;
                call.Later(op =>
                {
                    lock (worker) worker.Add(Environment.CurrentManagedThreadId);
                    proxy.Invoke("Callback", "{\"idToken\":\"secret-token-7\"}");
                });
                return null;
            }));
        f.Settings.Set(AppJavaClassNames.GoogleLogin + ".googleLogin.answer", StandInOperation.Succeed(delayMs: 40));
        f.Lua("SDKBrige.WechatLogin(3)");
        // The answer is due after 40 ms, so Lua has nothing after the first 20 and one entry after
        // the second.
        f.Settle(20);
        Assert.Equal(0L, f.Lua("return #got")[0]);
        f.Settle(20);
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(worker));
        Assert.Equal(1L, f.Lua("return #got")[0]);
        // Lua integers come back as long, hence 25L and 3L.
        Assert.Equal(new object[] { 25L, "{\"idToken\":\"secret-token-7\"}", 3L }, f.Lua("return got[1].code, got[1].text, got[1].kind"));
        Assert.DoesNotContain(f.Boot.Log.All, l => l.Contains("secret-token-7"));
        Assert.DoesNotContain(f.Boot.Log.Errors, l => l.Contains("off the main thread"));
    }

    [Fact]
    public void Push_tokens_are_kept_and_messages_logged_without_their_contents()
    {
        using var f = new StandInFixture();
        // Set before Plugins, which starts the push agent; a token set later could miss the
        // subscription.
        f.Settings.Set("push.token", StandInOperation.Succeed("tok-123"));
        f.Plugins();
        // The dependency answer, then the token the subscription brings.
        f.Settle();
        f.Settle();
        Assert.True(PushMessagingAgent.Ready);
        Assert.Equal("tok-123", SDKBrige.GetFireBasePushId());
        Assert.Equal("", SDKBrige.GetRegistrationId());
        PushStandIn.Inject(new PushMessage("Hello Ana", "body 42", "chan", "sender-1", "http://127.0.0.1/x",
            new Dictionary<string, string> { ["room"] = "9911" }));
        f.Settle();
        Assert.Contains(f.Boot.Log.All, l => l == "Received a new message");
        // Custom data is logged by key and length: "9911" appears as 4 characters, never as its
        // value.
        Assert.Contains(f.Boot.Log.All, l => l == "  room: (4 characters)");
        Assert.DoesNotContain(f.Boot.Log.All, l => l.Contains("tok-123") || l.Contains("Hello Ana") || l.Contains("9911"));

        // Reset lets Init run again, this time with a failing dependency check, which leaves the
        // agent not ready and logs the reason.
        PushMessagingAgent.Reset();
        f.Settings.Set("push.dependencies", StandInOperation.Fail("MissingDependency"));
        PushMessagingAgent.Init();
        f.Settle();
        Assert.False(PushMessagingAgent.Ready);
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("MissingDependency"));
    }

    [Fact]
    public void The_players_picture_comes_back_as_png_base64_to_the_latest_handler()
    {
        using var f = new StandInFixture();
        f.Plugins();
        var first = new List<string>();
        var second = new List<string>();
        // Both requests are made before any answer, and the second handler replaces the first.
        // Both answers therefore go to the second, which collects two pictures while the first
        // gets none.
        SDKBrige.GetFacebookHeadIcon((t, b, s) => first.Add(t));
        SDKBrige.GetFacebookHeadIcon((t, b, s) => second.Add(b));
        f.Settle();
        Assert.Empty(first);
        Assert.Equal(2, second.Count);
        Assert.Equal((8, 8), (Texture2D.Decode(Convert.FromBase64String(second[0]))!.Width, 8));
    }

    /// <summary>
    /// Looks for an id, a name and a token from the login data in every captured log line, not just
    /// the errors.
    /// </summary>
    private static void AssertNothingPrivate(StandInFixture f) =>
        Assert.DoesNotContain(f.Boot.Log.All, l => l.Contains("10001") || l.Contains("Desktop Player") || l.Contains("desktop-access-token"));
}
