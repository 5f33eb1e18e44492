using System.Text;
using Kestrune.Net.Mirotal;
using Kestrune.Protocol.Mirotal;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Net.Mirotal;

/// <summary>The packet client against the local server's packet peer, sharing the seed of the build settings.</summary>
public sealed class PacketServerRoundTripTests : IAsyncLifetime
{
    private LocalServer? server;
    private ClientProbe? probe;

    private ClientProbe Probe => probe!;

    private int Port => server!.PacketPort!.Value;

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync(new LocalServerOptions { PacketPort = 0 });
        probe = new ClientProbe(Encoding.UTF8.GetBytes(BuildSettings.Current.GetSecret("mirotal.seed")));
    }

    public async Task DisposeAsync()
    {
        probe?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void PingComesBackWithItsIdAndAMeasuredLatency()
    {
        Probe.Connect(Port);
        var ping = Probe.Client.AllocatePacket(42, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null);
        Assert.NotEqual(-1, Probe.Client.Send(ping));
        Probe.WaitForPackets(1);

        var answer = Probe.Received[0];
        Assert.True(answer.IsPing);
        Assert.Equal(ping.MessageID, answer.MessageID);
        Assert.Equal(42ul, answer.PlayerID);
        Assert.Equal("KESTRUNE-SRV"u8.ToArray(), answer.Serial);
        Assert.InRange(Probe.Client.CalcPingLatency(answer), 0, int.MaxValue);
        Assert.Equal(-1, Probe.Client.CalcPingLatency(answer));
        Assert.Empty(Probe.Errors);
    }

    [Theory]
    [InlineData(DataType.Json, null)]
    [InlineData(DataType.EncryptedJson, "k8bytes!")]
    public void OtherPacketsAreSentBackAsTheyCame(ushort type, string? password)
    {
        Probe.Connect(Port);
        var json = "{\"room\":7,\"text\":\"" + new string('x', 3000) + "\"}";
        var sent = Probe.Client.AllocatePacket(5, CommandType.RTS, 4, 9, type, Encoding.UTF8.GetBytes(json), password);
        Probe.Client.Send(sent);
        Probe.WaitForPackets(1);

        var back = Probe.Received[0];
        Probe.Client.ParsePacketData(back, out var text, out _, password);
        Assert.Equal((sent.MessageID, (ushort)CommandType.RTS, (ushort)4, 9u), (back.MessageID, back.CommandType, back.CommandGroup, back.CommandCode));
        Assert.Equal(json, text);
    }

    [Fact]
    public void DisconnectAndReconnectKeepsWorking()
    {
        Probe.Connect(Port);
        Assert.True(Probe.Client.IsConnected());

        Assert.True(Probe.Client.DisconnectServer());
        Assert.False(Probe.Client.IsConnected());
        Assert.Contains(ClientEvent.Disconnect, Probe.Events);
        var idle = Probe.Client.AllocatePacket(1, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null);
        Assert.Equal(-1, Probe.Client.Send(idle));

        Probe.Connect(Port);
        var ping = Probe.Client.AllocatePacket(1, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null);
        Probe.Client.Send(ping);
        Probe.WaitForPackets(1);
        Assert.Equal(ping.MessageID, Probe.Received[0].MessageID);
        Assert.Equal(2, Probe.Events.Count(e => e == ClientEvent.ConnectSuccess));
    }

    [Fact]
    public void BlockingConnectReceivesToo()
    {
        Assert.True(Probe.Client.ConnectServerBlock("127.0.0.1", Port));
        var ping = Probe.Client.AllocatePacket(3, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null);
        Assert.Equal(70, Probe.Client.SendBlock(ping));
        Probe.WaitForPackets(1);
        Assert.Equal(ping.MessageID, Probe.Received[0].MessageID);
    }

    [Fact]
    public void AClientWithAnotherSeedHearsNothing()
    {
        using var stranger = new ClientProbe("not-the-servers!"u8.ToArray());
        stranger.Connect(Port);
        stranger.Client.Send(stranger.Client.AllocatePacket(1, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null));
        stranger.Client.Send(stranger.Client.AllocatePacket(1, CommandType.Session, CommandGroup.Session, CommandCode.Ping, DataType.Raw, null, null));

        // The second drop shows the server read on after the first, with the connection kept and nothing answered.
        ClientProbe.WaitFor(() => server!.Packets!.DroppedPackets == 2, "the server to drop both packets");
        Assert.Empty(stranger.Received);
        Assert.True(stranger.Client.IsConnected());
    }
}
