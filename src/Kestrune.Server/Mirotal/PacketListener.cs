/*
 * Runs an accept loop and one Serve task per connection over loopback TCP. Serve reads a length
 * field, then the rest of that packet, and writes back whatever Answer makes of it, one packet at
 * a time. The tasks share the protocol object, the drop counter, the slot semaphore and the
 * stopping token, through which DisposeAsync ends their waits. A slot is taken by AcceptLoop and
 * given back by Serve when its connection ends.
 */
using System.Net;
using System.Net.Sockets;
using Kestrune.Protocol.Mirotal;

namespace Kestrune.Server.Mirotal;

/// <summary>
/// A loopback peer of the binary packet protocol: it answers each ping and login with a packet of the same
/// message id and sends any other packet back as it came. Lengths are bounded before anything is allocated, a
/// length out of bounds closes the connection, and a packet whose digest fails is dropped and logged.
/// </summary>
public sealed class PacketListener : IAsyncDisposable
{
    /// <summary>Connections served at once; more wait in the listen backlog.</summary>
    public const int MaxConnections = 16;

    /// <summary>
    /// One array handed to the packet of each ping and login answer, so its bytes must not be
    /// changed.
    /// </summary>
    private static readonly byte[] ServerSerial = "KESTRUNE-SRV"u8.ToArray();

    private readonly TcpListener _listener;
    private readonly MirotalProtocol _protocol;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopping = new();
    private readonly SemaphoreSlim _slots = new(MaxConnections, MaxConnections);
    /// <summary>
    /// Guarded by locking the list itself, because AcceptLoop changes it while DisposeAsync may be
    /// copying it.
    /// </summary>
    private readonly List<Task> _connections = new();
    private Task? _accepting;
    private int _stopped;

    private PacketListener(TcpListener listener, byte[] seed, ILogger logger)
    {
        _listener = listener;
        _protocol = new MirotalProtocol(seed, seed.Length);
        _logger = logger;
    }

    /// <summary>The port actually bound, also when 0 was asked for.</summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Packets dropped for a failed digest, for tests and diagnostics.</summary>
    public int DroppedPackets => Volatile.Read(ref _droppedPackets);

    /// <summary>
    /// Raised from several connection tasks at once, hence Interlocked; packets dropped for a
    /// payload length mismatch are logged but not counted here.
    /// </summary>
    private int _droppedPackets;

    public static PacketListener Start(int port, byte[] seed, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(seed);
        ArgumentNullException.ThrowIfNull(logger);
        var tcp = new TcpListener(IPAddress.Loopback, port);
        // Binding happens before the peer exists, so a port already in use throws to the caller,
        // and Port can be read as soon as Start returns.
        tcp.Start();
        var peer = new PacketListener(tcp, seed, logger);
        // The loop runs only to its first real wait here, then goes on in the background; the task
        // is kept so that DisposeAsync can await it.
        peer._accepting = peer.AcceptLoop();
        return peer;
    }

    public async ValueTask DisposeAsync()
    {
        // Only the first call shuts down; a later one returns at once, without waiting for the
        // first to finish.
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        // Cancelling comes first so that pending slot waits, accepts, reads and writes end; the
        // token and semaphore are disposed only after the tasks have been awaited, since those
        // still use them.
        await _stopping.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        Task[] running;
        lock (_connections)
        {
            running = _connections.ToArray();
        }

        try
        {
            await Task.WhenAll(running.Append(_accepting ?? Task.CompletedTask)).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        _stopping.Dispose();
        _slots.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                // The slot is taken before the accept, so with 16 connections open the loop stops
                // here and accepts nobody until one closes.
                await _slots.WaitAsync(_stopping.Token).ConfigureAwait(false);
                tcp = await _listener.AcceptTcpClientAsync(_stopping.Token).ConfigureAwait(false);
            }
            // A stop between the slot wait and the accept leaves a listener that is no longer listening.
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
            {
                return;
            }

            tcp.NoDelay = true;
            // Not awaited, so the loop can accept the next client while this one is served.
            var served = Serve(tcp);
            lock (_connections)
            {
                // Finished tasks are dropped at each accept, otherwise the list would grow with
                // every connection ever made.
                _connections.RemoveAll(t => t.IsCompleted);
                _connections.Add(served);
            }
        }
    }

    private async Task Serve(TcpClient tcp)
    {
        try
        {
            using (tcp)
            {
                var stream = tcp.GetStream();
                var length = new byte[MirotalProtocol.MirotalTotallenSize];
                while (true)
                {
                    // False here means the peer closed between packets, or inside the length
                    // field; both end the connection quietly.
                    if (!await ReadAll(stream, length, 0, length.Length).ConfigureAwait(false))
                    {
                        return;
                    }

                    // The total counts the length field itself, so the field is copied to the
                    // front of the buffer and only the remainder is read: for a total of 100 and a
                    // field of n bytes, 100 - n more.
                    var total = MirotalProtocol.GetProtocolDataLength(length);
                    if (!MirotalProtocol.IsValidPacketLength(total))
                    {
                        _logger.LogWarning("packet peer: length {Length} out of bounds, connection closed", total);
                        return;
                    }

                    var buffer = new byte[total];
                    length.CopyTo(buffer, 0);
                    if (!await ReadAll(stream, buffer, length.Length, total - length.Length).ConfigureAwait(false))
                    {
                        return;
                    }

                    // A null answer sends nothing and keeps the connection open; the dropped
                    // packet was read whole, so the next read starts at a new length field.
                    if (Answer(buffer) is { } answer)
                    {
                        await stream.WriteAsync(answer, _stopping.Token).ConfigureAwait(false);
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer went away or the server is stopping; either ends this connection only.
        }
        finally
        {
            // Runs after the using block has closed the socket, so a waiting client is accepted
            // only once this connection is gone.
            ReleaseSlot();
        }
    }

    private void ReleaseSlot()
    {
        // A connection accepted just as DisposeAsync copies the list is not awaited there and may
        // end after the semaphore is disposed.
        try
        {
            _slots.Release();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private byte[]? Answer(byte[] buffer)
    {
        // The digest is checked over the whole buffer before any field is unpacked, so no field of
        // a failed packet is acted on.
        if (!_protocol.VerifyCryptoDigest(buffer, 0, buffer.Length))
        {
            Interlocked.Increment(ref _droppedPackets);
            _logger.LogWarning("packet peer: digest mismatch, packet of {Length} bytes dropped", buffer.Length);
            return null;
        }

        var packet = _protocol.AllocatePacket();
        try
        {
            if (!_protocol.UnPack(buffer, packet, new byte[buffer.Length - MirotalProtocol.MirotalOffsetPayloadVal]))
            {
                _logger.LogWarning("packet peer: payload length does not match, packet of {Length} bytes dropped", buffer.Length);
                return null;
            }

            var isSession = packet.CommandType == CommandType.Session && packet.CommandGroup == CommandGroup.Session;
            // The pattern covers both codes, so isSession applies to Ping and Login alike; only
            // the serial is replaced, and other packets are packed again with their fields
            // untouched.
            if (isSession && packet.CommandCode is CommandCode.Ping or CommandCode.Login)
            {
                packet.Serial = ServerSerial;
            }

            var answer = new byte[packet.PacketLength];
            _protocol.Pack(answer, packet);
            return answer;
        }
        finally
        {
            // The packet goes back to the protocol on each way out, after Pack has filled the
            // separate answer array.
            _protocol.FreePacket(packet);
        }
    }

    private async Task<bool> ReadAll(NetworkStream stream, byte[] buffer, int offset, int count)
    {
        // One TCP read may return fewer bytes than asked: for a count of 10, reads of 4 and 6 move
        // the offset by 4, then 10, and the count to 6, then 0. A close before that returns false,
        // and a count of 0 returns true without reading.
        while (count > 0)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(offset, count), _stopping.Token).ConfigureAwait(false);
            if (read <= 0)
            {
                return false;
            }

            offset += read;
            count -= read;
        }

        return true;
    }
}
