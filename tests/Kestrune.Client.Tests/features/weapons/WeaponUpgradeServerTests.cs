/*
 * Sends weapon upgrades and evolutions from the hub scene through the client's command queue to a
 * local server, then compares the client's model with the server's database rows. The constructor
 * signs in, loads the home data, seeds weapons, materials and sc by SQL, and loads home again so
 * that the model knows the seeded rows. A test then calls the hub, waits in Drain until the queue
 * is empty, and reads the rows back as one tuple. Failures show in two places: popups collects
 * network error codes, while refusals counts answers the server refused. A refusal is provoked by
 * changing a row on the server alone, so that the model still believes the change is possible.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Content;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Weapons;

// Upgrade and evolution as the hub sends them, against the real local server and the generated master data: an
// accepted change leaves the server's rows as the model has them, and a change the server refuses leaves its rows
// alone, runs no performance and is reported for a reload.
public sealed class WeaponUpgradeServerTests : IDisposable
{
    private const int Blade = 210101;
    private const int Evolved = 210102;
    private const int EvolveItem = 100031;
    private const int EvolveItem2 = 100002;
    /// <summary>
    /// Ids of the three weapon rows the constructor inserts, all of them Blade: Target at level 1,
    /// Fodder at level 5 and MaxedTarget at Blade's maximum level, from which it evolves.
    /// </summary>
    private const int Target = 9101;
    private const int Fodder = 9102;
    private const int MaxedTarget = 9103;

    /// <summary>
    /// The Guid gives each test instance its own server and device data, so rows left by one test
    /// cannot reach another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-weapon-upgrade-" + Guid.NewGuid().ToString("N"));
    private readonly List<int> popups = [];
    private readonly GameServiceWorld world;
    private readonly CharacterDeckScene hub;
    private readonly int xuid;
    private int refusals;

    public WeaponUpgradeServerTests()
    {
        world = new GameServiceWorld(serverData: Path.Combine(folder, "server"));
        hub = CharacterDeckScene.Create(Kestrune.Shell.SceneServices.Of(world.World.Engine));
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterText>(Rows("Text"));
        world.UseDevice(Path.Combine(folder, "device"));
        // The bootstrap root, the player id and the API root must all point at the local server
        // before LoadHome sends the first command.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        // Network errors are recorded by code instead of shown. LoadHome also ends its wait on
        // this list, so a failed request is reported at once.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(world.SignIn());
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        LoadHome();
        // The query has no filter, so it relies on the signed-in player's row being in this fresh
        // store; without a row the Value access throws. Grant and Server bind this id and must
        // come after it.
        xuid = world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
        Grant(Target, Blade, 1);
        Grant(Fodder, Blade, 5);
        Grant(MaxedTarget, Blade, MasterWeapon.Get(Blade)!.maxLevel);
        Server("UPDATE player SET sc = 50000 WHERE xuid = $x");
        Server("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 10)", ("$i", EvolveItem));
        Server("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 10)", ("$i", EvolveItem2));
        // The upgrade spends two of these four pieces, which is where the two left over in its
        // expected tuple come from.
        Server("INSERT INTO player_weapon_material (xuid, master_weapon_id, quantity) VALUES ($x, $m, 4)", ("$m", Blade));
        // The seeding went straight to the database, past the model. Without this second load
        // Weapon and Stack would not find the seeded rows.
        LoadHome();
        Player.answerRefused += _ => refusals++;
    }

    /// <summary>
    /// The world goes first because its server keeps its data below the folder deleted next. An
    /// IOException on the delete is swallowed, so a leftover folder does not fail a test.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Looked up again at each use, so it gives the player that GameDataManager holds after the
    /// latest load.
    /// </summary>
    private Player Player => GameDataManager.Instance!.player!;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Chooses count pieces from the model's Blade stack by raising a new selection one step at a
    /// time: Stack(2) calls Incrase twice.
    /// </summary>
    private IComposeWeaponMaterial Stack(int count)
    {
        var stack = new Kestrune.Features.Weapons.ComposeWeaponMaterial(Player.weaponMaterialCollection.TryGet(Blade)!);
        for (var i = 0; i < count; i++)
        {
            stack.Incrase();
        }

        return stack;
    }

    /// <summary>
    /// Steps the world until the answer or an error code arrives. The popup check stands before
    /// Load, so once it passes the response is known to be there.
    /// </summary>
    private void LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        GameDataManager.Load(home.response!);
    }

    /// <summary>
    /// Waits until nothing is queued or in flight, then steps twice more so that work following the
    /// last answer is done before the test asserts. With nothing sent, the wait ends at once.
    /// </summary>
    private void Drain()
    {
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        world.Until(() => queue.QueuedCount == 0 && queue.InFlightCount == 0);
        world.World.Steps(2);
    }

    /// <summary>
    /// Exp is 0 whatever the level, with skill level 1 and no skill exp, so Target starts at the
    /// (0, 1) that the upgrade test expects the hub to remember.
    /// </summary>
    private void Grant(int id, int masterWeaponId, int level) =>
        Server("INSERT INTO player_weapon (xuid, id, master_weapon_id, level, exp, skill_level, skill_exp, is_protected, created_at, updated_at) VALUES ($x, $id, $m, $l, 0, 1, 0, 0, 1, 1)",
            ("$id", id), ("$m", masterWeaponId), ("$l", level));

    /// <summary>
    /// Binds $x to the player's id for each statement, so callers pass just their other parameters.
    /// The 0 is there because Run returns a value.
    /// </summary>
    private void Server(string sql, params (string, object)[] values) =>
        world.Server.Store.Run(tx =>
        {
            tx.Execute(sql, [("$x", xuid), .. values]);
            return 0;
        });

    /// <summary>
    /// Gives -1 where the query yields no value, which keeps a missing row apart from a stored 0.
    /// </summary>
    private long ServerValue(string sql, params (string, object)[] values) =>
        world.Server.Store.Run(tx => tx.ScalarLong(sql, [("$x", xuid), .. values]) ?? -1);

    /// <summary>
    /// The field order must match the tuple built in the upgrade test. COUNT and COALESCE turn
    /// missing rows into 0, while the plain column reads give -1 for them.
    /// </summary>
    private (long Level, long Exp, long SkillExp, long Fodders, long Pieces, long Sc) ServerComposeState() => (
        ServerValue("SELECT level FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", Target)),
        ServerValue("SELECT exp FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", Target)),
        ServerValue("SELECT skill_exp FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", Target)),
        ServerValue("SELECT COUNT(*) FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", Fodder)),
        ServerValue("SELECT COALESCE(SUM(quantity), 0) FROM player_weapon_material WHERE xuid = $x AND master_weapon_id = $m", ("$m", Blade)),
        ServerValue("SELECT sc FROM player WHERE xuid = $x"));

    private (long Form, long Level, long Item, long Sc) ServerEvolveState() => (
        ServerValue("SELECT master_weapon_id FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", MaxedTarget)),
        ServerValue("SELECT level FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", MaxedTarget)),
        ServerValue("SELECT COALESCE(SUM(quantity), 0) FROM player_material WHERE xuid = $x AND master_item_id = $i", ("$i", EvolveItem)),
        ServerValue("SELECT sc FROM player WHERE xuid = $x"));

    [Fact]
    public void An_upgrade_with_a_weapon_and_pieces_leaves_the_servers_rows_as_the_model_has_them_and_then_plays()
    {
        var played = 0;
        hub.UpgradeWeapon(Weapon(Target), [Weapon(Fodder)], [Stack(2)], () => played++);
        Drain();

        Assert.Empty(popups);
        Assert.Equal(1, played);
        var target = Weapon(Target);
        // Guards the comparison below, which would also hold for level and exp if neither side had
        // changed.
        Assert.True(target.exp > 0);
        // The model supplies the expected level, exp, skill exp and sc. The fixed figures are the
        // consumed fodder, 0 rows, and the pieces, 4 - 2 = 2.
        Assert.Equal((target.level, target.exp, target.skillExp, 0L, 2L, Player.sc.amount), ServerComposeState());
        Assert.Equal(Player.DegreeOfSuccess.NormalSuccess, hub.degreeOfSuccess);
        Assert.Equal((0, 1), (hub.weaponExpBeforeUpgrade, hub.weaponLevelBeforeUpgrade));
    }

    [Fact]
    public void An_upgrade_the_server_refuses_changes_none_of_its_rows_plays_nothing_and_is_reported()
    {
        // The fodder went elsewhere (another device): the server no longer has it.
        Server("DELETE FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", Fodder));
        // Taken after the delete, so Fodders is already 0 here. The model was not reloaded and
        // still holds the fodder, which lets the request get as far as the server.
        var before = ServerComposeState();
        var played = 0;

        hub.UpgradeWeapon(Weapon(Target), [Weapon(Fodder)], [Stack(2)], () => played++);
        Drain();

        Assert.Equal(0, played);
        // A refusal arrives through answerRefused and not as a network error, hence one refusal
        // and no popup.
        Assert.Equal((1, 0), (refusals, popups.Count));
        Assert.Equal(before, ServerComposeState());
    }

    [Fact]
    public void An_upgrade_the_client_refuses_sends_nothing()
    {
        var before = ServerComposeState();

        // The weapon is offered as its own material. The exception comes straight out of
        // UpgradeWeapon, before any answer could exist.
        Assert.Throws<KestruneException>(() => hub.UpgradeWeapon(Weapon(Target), [Weapon(Target)], [], null));
        Drain();

        Assert.Equal(before, ServerComposeState());
    }

    [Fact]
    public void An_evolution_moves_the_servers_row_to_the_next_form_at_level_one_and_spends_as_the_model_does()
    {
        var played = 0;
        hub.EvolveWeapon(Weapon(MaxedTarget), () => played++);
        Drain();

        Assert.Empty(popups);
        Assert.Equal(1, played);
        Assert.Equal(Evolved, Weapon(MaxedTarget).masterWeaponId);
        var row = MasterWeapon.Get(Blade)!;
        // The expected stock is the 10 granted less what Blade's own evolution list asks of
        // EvolveItem, so the figure follows the master data.
        Assert.Equal((Evolved, 1L, 10L - row.GetMaterialsToEvolve().First(m => m.Key == EvolveItem).Value, Player.sc.amount), ServerEvolveState());
    }

    [Fact]
    public void An_evolution_the_server_refuses_leaves_its_row_and_stock_alone_and_is_reported()
    {
        // Emptied on the server alone: the model still counts 10, so the client sends the
        // evolution and the server is the one to refuse it.
        Server("UPDATE player_material SET quantity = 0 WHERE xuid = $x AND master_item_id = $i", ("$i", EvolveItem));
        var before = ServerEvolveState();

        hub.EvolveWeapon(Weapon(MaxedTarget), null);
        Drain();

        Assert.Equal(1, refusals);
        Assert.Equal(before, ServerEvolveState());
    }
}
