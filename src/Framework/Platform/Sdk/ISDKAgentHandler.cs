namespace KoCommon.SDKAgent.Interface;

/// <summary>Receiver of an SDK agent's results.</summary>
public interface ISDKAgentHandler
{
    void onCallSucceed(int action, int code, string result);
    void onCallFail(int action, int code, string result);
    string getDefaultChannel();
    string getDefaultDeviceID();
}
