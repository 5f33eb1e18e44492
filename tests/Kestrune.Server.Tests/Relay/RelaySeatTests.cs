/*
 * Checks each row of a table against a live relay. One theory asks for a number of seats and then
 * sends in more clients than any room holds. The other seats a player over a raw socket, connects
 * the same sign-in again with a rejoin header, and reads whether it lands in the room or in the
 * lobby. Both compare the clients' answers with the server's own view of the room.
 */
using Kestrune.Protocol;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

// How many seats a room has, and who may take a seat back: the relay's own bounds, whatever a client asks.
public sealed class RelaySeatTests
{
    /// <summary>
    /// Requests above the bound are cut to it, and zero or less gives the full bound, not an empty
    /// room: 99 and -3 both end at MaxPlayersPerRoom, while 2 stays 2.
    /// </summary>
    public static TheoryData<int, int> RoomSizes => new()
    {
        // seats asked, seats the room has
        { 99, RelayLimits.MaxPlayersPerRoom },
        { RelayLimits.MaxPlayersPerRoom + 1, RelayLimits.MaxPlayersPerRoom },
        { 2, 2 },
        { 1, 1 },
        { 0, RelayLimits.MaxPlayersPerRoom },
        { -3, RelayLimits.MaxPlayersPerRoom },
    };

    [Theory]
    [MemberData(nameof(RoomSizes))]
    public async Task A_room_has_the_seats_asked_for_within_the_relays_bound(int asked, int seats)
    {
        // Two clients more than the largest room holds, so every row has someone to turn away.
        await using var rig = await RelayRig.StartAsync(RelayLimits.MaxPlayersPerRoom + 2);
        rig[0].Relay.JoinOrCreateRoom("room", "randomBattleLobby", asked, true, true, new Dictionary<string, object?>(), []);
        await rig.PumpUntil(() => rig[0].Relay.InRoom);
        // Joining one at a time decides who gets in: with 2 seats, client 1 is seated and each
        // client from 2 on is refused, which is why Skip(seats) below picks exactly the refused.
        foreach (var client in rig.Clients.Skip(1))
        {
            client.Relay.JoinRoom("room");
            await rig.PumpUntil(() => client.Relay.InRoom || client.Failures.Count > 0);
        }

        Assert.Equal(seats, rig[0].Relay.Room!.MaxPlayers);
        Assert.Equal(seats, rig.Server.Relay.RoomOf(rig[0].UserId)!.Members.Count);
        Assert.All(rig.Clients.Skip(seats), c => Assert.Equal([(RelayOp.JoinRoom, RelayError.GameFull)], c.Failures));
    }

    public static TheoryData<string, string, string, bool> Rejoins => new()
    {
        // why, app id, game version, whether the seat is taken back
        { "the same app and version", RelayRig.AppId, "v1", true },
        { "another app", "0c7e5a14-2b9d-4f63-8e1a-d5b4c3a29f70", "v1", false },
        { "another version of the app", RelayRig.AppId, "v2", false },
    };

    [Theory]
    [MemberData(nameof(Rejoins))]
    public async Task A_rejoin_takes_back_a_seat_only_in_a_room_of_its_own_app_and_version(string why, string appId, string version, bool seated)
    {
        await using var rig = await RelayRig.StartAsync(1);
        var player = await rig.AddAsync();
        using var first = await RawRelaySocket.ConnectAsync(rig.RelayAddress, player.SignIn);
        // Client 0 holds the room, so it goes on existing whatever becomes of the player's seat.
        await rig.SeatAsync("room", 0);
        await first.SendAsync(RelayOp.JoinRoom, "room");
        await first.ReceiveAsync(RelayOp.JoinedRoom);
        await rig.PumpUntil(() => rig[0].Notices.Contains("entered " + player.UserId));

        // The second connection has the same sign-in; only the app id and the version come from
        // the row, and the added header names the room to return to.
        var headers = RawRelaySocket.Headers(player.SignIn)
            .Select(h => h.Name switch
            {
                RelayHandshake.AppIdHeader => (h.Name, appId),
                RelayHandshake.GameVersionHeader => (h.Name, version),
                _ => h,
            })
            .Append((RelayHandshake.RejoinHeader, "room"))
            .ToList();
        using var second = await RawRelaySocket.ConnectAsync(rig.RelayAddress, headers);
        var answer = await second.ReceiveAnyAsync(RelayOp.JoinedRoom, RelayOp.JoinedLobby);

        Assert.True(seated == (answer.Op == RelayOp.JoinedRoom), why);
        // A refused rejoin costs the old seat as well: client 0 is then the only member, though
        // the test never closed the first socket. A rejoin that succeeds keeps the player listed
        // once, in second place.
        var members = rig.Server.Relay.RoomOf(rig[0].UserId)!.Members;
        Assert.True((seated ? [rig[0].UserId, player.UserId] : new[] { rig[0].UserId }).SequenceEqual(members), why + ": " + string.Join(",", members));
        Assert.True(seated ? rig.Server.Relay.RoomOf(player.UserId) is not null : rig.Server.Relay.RoomOf(player.UserId) is null, why);
    }
}
