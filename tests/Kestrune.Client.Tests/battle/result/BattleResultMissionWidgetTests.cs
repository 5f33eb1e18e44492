/*
 * Plays the quest-mission page for chosen mission states and reads back its stars, clear marks,
 * rewards, sounds and taps. The constructor loads the texts and quest tables, builds the player's
 * episodes from them, and takes the page out of the result controller's template. A test then
 * calls Initialize with an episode and an answer, starts OnEntryAnimation and steps the world
 * until the rows have appeared. Sounds are counted from the sound engine's list of requests, as
 * the difference before and after.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Battle.Result;

// The quest-mission page: which rows show a star, a clear mark, a greyed reward or the "get" play, and the two taps of Next.
public sealed class BattleResultMissionWidgetTests : IDisposable
{
    /// <summary>
    /// EpisodeId leads to quest 10 with three missions, GapEpisodeId to quest 40 without a second
    /// one, and UnknownEpisodeId has neither a master row nor a player episode.
    /// </summary>
    private const int EpisodeId = 120001;
    private const int GapEpisodeId = 120002;
    private const int UnknownEpisodeId = 120003;

    private readonly ClientWorld world = new();
    private readonly Dictionary<int, Player.Episode> episodes = [];
    private readonly BattleResultMissionWidget page;

    public BattleResultMissionWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["m1"] = "Win", ["m2"] = "Fast", ["m3"] = "Unhurt", ["t1"] = "The bridge" });
        MasterFixture.Load<MasterQuestMission>(new object[] { new { id = 1, description = "m1" }, new { id = 2, description = "m2" }, new { id = 3, description = "m3" } });
        MasterFixture.Load<MasterQuest>(new object[]
        {
            new { id = 10, masterQuestMissionId1 = 1, masterQuestMissionId2 = 2, masterQuestMissionId3 = 3 },
            new { id = 40, masterQuestMissionId1 = 1, masterQuestMissionId3 = 3 },
        });
        MasterFixture.Load<MasterStoryChapter>("[]");
        MasterFixture.Load<MasterStoryEpisode>(new object[]
        {
            new { id = EpisodeId, masterQuestId = 10, masterStoryChapterId = 9, episodeTitle = "t1" },
            new { id = GapEpisodeId, masterQuestId = 40, masterStoryChapterId = 9 },
        });
        var part = Player.Part.LoadData(null, new StoryPart.Element { id = 1 });
        var chapter = Player.Chapter.LoadData(null, part, new StoryChapter.Element { id = 8 });
        // Runs after the episode table is loaded, since it reads the master rows. UnknownEpisodeId
        // is left out, so the lookup below returns null for it.
        foreach (var id in new[] { EpisodeId, GapEpisodeId })
        {
            episodes[id] = Player.Episode.LoadData(new StoryEpisodeProgress { cleared = true }, chapter, MasterStoryEpisode.Get(id)!);
        }

        StoryIndexFake.In(GameEngine.Current).Episode = id => episodes.GetValueOrDefault(id);
        page = BattleResultController.BuildTemplate().GetComponent<BattleResultController>()!.questMission!;
        // The page is switched on and given one step before a test initializes it.
        page.SceneObject.SetActive(true);
        world.Step();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// An id without a master row gets a bare element carrying just that id, so the battle still
    /// names an episode and the case turns on the player not having it.
    /// </summary>
    private static BattleInfo Info(int episode, BattleInfo.BattleMode mode = BattleInfo.BattleMode.Pve) =>
        new() { battleMode = mode, masterStoryEpisode = MasterStoryEpisode.Get(episode) ?? new StoryEpisode.Element { id = episode } };

    /// <summary>
    /// Null states are passed on as null and not as an empty list, to cover an answer that lacks
    /// them.
    /// </summary>
    private static BattleFinishAnswer Answer(int[]? states) => new() { player = new BattleFinishAnswer.FinishPlayer { questMissionStatus = states is null ? null! : [.. states] }, result = new BattleFinishAnswer.FinishResult() };

    /// <summary>
    /// Counts the requests made so far, so callers take the number before and subtract it.
    /// </summary>
    private int Achievements() => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == BattleResultMissionWidget.AchievementSe);

    [Theory]
    [InlineData("the quest has three missions", EpisodeId, BattleInfo.BattleMode.Pve, true)]
    [InlineData("an expedition never shows the page", EpisodeId, BattleInfo.BattleMode.Expedition, false)]
    [InlineData("a quest lacking a mission", GapEpisodeId, BattleInfo.BattleMode.Pve, false)]
    [InlineData("an episode the player does not have", UnknownEpisodeId, BattleInfo.BattleMode.Pve, false)]
    public void ThePageAppliesOnlyToAQuestWithItsThreeMissions(string because, int episode, BattleInfo.BattleMode mode, bool expected) =>
        Assert.True(expected == BattleResultMissionWidget.ExistQuestMission(Info(episode, mode)), because);

    /// <summary>
    /// State 1 is a mission newly cleared: star and "get" play, reward not greyed. State 2 was
    /// cleared earlier: star and greyed reward, no play. State 0 shows none of these. The star
    /// effect goes with a new clear, so [1, 2, 0] shows it and [2, 2, 2] does not.
    /// </summary>
    public static TheoryData<string, int[]?, bool[], bool[], bool[], bool> States() => new()
    {
        // because, states, starred, greyed, "get" rows, star effect shown
        { "new, earlier and not yet", [1, 2, 0], [true, true, false], [false, true, false], [true, false, false], true },
        { "all taken earlier", [2, 2, 2], [true, true, true], [true, true, true], [false, false, false], false },
        { "no states in the answer", null, [false, false, false], [false, false, false], [false, false, false], false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachRowShowsItsMissionsState(string because, int[]? states, bool[] starred, bool[] greyed, bool[] got, bool effect)
    {
        var before = Achievements();
        page.Initialize(Info(EpisodeId), Answer(states), null);
        page.OnEntryAnimation();
        // Long enough for the rows to fade in fully, which the last check on their alpha confirms,
        // and for the "get" plays to be reached.
        world.Steps(120);

        var stars = new[] { page.mission1Star!, page.mission2Star!, page.mission3Star! };
        var icons = new[] { page.mission1Icon!, page.mission2Icon!, page.mission3Icon! };
        var rows = new[] { page.mission1Animator!, page.mission2Animator!, page.mission3Animator! };
        Assert.Equal(("Win", "Fast", "Unhurt", "The bridge"), (page.mission1Value!.Text, page.mission2Value!.Text, page.mission3Value!.Text, page.questTitle!.Text));
        Assert.True(starred.SequenceEqual(stars.Select(s => s.SceneObject.ActiveSelf)), because + ": stars");
        Assert.All(rows.Zip(stars), r => MissionStarAssert.EmptyStarUnder(r.First.SceneObject, r.Second));
        Assert.True(starred.SequenceEqual(rows.Select(r => r.Transform.Find(BattleResultMissionWidget.ClearIconName)!.SceneObject.ActiveSelf)), because + ": clear marks");
        // A reward icon without a grayout object counts as not greyed.
        Assert.True(greyed.SequenceEqual(icons.Select(i => i.grayout?.SceneObject.ActiveSelf == true)), because + ": greyed rewards");
        Assert.True(got.SequenceEqual(rows.Select(r => r.IsInState(BattleResultMissionWidget.ShowStartGetState))), because + ": get plays");
        // One achievement sound per "get" row: one for [1, 2, 0], none for the other two cases.
        Assert.Equal(got.Count(g => g), Achievements() - before);
        Assert.Equal(effect, page.starEffect!.ActiveSelf);
        Assert.All(page.contentsList, row => Assert.Equal(1f, row!.Alpha, 3));
    }

    [Fact]
    public void ATapDuringTheFadeShowsEveryRowAndOnlyTheNextTapLeaves()
    {
        var left = 0;
        var before = Achievements();
        page.Initialize(Info(EpisodeId), Answer([0, 0, 1]), () => left++);
        page.OnEntryAnimation();
        // Stops while the rows are still fading in, so the first press meets an unfinished
        // animation.
        world.Steps(24);

        page.OnButtonPressed();
        // Read straight after the press with no step between, so the rows must jump to full alpha
        // rather than fade faster. The sound of the third mission, the one with state 1, must be
        // requested in that same moment.
        var alphas = page.contentsList.Select(r => r!.Alpha).ToArray();
        var soundedAtOnce = Achievements() - before;
        // Waits before reading the count, so a delayed exit caused by the first press would show
        // up.
        world.Steps(60);
        var leftAfterFirstTap = left;

        page.OnButtonPressed();
        world.Steps(60);

        Assert.All(alphas, a => Assert.Equal(1f, a, 3));
        Assert.Equal(1, soundedAtOnce);
        Assert.Equal(0, leftAfterFirstTap);
        Assert.Equal(1, left);
        // Once the page has been left its button is off, which keeps further taps from leaving
        // again.
        Assert.False(page.next!.button!.Interactable);
    }
}
