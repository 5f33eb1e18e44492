using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.GameData;

// The co-op room commands against the real local server: a player in no relay room can register no room and find
// none, and each refusal reaches the caller as the code the server tolerates, with nothing shown.
public sealed class MultiRoomContractTests : IDisposable
{
    private readonly ContractSession session = new();
    private readonly Player player;

    public MultiRoomContractTests()
    {
        PlayerSessionFake.In(GameEngine.Current).UserId = () => session.Xuid;
        player = session.LoadHome();
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void Rooms_the_relay_does_not_hold_are_refused_with_the_codes_the_room_flow_tells_apart()
    {
        var created = session.Await<(Error, int)>(done => player.CreateMultiRoom(session.Xuid + "_110102_00042", (e, id) => done((e, id))));
        var found = session.Await<(Error, string?)>(done => player.SearchMultiRoom(1, (e, n) => done((e, n))));
        var notified = session.Await<Error>(done => player.NotifyMultiRoom(1, 110102, done));

        Assert.Equal((Error.MULTI_ROOM_CREATE_FAILED, 0), created);
        Assert.Equal((Error.MULTI_ROOM_NOT_FOUND, (string?)null), found);
        Assert.Equal(Error.DATA_NOT_FOUND, notified);
        Assert.Empty(session.Popups);
    }
}
