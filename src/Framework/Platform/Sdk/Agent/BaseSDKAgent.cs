/*
 * Supplies default behaviour for agent operations, so a derived agent overrides only what it
 * supports. Most operations do nothing, simple queries answer fixed values, and device id,
 * sub-channel, battery and CPU queries go to SDKAgentTools. The handler is stored for derived
 * classes; nothing here calls it, so an operation left at its default reports no result.
 */
using KoCommon.SDKAgent.Interface;

namespace KoCommon.SDKAgent.Agent;

/// <summary>Every agent operation's default; device queries go to the device tool.</summary>
public class BaseSDKAgent : ISDKAgent
{
    public const string DefaultChannel = "999999";

    /// <summary>
    /// Null until init or setSDKHandler runs, and both accept null, so derived classes must check
    /// it before use.
    /// </summary>
    protected ISDKAgentHandler? _handler;

    /// <summary>
    /// Goes through the virtual setter, so a derived class that overrides setSDKHandler also sees
    /// the handler given to init.
    /// </summary>
    public virtual void init(ISDKAgentHandler? handler) => setSDKHandler(handler);
    public virtual void setSDKHandler(ISDKAgentHandler? handler) => _handler = handler;
    public virtual bool SDKExit() => false;
    public virtual string getChannelId() => DefaultChannel;
    public virtual string getDeviceID() => SDKAgentTools.GetDeviceID();
    public virtual string getSubChannelId() => SDKAgentTools.GetSubChannelId();
    public virtual string getCustomParam() => "";
    public virtual void onAppPuase() { }
    public virtual void onAppResume() { }
    /// <summary>
    /// Sends no login result to the handler; a caller that waits for one needs an agent that
    /// overrides this.
    /// </summary>
    public virtual void login(string info) { }
    public virtual void logout() { }
    /// <summary>
    /// True from the start and still true after logout, since no login state is kept here;
    /// getUserID answers "" all the same.
    /// </summary>
    public virtual bool isLogined() => true;
    public virtual string getUserID() => "";
    public virtual void enterPlatform() { }
    public virtual void showToolBar(int align) { }
    public virtual void hideToolBar() { }
    public virtual void accountSwitch() { }
    public virtual void antiAddictionQuery() { }
    public virtual void realNameRegister() { }
    public virtual void submitLoginGameRole(string info) { }
    public virtual string getOrderId() => "";
    /// <summary>
    /// Starts no order and reports neither success nor failure, which matches the empty order id
    /// above.
    /// </summary>
    public virtual void payForProduct(string info) { }
    public virtual void startSession() { }
    public virtual void stopSession() { }
    public virtual void logError(string eventId, string logInfo) { }
    public virtual void logEvent(string eventId, string info) { }
    public virtual void setSessionContinueMillis(long millis) { }
    public virtual void setCaptureUncaughtException(bool isCollect) { }
    public virtual void logTimedEventBegin(string eventId) { }
    public virtual void logTimedEventEnd(string eventId) { }
    public virtual void setAccount(string info) { }
    public virtual void onChargeRequest(string info) { }
    public virtual void onChargeOnlySuccess(string info) { }
    public virtual void onChargeSuccess(string orderId) { }
    public virtual void onChargeFail(string info) { }
    public virtual void onPurchase(string info) { }
    public virtual void onUse(string info) { }
    public virtual void onReward(string info) { }
    public virtual void startLevel(string info) { }
    public virtual void finishLevel(string levelId) { }
    public virtual void failLevel(string info) { }
    public virtual void startTask(string info) { }
    public virtual void finishTask(string taskId) { }
    public virtual void failTask(string info) { }
    public virtual void adRegister(string userId) { }
    public virtual void adLogin(string userId) { }
    public virtual void adCreateRole(string info) { }
    public virtual void startPush() { }
    public virtual void closePush() { }
    public virtual void setAlias(string alias) { }
    public virtual void delAlias(string alias) { }
    public virtual void setTags(string info) { }
    public virtual void delTags(string info) { }
    public virtual void share(string info) { }
    /// <summary>
    /// The result is dropped, not passed to _handler; an agent that wants it delivered must
    /// override this and onCallFail.
    /// </summary>
    public virtual void onCallSucced(int action, int code, string result) { }
    public virtual void onCallFail(int action, int code, string result) { }
    public virtual float getCurBatteryPercent() => SDKAgentTools.GetCurBatteryPercent();
    public virtual string getCpuInfo() => SDKAgentTools.GetCpuInfo();
    /// <summary>
    /// Leaves _handler set, so a derived agent that must let go of it has to clear it in its own
    /// override.
    /// </summary>
    public virtual void release() { }
}
