using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class ShareUtilTests
{
    private const string App = AppJavaClassNames.Application;

    [Theory]
    [InlineData(4, "emailShare")]
    [InlineData(8, "whatsAppShare")]
    [InlineData(9, "messengerShare")]
    [InlineData(10, "instagramShare")]
    [InlineData(2, null)]
    [InlineData(3, null)]
    public void Web_shares_are_routed_by_platform_type_to_the_application_class(int platformType, string? javaMethod)
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins(new RecordingSink());
        int before = f.Bridge.Calls.Count;
        share.OnWeChatWebShare(platformType, "title", "text", "https://url", "img.png");
        var calls = f.Bridge.Calls.Skip(before).Where(c => c.ClassName == App).ToList();
        if (javaMethod == null)
        {
            Assert.Empty(calls);
            Assert.Contains(f.Boot.Log.Errors, e => e == "web share: no platform type " + platformType + "; nothing done");
        }
        else
        {
            var c = Assert.Single(calls);
            Assert.Equal(javaMethod, c.Method);
            Assert.Equal(new object?[] { "https://url", "text" }, c.Args);
        }
    }

    [Fact]
    public void Image_shares_go_to_the_java_class_or_the_social_network_without_a_sink()
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        var (share, _) = f.Plugins(sink);
        share.OnWeChatImgShare(8, "/p/a.jpg");
        Assert.Contains(f.Bridge.Calls, c => c.Method == "whatsAppShareImage" && (string?)c.Args[0] == "/p/a.jpg");
        share.OnWeChatImgShare(1, "/p/b.jpg");
        share.OnWeChatWebShare(1, "t", "x", "https://share", "");
        f.Settle();
        // Only the web share passed the sink: one (26, 1, 1).
        Assert.Equal(new object?[] { 26, 1, 1 }, Assert.Single(sink.WithCode(26)));
        f.Settings.Set("social.share", StandInOperation.Fail("cancel"));
        share.OnWeChatWebShare(1, "t", "x", "https://share", "");
        f.Settle();
        Assert.Equal(new object?[] { 26, 0, 1 }, sink.WithCode(26).Last());
    }

    [Fact]
    public void Battery_answers_the_java_percent_as_a_fraction_and_the_base_default_otherwise()
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins();
        f.Settings.Set(App + ".getCurBatteryPercent", StandInOperation.Succeed("57"));
        Assert.Equal(0.57f, share.getBatteryValue(), 4);
        f.Settings.Set(App + ".getCurBatteryPercent", StandInOperation.Fail("dead"));
        Assert.Equal(1.0f, share.getBatteryValue());
        f.Classes.Remove(App);
        Assert.Equal(1.0f, share.getBatteryValue());
        Assert.Equal(0, share.IsEmulator());
        Assert.Equal("", share.GetgetAAId());
        Assert.Equal(0, share.CheckVoiceStatus());
    }

    [Fact]
    public void Device_queries_answer_from_the_application_class()
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins();
        f.Settings.Set(App + ".isEmulator", StandInOperation.Succeed("true"));
        f.Settings.Set(App + ".getMoInfo", StandInOperation.Succeed("model X"));
        f.Settings.Set(App + ".checkVoiceStatus", StandInOperation.Succeed("2"));
        f.Settings.Set(App + ".getAAID", StandInOperation.Succeed("aaid-1"));
        Assert.Equal(1, share.IsEmulator());
        Assert.Equal("model X", share.GetMoInfo());
        Assert.Equal(2, share.CheckVoiceStatus());
        Assert.Equal("aaid-1", share.GetgetAAId());
        Assert.Equal((0, 0), (share.NotificationStatus(), share.AudioStatus()));
        int v = VibrationStandIn.Count;
        share.VibrateMobile();
        Assert.Equal(v + 1, VibrationStandIn.Count);
        share.QuitGame();
        Assert.Contains(f.Bridge.Calls, c => c.Method == "ExitGame");
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void The_clipboard_goes_through_the_java_tools_and_answers_default_when_empty()
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins();
        Assert.Equal("default", SDKBrige.CopyFromLocal());
        SDKBrige.Copy2Local("房间号 1234");
        Assert.Equal("房间号 1234", f.Host.Headless!.ClipboardText);
        Assert.Equal("房间号 1234", SDKBrige.CopyFromLocal());
        f.Classes.Remove(AppJavaClassNames.ClipboardTools);
        Assert.Equal("default", share.getTextFromClipboard());
    }

    [Fact]
    public void Set_up_runs_once_on_one_sdk_object_and_waits_for_the_engine_to_play()
    {
        ShareUtil.Reset();
        Assert.Null(ShareUtil.Instance);
        using var f = new StandInFixture();
        var existing = new SceneObject(ShareUtil.ObjectName);
        var a = ShareUtil.Instance;
        var b = ShareUtil.Instance;
        Assert.Same(a, b);
        Assert.Same(existing, a!.SceneObject);
        Assert.Single(existing.GetComponents<ShareUtil>());
        Assert.NotNull(existing.GetComponent<AttributionSdk>());
        Assert.NotNull(existing.GetComponent<AppleSignIn>());
    }

    [Theory]
    [InlineData(4, 4, 0.5f, 2, 2)]
    [InlineData(5, 3, 0.5f, 2, 1)]
    [InlineData(2, 2, 2f, 4, 4)]
    [InlineData(3, 3, 0f, 3, 3)]
    [InlineData(3, 3, -1f, 3, 3)]
    public void TextureCut_samples_nearest_pixels_at_the_truncated_size(int w, int h, float scale, int ew, int eh)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel32(x, y, new Color32((byte)(x * 40), (byte)(y * 40), 7, 100));
        var cut = ShareUtil.TextureCut(t, scale)!;
        Assert.Equal((ew, eh), (cut.Width, cut.Height));
        if (scale <= 0)
        {
            Assert.Same(t, cut);
            return;
        }
        for (int y = 0; y < eh; y++)
            for (int x = 0; x < ew; x++)
                Assert.Equal(new Color32((byte)((int)(x / scale) * 40), (byte)((int)(y / scale) * 40), 7, 255), cut.GetPixel32(x, y));
        Assert.Null(ShareUtil.TextureCut(null, 1));
    }

    [Theory]
    [InlineData("pic.png", 256, 1024, 512, 256, 128)]
    [InlineData("pic.png", 256, 100, 50, 256, 128)]
    [InlineData("pic.jpg", 512, 1024, 512, 512, 256)]
    [InlineData("pic.png", 512, 100, 50, 100, 50)]
    [InlineData("pic.PNG", 256, 100, 50, 0, 0)]
    [InlineData("pic.gif", 256, 100, 50, 0, 0)]
    public void An_album_pick_hands_back_a_png_scaled_as_asked(string name, int maxSize, int w, int h, int ew, int eh)
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins();
        var t = new Texture2D(w, h);
        t.GetWritablePixels().Fill(120);
        string path = f.Boot.Temp.PathOf(name);
        File.WriteAllBytes(path, name.EndsWith(".jpg", StringComparison.Ordinal) ? t.EncodeToJPG() : t.EncodeToPNG());
        f.Settings.Set("gallery.pick", StandInOperation.Succeed(path));
        var got = new List<(string Type, string Base64, Sprite? Sprite)>();
        share.OpenAlbum(maxSize, (type, b64, sprite) => got.Add((type, b64, sprite)));
        f.Settle();
        Assert.Contains(f.Boot.Log.All, l => l == "Image path: " + path);
        if (ew == 0)
        {
            Assert.Empty(got);
            return;
        }
        var (typeName, base64, s) = Assert.Single(got);
        Assert.Equal("png", typeName);
        var back = Texture2D.Decode(Convert.FromBase64String(base64))!;
        Assert.Equal((ew, eh), (back.Width, back.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), s!.Pivot);
    }

    [Fact]
    public void A_picked_file_that_does_not_decode_is_logged_and_dropped()
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins();
        string path = f.Boot.Temp.Write("broken.png", "not a picture");
        f.Settings.Set("gallery.pick", StandInOperation.Succeed(path));
        int calls = 0;
        share.OpenAlbum(256, (_, _, _) => calls++);
        f.Settings.Set("gallery.pick", StandInOperation.Succeed(null));
        share.OpenAlbum(256, (_, _, _) => calls++);
        f.Settle();
        Assert.Equal(0, calls);
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("cannot be read or decoded"));
    }

    [Fact]
    public void Deep_links_attribution_texts_and_app_events()
    {
        using var f = new StandInFixture();
        var sink = new RecordingSink();
        var (share, _) = f.Plugins(sink);
        f.Settings.Set("attribution.deepLink", StandInOperation.Succeed("http://127.0.0.1/dl"));
        f.Settings.Set("attribution.callbackData", StandInOperation.Succeed("{\"c\":1}"));
        Assert.Equal("http://127.0.0.1/dl", SDKBrige.GetAFDeepLinkUrl());
        Assert.Equal("{\"c\":1}", SDKBrige.GetAFCallBackData());
        Assert.Equal("", SDKBrige.GetBranchCallBackData());
        Assert.Null(BranchSdk.GetBranchCallBackData());
        SDKBrige.GenerateAFDeepLink(["room", "who"], ["12 3", "é"]);
        f.Settle();
        Assert.Equal(new object?[] { 943, "http://127.0.0.1/link?room=12%203&who=%C3%A9" }, Assert.Single(sink.WithCode(943)));
        Assert.Contains(f.Boot.Log.Errors, e => e == "GenerateAFDeepLink:http://127.0.0.1/link?room=12%203&who=%C3%A9");

        SDKBrige.TriggerSDKLogEvent("buy", ["a", "b"], ["1"]);
        Assert.Equal(("buy", 1), Assert.Single(SocialNetworkStandIn.Events));
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("2 keys but 1 values"));
        Assert.Equal(new[] { "buy" }, share.SceneObject.GetComponent<AttributionSdk>()!.Events);
        share.onSkip("skip");
        Assert.Equal(new object?[] { 33, "skip" }, Assert.Single(sink.WithCode(33)));
    }

    [Fact]
    public void Location_status_answers_the_java_value_and_asks_for_the_permission()
    {
        using var f = new StandInFixture();
        var (share, _) = f.Plugins();
        f.Settings.Set(App + ".checkLocationStatus", StandInOperation.Succeed("3"));
        f.Settings.Set("permission." + ShareUtil.FineLocation + ".request", StandInOperation.Fail(Permissions.DontAskAgain));
        Assert.Equal(3, share.LocationStatus());
        f.Settle();
        Assert.Contains(f.Boot.Log.Errors, e => e == "GPS PermissionDeniedAndDontAskAgain");
    }
}
