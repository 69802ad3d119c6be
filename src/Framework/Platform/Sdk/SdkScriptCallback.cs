using KoCommon.SDKAgent.Interface;
using KoScript;

/// <summary>The agents' result handler: results go to the scripts' registered function as codes 1000 and 1001.</summary>
public sealed class SdkScriptCallback : ISDKAgentHandler
{
    public const int SuccessCode = 1000;
    public const int FailCode = 1001;

    private static readonly ScriptCallbackForwarder Forwarder = new();

    public void onCallSucceed(int action, int code, string result) => Forwarder.Call(SuccessCode, action, code, result);

    public void onCallFail(int action, int code, string result) => Forwarder.Call(FailCode, action, code, result);

    public string getDefaultChannel() => GamePlatformSetting.Channel;

    public string getDefaultDeviceID() => GamePlatformSetting.DeviceId;
}
