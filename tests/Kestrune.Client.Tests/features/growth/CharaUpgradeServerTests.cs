/*
 * Runs the upgrade screen against a local server and compares the client's model with what the
 * server stored. The constructor starts the server world, loads the master tables from the content
 * directory and points the communication engine at the server. A test usually calls Stock to write
 * coins and materials into the server's database, then Open to load the home data and show the
 * first deck member. It then drives the screen, calls Settle to wait for the requests, and checks
 * the result by loading home again or by reading the rows. Stock has to come before Open, because
 * the model only learns of the new amounts when home is loaded.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Core;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Growth;

// The upgrade screen's actions against the real local server and the generated master data: what the screen
// applies the server keeps, and a change the server refuses leaves its rows as they were and the model reloaded.
// Runs alone: beside other classes under load, a refused level-up once logged a missing asset row of no world of
// its own next to its error.
[Collection(ProcessWideCollection.Name)]
public sealed class CharaUpgradeServerTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps the server and device files of one test away from those
    /// of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-upgrade-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Codes the client would have shown as network errors. The waits also end when one arrives, so
    /// a failed request is reported by an assertion and does not keep the wait going.
    /// </summary>
    private readonly List<int> popups = [];
    private readonly List<string> heard = [];
    private readonly GameServiceWorld world;
    private readonly LogCapture log;

    public CharaUpgradeServerTests()
    {
        // The shell scene holds only the view templates, the UI container, the scene manager and
        // the UI event manager, set up in place of the full root scene. The objects carry the
        // names from the shared constants.
        world = new GameServiceWorld(serverData: Path.Combine(folder, "server"), playsTutorial: false, registerScenes: engine =>
            engine.Scenes.Register(0, "Shell", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
                new SceneObject(Kestrune.Features.Composition.RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
                new SceneObject(Kestrune.Features.Composition.RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
            }));
        log = new LogCapture();
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        // Reads a table's JSON file as text. Inside the constructor this local function hides the
        // Rows method further down, which reads the server's database.
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterLevelParameter>(Rows("LevelParameter"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        // An empty table, so no event parameters play a part in these tests.
        MasterFixture.Load<MasterEventParameter>("[]");
        world.UseDevice(Path.Combine(folder, "device"));
        // The address is known only once the server runs, so the setting is overridden here, after
        // the world has been created.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        // Errors are collected and not shown, and Localize returns the key itself, so no text
        // table is needed.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(world.SignIn());
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = true;
        CharaUpgradeController.Register(world.World.Engine.Templates);
    }

    public enum Refusal
    {
        Coins,
        Materials,
        Cap,
    }

    /// <summary>
    /// Reads the id from the player table without a condition, which relies on the store holding a
    /// single player. With no row the Value access throws.
    /// </summary>
    private int Xuid => world.Server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
        // The folder is deleted only after the world has been disposed. A file that is still in
        // use raises an IOException, which is ignored so that cleaning up cannot fail a test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_character_model_stands_on_the_left_of_the_screen_inside_the_view_cameras_picture()
    {
        // Only this test needs the asset table, because it looks at the character's model; the
        // constructor leaves it out.
        MasterFixture.Load<MasterAsset>(File.ReadAllText(Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master", "Asset.json")));
        var view = Open();
        var frames = 0;
        // The condition counts its own evaluations and turns true on the sixth, which gives the
        // model and camera some frames to settle.
        world.Until(() => ++frames > 5);

        var camera = view.modelCamera!;
        var model = view.model!;
        Assert.True(model.SceneObject.ActiveInHierarchy);
        // A camera draws a layer only if that layer's bit is set in its mask; layer 3, for
        // example, is bit value 8.
        Assert.NotEqual(0, camera.CullingMask & (1 << model.SceneObject.Layer));
        var seen = camera.WorldToViewportPoint(model.Transform.Position);
        // Viewport coordinates run from 0 to 1 across the picture, so an X of at most 0.5 is the
        // left half, and 0.05 keeps the point off the edge.
        Assert.InRange(seen.X, 0.05f, 0.5f);
        Assert.InRange(seen.Y, 0.05f, 0.95f);
        Assert.True(seen.Z > camera.NearClipPlane && seen.Z < camera.FarClipPlane, "depth " + seen.Z);
    }

    [Fact]
    public void Level_up_auto_assignment_and_skills_from_the_screen_are_what_the_server_keeps()
    {
        Stock(sc: 100000000, quantity: 9999);
        var view = Open();
        var hero = view.character!;

        view.UpgradeHp(true);
        view.UpgradeAttack(true);
        view.ExecuteLevelup();
        Settle();
        Assert.Equal((2, 2), (hero.hpLevel, hero.attackLevel));

        // The assignment only chooses the target levels; the level-up after it sends them.
        // Together they must bring the hero to its highest level.
        view.ExecuteAutoAsignment();
        view.ExecuteLevelup();
        view.ExecuteEnhanceActiveSkill();
        view.EnhancePassiveSkill();
        // One wait covers the level-up and both skill requests, since Settle returns only when
        // nothing is queued or in flight.
        Settle();

        Assert.Equal(hero.GetLevelMax(), hero.level);
        Assert.Equal((2, 2), (hero.activeSkillLevel, hero.passiveSkillLevel));
        // Kept as text before home is loaded again, so the comparison cannot be affected by the
        // reload.
        var before = Levels(hero);
        var server = LoadHome().characterCollection.TryGet(hero.id)!;
        Assert.Equal(before, Levels(server));
        Assert.Equal((2, 2), (server.activeSkillLevel, server.passiveSkillLevel));
        Assert.Empty(popups);
    }

    [Fact]
    public void An_evolution_confirmed_on_the_screen_and_run_by_the_hub_is_what_the_server_keeps()
    {
        Stock(sc: 100000000, quantity: 9999);
        var view = Open();
        var hero = (Player.MyCharacter)view.character!;
        var e = hero.masterEnhancement!;
        // Brings the five parameters to their maximum by calling the model directly, without going
        // through the screen.
        hero.LevelUp(e.attackLevelMax, e.defenseLevelMax, e.hpLevelMax, e.spChargeLevelMax, e.criticalLevelMax);
        // Read before evolving, because the hero's master object changes with the evolution.
        var evolvesTo = hero.masterObject!.evolveToMasterObjectId;

        // The first callback plays the hub's part: it runs the evolution and, when that is done,
        // initialises the view again with the same hero.
        view.Init(hero, () => hero.Evolve(() => view.Init(hero, null, null, null, null, true)), null, null, null, true);
        view.ShowCharaEvolutionConfirmWindow();
        var confirm = (ModalWindowMController)UIManager.instance.GetView(ModalWindowMController.ViewName)!;
        // The windows are given steps before and after each press, so that one has opened before
        // its button is used and has gone before the next is looked up.
        world.World.Steps(30);
        ((ModalWindowMCharaEvolutionConfirmWidget)confirm.GetPart(ModalWindowMType.CharaEvolutionConfirm)!).evolve!.button!.onUpAction!();
        world.World.Steps(40);
        // The starter is in the deck: the cost warning follows the confirmation.
        for (var i = 0; i < 2; i++)
        {
            var question = (ModalWindowSController)UIManager.instance.GetView(ModalWindowSController.ViewName)!;
            world.World.Steps(30);
            question.textOnlyWidget!.rightButtonNormal!.button!.onUpAction!();
            world.World.Steps(40);
        }

        Settle();
        Assert.Equal(evolvesTo, hero.masterObjectId);
        // The first check reads the client's hero; this one reads a freshly loaded home, so it
        // shows what the server kept.
        Assert.Equal(evolvesTo, LoadHome().characterCollection.TryGet(hero.id)!.masterObject!.id);
    }

    // (what the server lacks that the model still believes it has)
    [Theory]
    [InlineData(Refusal.Coins)]
    [InlineData(Refusal.Materials)]
    [InlineData(Refusal.Cap)]
    public void A_level_up_the_server_refuses_changes_no_row_and_tells_the_player_model(Refusal refusal)
    {
        Stock(sc: 100000000, quantity: 9999);
        var view = Open();
        var hero = view.character!;
        var xuid = Xuid;
        // Two presses raise the attack target by two levels on the screen. Nothing is sent until
        // ExecuteLevelup.
        view.UpgradeAttack(true);
        view.UpgradeAttack(true);
        // The database is changed behind the client's back, after Open has loaded the model. The
        // screen therefore still thinks the level-up is possible and sends it, which leaves the
        // refusal to the server.
        world.Server.Store.Run(tx => refusal switch
        {
            Refusal.Coins => tx.Execute("UPDATE player SET sc = 1 WHERE xuid = $x", ("$x", xuid)),
            Refusal.Materials => tx.Execute("UPDATE player_material SET quantity = 0 WHERE xuid = $x", ("$x", xuid)),
            _ => tx.Execute("UPDATE player_character SET attack_level = 10 WHERE xuid = $x", ("$x", xuid)),
        });
        // Taken after the database was changed and before the request, so any difference later
        // comes from the refused level-up.
        var serverBefore = Rows(xuid);
        var refused = new List<Kestrune.Protocol.Api.Error>();
        // Subscribed after Open, because Open loads home and the handler has to sit on the player
        // that is current when the answer arrives.
        GameDataManager.Instance!.player!.answerRefused += answer => refused.Add(answer.error);

        view.ExecuteLevelup();
        var errors = Settle(refused: true);

        Assert.Empty(popups);
        Assert.Equal(serverBefore, Rows(xuid));
        // The server's targets are below the current level there, so it names the parameter, not the limit.
        var error = refusal == Refusal.Cap ? Kestrune.Protocol.Api.Error.INVALID_PARAMETER : Kestrune.Protocol.Api.Error.RESOURCE_INSUFFICIENT;
        Assert.Equal(new[] { error }, refused);
        // The refusal must be logged exactly once; a second error line fails the test as well.
        Assert.Equal(new[] { "unexpected response error code : " + error }, errors);
        // Compared by id and not by reference, since the player model is reloaded after a refusal.
        Assert.Equal(hero.id, view.character!.id);
    }

    /// <summary>
    /// Loads home and shows the upgrade screen for the character in slot 0 of the current deck,
    /// which must not be empty. The hub's actions only write a word into heard.
    /// </summary>
    private CharaUpgradeController Open()
    {
        var player = LoadHome();
        var hero = player.characterCollection.TryGet(player.characterDeckCollection.GetCurrentDeck().GetCharacter(0)!.id)!;
        var view = (CharaUpgradeController)UIManager.instance.AddView(CharaUpgradeController.ViewName)!;
        view.SceneObject.SetActive(true);
        view.Init(hero, () => heard.Add("evolve"), () => heard.Add("limit break"), () => heard.Add("release"), item => heard.Add("exchange " + item), true);
        return view;
    }

    /// <summary>
    /// Requests the home data and makes it the current model. The popups are checked before the
    /// response is used, because the wait also ends on an error, when there may be no response.
    /// </summary>
    private Player LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        GameDataManager.Load(home.response!);
        return GameDataManager.Instance!.player!;
    }

    /// <summary>
    /// Gives the player the stated coins and the same quantity of each item in the server's table.
    /// The writes go past the client, so the model loaded in the first line is out of date
    /// afterwards and Open has to load it again.
    /// </summary>
    private void Stock(int sc, int quantity)
    {
        LoadHome();
        var xuid = Xuid;
        world.Server.Store.Run(tx =>
        {
            tx.Execute("UPDATE player SET sc = $sc WHERE xuid = $x", ("$sc", sc), ("$x", xuid));
            foreach (var item in world.Server.MasterData.Table("Item").Keys)
            {
                // Inserts the material or overwrites its quantity, so it works whether or not the
                // player already has the item.
                tx.Execute("INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, $i, $q) " +
                    "ON CONFLICT (xuid, master_item_id) DO UPDATE SET quantity = $q", ("$x", xuid), ("$i", item), ("$q", quantity));
            }

            return 0;
        });
    }

    /// <summary>
    /// Packs what a level-up would change into one comparable text: coins, total materials and
    /// levels. Attack and HP share a number, so attack 10 with HP 1 gives 1001.
    /// </summary>
    private string Rows(int xuid) => world.Server.Store.Run(tx => string.Join("|",
        tx.ScalarLong("SELECT sc FROM player WHERE xuid = $x", ("$x", xuid)),
        tx.ScalarLong("SELECT SUM(quantity) FROM player_material WHERE xuid = $x", ("$x", xuid)),
        tx.ScalarLong("SELECT attack_level * 100 + hp_level FROM player_character WHERE xuid = $x", ("$x", xuid))));

    // Errors only: this harness has no text master or art, so the screen's drawing warns.
    private List<string> Settle(bool refused = false)
    {
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        world.Until(() => (queue.QueuedCount == 0 && queue.InFlightCount == 0) || popups.Count > 0);
        world.World.Steps(5);
        world.Until(() => (queue.QueuedCount == 0 && queue.InFlightCount == 0) || popups.Count > 0);
        Assert.Empty(popups);
        var errors = log.Drain().Errors;
        if (!refused)
        {
            Assert.Equal([], errors);
        }

        return errors;
    }

    /// <summary>
    /// Lists the five parameter levels in a fixed order, so two characters can be compared by value
    /// in one assertion.
    /// </summary>
    private static string Levels(ICharacter c) => $"{c.attackLevel} {c.defenseLevel} {c.hpLevel} {c.spChargeLevel} {c.criticalLevel}";
}
