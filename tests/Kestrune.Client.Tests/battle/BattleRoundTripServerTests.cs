/*
 * Plays a quest against a local server, from the start answer to the stored payment. The
 * constructor builds the battle content into a temporary folder, loads master rows and the
 * simulation, signs a player in and fills the game data from the home answer. A full run then goes
 * through Launch for the start answer, Fight for the result text and Finish to send that text,
 * while Rows reads the player's coins, experience and clears from the server's store for
 * comparison. The popups list collects network error codes, so a wait for an answer also ends when
 * a request fails.
 */
using Kestrune.Client.Tests.Net;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using System.Collections;
using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Field;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Tests.Shared;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Battle;

// A quest from the local server's start answer through the launcher, the engine and this program's simulation to
// its end, and the finish the server checks and pays from its own rows.
public sealed class BattleRoundTripServerTests : IDisposable
{
    /// <summary>
    /// Launch sets only the episode; the quest id comes out of the launcher and is checked against
    /// Quest.
    /// </summary>
    private const int Episode = 10001;
    private const int Quest = 10110;

    private readonly List<int> popups = [];
    private readonly GameServiceWorld world;
    /// <summary>
    /// The random part gives each test its own folder, which Dispose can delete whole.
    /// </summary>
    private readonly string built = Path.Combine(Path.GetTempPath(), "kestrune-battle-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private readonly int xuid;

    public BattleRoundTripServerTests()
    {
        world = new GameServiceWorld();
        var master = Path.Combine(content, "master");
        // Reads a table from the repository's content folder; the built folder is used for the
        // plugin master and the stages.
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterQuest>(Rows("Quest"));
        MasterFixture.Load<MasterStoryEpisode>(Rows("StoryEpisode"));
        MasterFixture.Load<MasterSound>(Rows("Sound"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        var result = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, built);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The managed library has to be in place before LoadMaster, which goes through it and
        // answers 0 on success.
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        Assert.Equal(0, KestrunePlugin.LoadMaster(File.ReadAllText(Path.Combine(built, PluginMasterBuildStep.OutputPath))));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        // Records the error code in place of showing a popup, so that waits and assertions can see
        // it.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        xuid = world.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(xuid);
        // The address and the player id are set before the first command is queued, since HomeGet
        // already needs the server.
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        // Commands are answered while the world steps, so the response is polled for; an error
        // code ends the wait as well.
        world.Until(() => home.response is not null || popups.Count > 0);
        GameDataManager.Load(home.response!);
        GameEngine.Current.Services.Set<IBattleStageLoader>(new BuiltStages(built));
    }

    public void Dispose()
    {
        KestrunePlugin.instance?.Destroy();
        world.Dispose();
        Directory.Delete(built, recursive: true);
    }

    /// <summary>
    /// Reads the stored values, not what an answer claims. SUM over no rows is NULL, which COALESCE
    /// turns into 0 for a player without clears.
    /// </summary>
    private (int Sc, int Exp, int Clears) Rows() => world.Server.Store.Read(tx => (
        (int)tx.ScalarLong("SELECT sc FROM player WHERE xuid = $x", ("$x", xuid))!.Value,
        (int)tx.ScalarLong("SELECT exp FROM player WHERE xuid = $x", ("$x", xuid))!.Value,
        (int)(tx.ScalarLong("SELECT COALESCE(SUM(clear_count), 0) FROM player_quest_clear WHERE xuid = $x", ("$x", xuid)) ?? 0)));

    /// <summary>
    /// Each check of the condition advances the routine by one MoveNext, so the world steps between
    /// its yields. It fails after 60 seconds.
    /// </summary>
    private void Run(IEnumerator routine) =>
        world.World.StepUntilInRealTime(() => !routine.MoveNext(), TimeSpan.FromSeconds(60), "the launcher did not finish");

    private BattleInfo Launch()
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(Episode) };
        info.SetModes(BattleInfo.BattleMode.Pve, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        var launcher = new BattleLauncher { battleInfo = info };
        Run(launcher.PrepareBattleAsync());
        Assert.True(launcher.BattleDataReady);
        Assert.Empty(popups);
        return info;
    }

    /// <summary>
    /// Runs the battle to its end without a display. The result text is taken before Destroy, and
    /// the debug option is reset so that it does not carry over.
    /// </summary>
    private string Fight(BattleInfo info, KestrunePlugin.DebugOption options)
    {
        var engine = BattleEngine.Create();
        engine.MainUserId = () => xuid;
        Assert.Equal(0, engine.InitializeKestrune(info, null));
        engine.SetDebugOption(options);
        engine.StartBattle();
        // The limit of 18000 updates, ten minutes at 30 a second, turns a battle that never ends
        // into a failed assertion below.
        for (var frame = 0; frame < 30 * 600 && !engine.Done; frame++)
        {
            engine.Update();
        }

        Assert.True(engine.Done);
        var text = engine.GetResult();
        engine.SetDebugOption(KestrunePlugin.DebugOption.None);
        engine.Destroy();
        return text;
    }

    private BattleFinishAnswer Finish(string result)
    {
        BattleFinishAnswer? answer = null;
        BattleLauncher.RequestPveFinish(result, a => answer = a);
        world.Until(() => answer is not null || popups.Count > 0);
        // Only network errors land in popups. A refusal by the server arrives in the answer's
        // error field, so callers can check it.
        Assert.Empty(popups);
        return answer!;
    }

    [Fact]
    public void AWonQuestIsStartedFromTheServersAnswerFinishedAndPaidOnce()
    {
        var before = Rows();
        var info = Launch();
        Assert.Equal((Quest, Error.NONE), (info.masterQuestId, info.serverData!.error));
        Assert.Equal(xuid, info.serverData.player!.id);
        Assert.True(info.IsCollectData());

        // Automatic play with the attack option needs no input to win.
        var result = Fight(info, KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
        using (var doc = JsonDocument.Parse(result))
        {
            Assert.True(doc.RootElement.GetProperty("win").GetBoolean());
            Assert.Equal(info.serverData.battleId, doc.RootElement.GetProperty("battleId").GetInt32());
            // Whole division drops the part second and the added one covers it: 100 frames give 3,
            // and the clock moves 4 seconds, more than the 3.33 the battle lasted.
            var seconds = doc.RootElement.GetProperty("frame").GetInt32() / 30;
            world.Server.Clock.Freeze(world.Server.Clock.Now.AddSeconds(seconds + 1));
        }

        var answer = Finish(result);
        var quest = MasterQuest.Get(Quest)!;
        Assert.Equal(Error.NONE, answer.error);
        Assert.Equal(before.Sc + quest.totalSc, answer.player!.scAfter);
        Assert.Equal((2, quest.totalExp), (answer.result!.state, answer.result.exp));
        // The answer reports the quest's plain totalExp, but the stored experience grows by the
        // amount PaidExp works out from the answer.
        var paidExp = QuestBattleRig.PaidExp(quest.totalExp, answer.result);
        Assert.Equal((before.Sc + quest.totalSc, before.Exp + paidExp, 1), Rows());

        // The same text is sent again: the server answers with error 2008 and the rows keep their
        // single payment and single clear.
        var again = Finish(result);
        Assert.Equal(2008, (int)again.error);
        Assert.Equal((before.Sc + quest.totalSc, before.Exp + paidExp, 1), Rows());
    }

    [Fact]
    public void ALostQuestIsFinishedWithoutRewards()
    {
        var before = Rows();
        var info = Launch();

        var result = Fight(info, KestrunePlugin.DebugOption.ImmediateLose);

        var answer = Finish(result);
        Assert.Equal(Error.NONE, answer.error);
        // A lost battle finishes without an error but with state 3, where the won one has state 2.
        Assert.Equal(3, answer.result!.state);
        Assert.Equal(before, Rows());
    }

    [Fact]
    public void AFinishForABattleNeverStartedChangesNothing()
    {
        var before = Rows();
        // Player and quest are real and the text claims a win, so the refusal hangs on a battle id
        // that the server never gave out.
        var forged = "{\"version\":1,\"battleId\":424242,\"playerId\":" + xuid + ",\"questId\":" + Quest + ",\"state\":2,\"win\":true,\"frame\":30,\"frameRate\":30}";

        var answer = Finish(forged);

        Assert.Equal(Error.DATA_NOT_FOUND, answer.error);
        Assert.Equal(before, Rows());
    }
}
