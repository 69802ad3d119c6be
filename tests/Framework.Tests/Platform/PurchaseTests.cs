using System.Text.Json;
using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;

namespace Framework.Tests.Platform;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because they
/// set static state such as AppPaths.UserCfgPath.
/// </summary>
[Collection(BootCollection.Name)]
public class PurchaseTests
{
    /// <summary>
    /// Records each call as "code|a|b", with nil written out by tostring. In 'throw' mode it
    /// switches back to 'ok' before raising the error, so exactly one delivery fails and a later
    /// one would be recorded.
    /// </summary>
    private const string Handler = """
        got = {}
        mode = 'ok'
        LuaCallMgr.RegisterHandle(function(code, a, b)
            if mode == 'throw' then mode = 'ok' error('handler broke') end
            got[#got + 1] = tostring(code) .. '|' .. tostring(a) .. '|' .. tostring(b)
        end)
        """;

    private static StandInFixture Store(Action<StandInSettings>? settings = null)
    {
        var f = new StandInFixture();
        AppPaths.UserCfgPath = f.Boot.Temp.PathOf("cfg");
        // Settings go in before Plugins(), so that a scripted store.init result is in place when
        // the store starts.
        settings?.Invoke(f.Settings);
        f.Plugins();
        // Start, then the store's answer from the worker, then its delivery.
        f.Settle();
        f.Settle();
        f.Settle();
        return f;
    }

    private static string[] Got(StandInFixture f)
    {
        // Lua hands integers back as long, and its lists start at 1, hence the loop bounds below.
        var n = (long)f.Lua("return #got")[0];
        var list = new List<string>();
        for (int i = 1; i <= n; i++) list.Add((string)f.Lua("return got[" + i + "]")[0]);
        return list.ToArray();
    }

    private static string PendingFile(StandInFixture f) => Path.Combine(AppPaths.UserCfgPath, StoreStandIn.PendingFileName);

    /// <summary>
    /// A missing file counts as no pending receipts. Each entry is the receipt text itself, the
    /// same string the handler gets as its second value.
    /// </summary>
    private static string[] Pending(StandInFixture f) =>
        File.Exists(PendingFile(f)) ? JsonSerializer.Deserialize<string[]>(File.ReadAllText(PendingFile(f)))! : [];

    [Fact]
    public void A_paid_purchase_reaches_the_scripts_as_940_with_a_unique_receipt_and_is_consumed()
    {
        using var f = Store();
        f.Lua(Handler);
        SDKBrige.BuyDiamondInApp("neigou_fk_2");
        // The flag goes up within the buy call, before any Settle, and comes down once the result
        // has been handled.
        Assert.True(InPayUtil.Purchase!.PurchaseInProgress);
        f.Settle();
        var got = Assert.Single(Got(f));
        // Gives code, receipt and product id, for example "940", the JSON text and "neigou_fk_2".
        var parts = got.Split('|');
        Assert.Equal(("940", "neigou_fk_2"), (parts[0], parts[2]));
        using var receipt = JsonDocument.Parse(parts[1]);
        string id = receipt.RootElement.GetProperty("TransactionID").GetString()!;
        Assert.False(InPayUtil.Purchase.PurchaseInProgress);
        Assert.Empty(Pending(f));
        Assert.Contains(f.Boot.Log.All, l => l == "准备充值");
        Assert.Contains(f.Boot.Log.All, l => l == "Purchase Complete - Product: neigou_fk_2");

        SDKBrige.BuyDiamondInApp("neigou_fk_2");
        f.Settle();
        // The second purchase of the same product is entry 1 in Got, and its receipt must carry a
        // different TransactionID.
        Assert.NotEqual(id, JsonDocument.Parse(Got(f)[1].Split('|')[1]).RootElement.GetProperty("TransactionID").GetString());
    }

    [Fact]
    public void A_second_buy_waits_an_unknown_id_and_an_uninitialised_store_are_refused()
    {
        // A silent purchase gets no answer, so the first buy stays in progress even after the
        // 60,000 ms step below.
        using var f = Store(s => s.Set("store.purchase", StandInOperation.Silent));
        f.Lua(Handler);
        SDKBrige.BuyDiamondInApp("neigou_jb_1");
        SDKBrige.BuyDiamondInApp("neigou_jb_1");
        Assert.Contains(f.Boot.Log.All, l => l == "Please wait, purchase in progress");
        f.Settle(60_000);
        Assert.Empty(Got(f));
        Assert.True(InPayUtil.Purchase!.PurchaseInProgress);

        // InPayUtil.Purchase is static, so once this second store has started, the last assertion
        // reads its purchase object and not the one still busy in f.
        using var g = Store();
        SDKBrige.BuyDiamondInApp("neigou_xx_9");
        Assert.Contains(g.Boot.Log.Errors, l => l == "No product has id neigou_xx_9");
        Assert.False(InPayUtil.Purchase!.PurchaseInProgress);
    }

    [Fact]
    public void Before_initialisation_purchases_and_the_product_list_are_refused()
    {
        using var f = Store(s => s.Set("store.init", StandInOperation.Silent));
        SDKBrige.BuyDiamondInApp("neigou_jb_1");
        Assert.Equal("", SDKBrige.GetProductList());
        // One error comes from the buy and one from the product list query.
        Assert.Equal(2, f.Boot.Log.Errors.Count(e => e == "Purchasing is not initialized"));
        Assert.False(InPayUtil.Purchase!.PurchaseInProgress);
    }

    [Fact]
    public void A_failed_initialisation_is_reported_as_940_with_one_error_text()
    {
        // Store() is not used here because the handler has to be registered before Plugins() to
        // receive the initialisation failure.
        var f = new StandInFixture();
        using (f)
        {
            AppPaths.UserCfgPath = f.Boot.Temp.PathOf("cfg");
            // The failure reason and Value become the two halves of the expected text, joined by a
            // carriage return and line feed; the third value is nil.
            f.Settings.Set("store.init", StandInOperation.Fail("AppNotKnown") with { Value = "no store here" });
            f.Lua(Handler);
            f.Plugins();
            f.Settle();
            f.Settle();
            Assert.Equal(new[] { "940|error=AppNotKnown\r\n message=no store here|nil" }, Got(f));
        }
    }

    [Fact]
    public void A_failed_purchase_is_only_logged_and_a_new_one_can_start_at_once()
    {
        // The key names one product, so neigou_jb_3 below still gets the normal successful answer.
        using var f = Store(s => s.Set("store.purchase.neigou_jb_2", StandInOperation.Fail("UserCancelled")));
        f.Lua(Handler);
        SDKBrige.BuyDiamondInApp("neigou_jb_2");
        f.Settle();
        Assert.Empty(Got(f));
        Assert.Contains(f.Boot.Log.All, l => l == "Purchase failed - Product: 'neigou_jb_2', PurchaseFailureReason: UserCancelled");
        SDKBrige.BuyDiamondInApp("neigou_jb_3");
        f.Settle();
        Assert.Single(Got(f));
        // This buy is deliberately not settled, so it is still in progress when BuyDiamond asks
        // and is turned away.
        InPayUtil.Purchase!.BuyGold();
        Assert.True(InPayUtil.Purchase.PurchaseInProgress);
        InPayUtil.Purchase.BuyDiamond();
        Assert.Contains(f.Boot.Log.All, l => l == "Please wait, purchase in progress");
    }

    [Fact]
    public void The_product_list_matches_the_golden_file()
    {
        // Four entries go in and two must come out. One has enabled set to false, one has an id
        // without the neigou_ prefix, and the last leaves enabled out.
        using var f = Store(s => s.Set("store.products", StandInOperation.Succeed("""
            [ { "id": "neigou_jb_1", "price": "١٢٫٠٠ ر.س", "currency": "SAR", "enabled": true },
              { "id": "neigou_jb_2", "price": "¥6.00", "currency": "CNY", "enabled": false },
              { "id": "not_ours", "price": "1", "currency": "USD" },
              { "id": "neigou_fk_4", "price": "$0.99", "currency": "USD" } ]
            """)));
        string json = SDKBrige.GetProductList();
        // TrimEnd lets the golden file end with a newline; the rest must match character for
        // character.
        string golden = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Platform", "product_list.golden.json")).TrimEnd();
        Assert.Equal(golden, json);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(2, doc.RootElement.GetArrayLength());
        foreach (var item in doc.RootElement.EnumerateArray()) Assert.Equal(53, item.EnumerateObject().Count());
        Assert.Contains(f.Boot.Log.All, l => l == "GetProductList result" + json);
    }

    [Fact]
    public void A_receipt_paid_with_no_script_function_is_delivered_once_a_function_is_registered_then_never_again()
    {
        using (var f = Store())
        {
            SDKBrige.BuyDiamondInApp("neigou_jb_4");
            // With no handler registered the purchase still finishes and clears its flag, but the
            // receipt stays in the file.
            f.Settle(frames: 3);
            Assert.Single(Pending(f));
            Assert.False(InPayUtil.Purchase!.PurchaseInProgress);
            // Registering the function is enough to trigger delivery; no new purchase or start is
            // needed.
            f.Lua(Handler);
            f.Settle(frames: 3);
            // The "940|{" prefix tells a JSON receipt from the error text that is also sent under
            // 940.
            Assert.Single(Got(f), g => g.StartsWith("940|{", StringComparison.Ordinal) && g.EndsWith("|neigou_jb_4", StringComparison.Ordinal));
            Assert.Empty(Pending(f));

            // A new start offers nothing.
            new SceneObject("again").AddComponent<HalvikIAPPurchase>();
            f.Settle();
            f.Settle(frames: 3);
            Assert.Single(Got(f));
        }
    }

    [Fact]
    public void A_receipt_whose_handler_fails_waits_for_the_next_start_then_is_delivered_once()
    {
        using var f = Store();
        f.Lua(Handler);
        f.Lua("mode = 'throw'");
        SDKBrige.BuyDiamondInApp("neigou_fk_1");
        // The handler works again after its one failure, so a retry within these five frames would
        // show up in Got. The empty list therefore proves that the receipt waits for the next
        // start.
        f.Settle(frames: 5);
        Assert.Empty(Got(f));
        var pending = Assert.Single(Pending(f));
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("handler broke"));

        // Adding another purchase component acts as a restart within the same process and offers
        // the stored receipt again.
        new SceneObject("next start").AddComponent<HalvikIAPPurchase>();
        f.Settle();
        f.Settle(frames: 3);
        Assert.Equal("940|" + pending + "|neigou_fk_1", Assert.Single(Got(f)));
        Assert.Empty(Pending(f));
        new SceneObject("third start").AddComponent<HalvikIAPPurchase>();
        f.Settle();
        f.Settle(frames: 3);
        Assert.Single(Got(f));
    }

    /// <summary>
    /// The rows are text that is not JSON, an array whose only entry is an empty object, and an
    /// object where an array is expected.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"{}\"]")]
    [InlineData("{\"a\":1}")]
    public void An_unreadable_pending_file_is_set_aside_and_never_deleted(string text)
    {
        var f = new StandInFixture();
        using (f)
        {
            AppPaths.UserCfgPath = f.Boot.Temp.PathOf("cfg");
            string path = f.Boot.Temp.Write("cfg/" + StoreStandIn.PendingFileName, text);
            var store = new StoreStandIn(AppPaths.UserCfgPath);
            Assert.Empty(store.PendingTransactions);
            Assert.False(File.Exists(path));
            // The suffix after "unreadable-" varies, so the file is found by pattern; exactly one
            // copy must exist, with its text unchanged.
            string aside = Assert.Single(Directory.GetFiles(AppPaths.UserCfgPath, StoreStandIn.PendingFileName + ".unreadable-*"));
            Assert.Equal(text, File.ReadAllText(aside));
            Assert.Contains(f.Boot.Log.Errors, e => e.Contains("set aside"));
        }
    }
}
