/*
 * Moves packets between callers and a TCP socket: clientLock guards the current connection, and
 * the queues, callbacks and id counters have locks of their own. Init comes before packets are
 * allocated or sent, and callbacks are set after it because it clears them. Send packs on the
 * caller's thread and queues the bytes for DataSendThread, while SendBlock writes directly.
 * Arriving bytes pass from ReceiveLoop through the reassembler and Enqueue into recvPktQ, which
 * DataRecvThread or GetReceivedPacket empties. Close stops the threads, after which Init can start
 * again.
 */
using System.Net.Sockets;
using System.Security;
using System.Text;
using Kestrune.Engine.Logging;
using Kestrune.Protocol;
using Kestrune.Protocol.Mirotal;

namespace Kestrune.Net.Mirotal;

/// <summary>
/// The client side of the packet protocol over one TCP connection: a sending thread that writes everything queued
/// at each wake-up, a receive loop that rebuilds packets from the stream, and a delivering thread that hands them to
/// the receive callback. A broken write or a bad length closes the connection, since the stream cannot be trusted
/// past either. Nothing in the game creates one: its server API goes over HTTP; this stays for a caller that
/// speaks the packet protocol over TCP.
/// </summary>
public sealed class MirotalClient : IDisposable
{
    public const int ReadBufferSize = PacketReassembler.ReadBufferSize;

    /// <summary>
    /// Applies to each thread in turn, so the two joins in Close wait at most 4 seconds together.
    /// </summary>
    private const int ThreadJoinMilliseconds = 2000;

    /// <summary>
    /// Guards the client field and is held during writes, so bytes from SendBlock and from the
    /// sending thread cannot mix on the stream.
    /// </summary>
    private readonly object clientLock = new();
    /// <summary>
    /// Each callback lock is held while its callback runs, so replacing a callback from another
    /// thread waits for a running call to end.
    /// </summary>
    private readonly object onEventLock = new();
    private readonly object onReceiveLock = new();
    private readonly object onSendLock = new();
    private readonly object sendQLock = new();
    private readonly object recvQLock = new();
    private readonly object idLock = new();

    private OnEvent? onEvent;
    private OnReceive? onReceive;
    private OnSend? onSend;
    /// <summary>
    /// Holds the id to hand out next, so the first is 0; messageId holds the last one handed out,
    /// so its first is 1.
    /// </summary>
    private int sendId;
    private uint messageId;
    private bool isInitialized;
    /// <summary>
    /// Maps the message id of a sent ping to its tick count until CalcPingLatency takes the entry
    /// out.
    /// </summary>
    private Dictionary<uint, long> sendTimes = new();

    private Thread? sendThread;
    private ManualResetEvent? sendThEvent;
    private Queue<SendDataInfo> sendDataQ = new();
    /// <summary>
    /// Volatile because the thread reads it without a lock while Close writes it from another
    /// thread.
    /// </summary>
    private volatile bool sendThRunnable;

    private Thread? recvThread;
    private ManualResetEvent? recvThEvent;
    private Queue<MirotalPacket> recvPktQ = new();
    private volatile bool recvThRunnable;

    /// <summary>
    /// Null means no connection. Its identity matters too: background work compares the client it
    /// started with to this field to learn whether its connection is still the current one.
    /// </summary>
    private TcpClient? client;
    private MirotalProtocol? protocol;
    private PacketReassembler? reassembler;

    /// <summary>
    /// Leaves the client without protocol and threads; until Init has run, AllocatePacket throws
    /// and Send returns -1.
    /// </summary>
    public MirotalClient()
    {
    }

    public MirotalClient(byte[] seed, int seedLen, byte[] serial)
    {
        Init(seed, seedLen, serial);
    }

    /// <summary>The 12-byte serial copied into every packet.</summary>
    public byte[] Serial { get; private set; } = new byte[MirotalProtocol.MirotalSerialSize];

    /// <summary>Where failures are written; the engine's log unless a caller (a test) listens itself.</summary>
    public Action<string> ErrorOutput { get; set; } = static text => EngineLog.Error("Mirotal", text);

    public void Init(byte[] seed, int seedLen, byte[] serial)
    {
        ArgumentNullException.ThrowIfNull(seed);
        ArgumentNullException.ThrowIfNull(serial);
        // A second call while running is ignored, new seed and serial included; Close has to come
        // first for them to take effect.
        if (isInitialized)
        {
            return;
        }

        protocol = new MirotalProtocol(seed, seedLen);
        // Each rebuilt packet comes back through Enqueue. Errors go through ErrorOutputLine, which
        // reads ErrorOutput at the time of the call, so a handler set later is still used.
        reassembler = new PacketReassembler(protocol, Enqueue, ErrorOutputLine);
        Serial = new byte[MirotalProtocol.MirotalSerialSize];
        // Copies at most the serial's fixed size: of 20 bytes the first 12 are kept, and 8 bytes
        // leave the last 4 at zero.
        Array.Copy(serial, Serial, Math.Min(serial.Length, Serial.Length));
        ClearCallbacks();
        lock (sendTimes)
        {
            sendTimes = new Dictionary<uint, long>();
        }

        sendDataQ = new Queue<SendDataInfo>();
        recvPktQ = new Queue<MirotalPacket>();
        // Events and flags have to be ready before the threads start, since each thread takes its
        // event at once and leaves its loop if its flag is false.
        sendThEvent = new ManualResetEvent(false);
        recvThEvent = new ManualResetEvent(false);
        sendThRunnable = true;
        recvThRunnable = true;
        sendThread = new Thread(DataSendThread) { IsBackground = true, Name = "Mirotal send", Priority = ThreadPriority.Highest };
        recvThread = new Thread(DataRecvThread) { IsBackground = true, Name = "Mirotal deliver", Priority = ThreadPriority.Highest };
        sendThread.Start();
        recvThread.Start();
        isInitialized = true;
    }

    public void SetCallbacks(OnEvent? onEvent, OnReceive? onReceive, OnSend? onSend)
    {
        SetEventCallback(onEvent);
        SetReceiveCallback(onReceive);
        SetSendCallback(onSend);
    }

    /// <summary>
    /// When this returns on a thread other than the one running the callback, the old callback has
    /// finished and will not be called again.
    /// </summary>
    public void SetEventCallback(OnEvent? callback)
    {
        lock (onEventLock)
        {
            onEvent = callback;
        }
    }

    /// <summary>
    /// Setting a callback does not wake the delivering thread; packets already queued are handed
    /// over at its next wake-up, when more data arrives.
    /// </summary>
    public void SetReceiveCallback(OnReceive? callback)
    {
        lock (onReceiveLock)
        {
            onReceive = callback;
        }
    }

    public void SetSendCallback(OnSend? callback)
    {
        lock (onSendLock)
        {
            onSend = callback;
        }
    }

    public void ClearCallbacks() => SetCallbacks(null, null, null);

    /// <summary>Starts an asynchronous connect; true when it started or the client is already connected.</summary>
    public bool ConnectServer(string hostName, int portNo)
    {
        TcpClient tcp;
        Task connecting;
        try
        {
            ArgumentNullException.ThrowIfNull(hostName);
            lock (clientLock)
            {
                // A client left by an earlier step is reused. If it is already connected, the
                // method returns true without another ConnectSuccess event.
                client ??= new TcpClient { NoDelay = true };
                if (client.Connected)
                {
                    return true;
                }
            }

            // Packets queued for or received from an earlier connection must not reach the new
            // one.
            ClearQueues();
            lock (clientLock)
            {
                tcp = client!;
                // Bytes of a half-received packet would otherwise be joined to the first bytes of
                // the new stream.
                reassembler?.Reset();
                connecting = tcp.ConnectAsync(hostName, portNo);
            }
        }
        catch (Exception ex)
        {
            ErrorOutput(MirotalLog.PrintException(ConnectMessage(ex, hostName, portNo), ex));
            // A connect that could not start is told by false alone; no event follows. One that
            // started reports its outcome through ConnectSuccess or ConnectFailure.
            return false;
        }

        // Passes the client it started with, so ClientOnConnect can tell whether that one was
        // dropped or replaced in the meantime.
        connecting.ContinueWith(t => ClientOnConnect(t, tcp), TaskScheduler.Default);
        return true;
    }

    /// <summary>Connects synchronously and starts receiving as the asynchronous connect does.</summary>
    public bool ConnectServerBlock(string hostName, int portNo)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(hostName);
            TcpClient tcp;
            lock (clientLock)
            {
                client ??= new TcpClient { NoDelay = true };
                if (client.Connected)
                {
                    return true;
                }

                tcp = client;
            }

            ClearQueues();
            lock (clientLock)
            {
                reassembler?.Reset();
                // Runs inside clientLock, so IsConnected, Send and DisconnectServer wait until the
                // connect has succeeded or failed.
                tcp.Connect(hostName, portNo);
            }

            // Without the receive loop nothing would ever arrive on this connection.
            _ = ReceiveLoop(tcp);
            RaiseEvent(ClientEvent.ConnectSuccess);
            return true;
        }
        catch (Exception ex)
        {
            ErrorOutput(MirotalLog.PrintException(ConnectMessage(ex, hostName, portNo), ex));
            // Null drops whichever client is current, so the next attempt creates a fresh one. The
            // failure is reported by the return value, not by an event.
            DropClient(null);
            return false;
        }
    }

    /// <summary>Closes and drops the connection, and raises <see cref="ClientEvent.Disconnect"/>.</summary>
    public bool DisconnectServer()
    {
        lock (clientLock)
        {
            if (client is not null)
            {
                try
                {
                    client.Close();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    ErrorOutput(MirotalLog.PrintException("Cannot disconnect server", ex));
                    return false;
                }

                // Clearing the field makes the receive loop see that its connection is no longer
                // current and end without reporting an error.
                client = null;
            }
        }

        // Also raised when there was no connection to close, so a caller can receive it without a
        // ConnectSuccess before it.
        RaiseEvent(ClientEvent.Disconnect);
        return true;
    }

    public bool IsConnected()
    {
        lock (clientLock)
        {
            return client is { Connected: true };
        }
    }

    /// <summary>
    /// Builds a packet ready for Send or SendBlock. Every call uses up a message id, and the
    /// password matters only when there is data of an encrypted type.
    /// </summary>
    public MirotalPacket AllocatePacket(ulong playerId, ushort cmdType, ushort cmdGroup, uint cmdCode, ushort dataType, byte[]? data, string? password)
    {
        var pkt = RequireProtocol().AllocatePacket();
        pkt.MessageID = GetMessageId();
        pkt.CommandType = cmdType;
        pkt.CommandGroup = cmdGroup;
        pkt.CommandCode = cmdCode;
        pkt.PlayerID = playerId;
        pkt.Serial = Serial;
        pkt.DataType = dataType;
        // The word or joins the two type patterns, not two conditions, so the null test covers
        // both encrypted types.
        if (data is not null && dataType is DataType.EncryptedRaw or DataType.EncryptedJson)
        {
            data = MirotalUtil.Encrypt(data, password ?? throw new ArgumentNullException(nameof(password)));
        }

        pkt.Data = data;
        // Taken after encryption, so it counts the bytes that are sent, which may differ from the
        // length the caller passed in; null data gives 0.
        pkt.DataLength = data?.Length ?? 0;
        return pkt;
    }

    /// <summary>The packet's data by its type; bad encrypted data leaves both outputs null and is logged.</summary>
    public void ParsePacketData(MirotalPacket pkt, out string? json, out byte[]? raw, string? password)
    {
        ArgumentNullException.ThrowIfNull(pkt);
        json = null;
        raw = null;
        if (pkt.Data is null)
        {
            return;
        }

        // The data array may be longer than its content: with DataLength 10 in an array of 64 only
        // 10 bytes are read. A DataLength of 80 is cut to the 64 that exist.
        var data = pkt.Data.AsSpan(0, Math.Min(pkt.DataLength, pkt.Data.Length)).ToArray();
        try
        {
            // A type outside these four leaves both outputs null, without a log line.
            switch (pkt.DataType)
            {
                case DataType.Raw:
                    raw = data;
                    break;
                case DataType.Json:
                    json = Encoding.UTF8.GetString(data);
                    break;
                case DataType.EncryptedRaw:
                    raw = MirotalUtil.Decrypt(data, password ?? string.Empty);
                    break;
                case DataType.EncryptedJson:
                    // Zero characters at either end of the decrypted text are removed so that they
                    // do not reach a JSON parser; the unencrypted case is left as received.
                    json = Encoding.UTF8.GetString(MirotalUtil.Decrypt(data, password ?? string.Empty)).Trim('\0');
                    break;
            }
        }
        catch (System.Security.Cryptography.CryptographicException ex)
        {
            ErrorOutput(MirotalLog.PrintException("ParsePacketData : Cannot decrypt data of message " + pkt.MessageID, ex));
        }
    }

    /// <summary>
    /// Nothing in this class calls it for sent or received packets, so releasing one is up to
    /// whoever holds it.
    /// </summary>
    public void Free(MirotalPacket pkt) => RequireProtocol().FreePacket(pkt);

    /// <summary>Queues a packet for the sending thread; its send id, or -1 when not connected.</summary>
    public int Send(MirotalPacket pkt)
    {
        ArgumentNullException.ThrowIfNull(pkt);
        if (!IsConnected() || sendThEvent is null)
        {
            return -1;
        }

        // Recorded before the packet is queued, so the answer cannot arrive ahead of its entry;
        // the measured time therefore includes the wait in the queue.
        RecordPing(pkt);
        var buffer = new byte[pkt.PacketLength];
        // Packing here puts finished bytes into the queue, so the sending thread never touches the
        // packet itself.
        RequireProtocol().Pack(buffer, pkt);
        var id = GenSendId();
        lock (sendQLock)
        {
            sendDataQ.Enqueue(new SendDataInfo(id, buffer));
        }

        // Set only after the packet is queued; the other way round the thread could wake, find
        // nothing and go back to waiting.
        sendThEvent.Set();
        // The id only says that the packet was queued. A later write failure shows as NetworkError
        // followed by Disconnect, a finished write as the send callback with this id.
        return id;
    }

    /// <summary>Packs and writes a packet at once; the bytes written, or -1 when the write failed (the connection is then closed).</summary>
    public int SendBlock(MirotalPacket pkt)
    {
        if (pkt is null)
        {
            ErrorOutput("SendBlock : Null Argument");
            throw new ArgumentNullException(nameof(pkt));
        }

        RecordPing(pkt);
        var buffer = new byte[pkt.PacketLength];
        RequireProtocol().Pack(buffer, pkt);
        TcpClient? broken = null;
        lock (clientLock)
        {
            if (client is not { Connected: true })
            {
                ErrorOutput("SendBlock : Socket has been closed");
                return -1;
            }

            try
            {
                // Goes past the queue, so it can overtake packets that Send has queued but the
                // thread has not written. The send callback is not called for it.
                client.GetStream().Write(buffer);
                return buffer.Length;
            }
            catch (Exception ex) when (ex is IOException or SocketException)
            {
                ErrorOutput(MirotalLog.PrintException("SendBlock : Socket Access Failes", ex));
                broken = client;
            }
            catch (ObjectDisposedException ex)
            {
                ErrorOutput(MirotalLog.PrintException("SendBlock : Socket has been closed", ex));
                broken = client;
            }
        }

        // Done after clientLock is released, so the event callbacks raised from here do not run
        // under it.
        CloseBroken(broken, ClientEvent.NetworkError);
        return -1;
    }

    /// <summary>
    /// Takes the packets out in order of arrival, giving an empty array when there are none. It
    /// suits a caller that polls: with a receive callback set, DataRecvThread empties the same
    /// queue.
    /// </summary>
    public MirotalPacket[] GetReceivedPacket()
    {
        lock (recvQLock)
        {
            var packets = recvPktQ.ToArray();
            recvPktQ.Clear();
            return packets;
        }
    }

    public int GetReceivedPacketNum()
    {
        lock (recvQLock)
        {
            return recvPktQ.Count;
        }
    }

    /// <summary>Ticks of 100 ns since the ping of the same message id was sent; -1 for anything else, and the second time.</summary>
    public int CalcPingLatency(MirotalPacket pkt)
    {
        ArgumentNullException.ThrowIfNull(pkt);
        if (!pkt.IsPing)
        {
            return -1;
        }

        lock (sendTimes)
        {
            // Removing the entry while reading it is what makes a second call for the same ping
            // return -1.
            if (!sendTimes.Remove(pkt.MessageID, out var sent))
            {
                return -1;
            }

            // 25 ms gives 250,000 ticks. An int holds about 214 seconds of ticks, so longer waits
            // are clamped to int.MaxValue instead of overflowing in the cast.
            return (int)Math.Clamp(GetTime() - sent, int.MinValue, int.MaxValue);
        }
    }

    /// <summary>
    /// Reads the local wall clock, so a clock change between ping and answer shifts the latency and
    /// can make it negative.
    /// </summary>
    public static long GetTime() => DateTime.Now.Ticks;

    /// <summary>The next send id; after the largest int comes 0.</summary>
    public int GenSendId()
    {
        lock (idLock)
        {
            var id = sendId;
            // Wrapping to 0 keeps ids from turning negative, so none can be mistaken for the -1
            // that Send returns on failure.
            sendId = id == int.MaxValue ? 0 : id + 1;
            return id;
        }
    }

    /// <summary>The next message id; the first packet gets 1.</summary>
    public uint GetMessageId()
    {
        lock (idLock)
        {
            // After 4294967295 the counter wraps to 0, even in a build that checks arithmetic.
            // Neither Init nor Close resets it.
            return unchecked(++messageId);
        }
    }

    /// <summary>Stops both threads, drops their queues and the connection; <see cref="Init"/> may run again.</summary>
    public void Close()
    {
        // Closing the socket first ends a write that blocks inside the client lock, so the lock below is free.
        Volatile.Read(ref client)?.Close();
        // The flags go down before the events are set; otherwise a thread could wake, still see
        // true and wait again.
        sendThRunnable = false;
        recvThRunnable = false;
        sendThEvent?.Set();
        recvThEvent?.Set();
        // Close may be called from a callback, which runs on one of these threads; a thread
        // joining itself would only wait out the time limit.
        if (sendThread is not null && sendThread != Thread.CurrentThread)
        {
            sendThread.Join(ThreadJoinMilliseconds);
        }

        if (recvThread is not null && recvThread != Thread.CurrentThread)
        {
            recvThread.Join(ThreadJoinMilliseconds);
        }

        sendThread = null;
        recvThread = null;
        // Disposed after the joins, because a thread still using its event would get an
        // ObjectDisposedException.
        sendThEvent?.Dispose();
        recvThEvent?.Dispose();
        // With the event gone, Send returns -1 until Init creates a new one.
        sendThEvent = null;
        recvThEvent = null;
        isInitialized = false;
        lock (clientLock)
        {
            client?.Close();
            client = null;
        }
    }

    public void Dispose() => Close();

    /// <summary>Buffer sizes, time-outs and the connected state, for diagnostics.</summary>
    public string ShowTcpClientInfo()
    {
        lock (clientLock)
        {
            if (client is null)
            {
                return "no client";
            }

            return $"receive buffer {client.ReceiveBufferSize}, send buffer {client.SendBufferSize}, " +
                   $"receive time-out {client.ReceiveTimeout}, send time-out {client.SendTimeout}, connected {client.Connected}";
        }
    }

    /// <summary>
    /// Lets a test start just below int.MaxValue and reach the wrap to 0 in a few calls.
    /// </summary>
    internal void SetSendIdForTest(int next)
    {
        lock (idLock)
        {
            sendId = next;
        }
    }

    /// <summary>The connected socket, so a test can break it from this side.</summary>
    internal Socket? SocketForTest()
    {
        lock (clientLock)
        {
            return client?.Client;
        }
    }

    /// <summary>
    /// Derived exceptions have to precede their bases: the null and range cases are
    /// ArgumentExceptions, and ObjectDisposedException is an InvalidOperationException. Only the
    /// first arm names the address; a null host with port 80 ends in ":80".
    /// </summary>
    private static string ConnectMessage(Exception ex, string? hostName, int portNo) => ex switch
    {
        ArgumentNullException => "ConnectServer : Invalid Argument " + hostName + ":" + portNo,
        SocketException => "ConnectServer : Cannot Access Socket",
        ObjectDisposedException => "ConnectServer : Socket hasn't been closed yet",
        SecurityException => "ConnectServer : Security Error",
        NotSupportedException => "ConnectServer : Not Supported Error",
        ArgumentOutOfRangeException => "ConnectServer : Port Number",
        ArgumentException => "ConnectServer : Argument Error",
        InvalidOperationException => "ConnectServer : Invalid Operation Error",
        _ => "ConnectServer : Cannot connect server",
    };

    /// <summary>
    /// Throws only before the first Init, since Close keeps the protocol; packets can still be
    /// allocated after closing.
    /// </summary>
    private MirotalProtocol RequireProtocol() =>
        protocol ?? throw new InvalidOperationException("The client has not been initialised.");

    private void ErrorOutputLine(string text) => ErrorOutput(text);

    /// <summary>
    /// The two locks are taken one after the other, never nested, so this cannot hold up a thread
    /// that owns one and wants the other.
    /// </summary>
    private void ClearQueues()
    {
        lock (sendQLock)
        {
            sendDataQ.Clear();
        }

        lock (recvQLock)
        {
            recvPktQ.Clear();
        }
    }

    private void RecordPing(MirotalPacket pkt)
    {
        if (pkt.IsPing)
        {
            lock (sendTimes)
            {
                // A ping sent again under the same message id overwrites the earlier time, so
                // latency counts from the latest send.
                sendTimes[pkt.MessageID] = GetTime();
            }
        }
    }

    private void ClientOnConnect(Task connecting, TcpClient tcp)
    {
        if (connecting.Exception is { } failure)
        {
            // The task wraps its failure in an AggregateException; the base exception is the one
            // that tells a closed socket from a failed connect.
            var ex = failure.GetBaseException();
            ErrorOutput(MirotalLog.PrintException(
                ex is ObjectDisposedException ? "ClientOnConnect : Socket has been closed" : "ClientOnConnect : Socket Access Failes", ex));
            DropClient(tcp);
            RaiseEvent(ClientEvent.ConnectFailure);
            return;
        }

        lock (clientLock)
        {
            // The connect succeeded, but the client was dropped or replaced meanwhile, so it
            // counts as a failure and no receive loop starts.
            if (client != tcp)
            {
                RaiseEvent(ClientEvent.ConnectFailure);
                return;
            }
        }

        // Started before the event, so an answer to anything the callback sends already has a
        // reader. A packet may therefore be delivered before ConnectSuccess is raised.
        _ = ReceiveLoop(tcp);
        RaiseEvent(ClientEvent.ConnectSuccess);
    }

    private async Task ReceiveLoop(TcpClient tcp)
    {
        var assembler = reassembler!;
        while (true)
        {
            Socket socket;
            lock (clientLock)
            {
                // Checked before every receive, so a loop ends once its connection is dropped or
                // replaced and does not read for the next one.
                if (client != tcp || !tcp.Connected)
                {
                    return;
                }

                socket = tcp.Client;
            }

            int received;
            try
            {
                // Awaited outside clientLock, because holding the lock while waiting for data
                // would block every sender. The assembler decides where in its buffer the next
                // bytes go and how many it takes.
                received = await socket.ReceiveAsync(
                    assembler.ReadBuffer.AsMemory(assembler.NextReadOffset, assembler.NextReadLength), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                // A connection this client closed itself ends its receive quietly.
                if (IsCurrent(tcp))
                {
                    ErrorOutput(MirotalLog.PrintException(
                        ex is ObjectDisposedException ? "ClientOnReceive : Socket has been closed" : "ClientOnReceive : Socket Access Failes", ex));
                    if (ex is SocketException)
                    {
                        RaiseEvent(ClientEvent.NetworkError);
                    }
                }

                return;
            }

            // Zero bytes mean that the peer has ended the stream. That is no network error, so
            // only Disconnect is raised.
            if (received <= 0)
            {
                CloseBroken(tcp, null);
                return;
            }

            var outcome = assembler.Receive(received);

            // Packets that came before a bad length are whole and checked, so they are still delivered.
            bool wake;
            lock (onReceiveLock)
            {
                // Without a callback the delivering thread stays asleep and the packets remain
                // queued for GetReceivedPacket.
                wake = onReceive is not null;
            }

            if (wake)
            {
                recvThEvent?.Set();
            }

            if (outcome == PacketReassembler.Outcome.BadLength)
            {
                ErrorOutput("ClientOnReceive : Length is invalid, connection closed");
                CloseBroken(tcp, null);
                return;
            }
        }
    }

    private bool IsCurrent(TcpClient tcp)
    {
        lock (clientLock)
        {
            return client == tcp;
        }
    }

    private void Enqueue(MirotalPacket packet)
    {
        lock (recvQLock)
        {
            recvPktQ.Enqueue(packet);
        }
    }

    /// <summary>Closes a connection that can no longer be used, once: only while it is still the current one.</summary>
    private void CloseBroken(TcpClient? tcp, ClientEvent? first)
    {
        // The sending thread and the receive loop may both notice the same failure; DropClient
        // returns true to just one of them, so the events are raised once.
        if (tcp is null || !DropClient(tcp))
        {
            return;
        }

        if (first is { } ev)
        {
            RaiseEvent(ev);
        }

        RaiseEvent(ClientEvent.Disconnect);
    }

    /// <summary>
    /// With null it drops whatever is current; with a client, only that one, so late news about an
    /// old connection cannot close a newer one. True means that this call did the closing.
    /// </summary>
    private bool DropClient(TcpClient? tcp)
    {
        lock (clientLock)
        {
            if (client is null || (tcp is not null && client != tcp))
            {
                return false;
            }

            client.Close();
            client = null;
            return true;
        }
    }

    private void DataSendThread()
    {
        var pending = new List<SendDataInfo>();
        // Kept in a local because Close sets the field to null while the thread may still be
        // running.
        var wake = sendThEvent!;
        try
        {
            while (sendThRunnable)
            {
                wake.WaitOne();
                // Reset before the queue is emptied: a packet queued afterwards sets the event
                // again and gets another round. Resetting after emptying could wipe out that
                // signal and leave the packet waiting.
                wake.Reset();
                if (!sendThRunnable)
                {
                    break;
                }

                lock (sendQLock)
                {
                    // Moving everything out at once keeps sendQLock free during the slow writes.
                    // Three packets queued during one write leave together at the next wake-up.
                    pending.AddRange(sendDataQ);
                    sendDataQ.Clear();
                }

                TcpClient? broken = null;
                lock (clientLock)
                {
                    if (client is not { Connected: true })
                    {
                        continue;
                    }

                    try
                    {
                        var stream = client.GetStream();
                        while (pending.Count > 0)
                        {
                            var item = pending[0];
                            stream.Write(item.SendData);
                            // Removed only after the write has returned, so the send callback
                            // reports packets that were written in full. It runs with clientLock
                            // held, and other users of the lock wait for it.
                            pending.RemoveAt(0);
                            RaiseSend(new SendInfo(item.SendData.Length, item.SendId));
                        }
                    }
                    catch (Exception ex) when (ex is IOException or SocketException)
                    {
                        ErrorOutput(MirotalLog.PrintException("DataSendThread : Socket Access Failes", ex));
                        broken = client;
                    }
                    catch (ObjectDisposedException ex)
                    {
                        ErrorOutput(MirotalLog.PrintException("DataSendThread : Socket has been closed", ex));
                        broken = client;
                    }
                }

                if (broken is not null)
                {
                    // A packet may be half written; resending it whole would corrupt the peer's stream, so the
                    // connection and everything meant for it go.
                    pending.Clear();
                    CloseBroken(broken, ClientEvent.NetworkError);
                }
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            ErrorOutput(MirotalLog.PrintException("DataSendThread :  Receive Unhandled Exception", ex));
        }
    }

    private void DataRecvThread()
    {
        var delivering = new List<MirotalPacket>();
        var wake = recvThEvent!;
        try
        {
            while (recvThRunnable)
            {
                wake.WaitOne();
                wake.Reset();
                if (!recvThRunnable)
                {
                    break;
                }

                // The packets are copied out first, so the receive loop can go on queuing while
                // callbacks run.
                lock (recvQLock)
                {
                    delivering.AddRange(recvPktQ);
                    recvPktQ.Clear();
                }

                foreach (var pkt in delivering)
                {
                    // Taken for each packet, so a callback replaced midway gets the rest of the
                    // batch; if it was cleared, the remaining packets are passed over.
                    lock (onReceiveLock)
                    {
                        onReceive?.Invoke(new RecvInfo(pkt));
                    }
                }

                delivering.Clear();
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // An exception escaping the receive callback ends delivery; it is reported rather than taking the process down.
            ErrorOutput(MirotalLog.PrintException("DataRecvThread : Receive callback failed", ex));
        }
    }

    private void RaiseEvent(ClientEvent ev)
    {
        // Events are raised one at a time, on whichever thread noticed them; the callback may set
        // or clear callbacks itself, as the lock is re-entrant.
        lock (onEventLock)
        {
            onEvent?.Invoke(new EventInfo(ev));
        }
    }

    private void RaiseSend(SendInfo info)
    {
        lock (onSendLock)
        {
            onSend?.Invoke(info);
        }
    }

    /// <summary>One queued send: its id and the packed bytes of one packet.</summary>
    public sealed class SendDataInfo
    {
        public SendDataInfo(int sendId, byte[] sendData)
        {
            SendId = sendId;
            // Keeps the array without copying it; Send passes a fresh one for each packet and does
            // not touch it again.
            SendData = sendData;
        }

        public int SendId { get; }

        public byte[] SendData { get; }
    }
}
