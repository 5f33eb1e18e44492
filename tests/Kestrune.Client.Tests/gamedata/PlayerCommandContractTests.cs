/*
 * Runs player commands through the client's command queue into a local game server, then compares
 * the model left in memory with one loaded afresh from that server. The constructor starts the
 * server world, loads the client's master rows and points the shared communication engine at the
 * server. A test seeds the server's store, loads the model with LoadHome, issues commands, waits
 * in Settle and compares two State texts. Seeding has to precede the load whose player is tested,
 * since the model sees only rows in that home answer. Reported network errors collect in popups,
 * which ends a wait early and then fails an assertion.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The player model's own operations against the real local server and the generated master data: after each family
// of commands the model as it changed itself equals the model read back from the server's rows, prices included.
public sealed class PlayerCommandContractTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the files of test instances apart, as xUnit builds a new instance for each
    /// test. Server data and device data get their own subfolders, and Dispose deletes the whole
    /// tree.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-commands-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds the codes given to ShowNetworkError in place of a dialog. The waits also stop once it
    /// is non-empty, so an error shows up as a failed Assert.Empty listing the codes rather than as
    /// a wait that runs on.
    /// </summary>
    private readonly List<int> popups = new();
    private readonly GameServiceWorld world;
    private readonly LogCapture log;

    public PlayerCommandContractTests()
    {
        world = new GameServiceWorld(serverData: Path.Combine(folder, "server"), playsTutorial: true);
        log = new LogCapture();
        // Without a content directory the search gives null and Path.Combine throws here, before a
        // test body runs.
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterLevelParameter>(Rows("LevelParameter"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        // Event parameters are loaded as an empty table instead of from the content rows, so no
        // event row takes part in these tests.
        MasterFixture.Load<MasterEventParameter>("[]");
        world.UseDevice(Path.Combine(folder, "device"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        // Texts come back as their own keys, so no string table has to be loaded.
        CommunicationOverrides.InCurrent().Localize = key => key;
        // Looks up the current player at the moment of the call, in the order hc, sc, gc, and
        // gives three zeros while no player is loaded, as before the first home answer.
        CommunicationOverrides.InCurrent().PlayerCurrencies = () => GameDataManager.Instance?.player is { } p ? (p.hc.amount, p.sc.amount, p.gc.amount) : (0, 0, 0);
        var engine = (CommunicationEngine)CommunicationEngine.GetInstance();
        // The engine needs the signed-in id and the address of this instance's server before
        // LoadHome queues the first command.
        engine.SetPlayerId(world.SignIn());
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
    }

    // The signed player's id; its state exists from the first home answer on.
    private int Xuid => world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
        // The server keeps its data in this folder, so it is disposed first. An IOException from a
        // file still held leaves the folder behind in the temp directory and does not fail the
        // test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Grants and deck-line rules take the server's own master data, not the client tables filled
    /// in the constructor.
    /// </summary>
    private ServerMasterData ServerMaster => world.Server.MasterData;

    // The home answer through the client's queue, loaded as the start-up does; reading it must warn of nothing.
    private Player LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        // The response stays null until the answer has been read; a popup ends the wait as well,
        // and the next line reports it.
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        // Warnings logged up to here are dropped, so the check after Load sees only those raised
        // by reading this answer.
        log.Drain().Warnings.Clear();
        GameDataManager.Load(home.response!);
        Assert.Equal([], log.Drain().Warnings);
        return GameDataManager.Instance!.player!;
    }

    /// <summary>
    /// Waits until the engine is idle. Both counts have to be zero, since a command in flight can
    /// still change the model or the server's rows after the queue has emptied. Errors logged along
    /// the way fail the test too, even when no popup was raised.
    /// </summary>
    private void Settle()
    {
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        world.Until(() => (queue.QueuedCount == 0 && queue.InFlightCount == 0) || popups.Count > 0);
        Assert.Empty(popups);
        Assert.Equal([], log.Drain().Errors);
    }

    /// <summary>
    /// Gives the player enough coins and materials that costs do not stop a command. The LoadHome
    /// comes first because the UPDATE needs an existing player row to match. A model loaded before
    /// this call does not show the stock, so callers load again afterwards.
    /// </summary>
    private void Stock()
    {
        LoadHome();
        var xuid = Xuid;
        world.Server.Store.Run(tx =>
        {
            tx.Execute("UPDATE player SET sc = 100000000 WHERE xuid = $x", ("$x", xuid));
            foreach (var item in ServerMaster.Table("Item").Keys)
            {
                // The player may already hold some of an item. The insert then conflicts on the
                // player and item pair, and the quantity is set to 9999 rather than added to.
                tx.Execute("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 9999) " +
                    "ON CONFLICT (xuid, master_item_id) DO UPDATE SET quantity = 9999", ("$x", xuid), ("$i", item));
            }

            return 0;
        });
    }

    /// <summary>
    /// Copies the collection into a list by stepping its enumerator, which gives the callers
    /// something LINQ can filter, sort and cast.
    /// </summary>
    private static List<T> All<T>(IGameDataCollection<int, T> collection)
        where T : IKey<int>
    {
        var list = new List<T>();
        using var e = collection.GetEnumerator();
        while (e.MoveNext())
        {
            list.Add(e.Current);
        }

        return list;
    }

    /// <summary>
    /// Writes a player as lines of text, so that two models compare as strings and a mismatch shows
    /// the differing line. Materials, characters and weapons are sorted by key or id, while decks
    /// keep the collection's order. Stacks of quantity zero are left out, so a used-up stack still
    /// in the model equals a row missing from the server's answer. An absent weapon, owner or deck
    /// member is written as 0. A field not listed here is not compared.
    /// </summary>
    private static string State(Player p) => string.Join("\n",
        [
            $"sc {p.sc.amount}",
            .. All(p.materialCollection).Where(m => m.quantity > 0).OrderBy(m => m.GetKey()).Select(m => $"material {m.GetKey()} {m.quantity}"),
            .. All(p.weaponMaterialCollection).Where(m => m.quantity > 0).OrderBy(m => m.GetKey()).Select(m => $"weapon material {m.GetKey()} {m.quantity}"),
            .. All(p.characterCollection).Cast<Player.MyCharacter>().OrderBy(c => c.id).Select(c =>
                $"character {c.id} {c.masterObjectId} {c.attackLevel} {c.defenseLevel} {c.hpLevel} {c.spChargeLevel} {c.criticalLevel} " +
                $"{c.attackAwakeningUnlocked}{c.defenseAwakeningUnlocked}{c.criticalAwakeningUnlocked}{c.hpAwakeningUnlocked}{c.spChargeAwakeningUnlocked} " +
                $"{c.activeSkillLevel} {c.passiveSkillLevel} {c.potentialPassiveSkillLevel} {c.potentialPassiveSkillEnergy} weapon {c.weapon?.id ?? 0}"),
            .. All(p.weaponCollection).Cast<Player.MyWeapon>().OrderBy(w => w.id).Select(w =>
                $"weapon {w.id} {w.masterWeaponId} {w.level} {w.exp} {w.skillLevel} {w.skillExp} {w.isProtected} held by {w.GetOwner()?.id ?? 0}"),
            .. All(p.characterDeckCollection).Select(d => $"deck {d.id} {string.Join(",", Enumerable.Range(0, d.Count).Select(i => d.GetCharacter(i)?.id ?? 0))}"),
            $"current deck {p.characterDeckCollection.GetCurrentDeck().id}",
            $"tutorials {(int)p.basicTutorial.progress} {(ulong)p.advancedTutorial.progress}",
        ]);

    [Fact]
    public void Growth_through_the_model_leaves_the_server_and_the_model_alike()
    {
        Stock();
        var player = LoadHome();
        var starter = (Player.MyCharacter)All(player.characterCollection).Single();
        var e = starter.masterEnhancement!;
        var awake = e.GetRequiredMaterialToAwake().Keys.First();
        var weaponRow = MasterWeapon.Get(starter.weapon!.masterWeaponId)!;
        var xuid = Xuid;
        // The spare is a second copy of the weapon the starter holds, granted straight into the
        // store. The model loaded above does not contain it, so the player and the starter are
        // both fetched again; the old starter belongs to the old model.
        var spareId = world.Server.Store.Run(tx => PlayerState.GrantWeapon(tx, xuid, weaponRow.id, ServerMaster, ServerTime.now));
        player = LoadHome();
        starter = (Player.MyCharacter)All(player.characterCollection).Single();

        Assert.Equal(ErrorCode.Ok, starter.CanAwake(Player.CharacterParameter.Attack, awake));
        starter.Awake(Player.CharacterParameter.Attack, awake);
        // The attack target is asked of the character after its awakening, while the other four
        // targets come from its enhancement row.
        starter.LevelUp(starter.GetAttackLevelMax(), e.defenseLevelMax, e.hpLevelMax, e.spChargeLevelMax, e.criticalLevelMax);
        starter.EnhanceActiveSkill(2);
        starter.EnhancePassiveSkill(2);
        starter.Equip(player.weaponCollection.TryGet(spareId)!);
        // CanEvolve answers from the model as the calls above left it; nothing has waited for the
        // server's answers since the reload.
        Assert.Equal(ErrorCode.Ok, starter.CanEvolve());
        starter.Evolve(null);
        Settle();
        // These two commands report through callbacks, and the second is sent only once the first
        // has reported: finished goes to 1, then 2. A popup also ends either wait, and Settle then
        // fails on it.
        var finished = 0;
        Assert.True(player.TryGetCanUsePotentialSkillEnergyId(starter.masterObjectId, out var item));
        starter.ChangePotentialEnergy(item, _ => finished++);
        world.Until(() => finished == 1 || popups.Count > 0);
        starter.PotentialLevelUp(_ => finished++);
        world.Until(() => finished == 2 || popups.Count > 0);
        Settle();

        Assert.Equal(starter.masterObject!.id, MasterObject.Get(starter.masterObjectId)!.id);
        // Arguments are evaluated left to right, so the changed model is turned into text before
        // LoadHome fetches the server's rows again.
        Assert.Equal(State(player), State(LoadHome()));
    }

    [Fact]
    public void Deck_changes_through_the_model_leave_the_server_and_the_model_alike()
    {
        LoadHome();
        var master = ServerMaster;
        // Two characters of lines other than the starter's: a deck takes one stage of each line.
        var others = master.Table("CharacterEnhancement").Keys.Order()
            .GroupBy(id => CharacterRules.LineOf(id, master)).Select(line => line.First()).Skip(1).Take(2).ToList();
        var xuid = Xuid;
        // ToList makes the grants run inside the transaction; a lazy Select would run them only
        // after Run had returned.
        world.Server.Store.Run(tx => others.Select(id => PlayerState.GrantCharacter(tx, xuid, id, master, ServerTime.now)).ToList());
        var player = LoadHome();
        var characters = All(player.characterCollection).OrderBy(c => c.id).ToList();
        var first = player.characterDeckCollection.GetDeck(0);
        var second = player.characterDeckCollection.GetDeck(1);

        // With the characters sorted by id as c0, c1, c2, the first deck goes from c0,0,0 to
        // c0,c1,0 and then c0,c1,c2. Putting c2 into slot 0 swaps it with c0, because it already
        // sits in slot 2, giving c2,c1,c0. Clearing slot 1 leaves c2,0,c0.
        first.SetCharacter(1, characters[1]);
        first.SetCharacter(2, characters[2]);
        first.SetCharacter(0, characters[2]);
        first.SetCharacter(1, null);
        second.SetCharacter(0, characters[1]);
        Assert.Equal(ErrorCode.Ok, player.characterDeckCollection.SwitchCurrentDeck(1));
        player.characterDeckCollection.CommitChangeDeck();
        Settle();

        // Comparing the two states would also pass if both sides had handled the swap wrongly in
        // the same way, so the first deck is checked outright, with 0 for the cleared slot.
        Assert.Equal("deck 1 " + characters[2].id + ",0," + characters[0].id, State(player).Split('\n').Single(l => l.StartsWith("deck 1 ", StringComparison.Ordinal)));
        Assert.Equal(State(player), State(LoadHome()));
    }

    [Fact]
    public void Weapon_changes_through_the_model_leave_the_server_and_the_model_alike()
    {
        Stock();
        var master = ServerMaster;
        var xuid = Xuid;
        // The first weapon evolves and is then the base of the composition, the second and third
        // are fed to it, the fourth is protected, and the fifth is awakened and then sold.
        var ids = world.Server.Store.Run(tx => new[] { 210101, 210101, 210101, 210201, 210103 }
            .Select(m => PlayerState.GrantWeapon(tx, xuid, m, master, ServerTime.now)).ToList());
        // Levels are written to the rows before LoadHome, which is how the model learns of them:
        // 40 for the weapon to evolve, 60 for the one to awaken and 7 for one of the two fed.
        world.Server.Store.Run(tx =>
        {
            tx.Execute("UPDATE player_weapon SET level = 40 WHERE xuid = $x AND id = $id", ("$x", xuid), ("$id", ids[0]));
            tx.Execute("UPDATE player_weapon SET level = 60 WHERE xuid = $x AND id = $id", ("$x", xuid), ("$id", ids[4]));
            tx.Execute("UPDATE player_weapon SET level = 7 WHERE xuid = $x AND id = $id", ("$x", xuid), ("$id", ids[2]));
            tx.Execute("INSERT INTO player_weapon_material (xuid, master_weapon_id, quantity) VALUES ($x, 210101, 5)", ("$x", xuid));
            return 0;
        });
        var player = LoadHome();
        var grades = new List<(ErrorCode, Player.DegreeOfSuccess)>();

        Get(player, ids[0]).Evolve();
        Get(player, ids[4]).Awake(210111);
        Get(player, ids[3]).Protect();
        // Of the 5 units seeded, Compose takes 2 and Sell takes 1, which leaves 2.
        var stack = player.weaponMaterialCollection.TryGet(210101);
        Get(player, ids[0]).Compose(
            [player.weaponCollection.TryGet(ids[1])!, player.weaponCollection.TryGet(ids[2])!],
            [new Line(stack, 2)],
            (code, grade) => grades.Add((code, grade)));
        // The grade arrives through the callback, so the composition has been answered before the
        // sale draws on the same stack.
        world.Until(() => grades.Count == 1 || popups.Count > 0);
        player.weaponCollection.Sell([player.weaponCollection.TryGet(ids[4])!], [new Line(stack, 1)]);
        Settle();

        Assert.Equal([(ErrorCode.Ok, Player.DegreeOfSuccess.NormalSuccess)], grades);
        Assert.Equal(State(player), State(LoadHome()));
    }

    [Fact]
    public void Tutorial_reports_through_the_model_leave_the_server_and_the_model_alike()
    {
        var player = LoadHome();
        Assert.True(player.basicTutorial.IsFirstTimeCharacterGacha);
        var done = 0;

        player.basicTutorial.DoProgress(Player.BasicTutorial.Progress.Tutorial4_1, () => done++);
        player.advancedTutorial.DoProgress(Player.AdvancedTutorial.Progress.Tutorial40, () => done++);
        // The lower-numbered tutorial is reported last, so the reloaded progress must match what
        // the model gathered from both reports and not depend on their order.
        player.advancedTutorial.DoProgress(Player.AdvancedTutorial.Progress.Tutorial02, () => done++);
        world.Until(() => done == 3 || popups.Count > 0);
        Settle();

        var reloaded = LoadHome();
        Assert.Equal(Player.BasicTutorial.Progress.Tutorial4_1, reloaded.basicTutorial.progress);
        Assert.Equal(player.advancedTutorial.progress, reloaded.advancedTutorial.progress);
    }

    /// <summary>
    /// Casts to the concrete weapon, on which the tests call Evolve, Awake, Protect and Compose. An
    /// id the model does not hold gives null, and the call on it then throws.
    /// </summary>
    private static Player.MyWeapon Get(Player player, int id) => (Player.MyWeapon)player.weaponCollection.TryGet(id)!;

    // A weapon-material line as the weapon screens make one, priced at the sale rule of a level 1 weapon.
    private sealed class Line(IWeaponMaterial? stack, int units) : IComposeWeaponMaterial
    {
        public IWeaponMaterial? weaponMaterial => stack;

        public IMaterial? weaponCharacteristicUpgradeMaterial => null;

        public int consumption { get; private set; } = units;

        public void Incrase() => consumption++;

        public void Decrase() => consumption--;

        public void Clear() => consumption = 0;

        public int GetSellingPrice()
        {
            var row = stack!.masterWeapon!;
            var factor = MasterExchange.GetMaxToValueByTypeAndFromValue(Exchange.Type.WeaponEvolvedCountToSellingScFactor, row.GetEvolvedCount());
            // The factor is a percentage, and the price of one unit is cut to whole coins before
            // it is multiplied. With a factor of 150 and a sellSc of 33, one unit gives 49.5, cut
            // to 49, so 2 units sell for 98 and not 99.
            return consumption * (int)(factor * row.sellSc / 100.0);
        }
    }
}
