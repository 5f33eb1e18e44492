using System.Net.WebSockets;
using System.Threading.Channels;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Relay;

/// <summary>
/// One signed player's relay connection: its identity, where it is, its own properties and the queue of frames
/// waiting to be sent to it. The hub changes its state under its lock; only the writer loop reads the queue.
/// </summary>
internal sealed class RelayPeer(int userId, string appKey, WebSocket socket)
{
    private readonly Channel<byte[]> _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(RelayLimits.MaxQueuedMessages)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    public int UserId { get; } = userId;

    /// <summary>Application id and game version: peers of different keys never share a lobby or a room.</summary>
    public string AppKey { get; } = appKey;

    public WebSocket Socket { get; } = socket;

    public string Lobby { get; set; } = RelayHub.DefaultLobby;

    public RelayRoom? Room { get; set; }

    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>Queues a frame; a peer that lets its queue fill is too slow to keep and is closed.</summary>
    public void Send(byte[] frame)
    {
        if (!_outbox.Writer.TryWrite(frame))
        {
            Close();
        }
    }

    public void Send(RelayOp op, params ReadOnlySpan<object?> args) => Send(RelayCodec.Encode(new RelayMessage(op, args)));

    public void Close()
    {
        _outbox.Writer.TryComplete();
        Socket.Abort();
    }

    public void Complete() => _outbox.Writer.TryComplete();

    public async Task WriteLoopAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(ct).ConfigureAwait(false))
            {
                await Socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, ct).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The connection went away; the read loop removes the peer.
        }
    }
}
