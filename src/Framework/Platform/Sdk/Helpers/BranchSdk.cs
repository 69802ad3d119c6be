using KoEngine;

/// <summary>The deep-link component; every operation does nothing.</summary>
public sealed class BranchSdk : Component
{
    public static void Init(SceneObject? obj) { }
    public void CallbackWithParams(Dictionary<string, object>? parameters, string? error) { }
    public void CallbackWithBranchUniversalObject() { }
    public void OnLogMessage(string condition, string stackTrace, LogType type) { }
    public void OnBtn_SendBuyEvent() { }
    public void OnBtn_SendComplexEvent() { }
    public static void TriggerLogEvent(string eventName, string[]? keys, string[]? values) { }
    public static string? GetBranchCallBackData() => null;
}
