using System.Net.WebSockets;
using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Tests.Relay;

// What the relay sends on is larger than what it was given (the sender's id, a room's whole state): a message that
// fits the sender's frame but not the forwarded one is refused alone, and the sender stays connected.
public sealed class RelayFrameCapTests
{
    // Padding that makes a message of the operation exactly one frame long as its sender writes it.
    private static int PaddingToFill(RelayOp op, Func<byte[], object?[]> args) =>
        RelayLimits.MaxFrameBytes - RelayCodec.Encode(new RelayMessage(op, args([]))).Length;

    [Fact]
    public async Task A_stream_that_fills_its_writers_frame_is_dropped_and_the_next_one_is_forwarded()
    {
        await using var rig = await RelayRig.StartAsync(1);
        await rig.SeatAsync("room", 0);
        var writer = await rig.AddAsync();
        using var raw = await RawRelaySocket.ConnectAsync(rig.RelayAddress, writer.SignIn);
        await raw.SendAsync(RelayOp.JoinRoom, "room");
        await raw.ReceiveAsync(RelayOp.JoinedRoom);
        await raw.SendAsync(RelayOp.Instantiate, "Prefabs/Photon/PhotonSyncPlayer", false, null);
        var viewId = (await raw.ReceiveAsync(RelayOp.Instantiated)).Int(0);
        var reader = new RecordingStream();
        rig[0].Relay.Observe(viewId, reader);

        var padding = PaddingToFill(RelayOp.Stream, p => [viewId, new object?[] { 1, p }]);
        var full = RelayCodec.Encode(new RelayMessage(RelayOp.Stream, [viewId, new object?[] { 1, new byte[padding] }]));
        Assert.Equal(RelayLimits.MaxFrameBytes, full.Length);
        await raw.SendAsync(full);
        await raw.SendAsync(RelayOp.Stream, viewId, new object?[] { 2 });
        // The relay takes a connection's frames in order: the full one was dealt with before the next reached a reader.
        await rig.PumpUntil(() => rig[0].Relay.Room!.Objects.ContainsKey(viewId) && reader.Read.Count >= 1);

        Assert.Equal([(2, writer.UserId)], reader.Read);
        Assert.Equal(WebSocketState.Open, raw.Socket.State);
        Assert.Contains(writer.UserId, rig.Server.Relay.RoomOf(writer.UserId)!.Members);
    }

    [Fact]
    public async Task An_event_that_outgrows_a_frame_once_its_sender_is_added_is_refused_to_the_sender_alone()
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0, 1);

        var padding = PaddingToFill(RelayOp.RaiseEvent, p => [7, p]);
        rig[0].Relay.RaiseEvent(7, new byte[padding]);
        rig[0].Relay.RaiseEvent(8, "after");
        // The event after it shows the relay has dealt with the refused one.
        await rig.PumpUntil(() => rig[0].Failures.Count == 1 && rig[1].Events.Count >= 1);

        Assert.Equal((RelayOp.RaiseEvent, RelayError.InvalidOperation), rig[0].Failures[0]);
        Assert.Equal([(8, rig[0].UserId, (object?)"after")], rig[1].Events);
        Assert.True(rig[0].Relay.InRoom);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("room properties")]
    [InlineData("player properties")]
    public async Task State_that_would_not_fit_in_a_joining_players_frame_is_refused_and_the_room_stays_joinable(string what)
    {
        await using var rig = await RelayRig.StartAsync(2);
        await rig.SeatAsync("room", 0);

        // Each alone fits; the second would make the room's state, sent whole to a joiner, outgrow a frame.
        var half = new byte[(RelayLimits.MaxFrameBytes / 2) + 64];
        for (var n = 0; n < 2; n++)
        {
            switch (what)
            {
                case "object":
                    rig[0].Relay.Instantiate("Prefabs/Photon/PhotonSyncPlayer", false, half);
                    break;
                case "room properties":
                    rig[0].Relay.SetRoomProperties(new Dictionary<string, object?> { ["p" + n] = half });
                    break;
                default:
                    rig[0].Relay.SetPlayerProperties(new Dictionary<string, object?> { ["p" + n] = half });
                    break;
            }
        }

        await rig.PumpUntil(() => rig[0].Failures.Count == 1);
        rig[1].Relay.JoinRoom("room");
        await rig.PumpUntil(() => rig[1].Relay.InRoom);

        var expectedOp = what switch
        {
            "object" => RelayOp.Instantiate,
            "room properties" => RelayOp.SetRoomProperties,
            _ => RelayOp.SetPlayerProperties,
        };
        Assert.Equal((expectedOp, RelayError.InvalidOperation), rig[0].Failures[0]);
        var seen = rig[1].Relay.Room!;
        var kept = what switch
        {
            "object" => seen.Objects.Count,
            "room properties" => seen.Properties.Keys.Count(k => k.StartsWith('p')),
            _ => seen.Player(rig[0].UserId)!.Properties.Count,
        };
        Assert.Equal(1, kept);
    }
}
