/*
 * Tests the character quest panel, its condition texts and its badge over small hand-made story
 * tables. The constructor loads parts, chapters, episodes and texts on top of an UpgradeWorld and
 * makes the story index look episodes up in the nodes dictionary. Done records cleared episodes
 * there, and Panel opens the upgrade screen and shows the quests. What a row shows depends on
 * those nodes, the player's rank and the character's level, so a test sets them before opening, or
 * opens the panel again to see a change.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Growth;

// The character quest panel over hero 1 (level 10, player rank 3): part 7 has two chapters, first 71 with
// episodes 1 (no condition), 2 (after 1, level 12) and 3 (after 2, rank 5), then 72 with episode 4 (level 8).
public sealed class CharaUpgradeQuestWidgetTests : IDisposable
{
    /// <summary>
    /// Five parameter levels of 2 add up to character level 10, the level the expectations below
    /// start from.
    /// </summary>
    private readonly UpgradeWorld world = new(levels: "2, 2, 2, 2, 2");
    /// <summary>
    /// Read through the story index at the moment of each lookup. An id that is missing gives null,
    /// which counts as not cleared.
    /// </summary>
    private readonly Dictionary<int, Player.Episode> nodes = new();
    private readonly Player.Chapter chapter;
    private readonly List<string> heard = [];

    public CharaUpgradeQuestWidgetTests()
    {
        // Part 8 with chapter 81 and episode 9 is there to be left out. Its rows lie between those
        // of the hero's part, so a panel that took the whole table would show "Other" in the
        // middle.
        MasterFixture.Load<MasterStoryPart>(new object[] { new { id = UpgradeWorld.StoryPart, type = 2 }, new { id = 8, type = 2 } });
        MasterFixture.Load<MasterStoryChapter>(new object[]
        {
            new { id = 71, masterStoryPartId = UpgradeWorld.StoryPart },
            new { id = 81, masterStoryPartId = 8 },
            new { id = 72, masterStoryPartId = UpgradeWorld.StoryPart },
        });
        MasterFixture.Load<MasterStoryEpisode>(new object[]
        {
            new { id = 1, masterStoryChapterId = 71, episodeTitle = "t1" },
            new { id = 2, masterStoryChapterId = 71, episodeTitle = "t2", from = 1, requiredCharacterLevel = 12 },
            new { id = 3, masterStoryChapterId = 71, episodeTitle = "t3", from = 2, requiredRank = 5 },
            new { id = 9, masterStoryChapterId = 81, episodeTitle = "t9" },
            new { id = 4, masterStoryChapterId = 72, episodeTitle = "t4", requiredCharacterLevel = 8 },
        });
        // The two row forms use different text keys: the UICharaUpgradeQuestListItem ones give the
        // short lines, the CharaUpgradeCharaQuestListItemWidget ones the longer lines.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["t1"] = "First", ["t2"] = "Second", ["t3"] = "Third", ["t4"] = "Fourth", ["t9"] = "Other",
            [UICharaUpgradeQuestListItem.CompletedKey] = "Completed",
            [UICharaUpgradeQuestListItem.RequiredEpisodeKey] = "Clear {0}",
            [UICharaUpgradeQuestListItem.RequiredRankKey] = "Rank {0}",
            [UICharaUpgradeQuestListItem.RequiredLevelKey] = "Level {0}",
            [CharaUpgradeCharaQuestListItemWidget.RankLineFormatKey] = "Player rank {0} or higher",
            [CharaUpgradeCharaQuestListItemWidget.LevelLineFormatKey] = "Character level {0} or higher",
        });
        var part = Player.Part.LoadData(null, MasterStoryPart.Get(UpgradeWorld.StoryPart));
        chapter = Player.Chapter.LoadData(null, part, MasterStoryChapter.Get(71)!);
        // The lambda captures the dictionary, not its contents, so episodes recorded later by Done
        // are found without setting this again.
        StoryIndexFake.In(GameEngine.Current).Episode = id => nodes.GetValueOrDefault(id);
        world.Player.rank = 3;
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Builds the expected text of an unmet condition with the same helper and colour constant, so
    /// the tests do not spell out the tag.
    /// </summary>
    private static string Red(string line) => UIUtility.AddColorTag(line, UIUtility.NegativeColor);

    /// <summary>
    /// Marks episodes as cleared without a server. Each node is attached to chapter 71, even
    /// episode 4 of chapter 72, which serves here because the lookup goes by episode id.
    /// </summary>
    private void Done(params int[] ids)
    {
        foreach (var id in ids)
        {
            nodes[id] = Player.Episode.LoadData(new StoryEpisodeProgress { cleared = true }, chapter, MasterStoryEpisode.Get(id)!);
        }
    }

    /// <summary>
    /// The start callback is set before the quests are shown, and it writes "start" and the episode
    /// id into heard, where a test can look for it.
    /// </summary>
    private CharaUpgradeQuestWidget Panel()
    {
        var view = world.Open(heard);
        view.onStartCharaQuest = id => heard.Add("start " + id);
        view.ShowCharaQuest();
        return view.questWidget!;
    }

    /// <summary>
    /// The columns are episode, cleared episodes, character level, expected text and whether the
    /// start is allowed; the rank stays at 3. Limits are inclusive: episode 2 needs level 12, so 11
    /// gives a red line and 12 a plain one. Met conditions stay listed, and the start is allowed
    /// only when no line is red.
    /// </summary>
    public static TheoryData<int, int[], int, string, bool> Conditions => new()
    {
        { 1, [], 10, "", true },
        { 1, [1], 10, "Completed", false },
        // Done wins over every condition, met or not.
        { 3, [3], 1, "Completed", false },
        { 2, [], 12, Red("Clear First") + "\nLevel 12", false },
        { 2, [1], 11, "Clear First\n" + Red("Level 12"), false },
        { 2, [1], 12, "Clear First\nLevel 12", true },
        { 3, [1, 2], 10, "Clear Second\n" + Red("Rank 5"), false },
        { 4, [], 8, "Level 8", true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_rows_conditions_colour_each_unmet_line_and_allow_the_start_only_when_all_are_met(int episode, int[] done, int level, string text, bool ok)
    {
        Done(done);

        Assert.Equal(ok, UICharaUpgradeQuestListItem.Conditions(MasterStoryEpisode.Get(episode)!, Player.storyIndex, world.Player.rank, level, out var shown));
        Assert.Equal(text, shown);
    }

    [Fact]
    public void The_panel_lists_the_characters_own_part_chapter_by_chapter_and_a_start_hands_its_episode_to_the_host()
    {
        Done(1);
        var panel = Panel();

        Assert.Equal(new[] { 1, 2, 3, 4 }, panel.charaQuestList.Select(e => e.masterStoryEpisode!.id));
        var rows = panel.charaQuestList.Select(e => e.listItem!).ToList();
        Assert.Equal(new[] { "First", "Second", "Third", "Fourth" }, rows.Select(r => r.stageName!.Text));
        // With episode 1 cleared at level 10 and rank 3, the first is already done, the second
        // lacks level 12, the third lacks episode 2 and rank 5, and only the fourth, which needs
        // level 8, can be started.
        Assert.Equal(new[] { false, false, false, true }, rows.Select(r => r.questStart!.button!.Interactable));
        // Open is not the same as startable: episode 1 is open although its button is off, because
        // it is cleared.
        Assert.Equal(new[] { true, false, false, true }, panel.charaQuestList.Select(e => e.open));
        Assert.Equal(new[] { true, false, false, false }, panel.charaQuestList.Select(e => e.cleared));
        // The template row must stay hidden, or an extra row without an episode would appear in
        // the list.
        Assert.False(panel.questListItem!.SceneObject.ActiveSelf);
        Assert.True(panel.SceneObject.ActiveInHierarchy);

        rows[3].questStart!.button!.onUpAction!();

        Assert.Contains("start 4", heard);
    }

    [Fact]
    public void Opening_again_for_the_same_character_keeps_its_rows_and_redraws_them()
    {
        var panel = Panel();
        var rows = panel.charaQuestList.Select(e => e.listItem).ToList();
        Assert.False(rows[1]!.questStart!.button!.Interactable);
        Done(1);
        // The new levels 2, 3, 3, 2 and 2 add up to 12, exactly what episode 2 asks for. With
        // episode 1 cleared as well, its button must come on.
        world.Player.characterCollection.TryGet(1)!.my.LevelUp(2, 3, 3, 2, 2);

        var view = world.Open(heard);
        view.ShowCharaQuest();

        // The same row objects must still be there: opening again for the same character redraws
        // them in place, and does not build new ones.
        Assert.Equal(rows, panel.charaQuestList.Select(e => e.listItem));
        Assert.True(rows[1]!.questStart!.button!.Interactable);
        Assert.Equal("Clear First\nLevel 12", rows[1]!.conditionValue!.Text);
    }

    [Fact]
    public void Another_character_gets_fresh_rows_and_the_old_ones_go()
    {
        var panel = Panel();
        var old = panel.charaQuestList.Select(e => e.listItem!).ToList();

        // Init is called on the open panel itself, so the change of character alone has to replace
        // the rows. The step afterwards gives the removal time to take effect before the old rows
        // are checked.
        panel.Init(world.Player.characterCollection.TryGet(2)!, null);
        world.Steps(1);

        Assert.All(old, row => Assert.False(EngineObject.Exists(row)));
        Assert.Equal(4, panel.charaQuestList.Count(e => e.listItem is { } row && EngineObject.Exists(row)));
    }

    [Theory]
    [InlineData(new int[0], 3, true)]
    [InlineData(new[] { 1, 2, 3, 4 }, 5, false)]
    // Episode 3 stays closed at rank 3: the open ones (1, 4) are both cleared.
    [InlineData(new[] { 1, 4 }, 3, false)]
    [InlineData(new[] { 1, 4 }, 5, true)]
    public void The_badge_shows_while_some_open_episode_is_not_cleared(int[] done, int rank, bool badge)
    {
        Done(done);
        world.Player.rank = rank;

        // The last two cases differ only in rank. At level 10 episode 2 is closed, so the badge at
        // rank 5 must come from episode 3, though episode 2 is not cleared. For the badge, then,
        // open depends on rank and level and not on the earlier episode, unlike the conditions
        // that allow a start.
        Assert.Equal(badge, Panel().ShouldShowBadge());
    }

    [Fact]
    public void A_character_without_a_story_part_gets_no_quest_button_and_an_empty_panel()
    {
        // Loading the table again without the hero's part leaves its chapters and episodes in
        // place but with no part to reach them from.
        MasterFixture.Load<MasterStoryPart>(new object[] { new { id = 8, type = 2 } });
        var view = world.Open(heard);
        Assert.False(view.charaQuest!.SceneObject.ActiveSelf);

        // The button is hidden, so the panel is initialised directly. It must cope with a missing
        // part by staying empty, without a badge and without vertical scrolling.
        view.questWidget!.Init(world.Hero1, null);

        Assert.Empty(view.questWidget.charaQuestList);
        Assert.False(view.questWidget.ShouldShowBadge());
        Assert.False(view.questWidget.scrollView!.Vertical);
    }

    [Fact]
    public void The_second_row_form_ends_every_condition_line_with_a_break_and_keeps_the_rank_line_when_the_level_fails()
    {
        // Rank 2 is met by the player's 3, while level 30 is not met by the hero's 10, so one
        // plain and one red line are expected.
        MasterFixture.Load<MasterStoryEpisode>(new object[] { new { id = 5, masterStoryChapterId = 71, episodeTitle = "t1", requiredRank = 2, requiredCharacterLevel = 30 } });
        // The row is put together by hand with only the parts this test gives it, not built from a
        // template.
        var obj = new SceneObject("row");
        var row = obj.AddComponent<CharaUpgradeCharaQuestListItemWidget>();
        row.button = new SceneObject("button").AddComponent<Kestrune.UI.Widgets.UIButton>();
        row.conditionValue = new SceneObject("condition").AddComponent<Kestrune.UI.Widgets.UIText>();
        row.newIcon = new SceneObject("new").AddComponent<Kestrune.UI.Widgets.UIImage>();
        row.clearIcon = new SceneObject("clear").AddComponent<Kestrune.UI.Widgets.UIImage>();

        row.Init(world.Hero1, MasterStoryEpisode.Get(5)!, null);

        // The closing line break belongs to this form; the rows of the panel join their lines
        // without one at the end.
        Assert.Equal("Player rank 2 or higher\n" + Red("Character level 30 or higher") + "\n", row.conditionValue.Text);
        Assert.False(row.button.Interactable);
        Assert.False(row.newIcon.SceneObject.ActiveSelf);
        Assert.False(row.clearIcon.SceneObject.ActiveSelf);
    }
}
