/*
 * Plays the store for the app: Initialize keeps the listener and, on a successful answer, builds
 * the controller through which purchases and re-offers come back here. Both routes end in Deliver,
 * the one place where a receipt leaves the pending list. That list is loaded in the constructor
 * and mirrored to disk by SavePending after each change. It has no lock; purchase answers touch it
 * on the main thread, so other callers belong there too.
 */
using System.Globalization;
using System.Text.Json;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoPlatform.Desktop;

/// <summary>
/// The in-app purchasing service on the desktop. Products come from the value of "store.products"
/// (a JSON array of { "id", "price", "currency", "enabled" }; by default every registered id, enabled,
/// priced in yuan). Initialisation answers from "store.init", each purchase from
/// "store.purchase.ID" (else "store.purchase"): paid, failed with a reason, or never answered.
/// A paid purchase's receipt (JSON with a unique transaction id) is written to the pending file
/// before the app is told, and dropped only when the app answers Complete; pending receipts are
/// offered again by <see cref="OfferPending"/>. An unreadable pending file is set aside, never deleted.
/// Answers come from the worker, delivered on the main thread.
/// </summary>
public sealed class StoreStandIn
{
    public const string PendingFileName = "iap_pending.json";
    public const string StoreName = "DesktopStore";

    private readonly string _pendingPath;
    /// <summary>
    /// Oldest first: new receipts are appended, and the file is written and read back in list
    /// order.
    /// </summary>
    private readonly List<Receipt> _pending;
    private IStoreListener? _listener;
    /// <summary>
    /// Stays null until initialisation succeeds, whereas the listener is set as soon as Initialize
    /// is called; OfferPending needs both.
    /// </summary>
    private StoreController? _controller;

    /// <summary>
    /// Only Json is saved; the two ids are read back out of it on load.
    /// </summary>
    private sealed record Receipt(string TransactionId, string ProductId, string Json);

    public StoreStandIn(string userCfgFolder)
    {
        _pendingPath = Path.Combine(string.IsNullOrEmpty(userCfgFolder) ? Application.PersistentDataPath : userCfgFolder, PendingFileName);
        _pending = LoadPending(_pendingPath);
    }

    public string PendingPath => _pendingPath;

    public IReadOnlyList<string> PendingTransactions => _pending.Select(r => r.TransactionId).ToArray();

    public void Initialize(IStoreListener listener, IReadOnlyList<string> productIds)
    {
        _listener = listener;
        // Resolved now rather than in the answer, so settings changed during the delay do not
        // alter the product list.
        var products = Products(productIds);
        StandIns.AnswerLater("store.init", op =>
        {
            if (op.Succeeds)
            {
                // Set before the listener is told, so OnInitialized may already offer pending
                // receipts.
                _controller = new StoreController(this, products);
                listener.OnInitialized(_controller);
            }
            else listener.OnInitializeFailed(op.Reason == "" ? "PurchasingUnavailable" : op.Reason, op.Value);
        });
    }

    private static IReadOnlyList<StoreProduct> Products(IReadOnlyList<string> ids)
    {
        string? configured = StandIns.Settings.ValueOf("store.products");
        // The price follows the position in the list: the first id costs ¥6.00, the third 6 * 3 =
        // ¥18.00.
        if (configured == null)
            return ids.Select((id, i) => new StoreProduct(id, "¥" + (6 * (i + 1)).ToString(CultureInfo.InvariantCulture) + ".00", "CNY", true)).ToArray();
        var result = new List<StoreProduct>();
        try
        {
            using var doc = JsonDocument.Parse(configured);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                string id = e.GetProperty("id").GetString() ?? "";
                // Ids the app did not register are left out; the rest keep the order of the
                // configured array.
                if (!ids.Contains(id)) continue;
                result.Add(new StoreProduct(id,
                    e.TryGetProperty("price", out var p) ? p.GetString() ?? "" : "",
                    e.TryGetProperty("currency", out var c) ? c.GetString() ?? "" : "",
                    !e.TryGetProperty("enabled", out var en) || en.GetBoolean()));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            LogFacade.LogError("store.products is malformed; no products: " + e.Message);
            // One bad entry discards those already read, so the app gets the whole configured list
            // or nothing.
            result.Clear();
        }
        return result;
    }

    internal void Purchase(StoreProduct product, string payload)
    {
        // Captured here so that the answer goes to the listener present at the time of purchase,
        // even if Initialize is called again meanwhile.
        var listener = _listener;
        if (listener == null) return;
        string key = StandIns.Settings.Has("store.purchase." + product.Id) ? "store.purchase." + product.Id : "store.purchase";
        StandIns.AnswerLater(key, op =>
        {
            if (!op.Succeeds)
            {
                listener.OnPurchaseFailed(product, op.Reason == "" ? "UserCancelled" : op.Reason);
                return;
            }
            string id = Guid.NewGuid().ToString("N");
            string json = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["Store"] = StoreName,
                ["TransactionID"] = id,
                ["ProductId"] = product.Id,
                ["Payload"] = payload ?? "",
            });
            var receipt = new Receipt(id, product.Id, json);
            // Recorded and saved before delivery: if the app stops inside ProcessPurchase, the
            // saved receipt is loaded at the next start and can be offered again.
            _pending.Add(receipt);
            SavePending();
            Deliver(listener, product, receipt, redelivered: false);
        });
    }

    /// <summary>Offers each pending receipt (oldest first) whose transaction id <paramref name="skip"/> does not hold back.</summary>
    internal void OfferPending(Func<string, bool>? skip)
    {
        var listener = _listener;
        var controller = _controller;
        if (listener == null || controller == null) return;
        // Iterates over a copy because Deliver removes completed receipts from the list.
        foreach (var receipt in _pending.ToArray())
        {
            if (skip != null && skip(receipt.TransactionId)) continue;
            // A receipt whose product is no longer listed is still offered, with a disabled
            // placeholder carrying only the id.
            var product = controller.WithID(receipt.ProductId) ?? new StoreProduct(receipt.ProductId, "", "", false);
            Deliver(listener, product, receipt, redelivered: true);
        }
    }

    /// <summary>
    /// Hands one receipt to the app and drops it only on Complete; a Pending answer or an exception
    /// leaves list and file as they were.
    /// </summary>
    private void Deliver(IStoreListener listener, StoreProduct product, Receipt receipt, bool redelivered)
    {
        PurchaseProcessingResult answer;
        try
        {
            answer = listener.ProcessPurchase(new PurchaseEventArgs(product, receipt.Json, receipt.TransactionId, redelivered));
        }
        catch (Exception e)
        {
            LogFacade.LogError("ProcessPurchase failed; the receipt stays pending: " + e.Message);
            return;
        }
        if (answer != PurchaseProcessingResult.Complete) return;
        _pending.Remove(receipt);
        SavePending();
    }

    /// <summary>
    /// Rewrites the whole file from the list. False means the write failed and was logged; the list
    /// in memory is kept.
    /// </summary>
    private bool SavePending()
    {
        try
        {
            string? dir = Path.GetDirectoryName(_pendingPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Each receipt is stored as a JSON string inside a JSON array, hence the two parsing
            // steps in LoadPending.
            SafeFileWriter.WriteAllText(_pendingPath, JsonSerializer.Serialize(_pending.Select(r => r.Json).ToArray()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("pending purchases could not be written to " + _pendingPath + ": " + e.Message);
            return false;
        }
    }

    private static List<Receipt> LoadPending(string path)
    {
        var result = new List<Receipt>();
        if (!File.Exists(path)) return result;
        try
        {
            // A file holding just the JSON literal null deserializes to null and is treated as
            // malformed.
            var texts = JsonSerializer.Deserialize<string[]>(File.ReadAllText(path)) ?? throw new JsonException("null");
            foreach (string json in texts)
            {
                using var doc = JsonDocument.Parse(json);
                string id = doc.RootElement.GetProperty("TransactionID").GetString() ?? throw new JsonException("no transaction id");
                string product = doc.RootElement.GetProperty("ProductId").GetString() ?? throw new JsonException("no product id");
                result.Add(new Receipt(id, product, json));
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            // The time stamp, down to milliseconds, gives each set-aside file its own name, as
            // File.Move does not overwrite an existing one.
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
                LogFacade.LogError("pending purchases file " + path + " is unreadable (" + e.Message + "); set aside as " + aside);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                LogFacade.LogError("pending purchases file " + path + " is unreadable (" + e.Message + ") and could not be set aside: " + move.Message);
            }
            // A fresh list, not the partly filled one: a single bad receipt means none from that
            // file are used.
            return new List<Receipt>();
        }
    }
}
