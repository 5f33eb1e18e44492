using Kestrune.Tests.Shared;

namespace Kestrune.Server.Tests.Relay;

// A network drop in a room: the dropped member reconnects and takes its seat back, its room-mates see it offline and
// back, and its stream goes on; a drop that does not heal within the window ends the session as a disconnection.
public sealed class RelayReconnectTests
{
    private static async Task<(RelayRig Rig, FlakyNetwork Network, RelayPeerClient Dropping)> SeatBehindFlakyNetwork(List<bool>? signedInFrame = null)
    {
        var rig = await RelayRig.StartAsync(1);
        var network = new FlakyNetwork(rig.Server.Port);
        var dropping = await rig.AddAsync(signedInFrame);
        dropping.Relay.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
        dropping.Connect(new Uri("ws://127.0.0.1:" + network.Port + Kestrune.Protocol.Relay.RelayHandshake.Path));
        await rig.PumpUntil(() => dropping.Relay.InLobby);
        await rig.SeatAsync("room", 0, 1);
        return (rig, network, dropping);
    }

    [Fact]
    public async Task A_member_whose_network_drops_reconnects_into_its_seat_and_its_stream_goes_on()
    {
        var signedInFrame = new List<bool>();
        var (rig, network, dropping) = await SeatBehindFlakyNetwork(signedInFrame);
        await using var _ = rig;
        await using var __ = network;
        dropping.Relay.Instantiate("Prefabs/Photon/PhotonSyncPlayer", false, null);
        await rig.PumpUntil(() => rig[0].Relay.Room!.Objects.Count == 1 && dropping.Relay.Room!.Objects.Count == 1);
        var viewId = rig[0].Relay.Room!.Objects.Keys.Single();
        var writer = new RecordingStream();
        var reader = new RecordingStream();
        dropping.Relay.Observe(viewId, writer);
        rig[0].Relay.Observe(viewId, reader);
        await rig.PumpUntil(() => reader.Read.Count > 0);
        var room = dropping.Relay.Room;

        network.Cut();
        await rig.PumpUntil(() => rig[0].Notices.Contains("away " + dropping.UserId) && dropping.Relay.IsReconnecting);
        Assert.True(dropping.Relay.InRoom);
        network.Restore();
        await rig.PumpUntil(() => rig[0].Notices.Contains("back " + dropping.UserId) && !dropping.Relay.IsReconnecting);
        var readBefore = reader.Read.Count;
        await rig.PumpUntil(() => reader.Read.Count > readBefore);

        Assert.Same(room, dropping.Relay.Room);

        // The game's signer runs on its main thread: the first upgrade is signed where Connect is called, every
        // reconnect's in a frame.
        Assert.True(signedInFrame.Count >= 2);
        Assert.All(signedInFrame.Skip(1), Assert.True);
        Assert.DoesNotContain("disconnected", dropping.Notices);
        Assert.DoesNotContain("gone " + dropping.UserId, rig[0].Notices);
        Assert.Equal([rig[0].UserId, dropping.UserId], rig.Server.Relay.RoomOf(rig[0].UserId)!.Members);
    }

    [Fact]
    public async Task A_drop_that_does_not_heal_within_the_window_is_reported_as_a_disconnection()
    {
        var (rig, network, dropping) = await SeatBehindFlakyNetwork();
        await using var _ = rig;
        await using var __ = network;
        dropping.Relay.ReconnectWindow = TimeSpan.FromMilliseconds(300);

        network.Cut();
        await rig.PumpUntil(() => dropping.DisconnectReason is not null);

        Assert.False(dropping.Relay.IsConnected);
        Assert.Contains("away " + dropping.UserId, rig[0].Notices);
    }
}
