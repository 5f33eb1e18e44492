/*
 * Checks the sync streams by handing the list that one stream writes straight to another stream's
 * read, with no network between them. Writer and reader wrap separate objects, so a value on the
 * reader's object must have travelled in the written list. A player stream wraps its player
 * directly, while a room stream takes one delegate for the room record and one that computes the
 * seats.
 */
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

public sealed class PhotonSyncStreamTests
{
    private static object?[] Written(PhotonSyncStream stream)
    {
        var values = new List<object?>();
        stream.OnWrite(values);
        return values.ToArray();
    }

    [Fact]
    public void A_write_starts_with_the_rising_send_counter_and_a_reader_applies_only_writes_ahead_of_the_last()
    {
        var owner = new PhotonSyncPlayer { isMy = true, userId = 1 };
        var copy = new PhotonSyncPlayer { userId = 1 };
        var writer = PhotonSyncStream.ForPlayer(owner);
        var reader = PhotonSyncStream.ForPlayer(copy);

        owner.SendLoadingProgress(2050);
        var first = Written(writer);
        owner.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
        owner.SendBattleFinishReady();
        owner.data.standbyState = PhotonSyncPlayer.StandbyState.Editing;
        var second = Written(writer);
        // The newer write is read first, so the older one arrives with counter 1 after 2 and must
        // be ignored; applying it would put the progress back to the earlier value.
        reader.OnRead(second, 1);
        reader.OnRead(first, 1);
        reader.OnRead(second, 1);

        Assert.Equal((1, 2), (first[0], second[0]));
        Assert.Equal(KestrunePhotonManager.LOADING_PROGRESS_FINISH, copy.data.loadingProgress);
        Assert.True(copy.data.battleFinishReady);
        Assert.Equal(PhotonSyncPlayer.StandbyState.Editing, copy.data.standbyState);
    }

    [Fact]
    public void The_room_stream_carries_the_record_and_keeps_the_seats_on_the_writer_too()
    {
        var master = new PhotonSyncParameter { isOwner = true };
        master.data.masterPlayerId = 7;
        master.data.multiBattleId = 90;
        master.data.masterStoryEpisodeId = 110102;
        master.data.goBattle = true;
        var member = new PhotonSyncParameter();
        var writer = PhotonSyncStream.ForRoom(() => master, () => [7, 8, 0, 0]);
        // The seat delegate throws, so the test fails if reading computes seats instead of taking
        // them from the write.
        var reader = PhotonSyncStream.ForRoom(() => member, () => throw new InvalidOperationException("a reader computes no seats"));

        reader.OnRead(Written(writer), 7);

        Assert.Equal([7, 8, 0, 0], master.data.playerIds!);
        Assert.Equal([7, 8, 0, 0], member.data.playerIds!);
        Assert.Equal((7, 90, 110102, true, false),
            (member.data.masterPlayerId, member.data.multiBattleId, member.data.masterStoryEpisodeId, member.data.goBattle, member.data.createBattle));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("counter not an int")]
    [InlineData("seats of the wrong length")]
    public void A_malformed_room_write_changes_nothing_it_cannot_read(string how)
    {
        var member = new PhotonSyncParameter();
        member.data.playerIds = [1, 2, 3, 4];
        var reader = PhotonSyncStream.ForRoom(() => member, () => []);
        // Each case breaks at a different point: no values, a string where the int counter
        // belongs, or a usable counter followed by two seats instead of four. The second case
        // carries four well-formed seats, so only its counter can hold them back.
        object?[] values = how switch
        {
            "empty" => [],
            "counter not an int" => ["1", 9, 9, new[] { 5, 6, 7, 8 }],
            _ => [1, 9, 0, new[] { 5, 6 }],
        };

        reader.OnRead(values, 1);

        Assert.Equal([1, 2, 3, 4], member.data.playerIds);
    }
}
