using System.Diagnostics;
using Kestrune.Platform.Multiplayer;
using Kestrune.Protocol.Relay;
using Kestrune.Server.GameService;
using Kestrune.Server.Tests.GameService;

namespace Kestrune.Server.Tests.Relay;

/// <summary>A local server with several signed-in players, each with its own relay client serviced like a frame loop.</summary>
internal sealed class RelayRig : IAsyncDisposable
{
    public const string AppId = "3b1d9f20-7c4e-4a85-b6d2-0f9e8a7c6b51";

    private readonly ServiceApi _service;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private readonly bool _ownsService;
    private readonly Dictionary<int, string> _devices = [];

    private RelayRig(ServiceApi service, bool ownsService = true) => (_service, _ownsService) = (service, ownsService);

    public List<RelayPeerClient> Clients { get; } = [];

    public LocalServer Server => _service.Server;

    public Uri RelayAddress => new(new Uri("ws://127.0.0.1:" + Server.Port), RelayHandshake.Path);

    public static async Task<RelayRig> StartAsync(int clients, string version = "v1", TimeProvider? clock = null)
    {
        var rig = new RelayRig(await ServiceApi.StartAsync(clock: clock));
        for (var n = 0; n < clients; n++)
        {
            var client = await rig.AddAsync();
            client.Connect(rig.RelayAddress, version);
        }

        await rig.PumpUntil(() => rig.Clients.All(c => c.Relay.InLobby));
        return rig;
    }

    /// <summary>A rig over a server another fixture owns and disposes, for players that fixture signed in.</summary>
    public static RelayRig Over(ServiceApi service) => new(service, ownsService: false);

    /// <summary>Connects a relay client for a player already signed in with that secret.</summary>
    public async Task<RelayPeerClient> ConnectAsync(int userId, string secret, string version = "v1")
    {
        var client = new RelayPeerClient(new RelaySignIn(userId, text => ServiceWire.Hmac(secret, text)));
        Clients.Add(client);
        client.Connect(RelayAddress, version);
        await PumpUntil(() => client.Relay.InLobby);
        return client;
    }

    /// <summary>Signs in a fresh device: a new player with its own secret.</summary>
    /// <param name="signedInFrame">Where given, records for each signature whether it was made in a frame's relay work.</param>
    public async Task<RelayPeerClient> AddAsync(List<bool>? signedInFrame = null)
    {
        _service.Uuid = Guid.NewGuid().ToString("D");
        var userId = await _service.SignInAsync();
        _devices[userId] = _service.Uuid;
        var secret = _service.Secret!;
        var client = new RelayPeerClient(new RelaySignIn(userId, text =>
        {
            signedInFrame?.Add(InFrame);
            return ServiceWire.Hmac(secret, text);
        }));
        Clients.Add(client);
        return client;
    }

    public RelayPeerClient this[int index] => Clients[index];

    /// <summary>Whether this thread is in a frame's relay work, as a game's main thread is when it services the relay.</summary>
    [ThreadStatic]
    public static bool InFrame;

    /// <summary>Signs a player added here in again on its device, which gives the device a new secret.</summary>
    public async Task SignInAgainAsync(int userId)
    {
        _service.Uuid = _devices[userId];
        Assert.Equal(userId, await _service.SignInAsync());
    }

    /// <summary>Services every client, as each frame of a game would, until the condition holds.</summary>
    public async Task PumpUntil(Func<bool> condition, double seconds = 30)
    {
        var end = _clock.Elapsed.TotalSeconds + seconds;
        while (true)
        {
            InFrame = true;
            foreach (var client in Clients)
            {
                client.Relay.Service(_clock.Elapsed.TotalSeconds);
            }

            InFrame = false;
            if (condition())
            {
                return;
            }

            Assert.True(_clock.Elapsed.TotalSeconds < end, "the relay did not get there in time");
            await Task.Delay(5);
        }
    }

    /// <summary>Two or more clients in one room made by the first, the others joining it by name in order.</summary>
    public async Task<string> SeatAsync(string name, params int[] members)
    {
        this[members[0]].Relay.JoinOrCreateRoom(name, "randomBattleLobby", 4, true, true, new Dictionary<string, object?> { ["epId"] = 1 }, ["epId"]);
        await PumpUntil(() => this[members[0]].Relay.InRoom);
        foreach (var member in members[1..])
        {
            this[member].Relay.JoinRoom(name);
            await PumpUntil(() => this[member].Relay.InRoom);
        }

        await PumpUntil(() => members.All(m => this[m].Relay.Room!.Players.Count == members.Length));
        return name;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in Clients)
        {
            await client.Relay.DisposeAsync();
        }

        if (_ownsService)
        {
            await _service.DisposeAsync();
        }
    }
}
