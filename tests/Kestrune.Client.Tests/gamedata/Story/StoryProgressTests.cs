/*
 * Exercises the story tree built from master rows and a server answer: how parts, chapters and
 * episodes get their states, and how those change when an episode is played. The constructor loads
 * a small chain of rows, Load turns a JSON answer into a Player.Story, and the checks then mostly
 * go through the shared StoryUtility index. That index answers for the story loaded last, so a
 * test loads first and looks up or updates afterwards. Tests of a one-part answer read the
 * returned story's own parts instead.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData.Story;

public sealed class StoryProgressTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public StoryProgressTests()
    {
        // Part 1 (main story) has chapters 11 and 12; chapter 11 holds episodes 111 to 113, chapter 12 holds 121.
        // Part 2 follows part 1 and holds chapter 21 with episode 211.
        tables.Load<MasterStoryPart>(new { id = 1, type = 0 }, new { id = 2, type = 0, from = 1 }, new { id = 9, type = 13 });
        // Part 9 has type 13 and its own chapter and episode, so that a complete branch exists
        // which the basic story has to leave out.
        tables.Load<MasterStoryChapter>(
            new { id = 11, masterStoryPartId = 1 },
            new { id = 12, masterStoryPartId = 1, from = 11 },
            new { id = 21, masterStoryPartId = 2 },
            new { id = 91, masterStoryPartId = 9 });
        // The from values form one chain across chapters and parts: 111, 112, 113, 121, 211. Most
        // expected states below follow from it, since an episode opens once the one it names is
        // done. Episode 121 also carries end = 1, which marks the end of the story for part 1.
        tables.Load<MasterStoryEpisode>(
            new { id = 111, masterStoryChapterId = 11, type = 1 },
            new { id = 112, masterStoryChapterId = 11, type = 1, from = 111 },
            new { id = 113, masterStoryChapterId = 11, type = 1, from = 112 },
            new { id = 121, masterStoryChapterId = 12, type = 1, from = 113, end = 1 },
            new { id = 211, masterStoryChapterId = 21, type = 1, from = 121 },
            new { id = 911, masterStoryChapterId = 91, type = 1 });
    }

    public void Dispose()
    {
        tables.Dispose();
    }

    /// <summary>
    /// Looked up at each use and filled by Load, so several tests drop the story that Load returns
    /// and still see its nodes here.
    /// </summary>
    private static StoryUtility Index => StoryUtility.Instance;

    /// <summary>
    /// Reads the JSON as an all-parts answer. Parts missing from it are still built from the master
    /// rows, which is why an empty list is a useful starting point.
    /// </summary>
    private static Player.Story Load(string json)
    {
        var story = new Player.Story();
        story.LoadParts(StoryAnswers.Parts(json));
        return story;
    }

    /// <summary>
    /// The rows fix the precedence among children: one Playable outweighs New, New outweighs Clear,
    /// and a single Clear keeps the parent from being Complete. A node without children counts as
    /// Complete, so an empty chapter does not hold its part back.
    /// </summary>
    [Theory]
    [InlineData(new[] { StoryNodeState.Clear, StoryNodeState.New, StoryNodeState.Disable }, StoryNodeState.New)]
    [InlineData(new[] { StoryNodeState.Clear, StoryNodeState.New, StoryNodeState.Playable }, StoryNodeState.Playable)]
    [InlineData(new[] { StoryNodeState.Clear, StoryNodeState.Complete, StoryNodeState.Clear }, StoryNodeState.Clear)]
    [InlineData(new[] { StoryNodeState.Complete, StoryNodeState.Complete, StoryNodeState.Complete }, StoryNodeState.Complete)]
    [InlineData(new[] { StoryNodeState.Disable, StoryNodeState.Disable, StoryNodeState.Disable }, StoryNodeState.Disable)]
    [InlineData(new StoryNodeState[0], StoryNodeState.Complete)]
    public void ANodeTakesItsStateFromItsChildren(StoryNodeState[] children, StoryNodeState expected) =>
        Assert.Equal(expected, StoryNodes.Combine(children));

    [Fact]
    public void ANewPlayerHasTheFirstEpisodeNewAndTheRestLocked()
    {
        // No progress at all is a valid answer. Episode 111 is New because it names no
        // predecessor; the others wait on one that is not done.
        var story = Load("""{"parts": []}""");

        Assert.True(story.isLoaded);
        Assert.Equal([1, 2], story.parts.Select(p => p.id));
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(111)!.currentState);
        Assert.All([112, 113, 121, 211], id => Assert.Equal(StoryNodeState.Disable, Index.GetEpisodeDataById(id)!.currentState));
        // Chapter 11 is New although 112 and 113 are locked, because one New child is enough, and
        // part 1 takes its state from the chapter in the same way.
        Assert.Equal(StoryNodeState.New, Index.GetChapterDataById(11)!.currentState);
        Assert.Equal(StoryNodeState.Disable, Index.GetChapterDataById(12)!.currentState);
        Assert.Equal(StoryNodeState.New, Index.GetPartDataById(1)!.currentState);
        Assert.Equal(StoryNodeState.Disable, Index.GetPartDataById(2)!.currentState);
        Assert.Null(Index.GetPartDataById(9));
    }

    [Fact]
    public void ACompletedPartHandsCompleteDownWithFullMissions()
    {
        // The chapters list is empty, so the episodes cannot get their state from objects of their
        // own; they inherit Complete from the part, with 1 for each of the three missions.
        Load("""{"parts": [{"masterStoryPartId": 1, "completed": true, "cleared": false, "chapters": []}]}""");

        foreach (var id in new[] { 111, 112, 113, 121 })
        {
            var episode = Index.GetEpisodeDataById(id)!;
            Assert.Equal(StoryNodeState.Complete, episode.currentState);
            Assert.Equal([1, 1, 1], episode.missionStates!);
        }

        // 211 names 121 as its predecessor, and an inherited Complete counts as done just as a won
        // battle does.
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(211)!.currentState);
    }

    /// <summary>
    /// An episode that has an object but is not cleared is Playable, not New. Missions are held as
    /// three entries: a missing array gives zeros, and the short [2] is filled up to [2, 0, 0].
    /// </summary>
    [Theory]
    [InlineData("""{"masterStoryEpisodeId": 111, "cleared": false}""", StoryNodeState.Playable, new[] { 0, 0, 0 })]
    [InlineData("""{"masterStoryEpisodeId": 111, "cleared": true, "questMissionStatus": [1, 0, 2]}""", StoryNodeState.Clear, new[] { 1, 0, 2 })]
    [InlineData("""{"masterStoryEpisodeId": 111, "cleared": true, "questMissionStatus": [2]}""", StoryNodeState.Clear, new[] { 2, 0, 0 })]
    public void AnEpisodeObjectGivesItsStateAndMissions(string episode, StoryNodeState state, int[] missions)
    {
        var story = new Player.Story();
        // The episode's JSON is spliced into the episodes array, and the tail closes that array,
        // the chapter, the chapters array, the part and the root in turn. The last argument is the
        // id of the requested part.
        story.LoadPart(
            StoryAnswers.Part("""{"part": {"masterStoryPartId": 1, "completed": false, "cleared": false, "chapters": [{"masterStoryChapterId": 11, "completed": false, "cleared": false, "episodes": [""" + episode + "]}]}}"),
            1);

        // Single also shows that a one-part load leaves the other parts of the tables out of the
        // story.
        var loaded = story.parts.Single().chapters[0].episodes[0];
        Assert.Equal(state, loaded.currentState);
        Assert.Equal(missions, loaded.missionStates!);
    }

    [Fact]
    public void BossesAreReadByTheirIndex()
    {
        var story = new Player.Story();
        // The bosses come in reverse order on purpose: index 1 first, then index 0. Taken in order
        // of arrival the hit points would be [50, 0], while by index they are [0, 50].
        story.LoadPart(
            StoryAnswers.Part("""{"part": {"masterStoryPartId": 1, "completed": false, "cleared": false, "chapters": [{"masterStoryChapterId": 11, "completed": false, "cleared": false, "episodes": [{"masterStoryEpisodeId": 111, "cleared": false, "bosses": [{"index": 1, "hp": 50, "maxHp": 80}, {"index": 0, "hp": 0, "maxHp": 100}]}]}]}}"""),
            1);

        var episodes = story.parts[0].chapters[0].episodes;
        Assert.Equal([0, 50], episodes[0].GetBossHp()!);
        Assert.Equal([100, 80], episodes[0].GetBossMaxHp()!);
        // Episode 112 is absent from the answer, and its boss list is null rather than empty, so
        // callers must allow for that.
        Assert.Null(episodes[1].GetBossHp());
    }

    /// <summary>
    /// Entries merge one by one, so [0, 1, 1] with [1, 0, 2] gives [1, 1, 2]; a later, poorer
    /// result never takes a mission back.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 1 }, new[] { 1, 0, 2 }, new[] { 1, 1, 2 })]
    [InlineData(new[] { 2, 2, 2 }, new[] { 0, 0, 0 }, new[] { 2, 2, 2 })]
    public void MissionStatesMergeToTheLargerEntry(int[] before, int[] update, int[] expected)
    {
        Load("""{"parts": []}""");
        var episode = Index.GetEpisodeDataById(111)!;
        episode.UpdateMissonStates(before);

        episode.UpdateMissonStates(update);
        // A null update is accepted and changes nothing.
        episode.UpdateMissonStates(null);

        Assert.Equal(expected, episode.missionStates!);
        // The two questions differ in their threshold: completed needs each entry above 0, already
        // got needs each to be 2. [1, 1, 2] therefore passes the first and fails the second.
        Assert.Equal(expected.All(v => v > 0), episode.IsMissionCompleted());
        Assert.Equal(expected.All(v => v == 2), episode.IsAllMissionAlreadyGot());
    }

    [Fact]
    public void AClearedEpisodeWhosePredecessorIsNotDoneIsLockedAgain()
    {
        // The answer clears 112 but says nothing of 111, which stays New. The chain is checked
        // after the answer is read, so the server's cleared flag does not keep 112 open.
        Load("""{"parts": [{"masterStoryPartId": 1, "completed": false, "cleared": false, "chapters": [{"masterStoryChapterId": 11, "completed": false, "cleared": false, "episodes": [{"masterStoryEpisodeId": 112, "cleared": true}]}]}]}""");

        Assert.Equal(StoryNodeState.Disable, Index.GetEpisodeDataById(112)!.currentState);
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(111)!.currentState);
    }

    [Fact]
    public void PlayingThroughAStoryEndOpensTheNextPart()
    {
        // The answer stops at chapter 11. Chapter 12 has no object, yet 121 is New because 113 is
        // cleared; 211 still waits on 121.
        Load("""{"parts": [{"masterStoryPartId": 1, "completed": false, "cleared": false, "chapters": [{"masterStoryChapterId": 11, "completed": false, "cleared": true, "episodes": [{"masterStoryEpisodeId": 111, "cleared": true}, {"masterStoryEpisodeId": 112, "cleared": true}, {"masterStoryEpisodeId": 113, "cleared": true}]}]}]}""");
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(121)!.currentState);
        Assert.Equal(StoryNodeState.Disable, Index.GetEpisodeDataById(211)!.currentState);

        // One win on the ending episode has to work upwards and onwards: part 1 becomes Clear,
        // then 211 and with it part 2 become New, without another load.
        Index.UpdateEpisodeStatus(121, true);

        Assert.Equal(StoryNodeState.Clear, Index.GetPartDataById(1)!.currentState);
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(211)!.currentState);
        Assert.Equal(StoryNodeState.New, Index.GetPartDataById(2)!.currentState);
    }

    // Won battles of chapter 11 in turn: the chapter stays new (its map plate keeps the NEW mark) while one of its
    // episodes is still open, and is cleared by its last one, which opens the next chapter.
    [Theory]
    [InlineData(new[] { 111 }, StoryNodeState.New, StoryNodeState.Disable, 112)]
    [InlineData(new[] { 111, 112 }, StoryNodeState.New, StoryNodeState.Disable, 113)]
    [InlineData(new[] { 111, 112, 113 }, StoryNodeState.Clear, StoryNodeState.New, 121)]
    public void WinningAChaptersEpisodesInTurnOpensTheNextOneAndClearsTheChapterAtItsLast(int[] won, StoryNodeState chapter, StoryNodeState nextChapter, int newEpisode)
    {
        Load("""{"parts": []}""");

        // The wins must go in chain order, each one opening the episode that the next step plays.
        foreach (var episode in won)
        {
            Index.UpdateEpisodeStatus(episode, true);
        }

        Assert.All(won, id => Assert.Equal(StoryNodeState.Clear, Index.GetEpisodeDataById(id)!.currentState));
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(newEpisode)!.currentState);
        // Looks at the whole index, so a win that opened a second episode anywhere would fail
        // here. After 111 and 112, for instance, only 113 may be New.
        Assert.Single(Index.GetAllEpisode(), e => e.IsNew());
        Assert.Equal(chapter, Index.GetChapterDataById(11)!.currentState);
        Assert.Equal(nextChapter, Index.GetChapterDataById(12)!.currentState);
    }

    // Part 3 is the hard difficulty of part 1 and locked until part 1 is done, even when a story's end elsewhere
    // (episode 411 of part 4) recomputes every part; the index tells whether it knew the played episode.
    [Theory]
    [InlineData(new int[0], StoryNodeState.Disable)]
    [InlineData(new[] { 411 }, StoryNodeState.Disable)]
    [InlineData(new[] { 111 }, StoryNodeState.New)]
    public void AHardPartStaysLockedUntilItsNormalPartIsDone(int[] won, StoryNodeState hardEpisode)
    {
        // Part 1 names part 3 through nextDifficulty, while neither part 3 nor episode 311 has a
        // from. The difficulty link is thus the one thing that keeps 311 locked; judged by the
        // chain alone it would be New like 111.
        tables.Load<MasterStoryPart>(new { id = 1, type = 0, difficultyLevel = 1, nextDifficulty = 3 }, new { id = 3, type = 0, difficultyLevel = 2 }, new { id = 4, type = 0, difficultyLevel = 1 });
        tables.Load<MasterStoryChapter>(new { id = 11, masterStoryPartId = 1 }, new { id = 31, masterStoryPartId = 3 }, new { id = 41, masterStoryPartId = 4 });
        tables.Load<MasterStoryEpisode>(
            new { id = 111, masterStoryChapterId = 11, type = 1, end = 1 },
            new { id = 311, masterStoryChapterId = 31, type = 1 },
            new { id = 411, masterStoryChapterId = 41, type = 1, end = 1 });
        Load("""{"parts": []}""");

        // Here the assertion also plays the episodes: its lambda reports each win and expects true
        // for a known id. With no wins it does nothing, which leaves the freshly loaded state to
        // be checked.
        Assert.All(won, id => Assert.True(Index.UpdateEpisodeStatus(id, true)));

        Assert.Equal(hardEpisode, Index.GetEpisodeDataById(311)!.currentState);
        Assert.Equal(hardEpisode, Index.GetPartDataById(3)!.currentState);
        // An id outside the index is answered with false instead of an exception.
        Assert.False(Index.UpdateEpisodeStatus(999, true));
    }

    // A stage fought and lost loses its NEW mark (twice changes nothing more) and opens nothing; a cleared one stays cleared.
    [Fact]
    public void AnUnfinishedPlayIsNoLongerNewAndOpensNothing()
    {
        Load("""{"parts": []}""");

        // The first loss turns New into Playable and the second finds it Playable already.
        Index.UpdateEpisodeStatus(111, false);
        Index.UpdateEpisodeStatus(111, false);

        Assert.Equal(StoryNodeState.Playable, Index.GetEpisodeDataById(111)!.currentState);
        Assert.Equal(StoryNodeState.Disable, Index.GetEpisodeDataById(112)!.currentState);

        Index.UpdateEpisodeStatus(111, true);
        // A loss after the win must neither lower 111 from Clear nor lock 112 again.
        Index.UpdateEpisodeStatus(111, false);

        Assert.Equal(StoryNodeState.Clear, Index.GetEpisodeDataById(111)!.currentState);
        Assert.Equal(StoryNodeState.New, Index.GetEpisodeDataById(112)!.currentState);
    }

    [Fact]
    public void TheLatestStoryEpisodeIsTheLastDoneOneElseTheFirst()
    {
        var story = Load("""{"parts": []}""");
        // Nothing is done yet, so the answer falls back to the first episode of the chain.
        Assert.Equal(111, story.GetLatestStoryEpisode()!.id);

        Index.UpdateEpisodeStatus(111, true);
        Index.UpdateEpisodeStatus(112, true);

        Assert.Equal(112, story.GetLatestStoryEpisode()!.id);
        // nextStoryEpisodes is keyed by the predecessor: the entry for 112 holds the episode that
        // follows it, 113.
        Assert.Equal(113, story.nextStoryEpisodes[112].id);
        Assert.Equal(111, story.firstStoryEpisode!.id);
    }

    [Theory]
    [InlineData(null, 110001)]
    [InlineData(112, 112)]
    public void TheCurrentPositionIsTheStoredEpisode(int? stored, int lookedUp)
    {
        // With nothing stored, the position falls back to the fixed id 110001 and not to the first
        // episode, so the table needs a row with that id for the lookup to find.
        tables.Load<MasterStoryEpisode>(
            new { id = 111, masterStoryChapterId = 11, type = 1 },
            new { id = 112, masterStoryChapterId = 11, type = 1, from = 111 },
            new { id = 110001, masterStoryChapterId = 11, type = 1, from = 112 });
        // The preferences are shared between tests, so the key is removed first; otherwise the
        // null row could read an id that another case stored.
        PlayerPrefs.DeleteKey(Player.Story.PrefsCurrentStoryEpisodeId);
        if (stored is { } id)
        {
            PlayerPrefs.SetInt(Player.Story.PrefsCurrentStoryEpisodeId, id);
        }

        var story = Load("""{"parts": []}""");

        Assert.Equal(lookedUp, story.GetCurrentPosition()!.id);
    }

    /// <summary>
    /// In turn: a part without completed, completed as a number, a part without chapters, and a
    /// chapter whose id is a string and which has no episodes. Fields are required and types are
    /// not converted.
    /// </summary>
    [Theory]
    [InlineData("""{"part": {"masterStoryPartId": 1, "cleared": false, "chapters": []}}""")]
    [InlineData("""{"part": {"masterStoryPartId": 1, "completed": 1, "cleared": false, "chapters": []}}""")]
    [InlineData("""{"part": {"masterStoryPartId": 1, "completed": false, "cleared": false}}""")]
    [InlineData("""{"part": {"masterStoryPartId": 1, "completed": false, "cleared": false, "chapters": [{"masterStoryChapterId": "11", "completed": false, "cleared": false}]}}""")]
    public void AMalformedPartStopsTheLoad(string json)
    {
        var story = new Player.Story();
        // The story is filled only in the reply handler. Reading the JSON fails before that
        // handler runs, so the story stays untouched and isLoaded remains false.
        var command = new StoryGet { onReceiveResponse = r => story.LoadPart(r.part, 1) };

        var e = Assert.Throws<KestruneException>(() => command.OnReceive(json, string.Empty));

        Assert.StartsWith("malformed response json", e.log, StringComparison.Ordinal);
        Assert.False(story.isLoaded);
    }

    [Fact]
    public void APartAnswerWithoutItsPartIsRefused()
    {
        var story = new Player.Story();

        // An empty object is well-formed and reads as an answer with no part, so this refusal
        // comes from LoadPart and not from the JSON mapping.
        var error = Assert.Throws<KestruneException>(() => story.LoadPart(StoryAnswers.Part("{}"), 1));
        Assert.StartsWith("Invalid Response", error.Message, StringComparison.Ordinal);
        Assert.Throws<KestruneException>(() => Player.Part.LoadData(null, null));
    }

    /// <summary>
    /// The range includes openAt and excludes closeAt: the last second of May is open, and midnight
    /// on 1 June, the closing time itself, is not.
    /// </summary>
    [Theory]
    [InlineData("2026-05-01 00:00:00", true)]
    [InlineData("2026-05-31 23:59:59", true)]
    [InlineData("2026-06-01 00:00:00", false)]
    [InlineData("2026-04-30 23:59:59", false)]
    public void APartIsOpenFromItsOpeningUntilBeforeItsClose(string now, bool open)
    {
        tables.Load<MasterStoryPart>(new { id = 1, openAt = "2026-05-01 00:00:00", closeAt = "2026-06-01 00:00:00" });

        Assert.Equal(open, Player.Part.IsOpen(MasterStoryPart.Get(1)!, LoadedTables.At(now)));
    }
}
