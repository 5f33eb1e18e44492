/*
 * Keeps one player's relay session alive across connection drops and mirrors the room the player
 * is in. Connect starts RunAsync, which opens one socket after another and runs a read, a write
 * and a ping loop on each. Those loops hand decoded messages to Service through _inbox and take
 * frames from _outbox. Service passes each message to Apply, which updates Room and Lobby before
 * it calls the listener, so that state belongs to the thread calling Service. Service must go on
 * being called during a drop, because a reconnect waits there for a new signature.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Threading.Channels;
using Kestrune.Engine.Logging;
using Kestrune.Protocol;
using Kestrune.Protocol.Relay;

namespace Kestrune.Platform.Multiplayer;

/// <summary>
/// The client of the local server's realtime relay over a WebSocket. Frames are read and decoded on a worker and
/// queued; <see cref="Service"/>, called once per frame on the main thread, applies them to the room state, calls
/// the listener and stream observers, and writes the streams of the objects this client writes at the send rate.
/// Requests are queued to one sender, so they reach the relay in the order they were made.
/// The worker pings the relay and takes a connection that stops answering for dropped; after a drop it reconnects
/// and takes its room seat back (the relay holds it meanwhile), and only a drop that does not heal within
/// <see cref="ReconnectWindow"/> is reported as a disconnection.
/// </summary>
public sealed class RelayClient : IAsyncDisposable
{
    private readonly IRelayListener _listener;
    private readonly ConcurrentQueue<RelayMessage> _inbox = new();
    /// <summary>
    /// Holds encoded frames and outlives a single connection. SingleReader is true to its word
    /// because RunConnectionAsync waits for its write loop to end before another connection can
    /// start one.
    /// </summary>
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Keyed by view id. An entry may stand before its object is in the room; Service and Apply
    /// pass over it until then.
    /// </summary>
    private readonly Dictionary<int, IRelayStreamObserver> _observers = [];
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Reused for every OnWrite call, so an observer must not keep the list: it is cleared before
    /// the next object writes.
    /// </summary>
    private readonly List<object?> _streamValues = [];
    /// <summary>
    /// Null until Connect. Its completion tells Service that no further reconnect will be tried.
    /// </summary>
    private Task? _loops;
    /// <summary>
    /// Why the session ended; the ??= assignments keep the first reason. Disconnect sets it while
    /// the loops still run, so a reason alone does not mean the session is over.
    /// </summary>
    private volatile string? _dropReason;
    /// <summary>
    /// The room name that Service publishes for the worker, which sends it when it reconnects to
    /// ask for the seat; null outside a room.
    /// </summary>
    private volatile string? _resumeRoom;
    private volatile bool _reconnecting;
    private volatile bool _closing;
    /// <summary>
    /// Set when the relay closes with a status other than ComeBackStatus; RunAsync then gives up
    /// instead of reconnecting.
    /// </summary>
    private volatile bool _ended;
    /// <summary>
    /// Environment.TickCount64 at the last message of any kind. The read loop writes it and the
    /// ping loop reads it, hence the Interlocked access.
    /// </summary>
    private long _lastHeard;
    private bool _disconnectReported;
    /// <summary>
    /// Stays true after the first Welcome, which is how Apply tells a reconnect from the first
    /// connection.
    /// </summary>
    private bool _welcomed;
    /// <summary>
    /// True from a repeated Welcome until the relay's answer has been squared with the state before
    /// the drop. Meanwhile Service writes no streams and a lobby answer goes to Resync instead of
    /// the listener.
    /// </summary>
    private bool _resyncing;
    private string? _lobbyBeforeDrop;
    private double _nextSend;

    public RelayClient(IRelayListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listener = listener;
    }

    /// <summary>Streams written per second by the owner of each object.</summary>
    public int SendRate { get; set; } = 10;

    /// <summary>Time between keep-alive pings.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(RelayLimits.KeepAliveSeconds);

    /// <summary>Time without a frame from the relay after which the connection counts as dropped.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(RelayLimits.IdleTimeoutSeconds);

    /// <summary>How long after a drop the client keeps trying to reconnect before it reports the disconnection.</summary>
    public TimeSpan ReconnectWindow { get; set; } = TimeSpan.FromSeconds(RelayLimits.ReconnectSeconds);

    /// <summary>The relay accepted the connection; false again once it closed for good (a drop being healed still counts).</summary>
    public bool IsConnected { get; private set; }

    /// <summary>
    /// True from Connect until either the first Welcome is applied or the failure has been
    /// reported.
    /// </summary>
    public bool IsConnecting => _loops is not null && !IsConnected && !_disconnectReported;

    /// <summary>The connection dropped and the client is reconnecting; streams wait until it is back.</summary>
    public bool IsReconnecting => _reconnecting || _resyncing;

    /// <summary>
    /// Taken from the Welcome message, so it is 0 before that. An owner id of 0 marks an object of
    /// the room, not of a player.
    /// </summary>
    public int UserId { get; private set; }

    /// <summary>The lobby the client is in; none while in a room or unconnected.</summary>
    public string? Lobby { get; private set; }

    public bool InLobby => IsConnected && Room is null && Lobby is not null;

    public RelayRoomState? Room { get; private set; }

    /// <summary>
    /// Stays true while a drop is being healed, because Room is kept until the relay's answer or
    /// the disconnection is applied; check IsReconnecting as well where that matters.
    /// </summary>
    public bool InRoom => IsConnected && Room is not null;

    public bool IsMasterClient => Room is { } room && room.MasterUserId == UserId;

    /// <summary>This player's own properties, as last set.</summary>
    public Dictionary<string, object?> LocalProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>Opens the connection on a worker; <see cref="IRelayListener.OnConnected"/> or a disconnect follows in a later <see cref="Service"/>.</summary>
    public void Connect(Uri relayAddress, RelaySignIn signIn, string appId, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(relayAddress);
        ArgumentNullException.ThrowIfNull(signIn);
        if (_loops is not null)
        {
            throw new InvalidOperationException("The relay client connects once; make a new one to connect again.");
        }

        _signIn = signIn;
        // The first signature is made here on the caller's thread, so Connect belongs on the main
        // thread like Service.
        _loops = RunAsync(relayAddress, signIn.UserId, Sign(signIn), appId, gameVersion, _stop.Token);
    }

    /// <summary>Closes the connection; the disconnect notice follows in a later <see cref="Service"/>.</summary>
    public void Disconnect()
    {
        // The reason is stored and _closing set before the outbox completes. The write loop then
        // sends what is queued and closes its side, and when the connection ends RunAsync finds
        // _closing set and does not reconnect.
        _dropReason ??= "disconnected by the client";
        _closing = true;
        _outbox.Writer.TryComplete();
    }

    /// <summary>
    /// This and the requests below only queue a frame. Lobby, Room and its contents change when the
    /// relay's answer is applied in a later Service, and a refusal arrives as OnOperationFailed.
    /// </summary>
    public void JoinLobby(string lobby) => Send(RelayOp.JoinLobby, lobby);

    public void JoinOrCreateRoom(string name, string lobby, int maxPlayers, bool isOpen, bool isVisible,
        IReadOnlyDictionary<string, object?> properties, IReadOnlyList<string> lobbyKeys) =>
        Send(RelayOp.JoinOrCreateRoom, name, lobby, maxPlayers, isOpen, isVisible, new Dictionary<string, object?>(properties, StringComparer.Ordinal),
            lobbyKeys.Cast<object?>().ToArray());

    public void JoinRoom(string name) => Send(RelayOp.JoinRoom, name);

    /// <summary>Joins the oldest open, visible room of the lobby whose properties hold every expected entry.</summary>
    public void JoinRandomRoom(string lobby, IReadOnlyDictionary<string, object?>? expected, int expectedMaxPlayers) =>
        Send(RelayOp.JoinRandomRoom, lobby, expected is null ? null : new Dictionary<string, object?>(expected, StringComparer.Ordinal), expectedMaxPlayers);

    /// <summary>
    /// Room stays set, and events still arrive, until the relay's LeftRoom message is applied.
    /// </summary>
    public void LeaveRoom() => Send(RelayOp.LeaveRoom);

    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes) =>
        Send(RelayOp.SetRoomProperties, new Dictionary<string, object?>(changes, StringComparer.Ordinal));

    public void SetRoomFlags(bool isOpen, bool isVisible) => Send(RelayOp.SetRoomFlags, isOpen, isVisible);

    public void SetPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            // A null value is stored here rather than removing the key, unlike in CopyInto, so the
            // table resent after a reconnect outside a room repeats the removal too.
            LocalProperties[key] = value;
        }

        Send(RelayOp.SetPlayerProperties, new Dictionary<string, object?>(changes, StringComparer.Ordinal));
    }

    /// <summary>Sends an event to the other members; the relay names this player as its sender.</summary>
    public void RaiseEvent(int code, object? content) => Send(RelayOp.RaiseEvent, code, content);

    /// <summary>
    /// No object is returned: it appears through OnInstantiated, with the view id the relay's
    /// message carries.
    /// </summary>
    public void Instantiate(string template, bool roomObject, object? data) => Send(RelayOp.Instantiate, template, roomObject, data);

    public void Destroy(int viewId) => Send(RelayOp.Destroy, viewId);

    public void RequestOwnership(int viewId) => Send(RelayOp.RequestOwnership, viewId);

    public void SetMasterClient(int userId) => Send(RelayOp.SetMasterClient, userId);

    /// <summary>Gives an object of the room its stream: written here when this client writes it, read otherwise.</summary>
    public void Observe(int viewId, IRelayStreamObserver observer) => _observers[viewId] = observer;

    public void StopObserving(int viewId) => _observers.Remove(viewId);

    /// <summary>Whether this client writes the object's stream: it owns it, or it is the master and the object is the room's.</summary>
    public bool Writes(RelayNetObject obj) => obj.OwnerUserId == UserId || (obj.OwnerUserId == 0 && IsMasterClient);

    /// <summary>Once per frame on the main thread: everything received since the last call, then the streams due.</summary>
    public void Service(double realTime)
    {
        // The whole backlog is applied before any stream is written, so an ownership or master
        // change in it already counts for Writes below.
        while (_inbox.TryDequeue(out var message))
        {
            Apply(message);
        }

        // Published after the backlog, so that a reconnect asks for the room as it now stands and
        // not for one just left.
        _resumeRoom = Room?.Name;
        // The exchange takes the request out of the field, so each one is answered once, with a
        // fresh time and nonce.
        if (_signIn is { } signIn && Interlocked.Exchange(ref _signRequest, null) is { } request)
        {
            request.TrySetResult(Sign(signIn));
        }
        // Waits for the worker to finish as well as for a reason, so the notice cannot come while
        // a connection still runs. State is cleared before the listener is told, and the flag
        // keeps later calls from reporting again.
        if (_dropReason is { } reason && _loops is { IsCompleted: true } && !_disconnectReported)
        {
            _disconnectReported = true;
            IsConnected = false;
            Room = null;
            Lobby = null;
            _listener.OnDisconnected(reason);
            return;
        }

        if (Room is not { } room || IsReconnecting || realTime < _nextSend)
        {
            return;
        }

        // Counted from the current time, so a long frame is not followed by a burst. At SendRate
        // 10 and time 5.0 the next write is due at 5.1; a rate of 0 or less is treated as one per
        // second.
        _nextSend = realTime + 1.0 / Math.Max(1, SendRate);
        // OnWrite runs while the dictionary is being enumerated, so an observer must not call
        // Observe for a new view id from there.
        foreach (var (viewId, observer) in _observers)
        {
            if (!room.Objects.TryGetValue(viewId, out var obj) || !Writes(obj))
            {
                continue;
            }

            _streamValues.Clear();
            observer.OnWrite(_streamValues);
            // An observer that writes nothing skips its turn; no empty stream is sent.
            if (_streamValues.Count == 0)
            {
                continue;
            }

            // The relay drops a connection whose frame is too large, so an oversize write is lost alone instead.
            var streamValues = _streamValues.ToArray();
            var size = RelayCodec.SizeOf(streamValues);
            if (size > RelayLimits.MaxStreamValueBytes)
            {
                EngineLog.Warning("Relay", "the stream of object " + viewId + " was not sent: " + size + " bytes do not fit in a relay frame");
                continue;
            }

            Send(RelayOp.Stream, viewId, streamValues);
        }
    }

    /// <summary>Closes the connection; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        // The exchange lets exactly one caller through, even when two threads dispose at once.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        Disconnect();
        // Cancelling does not wait for the outbox to drain, so requests still queued may not go
        // out. _stop is disposed last because the loops use its token until _loops completes.
        // OnDisconnected is left to a later Service call.
        await _stop.CancelAsync().ConfigureAwait(false);
        if (_loops is not null)
        {
            await _loops.ConfigureAwait(false);
        }

        _stop.Dispose();
    }

    private int _disposed;

    /// <summary>
    /// The message is encoded before it is queued, so a caller may change its tables afterwards.
    /// Once the outbox is completed TryWrite returns false and the request is dropped without an
    /// exception.
    /// </summary>
    private void Send(RelayOp op, params ReadOnlySpan<object?> args) => _outbox.Writer.TryWrite(RelayCodec.Encode(new RelayMessage(op, args)));

    /// <summary>What one upgrade sends: its time, nonce and the device's signature over them.</summary>
    private sealed record SignedUpgrade(string Time, string Nonce, string Signature);

    // The sign-in's clock and signer are the game's, used on the main thread only: a reconnect asks Service for them.
    private TaskCompletionSource<SignedUpgrade>? _signRequest;
    /// <summary>
    /// Kept from Connect so that Service can sign again for a reconnect.
    /// </summary>
    private RelaySignIn? _signIn;

    private static SignedUpgrade Sign(RelaySignIn signIn)
    {
        var time = signIn.Now().ToString(CultureInfo.InvariantCulture);
        var nonce = RelayHandshake.NewNonce();
        // The upgrade has no body, so a hash derived from the nonce takes its place in the signed
        // string. NewSocket derives the same hash from the same nonce for its header; the two must
        // stay in step.
        var signed = PayloadEnvelope.SignatureString(RelayHandshake.SignedPath, signIn.UserId, RelayHandshake.BodyHash(nonce), time);
        return new SignedUpgrade(time, nonce, signIn.Sign(signed) ?? string.Empty);
    }

    private async Task<SignedUpgrade> SignOnMainThreadAsync(CancellationToken ct)
    {
        // Asynchronous continuations keep the worker's reconnect code from running inside Service
        // when it sets the result. The wait ends only with a Service call or with cancellation.
        var request = new TaskCompletionSource<SignedUpgrade>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _signRequest, request);
        return await request.Task.WaitAsync(ct).ConfigureAwait(false);
    }

    private static ClientWebSocket NewSocket(int userId, SignedUpgrade upgrade, string appId, string gameVersion, string? rejoin)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader(PayloadEnvelope.XuidHeader, userId.ToString(CultureInfo.InvariantCulture));
        socket.Options.SetRequestHeader(PayloadEnvelope.EventTimeHeader, upgrade.Time);
        socket.Options.SetRequestHeader(PayloadEnvelope.BodyHashHeader, RelayHandshake.BodyHash(upgrade.Nonce));
        socket.Options.SetRequestHeader(RelayHandshake.NonceHeader, upgrade.Nonce);
        socket.Options.SetRequestHeader(PayloadEnvelope.SignatureHeader, upgrade.Signature);
        socket.Options.SetRequestHeader(RelayHandshake.AppIdHeader, appId);
        socket.Options.SetRequestHeader(RelayHandshake.GameVersionHeader, gameVersion);
        // Left out on the first connection and when the client was in no room; only a reconnect
        // from a room asks for a seat.
        if (rejoin is not null)
        {
            socket.Options.SetRequestHeader(RelayHandshake.RejoinHeader, rejoin);
        }

        // Null turns off the default system proxy, so the socket connects directly.
        socket.Options.Proxy = null;
        return socket;
    }

    /// <summary>Connects, and after every drop of a welcomed connection reconnects until the window closes.</summary>
    private async Task RunAsync(Uri address, int userId, SignedUpgrade first, string appId, string gameVersion, CancellationToken ct)
    {
        // Null until a connection has been welcomed, and so also the mark of a first attempt;
        // afterwards it is the tick at which trying ends.
        long? reconnectUntil = null;
        string? lastError = null;
        try
        {
            while (!_closing)
            {
                // The signature made in Connect serves the first attempt only; each reconnect gets
                // its own time and nonce from the main thread.
                var upgrade = reconnectUntil is null ? first : await SignOnMainThreadAsync(ct).ConfigureAwait(false);
                using var socket = NewSocket(userId, upgrade, appId, gameVersion, reconnectUntil is null ? null : _resumeRoom);
                var welcomed = false;
                try
                {
                    await socket.ConnectAsync(address, ct).ConfigureAwait(false);
                    welcomed = await RunConnectionAsync(socket, ct).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or IOException or HttpRequestException)
                {
                    lastError = ex.Message;
                }

                lastError = _connectionError ?? lastError;
                // Three cases end the session without a retry: the client closed it, the relay
                // closed it for good, or the first attempt was never welcomed. A wrong address
                // therefore fails at once instead of using up the reconnect window.
                if (_closing || _ended || (!welcomed && reconnectUntil is null))
                {
                    _dropReason ??= lastError;
                    return;
                }

                if (welcomed)
                {
                    // The window starts at the drop of a welcomed connection and failed attempts
                    // do not extend it. With a window of 20 seconds, a drop at tick 50,000 allows
                    // attempts until 70,000; being welcomed again and dropped at 65,000 moves the
                    // end to 85,000.
                    reconnectUntil = Environment.TickCount64 + (long)ReconnectWindow.TotalMilliseconds;
                }

                if (Environment.TickCount64 > reconnectUntil)
                {
                    _dropReason ??= lastError ?? "the relay could not be reached again";
                    return;
                }

                _reconnecting = true;
                EngineLog.Warning("Relay", "the connection dropped (" + lastError + "); reconnecting");
                // Spaces the attempts half a second apart; DisposeAsync cuts the wait short
                // through the token.
                await Task.Delay(TimeSpan.FromSeconds(0.5), ct).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            _dropReason ??= "disconnected by the client";
        }
        finally
        {
            // Runs on every way out, so by the time _loops counts as completed there is a reason
            // for Service to report. Completing the outbox makes later requests fall away instead
            // of piling up.
            _reconnecting = false;
            _dropReason ??= "the relay closed the connection";
            _outbox.Writer.TryComplete();
        }
    }

    private volatile string? _connectionError;

    /// <summary>One connection from its opening to its end; whether the relay welcomed it.</summary>
    private async Task<bool> RunConnectionAsync(ClientWebSocket socket, CancellationToken ct)
    {
        _connectionError = null;
        // Reset for the new connection, or the silence of the drop itself would count towards the
        // timeout and end it at the first check.
        Interlocked.Exchange(ref _lastHeard, Environment.TickCount64);
        // Linked to the client's token, so this connection's loops can be stopped without ending
        // the session.
        using var connection = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var welcomed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reading = ReadLoopAsync(socket, welcomed, connection.Token);
        var writing = WriteLoopAsync(socket, connection.Token);
        var pinging = KeepAliveAsync(socket, connection.Token);
        // The read loop decides when the connection is over; the other two make it end by aborting
        // the socket. They are then cancelled and awaited, so nothing from this connection still
        // reads the outbox when the next one starts.
        await reading.ConfigureAwait(false);
        await connection.CancelAsync().ConfigureAwait(false);
        await writing.ConfigureAwait(false);
        await pinging.ConfigureAwait(false);
        return welcomed.Task.IsCompleted;
    }

    /// <summary>
    /// Keeps the first reason. Callers name it before they abort the socket, because the abort
    /// makes the pending receive fail with a less useful message of its own.
    /// </summary>
    private void Dropped(string reason) => _connectionError ??= reason;

    private async Task KeepAliveAsync(ClientWebSocket socket, CancellationToken ct)
    {
        var ping = RelayCodec.Encode(new RelayMessage(RelayOp.Ping));
        try
        {
            while (true)
            {
                await Task.Delay(KeepAliveInterval, ct).ConfigureAwait(false);
                // Checked once per interval, so a drop is noticed up to one interval late: with
                // pings every 5 seconds and a timeout of 12, a silent connection passes the checks
                // at 5 and 10 and is aborted at 15. Any message counts as an answer, not just
                // Pong.
                if (Environment.TickCount64 - Interlocked.Read(ref _lastHeard) > KeepAliveTimeout.TotalMilliseconds)
                {
                    Dropped("the relay stopped answering");
                    socket.Abort();
                    return;
                }

                // Queued rather than sent directly, so that the write loop stays the one place
                // that calls SendAsync; a ClientWebSocket takes one send at a time.
                _outbox.Writer.TryWrite(ping);
            }
        }
        catch (OperationCanceledException)
        {
            // The connection ended.
        }
    }

    private async Task WriteLoopAsync(ClientWebSocket socket, CancellationToken ct)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(ct).ConfigureAwait(false))
            {
                await socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, ct).ConfigureAwait(false);
            }

            // Reached when the outbox was completed and is empty. Only the sending side is closed,
            // so the read loop can still take in the relay's last frames and its close.
            if (socket.State == WebSocketState.Open)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, ct).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // The connection ended; what is still queued goes out on the next one.
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or IOException)
        {
            Dropped(ex.Message);
            socket.Abort();
        }
    }

    private async Task ReadLoopAsync(ClientWebSocket socket, TaskCompletionSource welcomed, CancellationToken ct)
    {
        var buffer = new RelayReceiveBuffer();
        try
        {
            // CloseSent is accepted because after Disconnect the relay may still send until it
            // answers the close.
            while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                buffer.Clear();
                ValueWebSocketReceiveResult result;
                // A message may come in several fragments; they are gathered in the buffer until
                // EndOfMessage, and only a whole message is decoded.
                do
                {
                    // No space left means the message exceeds what the buffer takes; the
                    // connection is given up rather than a cut-off message decoded.
                    if (!buffer.TryGetSpace(out var space))
                    {
                        Dropped("the relay sent a frame too large");
                        socket.Abort();
                        return;
                    }

                    result = await socket.ReceiveAsync(space, ct).ConfigureAwait(false);
                    buffer.Advance(result.Count);
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                Interlocked.Exchange(ref _lastHeard, Environment.TickCount64);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Dropped(string.IsNullOrEmpty(socket.CloseStatusDescription) ? "the relay closed the connection" : "the relay closed the connection: " + socket.CloseStatusDescription);
                    _ended |= socket.CloseStatus != RelayHandshake.ComeBackStatus;
                    // CloseReceived means the relay closed first and expects an answer; when this
                    // side had already closed, the state is past that and nothing is sent.
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, ct).ConfigureAwait(false);
                    }

                    return;
                }

                if (!RelayCodec.TryDecode(buffer.Message, out var message))
                {
                    Dropped("the relay sent a frame that does not decode");
                    socket.Abort();
                    return;
                }

                // The task lets RunConnectionAsync report the welcome, which entitles the
                // connection to reconnects. From here _resyncing takes over from _reconnecting,
                // once Service applies this same message.
                if (message.Op == RelayOp.Welcome)
                {
                    welcomed.TrySetResult();
                    _reconnecting = false;
                }

                // A Pong has done its work by updating _lastHeard, so it is not queued.
                if (message.Op != RelayOp.Pong)
                {
                    _inbox.Enqueue(message);
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            Dropped(ex.Message);
        }
    }

    /// <summary>
    /// The order of the cases matters: the guarded Welcome, JoinedLobby and JoinedRoom cases must
    /// stand before their plain forms. A message about a room, member or object this client does
    /// not hold matches no case and is ignored.
    /// </summary>
    private void Apply(RelayMessage m)
    {
        switch (m.Op)
        {
            case RelayOp.Welcome when _welcomed:
                // A reconnect: the relay seats this client again or puts it in its default lobby; either is taken up silently.
                _resyncing = true;
                // Remembered only outside a room; with a room still held, an answer from the lobby
                // means the seat is gone, which Resync handles.
                _lobbyBeforeDrop = Room is null ? Lobby : null;
                if (Room is null)
                {
                    Send(RelayOp.SetPlayerProperties, new Dictionary<string, object?>(LocalProperties, StringComparer.Ordinal));
                }

                break;
            case RelayOp.Welcome:
                _welcomed = true;
                UserId = m.Int(0);
                IsConnected = true;
                _listener.OnConnected();
                break;
            case RelayOp.JoinedLobby when _resyncing:
                Resync(m.Text(0));
                break;
            case RelayOp.JoinedLobby:
                Lobby = m.Text(0);
                _listener.OnJoinedLobby();
                break;
            // Argument 10 marks a seat taken back. Only with that flag and the same room name is
            // the held state merged; any other JoinedRoom builds the room anew.
            case RelayOp.JoinedRoom when _resyncing && m.Bool(10) && Room is { } seat && seat.Name == m.Text(0):
                _resyncing = false;
                Rejoin(seat, m);
                break;
            case RelayOp.JoinedRoom:
                EnterRoom(m);
                break;
            case RelayOp.PlayerAway when Room is { } room && room.Player(m.Int(0)) is { } away:
                away.IsAway = true;
                _listener.OnPlayerAway(away);
                break;
            case RelayOp.PlayerReturned when Room is { } room && room.Player(m.Int(0)) is { } back:
                back.IsAway = false;
                _listener.OnPlayerReturned(back);
                break;
            case RelayOp.OperationFailed:
                _listener.OnOperationFailed((RelayOp)m.Int(0), m.Int(1), m.Text(2) ?? string.Empty);
                break;
            case RelayOp.LeftRoom:
                Room = null;
                // View ids belong to the room that was left, so its observers go with it.
                _observers.Clear();
                _listener.OnLeftRoom();
                break;
            case RelayOp.PlayerEntered when Room is { } room:
                var entered = new RelayPlayer(m.Int(0));
                CopyInto(entered.Properties, m.Table(1));
                room.Players.Add(entered);
                _listener.OnPlayerEntered(entered);
                break;
            case RelayOp.PlayerLeft when Room is { } room && room.Player(m.Int(0)) is { } left:
                room.Players.Remove(left);
                _listener.OnPlayerLeft(left);
                break;
            case RelayOp.MasterClientSwitched when Room is { } room:
                room.MasterUserId = m.Int(0);
                _listener.OnMasterClientSwitched(room.MasterClient);
                break;
            case RelayOp.RoomPropertiesChanged when Room is { } room && m.Table(0) is { } changes:
                // Null values remove keys from the room's table, while the listener receives the
                // changes as sent, nulls included, and can tell what was removed.
                CopyInto(room.Properties, changes);
                _listener.OnRoomPropertiesChanged(changes);
                break;
            case RelayOp.RoomFlagsChanged when Room is { } room:
                room.IsOpen = m.Bool(0);
                room.IsVisible = m.Bool(1);
                _listener.OnRoomFlagsChanged();
                break;
            case RelayOp.PlayerPropertiesChanged when Room is { } room && room.Player(m.Int(0)) is { } player && m.Table(1) is { } changes:
                CopyInto(player.Properties, changes);
                _listener.OnPlayerPropertiesChanged(player, changes);
                break;
            case RelayOp.Event when Room is not null:
                _listener.OnEvent(m.Int(0), m.Int(1), m.Arg(2));
                break;
            case RelayOp.Instantiated when Room is { } room:
                var created = new RelayNetObject(m.Int(0), m.Text(1) ?? string.Empty, m.Int(2), m.Arg(3));
                room.Objects[created.ViewId] = created;
                _listener.OnInstantiated(created);
                break;
            case RelayOp.Destroyed when Room is { } room && room.Objects.Remove(m.Int(0), out var destroyed):
                // The observer goes with its object, before the listener hears of it; OnDestroyed
                // need not call StopObserving.
                _observers.Remove(destroyed.ViewId);
                _listener.OnDestroyed(destroyed);
                break;
            case RelayOp.OwnerChanged when Room is { } room && room.Objects.TryGetValue(m.Int(0), out var owned):
                owned.OwnerUserId = m.Int(1);
                _listener.OnOwnerChanged(owned);
                break;
            case RelayOp.StreamReceived when Room is { } room && room.Objects.ContainsKey(m.Int(0)):
                // A stream without an observer, or whose content is not an array, is dropped;
                // nothing is kept for an observer added later.
                if (_observers.TryGetValue(m.Int(0), out var observer) && m.Arg(2) is object?[] values)
                {
                    observer.OnRead(values, m.Int(1));
                }

                break;
        }
    }

    /// <summary>Back in a lobby after a reconnect: the lobby the client was in before, or, when it was in a room, the end of the session.</summary>
    private void Resync(string? lobby)
    {
        if (Room is not null)
        {
            _resyncing = false;
            // Set before Disconnect, whose own ??= would otherwise record a plain client
            // disconnect as the reason.
            _dropReason ??= "the room's seat was given up while the connection was down";
            Disconnect();
            return;
        }

        Lobby = lobby;
        // If the client was in lobby "b" and the relay puts it in "a", "b" is asked for again and
        // _resyncing stays on. The answer "b" then finds no remembered lobby and ends the resync,
        // and the listener hears of neither.
        if (_lobbyBeforeDrop is { } before && before != lobby)
        {
            Send(RelayOp.JoinLobby, before);
            _lobbyBeforeDrop = null;
            return;
        }

        _resyncing = false;
    }

    /// <summary>
    /// The seat taken back: the room as the relay holds it now replaces what this client saw before the drop, and
    /// what changed meanwhile reaches the listener as the notices it missed.
    /// </summary>
    private void Rejoin(RelayRoomState room, RelayMessage m)
    {
        // Members, properties, flags and master are settled before the objects, so a listener told
        // of an object sees the current members and master.
        var players = Players(m.Arg(7));
        // ToList fixes the selection first, because removing from the list being enumerated would
        // throw.
        foreach (var gone in room.Players.Where(p => players.All(q => q.UserId != p.UserId)).ToList())
        {
            room.Players.Remove(gone);
            _listener.OnPlayerLeft(gone);
        }

        foreach (var player in players)
        {
            // A member already known keeps its RelayPlayer instance, so references the game holds
            // stay valid.
            if (room.Player(player.UserId) is not { } known)
            {
                room.Players.Add(player);
                _listener.OnPlayerEntered(player);
                continue;
            }

            CopyInto(known.Properties, player.Properties);
            if (known.IsAway != player.IsAway)
            {
                known.IsAway = player.IsAway;
                if (known.IsAway)
                {
                    _listener.OnPlayerAway(known);
                }
                else
                {
                    _listener.OnPlayerReturned(known);
                }
            }
        }

        var properties = m.Table(6) ?? new Dictionary<string, object?>();
        // Collects new and differing entries, then adds each vanished key with null so that
        // CopyInto removes it. From a=1, b=2 to a=1, c=3 the changes are c=3 and b=null. Equals
        // compares arrays by reference, so a decoded array counts as changed even with equal
        // contents.
        var changed = properties.Where(p => !room.Properties.TryGetValue(p.Key, out var v) || !Equals(v, p.Value))
            .Concat(room.Properties.Keys.Where(k => !properties.ContainsKey(k)).Select(k => new KeyValuePair<string, object?>(k, null)))
            .ToDictionary(StringComparer.Ordinal);
        if (changed.Count > 0)
        {
            CopyInto(room.Properties, changed);
            _listener.OnRoomPropertiesChanged(changed);
        }

        // One notice covers both flags, as with the RoomFlagsChanged message.
        if (room.IsOpen != m.Bool(4) || room.IsVisible != m.Bool(5))
        {
            room.IsOpen = m.Bool(4);
            room.IsVisible = m.Bool(5);
            _listener.OnRoomFlagsChanged();
        }

        if (room.MasterUserId != m.Int(8))
        {
            room.MasterUserId = m.Int(8);
            _listener.OnMasterClientSwitched(room.MasterClient);
        }

        var objects = Objects(m.Arg(9));
        // Copied to a list for the same reason as the members above; the observer is dropped along
        // with the object.
        foreach (var gone in room.Objects.Values.Where(o => !objects.ContainsKey(o.ViewId)).ToList())
        {
            room.Objects.Remove(gone.ViewId);
            _observers.Remove(gone.ViewId);
            _listener.OnDestroyed(gone);
        }

        foreach (var obj in objects.Values)
        {
            // New objects are announced in ascending view id, the order of the sorted table. A
            // known object keeps its instance and its observer, and only a change of owner is
            // taken over.
            if (!room.Objects.TryGetValue(obj.ViewId, out var known))
            {
                room.Objects[obj.ViewId] = obj;
                _listener.OnInstantiated(obj);
            }
            else if (known.OwnerUserId != obj.OwnerUserId)
            {
                known.OwnerUserId = obj.OwnerUserId;
                _listener.OnOwnerChanged(known);
            }
        }
    }

    /// <summary>
    /// Reads entries of user id, properties and an optional away flag: [7, table, true] gives
    /// player 7 marked away, [7, table] the same player present. Entries of another shape are
    /// skipped, and a missing list gives no players.
    /// </summary>
    private static List<RelayPlayer> Players(object? entries)
    {
        var players = new List<RelayPlayer>();
        foreach (var entry in entries as object?[] ?? [])
        {
            if (entry is object?[] { Length: >= 2 } pair && pair[0] is int userId)
            {
                var player = new RelayPlayer(userId) { IsAway = pair.Length > 2 && pair[2] is true };
                CopyInto(player.Properties, pair[1] as IReadOnlyDictionary<string, object?>);
                players.Add(player);
            }
        }

        return players;
    }

    /// <summary>
    /// Takes only entries of exactly four parts: view id, template, owner and data. A repeated view
    /// id keeps the last entry, and sorting makes the order independent of the one sent.
    /// </summary>
    private static SortedDictionary<int, RelayNetObject> Objects(object? entries)
    {
        var objects = new SortedDictionary<int, RelayNetObject>();
        foreach (var entry in entries as object?[] ?? [])
        {
            if (entry is object?[] { Length: 4 } o && o[0] is int viewId && o[1] is string template && o[2] is int owner)
            {
                objects[viewId] = new RelayNetObject(viewId, template, owner, o[3]);
            }
        }

        return objects;
    }

    /// <summary>
    /// Rejoin reads arguments 4 to 9 at the same positions, so a change to the message layout has
    /// to be made in both.
    /// </summary>
    private void EnterRoom(RelayMessage m)
    {
        var room = new RelayRoomState(m.Text(0) ?? string.Empty, m.Text(1) ?? string.Empty, m.Int(3))
        {
            IsOpen = m.Bool(4),
            IsVisible = m.Bool(5),
            MasterUserId = m.Int(8),
        };
        CopyInto(room.Properties, m.Table(6));
        room.Players.AddRange(Players(m.Arg(7)));
        foreach (var (viewId, obj) in Objects(m.Arg(9)))
        {
            room.Objects[viewId] = obj;
        }

        // Assigned only when complete, so the callbacks below see the full room. Members and
        // objects already there are not announced one by one; the listener reads them from Room in
        // OnJoinedRoom, which follows OnCreatedRoom when this client made the room.
        Room = room;
        Lobby = room.Lobby;
        if (m.Bool(2))
        {
            _listener.OnCreatedRoom();
        }

        _listener.OnJoinedRoom();
    }

    /// <summary>
    /// Merges changes into a table: a null value removes its key, others overwrite, and keys not
    /// mentioned stay. Null changes leave the table as it is.
    /// </summary>
    private static void CopyInto(Dictionary<string, object?> into, IReadOnlyDictionary<string, object?>? changes)
    {
        foreach (var (key, value) in changes ?? new Dictionary<string, object?>())
        {
            if (value is null)
            {
                into.Remove(key);
            }
            else
            {
                into[key] = value;
            }
        }
    }
}
