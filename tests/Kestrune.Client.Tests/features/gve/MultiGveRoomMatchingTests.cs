/*
 * Runs several clients against one local relay to check which raid rooms a random join may enter.
 * CreatorAsync opens a room whose custom properties hold the group, and RandomAsync sends the same
 * kind of properties with its join request. Both connect first, then pump the clients until a
 * callback has answered, because the replies arrive only while the clients are pumped. The tests
 * then compare room names, properties and seat lists as each client sees them.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Features.Gve;

// Raid rooms on one local server's relay: a room carries its creator's group, and random matching finds only
// rooms of the same stage and group, so the two groups never meet.
public sealed class MultiGveRoomMatchingTests : IAsyncLifetime
{
    private const int Stage = 30001;
    private const int East = 1;
    private const int West = 2;
    private RoomClients clients = null!;

    public async Task InitializeAsync() => clients = await RoomClients.StartAsync();

    public async Task DisposeAsync() => await clients.DisposeAsync();

    private async Task<KestrunePhotonManager> CreatorAsync(string name, int group, int stage = Stage)
    {
        var creator = await clients.ConnectedAsync(name);
        var created = false;
        creator.CreateRoom(KestrunePhotonManager.Lobby.MultiGveMatching, stage, null, () => created = true, _ => Assert.Fail("create failed"),
            MultiGvePortalScene.CreateMultiGveCustomProperties(group), isVisible: true);
        clients.Pump(() => created);
        return creator;
    }

    // Whether a random join of that group and stage got into a room, and which room's creator it found.
    private async Task<(KestrunePhotonManager Member, bool Joined)> RandomAsync(string name, int group, int stage = Stage)
    {
        var member = await clients.ConnectedAsync(name);
        // Null means no answer yet; the pump below ends on success and on failure alike.
        bool? joined = null;
        member.JoinRandomRoom(KestrunePhotonManager.Lobby.MultiGveMatching, stage, () => joined = true, _ => joined = false,
            MultiGvePortalScene.CreateMultiGveCustomProperties(group));
        clients.Pump(() => joined is not null);
        return (member, joined!.Value);
    }

    private static List<int> SlotIds(KestrunePhotonManager manager) => [.. MultiplayLobbyRecord.Slots(manager).Select(s => s.UserId)];

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Players_of_one_group_meet_in_the_room_and_every_member_sees_the_same_seats(int count)
    {
        // The other group's room is opened first and stays open, so a join that ignored the group
        // would have a wrong room to land in.
        var west = await CreatorAsync("Wes", West);
        var east = await CreatorAsync("Eda", East);
        var room = new List<KestrunePhotonManager> { east };
        for (var n = 1; n < count; n++)
        {
            var (member, joined) = await RandomAsync("E" + n, East);
            Assert.True(joined);
            room.Add(member);
        }

        // Seats are expected in joining order with the creator first, and -1 fills the empty ones
        // up to four: two players give two ids, then -1, -1.
        var seats = room.Select(RoomClients.Id).Concat(Enumerable.Repeat(-1, 4 - count)).ToList();
        // Each client learns of the others through its own messages, so the wait is for every
        // member's list and not just the creator's.
        clients.Pump(() => room.All(m => SlotIds(m).SequenceEqual(seats)));

        Assert.All(room, m => Assert.Equal(East, m.Relay!.Room!.Properties[MultiGvePortalScene.GveGroupKey]));
        Assert.All(room, m => Assert.Equal(east.Relay!.Room!.Name, m.Relay!.Room!.Name));
        Assert.Equal([RoomClients.Id(west), -1, -1, -1], SlotIds(west));
        Assert.Single(west.Relay!.Room!.Players);
    }

    [Fact]
    public async Task A_random_join_never_enters_a_room_of_the_other_group_or_of_another_stage()
    {
        var east = await CreatorAsync("Eda", East);

        var (_, westJoined) = await RandomAsync("Wes", West);
        // Same group, next stage: only the stage differs from the open room, so the refusal must
        // come from it.
        var (_, otherStageJoined) = await RandomAsync("Oto", East, Stage + 1);

        Assert.False(westJoined);
        Assert.False(otherStageJoined);
        // Keeps the clients running for half a second more, so a join that reached the room late
        // would be seen; false means that never happened.
        Assert.False(clients.Pump(() => east.Relay!.Room!.Players.Count > 1, TimeSpan.FromSeconds(0.5)));
    }
}
