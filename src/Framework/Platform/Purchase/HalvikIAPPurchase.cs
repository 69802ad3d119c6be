/*
 * Connects the store to the scripts. Start creates the store, and OnInitialized receives the
 * controller that purchases and product queries need. PurchaseButtonClick lets one started
 * purchase run at a time; ProcessPurchase hands the receipt to ScriptCallHub, then reads
 * LuaCallMgr.LastCallOutcome to tell the store whether to consume it. A receipt that reached no
 * script function raises _offerPending, and Update offers it again once a function is registered,
 * skipping transactions whose handler failed in this run.
 */
using KoCommon.Log;
using KoEngine;
using KoPlatform.Desktop;
using KoScript;

/// <summary>
/// The store listener: registers the twelve products, starts purchases and reports paid ones to the
/// scripts as (940, receipt, product id). A purchase is consumed only when the scripts' function took
/// the 940 and returned; otherwise the store keeps the receipt and it is offered again, oldest first,
/// once a script function is registered (a receipt whose handler failed waits for the next start).
/// </summary>
public sealed class HalvikIAPPurchase : Component, IStoreListener
{
    public const string Payload = "developerPayload";

    public static readonly string[] ProductIds =
    [
        "neigou_jb_1", "neigou_jb_2", "neigou_jb_3", "neigou_jb_4", "neigou_jb_5", "neigou_jb_6", "neigou_jb_7", "neigou_jb_8",
        "neigou_fk_1", "neigou_fk_2", "neigou_fk_3", "neigou_fk_4",
    ];

    private StoreController? _controller;
    private StoreStandIn? _store;
    private bool _inProgress;
    private bool _offerPending;
    /// <summary>
    /// Transaction ids, not product ids, so a failed receipt does not hold back another purchase of
    /// the same product. Kept in memory only, which is why a new start offers them again.
    /// </summary>
    private readonly HashSet<string> _failedThisRun = new(StringComparer.Ordinal);
    private Func<string, bool>? _skipFailed;

    /// <summary>True from a started purchase until the store's answer for it.</summary>
    public bool PurchaseInProgress => _inProgress;

    public StoreController? Controller => _controller;

    protected override void Start()
    {
        _store = new StoreStandIn(AppPaths.UserCfgPath);
        _store.Initialize(this, ProductIds);
    }

    public void OnInitialized(StoreController controller)
    {
        _controller = controller;
        LogFacade.Log("In-App Purchasing successfully initialized");
        // Only raises the flag, because the scripts may not have registered their function yet;
        // Update makes the offer when they have.
        _offerPending = controller.PendingTransactions.Count > 0;
    }

    public void OnInitializeFailed(string reason, string? message)
    {
        // Without a message the failure is only logged; with one, the scripts also get a 940
        // carrying a single "error=" text in place of receipt and product id.
        if (message == null)
        {
            LogFacade.Log("In-App Purchasing initialize failed: " + reason);
            return;
        }
        LogFacade.Log("In-App Purchasing initialize failed: " + reason + "\r\n message=" + message);
        ScriptCallHub.Call(940, "error=" + reason + "\r\n message=" + message);
    }

    protected override void Update()
    {
        if (!_offerPending || _controller == null || LuaCallMgr.luaHandle == null) return;
        // Cleared before the offer, since a redelivery that finds no script function raises it
        // again in ProcessPurchase; clearing afterwards would lose that request.
        _offerPending = false;
        // The delegate is made once and reads the live set, so ids added later are seen without
        // rebuilding it.
        _controller.OfferPending(_skipFailed ??= _failedThisRun.Contains);
    }

    public void PurchaseButtonClick(string productId)
    {
        if (_inProgress)
        {
            LogFacade.Log("Please wait, purchase in progress");
            return;
        }
        if (_controller == null)
        {
            LogFacade.LogError("Purchasing is not initialized");
            return;
        }
        var product = _controller.WithID(productId);
        if (product == null)
        {
            LogFacade.LogError("No product has id " + productId);
            return;
        }
        // Set before the store is called, because an answer arriving during that call clears it;
        // setting it afterwards would block later purchases.
        _inProgress = true;
        _controller.InitiatePurchase(product, Payload);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        // A redelivered receipt does not answer the purchase now running, so it must leave the
        // flag alone.
        if (!args.Redelivered) _inProgress = false;
        string id = args.Product.Id;
        LogFacade.Log("Purchase Complete - Product: " + id);
        // Reset first, so that a Returned left by an earlier script call cannot cause this receipt
        // to be consumed when no function took it.
        LuaCallMgr.LastCallOutcome = ScriptCallOutcome.NotDelivered;
        ScriptCallHub.Call(940, args.Receipt, id);
        switch (LuaCallMgr.LastCallOutcome)
        {
            case ScriptCallOutcome.Returned:
                return PurchaseProcessingResult.Complete;
            case ScriptCallOutcome.Failed:
                // Remembering the id keeps Update from offering the receipt to the same failing
                // handler again during this run.
                _failedThisRun.Add(args.TransactionId);
                LogFacade.LogError("purchase " + id + " was not taken by the scripts; kept for the next start");
                return PurchaseProcessingResult.Pending;
            default:
                LogFacade.LogError("purchase " + id + " arrived with no script function registered; kept and offered again");
                _offerPending = true;
                return PurchaseProcessingResult.Pending;
        }
    }

    public void OnPurchaseFailed(StoreProduct product, string reason)
    {
        _inProgress = false;
        LogFacade.Log("Purchase failed - Product: '" + product.Id + "', PurchaseFailureReason: " + reason);
    }

    /// <summary>The enabled products in the store's order; none before initialisation (logged).</summary>
    public List<StoreProduct> GetProductsList()
    {
        var list = new List<StoreProduct>();
        if (_controller == null)
        {
            LogFacade.LogError("Purchasing is not initialized");
            return list;
        }
        foreach (var p in _controller.Products)
            if (p.Enabled) list.Add(p);
        return list;
    }

    public void BuyGold() => PurchaseButtonClick("neigou_fk_1");

    public void BuyDiamond() => PurchaseButtonClick("neigou_fk_2");
}
