using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Support;
using Kestrune.Server.Tests.GameService;
using Kestrune.Server.Tests.Protocol;

namespace Kestrune.Server.Tests.Players;

/// <summary>A signed-in player on a fresh server over the small master folder, with its state made by a first "home/get".</summary>
internal sealed class PlayerSession : IAsyncDisposable
{
    private readonly MasterTables _master;
    private int _msgId;

    private PlayerSession(MasterTables master, ServiceApi service, GameApiClient game)
    {
        _master = master;
        Service = service;
        Game = game;
    }

    public ServiceApi Service { get; }

    public GameApiClient Game { get; }

    public int Xuid => Service.Xuid;

    /// <summary>The starter character's id.</summary>
    public int Starter { get; private set; }

    /// <summary>Starts the session; <paramref name="addTables"/> may add rows to the master folder before the server reads it.</summary>
    public static async Task<PlayerSession> StartAsync(Action<string>? addTables = null, bool development = false, IGachaRandom? random = null, bool playsTutorial = false,
        int raidGroup = 0)
    {
        var master = new MasterTables();
        addTables?.Invoke(master.Directory);
        var service = await ServiceApi.StartAsync(masterDirectory: master.Directory, development: development, random: random, playsTutorial: playsTutorial, raidGroup: raidGroup);
        await service.SignInAsync();
        var session = new PlayerSession(master, service, new GameApiClient(service));
        var home = await session.Home();
        session.Starter = home["characters"]![0]!["id"]!.GetValue<int>();
        return session;
    }

    // Requests carry the server's time, as the client's clock follows the server's; tests move that clock.
    private int Now => Service.Server.Clock.UnixNow;

    public async Task<JsonObject> Call(string path, JsonObject? fields = null)
    {
        var (status, answer) = await CallWithStatus(path, fields);
        Assert.Equal(200, status);
        return answer;
    }

    /// <summary>Calls and returns the HTTP status with the answer, for requests the pipeline refuses.</summary>
    public async Task<(int Status, JsonObject Answer)> CallWithStatus(string path, JsonObject? fields = null)
    {
        var now = Now;
        var body = GameApiClient.Request(++_msgId, now);
        foreach (var (key, value) in fields ?? [])
        {
            body[key] = value?.DeepClone();
        }

        var (status, answer, _) = await Game.SignedAsync("api/", path, body, eventTimeHeader: now);
        return (status, answer);
    }

    /// <summary>Calls and returns the answer's code.</summary>
    public async Task<int> Code(string path, JsonObject? fields = null) => (await Call(path, fields))["error"]!.GetValue<int>();

    public Task<JsonObject> Home() => Call("home/get");

    /// <summary>The state the player sees, to compare before and after a refused request.</summary>
    public async Task<string> Snapshot() => (await Home()).ToJsonString();

    public async Task<JsonObject> Character(int id) =>
        (await Home())["characters"]!.AsArray().Single(c => c!["id"]!.GetValue<int>() == id)!.AsObject();

    public int Grant(int masterObjectId) =>
        Service.Server.Store.Run(tx => PlayerState.GrantCharacter(tx, Xuid, masterObjectId, Service.Server.MasterData, Now));

    public int GrantWeapon(int masterWeaponId) =>
        Service.Server.Store.Run(tx => PlayerState.GrantWeapon(tx, Xuid, masterWeaponId, Service.Server.MasterData, Now));

    public void SetMaterial(int masterItemId, int quantity) => Service.Server.Store.Run(tx => tx.Execute(
        "INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, $q) " +
        "ON CONFLICT (xuid, master_item_id) DO UPDATE SET quantity = $q",
        ("$x", Xuid), ("$i", masterItemId), ("$q", quantity)));

    public void SetWeaponMaterial(int masterWeaponId, int quantity) => Service.Server.Store.Run(tx => tx.Execute(
        "INSERT INTO player_weapon_material (xuid, master_weapon_id, quantity) VALUES ($x, $m, $q) " +
        "ON CONFLICT (xuid, master_weapon_id) DO UPDATE SET quantity = $q",
        ("$x", Xuid), ("$m", masterWeaponId), ("$q", quantity)));

    /// <summary>The player's weapon of an id as the full weapon list shows it, or none.</summary>
    public async Task<JsonObject?> Weapon(int id) =>
        (await Call("player/weapon/get"))["weapon"]!.AsArray().FirstOrDefault(w => w!["id"]!.GetValue<int>() == id)?.AsObject();

    /// <summary>Sets columns of the player's record or of one of its characters, for states a test starts from.</summary>
    public void Sql(string sql, params (string Name, object? Value)[] parameters) =>
        Service.Server.Store.Run(tx => tx.Execute(sql, [("$x", Xuid), .. parameters]));

    /// <summary>Signs in on a new device, a new player with its own state; returns how to come back.</summary>
    public async Task<(string Uuid, string Secret, int Xuid)> SwitchToNewPlayer()
    {
        var saved = (Service.Uuid, Service.Secret!, Service.Xuid);
        Service.Uuid = Guid.NewGuid().ToString("D");
        await Service.SignInAsync();
        await Home();
        return saved;
    }

    /// <summary>
    /// Signs as a player signed in before, with the secret it has, as its own device goes on doing; no new sign-in,
    /// which would end that player's relay connection.
    /// </summary>
    public void UseDevice((string Uuid, string Secret, int Xuid) saved) => (Service.Uuid, Service.Secret, Service.Xuid) = (saved.Uuid, saved.Secret, saved.Xuid);

    public async Task SwitchBack((string Uuid, string Secret, int Xuid) saved)
    {
        (Service.Uuid, Service.Secret) = (saved.Uuid, saved.Secret);
        await Service.SignInAsync();
        Assert.Equal(saved.Xuid, Service.Xuid);
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Service.DisposeAsync();
        _master.Dispose();
    }
}
