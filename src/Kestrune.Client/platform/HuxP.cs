/*
 * Exposes the account, sign-in, signing, migration and payment operations of Payment to the game
 * as static calls with the same names. Arguments and callbacks pass through unchanged and nothing
 * is checked, cached or caught here, so an exception thrown by Payment reaches the caller.
 * Operations with callbacks return void and answer through onSuccess, or through onFailure with an
 * int code and a text that may be null. Some operations feed others: the result of one callback is
 * the argument of a later call, as with orders and account migration.
 */
using Kestrune.Bindings.TolmVarNel;

namespace Kestrune.Bindings;

/// <summary>The game's facade of the game-service library's account, sign-in, signing and payment operations.</summary>
public static class HuxP
{
    /// <summary>
    /// A literal held in this class, not read from Payment, so it has to be edited by hand when the
    /// reported version should change.
    /// </summary>
    public static string SDKVersion() => "1.6.5";

    public static void initialize(string applicationId, string applicationSecret, IReadOnlyDictionary<string, string> config) => Payment.initialize(applicationId, applicationSecret, config);

    public static string getAppId() => Payment.getAppId();

    public static string getUUID() => Payment.getUUID();

    public static bool isAuthorized() => Payment.isAuthorized();

    public static void resetAuthorization() => Payment.resetAuthorization();

    public static string sign(string data) => Payment.sign(data);

    public static void authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure) => Payment.authorize(payload, onSuccess, onFailure);

    public static void queryXuid(Action<Xuid>? onSuccess, Action<int, string?>? onFailure) => Payment.queryXuid(onSuccess, onFailure);

    /// <summary>
    /// Differs from queryXuid only in the retryCount handed on to Payment; no retry loop runs here.
    /// </summary>
    public static void queryXUserIdWithRetry(Action<Xuid>? onSuccess, Action<int, string?>? onFailure, int retryCount) => Payment.queryXUserIdWithRetry(onSuccess, onFailure, retryCount);

    public static void registerXuId(string xUserId, string xAppId, Action? onSuccess, Action<int, string?>? onFailure) => Payment.registerXuId(xUserId, xAppId, onSuccess, onFailure);

    /// <summary>
    /// The minor flag and the birthday go on as two independent values; neither the date's format
    /// nor its agreement with the flag is checked at this level.
    /// </summary>
    public static void registerAge(bool isMinor, string birthDay, Action? onSuccess, Action<int, string?>? onFailure) => Payment.registerAge(isMinor, birthDay, onSuccess, onFailure);

    public static void verifyAge(Action<AgeVerification>? onSuccess, Action<int, string?>? onFailure) => Payment.verifyAge(onSuccess, onFailure);

    /// <summary>
    /// The success callback's string is nullable, so a handler must cope with null even when the
    /// request succeeded.
    /// </summary>
    public static void requestMigrationCode(int renew, Action<string?>? onSuccess, Action<int, string?>? onFailure) => Payment.requestMigrationCode(renew, onSuccess, onFailure);

    public static void registerMigrationPassword(string password, Action? onSuccess, Action<int, string?>? onFailure) => Payment.registerMigrationPassword(password, onSuccess, onFailure);

    public static void verifyMigrationCode(string code, string password, Action<MigrationCodeVerifyResult>? onSuccess, Action<int, string?>? onFailure) => Payment.verifyMigrationCode(code, password, onSuccess, onFailure);

    public static string[] getGoogleAccountNames() => Payment.getGoogleAccountNames();

    public static void registerMigrationUserAccount(string account, string password, Action? onSuccess, Action<int, string?>? onFailure) => Payment.registerMigrationUserAccount(account, password, onSuccess, onFailure);

    public static void verifyMigrationUserAccount(string account, string password, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) => Payment.verifyMigrationUserAccount(account, password, onSuccess, onFailure);

    /// <summary>
    /// Takes the MigrationVerifyResult that verifyMigrationUserAccount hands to its success
    /// callback, so that verification has to succeed first and its result be kept until this call.
    /// </summary>
    public static void requestMigration(MigrationVerifyResult result, Action? onSuccess, Action<int, string?>? onFailure) => Payment.requestMigration(result, onSuccess, onFailure);

    public static void queryProductList(Action<ProductList>? onSuccess, Action<int, string?>? onFailure) => Payment.queryProductList(onSuccess, onFailure);

    /// <summary>
    /// A successful query can answer through either of two Action&lt;Order&gt; callbacks, and the
    /// cautionary one comes last, after onFailure. Both have the same type, so swapping them
    /// compiles without complaint.
    /// </summary>
    public static void queryOrder(string productId, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution) => Payment.queryOrder(productId, onSuccess, onFailure, onSuccessNeedCaution);

    public static void queryOrder(Product product, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution) => Payment.queryOrder(product, onSuccess, onFailure, onSuccessNeedCaution);

    public static void queryUnfinishedOrder(Action<Order>? onSuccess, Action<int, string?>? onFailure) => Payment.queryUnfinishedOrder(onSuccess, onFailure);

    /// <summary>
    /// Needs an Order object, which queryOrder and queryUnfinishedOrder deliver through their
    /// callbacks, rather than a product id.
    /// </summary>
    public static void submit(Order order, Action? onSuccess, Action<int, string?>? onFailure) => Payment.submit(order, onSuccess, onFailure);

    /// <summary>
    /// Success carries a bool, so a handler must read that value as well; reaching onSuccess does
    /// not by itself mean true.
    /// </summary>
    public static void confirmPurchaseTransaction(Action<bool>? onSuccess, Action<int, string?>? onFailure) => Payment.confirmPurchaseTransaction(onSuccess, onFailure);

    public static void restoreOrder(Action? onSuccess, Action<int, string?>? onFailure) => Payment.restoreOrder(onSuccess, onFailure);

    public static void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days) => Payment.queryBalance(onSuccess, onFailure, days);

    /// <summary>
    /// The three trailing ints run offset, limit, days, and the compiler cannot catch a mix-up;
    /// queryBalance takes days alone, and queryTransactionHistory takes offset and limit without
    /// days.
    /// </summary>
    public static void queryBalanceList(Action<BalanceList>? onSuccess, Action<int, string?>? onFailure, int offset, int limit, int days) => Payment.queryBalanceList(onSuccess, onFailure, offset, limit, days);

    public static void queryTransactionHistory(Action<TransactionHistory>? onSuccess, Action<int, string?>? onFailure, int offset, int limit) => Payment.queryTransactionHistory(onSuccess, onFailure, offset, limit);

    public static void queryRefundBalance(Action<RefundBalance>? onSuccess, Action<int, string?>? onFailure) => Payment.queryRefundBalance(onSuccess, onFailure);

    public static bool isDeviceChanged() => Payment.isDeviceChanged();

    public static void updateUserToken(Action? onSuccess, Action<int, string?>? onFailure) => Payment.updateUserToken(onSuccess, onFailure);

    public static void queryPurchaseAlert(Product product, Action<PurchaseAlert>? onSuccess, Action<int, string?>? onFailure) => Payment.queryPurchaseAlert(product, onSuccess, onFailure);

    public static void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure) => Payment.queryPurchaseAlertSetting(onSuccess, onFailure);

    /// <summary>
    /// Sends a whole PurchaseAlertSetting, the type queryPurchaseAlertSetting delivers, so an edit
    /// can start from the queried object.
    /// </summary>
    public static void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure) => Payment.updatePurchaseAlertSetting(setting, onSuccess, onFailure);

    public static void queryTicketStatus(Action<List<Ticket>>? onSuccess, Action<int, string?>? onFailure) => Payment.queryTicketStatus(onSuccess, onFailure);

    /// <summary>
    /// Answers directly instead of through callbacks, and may give null, so callers need a fallback
    /// for a code without an entry.
    /// </summary>
    public static PaymentError? getError(int errorCode) => Payment.getError(errorCode);
}
