/*
 * Checks how relay connections begin, are refused and end, using clients against a real local
 * server. Each test starts a RelayRig, gives orders to its clients, then waits in PumpUntil, which
 * services the clients in rig.Clients until a condition holds. Results are read from the lists
 * that RelayPeerClient fills, from the client's own room state, or from rig.Server.Relay for the
 * server's view. A client or socket outside rig.Clients gets no servicing from the pump, so a test
 * that needs one has to drive it itself.
 */
using System.Globalization;
using System.Net.WebSockets;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

public sealed class RelayConnectionTests
{
    [Fact]
    public async Task A_signed_player_is_welcomed_under_its_own_id_and_put_in_the_default_lobby()
    {
        await using var rig = await RelayRig.StartAsync(1);

        Assert.True(rig[0].Relay.IsConnected);
        Assert.Equal(rig[0].UserId, rig[0].Relay.UserId);
        Assert.Equal(["connected", "lobby default"], rig[0].Notices);

        rig[0].Relay.JoinLobby("randomBattleLobby");
        await rig.PumpUntil(() => rig[0].Relay.Lobby == "randomBattleLobby");
    }

    [Theory]
    [InlineData("wrong signature")]
    [InlineData("another player's id")]
    [InlineData("unknown player")]
    [InlineData("stale time")]
    [InlineData("no time")]
    public async Task A_connection_that_is_not_signed_by_the_players_device_is_refused(string how)
    {
        await using var rig = await RelayRig.StartAsync(1);
        var other = rig[0].SignIn;
        // Each arm spoils one part of a valid sign-in and keeps the rest. "unknown player" has no
        // arm of its own and lands in the default, as would a misspelt case name.
        var signIn = how switch
        {
            "wrong signature" => other with { Sign = _ => "00" },
            "another player's id" => new RelaySignIn(other.UserId + 1000, other.Sign),
            "stale time" => other with { UnixNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 301 },
            "no time" => other with { UnixNow = () => 0 },
            _ => new RelaySignIn(987654, other.Sign),
        };
        var stranger = new RelayPeerClient(signIn);
        // Added by hand so that PumpUntil services the stranger and the rig disposes it at the
        // end.
        rig.Clients.Add(stranger);

        stranger.Connect(rig.RelayAddress);
        await rig.PumpUntil(() => stranger.DisconnectReason is not null);

        Assert.False(stranger.Relay.IsConnected);
        Assert.DoesNotContain("connected", stranger.Notices);
    }

    [Fact]
    public async Task A_frame_that_is_no_relay_message_closes_the_connection_and_its_seat()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);
        using var connection = await RawRelaySocket.ConnectAsync(rig.RelayAddress, rig[1].SignIn);
        var raw = connection.Socket;

        // The new connection of player 1 replaced its client's; then it sends garbage.
        await rig.PumpUntil(() => rig[0].Notices.Contains("gone " + rig[1].UserId));
        await raw.SendAsync(new byte[] { 200, 1, 2 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        var buffer = new byte[RelayLimits.MaxFrameBytes];
        WebSocketReceiveResult result;
        // Other frames may arrive ahead of the close, so they are read and thrown away until it
        // comes.
        do
        {
            result = await raw.ReceiveAsync(buffer, CancellationToken.None);
        }
        while (result.MessageType != WebSocketMessageType.Close);

        Assert.Equal(WebSocketCloseStatus.InvalidPayloadData, result.CloseStatus);
        await rig.PumpUntil(() => rig[1].DisconnectReason is not null);
        Assert.Null(rig.Server.Relay.RoomOf(rig[1].UserId));
    }

    [Fact]
    public async Task A_reconnect_of_the_same_player_ends_its_old_connection_and_seat()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);
        // Reconnect replaces the Relay property, so the old client is kept here to be serviced and
        // disposed.
        var old = rig[1].Relay;

        rig[1].Reconnect(rig.RelayAddress);
        await rig.PumpUntil(() => rig[1].Relay.InLobby && rig[0].Notices.Contains("gone " + rig[1].UserId));
        var end = DateTime.UtcNow.AddSeconds(30);
        // The pump now reaches just the new client. The old one still reports to the same
        // listener, so its "disconnected" lands in rig[1].Notices once it is serviced here.
        while (!rig[1].Notices.Contains("disconnected"))
        {
            Assert.True(DateTime.UtcNow < end, "the old connection was not ended");
            old.Service(0);
            await Task.Delay(5);
        }

        Assert.Equal([rig[0].UserId], rig.Server.Relay.RoomOf(rig[0].UserId)!.Members);
        await old.DisposeAsync();
    }

    [Fact]
    public async Task Clients_of_different_game_versions_never_meet()
    {
        await using var rig = await RelayRig.StartAsync(1, version: "v1");
        // AddAsync signs the player in without connecting, which leaves the version to be chosen
        // on the next line.
        var other = await rig.AddAsync();
        other.Connect(rig.RelayAddress, "v2");
        await rig.PumpUntil(() => other.Relay.InLobby);
        await rig.SeatAsync("room", 0);

        other.Relay.JoinRoom("room");
        other.Relay.JoinRandomRoom("randomBattleLobby", null, 4);
        // The room exists in the lobby asked for, with three of its four seats free, so the
        // version is what keeps the two apart.
        await rig.PumpUntil(() => other.Failures.Count == 2);

        Assert.Equal([(RelayOp.JoinRoom, RelayError.GameDoesNotExist), (RelayOp.JoinRandomRoom, RelayError.NoRandomMatchFound)], other.Failures);
    }

    [Fact]
    public async Task A_client_that_disconnects_is_told_so_and_leaves_its_room()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);

        rig[1].Relay.Disconnect();
        // A deliberate disconnect shows the room-mate "gone", not the "away" of a network drop.
        await rig.PumpUntil(() => rig[1].DisconnectReason is not null && rig[0].Notices.Contains("gone " + rig[1].UserId));

        Assert.False(rig[1].Relay.InRoom);
        Assert.Single(rig[0].Relay.Room!.Players);
    }
}
