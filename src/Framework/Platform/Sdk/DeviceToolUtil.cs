/// <summary>A plug-in that serves nothing: every operation answers the base default. The bridge answers with it for a plug-in not registered.</summary>
public sealed class DeviceToolUtil : BaseSDKUtil
{
}
