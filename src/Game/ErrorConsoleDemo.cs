using KoCommon.Dev;
using KoCommon.Log;
using KoEngine;

namespace KoGame;

/// <summary>The on-screen error console over the scene, with two sample reports (for looking at it and for tests).</summary>
public static class ErrorConsoleDemo
{
    public static void Show()
    {
        var go = new SceneObject("_ErrorConsoleDemo");
        EngineObject.DontDestroyOnLoad(go);
        var console = go.AddComponent<TraceFrame>();
        console.LogCallback("资源加载失败: ui/login 加载失败 — تعذر تحميل المورد", "at KoBundle.BundleLoadQueue.Load()\nat AppRoot.Boot()", LogLevel.Error);
        console.LogCallback("second report", "at Somewhere()", LogLevel.Exception);
    }
}
