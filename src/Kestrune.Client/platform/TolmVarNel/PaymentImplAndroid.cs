using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Platform.GameService;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// The backend over the host's payment plug-in: an asynchronous operation registers its callback (the
/// layer below), then calls the host method by name; a synchronous one returns the host's answer. The
/// host object is fetched for every call. A host call that throws fails its own registration at once. The
/// backend's activity is the engine it was made for: the host hands its answers to that engine's main thread.
/// </summary>
public class PaymentImplAndroid : NativePaymentImpl
{
    private readonly GameEngine _activity;
    private readonly Func<IHostPlugin> _host;

    public PaymentImplAndroid(GameEngine activity)
        : this(activity, GameServiceSetup.PaymentHost)
    {
    }

    public PaymentImplAndroid(GameEngine activity, Func<IHostPlugin> host)
    {
        _activity = activity ?? throw new ArgumentNullException(nameof(activity));
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public override void initialize(string applicationId, string applicationSecret, IReadOnlyDictionary<string, string> config) =>
        CallHost("initializePayment", _activity, applicationId, applicationSecret, new Dictionary<string, string>(config, StringComparer.Ordinal));

    public override string getAppId() => CallHost("getAppId") as string ?? string.Empty;

    public override string getUUID() => CallHost("getUuid") as string ?? string.Empty;

    public override bool isAuthorized() => CallHost("isAuthorized") as bool? ?? false;

    public override void resetAuthorization() => CallHost("resetAuthorization");

    public override string sign(string data) => CallHost("sign", data) as string ?? string.Empty;

    public override bool isDeviceChanged() => CallHost("isDeviceChanged") as bool? ?? false;

    public override bool isDeviceCompromised() => CallHost("isDeviceCompromised") as bool? ?? false;

    public override string[] getGoogleAccountNames() => CallHost("getGoogleAccountNames") as string[] ?? Array.Empty<string>();

    public override PaymentError? getError(int errorCode) => CallHost("getError", errorCode) is string json ? new PaymentError(json) : null;

    public override void authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.authorize(payload, onSuccess, onFailure);
        Issue("payment_initialized", "authorize", payload);
    }

    public override void queryXuid(Action<Xuid>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryXuid(onSuccess, onFailure);
        Issue("queryXUserId", "queryXuid");
    }

    public override void queryXUserIdWithRetry(Action<Xuid>? onSuccess, Action<int, string?>? onFailure, int retryCount)
    {
        base.queryXUserIdWithRetry(onSuccess, onFailure, retryCount);
        Issue("queryXUserId", "queryXuid", retryCount);
    }

    public override void registerXuId(string xUserId, string xAppId, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.registerXuId(xUserId, xAppId, onSuccess, onFailure);
        Issue("registerXUserID", "registerXuid", xUserId, xAppId);
    }

    public override void registerAge(bool isMinor, string birthDay, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.registerAge(isMinor, birthDay, onSuccess, onFailure);
        Issue("registerAge", "registerAge", isMinor, birthDay);
    }

    public override void verifyAge(Action<AgeVerification>? onSuccess, Action<int, string?>? onFailure)
    {
        base.verifyAge(onSuccess, onFailure);
        Issue("verifyAge", "verifyAge");
    }

    public override void requestMigrationCode(int renew, Action<string?>? onSuccess, Action<int, string?>? onFailure)
    {
        base.requestMigrationCode(renew, onSuccess, onFailure);
        Issue("requestMigrationCode", "requestMigrationCode", renew);
    }

    public override void registerMigrationPassword(string password, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.registerMigrationPassword(password, onSuccess, onFailure);
        Issue("registerMigrationPassword", "registerMigrationPassword", password);
    }

    public override void verifyMigrationCode(string code, string password, Action<MigrationCodeVerifyResult>? onSuccess, Action<int, string?>? onFailure)
    {
        base.verifyMigrationCode(code, password, onSuccess, onFailure);
        Issue("verifyMigrationCode", "verifyMigrationCode", code, password);
    }

    public override void registerMigrationUserAccount(string account, string password, Action? onSuccess, Action<int, string?>? onFailure)
    {
        Register("registerMigrationUserAccount", onSuccess, onFailure);
        Issue("registerMigrationUserAccount", "registerMigrationUserAccount", account, password);
    }

    public override void verifyMigrationUserAccount(string account, string password, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure)
    {
        base.verifyMigrationUserAccount(account, password, onSuccess, onFailure);
        Issue("verifyMigrationUserAccount", "verifyMigrationUserAccount", account, password);
    }

    public override void requestMigration3rdPartyUserAccount(Action<List<Migration3rdPartyUserAccount>>? onSuccess, Action<int, string?>? onFailure)
    {
        base.requestMigration3rdPartyUserAccount(onSuccess, onFailure);
        Issue("requestMigration3rdPartyUserAccount", "requestMigration3rdPartyUserAccount");
    }

    public override void registerMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.registerMigration3rdPartyUserAccount(platform, accountId, accessToken, onSuccess, onFailure);
        Issue("registerMigration3rdPartyUserAccount", "registerMigration3rdPartyUserAccount", platform, accountId, accessToken);
    }

    public override void unregisterMigration3rdPartyUserAccount(int platform, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.unregisterMigration3rdPartyUserAccount(platform, onSuccess, onFailure);
        Issue("unregisterMigration3rdPartyUserAccount", "unregisterMigration3rdPartyUserAccount", platform);
    }

    public override void clearMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<string?>? onSuccess, Action<int, string?>? onFailure)
    {
        base.clearMigration3rdPartyUserAccount(platform, accountId, accessToken, onSuccess, onFailure);
        Issue("clearMigration3rdPartyUserAccount", "clearMigration3rdPartyUserAccount", platform, accountId, accessToken);
    }

    public override void verifyMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure)
    {
        base.verifyMigration3rdPartyUserAccount(platform, accountId, accessToken, onSuccess, onFailure);
        Issue("verifyMigration3rdPartyUserAccount", "verifyMigration3rdPartyUserAccount", platform, accountId, accessToken);
    }

    public override void requestMigration(MigrationVerifyResult result, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.requestMigration(result, onSuccess, onFailure);
        Issue("requestMigration", "requestMigration", result.toJsonString());
    }

    public override void updateUserToken(Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.updateUserToken(onSuccess, onFailure);
        Issue("updateUserToken", "updateUserToken");
    }

    public override void queryProductList(Action<ProductList>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryProductList(onSuccess, onFailure);
        Issue("queryForProductList", "queryProductList");
    }

    public override void queryOrder(Product product, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution)
    {
        base.queryOrder(product, onSuccess, onFailure, onSuccessNeedCaution);
        Issue("queryForOrder", "queryOrder", product.toJsonString());
    }

    public override void queryUnfinishedOrder(Action<Order>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryUnfinishedOrder(onSuccess, onFailure);
        Issue("queryUnfinishedOrder", "queryUnfinishedOrder");
    }

    public override void submit(Order order, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.submit(order, onSuccess, onFailure);
        Issue("purchase", "submit", order.toJsonString());
    }

    public override void confirmPurchaseTransaction(Action<bool>? onSuccess, Action<int, string?>? onFailure)
    {
        base.confirmPurchaseTransaction(onSuccess, onFailure);
        Issue("confirmPurchaseTransaction", "confirmPurchaseTransaction");
    }

    public override void restoreOrder(Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.restoreOrder(onSuccess, onFailure);
        Issue("restoreOrder", "restorePurchaseTransaction");
    }

    public override void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days)
    {
        base.queryBalance(onSuccess, onFailure, days);
        Issue("queryBalance", "queryBalance", days);
    }

    public override void queryBalanceList(Action<BalanceList>? onSuccess, Action<int, string?>? onFailure, int offset, int limit, int days)
    {
        base.queryBalanceList(onSuccess, onFailure, offset, limit, days);
        Issue("queryBalanceUntilExpireDate", "queryBalanceList", offset, limit, days);
    }

    public override void queryTransactionHistory(Action<TransactionHistory>? onSuccess, Action<int, string?>? onFailure, int offset, int limit)
    {
        base.queryTransactionHistory(onSuccess, onFailure, offset, limit);
        Issue("queryTransactionHistory", "queryHistory", offset, limit);
    }

    public override void queryRefundBalance(Action<RefundBalance>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryRefundBalance(onSuccess, onFailure);
        Issue("queryRefundBalance", "queryRefundBalance");
    }

    public override void queryCountry(Action<string?>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryCountry(onSuccess, onFailure);
        Issue("queryCountry", "queryCountry");
    }

    public override void queryPurchaseAlert(Product product, Action<PurchaseAlert>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryPurchaseAlert(product, onSuccess, onFailure);
        Issue("queryPurchaseAlert", "queryPurchaseAlert", product.toJsonString());
    }

    public override void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryPurchaseAlertSetting(onSuccess, onFailure);
        Issue("queryPurchaseAlertSetting", "queryPurchaseAlertSetting");
    }

    public override void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure)
    {
        base.updatePurchaseAlertSetting(setting, onSuccess, onFailure);
        Issue("updatePurchaseAlertSetting", "updatePurchaseAlertSetting", setting.AlertPurchase, setting.ThresholdAmount);
    }

    public override void queryTicketStatus(Action<List<Ticket>>? onSuccess, Action<int, string?>? onFailure)
    {
        base.queryTicketStatus(onSuccess, onFailure);
        Issue("queryTicketStatus", "queryTicketStatus");
    }

    private object? CallHost(string method, params object?[] args)
    {
        if (Payment.isDebugBuild)
        {
            Debug.Log("Payment host: " + method);
        }

        return _host().Call(method, args);
    }

    // The registration was made just before, on this thread, so the newest one under the key is this call's.
    private void Issue(string key, string method, params object?[] args)
    {
        try
        {
            CallHost(method, args);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or MissingMethodException)
        {
            Debug.LogError("Payment host call " + method + " failed: " + ex.GetType().Name);
            HuxReceiver.Receiver.FailNewest(key, ERROR_CODE_UNIMPLEMENTED_METHOD, "the host call failed");
        }
    }
}
