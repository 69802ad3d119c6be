/*
 * Implements the share plug-in as an engine component that SetUp places on a persistent object
 * together with the attribution and Apple sign-in components. SetUp runs from Instance or
 * OnShareInit, and only once the engine plays. Java-backed queries pass through CallApp and
 * InvokeApp, which turn a missing class or a Java error into a fallback; captures and location run
 * as coroutines on this component. Slow results reach the scripts through the sink given to
 * Register, so that has to happen before an operation whose answer matters.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using KoCommon;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoLauncher;
using KoPlatform.Desktop;
using KoPlatform.Java;
using KoScript;

/// <summary>
/// The share plug-in: share, login, deep-link, push, location, clipboard, album and device operations
/// for the script bridge, on the persistent object "SDKobj". Java-backed operations ask the Java
/// bridge for the app's classes; without a class (or when a call fails) they answer the base default.
/// Later results go to the scripts through the sink: 25 (Apple sign-in), 27 (location), 33, 943.
/// </summary>
public sealed class ShareUtil : BaseSDKUtil
{
    public const string ObjectName = "SDKobj";
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    /// <summary>
    /// Counts passes of a one-second wait in LocationRoutine, so it is an approximate limit in
    /// seconds.
    /// </summary>
    public const int LocationWaitSeconds = 20;

    /// <summary>
    /// Compared with case, so an extension must come out of KoFileUtils.GetExName exactly as
    /// written here.
    /// </summary>
    private static readonly HashSet<string> PictureTypes = new(StringComparer.Ordinal) { "jpg", "png", "jpeg", "heic", "bmp" };

    private static ShareUtil? _instance;
    private static AppleSignIn? _appleSignIn;
    /// <summary>
    /// Null until SetUp has added the component; members that use it then answer an empty string or
    /// do nothing.
    /// </summary>
    private static AttributionSdk? _attribution;
    private static bool _setUp;
    private static JavaObject? _application;

    /// <summary>Runs the set-up on first use while the engine plays; none before.</summary>
    public static ShareUtil? Instance
    {
        get
        {
            // Tries the set-up at each access, which costs one flag test once it has run. Callers
            // must expect null while the engine is not playing.
            SetUp();
            return _instance;
        }
    }

    private static void SetUp()
    {
        if (_setUp || !Application.IsPlaying) return;
        // Set before the work starts, so a set-up that throws is not tried again. What was
        // assigned before the error stays usable, and later helpers remain uninitialised until
        // Reset allows another run.
        _setUp = true;
        try
        {
            // Reuses an object of that name when the scene already has one, and creates it
            // otherwise.
            var obj = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
            // Keeps the object across scene changes; the running coroutines and the components on
            // it depend on that.
            DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<ShareUtil>();
            _attribution = obj.AddComponent<AttributionSdk>();
            _appleSignIn = obj.AddComponent<AppleSignIn>();
            GoogleLoginBridge.Init();
            FacebookHelper.Init();
            PushMessagingAgent.Init();
            BranchSdk.Init(obj);
        }
        catch (Exception e)
        {
            LogFacade.LogError(e.Message);
        }
    }

    /// <summary>The Android application class through the Java bridge; none when the platform has none.</summary>
    public static JavaObject? QarnelApplication()
    {
        var bridge = JavaBridge.Current;
        // A handle belongs to the bridge that made it, so it is looked up again when the current
        // bridge is another one. A class that was not found is not remembered either: the next
        // call asks again.
        if (_application == null || !ReferenceEquals(_application.Bridge, bridge)) _application = bridge.FindClass(AppJavaClassNames.Application);
        return _application;
    }

    /// <summary>
    /// Used for queries: the fallback answers when there is no class, when Java returns null and
    /// when the call raises a JavaException. Other exceptions pass to the caller.
    /// </summary>
    private static T CallApp<T>(string method, T fallback, params object?[] args)
    {
        var app = QarnelApplication();
        if (app == null) return fallback;
        try
        {
            var value = app.CallStatic<T>(method, args);
            return value is null ? fallback : value;
        }
        catch (JavaException e)
        {
            LogFacade.LogError("Java " + method + " failed: " + e.Message);
            return fallback;
        }
    }

    /// <summary>
    /// The counterpart of CallApp for calls without a result; without the class it does nothing and
    /// logs nothing.
    /// </summary>
    private static void InvokeApp(string method, params object?[] args)
    {
        var app = QarnelApplication();
        if (app == null) return;
        try
        {
            app.CallStatic(method, args);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("Java " + method + " failed: " + e.Message);
        }
    }

    public override void OnShareInit() => SetUp();

    public override void Register(ISdkCallSink? sink)
    {
        base.Register(sink);
        // Captures report by themselves and not through this object, so they need the same sink;
        // passing null silences both.
        ShareScreenCapture.SetResultSink(sink);
    }

    // ---- login ----

    public override void OnWeChatLogin(int platformType)
    {
        // The numbers are a contract with the scripts: 11 is Apple, 3 Google and 1 Facebook.
        // Google and Facebook get the sink as it is at this moment, while the Apple reply reads it
        // when it arrives.
        switch (platformType)
        {
            case 11: AppleLogin(); break;
            case 3: GoogleLoginBridge.Login(Sink); break;
            case 1: FacebookHelper.Login(Sink); break;
            default: UnknownPlatform("login", platformType); break;
        }
    }

    private static void AppleLogin()
    {
        // Null when SetUp has not run or failed before adding the component.
        if (_appleSignIn == null)
        {
            LogFacade.LogError("sign-in with Apple is not set up");
            return;
        }
        // The reply comes later. An error is only logged and nothing goes to the sink, so scripts
        // hear of successful sign-ins only.
        _appleSignIn.Login(reply =>
        {
            if (!string.IsNullOrEmpty(reply.Error))
            {
                LogFacade.Log("Errors occurred: " + reply.Error);
                return;
            }
            // Each value is serialised on its own, so quotes in a display name cannot break the
            // JSON. Missing parts become empty strings: user "u1" without name and mail gives
            // {"id":"u1","name":"","email":""}.
            string json = "{\"id\":" + KoJson.Json.Serialize(reply.UserId ?? "", false) + ",\"name\":" + KoJson.Json.Serialize(reply.DisplayName ?? "", false)
                + ",\"email\":" + KoJson.Json.Serialize(reply.Email ?? "", false) + "}";
            // Logs the length only, which keeps the user's name and mail address out of the log.
            LogFacade.Log("Apple sign-in user (" + json.Length + " characters)");
            // The trailing 11 is the platform type that OnWeChatLogin uses for Apple, so a script
            // can tell which login answered.
            Sink?.Call(25, json, 11);
        });
    }

    // ---- share ----

    public override void OnWeChatWebShare(int platformType, string title, string text, string url, string ImagePath)
    {
        // Only the Facebook case passes title, picture and sink; the Java shares get link and
        // text, and their outcome is not reported back.
        switch (platformType)
        {
            case 1:
                LogFacade.LogError(url);
                FacebookHelper.ShareLink(url, title, text, ImagePath, Sink);
                break;
            case 4: InvokeApp("emailShare", url, text); break;
            case 8: InvokeApp("whatsAppShare", url, text); break;
            case 9: InvokeApp("messengerShare", url, text); break;
            case 10: InvokeApp("instagramShare", url, text); break;
            default: UnknownPlatform("web share", platformType); break;
        }
    }

    public override void OnWeChatImgShare(int platformType, string ImagePath)
    {
        // Type 8 hands the picture path to Java. Type 1 shares the path as both link and picture,
        // with a null sink, so no result is reported.
        if (platformType == 8) InvokeApp("whatsAppShareImage", ImagePath);
        else if (platformType == 1)
        {
            LogFacade.LogError(ImagePath);
            FacebookHelper.ShareLink(ImagePath, "", "", ImagePath, null);
        }
        else UnknownPlatform("image share", platformType);
    }

    /// <summary>
    /// Keeps an unknown number from a script harmless: it is logged together with the operation,
    /// and no exception is raised.
    /// </summary>
    private static void UnknownPlatform(string what, int platformType) =>
        LogFacade.LogError(what + ": no platform type " + platformType + "; nothing done");

    public override void StartScreen(string folderName, string retainFolder, string fileName, int platformType, int operType) =>
        StartCoroutine(ShareScreenCapture.CaptureScreen(folderName, retainFolder, fileName, platformType, operType));

    public override void StartBackScreenToCamera(string folderName, string retainFolder, string fileName, int platformType, int operType)
    {
        var camera = ShareCamera(out var rect);
        if (camera == null) return;
        // The vector holds a size, not a position: X is the width and Y the height, and the
        // picture starts at (0, 0).
        StartCoroutine(ShareScreenCapture.CaptureCamera(camera, 0, 0, rect.X, rect.Y, folderName, retainFolder, fileName, platformType, operType));
    }

    public override void StartBackScreen(string folderName, string retainFolder, string fileName)
    {
        var camera = ShareCamera(out _);
        if (camera == null) return;
        // Takes the screen's size instead of the camera object's and reports platform type 1 and
        // operation type 1, as this form has no parameters for them.
        StartCoroutine(ShareScreenCapture.CaptureCamera(camera, 0, 0, Screen.Width, Screen.Height, folderName, retainFolder, fileName, 1, 1));
    }

    /// <summary>
    /// Returns null after logging when the object or its camera is missing, and the callers then
    /// start no capture.
    /// </summary>
    private static Camera? ShareCamera(out Vector2 size)
    {
        size = default;
        var obj = SceneObject.Find("shareCamera");
        var camera = obj?.GetComponent<Camera>();
        if (camera == null)
        {
            LogFacade.LogError("share capture: no object \"shareCamera\" with a camera");
            return null;
        }
        var rect = obj!.RectTransform?.Rect;
        // An object with a rect transform sets the size by its rectangle; any other falls back to
        // the screen size.
        size = rect is { } r ? new Vector2(r.Width, r.Height) : new Vector2(Screen.Width, Screen.Height);
        return camera;
    }

    // ---- social network ----

    public override void GetFacebookHeadIcon(GetImageHandler? handler) => FacebookHelper.GetHeadIcon(handler);
    public override void LogOutFacebook() => FacebookHelper.LogOut();
    public override void GetFacebookFriend() => FacebookHelper.QueryFriends(Sink);

    // ---- attribution, deep links, analytics ----

    public override string GetAFDeepLinkUrl() => _attribution?.DeepLinkUrl ?? "";
    public override string GetgetAppsFlyerId() => _attribution?.InstallId ?? "";
    public override string GetAFCallBackData() => _attribution?.CallbackData ?? "";
    public override string GetAFAttributionData() => _attribution?.AttributionData ?? "";

    public override void GenerateAFDeepLink(string[]? keys, string[]? values)
    {
        // The link arrives in a callback and the sink is read then, not when the request was made.
        // Without the attribution component nothing is sent.
        _attribution?.GenerateDeepLink(keys, values, link =>
        {
            LogFacade.LogError("GenerateAFDeepLink:" + link);
            Sink?.Call(943, link);
        });
    }

    public override string GetBranchCallBackData() => BranchSdk.GetBranchCallBackData() ?? "";

    public override void TriggerSDKLogEvent(string eventName, string[]? keys, string[]? values)
    {
        FacebookHelper.LogAppEvent(eventName, keys, values);
        PushMessagingAgent.LogEvent(eventName, keys, values);
        var parameters = new Dictionary<string, string>();
        // Pairs keys and values by index up to the shorter array: three keys with two values give
        // two entries. Null arrays count as empty, a null key or value becomes an empty string,
        // and for a repeated key the last value stays. The other three receivers get the raw
        // arrays.
        for (int i = 0; i < Math.Min(keys?.Length ?? 0, values?.Length ?? 0); i++) parameters[keys![i] ?? ""] = values![i] ?? "";
        _attribution?.LogEvent(eventName, parameters);
        BranchSdk.TriggerLogEvent(eventName, keys, values);
    }

    public void onSkip(string text) => Sink?.Call(33, text);

    // ---- push ----

    public override string GetFireBasePushId() => PushMessagingAgent.Token;
    public override string GetRegistrationId() => "";

    // ---- location ----

    public override void StartLocation() => StartCoroutine(LocationRoutine());

    private static IEnumerator LocationRoutine()
    {
        // With location switched off by the user the routine ends before starting the service and
        // sends nothing to the sink.
        if (!LocationStandIn.isEnabledByUser) yield break;
        LocationStandIn.Start();
        // The service is stopped on every way out.
        try
        {
            int wait = LocationWaitSeconds;
            while (LocationStandIn.status == LocationServiceStatus.Initializing && wait > 0)
            {
                // One pass per second while the service starts, so a service that is ready after
                // three seconds leaves wait at 17. When the count reaches 0 the routine gives up
                // without a report.
                yield return new WaitForSeconds(1);
                wait--;
            }
            if (wait == 0)
            {
                LogFacade.Log("Timed out");
                yield break;
            }
            if (LocationStandIn.status == LocationServiceStatus.Failed)
            {
                LogFacade.Log("Unable to determine device location");
                yield break;
            }
            var d = LocationStandIn.lastData;
            // The invariant culture keeps a dot as decimal separator whatever the device language:
            // 12.5 is sent as "12.5" and never as "12,5".
            Sink?.Call(27, d.latitude.ToString(System.Globalization.CultureInfo.InvariantCulture), d.longitude.ToString(System.Globalization.CultureInfo.InvariantCulture));
            LogFacade.Log("Location: " + d.latitude.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + d.longitude.ToString(System.Globalization.CultureInfo.InvariantCulture) + " "
                + d.altitude.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + d.horizontalAccuracy.ToString(System.Globalization.CultureInfo.InvariantCulture) + " "
                + d.timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            // Covers the timeout, the failure and the normal end, so the service does not keep
            // running after a single reading.
            LocationStandIn.Stop();
        }
    }

    public override int LocationStatus()
    {
        // Read before the permission request below, so the answer describes the state before the
        // user reacts; call again later to see the effect.
        int status = CallApp("checkLocationStatus", 0);
        if (!Permissions.HasUserAuthorizedPermission(FineLocation))
        {
            // The user's choice is only logged and does not reach the sink.
            Permissions.RequestUserPermission(FineLocation, new PermissionCallbacks
            {
                PermissionGranted = _ => LogFacade.LogError("GPS PermissionGranted"),
                PermissionDenied = _ => LogFacade.LogError("GPS PermissionDenied"),
                PermissionDeniedAndDontAskAgain = _ => LogFacade.LogError("GPS PermissionDeniedAndDontAskAgain"),
            });
        }
        return status;
    }

    // ---- device ----

    /// <summary>The Java battery percent as a fraction; the base 1.0 without the class or when the call fails.</summary>
    public override float getBatteryValue()
    {
        var app = QarnelApplication();
        if (app == null) return base.getBatteryValue();
        try
        {
            // Java answers in percent, so 85 becomes 0.85. CallApp is not used here because its
            // fallback would be scaled as well, and the base value 1.0 would turn into 0.01.
            return app.CallStatic<float>("getCurBatteryPercent") * 0.01f;
        }
        catch (JavaException e)
        {
            LogFacade.LogError("Java getCurBatteryPercent failed: " + e.Message);
            return base.getBatteryValue();
        }
    }

    /// <summary>
    /// Scripts get a number instead of a bool; without the Java class the answer is 0.
    /// </summary>
    public override int IsEmulator() => CallApp("isEmulator", false) ? 1 : 0;
    public override string GetMoInfo() => CallApp("getMoInfo", "");
    public override int CheckVoiceStatus() => CallApp("checkVoiceStatus", 0);
    public override string GetgetAAId() => CallApp("getAAID", "");
    public override int NotificationStatus() => 0;
    public override int AudioStatus() => 0;
    public override void VibrateMobile() => VibrationStandIn.Vibrate();

    public override void QuitGame()
    {
        // A JavaException is caught inside InvokeApp, so the engine's own quit below is still
        // reached.
        InvokeApp("ExitGame");
        Application.Quit();
    }

    /// <summary>
    /// Answers 0 while no AppStart instance exists; setShVer drops the value in the same case.
    /// </summary>
    public override int getShVer() => AppStart._instance?._mShVer ?? 0;

    public override void setShVer(int value)
    {
        if (AppStart._instance != null) AppStart._instance.setShVer(value);
    }

    // ---- clipboard ----

    public override void CopyToDevlop(string str)
    {
        try
        {
            // The clipboard goes through an object of its own, not the application class. It is
            // made per call and disposed on leaving the block, also after an error.
            using var tools = JavaBridge.Current.NewObject(AppJavaClassNames.ClipboardTools);
            tools.Call("copyTextToClipboard", str ?? "");
        }
        catch (JavaException e)
        {
            LogFacade.LogError("copyTextToClipboard failed: " + e.Message);
        }
    }

    public override string getTextFromClipboard()
    {
        try
        {
            using var tools = JavaBridge.Current.NewObject(AppJavaClassNames.ClipboardTools);
            // The word "default" stands for null text as well as for a failed call, so callers
            // cannot tell the two apart; an empty clipboard string would come back empty.
            return tools.Call<string>("getTextFromClipboard") ?? "default";
        }
        catch (JavaException e)
        {
            LogFacade.LogError("getTextFromClipboard failed: " + e.Message);
            return "default";
        }
    }

    // ---- album ----

    public override void OpenAlbum(int maxSize, GetImageHandler? handler) =>
        GalleryStandIn.PickImage("Please select a picture", "image/png", path => OnPicked(path, maxSize, handler));

    /// <summary>
    /// Each early return leaves the handler uncalled. On success it gets the type "png", the Base64
    /// text and a sprite of the same picture, whatever format was picked.
    /// </summary>
    internal static void OnPicked(string? path, int maxSize, GetImageHandler? handler)
    {
        LogFacade.Log("Image path: " + path);
        if (string.IsNullOrEmpty(path)) return;
        // A bare file name gets a leading slash for this lookup only; the file itself is opened
        // under the path as given.
        string? ext = KoFileUtils.GetExName(path.Replace('\\', '/').Contains('/') ? path : "/" + path);
        if (ext == null || !PictureTypes.Contains(ext)) return;
        Texture2D? picture;
        try
        {
            // A missing file, an unreadable one and one that does not decode all end up as null
            // and share the error message below.
            picture = File.Exists(path) ? Texture2D.Decode(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            picture = null;
        }
        if (picture == null)
        {
            LogFacade.LogError("picked picture " + path + " cannot be read or decoded");
            return;
        }
        int larger = Math.Max(picture.Width, picture.Height);
        // Shrinks by the larger side and keeps the proportions: 1024x512 with a limit of 512 is
        // scaled by 0.5 to 512x256. A limit of 0 or less means no limit.
        if (maxSize > 0 && larger > maxSize) picture = TextureCut(picture, (float)maxSize / larger)!;
        // The limit 256 also enlarges: 128x64 gets the factor 2 and becomes 256x128. For other
        // limits a smaller picture keeps its size.
        float factor = maxSize == 256 ? 256f / Math.Max(picture.Width, picture.Height) : 1f;
        // Runs with a factor of 1 too, which still makes a copy and so sets each pixel to full
        // opacity.
        picture = TextureCut(picture, factor)!;
        var sprite = Sprite.Create(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
        byte[] png = picture.EncodeToPNG();
        if (png.Length == 0) return;
        string base64 = Convert.ToBase64String(png);
        if (base64.Length > 0) handler?.Invoke("png", base64, sprite);
    }

    /// <summary>A copy scaled by <paramref name="scale"/> with nearest-neighbour sampling; none for none, the same texture for a factor of 0 or less.</summary>
    public static Texture2D? TextureCut(Texture2D? texture, float scale)
    {
        if (texture == null) return null;
        if (scale <= 0) return texture;
        int w = (int)(texture.Width * scale), h = (int)(texture.Height * scale);
        // Rounding down can give 0, for instance a height of 1 scaled by 0.5, so each side is
        // raised to at least one pixel.
        var result = new Texture2D(Math.Max(w, 1), Math.Max(h, 1));
        if (w <= 0 || h <= 0) return result;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Maps a target pixel back to its source: at scale 0.5 column 3 reads column 6, at
                // scale 2 it reads column 1.
                var c = texture.GetPixel32((int)(x / scale), (int)(y / scale));
                // Transparency in the source is dropped; the copy is fully opaque.
                c.A = 255;
                result.SetPixel32(x, y, c);
            }
        }
        result.Apply();
        return result;
    }

    // ---- no effect here ----

    public override void IOSLog(string str) { }
    public override void GetURLString() { }
    public override void ClearUrl() { }
    public override void ForceUpdateWebGL() { }
    public override void SaveWebLocalByName(string key, string val) { }
    public override string GetWebLocalByName(string key) => "";
    public override void SkipSetting() { }
    public override void WechatScreenShare() { }
    public override void PellowScreenShare() { }
    public override void ShareScreenByNameWect(string folderName, string fileName, int sharePlatform) { }
    public override void ShareScreenByNamePellow(string folderName, string fileName) { }
    public override void OnWechatTextShare(int platformType, string title, string text) { }

    /// <summary>Forgets the set-up and the handles (tests; a new engine world).</summary>
    public static void Reset()
    {
        // Clears the references only and destroys nothing in the scene. With _setUp false again,
        // the next Instance or OnShareInit runs the set-up anew. The capture queue and its sink
        // have their own Reset in ShareScreenCapture.
        _instance = null;
        _appleSignIn = null;
        _attribution = null;
        _setUp = false;
        _application = null;
    }
}
