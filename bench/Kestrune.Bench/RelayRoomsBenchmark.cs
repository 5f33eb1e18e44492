/*
 * Runs the relay server and its clients in one process and measures how delivery delay and memory
 * hold up, first quietly and then under abuse. RunAsync seats the peers in their rooms, waits for
 * their objects to be visible to the whole room, and then calls Measure three times: quiet, with a
 * flooder, and with the flooder plus clients that never read. Peers are driven by one loop that
 * calls Service on them in turn, while the abusers send from tasks of their own through RawSocket.
 * The abuse stages build on each other, so their order matters, and the quiet figures must be
 * taken before the next Measure clears the delays.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Relay;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.GameService;

namespace Kestrune.Bench;

/// <summary>
/// The relay under 50 rooms of 4 clients on loopback, each client streaming its player object at 10 Hz: the delay
/// from a stream's write to its arrival on another client's main thread (its 99th percentile against 50 ms), the
/// process's memory against 200 MB, and one client's relay work in a frame against 0.5 ms. Then the same rooms with
/// one member of the first room flooding small events as fast as its socket takes them, and again with ten more
/// clients that never read while their room-mates push large streams at them: the other rooms' p99 against 1.5x the
/// quiet run's, the flooding room's members still seated, and the memory against 250 MB.
/// </summary>
public static class RelayRoomsBenchmark
{
    /// <summary>
    /// Peers are laid out room by room, so indices 0 to 3 are the first room; the abuse stages and
    /// the skipping in Measure depend on that.
    /// </summary>
    private const int Rooms = 50;
    private const int PerRoom = 4;
    private const double WarmupSeconds = 2;
    private const double MeasureSeconds = 10;
    private const string Version = "bench";
    private const double AbuseSeconds = 5;
    private const int NeverReading = 10;

    public static BenchResult Run() => RunAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Both ends of the measurement: OnWrite stamps an outgoing stream and OnRead on another peer
    /// turns the stamp into a delay. Stopwatch timestamps can be compared across peers because they
    /// share a process.
    /// </summary>
    private sealed class Peer(RelayClient? relay) : IRelayListener, IRelayStreamObserver
    {
        /// <summary>
        /// Null until the caller assigns it, because the client takes its listener in the
        /// constructor and so the peer has to exist first.
        /// </summary>
        public RelayClient Relay { get; set; } = relay!;

        public bool Recording { get; set; }

        public List<double> Delays { get; } = [];

        public int? OwnView { get; set; }

        public void OnInstantiated(RelayNetObject obj) => Relay.Observe(obj.ViewId, this);

        /// <summary>
        /// The timestamp must stay first, since OnRead looks for it at index 0; the 64 bytes merely
        /// give the stream some weight.
        /// </summary>
        public void OnWrite(List<object?> values)
        {
            values.Add(Stopwatch.GetTimestamp());
            values.Add(new byte[64]);
        }

        public void OnRead(object?[] values, int senderUserId)
        {
            // Streams that arrive during warm-up are dropped here, as is one whose first value is
            // not a timestamp.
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
        // Registers an account and a device, then returns a sign-in that signs with the same
        // secret as the stored row. Every n must be used once: the peers take 0 to 199, the
        // flooder 200, and the pushers and readers 201 to 220.
        RelaySignIn Player(int n)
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
            return new RelaySignIn(xuid, text => ServiceWire.Hmac(secret, text));
        }

        for (var n = 0; n < Rooms * PerRoom; n++)
        {
            var peer = new Peer(null);
            // The client has to be set before Connect, as the peer's callbacks use it.
            peer.Relay = new RelayClient(peer);
            peer.Relay.Connect(address, Player(n), "bench-app", Version);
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

        // Keeps servicing the clients while it waits, and allows 60 seconds for each call rather
        // than for the whole setup. A condition that already holds returns without running a
        // frame.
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
                // Room 3, seat 2 is peer 14. The first member to arrive creates the room and the
                // others join it by name.
                peers[room * PerRoom + seat].Relay.JoinOrCreateRoom(name, "randomBattleLobby", PerRoom, true, true, new Dictionary<string, object?>(), []);
            }
        }

        // Objects are created once all four members are present, and the next wait ends when each
        // client knows all four objects.
        Until(() => peers.All(p => p.Relay.Room is { Players.Count: PerRoom }));
        foreach (var peer in peers)
        {
            peer.Relay.Instantiate("Prefabs/Photon/PhotonSyncPlayer", false, null);
        }

        Until(() => peers.All(p => p.Relay.Room!.Objects.Count == PerRoom));
        var frameWork = new List<double>();
        var watch = new Stopwatch();

        // Frames for a while, the first seconds not recorded; the delays of the rooms after the first, as recorded.
        List<double> Measure(double warmup, double seconds, bool timeWork)
        {
            // Wipes the previous run's samples, so whatever is still needed from them must be
            // copied before calling Measure again.
            foreach (var peer in peers)
            {
                peer.Delays.Clear();
            }

            var measureEnd = clock.Elapsed.TotalSeconds + warmup + seconds;
            var recordFrom = clock.Elapsed.TotalSeconds + warmup;
            while (clock.Elapsed.TotalSeconds < measureEnd)
            {
                // Decided once per frame, so all peers in a pass agree. With a warm-up of 2 and 10
                // seconds of measuring, samples count from second 2 to second 12.
                var recording = clock.Elapsed.TotalSeconds >= recordFrom;
                foreach (var peer in peers)
                {
                    peer.Recording = recording;
                    // One stopwatch is restarted for each peer, so a sample covers a single
                    // client's Service call and leaves out the sleep below.
                    watch.Restart();
                    peer.Relay.Service(clock.Elapsed.TotalSeconds);
                    if (recording && timeWork)
                    {
                        frameWork.Add(watch.Elapsed.TotalMilliseconds);
                    }
                }

                Thread.Sleep(1);
            }

            // The first room is left out because the flooder sits there; its own delays would hide
            // the effect on the neighbours. Sorting is required by P99.
            var others = peers.Skip(PerRoom).SelectMany(p => p.Delays).ToList();
            others.Sort();
            return others;
        }

        var quiet = Measure(WarmupSeconds, MeasureSeconds, timeWork: true);
        var quietP99 = P99(quiet);
        var quietMemoryMb = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        // Unlike the quiet p99 above, this includes the first room. It is copied now because the
        // flood run clears the peers' lists.
        var delays = peers.SelectMany(p => p.Delays).ToList();

        // One member of the first room floods it with small events, as fast as its socket takes them.
        using var stopAbuse = new CancellationTokenSource();
        // Frees a seat in the first room, which is full at four, for the flooder to take.
        await peers[0].Relay.DisposeAsync();
        using var flooder = await RawSocket.OpenAsync(address, Player(Rooms * PerRoom), Version);
        await flooder.SendAsync(RelayOp.JoinRoom, "bench-room-0");
        var flooding = Task.Run(async () =>
        {
            // Encoded once and resent, so the loop spends its time sending rather than encoding.
            var frame = RelayCodec.Encode(new RelayMessage(RelayOp.RaiseEvent, 7, new byte[16]));
            while (!stopAbuse.IsCancellationRequested)
            {
                await flooder.Socket.SendAsync(frame, System.Net.WebSockets.WebSocketMessageType.Binary, true, stopAbuse.Token);
            }
        });
        var floodP99 = P99(Measure(1, AbuseSeconds, timeWork: false));
        // The three remaining peers must still be in the room, and the server must count four
        // members, so the flooder has to hold its seat as well.
        var floodSeated = peers.Skip(1).Take(PerRoom - 1).All(p => p.Relay.InRoom)
            && server.Relay.RoomOf(peers[1].Relay.UserId) is { Members.Count: PerRoom };

        // Then ten clients that never read, each in a room of its own with a member pushing large streams at it.
        var stuck = new List<RawSocket>();
        // Pushers land at even indices of the list and readers at odd ones, which the selection
        // below relies on. No receive is issued on these sockets, so what the server sends to a
        // reader has to pile up somewhere on the way.
        for (var n = 0; n < NeverReading; n++)
        {
            var name = "bench-stuck-" + n.ToString(CultureInfo.InvariantCulture);
            var pusher = await RawSocket.OpenAsync(address, Player(Rooms * PerRoom + 1 + 2 * n), Version);
            await pusher.SendAsync(RelayOp.JoinOrCreateRoom, name, "randomBattleLobby", PerRoom, true, true, null, null);
            var reader = await RawSocket.OpenAsync(address, Player(Rooms * PerRoom + 2 + 2 * n), Version);
            await reader.SendAsync(RelayOp.JoinRoom, name);
            await pusher.SendAsync(RelayOp.Instantiate, "Prefabs/Photon/PhotonSyncPlayer", false, null);
            stuck.Add(pusher);
            stuck.Add(reader);
        }

        var pushing = stuck.Where((_, i) => i % 2 == 0).Select(pusher => Task.Run(async () =>
        {
            // The first object of a fresh room has view id 1.
            var frame = RelayCodec.Encode(new RelayMessage(RelayOp.Stream, 1, new object?[] { new byte[60_000] }));
            while (!stopAbuse.IsCancellationRequested)
            {
                await pusher.Socket.SendAsync(frame, System.Net.WebSockets.WebSocketMessageType.Binary, true, stopAbuse.Token);
            }
        })).ToList();
        // The flooder is still running, so this run carries both kinds of abuse at once.
        var stuckP99 = P99(Measure(1, AbuseSeconds, timeWork: false));
        var stuckSeated = peers.Skip(1).Take(PerRoom - 1).All(p => p.Relay.InRoom);
        // Read before the abuse is cancelled, so that it includes whatever is queued for the
        // stalled readers at that point.
        var abuseMemoryMb = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        await stopAbuse.CancelAsync();
        // The continuation absorbs the cancellation or socket error that ends a sending loop, so
        // WhenAll does not throw. Waiting here also ensures that no loop is still using a socket
        // when it is disposed.
        await Task.WhenAll(pushing.Append(flooding).Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default)));
        foreach (var socket in stuck)
        {
            socket.Dispose();
        }

        var floodGoal = new RatioGoal(1.5, "the quiet run's p99");
        var details = string.Create(CultureInfo.InvariantCulture,
            $"  quiet: other rooms' p99 {quietP99:F2} ms, process {quietMemoryMb:F0} MB\n"
            + $"  one member flooding: other rooms' p99 {floodP99:F2} ms, {floodGoal.Describe(floodP99 / quietP99)}; flooding room's members seated: {(floodSeated ? "yes" : "NO")}\n"
            + $"  and {NeverReading} clients never reading: other rooms' p99 {stuckP99:F2} ms, {floodGoal.Describe(stuckP99 / quietP99)}; "
            + $"flooding room's members seated: {(stuckSeated ? "yes" : "NO")}; process {abuseMemoryMb:F0} MB, goal < 250 MB {(abuseMemoryMb < 250 ? "met" : "MISSED")}");

        var memoryMb = quietMemoryMb;
        // The percentile lookups below index straight into these lists, so both must be sorted and
        // hold at least one sample.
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
            Details = details,
            GoalLines =
            [
                string.Create(CultureInfo.InvariantCulture, $"quiet rooms: process {memoryMb:F0} MB, goal < 200 MB {(memoryMb < 200 ? "met" : "MISSED")}"),
                string.Create(CultureInfo.InvariantCulture, $"and {NeverReading} clients never reading: process {abuseMemoryMb:F0} MB, goal < 250 MB {(abuseMemoryMb < 250 ? "met" : "MISSED")}"),
            ],
            Name = string.Create(CultureInfo.InvariantCulture,
                $"relay-rooms ({Rooms} rooms x {PerRoom} at 10 Hz, delivery: p99 {p99:F2} ms, goal < 50 ms {(p99 < 50 ? "met" : "MISSED")}; "
                + $"process {memoryMb:F0} MB (server and all clients), goal < 200 MB {(memoryMb < 200 ? "met" : "MISSED")}; "
                + $"one client's relay work in a frame: p99 {workP99:F3} ms, goal < 0.5 ms {(workP99 < 0.5 ? "met" : "MISSED")})"),
        };
    }

    /// <summary>
    /// Expects ascending order. 200 samples give index 198, and a single one gives index 0; an
    /// empty list yields NaN instead of an exception.
    /// </summary>
    private static double P99(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[(int)(sorted.Count * 0.99)];

    /// <summary>A signed relay connection the benchmark drives itself: a flooder or a client that never reads.</summary>
    private sealed class RawSocket(System.Net.WebSockets.ClientWebSocket socket) : IDisposable
    {
        public System.Net.WebSockets.ClientWebSocket Socket { get; } = socket;

        /// <summary>
        /// The signature covers the path, user id, nonce hash and time, so those must be the same
        /// values as the headers carry. The nonce's hash stands where a request's body hash would
        /// go, and clearing the proxy keeps the loopback connection direct.
        /// </summary>
        public static async Task<RawSocket> OpenAsync(Uri address, RelaySignIn signIn, string version)
        {
            var socket = new System.Net.WebSockets.ClientWebSocket();
            var time = signIn.Now().ToString(CultureInfo.InvariantCulture);
            var nonce = RelayHandshake.NewNonce();
            socket.Options.Proxy = null;
            socket.Options.SetRequestHeader(Kestrune.Protocol.PayloadEnvelope.XuidHeader, signIn.UserId.ToString(CultureInfo.InvariantCulture));
            socket.Options.SetRequestHeader(Kestrune.Protocol.PayloadEnvelope.EventTimeHeader, time);
            socket.Options.SetRequestHeader(Kestrune.Protocol.PayloadEnvelope.BodyHashHeader, RelayHandshake.BodyHash(nonce));
            socket.Options.SetRequestHeader(RelayHandshake.NonceHeader, nonce);
            socket.Options.SetRequestHeader(Kestrune.Protocol.PayloadEnvelope.SignatureHeader,
                signIn.Sign(Kestrune.Protocol.PayloadEnvelope.SignatureString(RelayHandshake.SignedPath, signIn.UserId, RelayHandshake.BodyHash(nonce), time))!);
            socket.Options.SetRequestHeader(RelayHandshake.AppIdHeader, "bench-app");
            socket.Options.SetRequestHeader(RelayHandshake.GameVersionHeader, version);
            await socket.ConnectAsync(address, CancellationToken.None);
            return new RawSocket(socket);
        }

        /// <summary>
        /// Sends one complete binary message. ClientWebSocket allows a single outstanding send, so
        /// callers must await this before sending again on the same socket.
        /// </summary>
        public Task SendAsync(RelayOp op, params object?[] args) =>
            Socket.SendAsync(RelayCodec.Encode(new RelayMessage(op, args)), System.Net.WebSockets.WebSocketMessageType.Binary, true, CancellationToken.None);

        public void Dispose() => Socket.Dispose();
    }
}
