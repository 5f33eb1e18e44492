using System.Collections;
using System.Globalization;
using System.Text;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// The one queue of server commands: sends them one at a time, at most one per frame, takes each send's end
/// as a value read on the HTTP thread (<see cref="CommandCompletion"/>), lets each command judge its answer on
/// the main thread, resends, watches a time-out, and opens the network error popup when it gives up. A command
/// that is also an <see cref="IRtsCommand"/> sends itself and is in flight until it says it is answered.
/// </summary>
public sealed class CommunicationEngine : Component, IServerComm
{
    public const string ObjectName = "CommunicationEngine";
    public const float timeout = 30.0f;
    public const float masterTimeout = 1200.0f;

    private readonly object _lock = new();
    // Filled by HTTP threads; the main thread swaps it out under the lock and runs it outside.
    private List<Action> actionList = new();
    private readonly Queue<ICommand> commandQueue = new();
    private readonly HashSet<ICommand> commandsOnTheFly = new();
    private int? playerId;
    private int messageId = 1;
    private ICommand? currentCommand;
    private double timeoutTime = double.MaxValue;
    private IDisposable? webClient;
    private bool readyForErrorPopup = true;
    private TransportException? lastWebException;
    // The last failure that stopped the current command, for its result when it is given up.
    private Exception? lastFailure;
    // Counts the popups opened, so a delayed show or an auto-close acts on its own popup only.
    private int popupSerial;

    public event Action<string, string>? onDataMismatch;

    public event Action<string>? onAppVersionInvalid;

    /// <summary>Root URL of the game API of the running engine; set from the bootstrap answer, cleared at every start.</summary>
    public static string? APIRoot
    {
        get => EngineServices.State<ApiRootHolder>().Value;
        set => EngineServices.State<ApiRootHolder>().Value = value;
    }

    /// <summary>
    /// The transport this queue sends through: the engine's <see cref="IHttpTransport"/> service when it holds
    /// one (tests and tools put theirs there), else the shared HTTP client.
    /// </summary>
    public IHttpTransport Transport { get; set; } = HttpTransport.Shared;

    /// <summary>Commands waiting to be sent.</summary>
    public int QueuedCount => commandQueue.Count;

    /// <summary>Commands sent and not finished (at most one).</summary>
    public int InFlightCount => commandsOnTheFly.Count;

    public bool ReadyForErrorPopup => readyForErrorPopup;

    private static CommunicationEngine? instance
    {
        get => EngineServices.CurrentOrNull?.Get<CommunicationEngine>();
        set => EngineServices.Current.Set(value);
    }

    public static IServerComm GetInstance()
    {
        if (instance is not { } live || !Exists(live))
        {
            live = new SceneObject(ObjectName).AddComponent<CommunicationEngine>();
        }

        return live;
    }

    public static void DestroyInstance()
    {
        var engine = instance;
        if (engine is null)
        {
            return;
        }

        instance = null;
        if (Exists(engine))
        {
            engine.Engine.Destroy(engine.SceneObject);
        }
    }

    public void SetPlayerId(int id) => playerId = id;

    public void AddCommand(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.SetMessageId(messageId);
        command.retryCount = 0;
        if (onDataMismatch is { } mismatch)
        {
            command.onDataMismatch += mismatch;
        }

        if (onAppVersionInvalid is { } version)
        {
            command.onAppVersionInvalid += version;
        }

        messageId++;
        commandQueue.Enqueue(command);
    }

    /// <summary>Raises the engine-level data-mismatch event as a 1012 answer would (tools and tests).</summary>
    public void RaiseDataMismatch(string expected, string actual) => onDataMismatch?.Invoke(expected, actual);

    /// <summary>Raises the engine-level app-version event as a 1014 answer would (tools and tests).</summary>
    public void RaiseAppVersionInvalid(string message) => onAppVersionInvalid?.Invoke(message);

    /// <summary>Drops a command that waits, or cancels it when its request is still in flight.</summary>
    public void CancelCommand(ICommand command)
    {
        if (commandsOnTheFly.Contains(command))
        {
            lock (_lock)
            {
                webClient?.Dispose();
                webClient = null;
            }

            commandsOnTheFly.Remove(command);
            Abandon(command, new CommandFailure(CommandFailureKind.Cancelled));
            return;
        }

        var rest = commandQueue.Where(c => !ReferenceEquals(c, command)).ToList();
        if (rest.Count == commandQueue.Count)
        {
            return;
        }

        commandQueue.Clear();
        foreach (var c in rest)
        {
            commandQueue.Enqueue(c);
        }

        Abandon(command, new CommandFailure(CommandFailureKind.Cancelled));
    }

    protected override void Awake()
    {
        Engine.Services.Set(this);
        if (Engine.Services.Get<IHttpTransport>() is { } transport)
        {
            Transport = transport;
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            webClient?.Dispose();
            webClient = null;
            actionList.Clear();
        }

        Engine.Services.Remove(this);

        // The queue dies with the restart; whoever still waits on one of its commands learns that it ended.
        var left = commandsOnTheFly.Concat(commandQueue).ToList();
        commandsOnTheFly.Clear();
        commandQueue.Clear();
        foreach (var command in left)
        {
            Abandon(command, new CommandFailure(CommandFailureKind.Cancelled));
        }
    }

    protected override void Update()
    {
        try
        {
            Step();
        }
        catch (Exception ex)
        {
            // Under the lock: an HTTP thread may be appending at this moment.
            lock (_lock)
            {
                actionList.Clear();
            }

            Debug.LogWarning(ex.Message);
            lastFailure = ex;
            OpenRetryPopup(3002, FailureNotice.For(ex, CommunicationUi.Localize(FailureNotice.SystemErrorKey)));
        }
    }

    private void Step()
    {
        if (WallNow > timeoutTime)
        {
            timeoutTime = double.MaxValue;
            lastFailure = new TimeoutException("no answer within the time allowed for a send");
            OpenRetryPopup(3005, CommunicationUi.Localize("NO_CONNECTION"));
            lock (_lock)
            {
                actionList.Clear();
            }

            return;
        }

        // The lock is held only to take the list: what the completions run (replies, new commands, popups)
        // never holds up an HTTP thread, and a completion that arrives meanwhile waits for the next frame.
        List<Action>? batch = null;
        lock (_lock)
        {
            if (actionList.Count > 0)
            {
                batch = actionList;
                actionList = new List<Action>();
            }
        }

        if (batch is not null)
        {
            // A throw ends the loop, so the rest of this frame's completions are dropped with it.
            foreach (var action in batch)
            {
                action();
            }
        }

        if (commandQueue.Count == 0 || commandsOnTheFly.Count > 0)
        {
            return;
        }

        var command = commandQueue.Dequeue();
        commandsOnTheFly.Add(command);
        if (command is IRtsCommand rts)
        {
            SendRts(command, rts);
            return;
        }

        Send(command);
    }

    // A method of its own, so the frames that send nothing make no closure over the command.
    private void SendRts(ICommand command, IRtsCommand rts)
    {
        // Its answer may come on the connection's own thread, so it is handed over like an HTTP completion.
        rts.onReceiveRts += (_, _) => AddAction(() => commandsOnTheFly.Remove(command));
        rts.Send();
    }

    /// <summary>Hands work over to the main thread's next frame; any thread may call it.</summary>
    // The allowance waits on the server, so it runs on the engine's wall clock: a headless run's frame clock is
    // virtual and passes thirty seconds in a fraction of one.
    private double WallNow => Engine.WallClock.Now;

    private void AddAction(Action action)
    {
        lock (_lock)
        {
            actionList.Add(action);
        }
    }

    private void Send(ICommand command)
    {
        currentCommand = command;
        lastFailure = null;
        var url = new Uri(command.server + command.endPoint, UriKind.Absolute);
        var requestText = command.RequestPayload();
        var eventTime = ServerTime.now.ToString(CultureInfo.InvariantCulture);
        var bodyHash = PayloadEnvelope.BodyHash(requestText);
        var plain = command is IPlainCommand;

        var headers = new List<KeyValuePair<string, string>>
        {
            new("Content-Type", PayloadEnvelope.ContentType),
            new("Accept", PayloadEnvelope.Accept),
        };
        if (playerId is { } id)
        {
            headers.Add(new(PayloadEnvelope.XuidHeader, id.ToString(CultureInfo.InvariantCulture)));
        }

        headers.Add(new(PayloadEnvelope.AuthEnabledHeader, "true"));
        headers.Add(new(PayloadEnvelope.DeviceInfoHeader, DeviceDescription()));
        headers.Add(new(PayloadEnvelope.EventTimeHeader, eventTime));
        headers.Add(new(PayloadEnvelope.BodyHashHeader, bodyHash));

        byte[] body;
        string? answerKey = null;
        if (plain)
        {
            headers.Add(new(PayloadEnvelope.SignatureHeader, string.Empty));
            headers.Add(new(PayloadEnvelope.PayloadTypeHeader, ((int)PayloadType.Json).ToString(CultureInfo.InvariantCulture)));
            body = Encoding.UTF8.GetBytes(requestText);
        }
        else
        {
            var signature = HuxP.sign(PayloadEnvelope.SignatureString(command.endPoint, playerId, bodyHash, eventTime)) ?? string.Empty;
            headers.Add(new(PayloadEnvelope.SignatureHeader, signature));
            headers.Add(new(PayloadEnvelope.PayloadTypeHeader, PayloadEnvelope.Encoded.ToString(CultureInfo.InvariantCulture)));
            answerKey = PayloadKeyProvider.Current();
            body = PayloadEnvelope.Encode(requestText, answerKey, out var iv);
            headers.Add(new(PayloadEnvelope.CryptIvHeader, iv));
        }

        var allowed = command is ILongSendCommand ? masterTimeout : timeout;
        timeoutTime = WallNow + allowed;
        var handle = Transport.Post(new HttpPost(url, headers, body, plain, command), completion => Completed(completion, plain, answerKey));
        lock (_lock)
        {
            webClient = handle;
        }
    }

    // On the HTTP thread: the answer is read into a value here, then handed over under the lock.
    private void Completed(HttpCompletion completion, bool plain, string? answerKey)
    {
        var read = completion.UserToken is ICommand command ? CommandCompletion.Read(command, completion, plain, answerKey) : null;
        lock (_lock)
        {
            webClient = null;
        }

        if (read is not null)
        {
            AddAction(() => OnCompletion(read));
        }
    }

    private void OnCompletion(CommandCompletion completion)
    {
        timeoutTime = double.MaxValue;
        var command = completion.Command;

        // A command dropped by the popup's pass (or cancelled) may still answer late; it is over.
        if (!commandsOnTheFly.Contains(command))
        {
            Debug.Log("an answer to " + command.endPoint + " came after the command was dropped");
            return;
        }

        if (!CompletionCheck(command, completion))
        {
            return;
        }

        completion.ThrowIfUnreadable();
        Dispatch(command, completion.Payload ?? string.Empty, command.RequestPayload());
    }

    private bool CompletionCheck(ICommand command, CommandCompletion completion)
    {
        lastWebException = null;
        if (completion.Cancelled)
        {
            Debug.LogWarning("cancelled: " + WireLog.Describe(command.RequestPayload()));
            return false;
        }

        if (completion.Failure is not { } error)
        {
            return true;
        }

        Debug.LogWarning("WebClient error: " + error.Message);
        lastWebException = error;
        if (error.StatusCode is { } status)
        {
            Debug.LogWarning("StatusCode = " + error.StatusName + ", ContentLength = " + error.ContentLength.ToString(CultureInfo.InvariantCulture));
            if (status is 400 or 500)
            {
                completion.ThrowIfUnreadable();
                command.OnReceiveFailed(completion.FailurePayload ?? CommandCompletion.UnknownError, error);
            }
        }

        Retry(command);
        return false;
    }

    private void Dispatch(ICommand command, string payload, string requestText)
    {
        command.OnReceive(payload, requestText);
        if (command.shouldRetry)
        {
            Retry(command);
            return;
        }

        if (command.shouldModifyCommandsInQueue)
        {
            command.ModifyQueue(commandQueue);
        }

        commandsOnTheFly.Remove(command);
    }

    private void Retry(ICommand command)
    {
        if (command.retryCount + 1 < command.maxRetry)
        {
            StartRoutine(Resend(false));
        }
        else if (command.error == Error.NO_RESPONSE)
        {
            OpenRetryPopup(3003, CommunicationUi.Localize("error_msg_network_unreachable"));
        }
        else
        {
            OpenRetryPopup(3004, command.error.ToString());
        }
    }

    private IEnumerator Resend(bool resetCurrentCommand)
    {
        var command = currentCommand;
        if (command is null)
        {
            yield break;
        }

        var n = resetCurrentCommand ? 0 : command.retryCount + 1;
        yield return new WaitForSeconds(command.retryInterval);
        if (!commandsOnTheFly.Contains(command))
        {
            yield break;
        }

        command.retryCount = n;
        Debug.Log("retrying[" + n.ToString(CultureInfo.InvariantCulture) + "]: command=" + WireLog.Describe(command.RequestPayload()));
        Send(command);
    }

    private void OpenRetryPopup(int code, string message) => OpenRetryPopup(code, new FailureNotice(message, false, 0f));

    private void OpenRetryPopup(int code, FailureNotice notice)
    {
        if (!readyForErrorPopup)
        {
            return;
        }

        readyForErrorPopup = false;
        var serial = ++popupSerial;

        // The queue holds every later command until the player answers: a run without a player must say why.
        Debug.LogWarning("network error {0} on {1}: {2}; the queue waits for retry, reboot or pass",
            code, currentCommand?.endPoint ?? "no command", notice.Message);
        if (notice.Delay > 0f || notice.AutoClose)
        {
            StartRoutine(ShowRetryPopup(code, notice, serial));
        }
        else
        {
            CommunicationUi.ShowNetworkError(code, notice.Message, PopupRetry, PopupReboot, PopupPass);
        }
    }

    // The delay and the self-closing of a failure's own popup are counted in real time, like the time-out.
    private IEnumerator ShowRetryPopup(int code, FailureNotice notice, int serial)
    {
        if (notice.Delay > 0f)
        {
            yield return new WaitForSecondsRealtime(notice.Delay);
        }

        CommunicationUi.ShowNetworkError(code, notice.Message, PopupRetry, PopupReboot, PopupPass);
        if (!notice.AutoClose)
        {
            yield break;
        }

        yield return new WaitForSecondsRealtime(FailureNotice.AutoCloseSeconds);
        if (readyForErrorPopup || serial != popupSerial)
        {
            // The player answered it first.
            yield break;
        }

        // Closing by itself is a pass: an exception that asks for it does not hold the queue up.
        CommunicationUi.CloseNetworkError(code);
        PopupPass();
    }

    private void PopupRetry()
    {
        var reset = currentCommand is not null
            && lastWebException?.Status is TransportErrorStatus.ConnectFailure or TransportErrorStatus.SendFailure;
        StartRoutine(Resend(reset));
        readyForErrorPopup = true;
    }

    private void PopupReboot()
    {
        CommunicationUi.Restart();
        readyForErrorPopup = true;
    }

    /// <summary>
    /// Pass gives the command in flight up: its request is cancelled, its reply never runs, its result ends
    /// with the last failure, and the queue goes on with the next command, so a passed error cannot block
    /// every later command.
    /// </summary>
    private void PopupPass()
    {
        readyForErrorPopup = true;
        if (currentCommand is { } command && commandsOnTheFly.Remove(command))
        {
            lock (_lock)
            {
                webClient?.Dispose();
                webClient = null;
            }

            timeoutTime = double.MaxValue;
            Debug.LogWarning("gave up " + command.endPoint + " after a network error");
            Abandon(command, new CommandFailure(CommandFailureKind.GivenUp, lastFailure, lastWebException));
        }

        currentCommand = null;
    }

    private static void Abandon(ICommand command, CommandFailure failure) => (command as IAbandonableCommand)?.Abandon(failure);

    private static string DeviceDescription() =>
        Environment.OSVersion.VersionString + "::::" + DeviceInfo.deviceModel + "::" + Environment.MachineName;

    private sealed class ApiRootHolder
    {
        public string? Value { get; set; }
    }
}
