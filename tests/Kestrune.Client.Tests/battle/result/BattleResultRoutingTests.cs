/*
 * Checks which scene change the end of a battle asks for, without showing result pages. A
 * recording implementation of IBattleRoutes is set as the engine's service and turns each call
 * into a word. The tests then call ExitBattle or GoToNextScene and compare the whole list, so a
 * second or unexpected route fails as well as a wrong one. Where the originating scene matters, it
 * is set on the GameSceneManager instance that the constructor creates.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Battle.Result;

// Where the end of a battle leads: retry, storyboard, the tutorial's next step, or the scene it came from.
public sealed class BattleResultRoutingTests : IDisposable
{
    private readonly Routes routes = new();
    private readonly ClientWorld world = new();

    public BattleResultRoutingTests()
    {
        GameEngine.Current.Services.Set<IBattleRoutes>(routes);
        // The tests below read GameSceneManager.Instance without a null check, so the component
        // must exist before they run.
        new SceneObject("GameSceneManager").AddComponent<GameSceneManager>();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>
    /// Builds plain data and needs no world, which lets the static Exits table call it outside a
    /// test instance. Episode 0 leaves masterStoryEpisode null.
    /// </summary>
    private static BattleInfo Info(BattleInfo.BattleMode mode = BattleInfo.BattleMode.Pve, PartyMode party = PartyMode.Solo,
        int battleType = 0, int episode = 0, bool story = false, bool skip = false)
    {
        var info = new BattleInfo { battleMode = mode, partyMode = party, battleType = battleType, skipStory = skip };
        if (episode != 0)
        {
            info.masterStoryEpisode = new StoryEpisode.Element { id = episode };
        }

        if (story)
        {
            // Flag and collection are set together; the recorder's ContainsDialogue looks at the
            // collection alone.
            info.hasStoryCollection = true;
            info.storyCollection = new object();
        }

        return info;
    }

    /// <summary>
    /// The component is added to a bare object, not built from the view's template, since routing
    /// is decided from battleInfo and the result data.
    /// </summary>
    private static BattleResultController Controller(BattleInfo info)
    {
        var controller = new SceneObject("result").AddComponent<BattleResultController>();
        controller.battleInfo = info;
        return controller;
    }

    /// <summary>
    /// After the reason and the battle come won, retired and retried, then the expected route. The
    /// pairs show precedence: a story comes before the map and before the tutorial, and skipStory
    /// turns that off. The expedition and multiplayer losses set neither retired nor retried, yet
    /// must still leave at once.
    /// </summary>
    public static TheoryData<string, BattleInfo, bool, bool, bool, string> Exits() => new()
    {
        { "a win goes back to the map", Info(episode: 10001), true, false, false, "map" },
        { "a win with an after-battle story plays it", Info(episode: 10001, story: true), true, false, false, "storyboard" },
        { "a skipped story is not played", Info(episode: 10001, story: true, skip: true), true, false, false, "map" },
        { "a won tutorial battle goes on with the tutorial", Info(episode: Routes.Tutorial), true, false, false, "tutorial" },
        { "a tutorial battle with a story plays it", Info(episode: Routes.Tutorial, story: true), true, false, false, "storyboard" },
        { "a loss after retry enters the battle again", Info(episode: 10001), false, false, true, "battle" },
        { "a retire goes back", Info(episode: 10001), false, true, false, "map" },
        { "a lost expedition never asks", Info(BattleInfo.BattleMode.Expedition, episode: 10001), false, false, false, "expedition" },
        { "a lost multiplayer battle never asks", Info(party: PartyMode.Multiplay), false, false, false, "multiplay" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void TheEndOfABattleLeadsWhereItShould(string because, BattleInfo info, bool won, bool retired, bool retried, string expected)
    {
        var controller = Controller(info);

        controller.ExitBattle(won, retired, retried);

        // Compares the full sequence, so exactly one route may be taken; the message lists what
        // was taken instead.
        Assert.True(routes.Taken.SequenceEqual([expected]), because + ": " + string.Join(", ", routes.Taken));
        // Info leaves isRetryBattle unset, so a true value here was written by ExitBattle. The
        // next battle's info and the controller must agree on the retry.
        Assert.Equal(retried, info.isRetryBattle);
        Assert.Equal(retried, controller.IsGoingToRetryBattle);
    }

    /// <summary>
    /// The saved scene and the mode decide together: an expedition battle returns to the expedition
    /// scene when saved from QuestScene, but to the map when saved from Home.
    /// </summary>
    [Theory]
    [InlineData(SceneType.EventQuest, BattleInfo.BattleMode.Pve, "event")]
    [InlineData(SceneType.GuildBattleHome, BattleInfo.BattleMode.Pve, "guildBattleHome")]
    [InlineData(SceneType.QuestScene, BattleInfo.BattleMode.Expedition, "expedition")]
    [InlineData(SceneType.Home, BattleInfo.BattleMode.Expedition, "map")]
    [InlineData(SceneType.QuestScene, BattleInfo.BattleMode.Pve, "map")]
    public void TheNextSceneIsTheOneTheBattleWasStartedFrom(SceneType saved, BattleInfo.BattleMode mode, string expected)
    {
        GameSceneManager.Instance!.savedSceneInfo.sceneType = saved;

        // No controller is passed: these routes have to work from the battle info alone.
        BattleResultController.GoToNextScene(Info(mode), null, false);

        Assert.Equal([expected], routes.Taken);
    }

    /// <summary>
    /// Leaving by retire goes to the guild battle home, while a retry enters the battle again
    /// although the saved scene is the guild battle home.
    /// </summary>
    [Theory]
    [InlineData(true, false, "guildBattleHome")]
    [InlineData(false, true, "battle")]
    public void AGuildBattleLeftFromItsPauseMenuGoesStraightOnWithoutAResult(bool retired, bool retried, string expected)
    {
        GameSceneManager.Instance!.savedSceneInfo.sceneType = SceneType.GuildBattleHome;
        var info = Info(BattleInfo.BattleMode.GuildBattle, episode: 50001, skip: true);
        var controller = Controller(info);

        controller.ExitBattle(false, retired, retried);

        Assert.Equal([expected], routes.Taken);
    }

    [Theory]
    [InlineData(true, 1200, "portal 1200 retire")]
    [InlineData(false, 0, "portal 0")]
    public void ARaidGoesBackToItsPortalWithTheGroupsScore(bool retire, int score, string expected)
    {
        var info = Info(party: PartyMode.Multiplay, battleType: (int)BattleInfo.BattleType.Domination);
        var controller = Controller(info);
        // A score of 0 stands for a battle with no answer at all: null is set, and the portal must
        // then receive 0 points instead of failing.
        controller.SetResultData(score == 0 ? null : new BattleFinishAnswer { result = new BattleFinishAnswer.FinishResult { groupTotalScore = score } }, null);

        BattleResultController.GoToNextScene(info, controller, retire);

        Assert.Equal([expected], routes.Taken);
    }

    private sealed class Routes : IBattleRoutes
    {
        public const int Tutorial = 110001;

        public List<string> Taken { get; } = [];

        public void ChangeBattleScene(BattleInfo info) => Taken.Add("battle");

        public void ChangeQuestMapScene(BattleInfo info) => Taken.Add("map");

        public void ChangeEventQuestScene(BattleInfo info) => Taken.Add("event");

        public void ChangeExpeditionScene(BattleInfo info) => Taken.Add("expedition");

        /// <summary>
        /// The flag is part of the recorded word, so a call with afterBattle false gives
        /// "guildBattleHome before" and fails a test that expects the plain word.
        /// </summary>
        public void ChangeGuildBattleHomeScene(bool afterBattle) => Taken.Add(afterBattle ? "guildBattleHome" : "guildBattleHome before");

        public void ChangeGuildScene() => Taken.Add("guild");

        public void ChangeMultiplayHomeScene(BattleInfo info) => Taken.Add("multiplay");

        /// <summary>
        /// Points and the retire flag go into the word, so one string comparison checks both
        /// arguments: 1200 with a retire gives "portal 1200 retire".
        /// </summary>
        public void ChangeMultiGvePortalScene(BattleInfo info, int point, bool isRetire) => Taken.Add("portal " + point + (isRetire ? " retire" : string.Empty));

        public void ChangeStoryBoardSceneAfterBattle(BattleInfo info) => Taken.Add("storyboard");

        /// <summary>
        /// Says yes only for the after-battle dialogue type, so asking for another type finds no
        /// story even when a collection is set.
        /// </summary>
        public bool ContainsDialogue(BattleInfo info, int dialogueType) => dialogueType == BattleExit.AfterBattleDialogue && info.storyCollection is not null;

        public bool IsTutorialStage(int masterStoryEpisodeId) => masterStoryEpisodeId == Tutorial;

        public void GoToNextTutorialStep() => Taken.Add("tutorial");

        public void ResumeTutorial() => Taken.Add("tutorial again");

        /// <summary>
        /// Recorded like a route, so notices queued on one of the tested exits would show up as an
        /// extra entry and fail the comparison.
        /// </summary>
        public void QueuePostBattleNotices(BattleInfo info, bool didWin, bool firstTimeClear, BattleFinishAnswer? result) => Taken.Add("notices");
    }
}
