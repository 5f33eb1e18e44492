using System.Net.WebSockets;
using System.Threading.Channels;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Relay;

/// <summary>
/// One signed player's relay connection: its identity, where it is, its own properties and the queue of frames
/// waiting to be sent to it. The hub changes its seat under its locks; only the writer loop reads the queue.
/// </summary>
internal sealed class RelayPeer(int userId, string appKey, WebSocket socket, string secret = "", string? rejoinRoom = null, Action? abortConnection = null)
{
    // Read by the writer loop and, to drop what is queued, by a close.
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>();
    private long _queuedBytes;
    private bool _heldBack;
    private volatile string? _closeReason;

    public int UserId { get; } = userId;

    /// <summary>Application id and game version: peers of different keys never share a lobby or a room.</summary>
    public string AppKey { get; } = appKey;

    public WebSocket Socket { get; } = socket;

    /// <summary>The device secret the upgrade was signed with; a newer sign-in ends the connection.</summary>
    public string Secret { get; } = secret;

    /// <summary>The room whose seat this connection comes back to take, when its client lost its connection.</summary>
    public string? RejoinRoom { get; } = rejoinRoom;

    public string Lobby { get; set; } = RelayHub.DefaultLobby;

    public RelayRoom? Room { get; set; }

    /// <summary>The connection dropped and the seat is held for the player's return until this time (Unix seconds).</summary>
    public double? AwayUntil { get; set; }

    /// <summary>When the relay last heard from this connection (Unix seconds, the hub's clock).</summary>
    public double LastHeard { get; set; }

    public Dictionary<string, object?> Properties { get; set; } = new(StringComparer.Ordinal);

    public RelaySendBudget Budget { get; init; } = new();

    /// <summary>Whether its read loop is waiting for the budget to refill: nothing more of it reaches the room until then.</summary>
    public bool HeldBack
    {
        get => Volatile.Read(ref _heldBack);
        set => Volatile.Write(ref _heldBack, value);
    }

    /// <summary>Why the relay closed this connection; none while it is open or when the player went away.</summary>
    public string? CloseReason => _closeReason;

    /// <summary>Whether the seat waits for the player's return once this connection has ended; a close of the relay's may say not.</summary>
    public bool HoldsSeat { get; private set; } = true;

    /// <summary>Frames queued and not yet written, in bytes.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>
    /// Queues a frame; a peer whose queue outgrows its bound reads too slowly to keep and is closed, so one stuck
    /// reader costs a few megabytes at most and never slows its room.
    /// </summary>
    public void Send(byte[] frame)
    {
        if (_closeReason is not null)
        {
            return;
        }

        if (Interlocked.Add(ref _queuedBytes, frame.Length) > RelayLimits.MaxQueuedBytes)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            Close("too slow: more than " + RelayLimits.MaxQueuedBytes + " bytes waiting to be read", holdSeat: true);
            return;
        }

        if (!_outbox.Writer.TryWrite(frame))
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
        }
    }

    public void Send(RelayOp op, params ReadOnlySpan<object?> args) => Send(RelayCodec.Encode(new RelayMessage(op, args)));

    /// <summary>
    /// Ends the connection with a reason its client can read: what was queued is dropped, the close frame goes out
    /// when the socket takes it, and the socket is aborted when it does not within a moment.
    /// </summary>
    public void Close(string reason, bool holdSeat)
    {
        if (Interlocked.CompareExchange(ref _closeReason, reason, null) is not null)
        {
            return;
        }

        HoldsSeat = holdSeat;
        _outbox.Writer.TryComplete();

        // The frames go now rather than when the socket lets go of the writer loop: a stuck reader's are megabytes.
        while (_outbox.Reader.TryRead(out var dropped))
        {
            Interlocked.Add(ref _queuedBytes, -dropped.Length);
        }

        _ = CloseSocketAsync(holdSeat ? RelayHandshake.ComeBackStatus : WebSocketCloseStatus.PolicyViolation, reason);
    }

    public void Complete() => _outbox.Writer.TryComplete();

    public async Task WriteLoopAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(ct).ConfigureAwait(false))
            {
                Interlocked.Add(ref _queuedBytes, -frame.Length);
                if (_closeReason is not null)
                {
                    break;
                }

                await Socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, ct).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The connection went away; the read loop removes the peer.
        }
    }

    private async Task CloseSocketAsync(WebSocketCloseStatus status, string reason)
    {
        var grace = TimeSpan.FromSeconds(2);
        try
        {
            using var sending = new CancellationTokenSource(grace);
            await Socket.CloseOutputAsync(status, reason, sending.Token).ConfigureAwait(false);

            // A client that reads answers the close and the read loop ends; one that does not is cut off after a moment.
            await Task.Delay(grace).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // A socket that cannot take the close frame is cut off below.
        }

        // A write stuck on a client that reads nothing is not cancelled by the socket's abort; the connection's is.
        Socket.Abort();
        abortConnection?.Invoke();
    }
}
