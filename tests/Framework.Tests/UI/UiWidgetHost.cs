using System.Numerics;
using Framework.Tests.Common.Support;
using Framework.Tests.ResourceLoading;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoEvent;
using KoScript;

namespace Framework.Tests.UI;

/// <summary>UI widget tests share the plug-in locator, the UI services, the sprite loader and the call hub: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiStaticsCollection
{
    public const string Name = "UI statics";
}

/// <summary>
/// A UI widget test's world: a headless engine stepped at 60 frames a second, a canvas, a counting
/// resource hook behind the UI services (loads wait until the test answers them, in any order),
/// a sprite loader over a small atlas config, a recording call hub and a log capture.
/// </summary>
public sealed class UiWidgetHost : IDisposable
{
    public const string ConfigFile = "altas/altas.json";

    public UiWidgetHost(bool withServices = true)
    {
        Host = EngineHost.CreateHeadless();
        Log = new LogCapture();
        Hub = new CallHubSpy();
        Default = MakeSprite("default", 8, 8);
        Resources.RegisterLoader<Sprite>(name => name == SpriteLoader.DefaultSpritePath ? Default : null);
        Canvas = new SceneObject("Canvas", typeof(RectTransform));
        Canvas.AddComponent<Canvas>();
        if (withServices) UIFrameworkServices.Initialize(Hook, Hook, ConfigFile, Hook);
    }

    public EngineHost Host { get; }
    public CountingResourceHook Hook { get; } = new();
    public LogCapture Log { get; }
    public CallHubSpy Hub { get; }
    public Sprite Default { get; }
    public SceneObject Canvas { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Ui(string name, params Type[] components)
    {
        var types = new List<Type> { typeof(RectTransform) };
        types.AddRange(components);
        var o = new SceneObject(name, types.ToArray());
        o.Transform.SetParent(Canvas.Transform, false);
        return o;
    }

    public static Sprite MakeSprite(string name, int width, int height)
    {
        var s = Sprite.Create(new Texture2D(width, height), new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
        s.Name = name;
        return s;
    }

    public void Dispose()
    {
        SpriteLoader.Clear();
        UIFrameworkServices.Reset();
        UIPluginLocator.SetFactory(null);
        Resources.UnregisterLoader<Sprite>();
        ScriptEventBus.Release();
        Hub.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}

/// <summary>
/// The resource side as the UI code sees it: atlas and icon loads wait for the test to answer them;
/// each answer with a sprite counts one reference per sprite name, each release gives one back.
/// </summary>
public sealed class CountingResourceHook : IUIResourceHook, IUILocalizeHook, IUINoticeHook
{
    public string AtlasConfig = """
        [ {"id":"1001","spriteName":"coin","abName":"atlas/common"},
          {"id":"1002","spriteName":"gem","abName":"atlas/common"},
          {"id":"1003","spriteName":"frame","abName":"atlas/common"},
          {"id":"1004","spriteName":"star","abName":"atlas/common"} ]
        """;

    public readonly Dictionary<string, int> References = new(StringComparer.Ordinal);
    public readonly List<(string Name, Action<string, Sprite?>? Callback)> Waiting = new();
    public readonly List<(string Key, Transform? Target, int Mode)> Localized = new();
    public readonly List<SceneObject?> Released = new();
    public readonly List<string> Notices = new();
    public int Loads;

    public int ReferenceCount(string name) => References.GetValueOrDefault(name);

    public int TotalReferences => References.Values.Sum();

    /// <summary>Answers the oldest waiting load of that name with the sprite (or none).</summary>
    public void Answer(string name, Sprite? sprite)
    {
        int i = Waiting.FindIndex(w => w.Name == name);
        if (i < 0) throw new InvalidOperationException("no load of " + name + " waits");
        var (n, cb) = Waiting[i];
        Waiting.RemoveAt(i);
        if (sprite != null) References[n] = ReferenceCount(n) + 1;
        cb?.Invoke(n, sprite);
    }

    /// <summary>Answers with a new sprite named like the request.</summary>
    public Sprite Answer(string name, int width = 32, int height = 16)
    {
        var s = UiWidgetHost.MakeSprite(name, width, height);
        Answer(name, s);
        return s;
    }

    public void ReleaseSprite(Sprite? sprite)
    {
        if (sprite != null) ReleaseSpriteByName(sprite.Name);
    }

    public void LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback)
    {
        Loads++;
        Waiting.Add((spriteName, callback));
    }

    public void LoadIconSprite(string path, Action<string, Sprite?>? callback)
    {
        Loads++;
        Waiting.Add((path, callback));
    }

    public void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind) => callback?.Invoke(name, true, new SceneObject(name));

    public string ReadText(string path) => path == UiWidgetHost.ConfigFile ? AtlasConfig : string.Empty;

    public void CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback) { }

    public void ReleaseObject(SceneObject? obj) => Released.Add(obj);

    public void ReleaseAtlasSprite(string spriteName, string atlasName) { }

    public void ReleaseSpriteByName(string spriteName)
    {
        References[spriteName] = ReferenceCount(spriteName) - 1;
        if (References[spriteName] == 0) References.Remove(spriteName);
    }

    public void LocalizeText(string key, Transform? target, int mode)
    {
        Localized.Add((key, target, mode));
        LuaBridge.TextLocalize(key, target, mode);
    }

    public string Translate(string text) => "[" + text + "]";

    public void Notify(string text) => Notices.Add(text);
}
