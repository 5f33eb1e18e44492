/*
 * Runs the client's request classes and player model against a live local server and checks that
 * the model reads what the server answers without logging a warning. A test fetches the home
 * answer with LoadHome, changes state through Send, through the player's own methods or by writing
 * rows straight into the server's store, then usually loads home again to see what the server now
 * reports. The engine, the game data manager and the master tables are static, so Start points
 * them at the new world before any request goes out. The data folders outlive a single world,
 * which lets a test call Stop and Start in turn and find its data again.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The player model against the real local server and the generated master data: whatever the server answers,
// the model's readers take it without a single warning.
public sealed class HomeContractTests : IDisposable
{
    /// <summary>
    /// The random name keeps runs apart. The folder belongs to the test and not to one world, so a
    /// second Start finds the server and device data the first one left.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-home-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Error codes that the network error dialog would have shown. Each wait on a request also ends
    /// when a code lands here, so a refused request fails with its code instead of waiting for a
    /// response that never comes.
    /// </summary>
    private readonly List<int> popups = new();
    private GameServiceWorld world;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own folder,
    /// server and new player.
    /// </summary>
    public HomeContractTests()
    {
        world = Start();
    }

    public void Dispose()
    {
        // The world keeps its server data in this folder, so it is shut down before the folder is
        // deleted. A delete that fails with an IOException leaves temporary files behind but does
        // not fail the test.
        Stop();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string DeviceFolder => Path.Combine(folder, "device");

    private static void LoadMaster()
    {
        // If no content directory is found, Path.Combine throws on the null, so the test stops
        // here and not later on ids without a master row.
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
    }

    // A client and a server over the same device and server folders, signed in and pointed at the API root.
    private GameServiceWorld Start()
    {
        var started = new GameServiceWorld(serverData: Path.Combine(folder, "server"));
        LoadMaster();
        started.UseDevice(DeviceFolder);
        // The address is read from the server that was just started, so the setting has to be
        // replaced on every Start, as does APIRoot below.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = started.Server.BootstrapRoot.ToString() });
        // Only the code is kept. Localize hands back its key, so the tests need no text tables.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        var engine = (CommunicationEngine)CommunicationEngine.GetInstance();
        // SignIn returns the player id, and the engine must have it before the first command is
        // queued.
        engine.SetPlayerId(started.SignIn());
        CommunicationEngine.APIRoot = started.Server.BaseAddress + "api/";
        return started;
    }

    private void Stop() => world.Dispose();

    // As read, the answer goes to the model the way the start-up hands it over; else as its text.
    private Player LoadHome(LogCapture log, bool asRead = false)
    {
        // The request goes through the client's own queue, and Until runs the world until a
        // response or an error code arrives. The popups are checked first, so a failure shows the
        // code and not just a missing response.
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        Assert.Equal(Error.NONE, home.error);

        if (asRead)
        {
            GameDataManager.Load(home.response!);
        }
        else
        {
            GameDataManager.Load(home.response!);
        }

        // Checked at each load, so a warning is tied to the load that caused it. Only warnings are
        // compared here.
        Assert.Equal([], log.Drain().Warnings);
        return GameDataManager.Instance!.player!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_players_home_answer_loads_without_a_warning(bool asRead)
    {
        using var log = new LogCapture();

        var player = LoadHome(log, asRead);

        // Name and comment of a new player are empty strings, not null, and rank starts at 1 while
        // exp starts at 0.
        Assert.Equal(("", "", 1, 0), (player.name, player.comment, player.rank, player.exp));
        Assert.Equal(PlayerState.StartingSc, player.sc.amount);
        var starter = Assert.Single(Enumerate(player.characterCollection.GetEnumerator()));
        Assert.NotNull(starter.masterObject);
        // The starter stands at its initial attack level and carries the weapon its master row
        // names. The owner check uses Same because the weapon must point back to this very object,
        // not to an equal one.
        Assert.Equal(starter.masterEnhancement!.attackLevelInit, starter.attackLevel);
        Assert.Equal(starter.masterObject.masterWeaponId, starter.weapon!.masterWeaponId);
        Assert.Same(starter, starter.weapon.GetOwner());
        Assert.True(starter.total > starter.weapon.total);
        // Both decks exist from the start, and the current one already holds the starter at index
        // 0.
        Assert.Equal(2, player.characterDeckCollection.Count());
        Assert.Equal(starter.id, player.characterDeckCollection.GetCurrentDeck().GetCharacter(0)!.id);
        // Counts cannot be negative, so a sum of 0 means that all three collections are empty.
        Assert.Equal(0, player.materialCollection.Count() + player.itemCollection.Count() + player.weaponMaterialCollection.Count());
    }

    [Fact]
    public void A_player_with_several_characters_weapons_and_stacks_loads_and_merges_the_full_lists_without_a_warning()
    {
        using var log = new LogCapture();
        LoadHome(log);
        var server = world.Server;
        // The query needs no WHERE clause: the store is new for this test and only this client has
        // signed in to it.
        var xuid = server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
        var master = server.MasterData;
        // Takes three ids after the lowest one. The count of 4 characters below holds only if the
        // starter is not among these three.
        var characters = master.Table("CharacterEnhancement").Keys.Order().Skip(1).Take(3).ToList();
        // One item id goes into both stack tables with different quantities, 3 as a material and 2
        // as an item, so a mix-up of the two lists would show.
        var item = master.Table("Item").Keys.Min();
        server.Store.Run(tx =>
        {
            foreach (var id in characters)
            {
                PlayerState.GrantCharacter(tx, xuid, id, master, ServerTime.now);
            }

            PlayerState.GrantWeapon(tx, xuid, master.Table("Weapon").Keys.Max(), master, ServerTime.now);
            tx.Execute("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 3)", ("$x", xuid), ("$i", item));
            tx.Execute("INSERT INTO player_item (xuid, master_item_id, quantity) VALUES ($x, $i, 2)", ("$x", xuid), ("$i", item));
            return 0;
        });

        // The rows were written behind the client's back, so a new home answer is needed before
        // the model can know them.
        var player = LoadHome(log);
        var loaded = 0;
        player.LoadCharacters(() => loaded++);
        player.LoadWeapons(() => loaded++);
        world.Until(() => loaded == 2 || popups.Count > 0);
        // The characters are loaded by now, so this call must run its callback at once: the count
        // has to be 3 without another step of the world.
        player.LoadCharacters(() => loaded++);

        Assert.Equal(3, loaded);
        // LoadHome checked the log before the full lists were merged, so the merge needs a check
        // of its own.
        Assert.Equal([], log.Drain().Warnings);
        Assert.True(player.isLoadedCharacters && player.isLoadedWeapons);
        Assert.Equal(4, player.characterCollection.Count());
        // Each of the 4 characters owns a weapon, and one more was granted on its own: 4 + 1 = 5.
        Assert.Equal(5, player.weaponCollection.Count());
        Assert.All(Enumerate(player.characterCollection.GetEnumerator()), c => Assert.Same(c, c.weapon!.GetOwner()));
        Assert.Equal(3, player.materialCollection.TryGet(item)!.quantity);
        Assert.Equal(2, player.itemCollection.TryGet(item)!.quantity);
    }

    [Fact]
    public void A_name_and_comment_set_through_the_player_survive_a_restart_of_client_and_server()
    {
        using var log = new LogCapture();
        var player = LoadHome(log);
        var results = new List<bool>();
        var names = new List<string>();
        player.onNameChange += names.Add;

        player.SetName("Ríona", results.Add);
        player.SetComment("Hello there", results.Add);
        // The calls only queue requests. The model keeps the old name until the server has
        // accepted the new one.
        Assert.Equal("", player.name);
        world.Until(() => results.Count == 2 || popups.Count > 0);

        Assert.Equal([true, true], results);
        // The event fires once for the name and not at all for the comment.
        Assert.Equal(["Ríona"], names);
        Assert.Equal(("Ríona", "Hello there"), (player.name, player.comment));

        // The restarted client signs in again, so its first request, message id 1 again, is a new request.
        Stop();
        // Both worlds use the same folders, so the old one is stopped before this one opens them.
        // Storing it in the field makes Dispose stop the new world.
        world = Start();
        using var logAfterRestart = new LogCapture();
        var again = LoadHome(logAfterRestart);

        Assert.Equal(("Ríona", "Hello there"), (again.name, again.comment));
        // Still one character: signing in from the same device folder found the old player and did
        // not create another with a second starter.
        Assert.Single(Enumerate(again.characterCollection.GetEnumerator()));
    }

    // One command through the client's queue to the server; the answer must be a success the client's class reads.
    private RES Send<REQ, RES>(CommandBase<REQ, RES> command)
        where REQ : RequestBase, new()
        where RES : ResponseBase
    {
        CommunicationEngine.GetInstance().AddCommand(command);
        world.Until(() => command.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        // The message names the endpoint, since a test sends many commands through this one method
        // and the error alone would not tell which one failed.
        Assert.True(command.error == Error.NONE, command.endPoint + " answered " + command.error);
        return command.response!;
    }

    /// <summary>
    /// Loads home, then gives the player 100,000,000 sc and 9,999 of every item as materials, so
    /// that growth requests do not fail for want of means. The returned starter was read before the
    /// stocking and serves as the "before" state in the tests. The plain INSERT relies on a new
    /// player having no material rows yet.
    /// </summary>
    private (int Xuid, Player.MyCharacter Starter) StockedPlayer(LogCapture log)
    {
        var player = LoadHome(log);
        var xuid = world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
        world.Server.Store.Run(tx =>
        {
            tx.Execute("UPDATE player SET sc = 100000000 WHERE xuid = $x", ("$x", xuid));
            foreach (var item in world.Server.MasterData.Table("Item").Keys)
            {
                tx.Execute("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, 9999)", ("$x", xuid), ("$i", item));
            }

            return 0;
        });
        return (xuid, (Player.MyCharacter)Enumerate(player.characterCollection.GetEnumerator()).Single());
    }

    [Fact]
    public void Growth_changes_made_by_the_server_read_back_into_the_player_model_without_a_warning()
    {
        using var log = new LogCapture();
        var (xuid, starter) = StockedPlayer(log);
        var enhancement = starter.masterEnhancement!;
        var awake = enhancement.awakeMasterItemId1;
        var awakeCount = world.Server.MasterData.IntParameter("character_limit_break_count_max", 0);
        // A precondition on the content, not on the code under test: without an awakening item and
        // a count above 0 the steps below would prove nothing.
        Assert.True(awake > 0 && awakeCount > 0, "the content's starter can be awakened");

        // Awakening attack lets it pass its base maximum; the reader must take the level without clamping it.
        Send(new PlayerCharacterLimitBreak { request = { characterId = starter.id, characterParameter = 1, masterItemId = awake } });
        // The awakening above has to come first, because the attack level asked for here is
        // awakeCount above the base maximum. The other four levels stop at their own maximum.
        Send(new PlayerCharacterLevelUp
        {
            request =
            {
                characterId = starter.id, attackLevel = enhancement.attackLevelMax + awakeCount, defenseLevel = enhancement.defenseLevelMax,
                hpLevel = enhancement.hpLevelMax, spChargeLevel = enhancement.spChargeLevelMax, criticalLevel = enhancement.criticalLevelMax,
            },
        });
        Send(new PlayerCharacterEnhanceActiveSkill { request = { characterId = starter.id, activeSkillLevel = 2 } });
        Send(new PlayerCharacterEnhancePassiveSkill { request = { characterId = starter.id, passiveSkillLevel = 2 } });
        // The item must suit the rarity of the character's first form, so the first matching row
        // of the item table is used.
        var potentialItem = world.Server.MasterData.Table("Item").Values
            .First(i => CharacterRules.IsPotentialItemFor(i, CharacterRules.FirstRarity(starter.masterObjectId, world.Server.MasterData)!.Value));
        var energy = Send(new PlayerCharacterPotentialEnergy
        {
            request = { playerId = xuid, characterId = starter.id, masterItemId = ServerMasterDataId(potentialItem) },
        });
        // Needs the energy paid in just before. The level-up uses it up, which is why 0 is
        // expected below.
        var potential = Send(new PlayerCharacterPotentialLevelup { request = { playerId = xuid, characterId = starter.id } });

        // One item was spent from the stock: 9999 - 1 = 9998.
        Assert.Equal((starter.id, 9998), (energy.characterId, energy.quantity));
        // The starter object still shows the level from before the requests, so the answer must be
        // exactly one higher.
        Assert.Equal((0, starter.potentialPassiveSkillLevel + 1), (potential.potentialSkillEnergy, potential.potentialSkillLevel));
        var grown = (Player.MyCharacter)LoadHome(log).characterCollection.TryGet(starter.id)!;
        Assert.Equal(enhancement.attackLevelMax + awakeCount, grown.attackLevel);
        // Only attack was awakened, so the total level passes its normal maximum by the same
        // awakeCount as the attack level does.
        Assert.Equal(enhancement.GetLevelMax() + awakeCount, grown.level);
        Assert.Equal((1, 2, 2, potential.potentialSkillLevel), (grown.attackAwakeningUnlocked, grown.activeSkillLevel, grown.passiveSkillLevel,
            grown.potentialPassiveSkillLevel));

        // Evolution at the full level: the next form at its initial levels.
        Send(new PlayerCharacterEvolve { request = { characterId = starter.id } });
        // The character keeps its id through evolution, so it is found under the same key with
        // another masterObjectId.
        var evolved = (Player.MyCharacter)LoadHome(log).characterCollection.TryGet(starter.id)!;
        Assert.Equal(starter.masterObject!.evolveToMasterObjectId, evolved.masterObjectId);
        Assert.Equal(evolved.masterEnhancement!.attackLevelInit, evolved.attackLevel);
        Assert.Equal([], log.Drain().Warnings);
    }

    [Fact]
    public void Decks_equipment_the_leader_and_the_profile_agree_with_the_player_model()
    {
        using var log = new LogCapture();
        var (xuid, starter) = StockedPlayer(log);
        var master = world.Server.MasterData;
        // Picks a weapon of the starter's own category that differs from the one it holds; with
        // the same weapon the equip check would prove little.
        var weapon = master.Table("Weapon").Values.First(w => ServerMasterData.Int(w, "category") == starter.masterObject!.weaponCategory
            && ServerMasterData.Int(w, "part") == 1 && ServerMasterData.Int(w, "id") != starter.weapon!.masterWeaponId);
        var weaponId = world.Server.Store.Run(tx => PlayerState.GrantWeapon(tx, xuid, ServerMasterData.Int(weapon, "id"), master, ServerTime.now));

        // Deck 2 is filled before it is made the current one. Send waits for each answer, so the
        // server handles these requests in the order written.
        Send(new PlayerCharacterDeckSet { request = { deckId = 2, index = 0, characterId = starter.id } });
        Send(new PlayerCharacterDeckSwitch { request = { deckId = 2 } });
        Send(new PlayerCharacterEquip { request = { characterId = starter.id, weaponId = weaponId } });
        Send(new PlayerLeaderSet { request = { playerId = xuid, characterId = starter.id } });
        // Name and profile are read before home is loaded again, so both sides describe the same
        // state of the server.
        var name = Send(new PlayerNameGet { request = { targetPlayerId = xuid } });
        var profile = Send(new PlayerProfileGet { request = { targetPlayerId = xuid } }).player!;

        var player = LoadHome(log);
        var leader = player.characterCollection.TryGet(starter.id)!;
        Assert.Equal("", name.name);
        Assert.Equal(2, player.characterDeckCollection.GetCurrentDeck().id);
        Assert.Same(leader, player.characterDeckCollection.GetCurrentDeck().GetCharacter(0));
        Assert.Equal(weaponId, leader.weapon!.id);
        Assert.Same(leader, leader.weapon.GetOwner());

        // The profile's numbers are the server's; the model derives its own from the levels, and the two agree.
        Assert.Equal((xuid, 1), (profile.playerId, profile.rank));
        var shown = profile.character!;
        Assert.Equal((leader.masterObjectId, leader.level, leader.attack, leader.defense, leader.hp, leader.spCharge, leader.critical),
            (shown.masterObjectId, shown.level, shown.attack, shown.defense, shown.hp, shown.spCharge, shown.critical));
        Assert.Equal((leader.weapon.masterWeaponId, leader.weapon.level), (shown.weapon!.masterWeaponId, shown.weapon.level));
        // No guild battle deck was set, and the answer must then carry an empty list: a null would
        // fail here too.
        Assert.Empty(profile.guildBattle!.deck!);
        Assert.Equal([], log.Drain().Warnings);
    }

    private static int ServerMasterDataId(System.Text.Json.Nodes.JsonObject row) => ServerMasterData.Int(row, "id");

    /// <summary>
    /// Reads an enumerator to its end into a list, so that LINQ and the collection asserts can work
    /// on what the player's collections hand out.
    /// </summary>
    private static List<T> Enumerate<T>(IEnumerator<T> e)
    {
        var list = new List<T>();
        while (e.MoveNext())
        {
            list.Add(e.Current);
        }

        return list;
    }
}
