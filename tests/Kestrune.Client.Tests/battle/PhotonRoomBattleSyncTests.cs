/*
 * Passes a master's room record to a member's through the written value list, with no network
 * between, and reads it back through the battle's view of the record.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Battle;

public sealed class PhotonRoomBattleSyncTests
{
    [Fact]
    public void A_members_record_exists_from_its_first_read_and_gives_the_ids_the_master_wrote()
    {
        var master = new PhotonSyncParameter(new SyncRoomStub { IsMasterClient = true }, 3, isOwner: true);
        var member = new PhotonSyncParameter(new SyncRoomStub(), 3, isOwner: false);
        var seen = new PhotonRoomBattleSync(member);
        Assert.True(new PhotonRoomBattleSync(master).HasData);
        // The owner's record has data from the start, while the member's has none until its first
        // Read.
        Assert.False(seen.HasData);

        master.data.masterPlayerId = 5;
        master.data.multiBattleId = 77;
        var values = new List<object?>();
        master.Write(values);
        member.Read(values.ToArray(), 5);

        Assert.Equal((true, 5, 77), (seen.HasData, seen.masterPlayerId, seen.multiBattleId));
    }
}
