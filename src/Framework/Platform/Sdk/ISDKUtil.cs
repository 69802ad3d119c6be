using KoScript;

namespace KoCommon.SDKAgent.Interface;

/// <summary>An SDK plug-in (share or pay) as the bridge holds it.</summary>
public interface ISDKUtil
{
    /// <summary>Sets the sink through which the plug-in reports to the scripts.</summary>
    void Register(ISdkCallSink? sink);
}
