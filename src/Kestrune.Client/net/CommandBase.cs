using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// Base of every endpoint's command: the common request and answer handling, the endpoint path from the
/// class name, and the judging of result codes (maintenance, data mismatch, outdated app, tolerated codes,
/// retry, failure).
/// </summary>
public abstract partial class CommandBase<REQ, RES> : ICommand, IAbandonableCommand
    where REQ : RequestBase, new()
    where RES : ResponseBase
{
    public const int DefaultMaxRetry = 3;

    public REQ request;
    public RES? response;
    public Action? onSend;
    public Action<RES>? onReceiveResponse;
    public List<Error>? expectedErrors;
    private bool _shouldRetry;

    protected CommandBase()
    {
        // The request's own fields are the protocol's; the master hash and the event time are this client's.
        request = new REQ
        {
            masterHash = RequestMasterHash.Value,
            eventTime = ServerTime.now,
        };
    }

    public event Action<string, string>? onDataMismatch;

    public event Action<string>? onAppVersionInvalid;

    public string endPoint => TextUtility.CamelCaseToSeparated(GetType().Name, "/");

    public virtual string server => CommunicationEngine.APIRoot ?? string.Empty;

    public virtual bool shouldModifyCommandsInQueue => false;

    public int retryCount
    {
        get => request.retryCount;
        set => request.retryCount = value;
    }

    public bool shouldRetry => _shouldRetry;

    public int maxRetry => DefaultMaxRetry;

    public float retryInterval => 1.0f;

    public Error error => response?.error ?? Error.NO_RESPONSE;

    /// <summary>
    /// The answer or the failure as a value for an issuer that waits instead of setting a reply function: the
    /// answer a reply would get (or one with a stopping code), the maintenance notice, or the give-up.
    /// </summary>
    public CommandResult<RES> Result { get; } = new();

    /// <summary>
    /// Whether the result takes the first answer even when its code is retried: the start-up acts on the
    /// first answer of a bootstrap command while the queue goes on resending it.
    /// </summary>
    protected virtual bool resultTakesFirstAnswer => false;

    public virtual string RequestPayload()
    {
        onSend?.Invoke();
        return WireJson.Write(request);
    }

    public virtual RES ToObject(string json) => WireJson.Read<RES>(json);

    public void OnReceive(string payload, string request)
    {
        // A maintenance, mismatch or version answer to a resend must not leave an earlier answer's retry standing.
        _shouldRetry = false;
        try
        {
            response = ToObject(payload);
            LogRefusal(response);
            switch (response.error)
            {
                case Error.UNDER_MAINTENANCE:
                    var maintenance = WireJson.Read<MaintenanceResponse>(payload);
                    OnReceiveMaintenance(maintenance);
                    response = null;
                    Result.SetFailure(new CommandFailure(CommandFailureKind.UnderMaintenance, Maintenance: maintenance));
                    return;
                case Error.INCORRECT_MASTER_HASH:
                    OnReceiveDataMismatch(response.message ?? string.Empty, this.request.masterHash ?? string.Empty);
                    Result.SetAnswer(response);
                    return;
                case Error.APP_VERSION_INVALID:
                    OnReceiveAppVersionInvalid(response.message ?? string.Empty);
                    Result.SetAnswer(response);
                    return;
            }

            if (response.error != Error.NONE && expectedErrors?.Contains(response.error) != true)
            {
                if (resultTakesFirstAnswer)
                {
                    Result.SetAnswer(response);
                }

                if (retryCount < maxRetry)
                {
                    _shouldRetry = true;
                    return;
                }

                throw new KestruneException(CommunicationUi.Localize("INTERNAL ERROR"), "unexpected error response: " + WireLog.Describe(payload), false, 0f);
            }

            if (onReceiveResponse is not null)
            {
                onReceiveResponse(response);
            }
            else
            {
                OnReceiveResponse(response);
            }

            // After the reply, so a reply that fails leaves the result open for the resend the popup offers.
            Result.SetAnswer(response);
        }
        catch (JsonException ex)
        {
            throw new KestruneException(CommunicationUi.Localize("INTERNAL ERROR"), "malformed response json: " + WireLog.Describe(payload) + " (" + ex.Message + ")", false, 0f);
        }
    }

    // Every refusal leaves its line: a code the command expects is the caller's to handle (a debug line), any other
    // is resent and then ends in the queue's popup, which names only the code (a warning with the server's reason).
    private void LogRefusal(RES answer)
    {
        if (answer.error == Error.NONE)
        {
            return;
        }

        var line = "the server turned down " + endPoint + ": " + answer.error + " (" + ((int)answer.error).ToString(CultureInfo.InvariantCulture) + ")"
            + (string.IsNullOrEmpty(answer.message) ? string.Empty : " " + WireLog.Describe(answer.message));
        if (expectedErrors?.Contains(answer.error) == true
            || answer.error is Error.UNDER_MAINTENANCE or Error.INCORRECT_MASTER_HASH or Error.APP_VERSION_INVALID)
        {
            Debug.Log("{0}", line);
        }
        else
        {
            Debug.LogWarning("{0}", line);
        }
    }

    public void OnReceiveFailed(string payload, Exception error)
    {
        var key = "DISCONNECTED";
        try
        {
            using var doc = JsonDocument.Parse(payload);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("error", out var code) && code.TryGetInt32(out var value))
            {
                key = value switch
                {
                    (int)Error.HTTP_AUTH_FAILED_TIME_NOT_SYNCED => "HTTP_AUTH_FAILED_TIME_NOT_SYNCED",
                    (int)Error.HTTP_AUTH_FAILED => "HTTP_AUTH_FAILED",
                    _ => key,
                };
            }
        }
        catch (JsonException)
        {
        }

        throw new KestruneException(CommunicationUi.Localize(key), error.Message, false, KestruneConstants.EXCEPTION_POPUP_DELAY);
    }

    public virtual void OnReceiveResponse(RES response)
    {
    }

    public virtual void OnReceiveMaintenance(MaintenanceResponse? maintenance)
    {
        var message = maintenance?.messageJa is { } ja
            ? ja.Replace("\\n", "\n", StringComparison.Ordinal)
            : CommunicationUi.Localize("server_1");
        CommunicationUi.ShowMaintenance(CommunicationUi.Localize("server_1_title"), message, RestartAction);
    }

    public virtual void ModifyQueue(Queue<ICommand> queue) =>
        throw new NotImplementedException("No endpoint modifies the queue.");

    public void SetMessageId(int id) => request.msgId = id;

    void IAbandonableCommand.Abandon(CommandFailure failure) => Result.SetFailure(failure);

    protected void OnReceiveDataMismatch(string message, string actualHash)
    {
        if (onDataMismatch is null)
        {
            return;
        }

        var match = TrailingHash().Match(message);
        Debug.LogWarning("master data mismatch on " + GetType().Name + ": the server expects " + (match.Success ? match.Value : "NA") + ", this request carried " + (actualHash.Length > 0 ? actualHash : "none"));
        onDataMismatch(match.Success ? match.Value : "NA", actualHash);
    }

    protected void OnReceiveAppVersionInvalid(string message) => onAppVersionInvalid?.Invoke(message);

    private static readonly Action RestartAction = () => CommunicationUi.Restart();

    [GeneratedRegex(" ([0-9a-f]+)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TrailingHash();
}
