/*
 * Wraps a Mirotal client so that a test can wait for what the client reports. Its callbacks fill
 * concurrent queues, because the client works on threads of its own while the test thread reads
 * snapshots of them. The waiting methods poll those snapshots every 10 ms and throw a
 * TimeoutException after about 30 seconds.
 */
using System.Collections.Concurrent;
using Kestrune.Net.Mirotal;
using Kestrune.Protocol.Mirotal;

namespace Kestrune.Client.Tests.Net.Mirotal;

/// <summary>A client with its events, errors and received packets recorded, for waiting on them.</summary>
internal sealed class ClientProbe : IDisposable
{
    private readonly ConcurrentQueue<ClientEvent> events = new();
    private readonly ConcurrentQueue<string> errors = new();
    private readonly ConcurrentQueue<MirotalPacket> received = new();

    /// <summary>
    /// With deliver false no receive callback is set, so packets stay in the client for polling and
    /// Received remains empty.
    /// </summary>
    public ClientProbe(byte[] seed, bool deliver = true)
    {
        Client = new MirotalClient(seed, seed.Length, PacketBytes.Serial) { ErrorOutput = errors.Enqueue };
        Client.SetEventCallback(info => events.Enqueue(info.Event));
        if (deliver)
        {
            Client.SetReceiveCallback(info => received.Enqueue(info.Pkt));
        }
    }

    public MirotalClient Client { get; }

    public IReadOnlyList<ClientEvent> Events => events.ToArray();

    public IReadOnlyList<string> Errors => errors.ToArray();

    public IReadOnlyList<MirotalPacket> Received => received.ToArray();

    public static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("waited in vain for " + what);
            }

            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Counts from the probe's creation, not from this call, so waiting for a repeated event needs
    /// a higher count.
    /// </summary>
    public void WaitForEvent(ClientEvent ev, int count = 1) =>
        WaitFor(() => Events.Count(e => e == ev) >= count, ev.ToString());

    public void WaitForPackets(int count) => WaitFor(() => Received.Count >= count, count + " packets");

    public void Connect(int port)
    {
        // On a reconnect one success is already recorded, so the wait asks for a second and cannot
        // be satisfied by the old one.
        var before = Events.Count(e => e == ClientEvent.ConnectSuccess);
        Assert.True(Client.ConnectServer("127.0.0.1", port));
        WaitForEvent(ClientEvent.ConnectSuccess, before + 1);
    }

    public void Dispose() => Client.Close();
}
