/*
 * Starts a relay through RelayRig and misbehaves towards it, mostly over RawRelaySocket
 * connections whose frames are sent and read by hand. Tests then check what the other members
 * receive, which seats the server still holds and how a connection ends. Where time matters, a
 * ManualClock is advanced and, for time-outs, Sweep is called by hand. PumpUntil waits on the
 * rig's own clients, while raw sockets wait for a given operation and discard the frames before
 * it.
 */
using System.Net.WebSockets;
using Kestrune.Protocol.Relay;
using Kestrune.Tests.Shared;

namespace Kestrune.Server.Tests.Relay;

// Members that flood, stop reading, go silent or send endless fragments cost themselves, never their room-mates.
// The server's clock stands still unless a test moves it, so budgets and time-outs run only as far as it says.
public sealed class RelayAbuseTests
{
    [Fact]
    public async Task A_member_that_floods_is_held_to_its_budget_and_its_room_mates_keep_their_seats()
    {
        var clock = new ManualClock();
        await using var rig = await RelayRig.StartAsync(3, clock: clock);
        await rig.SeatAsync("room", 0, 1, 2);
        var flooder = await rig.AddAsync();
        using var raw = await RawRelaySocket.ConnectAsync(rig.RelayAddress, flooder.SignIn);
        await raw.SendAsync(RelayOp.JoinRoom, "room");
        await raw.ReceiveAsync(RelayOp.JoinedRoom);

        // The count must stay above the burst plus one second's refill, or the sender would run
        // out of events before being held back a second time.
        for (var n = 0; n < 1000; n++)
        {
            await raw.SendAsync(RelayOp.RaiseEvent, 7, n);
        }

        // The join took one message of the burst; the clock does not move, so nothing refills it. Once the relay
        // holds the sender back, what it let through has been delivered and nothing more comes until the clock moves.
        var burst = (int)RelayLimits.BurstMessages - 1;
        // Waiting for "at least" and then asserting the exact count catches a relay that lets too
        // much through.
        await rig.PumpUntil(() => rig.Clients.Take(3).All(c => c.Events.Count >= burst) && rig.Server.Relay.IsHeldBack(flooder.UserId));
        Assert.All(rig.Clients.Take(3), c => Assert.Equal(burst, c.Events.Count));

        clock.Advance(1);
        // Counts are cumulative: a burst of 100 and a rate of 50 would give 99 events first and
        // 149 after one second.
        var after = burst + (int)RelayLimits.MessagesPerSecond;
        await rig.PumpUntil(() => rig.Clients.Take(3).All(c => c.Events.Count >= after) && rig.Server.Relay.IsHeldBack(flooder.UserId));
        Assert.All(rig.Clients.Take(3), c => Assert.Equal(after, c.Events.Count));
        Assert.All(rig.Clients.Take(3), c => Assert.True(c.Relay.InRoom));
        // The three seated clients and the flooder itself, which is slowed down but not thrown
        // out.
        Assert.Equal(4, rig.Server.Relay.RoomOf(rig[0].UserId)!.Members.Count);
    }

    [Fact]
    public async Task A_room_whose_work_is_held_up_does_not_hold_up_another_room()
    {
        await using var rig = await RelayRig.StartAsync(4);
        await rig.SeatAsync("busy", 0, 1);
        await rig.SeatAsync("quiet", 2, 3);
        // The gate is looked up by app id and game version, the same two values the signed headers
        // carry, and then by room name.
        var busy = rig.Server.Relay.RoomGate(RelayRig.AppId + "\n" + "v1", "busy")!;
        using var release = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        // The lock belongs to the thread that takes it and cannot be held across an await, so a
        // separate task takes it and blocks until released.
        var holder = Task.Run(() =>
        {
            lock (busy)
            {
                held.Set();
                release.Wait();
            }
        });
        // Without this wait the busy room's event could be handled before the lock is taken, and
        // the empty check below would fail.
        held.Wait();

        try
        {
            rig[0].Relay.RaiseEvent(7, 1);
            rig[2].Relay.RaiseEvent(7, 2);
            await rig.PumpUntil(() => rig[3].Events.Count == 1);
            Assert.Empty(rig[1].Events);
        }
        finally
        {
            // Released even when an assertion fails, so the room does not stay locked; awaiting
            // the holder keeps both events from being disposed while it still uses them.
            release.Set();
            await holder;
        }

        // The held-up event is only delayed, not lost.
        await rig.PumpUntil(() => rig[1].Events.Count == 1);
    }

    [Fact]
    public async Task A_member_that_stops_reading_is_dropped_once_its_queue_outgrows_its_bound_and_the_room_goes_on()
    {
        var clock = new ManualClock();
        // No ready-made clients: both members are raw sockets, so the test alone decides who
        // reads.
        await using var rig = await RelayRig.StartAsync(0, clock: clock);
        var writer = await rig.AddAsync();
        var stuck = await rig.AddAsync();
        using var raw = await RawRelaySocket.ConnectAsync(rig.RelayAddress, writer.SignIn);
        using var stuckSocket = await RawRelaySocket.ConnectAsync(rig.RelayAddress, stuck.SignIn);
        await raw.SendAsync(RelayOp.JoinOrCreateRoom, "room", "lobby", 4, true, true, null, null);
        await raw.ReceiveAsync(RelayOp.JoinedRoom);
        await stuckSocket.SendAsync(RelayOp.JoinRoom, "room");
        await stuckSocket.ReceiveAsync(RelayOp.JoinedRoom);
        await raw.SendAsync(RelayOp.Instantiate, "Prefabs/Photon/PhotonSyncPlayer", false, null);
        var viewId = (await raw.ReceiveAsync(RelayOp.Instantiated)).Int(0);

        // Far more than the bound and what the sockets buffer, within the writer's byte budget; the stuck member
        // reads none of it, though it still pings.
        var frame = RelayCodec.Encode(new RelayMessage(RelayOp.Stream, [viewId, new object?[] { new byte[60_000] }]));
        for (var n = 0; n < 600; n++)
        {
            // Each step gives the writer time for two frames and it sends one, so its own budget
            // does not hold back the roughly 36 MB in total.
            clock.Advance(2 * frame.Length / RelayLimits.BytesPerSecond);
            await raw.SendAsync(frame);
            // The pings keep the stuck member from counting as silent, so its drop comes from the
            // queue and not from the idle time-out.
            if (n % 10 == 0 && stuckSocket.Socket.State == WebSocketState.Open)
            {
                // Once the relay has dropped it, its pings fail.
                await Record.ExceptionAsync(() => stuckSocket.SendAsync(RelayOp.Ping));
            }
        }

        Assert.Equal(stuck.UserId, (await raw.ReceiveAsync(RelayOp.PlayerAway)).Int(0));
        Assert.Equal(WebSocketState.Open, raw.Socket.State);

        // The writer still owes its budget on a clock that stands still, with its frames unread; a stopping
        // server ends its connection all the same instead of waiting for the host's shutdown time-out.
        await rig.Server.StopAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_silent_connection_is_closed_after_the_keep_alive_time_out_and_its_seat_is_given_up_after_the_hold()
    {
        var clock = new ManualClock();
        await using var rig = await RelayRig.StartAsync(0, clock: clock);
        var talker = await rig.AddAsync();
        var silent = await rig.AddAsync();
        using var a = await RawRelaySocket.ConnectAsync(rig.RelayAddress, talker.SignIn);
        using var b = await RawRelaySocket.ConnectAsync(rig.RelayAddress, silent.SignIn);
        await a.SendAsync(RelayOp.JoinOrCreateRoom, "room", "lobby", 4, true, true, null, null);
        await a.ReceiveAsync(RelayOp.JoinedRoom);
        await b.SendAsync(RelayOp.JoinRoom, "room");
        await b.ReceiveAsync(RelayOp.JoinedRoom);

        // The talker's ping must be answered before the sweep, or the jump in time would make it
        // look silent too. Sweeping last also matters because waiting for Pong discards other
        // frames, and would swallow a PlayerAway sent earlier.
        async Task Later(double seconds)
        {
            clock.Advance(seconds);
            await a.SendAsync(RelayOp.Ping);
            await a.ReceiveAsync(RelayOp.Pong);
            rig.Server.Relay.Sweep();
        }

        await Later(RelayLimits.IdleTimeoutSeconds - 1);
        // The silent member is now one second past the time-out, IdleTimeoutSeconds - 1 + 2, while
        // the talker pinged at the previous step.
        await Later(2);
        Assert.Equal(silent.UserId, (await a.ReceiveAsync(RelayOp.PlayerAway)).Int(0));
        Assert.Equal(RelayHandshake.ComeBackStatus, await b.ClosedAsync());
        // Losing the connection does not yet cost the seat; that takes the hold time passed next.
        Assert.Contains(silent.UserId, rig.Server.Relay.RoomOf(talker.UserId)!.Members);

        await Later(RelayLimits.SeatHoldSeconds + 1);
        Assert.Equal(silent.UserId, (await a.ReceiveAsync(RelayOp.PlayerLeft)).Int(0));
        Assert.Equal([talker.UserId], rig.Server.Relay.RoomOf(talker.UserId)!.Members);
    }

    [Fact]
    public async Task A_message_in_more_fragments_than_the_bound_closes_the_connection()
    {
        await using var rig = await RelayRig.StartAsync(0);
        var player = await rig.AddAsync();
        using var raw = await RawRelaySocket.ConnectAsync(rig.RelayAddress, player.SignIn);

        // The loop sends one fragment more than the bound, so a bound of 4 would mean five. They
        // are empty and never end the message, which leaves their number, not their size, as the
        // reason for the close.
        for (var n = 0; n <= RelayLimits.MaxFragments; n++)
        {
            await raw.Socket.SendAsync(ReadOnlyMemory<byte>.Empty, WebSocketMessageType.Binary, endOfMessage: false, CancellationToken.None);
        }

        Assert.Equal(WebSocketCloseStatus.MessageTooBig, await raw.ClosedAsync());
    }

    [Fact]
    public async Task A_signed_upgrade_opens_one_connection_and_a_new_sign_in_ends_the_connections_of_the_old_secret()
    {
        await using var rig = await RelayRig.StartAsync(1);
        var player = rig[0];
        // Built once and used twice, so the second attempt repeats the same nonce, time and
        // signature and must be refused with 401.
        var copy = RawRelaySocket.Headers(player.SignIn);
        using var first = await RawRelaySocket.ConnectAsync(rig.RelayAddress, copy);
        var replayed = await Assert.ThrowsAsync<WebSocketException>(() => RawRelaySocket.ConnectAsync(rig.RelayAddress, copy));
        Assert.Contains("401", replayed.Message, StringComparison.Ordinal);

        await rig.SignInAgainAsync(player.UserId);
        // The sweep is run by hand after the new sign-in, so the test need not wait for one. A
        // connection merely cut off would give null here instead of the expected status.
        rig.Server.Relay.Sweep();
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, await first.ClosedAsync());
    }
}
