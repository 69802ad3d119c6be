namespace KoCommon.SDKAgent.Agent;

/// <summary>The agent when no channel SDK serves: channel and device id from the handler, share succeeds at once.</summary>
public class DebugSDKAgent : BaseSDKAgent
{
    public override void share(string info) => _handler?.onCallSucceed(1, 1, "");

    /// <summary>The handler's default channel; "999999" without a handler.</summary>
    public override string getChannelId() => _handler?.getDefaultChannel() ?? DefaultChannel;

    public override string getDeviceID()
    {
        string? id = _handler?.getDefaultDeviceID();
        return string.IsNullOrEmpty(id) ? base.getDeviceID() : id;
    }
}
