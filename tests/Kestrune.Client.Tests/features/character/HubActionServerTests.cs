/*
 * Runs the character hub from client model to server rows and back, with a new world, server store
 * and signed-in player for each test case. A test usually arranges rows with SQL, calls LoadHome
 * so the model copies them, acts through the hub, waits with Drain, and then compares both sides.
 * The order matters: a row changed after LoadHome is unknown to the model, and two tests use that
 * gap to make the two sides disagree. The data manager, the communication engine and the build
 * settings are reached through static members, so the constructor points them at this world before
 * the first request goes out.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.Client.Tests.Features.Character;

// The hub's growth actions against the real local server and the generated master data: what the hub lets through
// changes the server's rows as it changes the model; what it refuses sends nothing and changes nothing; and a change
// the server refuses after the model made it is reported, and the reload puts the model back to the server's rows.
public sealed class HubActionServerTests : IDisposable
{
    /// <summary>
    /// The random name keeps the server store and device files of one test instance apart from
    /// those of another, so rows left by one case cannot reach the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-hub-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds the codes handed to the network error dialog. Waits watch it so that a failed request
    /// ends them, and an empty list at the end shows that no such dialog was asked for.
    /// </summary>
    private readonly List<int> popups = [];
    private readonly GameServiceWorld world;
    private readonly CharacterDeckScene hub;
    private readonly int xuid;

    public HubActionServerTests()
    {
        // The world comes first because the hub is built from its engine, and the settings and API
        // root below take their addresses from its server.
        world = new GameServiceWorld(serverData: Path.Combine(folder, "server"));
        hub = CharacterDeckScene.Create(Kestrune.Shell.SceneServices.Of(world.World.Engine));
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterText>(Rows("Text"));
        world.UseDevice(Path.Combine(folder, "device"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        // Returning the key unchanged spares the communication layer a text lookup.
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(world.SignIn());
        // Has to be set before LoadHome, which sends the first command of the test.
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        LoadHome();
        // The query has no filter because it relies on the sign-in above having left the one
        // player in this new store.
        xuid = world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
    }

    public void Dispose()
    {
        // The world goes first because its server keeps its data inside the folder deleted next.
        // An IOException from the deletion is swallowed, so a leftover folder does not fail a
        // test.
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
    /// Read from the data manager on each use, so that after a load or reload the tests look at its
    /// present player and not at a kept reference.
    /// </summary>
    private Player Player => GameDataManager.Instance!.player!;

    /// <summary>
    /// The lowest id decides, so the choice does not depend on the order of the collection, also
    /// when a second character has been granted.
    /// </summary>
    private ICharacter Starter => Owned().OrderBy(c => c.id).First();

    /// <summary>
    /// Comes from the starter's own enhancement row, so it needs a loaded home.
    /// </summary>
    private int AwakeItem => Starter.masterEnhancement!.awakeMasterItemId1;

    /// <summary>
    /// Copies the collection into a list through its enumerator so that callers can sort and filter
    /// it.
    /// </summary>
    private List<ICharacter> Owned()
    {
        var all = new List<ICharacter>();
        using var e = Player.characterCollection.GetEnumerator();
        while (e.MoveNext())
        {
            all.Add(e.Current);
        }

        return all;
    }

    /// <summary>
    /// Sends a home request and loads the answer into the data manager. The wait also ends on a
    /// popup, so a failed request shows up in the assertion after it instead of holding the wait
    /// open. Call it again after changing rows directly, or the model keeps the old values.
    /// </summary>
    private Player LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        GameDataManager.Load(home.response!);
        return Player;
    }

    /// <summary>
    /// Waits for both counts because a command that has left the queue may still be waiting for its
    /// answer. Two more steps follow before the caller looks at the results.
    /// </summary>
    private void Drain()
    {
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        world.Until(() => queue.QueuedCount == 0 && queue.InFlightCount == 0);
        world.World.Steps(2);
    }

    /// <summary>
    /// Called straight after a refusal, before any frame runs, so a command the hub had added would
    /// still be counted here.
    /// </summary>
    private static void AssertNothingQueued()
    {
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        Assert.Equal((0, 0), (queue.QueuedCount, queue.InFlightCount));
    }

    /// <summary>
    /// Binds $x to the player's id for each statement, so callers pass just the other values. The
    /// returned 0 merely satisfies Run, which expects a result.
    /// </summary>
    private void Server(string sql, params (string, object)[] values) =>
        world.Server.Store.Run(tx =>
        {
            tx.Execute(sql, [("$x", xuid), .. values]);
            return 0;
        });

    /// <summary>
    /// A null result becomes -1, so a missing row cannot pass for a stored zero.
    /// </summary>
    private long ServerValue(string sql, params (string, object)[] values) =>
        world.Server.Store.Run(tx => tx.ScalarLong(sql, [("$x", xuid), .. values]) ?? -1);

    /// <summary>
    /// Sets the quantity rather than adding to it: stocking 3 over an existing 1 leaves 3, and
    /// stocking 0 leaves a row that holds none.
    /// </summary>
    private void Stock(int item, int quantity) =>
        Server("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, $q) ON CONFLICT DO UPDATE SET quantity = $q", ("$i", item), ("$q", quantity));

    /// <summary>
    /// The sum makes a missing row and a row with quantity 0 both read as 0, unlike a plain
    /// ServerValue query, which gives -1 for no row.
    /// </summary>
    private long ServerMaterial(int item) => ServerValue("SELECT COALESCE(SUM(quantity), 0) FROM player_material WHERE xuid = $x AND master_item_id = $i", ("$i", item));

    /// <summary>
    /// The column name is put into the text because SQL parameters can stand for values but not for
    /// names. Callers pass literal column names.
    /// </summary>
    private long ServerCharacter(string column) => ServerValue($"SELECT {column} FROM player_character WHERE xuid = $x AND id = $c", ("$c", Starter.id));

    [Fact]
    public void A_limit_break_the_hub_lets_through_awakens_the_parameter_and_spends_the_item_on_both_sides()
    {
        // Stocked before the load so that both sides start with one item, and spending it must
        // leave 0 on both.
        Stock(AwakeItem, 1);
        LoadHome();

        hub.ExecuteCharacterAwake(Starter, Parameter.Attack, AwakeItem);
        Drain();

        Assert.Empty(popups);
        Assert.Equal(1, ServerCharacter("attack_awakening"));
        Assert.Equal(0, ServerMaterial(AwakeItem));
        Assert.Equal(1, Starter.attackAwakeningUnlocked);
        // The model may drop a spent item or keep it at zero; both count as none held.
        Assert.Equal(0, Player.materialCollection.TryGet(AwakeItem)?.quantity ?? 0);
    }

    /// <summary>
    /// The text picks the setup in the test below. "no item" matches no branch there, so that case
    /// runs on the rows the sign-in left.
    /// </summary>
    public static TheoryData<string, ErrorCode> RefusedLimitBreaks => new()
    {
        { "no item", ErrorCode.MaterialShortage },
        { "awakened already", ErrorCode.ExceedLimit },
        { "an item that awakens nothing", ErrorCode.InvalidParameter },
    };

    [Theory]
    [MemberData(nameof(RefusedLimitBreaks))]
    public void A_limit_break_the_hub_refuses_sends_nothing_and_changes_nothing(string situation, ErrorCode expected)
    {
        var item = AwakeItem;
        if (situation == "awakened already")
        {
            // Three items are in stock so that a shortage cannot be the reason for the refusal,
            // which must come from the awakening already being there.
            Stock(item, 3);
            Server("UPDATE player_character SET attack_awakening = 1 WHERE xuid = $x");
        }
        else if (situation == "an item that awakens nothing")
        {
            // An evolution item, also held in stock, so the refusal is about the kind of item and
            // not its quantity.
            item = Starter.masterEnhancement!.evolveMasterItemId1;
            Stock(item, 3);
        }

        LoadHome();
        var before = (ServerMaterial(item), ServerCharacter("attack_awakening"));

        var refusal = Assert.Throws<KestruneException>(() => hub.ExecuteCharacterAwake(Starter, Parameter.Attack, item));
        // Checked before Drain, which would send off a wrongly queued command and empty the queue
        // again.
        AssertNothingQueued();
        Drain();

        // The slash closes the code's name, so a longer code that starts with the same letters
        // would not match.
        Assert.StartsWith("Can not limit break:" + expected + "/", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(before, (ServerMaterial(item), ServerCharacter("attack_awakening")));
    }

    [Fact]
    public void A_limit_break_the_server_refuses_is_reported_and_the_reload_puts_the_model_back_to_the_servers_rows()
    {
        // The model believes in an item the server holds none of.
        Stock(AwakeItem, 0);
        LoadHome();
        // Raises the count in the model alone, after the load brought in the server's 0, so the
        // hub's own check passes and the server has to refuse.
        Player.UpdateMaterialQuantity(AwakeItem, 1);
        var refused = new List<Error>();
        Player.answerRefused += r => refused.Add(r.error);

        hub.ExecuteCharacterAwake(Starter, Parameter.Attack, AwakeItem);
        // Asserted before Drain: the model takes the limit break at once and does not wait for the
        // answer.
        Assert.Equal(1, Starter.attackAwakeningUnlocked);
        Drain();

        Assert.Equal([Error.RESOURCE_INSUFFICIENT], refused);
        Assert.Empty(popups);
        Assert.Equal(0, ServerCharacter("attack_awakening"));

        var reloaded = false;
        CharacterDeckScene.ReloadPlayer(null, () => reloaded = true);
        world.Until(() => reloaded);

        Assert.Equal(0, Starter.attackAwakeningUnlocked);
        Assert.Equal(0, Player.materialCollection.TryGet(AwakeItem)?.quantity ?? 0);
    }

    [Fact]
    public void An_evolution_below_the_level_maximum_is_refused_before_anything_is_sent()
    {
        // No levels are raised first, so the character is still as the sign-in made it, below its
        // maximum.
        var form = ServerCharacter("master_object_id");

        var refusal = Assert.Throws<KestruneException>(() => hub.EvolveCharacter(Starter));
        AssertNothingQueued();

        Assert.StartsWith("Can not evolve:" + ErrorCode.LevelShortage + "/", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(form, ServerCharacter("master_object_id"));
    }

    [Fact]
    public void An_evolution_at_the_level_maximum_turns_the_character_into_its_next_form_on_both_sides()
    {
        // Kept from before the evolution, because Starter stands for the next form afterwards
        // while the materials checked at the end belong to the old one.
        var enhancement = Starter.masterEnhancement!;
        var next = Starter.masterObject!.evolveToMasterObjectId;
        Server("UPDATE player SET sc = 10000000 WHERE xuid = $x");
        // All five levels go to their maximum, since a level shortage is what refuses the
        // evolution in the test above.
        Server("UPDATE player_character SET attack_level = $a, defense_level = $d, hp_level = $h, sp_charge_level = $s, critical_level = $c WHERE xuid = $x",
            ("$a", enhancement.attackLevelMax), ("$d", enhancement.defenseLevelMax), ("$h", enhancement.hpLevelMax), ("$s", enhancement.spChargeLevelMax), ("$c", enhancement.criticalLevelMax));
        foreach (var (item, quantity) in enhancement.GetRequiredMaterialsToEvolve())
        {
            // Exactly the needed quantity, so that a correct spend leaves 0 of each material.
            Stock(item, quantity);
        }

        LoadHome();
        hub.EvolveCharacter(Starter);
        Assert.Equal(next, Starter.masterObject!.id);
        Drain();

        Assert.Empty(popups);
        Assert.Equal(next, ServerCharacter("master_object_id"));
        Assert.All(enhancement.GetRequiredMaterialsToEvolve(), m => Assert.Equal(0, ServerMaterial(m.Key)));
    }

    [Fact]
    public void A_potential_release_takes_the_servers_answer_for_energy_and_level()
    {
        Server("UPDATE player_character SET potential_energy = 2, potential_level = 1 WHERE xuid = $x");
        LoadHome();

        hub.ExecuteCharacterPotentialLevelUp(Starter);
        Drain();

        // One release takes energy from 2 to 1 and raises the level from 1 to 2, on the server and
        // then in the model.
        Assert.Equal((1L, 2L), (ServerCharacter("potential_energy"), ServerCharacter("potential_level")));
        Assert.Equal((1, 2), (Starter.potentialPassiveSkillEnergy, Starter.potentialPassiveSkillLevel));
    }

    [Fact]
    public void A_potential_release_the_server_refuses_is_reported_keeps_the_model_and_shows_no_release()
    {
        // The model believes in energy the server no longer has.
        Server("UPDATE player_character SET potential_energy = 2, potential_level = 1 WHERE xuid = $x");
        LoadHome();
        // Comes after the load, so the model still holds energy 2 while the server has 0.
        Server("UPDATE player_character SET potential_energy = 0 WHERE xuid = $x");
        var refused = new List<Error>();
        Player.answerRefused += r => refused.Add(r.error);
        var finished = false;

        // Called on the character itself rather than through the hub, so the test can pass its own
        // callback and see that a refusal does not run it.
        Starter.my.PotentialLevelUp(_ => finished = true);
        Drain();

        Assert.Equal([Error.RESOURCE_INSUFFICIENT], refused);
        Assert.Empty(popups);
        Assert.False(finished);
        // Unlike the limit break, a release leaves the model alone until the server agrees, so no
        // reload is needed to restore 2 and 1.
        Assert.Equal((2, 1), (Starter.potentialPassiveSkillEnergy, Starter.potentialPassiveSkillLevel));
        Assert.Equal((0L, 1L), (ServerCharacter("potential_energy"), ServerCharacter("potential_level")));
    }

    /// <summary>
    /// Energy 0 at level 1 fails for lack of energy. Level 5 with energy 3 fails on the level, as
    /// there is energy to spend.
    /// </summary>
    [Theory]
    [InlineData(0, 1, ErrorCode.InvalidQuantity)]
    [InlineData(3, 5, ErrorCode.ExceedLimit)]
    public void A_potential_release_the_hub_refuses_sends_nothing_and_changes_nothing(int energy, int level, ErrorCode expected)
    {
        Server("UPDATE player_character SET potential_energy = $e, potential_level = $l WHERE xuid = $x", ("$e", energy), ("$l", level));
        LoadHome();

        var refusal = Assert.Throws<KestruneException>(() => hub.ExecuteCharacterPotentialLevelUp(Starter));
        AssertNothingQueued();

        Assert.StartsWith("Can not up character potential lecel:" + expected + "/", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(((long)energy, (long)level), (ServerCharacter("potential_energy"), ServerCharacter("potential_level")));
    }

    [Fact]
    public void The_leader_change_names_an_owned_character_and_refuses_one_the_player_does_not_own()
    {
        var master = world.Server.MasterData;
        // The lowest enhancement id that is not the starter's form, so the pick is the same on
        // each run.
        var other = master.Table("CharacterEnhancement").Keys.Order().First(id => id != Starter.masterObject!.id);
        world.Server.Store.Run(tx => PlayerState.GrantCharacter(tx, xuid, other, master, ServerTime.now));
        LoadHome();
        var second = Owned().First(c => c.id != Starter.id);

        ErrorCode? answer = null;
        Player.SetPlayerLeader(Player.signedInUserId(), second.id, code => answer = code);
        world.Until(() => answer is not null);
        Assert.Equal(ErrorCode.Ok, answer);
        Assert.Equal(second.id, ServerValue("SELECT leader_character_id FROM player_profile WHERE xuid = $x"));

        // Cleared so that the second wait does not end at once on the first answer.
        answer = null;
        Player.SetPlayerLeader(Player.signedInUserId(), 987654, code => answer = code);
        world.Until(() => answer is not null || popups.Count > 0);
        // A popup ends the wait but leaves the answer null, which is read as Ok and fails here.
        // The refusal must therefore arrive as a code in the callback.
        Assert.NotEqual(ErrorCode.Ok, answer ?? ErrorCode.Ok);
        Assert.Equal(second.id, ServerValue("SELECT leader_character_id FROM player_profile WHERE xuid = $x"));
    }
}
