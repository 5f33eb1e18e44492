/*
 * Plays the client's story and tutorial code against the local server's real answers. The
 * constructor opens a session with the story tables and loads the home answer; Finish then writes
 * progress straight into the server's database, and LoadBasicStory fetches it through the client's
 * own request. The expected states appear in the shared StoryUtility index, and TutorialManager
 * derives its function gates from the story. Progress has to be written before the request,
 * because the client learns of it only through an answer.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Common;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;

namespace Kestrune.Client.Tests.GameData;

/// <summary>The story and tutorial answers of the local server, read by the player model and the tutorial manager.</summary>
public sealed class StoryContractTests : IDisposable
{
    // The repository's main story: part 10001, chapter 101, episodes 10001, 110006, 10002 and 10003 in a chain, 10003
    // ending it, then chapter 102 (10004, 110009, 10005, 10006); part 2 (an event) follows part 10001, and so does part
    // 10003, whose one episode 10007 follows 10006.
    private const int Part = 10001;
    private const int FollowingPart = 2;

    /// <summary>
    /// The client builds its story tree from these three tables, so they are filled from the
    /// repository's rows.
    /// </summary>
    private readonly ContractSession session = new(rows =>
    {
        MasterFixture.Load<MasterStoryPart>(rows("StoryPart"));
        MasterFixture.Load<MasterStoryChapter>(rows("StoryChapter"));
        MasterFixture.Load<MasterStoryEpisode>(rows("StoryEpisode"));
    });

    /// <summary>
    /// The player from the first home answer. A later LoadHome returns its own player, so tests
    /// that reload use that result instead.
    /// </summary>
    private readonly Player player;

    public StoryContractTests()
    {
        player = session.LoadHome();
    }

    public void Dispose()
    {
        session.Dispose();
    }

    /// <summary>
    /// Adds one cleared episode for this player, with the three mission values as given. No battle
    /// runs and the client is not told; the order of calls does not matter as long as they come
    /// before the load.
    /// </summary>
    private void Finish(int episode, int m1, int m2, int m3) => session.Server(tx => tx.Execute(
        "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
        "VALUES ($x, $e, 1, $m1, $m2, $m3, 0, 0)",
        ("$x", session.Xuid), ("$e", episode), ("$m1", m1), ("$m2", m2), ("$m3", m3)));

    private Player.Story LoadBasicStory()
    {
        var story = new Player.Story();
        // The request is answered later, so Await runs the session until the callback reports. The
        // check after it stops a test early when the story did not arrive.
        session.Await<bool>(done => story.RequestBasicStory(() => done(true)));
        Assert.True(story.isLoaded);
        return story;
    }

    [Fact]
    public void ANewPlayersStoryOpensOnlyTheFirstEpisode()
    {
        LoadBasicStory();

        var index = StoryUtility.Instance;
        Assert.Equal(StoryNodeState.New, index.GetEpisodeDataById(10001)!.currentState);
        Assert.Equal(StoryNodeState.Disable, index.GetEpisodeDataById(10002)!.currentState);
        Assert.Equal(StoryNodeState.New, index.GetPartDataById(Part)!.currentState);
        Assert.Equal(StoryNodeState.Disable, index.GetPartDataById(FollowingPart)!.currentState);
    }

    [Fact]
    public void FinishedEpisodesComeBackClearedWithTheirMissions()
    {
        Finish(10001, 1, 0, 2);
        Finish(110006, 1, 1, 1);
        Finish(10002, 1, 1, 1);

        LoadBasicStory();

        // The missions of 10001 return in their stored order. 10003 is New because 10002 before it
        // is done, and the part stays New while that episode is open.
        var index = StoryUtility.Instance;
        Assert.Equal(StoryNodeState.Clear, index.GetEpisodeDataById(10001)!.currentState);
        Assert.Equal([1, 0, 2], index.GetEpisodeDataById(10001)!.missionStates!);
        Assert.Equal(StoryNodeState.New, index.GetEpisodeDataById(10003)!.currentState);
        Assert.Equal(StoryNodeState.New, index.GetPartDataById(Part)!.currentState);
    }

    [Fact]
    public void AFinishedPartIsDoneAndOpensTheNext()
    {
        Finish(10001, 1, 1, 1);
        Finish(110006, 1, 1, 1);
        Finish(10002, 2, 2, 2);
        Finish(10003, 1, 2, 1);
        Finish(10004, 1, 1, 1);
        Finish(110009, 1, 1, 1);
        Finish(10005, 1, 1, 1);
        Finish(10006, 1, 1, 1);

        LoadBasicStory();

        var index = StoryUtility.Instance;
        // Episodes that come with their own objects load as cleared, so the recomputed part is cleared too.
        Assert.Equal(StoryNodeState.Clear, index.GetPartDataById(Part)!.currentState);
        Assert.Equal(StoryNodeState.Clear, index.GetEpisodeDataById(10003)!.currentState);
        // The event part hangs on part 10001, so clearing its last episode opens this one in the
        // same load.
        Assert.Equal(StoryNodeState.New, index.GetEpisodeDataById(20001)!.currentState);
    }

    /// <summary>
    /// The third row leaves out only 110006. The episodes behind it then lack a finished
    /// predecessor and are locked again, so seven stored clears open no more than the gap allows.
    /// The last row adds 10007, the episode that makes the difference for the expedition.
    /// </summary>
    public static TheoryData<string, int[], bool> ExpeditionGates => new()
    {
        // why, the main-story episodes finished, whether the expedition is open
        { "a new player", [], false },
        { "the first part finished", [10001, 110006, 10002, 10003, 10004, 110009, 10005, 10006], false },
        { "the first part finished but for the episode the tutorial plays", [10001, 10002, 10003, 10004, 110009, 10005, 10006], false },
        { "the frontier road finished as well", [10001, 110006, 10002, 10003, 10004, 110009, 10005, 10006, 10007], true },
    };

    [Theory]
    [MemberData(nameof(ExpeditionGates))]
    public void TheExpeditionOpensOnceTheStoryPartBeforeItIsPlayedThrough(string why, int[] finished, bool open)
    {
        foreach (var episode in finished)
        {
            Finish(episode, 1, 1, 1);
        }

        LoadBasicStory();

        // The row's description serves as the failure message.
        Assert.True(open == TutorialManager.Instance.IsUnlockedFunction(FunctionType.Expedition), why);
        // The list's length picks the expected state: eight finished episodes mean that the
        // expedition's part has just opened, so it is New. A played-through part is Clear, and the
        // remaining rows leave it locked. A new row with eight ids would be taken for the first
        // case.
        Assert.Equal(finished.Length == 8 ? StoryNodeState.New : open ? StoryNodeState.Clear : StoryNodeState.Disable,
            StoryUtility.Instance.GetPartDataById(TutorialManager.EXPEDITION_STORY_PART)!.currentState);
    }

    /// <summary>
    /// Co-op opens one part earlier than the expedition: the eight episodes that leave the
    /// expedition closed are enough here. One finished chapter is not, nor is the part with 110006
    /// missing.
    /// </summary>
    public static TheoryData<string, int[], bool> CoopGates => new()
    {
        // why, the main-story episodes finished, whether co-op is open
        { "a new player", [], false },
        { "the first chapter finished", [10001, 110006, 10002, 10003], false },
        { "the first part finished but for the episode the tutorial plays", [10001, 10002, 10003, 10004, 110009, 10005, 10006], false },
        { "the first part finished", [10001, 110006, 10002, 10003, 10004, 110009, 10005, 10006], true },
    };

    [Theory]
    [MemberData(nameof(CoopGates))]
    public void CoopOpensOnceTheFirstStoryPartIsPlayedThrough(string why, int[] finished, bool open)
    {
        foreach (var episode in finished)
        {
            Finish(episode, 1, 1, 1);
        }

        LoadBasicStory();

        Assert.True(open == TutorialManager.Instance.IsUnlockedFunction(FunctionType.Multi), why);
    }

    [Theory]
    [InlineData("the growth screen's reload")]
    [InlineData("the home reload notice")]
    public void ALaterHomeAnswerBringsTheStoryTheServerHoldsNowAndWithItTheGates(string reload)
    {
        foreach (var episode in new[] { 10001, 110006, 10002, 10003 })
        {
            Finish(episode, 1, 1, 1);
        }

        // Uses the story of the player held by GameDataManager, unlike LoadBasicStory, because the
        // reload under test acts on that player.
        session.Await<bool>(done => GameDataManager.Instance!.player!.story.RequestBasicStory(() => done(true)));
        // Confirms the closed gate first, so that the later checks prove a change made by the
        // reload.
        Assert.False(TutorialManager.Instance.IsUnlockedFunction(FunctionType.Multi));

        // The rest of the first part and the next one cleared on the server, not through this client's battles.
        foreach (var episode in new[] { 10004, 110009, 10005, 10006, 10007 })
        {
            Finish(episode, 1, 1, 1);
        }

        // The text of the row selects the way to reload, by its opening words. The cast gives the
        // lambda a type, which the method group in the other branch can then be converted to.
        var send = reload.StartsWith("the growth", StringComparison.Ordinal)
            ? (Action<Action>)(done => Kestrune.Features.Character.CharacterDeckScene.ReloadPlayer(null, done))
            : new Kestrune.Features.Home.HomeGetEvent(0, null).sendHomeGet;
        session.Await<bool>(done => send(() => done(true)));
        // The reload's own callback is not taken as the end. The test runs on until nothing is
        // queued or in flight, then two steps more, so that requests set off by the reload are
        // answered too.
        var queue = (Kestrune.Net.CommunicationEngine)Kestrune.Net.CommunicationEngine.GetInstance();
        session.World.Until(() => queue.QueuedCount == 0 && queue.InFlightCount == 0);
        session.World.World.Steps(2);

        // The quest map waits for the new player's story before it shows anything.
        Assert.True(GameDataManager.Instance!.player!.story.isLoaded, reload);
        Assert.True(TutorialManager.Instance.IsUnlockedFunction(FunctionType.Multi), reload);
        Assert.True(TutorialManager.Instance.IsUnlockedFunction(FunctionType.Expedition), reload);
    }

    [Fact]
    public void OnePartIsLoadedWithoutBeingIndexed()
    {
        Finish(10001, 1, 1, 1);
        var story = new Player.Story();

        // A one-part request fills only the story it is called on.
        session.Await<bool>(done => story.RequestStoryByMasterStoryPartId(Part, () => done(true)));

        Assert.True(story.isLoaded);
        var part = Assert.Single(story.parts);
        Assert.Equal(StoryNodeState.Clear, part.chapters[0].episodes[0].currentState);
        // 110006 stays Disable although 10001 before it is cleared: this load does not open
        // successors along the chain as the full load does.
        Assert.Equal(StoryNodeState.Disable, part.chapters[0].episodes[1].currentState);
        // The index knows nothing of the part, so code that looks nodes up there needs the full
        // story request.
        Assert.Null(StoryUtility.Instance.GetPartDataById(Part));
    }

    [Fact]
    public void TheTutorialResumesFromTheServersStepAndItsTipsBitsAreKept()
    {
        // This server starts new players past the tutorial; set the stored step back to a KPI point.
        session.Server(tx => tx.Execute("UPDATE player SET basic_tutorial = 430 WHERE xuid = $x", ("$x", session.Xuid)));
        // The step was changed behind the client's back, so the home answer is fetched again
        // before the manager reads it.
        session.LoadHome();
        var tutorial = TutorialManager.Instance;

        tutorial.Init();
        // Init resumes at 400 although the stored step is 430: a step between two resume points
        // goes back to the earlier one.
        Assert.Equal(400, tutorial.progressBasic);
        Assert.True(tutorial.SaveKPILog(440, false));
        tutorial.DoProgressAdvancedTutorial(TutorialManager.TIPS_ID_STORY);
        // The tips report is sent in the background, so the test polls the server's column until
        // the bit is there; reloading sooner could read the old value.
        session.World.Until(() => session.Server(tx => tx.ScalarLong("SELECT advanced_tutorial FROM player WHERE xuid = $x", ("$x", session.Xuid))) != 0);

        var reloaded = session.LoadHome();
        // The exact step 440 was stored, yet Init below again resumes at 400. The tips flag comes
        // back as Tutorial04 and keeps that tip from being shown again.
        Assert.Equal(440, (int)reloaded.basicTutorial.progress);
        Assert.True(reloaded.advancedTutorial.IsDone(Player.AdvancedTutorial.Progress.Tutorial04));
        tutorial.Init();
        Assert.Equal(400, tutorial.progressBasic);
        Assert.False(tutorial.ShouldShowTips(TutorialManager.TIPS_ID_STORY));
    }

    [Fact]
    public void ANewPlayerOfThisServerIsPastTheTutorial()
    {
        Assert.Equal(PlayerTutorials.TutorialDone, (int)player.basicTutorial.progress);
        // The manager takes the player's progress in Init, so this comes before the question.
        TutorialManager.Instance.Init();
        Assert.True(TutorialManager.Instance.IsEndExtentionTutorial());
    }
}
