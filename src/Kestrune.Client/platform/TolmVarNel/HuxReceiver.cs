using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>
/// Receives the payment plug-in's answers on the main thread, one handler per callback key, and turns each
/// into the callback of the call that registered it. Calls under one key are answered in the order they
/// were made, each exactly once; an answer that cannot be read reaches the caller as failure code 0.
/// </summary>
public sealed class HuxReceiver : Component
{
    public const string ObjectName = "HuxReceiver";

    public static readonly IReadOnlyList<string> HandlerNames = new[]
    {
        "payment_initialized", "registerXUserID", "registerAge", "verifyAge", "queryXUserId", "requestMigrationCode",
        "registerMigrationPassword", "verifyMigrationCode", "registerMigrationUserAccount", "verifyMigrationUserAccount",
        "requestMigration3rdPartyUserAccount", "registerMigration3rdPartyUserAccount", "unregisterMigration3rdPartyUserAccount",
        "clearMigration3rdPartyUserAccount", "verifyMigration3rdPartyUserAccount", "requestMigration", "updateUserToken",
        "queryForProductList", "queryForOrder", "queryForProduct", "purchase", "confirmPurchaseTransaction", "restoreOrder",
        "forceCommit", "queryCountry", "queryPurchaseAlert", "queryPurchaseAlertSetting", "updatePurchaseAlertSetting",
        "queryTicketStatus", "queryUnfinishedOrder", "queryBalance", "queryBalanceUntilExpireDate", "queryTransactionHistory",
        "queryRefundBalance",
    };


    // Pending registrations per key, oldest first; an answer goes to the oldest and removes it.
    private readonly Dictionary<string, LinkedList<Action<string?>?[]>> _cbTable = new(StringComparer.Ordinal);

    static HuxReceiver()
    {
        foreach (var name in HandlerNames)
        {
            NamedOperations.Register<HuxReceiver>(name, (r, argument) => r.doCallback(argument.String, name));
        }
    }

    public enum Result
    {
        Success = 0,
        Failure = 1,
        Cancel = 2,
        Max = 3,
    }

    /// <summary>The receiver of the running engine, created on first use and kept across scene loads.</summary>
    public static HuxReceiver Receiver
    {
        get => EngineServices.KeptComponent<HuxReceiver>(ObjectName);
    }

    /// <summary>Registrations of the key still waiting for their answer.</summary>
    public int PendingCount(string key) => _cbTable.TryGetValue(key, out var list) ? list.Count : 0;

    public void InitPaymentCallback(string key, Action<string?>? success, Action<string?>? failure, Action<string?>? cancel)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_cbTable.TryGetValue(key, out var list))
        {
            list = new LinkedList<Action<string?>?[]>();
            _cbTable[key] = list;
        }

        list.AddLast(new[] { success, failure, cancel });
    }

    /// <summary>Withdraws the newest registration of the key and fails it: its host call could not be made.</summary>
    public void FailNewest(string key, int code, string description)
    {
        if (_cbTable.TryGetValue(key, out var list) && list.Last is { } newest)
        {
            list.RemoveLast();
            newest.Value[(int)Result.Failure]?.Invoke(ErrorJson(code, description));
        }
    }

    public void doCallback(string? json, string key)
    {
        var (result, message) = GetResultAndMessage(json);
        if (result == Result.Max)
        {
            Debug.Log("failed to call callback due to no result. key[" + key + "]");
            result = Result.Failure;
            message = ErrorJson(0, "malformed answer");
        }

        ExecCallback(key, message, result);
    }

    /// <summary>The result and the "DATA" text of an answer; <see cref="Result.Max"/> when it cannot be read.</summary>
    public static (Result Result, string? Message) GetResultAndMessage(string? json)
    {
        var answer = PluginObjectBase.Decode(json);
        if (answer is null)
        {
            Debug.Log("JsonDecode error");
            return (Result.Max, null);
        }

        var result = Result.Max;
        if (answer.TryGetPropertyValue("RESULT", out var value))
        {
            var text = value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
            switch (text)
            {
                case "SUCCESS":
                    result = Result.Success;
                    break;
                case "FAILED":
                    result = Result.Failure;
                    break;
                default:
                    Debug.Log("Unexpected result.");
                    break;
            }
        }
        else
        {
            Debug.Log("no result found.");
        }

        string? message = null;
        if (answer.TryGetPropertyValue("DATA", out var data))
        {
            message = data is JsonObject ? data.ToJsonString() : "null";
        }

        return (result, message);
    }

    /// <summary>The decimal "code" text of an error object; 0 when missing or not a string.</summary>
    public static int getErrorCode(string? error) => new PaymentError(error).getCode();

    public static string? getErrorDescription(string? error) => new PaymentError(error).getDescription();

    public static string ErrorJson(int code, string description) =>
        new JsonObject { ["code"] = code.ToString(System.Globalization.CultureInfo.InvariantCulture), ["description"] = description }.ToJsonString();

    private void ExecCallback(string key, string? message, Result result)
    {
        if (_cbTable.TryGetValue(key, out var list) && list.First is { } oldest)
        {
            list.RemoveFirst();
            if (oldest.Value[(int)result] is { } callback)
            {
                callback(message);
                return;
            }
        }

        Debug.Log("Callback is not saved for event type: " + key);
        Debug.Log("failed to call callback.");
    }
}
