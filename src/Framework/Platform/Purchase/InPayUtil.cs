/*
 * Serves the plug-in's pay calls through a HalvikIAPPurchase component. SetUp takes effect once
 * until Reset, and only while the engine plays: it adds this class to the ShareUtil object and the
 * purchase component to "_App", and keeps both in static fields. Purchases and the product list go
 * to that component, while text given to OnProvideContent goes to Sink as call 28.
 */
using KoCommon.Log;
using KoEngine;
using KoScript;

/// <summary>The pay plug-in: in-app purchases and the product list, through the purchase component on "_App".</summary>
public sealed class InPayUtil : BaseSDKUtil
{
    public const string AppObjectName = "_App";

    private static InPayUtil? _instance;
    private static HalvikIAPPurchase? _purchase;
    private static bool _setUp;

    /// <summary>Runs the set-up on first use while the engine plays; none before.</summary>
    public static InPayUtil? Instance
    {
        get
        {
            SetUp();
            return _instance;
        }
    }

    public static HalvikIAPPurchase? Purchase => _purchase;

    private static void SetUp()
    {
        // Leaves _setUp false when the engine is not playing, so a later call tries again.
        if (_setUp || !Application.IsPlaying) return;
        // Set before the components are added, so a call that comes back here meanwhile does not
        // add them twice.
        _setUp = true;
        var obj = SceneObject.Find(ShareUtil.ObjectName) ?? new SceneObject(ShareUtil.ObjectName);
        DontDestroyOnLoad(obj);
        _instance = obj.AddComponent<InPayUtil>();
        var app = SceneObject.Find(AppObjectName);
        if (app == null)
        {
            app = new SceneObject(AppObjectName);
            // Only an "_App" made here is marked to survive scene loads; one that already exists
            // keeps its own lifetime.
            DontDestroyOnLoad(app);
        }
        _purchase = app.AddComponent<HalvikIAPPurchase>();
    }

    public override void Initialize() => SetUp();
    public override void OpenApp(string url) => SetUp();
    public override void OpenApp(string scheme, string url) => SetUp();

    public override void BuyDiamondInApp(string commodityID)
    {
        SetUp();
        LogFacade.Log("准备充值");
        if (_purchase == null)
        {
            LogFacade.LogError("Purchasing is not initialized");
            return;
        }
        _purchase.PurchaseButtonClick(commodityID);
    }

    /// <summary>
    /// Does not run SetUp itself. Answers an empty string, not an empty JSON array, when there is
    /// no component or no enabled product.
    /// </summary>
    public override string GetProductList()
    {
        var products = _purchase?.GetProductsList();
        if (products == null) LogFacade.LogError("Purchasing is not initialized");
        string answer = "";
        if (products is { Count: > 0 })
        {
            var list = new List<PurchaseResult>(products.Count);
            foreach (var p in products) list.Add(new PurchaseResult { ProductId = p.Id, ShowPrice = p.LocalizedPriceString, Currency = p.IsoCurrencyCode });
            answer = KoJson.Json.Serialize(list, false);
        }
        LogFacade.Log("GetProductList result" + answer);
        return answer;
    }

    public void OnProvideContent(string text)
    {
        LogFacade.Log("[MsgFrom ios]proivideContent : " + text);
        if (!string.IsNullOrEmpty(text))
        {
            LogFacade.Log("收到了信息" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Sink?.Call(28, text);
        }
        else
        {
            // The sink is called for empty input too, with null turned into "", so its receiver
            // gets a string either way.
            Sink?.Call(28, text ?? "");
            LogFacade.Log("收到了信息,但好像是空的");
        }
    }

    /// <summary>Forgets the set-up (tests; a new engine world).</summary>
    public static void Reset()
    {
        // Clears only the static references; components already added stay on their objects, and
        // the next SetUp adds new ones.
        _instance = null;
        _purchase = null;
        _setUp = false;
    }
}
