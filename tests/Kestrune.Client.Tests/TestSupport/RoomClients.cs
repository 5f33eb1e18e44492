using System.Diagnostics;
using Kestrune.Client.Tests.Net;
using Kestrune.Features.Multiplay;
using Kestrune.Net;
using Kestrune.Platform.Multiplayer;
using Kestrune.Server.Support;
using Kestrune.Server;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Clients of one local server's relay, each a multiplayer manager serviced as a frame would service it: the
/// member's lobby record published, and on the master the room's episode and seats, as the matching routine does.
/// </summary>
public sealed class RoomClients : IAsyncDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<KestrunePhotonManager> managers = [];
    private readonly Dictionary<KestrunePhotonManager, Kestrune.GameData.Character> brought = [];

    private RoomClients(LocalServer server) => Server = server;

    public LocalServer Server { get; }

    public static async Task<RoomClients> StartAsync() => new(await LocalServer.StartAsync(new LocalServerOptions()));

    public async ValueTask DisposeAsync()
    {
        foreach (var manager in managers)
        {
            if (manager.Relay is { } relay)
            {
                await relay.DisposeAsync();
            }
        }

        await Server.DisposeAsync();
    }

    /// <summary>The character a member brings; made once the thread's engine holds the object table it is looked up in.</summary>
    public void Bring(KestrunePhotonManager manager, int masterObjectId, int level)
    {
        var chara = new Kestrune.GameData.Character();
        chara.SetMasterObjectId(masterObjectId);
        chara.SetLevel(level);
        chara.SetHp(level * 30);
        chara.SetActiveSkillLevel(2);
        brought[manager] = chara;
    }

    public async Task<KestrunePhotonManager> ConnectedAsync(string name)
    {
        var manager = new KestrunePhotonManager();
        managers.Add(manager);
        var signIn = await RelayDevices.SignInAsync(Server);
        var inLobby = false;
        manager.ConnectWith(new PhotonConnection(PhotonConnection.RelayOf(Server.BaseAddress), signIn, "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51", "test/3.1.2", name),
            () => inLobby = true, () => Assert.Fail("disconnected"));
        Pump(() => inLobby);
        return manager;
    }

    /// <summary>Frames of every client until <paramref name="condition"/> holds; fails after 30 s.</summary>
    public void Pump(Func<bool> condition) => Pump(condition, TimeSpan.FromSeconds(30), fail: true);

    /// <summary>Frames of every client for <paramref name="span"/>, or until <paramref name="condition"/> holds; whether it did.</summary>
    public bool Pump(Func<bool> condition, TimeSpan span, bool fail = false)
    {
        var end = clock.Elapsed + span;
        while (!condition())
        {
            if (clock.Elapsed >= end)
            {
                Assert.False(fail, "the room did not settle in time");
                return false;
            }

            foreach (var manager in managers)
            {
                manager.ServiceRelay(clock.Elapsed.TotalSeconds);
                if (manager.isConnected)
                {
                    MultiplayLobbyRecord.Publish(manager, brought.GetValueOrDefault(manager), 7);
                    if (manager.IsMasterClient)
                    {
                        manager.SendQuestInfo();
                        manager.SendRoomInfo();
                    }
                }
            }

            Thread.Sleep(5);
        }

        return true;
    }

    public static int Id(KestrunePhotonManager manager) => manager.Relay!.UserId;
}
