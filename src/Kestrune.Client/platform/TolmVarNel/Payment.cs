using Kestrune.Engine.Composition;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// The binding's entry point: every operation goes to the running engine's backend, created on first use. In development builds a line names each operation before and after; arguments are never logged.
/// </summary>
public static class Payment
{
    public static PaymentImpl mPaymentImpl => Held.Backend;

    public static bool isDebugBuild
    {
        get => EngineServices.CurrentOrNull?.Get<Binding>()?.IsDebugBuild ?? false;
        private set => Held.IsDebugBuild = value;
    }

    private static Binding Held => EngineServices.State(static engine => new Binding(engine));

    /// <summary>Puts another backend in place for the running engine (a host without the library, or a test's host).</summary>
    public static void UseBackend(PaymentImpl backend) => Held.Backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public static void initialize(string applicationId, string applicationSecret, IReadOnlyDictionary<string, string> config)
    {
        isDebugBuild = Debug.isDebugBuild;
        Logged("initialize", () => mPaymentImpl.initialize(applicationId, applicationSecret, config));
    }

    public static string getAppId() => Logged("getAppId", () => mPaymentImpl.getAppId());

    public static string getUUID() => Logged("getUUID", () => mPaymentImpl.getUUID());

    public static bool isAuthorized() => Logged("isAuthorized", () => mPaymentImpl.isAuthorized());

    public static void resetAuthorization() => Logged("resetAuthorization", () => mPaymentImpl.resetAuthorization());

    public static string sign(string data) => Logged("sign", () => mPaymentImpl.sign(data));

    public static void authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure) => Logged("authorize", () => mPaymentImpl.authorize(payload, onSuccess, onFailure));

    public static void queryXuid(Action<Xuid>? onSuccess, Action<int, string?>? onFailure) => Logged("queryXuid", () => mPaymentImpl.queryXuid(onSuccess, onFailure));

    public static void queryXUserIdWithRetry(Action<Xuid>? onSuccess, Action<int, string?>? onFailure, int retryCount) => Logged("queryXUserIdWithRetry", () => mPaymentImpl.queryXUserIdWithRetry(onSuccess, onFailure, retryCount));

    public static void registerXuId(string xUserId, string xAppId, Action? onSuccess, Action<int, string?>? onFailure) => Logged("registerXuId", () => mPaymentImpl.registerXuId(xUserId, xAppId, onSuccess, onFailure));

    public static void registerAge(bool isMinor, string birthDay, Action? onSuccess, Action<int, string?>? onFailure) => Logged("registerAge", () => mPaymentImpl.registerAge(isMinor, birthDay, onSuccess, onFailure));

    public static void verifyAge(Action<AgeVerification>? onSuccess, Action<int, string?>? onFailure) => Logged("verifyAge", () => mPaymentImpl.verifyAge(onSuccess, onFailure));

    public static void requestMigrationCode(int renew, Action<string?>? onSuccess, Action<int, string?>? onFailure) => Logged("requestMigrationCode", () => mPaymentImpl.requestMigrationCode(renew, onSuccess, onFailure));

    public static void registerMigrationPassword(string password, Action? onSuccess, Action<int, string?>? onFailure) => Logged("registerMigrationPassword", () => mPaymentImpl.registerMigrationPassword(password, onSuccess, onFailure));

    public static void verifyMigrationCode(string code, string password, Action<MigrationCodeVerifyResult>? onSuccess, Action<int, string?>? onFailure) => Logged("verifyMigrationCode", () => mPaymentImpl.verifyMigrationCode(code, password, onSuccess, onFailure));

    public static string[] getGoogleAccountNames() => Logged("getGoogleAccountNames", () => mPaymentImpl.getGoogleAccountNames());

    public static void registerMigrationUserAccount(string account, string password, Action? onSuccess, Action<int, string?>? onFailure) => Logged("registerMigrationUserAccount", () => mPaymentImpl.registerMigrationUserAccount(account, password, onSuccess, onFailure));

    public static void verifyMigrationUserAccount(string account, string password, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) => Logged("verifyMigrationUserAccount", () => mPaymentImpl.verifyMigrationUserAccount(account, password, onSuccess, onFailure));

    public static void requestMigration3rdPartyUserAccount(Action<List<Migration3rdPartyUserAccount>>? onSuccess, Action<int, string?>? onFailure) => Logged("requestMigration3rdPartyUserAccount", () => mPaymentImpl.requestMigration3rdPartyUserAccount(onSuccess, onFailure));

    public static void registerMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action? onSuccess, Action<int, string?>? onFailure) => Logged("registerMigration3rdPartyUserAccount", () => mPaymentImpl.registerMigration3rdPartyUserAccount(platform, accountId, accessToken, onSuccess, onFailure));

    public static void unregisterMigration3rdPartyUserAccount(int platform, Action? onSuccess, Action<int, string?>? onFailure) => Logged("unregisterMigration3rdPartyUserAccount", () => mPaymentImpl.unregisterMigration3rdPartyUserAccount(platform, onSuccess, onFailure));

    public static void clearMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<string?>? onSuccess, Action<int, string?>? onFailure) => Logged("clearMigration3rdPartyUserAccount", () => mPaymentImpl.clearMigration3rdPartyUserAccount(platform, accountId, accessToken, onSuccess, onFailure));

    public static void verifyMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) => Logged("verifyMigration3rdPartyUserAccount", () => mPaymentImpl.verifyMigration3rdPartyUserAccount(platform, accountId, accessToken, onSuccess, onFailure));

    public static void requestMigration(MigrationVerifyResult result, Action? onSuccess, Action<int, string?>? onFailure) => Logged("requestMigration", () => mPaymentImpl.requestMigration(result, onSuccess, onFailure));

    public static void queryProductList(Action<ProductList>? onSuccess, Action<int, string?>? onFailure) => Logged("queryProductList", () => mPaymentImpl.queryProductList(onSuccess, onFailure));

    public static void queryOrder(string productId, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution) => Logged("queryOrder", () => mPaymentImpl.queryOrder(productId, onSuccess, onFailure, onSuccessNeedCaution));

    public static void queryOrder(Product product, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution) => Logged("queryOrder", () => mPaymentImpl.queryOrder(product, onSuccess, onFailure, onSuccessNeedCaution));

    public static void queryUnfinishedOrder(Action<Order>? onSuccess, Action<int, string?>? onFailure) => Logged("queryUnfinishedOrder", () => mPaymentImpl.queryUnfinishedOrder(onSuccess, onFailure));

    public static void submit(Order order, Action? onSuccess, Action<int, string?>? onFailure) => Logged("submit", () => mPaymentImpl.submit(order, onSuccess, onFailure));

    public static void confirmPurchaseTransaction(Action<bool>? onSuccess, Action<int, string?>? onFailure) => Logged("confirmPurchaseTransaction", () => mPaymentImpl.confirmPurchaseTransaction(onSuccess, onFailure));

    public static void restoreOrder(Action? onSuccess, Action<int, string?>? onFailure) => Logged("restoreOrder", () => mPaymentImpl.restoreOrder(onSuccess, onFailure));

    public static void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days) => Logged("queryBalance", () => mPaymentImpl.queryBalance(onSuccess, onFailure, days));

    public static void queryBalanceList(Action<BalanceList>? onSuccess, Action<int, string?>? onFailure, int offset, int limit, int days) => Logged("queryBalanceList", () => mPaymentImpl.queryBalanceList(onSuccess, onFailure, offset, limit, days));

    public static void queryTransactionHistory(Action<TransactionHistory>? onSuccess, Action<int, string?>? onFailure, int offset, int limit) => Logged("queryTransactionHistory", () => mPaymentImpl.queryTransactionHistory(onSuccess, onFailure, offset, limit));

    public static void queryRefundBalance(Action<RefundBalance>? onSuccess, Action<int, string?>? onFailure) => Logged("queryRefundBalance", () => mPaymentImpl.queryRefundBalance(onSuccess, onFailure));

    public static void queryCountry(Action<string?>? onSuccess, Action<int, string?>? onFailure) => Logged("queryCountry", () => mPaymentImpl.queryCountry(onSuccess, onFailure));

    public static bool isDeviceChanged() => Logged("isDeviceChanged", () => mPaymentImpl.isDeviceChanged());

    public static void updateUserToken(Action? onSuccess, Action<int, string?>? onFailure) => Logged("updateUserToken", () => mPaymentImpl.updateUserToken(onSuccess, onFailure));

    public static bool isDeviceCompromised() => Logged("isDeviceCompromised", () => mPaymentImpl.isDeviceCompromised());

    public static void queryPurchaseAlert(Product product, Action<PurchaseAlert>? onSuccess, Action<int, string?>? onFailure) => Logged("queryPurchaseAlert", () => mPaymentImpl.queryPurchaseAlert(product, onSuccess, onFailure));

    public static void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure) => Logged("queryPurchaseAlertSetting", () => mPaymentImpl.queryPurchaseAlertSetting(onSuccess, onFailure));

    public static void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure) => Logged("updatePurchaseAlertSetting", () => mPaymentImpl.updatePurchaseAlertSetting(setting, onSuccess, onFailure));

    public static void queryTicketStatus(Action<List<Ticket>>? onSuccess, Action<int, string?>? onFailure) => Logged("queryTicketStatus", () => mPaymentImpl.queryTicketStatus(onSuccess, onFailure));

    public static PaymentError? getError(int errorCode) => Logged("getError", () => mPaymentImpl.getError(errorCode));

    private static void Logged(string operation, Action call)
    {
        LogLine(operation, "begin");
        call();
        LogLine(operation, "end");
    }

    private static T Logged<T>(string operation, Func<T> call)
    {
        LogLine(operation, "begin");
        var result = call();
        LogLine(operation, "end");
        return result;
    }

    private static void LogLine(string operation, string when)
    {
        if (isDebugBuild)
        {
            Debug.Log("Payment." + operation + " " + when);
        }
    }

    private sealed class Binding(GameEngine engine)
    {
        public PaymentImpl Backend { get; set; } = new PaymentImplAndroid(engine);

        public bool IsDebugBuild { get; set; }
    }
}
