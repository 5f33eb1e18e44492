using System.Diagnostics;
using System.Globalization;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Relay;
using Kestrune.Server;
using Kestrune.Server.GameService;

namespace Kestrune.Bench;

/// <summary>
/// The relay under 50 rooms of 4 clients on loopback, each client streaming its player object at 10 Hz: the delay
/// from a stream's write to its arrival on another client's main thread (its 99th percentile against 50 ms), the
/// process's memory against 200 MB, and one client's relay work in a frame against 0.5 ms.
/// </summary>
public static class RelayRoomsBenchmark
{
    private const int Rooms = 50;
    private const int PerRoom = 4;
    private const double WarmupSeconds = 2;
    private const double MeasureSeconds = 10;
    private const string Version = "bench";

    public static BenchResult Run() => RunAsync().GetAwaiter().GetResult();

    private sealed class Peer(RelayClient? relay) : IRelayListener, IRelayStreamObserver
    {
        public RelayClient Relay { get; set; } = relay!;

        public bool Recording { get; set; }

        public List<double> Delays { get; } = [];

        public int? OwnView { get; set; }

        public void OnInstantiated(RelayNetObject obj) => Relay.Observe(obj.ViewId, this);

        public void OnWrite(List<object?> values)
        {
            values.Add(Stopwatch.GetTimestamp());
            values.Add(new byte[64]);
        }

        public void OnRead(object?[] values, int senderUserId)
        {
            if (Recording && values[0] is long sent)
            {
                Delays.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            }
        }
    }

    private static async Task<BenchResult> RunAsync()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        var peers = new List<Peer>();
        var address = new Uri("ws://127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture) + RelayHandshake.Path);
        for (var n = 0; n < Rooms * PerRoom; n++)
        {
            var xuid = 200_000_000 + n;
            var secret = "bench-relay-secret-" + n;
            var uuid = "bench-relay-" + n.ToString("D4", CultureInfo.InvariantCulture) + "-4711-0123456789ab";
            server.Store.Run(tx =>
            {
                tx.Execute("INSERT INTO gs_account (xuid, status, created_at) VALUES ($x, 0, 0)", ("$x", xuid));
                return tx.Execute("INSERT INTO gs_device (uuid, xuid, secret, state, created_at, updated_at) VALUES ($u, $x, $s, 0, 0, 0)",
                    ("$u", uuid), ("$x", xuid), ("$s", secret));
            });
            var peer = new Peer(null);
            peer.Relay = new RelayClient(peer);
            peer.Relay.Connect(address, new RelaySignIn(xuid, text => ServiceWire.Hmac(secret, text)), "bench-app", Version);
            peers.Add(peer);
        }

        var clock = Stopwatch.StartNew();
        void Frame()
        {
            foreach (var peer in peers)
            {
                peer.Relay.Service(clock.Elapsed.TotalSeconds);
            }
        }

        void Until(Func<bool> condition)
        {
            var end = clock.Elapsed + TimeSpan.FromSeconds(60);
            while (!condition())
            {
                if (clock.Elapsed > end)
                {
                    throw new TimeoutException("the relay benchmark's clients did not get there");
                }

                Frame();
                Thread.Sleep(1);
            }
        }

        Until(() => peers.All(p => p.Relay.InLobby));
        for (var room = 0; room < Rooms; room++)
        {
            var name = "bench-room-" + room.ToString(CultureInfo.InvariantCulture);
            for (var seat = 0; seat < PerRoom; seat++)
            {
                peers[room * PerRoom + seat].Relay.JoinOrCreateRoom(name, "randomBattleLobby", PerRoom, true, true, new Dictionary<string, object?>(), []);
            }
        }

        Until(() => peers.All(p => p.Relay.Room is { Players.Count: PerRoom }));
        foreach (var peer in peers)
        {
            peer.Relay.Instantiate("Prefabs/Photon/PhotonSyncPlayer", false, null);
        }

        Until(() => peers.All(p => p.Relay.Room!.Objects.Count == PerRoom));
        var frameWork = new List<double>();
        var measureEnd = clock.Elapsed.TotalSeconds + WarmupSeconds + MeasureSeconds;
        var recordFrom = clock.Elapsed.TotalSeconds + WarmupSeconds;
        var watch = new Stopwatch();
        while (clock.Elapsed.TotalSeconds < measureEnd)
        {
            var recording = clock.Elapsed.TotalSeconds >= recordFrom;
            foreach (var peer in peers)
            {
                peer.Recording = recording;
                watch.Restart();
                peer.Relay.Service(clock.Elapsed.TotalSeconds);
                if (recording)
                {
                    frameWork.Add(watch.Elapsed.TotalMilliseconds);
                }
            }

            Thread.Sleep(1);
        }

        var memoryMb = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        var delays = peers.SelectMany(p => p.Delays).ToList();
        delays.Sort();
        frameWork.Sort();
        var p99 = delays[(int)(delays.Count * 0.99)];
        var workP99 = frameWork[(int)(frameWork.Count * 0.99)];
        foreach (var peer in peers)
        {
            await peer.Relay.DisposeAsync();
        }

        var result = BenchResult.FromSamples("relay-rooms", delays);
        return result with
        {
            Name = string.Create(CultureInfo.InvariantCulture,
                $"relay-rooms ({Rooms} rooms x {PerRoom} at 10 Hz, delivery: p99 {p99:F2} ms, goal < 50 ms {(p99 < 50 ? "met" : "MISSED")}; "
                + $"process {memoryMb:F0} MB (server and all clients), goal < 200 MB {(memoryMb < 200 ? "met" : "MISSED")}; "
                + $"one client's relay work in a frame: p99 {workP99:F3} ms, goal < 0.5 ms {(workP99 < 0.5 ? "met" : "MISSED")})"),
        };
    }
}
