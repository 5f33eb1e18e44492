using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// Base of the library's backends. Alone it is the backend of a host without the library: every
/// asynchronous operation fails at once with code 0 "Unimplemented method", every synchronous one
/// answers its default.
/// </summary>
public class PaymentImpl
{
    public const int ERROR_CODE_UNIMPLEMENTED_METHOD = 0;
    public const string ERROR_MSG_UNIMPLEMENTED_METHOD = "Unimplemented method";
    public const int ERROR_CODE_INVALID_PRODUCT_ID = 17213;
    public const string ERROR_MSG_INVALID_PRODUCT_ID = "ProductIdentifier is invalid";

    public virtual void initialize(string applicationId, string applicationSecret, IReadOnlyDictionary<string, string> config) => Unimplemented();

    public virtual string getAppId() => Unimplemented(string.Empty);

    public virtual string getUUID() => Unimplemented(string.Empty);

    public virtual bool isAuthorized() => Unimplemented(false);

    public virtual void resetAuthorization() => Unimplemented();

    public virtual string sign(string data) => Unimplemented(string.Empty);

    public virtual void authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryXuid(Action<Xuid>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryXUserIdWithRetry(Action<Xuid>? onSuccess, Action<int, string?>? onFailure, int retryCount) => Fail(onFailure);

    public virtual void registerXuId(string xUserId, string xAppId, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void registerAge(bool isMinor, string birthDay, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void verifyAge(Action<AgeVerification>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void requestMigrationCode(int renew, Action<string?>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void registerMigrationPassword(string password, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void verifyMigrationCode(string code, string password, Action<MigrationCodeVerifyResult>? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual string[] getGoogleAccountNames() => Unimplemented(Array.Empty<string>());

    public virtual void registerMigrationUserAccount(string account, string password, Action? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual void verifyMigrationUserAccount(string account, string password, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual void requestMigration3rdPartyUserAccount(Action<List<Migration3rdPartyUserAccount>>? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual void registerMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual void unregisterMigration3rdPartyUserAccount(int platform, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void clearMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<string?>? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual void verifyMigration3rdPartyUserAccount(int platform, string accountId, string accessToken, Action<MigrationVerifyResult>? onSuccess, Action<int, string?>? onFailure) =>
        Fail(onFailure);

    public virtual void requestMigration(MigrationVerifyResult result, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryProductList(Action<ProductList>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryOrder(string productId, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution) =>
        Fail(onFailure);

    public virtual void queryOrder(Product product, Action<Order>? onSuccess, Action<int, string?>? onFailure, Action<Order>? onSuccessNeedCaution) =>
        Fail(onFailure);

    public virtual void queryUnfinishedOrder(Action<Order>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void submit(Order order, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void confirmPurchaseTransaction(Action<bool>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void restoreOrder(Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days) => Fail(onFailure);

    public virtual void queryBalanceList(Action<BalanceList>? onSuccess, Action<int, string?>? onFailure, int offset, int limit, int days) =>
        Fail(onFailure);

    public virtual void queryTransactionHistory(Action<TransactionHistory>? onSuccess, Action<int, string?>? onFailure, int offset, int limit) =>
        Fail(onFailure);

    public virtual void queryRefundBalance(Action<RefundBalance>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryCountry(Action<string?>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual bool isDeviceChanged() => Unimplemented(false);

    public virtual void updateUserToken(Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual bool isDeviceCompromised() => Unimplemented(false);

    public virtual void queryPurchaseAlert(Product product, Action<PurchaseAlert>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual void queryTicketStatus(Action<List<Ticket>>? onSuccess, Action<int, string?>? onFailure) => Fail(onFailure);

    public virtual PaymentError? getError(int errorCode) => Unimplemented<PaymentError?>(null);

    private static void Unimplemented() => Debug.Log(ERROR_MSG_UNIMPLEMENTED_METHOD);

    private static T Unimplemented<T>(T value)
    {
        Debug.Log(ERROR_MSG_UNIMPLEMENTED_METHOD);
        return value;
    }

    private static void Fail(Action<int, string?>? onFailure)
    {
        Debug.Log(ERROR_MSG_UNIMPLEMENTED_METHOD);
        onFailure?.Invoke(ERROR_CODE_UNIMPLEMENTED_METHOD, ERROR_MSG_UNIMPLEMENTED_METHOD);
    }
}
