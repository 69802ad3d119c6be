namespace KoCommon.SDKAgent.Interface;

/// <summary>Device queries an agent does not answer itself.</summary>
public interface ISDKTool
{
    string getDeviceID();
    string getSubChannelId();
    float getCurBatteryPercent();
    string getCpuInfo();
    void release();
}
