/*
 * Tests the co-op room flow first between two connected clients and then without any connection.
 * In the connected tests, work is handed to a client through the rig's On, and the rig then waits
 * until callbacks and relay state agree; OpenRoom is the shared first step and gives the room
 * number that the partner joins by. The offline class calls the flow directly and reads the
 * outcome as soon as the call returns.
 */
using Kestrune.Client.Tests.Battle;
using Kestrune.Features.Multiplay;
using Kestrune.Net;
using Kestrune.Shell;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op room flow between two clients of one local server and its relay: a room made and registered by one,
// found by its number and joined by the other, and left again.
[Collection(RealTimeBattles.Name)]
public sealed class MultiplayRoomFlowTests : IDisposable
{
    private readonly CoopBattleRig rig = new(members: 1);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Partner => rig.Clients[1];

    // Each client's flow works with the relay session and player of its own engine.
    private static MultiplayRoomFlow Coop(CoopBattleRig.Client client) => new(MultiplayRoomMode.Coop, SceneServices.Of(client.Engine));

    private int OpenRoom(bool isVisible)
    {
        // The partner is waited for as well, since the callers have it join as soon as this method
        // returns.
        rig.Until(() => Host.Room.Relay is { InLobby: true } && Partner.Room.Relay is { InLobby: true }, "the clients did not reach the lobby");
        var (inRoom, entered) = (false, false);
        RoomJoinFailure? failure = null;
        rig.On(Host, () => Coop(Host).Create(CoopBattleRig.Episode, isVisible, () => inRoom = true, () => entered = true, f => failure = f));
        // Success takes both the entered callback and a number above 0, as the number is read
        // right after. A failure ends the wait too, so that a refusal is reported by its reason
        // below and not as a timeout.
        rig.UntilServed(() => (entered && Host.Room.GetCurrentRoomId() > 0) || failure is not null, "the room was not made and registered");
        Assert.Null(failure);
        Assert.True(inRoom);
        return Host.Room.GetCurrentRoomId();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_room_made_and_registered_is_joined_by_its_number_and_open_to_random_joins_only_as_asked(bool isVisible)
    {
        var number = OpenRoom(isVisible);

        var joined = false;
        RoomJoinFailure? failure = null;
        rig.On(Partner, () => Coop(Partner).JoinByNumber(number, () => joined = true, f => failure = f));
        rig.UntilServed(() => joined || failure is not null, "the partner neither joined nor was refused");

        Assert.Null(failure);
        // Equal names show that both clients are in the same room on the relay, beyond agreeing on
        // its number.
        Assert.Equal(Host.Room.Relay!.Room!.Name, Partner.Room.Relay!.Room!.Name);
        // The partner was given only the number, so the episode must have reached it through the
        // room's own "epId" property.
        Assert.Equal((number, CoopBattleRig.Episode), (Partner.Room.GetCurrentRoomId(), Partner.Room.GetIntValueFromRoomCustomProperties("epId")));
        // The room is open in both cases and only its visibility follows the argument, which is
        // why a hidden room can still be joined by number.
        Assert.Equal((true, isVisible), (Host.Room.Relay.Room.IsOpen, Host.Room.Relay.Room.IsVisible));
    }

    [Fact]
    public void A_member_who_leaves_is_back_in_the_lobby_and_out_of_the_hosts_room()
    {
        var number = OpenRoom(isVisible: true);
        var joined = false;
        rig.On(Partner, () => Coop(Partner).JoinByNumber(number, () => joined = true, f => Assert.Fail("refused: " + f)));
        // The partner's callback and the host's player list are updated on different clients, so
        // both are waited for.
        rig.UntilServed(() => joined && Host.Room.Relay!.Room!.Players.Count == 2, "the partner did not join");

        var left = false;
        // Coop makes a new flow for each call, so leaving must work from the client's session and
        // not from anything the joining flow remembered.
        rig.On(Partner, () => Coop(Partner).Leave(() => left = true));
        rig.UntilServed(() => left && Host.Room.Relay!.Room!.Players.Count == 1, "the partner did not leave");

        // Being out of the room is not enough, as a dropped session would be too; the partner must
        // stand in the lobby again.
        Assert.True(Partner.Room.Relay is { InLobby: true, InRoom: false });
    }
}

// Without a relay session nothing is asked of the relay, and the flow says the connection is gone rather than that
// the room was refused, whichever the mode.
public sealed class MultiplayRoomFlowOfflineTests : IDisposable
{
    private readonly Kestrune.Client.Tests.TestSupport.ShellWorld world = new();

    public MultiplayRoomFlowOfflineTests() => Kestrune.GameData.GameDataManager.Load("""{"player": {"name": "Hero"}}""");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Operation
    {
        Create,
        JoinRandom,
    }

    [Theory]
    [InlineData(Operation.Create, false)]
    [InlineData(Operation.Create, true)]
    [InlineData(Operation.JoinRandom, false)]
    [InlineData(Operation.JoinRandom, true)]
    public void Without_a_session_a_room_operation_fails_as_disconnected(Operation operation, bool raid)
    {
        var flow = new MultiplayRoomFlow(raid ? MultiplayRoomMode.Raid : MultiplayRoomMode.Coop, SceneServices.Of(world.Engine));
        var entered = false;
        // A list and not a single value, so that a failure reported twice would fail the test.
        var failures = new List<RoomJoinFailure>();

        if (operation == Operation.Create)
        {
            // Both success callbacks set the same flag, so being in the room and having entered
            // are equally ruled out.
            flow.Create(110102, isVisible: true, () => entered = true, () => entered = true, failures.Add);
        }
        else
        {
            flow.JoinRandom(110102, () => entered = true, failures.Add);
        }

        // Nothing is stepped or awaited before this, so the failure has to be reported before the
        // call returns.
        Assert.False(entered);
        Assert.Equal([RoomJoinFailure.Disconnected], failures);
    }
}
