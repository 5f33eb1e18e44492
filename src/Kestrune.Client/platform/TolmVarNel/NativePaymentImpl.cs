/*
 * Queues the callbacks of each payment operation with HuxReceiver, without calling the host
 * itself. The Register helpers wrap the caller's callbacks; queryOrder builds its own wrapper
 * because it has two success targets. When an answer arrives, the receiver runs the oldest entry
 * of the key, and the wrapper logs, parses the text and calls the caller. Each registration needs
 * one host answer or a FailNewest, or later answers under that key reach the wrong caller. The
 * product list fills mProducts, which queryOrder by id reads, so products must be listed first.
 */
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// The layer that registers each asynchronous operation's callback key and answer parser with
/// <see cref="HuxReceiver"/> before the host is called, and keeps the products of the last product list.
/// </summary>
public class NativePaymentImpl : PaymentImpl
{
    /// <summary>Product id to product, replaced as a whole by every product-list answer.</summary>
    /// <summary>The products the running engine last listed, by product id.</summary>
    public static Dictionary<string, Product> mProducts => EngineServices.State<ListedProducts>().ById;

    /// <summary>
    /// The key names the answer, not the method, and must be one of HuxReceiver.HandlerNames, since
    /// only those have a handler. The payload is not used at this layer.
    /// </summary>
    public override void authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("payment_initialized", onSuccess, onFailure);

    public override void queryXuid(Action<Xuid>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryXUserId", m => new Xuid(m), onSuccess, onFailure);

    /// <summary>
    /// Shares its key with queryXuid, so both wait in one queue: if queryXuid is called first and
    /// this second, the first answer goes to queryXuid whichever call the host finished first.
    /// </summary>
    public override void queryXUserIdWithRetry(Action<Xuid>? onSuccess, Action<int, string?>? onFailure, int retryCount) =>
        Register("queryXUserId", m => new Xuid(m), onSuccess, onFailure);

    public override void registerXuId(string xUserId, string xAppId, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("registerXUserID", onSuccess, onFailure);

    public override void registerAge(bool isMinor, string birthDay, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("registerAge", onSuccess, onFailure);

    public override void verifyAge(Action<AgeVerification>? onSuccess, Action<int, string?>? onFailure) =>
        Register("verifyAge", m => new AgeVerification(m), onSuccess, onFailure);

    /// <summary>
    /// The parser takes the one field out of the answer, so the caller gets the bare code, or null,
    /// instead of a JSON object.
    /// </summary>
    public override void requestMigrationCode(int renew, Action<string?>? onSuccess, Action<int, string?>? onFailure) =>
        Register("requestMigrationCode", m => new PluginObjectBase(m).readAsString("migration_code"), onSuccess, onFailure);

    public override void registerMigrationPassword(string password, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("registerMigrationPassword", onSuccess, onFailure);

    public override void verifyMigrationCode(string code, string password, Action<MigrationCodeVerifyResult>? onSuccess, Action<int, string?>? onFailure) =>
        Register("verifyMigrationCode", m => new MigrationCodeVerifyResult(m), onSuccess, onFailure);

    public override void verifyMigrationUserAccount(string account, string password, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) =>
        Register("verifyMigrationUserAccount", m => new MigrationVerifyResult(m), onSuccess, onFailure);

    /// <summary>
    /// The message is null when a successful answer has no "DATA"; the empty object then stands in,
    /// so the array reader is never handed null.
    /// </summary>
    public override void requestMigration3rdPartyUserAccount(Action<List<Migration3rdPartyUserAccount>>? onSuccess, Action<int, string?>? onFailure) =>
        Register("requestMigration3rdPartyUserAccount",
            m => RecordArray.Read(PluginObjectBase.Decode(m) ?? new(), "accounts", o => new Migration3rdPartyUserAccount(o)), onSuccess, onFailure);

    public override void registerMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("registerMigration3rdPartyUserAccount", onSuccess, onFailure);

    public override void unregisterMigration3rdPartyUserAccount(int platform, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("unregisterMigration3rdPartyUserAccount", onSuccess, onFailure);

    public override void clearMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<string?>? onSuccess, Action<int, string?>? onFailure) =>
        Register("clearMigration3rdPartyUserAccount", m => new PluginObjectBase(m).readAsString("cleared_uuid"), onSuccess, onFailure);

    public override void verifyMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) =>
        Register("verifyMigration3rdPartyUserAccount", m => new MigrationVerifyResult(m), onSuccess, onFailure);

    public override void requestMigration(MigrationVerifyResult result, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("requestMigration", onSuccess, onFailure);

    /// <summary>
    /// The work on mProducts sits in the parser, which runs before the caller's success callback
    /// and even when that callback is null. The caller can therefore order by id from inside its
    /// callback. A failed answer leaves the earlier products in place.
    /// </summary>
    public override void queryProductList(Action<ProductList>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryForProductList", m =>
        {
            var list = new ProductList(m);
            // The dictionary is emptied in place, so code holding a reference to it sees the new
            // products too, and ids missing from the new list stop resolving.
            mProducts.Clear();
            foreach (var product in list.getProducts())
            {
                // A product without an id is stored under the empty string, and of two products
                // with the same id the later one wins.
                mProducts[product.getProductId() ?? string.Empty] = product;
            }

            return list;
        }, onSuccess, onFailure);

    /// <summary>Looks the id up among the last product list; an unknown id fails at once, without a host call.</summary>
    public override void queryOrder(string productId, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution)
    {
        // The failure callback runs before this method returns, and nothing is queued. A known id
        // goes on to the overload that takes a Product, which does the registration.
        if (!mProducts.TryGetValue(productId, out var product))
        {
            onFailure?.Invoke(ERROR_CODE_INVALID_PRODUCT_ID, ERROR_MSG_INVALID_PRODUCT_ID);
            return;
        }

        queryOrder(product, onSuccess, onFailure, onSuccessNeedCaution);
    }

    /// <summary>An order that needs caution goes only to <paramref name="onSuccessNeedCaution"/>, never to the plain success.</summary>
    public override void queryOrder(Product product, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution)
    {
        const string key = "queryForOrder";
        HuxReceiver.Receiver.InitPaymentCallback(
            key,
            m =>
            {
                LogCallback(key, true);
                // Exactly one of the two callbacks is chosen. If caution is needed and
                // onSuccessNeedCaution is null, the order is dropped without falling back to
                // onSuccess.
                var order = new Order(m);
                (order.getNeedCaution() ? onSuccessNeedCaution : onSuccess)?.Invoke(order);
            },
            Failure(key, onFailure),
            null);
    }

    public override void queryUnfinishedOrder(Action<Order>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryUnfinishedOrder", m => new Order(m), onSuccess, onFailure);

    /// <summary>
    /// Answers come under "purchase"; success carries no data to the caller, and the order itself
    /// is not read here.
    /// </summary>
    public override void submit(Order order, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("purchase", onSuccess, onFailure);

    /// <summary>True only when "status" is the text "true"; a JSON boolean reads as false.</summary>
    public override void confirmPurchaseTransaction(Action<bool>? onSuccess, Action<int, string?>? onFailure) =>
        Register("confirmPurchaseTransaction", m => new PluginObjectBase(m).readAsString("status") == "true", onSuccess, onFailure);

    public override void restoreOrder(Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("restoreOrder", onSuccess, onFailure);

    public override void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days) =>
        Register("queryBalance", m => new Balance(m), onSuccess, onFailure);

    /// <summary>
    /// Offset, limit and days play no part in the registration; the page that came back is
    /// described by the BalanceList.
    /// </summary>
    public override void queryBalanceList(Action<BalanceList>? onSuccess, Action<int, string?>? onFailure, int offset, int limit, int days) =>
        Register("queryBalanceUntilExpireDate", m => new BalanceList(m), onSuccess, onFailure);

    public override void queryTransactionHistory(Action<TransactionHistory>? onSuccess, Action<int, string?>? onFailure, int offset, int limit) =>
        Register("queryTransactionHistory", m => new TransactionHistory(m), onSuccess, onFailure);

    public override void queryRefundBalance(Action<RefundBalance>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryRefundBalance", m => new RefundBalance(m), onSuccess, onFailure);

    public override void queryCountry(Action<string?>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryCountry", m => new PluginObjectBase(m).readAsString("country_code"), onSuccess, onFailure);

    public override void updateUserToken(Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("updateUserToken", onSuccess, onFailure);

    public override void queryPurchaseAlert(Product product, Action<PurchaseAlert>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryPurchaseAlert", m => new PurchaseAlert(m), onSuccess, onFailure);

    public override void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryPurchaseAlertSetting", m => new PurchaseAlertSetting(m), onSuccess, onFailure);

    public override void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure) =>
        Register("updatePurchaseAlertSetting", onSuccess, onFailure);

    public override void queryTicketStatus(Action<List<Ticket>>? onSuccess, Action<int, string?>? onFailure) =>
        Register("queryTicketStatus", m => RecordArray.Read(PluginObjectBase.Decode(m) ?? new(), "tickets", o => new Ticket(o)), onSuccess, onFailure);

    /// <summary>
    /// Registers even when both callbacks are null, because the receiver pairs answers with entries
    /// purely by order; a skipped entry would shift every later answer under the key by one.
    /// </summary>
    protected static void Register(string key, Action? onSuccess, Action<int, string?>? onFailure) =>
        HuxReceiver.Receiver.InitPaymentCallback(
            key,
            _ =>
            {
                LogCallback(key, true);
                onSuccess?.Invoke();
            },
            Failure(key, onFailure),
            null);

    protected static void Register<T>(string key, Func<string?, T> parse, Action<T>? onSuccess, Action<int, string?>? onFailure) =>
        HuxReceiver.Receiver.InitPaymentCallback(
            key,
            m =>
            {
                LogCallback(key, true);
                // Parsing happens whether or not anyone listens, since a parser may have effects
                // of its own, as the product list's does.
                var parsed = parse(m);
                onSuccess?.Invoke(parsed);
            },
            Failure(key, onFailure),
            null);

    /// <summary>
    /// Shared by both Register helpers and queryOrder. It turns the error object's text into the
    /// code and description that callers expect, and also serves failures that FailNewest or an
    /// unreadable answer produce.
    /// </summary>
    private static Action<string?> Failure(string key, Action<int, string?>? onFailure) =>
        m =>
        {
            LogCallback(key, false);
            onFailure?.Invoke(HuxReceiver.getErrorCode(m), HuxReceiver.getErrorDescription(m));
        };

    private static void LogCallback(string key, bool success)
    {
        // Only the key and the outcome are logged, never the message.
        if (Payment.isDebugBuild)
        {
            Debug.Log("[Callback] " + key + (success ? "#onSuccess" : "#onFailure"));
        }
    }

    /// <summary>
    /// Kept as engine state instead of a static field, so one engine's list does not show up in
    /// another.
    /// </summary>
    private sealed class ListedProducts
    {
        /// <summary>
        /// Ids compare by exact characters, so "gem_a" and "GEM_A" are different products.
        /// </summary>
        public Dictionary<string, Product> ById { get; } = new(StringComparer.Ordinal);
    }
}
