/*
 * Runs weapon awakening and sale from the client's model through its command queue to a local
 * server, then compares the server's SQL rows with the client's Player. The constructor signs in,
 * seeds rows for that player and loads home twice, the second time so that the model holds what
 * was seeded. Tests act through the hub or the weapon collection, call Drain so that the queued
 * request is answered, and only then read rows. To provoke a refusal by the server, a test changes
 * a row after the load, so that the client still judges by its older copy.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Features.Character;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Weapons;

// Sale and awakening as the screens send them, against the real local server and the generated master data: what
// the client lets through changes the server's rows as it changes the model; what it refuses sends nothing; and
// a change the server refuses after the model made it leaves the server's rows alone and is reported for a reload.
public sealed class WeaponHubServerTests : IDisposable
{
    /// <summary>
    /// FreeWeapon is seeded as Source and awakening turns it into Form, so both ids must exist in
    /// the generated Weapon table.
    /// </summary>
    private const int Source = 210103;
    private const int Form = 210111;
    private const int AwakeItem = 100033;
    private const int SecondItem = 100032;
    private const int FreeWeapon = 9001;
    private const int SecondWeapon = 9002;

    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid keeps one test's server data and
    /// device folder apart from another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-weapons-" + Guid.NewGuid().ToString("N"));
    private readonly List<int> popups = [];
    private readonly GameServiceWorld world;
    private readonly CharacterDeckScene hub;
    private readonly int xuid;

    public WeaponHubServerTests()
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
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        // Collecting the codes lets LoadHome stop waiting when a request fails, and lets a test
        // assert that no error was shown.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(world.SignIn());
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        LoadHome();
        // The query has no WHERE, so it relies on the store holding just the player who signed in.
        // Server and Grant bind this xuid, so no row can be seeded before this line.
        xuid = world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
        // Level 60 is high enough for the awakening; the refusal test lowers the server's copy to
        // 10 to make it fail.
        Grant(FreeWeapon, Source, 60);
        Grant(SecondWeapon, 210101, 5);
        Server("UPDATE player SET sc = 50000 WHERE xuid = $x");
        // Three is exactly what the awakening spends: the success test expects 0 left.
        Server("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 3)", ("$i", AwakeItem));
        Server("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 10)", ("$i", SecondItem));
        // These pieces share master id 210101 with SecondWeapon but sit in their own table. The
        // sale takes 2 of the 4.
        Server("INSERT INTO player_weapon_material (xuid, master_weapon_id, quantity) VALUES ($x, $m, 4)", ("$m", 210101));
        // The rows above went straight into the database, so the model knows them only after this
        // second load.
        LoadHome();
    }

    public void Dispose()
    {
        // The world goes first because its server keeps data in this folder. An IOException during
        // the delete is swallowed, so leftover files do not fail a test.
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
    /// Looked up on each use because a load can put a new Player in place; a kept reference would
    /// go on showing the old model.
    /// </summary>
    private Player Player => GameDataManager.Instance!.player!;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    private void LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        // Waits for either outcome, so a failed request ends the wait and the next assertion shows
        // its code.
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        GameDataManager.Load(home.response!);
    }

    private void Drain()
    {
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        // A command that has left the queue may still await its answer, so both counts must reach
        // zero.
        world.Until(() => queue.QueuedCount == 0 && queue.InFlightCount == 0);
        world.World.Steps(2);
    }

    private void Grant(int id, int masterWeaponId, int level) =>
        Server("INSERT INTO player_weapon (xuid, id, master_weapon_id, level, exp, skill_level, skill_exp, is_protected, created_at, updated_at) VALUES ($x, $id, $m, $l, 0, 1, 0, 0, 1, 1)",
            ("$id", id), ("$m", masterWeaponId), ("$l", level));

    /// <summary>
    /// $x is bound here for the caller, so values holds only the other parameters. The 0 is there
    /// because Run returns a value.
    /// </summary>
    private void Server(string sql, params (string, object)[] values) =>
        world.Server.Store.Run(tx =>
        {
            tx.Execute(sql, [("$x", xuid), .. values]);
            return 0;
        });

    /// <summary>
    /// No value comes back as -1, so a missing row cannot pass for a stored 0.
    /// </summary>
    private long ServerValue(string sql, params (string, object)[] values) =>
        world.Server.Store.Run(tx => tx.ScalarLong(sql, [("$x", xuid), .. values]) ?? -1);

    /// <summary>
    /// The SUM with COALESCE gives 0 both for a row with quantity 0 and for no row, so the tests do
    /// not depend on how the server stores a used-up item.
    /// </summary>
    private (long Form, long Sc, long Item) ServerAwakeState() => (
        ServerValue("SELECT master_weapon_id FROM player_weapon WHERE xuid = $x AND id = $id", ("$id", FreeWeapon)),
        ServerValue("SELECT sc FROM player WHERE xuid = $x"),
        ServerValue("SELECT COALESCE(SUM(quantity), 0) FROM player_material WHERE xuid = $x AND master_item_id = $i", ("$i", AwakeItem)));

    [Fact]
    public void An_awakening_through_the_hub_changes_the_servers_row_and_spends_as_the_model_does()
    {
        hub.AwakeWeapon(Weapon(FreeWeapon), Form, null);
        Drain();

        Assert.Empty(popups);
        Assert.Equal((Form, 50000L - MasterWeapon.Get(Form)!.awakeSc, 0L), ServerAwakeState());
        Assert.Equal((Form, Player.sc.amount), (Weapon(FreeWeapon).masterWeaponId, (int)ServerAwakeState().Sc));
    }

    [Fact]
    public void An_awakening_into_the_form_the_weapon_has_is_refused_by_the_hub_and_changes_nothing()
    {
        hub.AwakeWeapon(Weapon(FreeWeapon), Form, null);
        Drain();
        var before = ServerAwakeState();

        var refusal = Assert.Throws<KestruneException>(() => hub.AwakeWeapon(Weapon(FreeWeapon), Form, null));
        // The hub throws at once, but draining still matters: a request sent before the throw
        // would reach the server and show up in the comparison.
        Drain();

        Assert.StartsWith("Can not awake weapon", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(before, ServerAwakeState());
    }

    [Fact]
    public void An_awakening_the_server_refuses_leaves_its_rows_alone_and_is_reported_for_the_reload()
    {
        // The server's weapon fell below its level maximum after the client loaded it.
        Server("UPDATE player_weapon SET level = 10 WHERE xuid = $x AND id = $id", ("$id", FreeWeapon));
        var before = ServerAwakeState();
        var refused = new List<Error>();
        // The handler sits on the current Player, so it must be added before the call and would
        // not follow a reload to a new one.
        Player.answerRefused += r => refused.Add(r.error);

        hub.AwakeWeapon(Weapon(FreeWeapon), Form, null);
        Drain();

        Assert.Equal([Error.INVALID_PARAMETER], refused);
        Assert.Equal(before, ServerAwakeState());
        var reloaded = false;
        CharacterDeckScene.ReloadPlayer(null, () => reloaded = true);
        world.Until(() => reloaded);
        // The model had already taken Form when the refusal came; the reload brings back the
        // server's Source.
        Assert.Equal(Source, Weapon(FreeWeapon).masterWeaponId);
    }

    [Fact]
    public void A_sale_of_weapons_and_pieces_pays_the_servers_price_and_removes_them_on_both_sides()
    {
        var line = new ComposeWeaponMaterial(Player.weaponMaterialCollection.TryGet(210101)!);
        line.Incrase();
        line.Incrase();
        IWeapon[] weapons = [Weapon(FreeWeapon), Weapon(SecondWeapon)];
        // Priced before the sale, while the weapons and pieces are still in the model.
        var price = Player.weaponCollection.GetSellingPrice(weapons, [line]);
        // With a price of 0 the balance checks below would pass even if nothing were paid.
        Assert.True(price > 0);

        Player.weaponCollection.Sell(weapons, [line]);
        Drain();

        Assert.Empty(popups);
        Assert.Equal(50000L + price, ServerValue("SELECT sc FROM player WHERE xuid = $x"));
        Assert.Equal(Player.sc.amount, (int)ServerValue("SELECT sc FROM player WHERE xuid = $x"));
        Assert.Equal(0, ServerValue("SELECT COUNT(*) FROM player_weapon WHERE xuid = $x AND id IN ($a, $b)", ("$a", FreeWeapon), ("$b", SecondWeapon)));
        Assert.Equal(2, ServerValue("SELECT quantity FROM player_weapon_material WHERE xuid = $x AND master_weapon_id = 210101"));
    }

    [Fact]
    public void A_sale_the_server_refuses_changes_none_of_its_rows_and_is_reported_for_the_reload()
    {
        // Locked on the server after the client loaded the box.
        Server("UPDATE player_weapon SET is_protected = 1 WHERE xuid = $x AND id = $id", ("$id", SecondWeapon));
        var sc = ServerValue("SELECT sc FROM player WHERE xuid = $x");
        var refused = new List<Error>();
        Player.answerRefused += r => refused.Add(r.error);

        Player.weaponCollection.Sell([Weapon(FreeWeapon), Weapon(SecondWeapon)], []);
        Drain();

        Assert.Equal([Error.WEAPON_INVALID], refused);
        Assert.Equal(sc, ServerValue("SELECT sc FROM player WHERE xuid = $x"));
        // Only SecondWeapon is locked, yet both rows must remain: the server refuses the sale as a
        // whole.
        Assert.Equal(2, ServerValue("SELECT COUNT(*) FROM player_weapon WHERE xuid = $x AND id IN ($a, $b)", ("$a", FreeWeapon), ("$b", SecondWeapon)));
    }
}
