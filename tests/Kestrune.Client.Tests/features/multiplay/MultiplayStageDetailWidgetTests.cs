/*
 * Checks the co-op stage detail widget inside the view that the quest controller's template
 * builds, not a widget made on its own. The constructor loads the master rows, registers a fake
 * layout source and takes the widget from the built view; each test then calls Init with an
 * episode id and reads the texts and active flags. Init fills the title and missions at once,
 * while the enemy level and icons appear only in later frames, after the source reports ready.
 * Tests of that second part therefore set the source before Init and step the world afterwards.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op stage detail as the quest view's template builds it: its missions, the enemy level that waits for the
// stage's layout, and the enemies and drops it shares with the story map's panel.
public sealed class MultiplayStageDetailWidgetTests : IDisposable
{
    private const int Quest = 1;
    private const int Episode = 11;
    private const int NoFirstMissionEpisode = 12;
    /// <summary>
    /// Each index pairs with the quest's masterObjectIdOfficer column of the same number: index 0
    /// has type 0 and leads to object 10, while 1 and 2 have types 2 and 4 and lead to objects 11
    /// and 12.
    /// </summary>
    private const string Layout = """{"officerIndex":[{"index":0,"type":0},{"index":1,"type":2},{"index":2,"type":4}],"treasureBoxIndex":[]}""";

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly FakeSource source = new();
    private readonly MultiplayStageDetailWidget detail;

    public MultiplayStageDetailWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ep"] = "Border Raid", ["singleEnemyLevelPrefix"] = "Enemy ", ["m1"] = "Clear", ["m2"] = "No KO", ["m3"] = "Fast", ["hc_name"] = "Gem",
        });
        // Objects 11 and 12 both use hidden_b, so an officer shown by mistake would appear under
        // that name in the list of icons, next to boss_a.
        tables.Load<MasterAsset>(new { id = 1, assetName = "boss_a", type = 0 }, new { id = 2, assetName = "hidden_b", type = 0 });
        tables.Load<MasterObject>(new { id = 10, masterAssetId = 1, element = 1 }, new { id = 11, masterAssetId = 2, element = 1 }, new { id = 12, masterAssetId = 2, element = 1 });
        tables.Load<MasterQuestMission>(new { id = 1, description = "m1" }, new { id = 2, description = "m2" }, new { id = 3, description = "m3" });
        // The two quests differ where the tests look: the first has all three missions, the second
        // has 0 for its first mission but still sets the other two. A widget that tested any slot
        // but the first would take the second quest for one with missions.
        tables.Load<MasterQuest>(
            new
            {
                id = Quest, stageId = 7, stageLevel = 12, battleType = 0, masterQuestMissionId1 = 1, masterQuestMissionId2 = 2, masterQuestMissionId3 = 3,
                masterObjectIdOfficer0 = 10, masterObjectIdOfficer1 = 11, masterObjectIdOfficer2 = 12,
            },
            new { id = 2, stageId = 7, stageLevel = 3, battleType = 0, masterQuestMissionId1 = 0, masterQuestMissionId2 = 2, masterQuestMissionId3 = 3 });
        tables.Load<MasterStoryEpisode>(
            new { id = Episode, episodeTitle = "ep", masterQuestId = Quest },
            new { id = NoFirstMissionEpisode, episodeTitle = "ep", masterQuestId = 2 });
        // The source is registered before the template is built and stepped, so the widget finds
        // it from its first frame on.
        world.World.Engine.Services.Set<IStageDetailSource>(source);
        var view = MultiplayQuestController.BuildTemplate();
        view.Transform.SetParent(world.Canvas, worldPositionStays: false);
        world.Step();
        detail = view.GetComponent<MultiplayQuestController>()!.stageDetailWidget!;
    }

    public void Dispose()
    {
        // The world goes last, after the tables and texts that its widgets read.
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void TheDetailsBlocksLieInsideThePanelWithoutCoveringEachOther() =>
        LayoutAssert.StageDetailLaidOut(detail, detail.questMissions.Select(m => (m.starOn!, m.missionValue!, m.rewardIcon!, m.rewardName!)));

    [Fact]
    public void The_enemy_level_waits_for_the_stage_layout_and_follows_the_bosses_it_shows()
    {
        // With the source not ready, three frames pass and nothing may be filled in: no level text
        // and no active enemy icon.
        source.Ready = false;
        detail.Init(Episode);
        world.Steps(3);

        Assert.Equal(string.Empty, detail.enemyLevel!.Text);
        Assert.DoesNotContain(detail.enemyIcons, i => i.SceneObject.ActiveSelf);

        // Init is not called again here. The widget has to notice by itself, within two frames,
        // that the layout is ready.
        source.Ready = true;
        world.Steps(2);

        // Officers of types 2 and 4 are not shown; the boss carries its mark in a boss battle.
        Assert.Equal("Enemy Lv.12", detail.enemyLevel.Text);
        // Only the officer of type 0 passes: index 0, object 10, asset 1, hence boss_a. The level
        // text is the prefix "Enemy " followed by "Lv." and the quest's stageLevel of 12.
        Assert.Equal(["boss_a"], detail.enemyIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.thumbnailOrigin));
        Assert.Equal([true, false], detail.bossLabels.Take(2).Select(l => l.ActiveSelf));
        // One entry means the stage was asked for once, by the stageId 7 of the quest; waiting
        // over several frames must not repeat the request.
        Assert.Equal([7], source.Loaded);
    }

    [Fact]
    public void A_missing_stage_layout_leaves_the_level_and_the_enemies_empty()
    {
        // Ready stays true here, so the widget does get past its wait and meets an empty layout, a
        // different case from a layout still being awaited.
        source.Json = string.Empty;
        detail.Init(Episode);
        world.Steps(3);

        Assert.Equal(string.Empty, detail.enemyLevel!.Text);
        Assert.DoesNotContain(detail.enemyIcons, i => i.SceneObject.ActiveSelf);
        Assert.DoesNotContain(detail.dropItemIcons, i => i.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_three_missions_show_their_descriptions_and_a_gem_each()
    {
        // No frame is stepped after Init, which shows that the title and missions do not wait for
        // the stage layout.
        detail.Init(Episode);

        Assert.Equal((true, false), (detail.missions!.SceneObject.ActiveSelf, detail.noMission!.SceneObject.ActiveSelf));
        Assert.Equal(["Clear", "No KO", "Fast"], detail.questMissions.Select(m => m.missionValue!.Text));
        Assert.All(detail.questMissions, m => Assert.Equal("Gem\n×1", m.rewardName!.Text));
        // The fake source knows no player episode, so no mission counts as cleared and each star
        // stays off.
        Assert.All(detail.questMissions, m => Assert.False(m.starOn!.SceneObject.ActiveSelf));
        Assert.Equal("Border Raid", detail.stageTitle!.Text);
    }

    [Fact]
    public void A_quest_without_a_first_mission_shows_the_no_mission_mark_though_the_others_are_set()
    {
        // The first Init switches the mission block on, so the second one has to switch it off
        // again rather than find it off by default.
        detail.Init(Episode);
        detail.Init(NoFirstMissionEpisode);

        Assert.Equal((false, true), (detail.missions!.SceneObject.ActiveSelf, detail.noMission!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_panel_takes_touches_while_shown_and_none_from_the_start_of_its_hide()
    {
        Assert.False(detail.canvasGroup!.BlocksRaycasts);

        detail.OnShowAnimation();
        // Twenty frames let the show animation run before touches are expected.
        world.Steps(20);
        Assert.True(detail.canvasGroup.BlocksRaycasts);

        detail.OnHideAnimation();
        // Checked with no frame in between: touches must stop when the hide begins, not when its
        // animation ends.
        Assert.False(detail.canvasGroup.BlocksRaycasts);
    }

    // The stage layout as each test sets it; the bundle is only noted as asked for.
    private sealed class FakeSource : IStageDetailSource
    {
        public bool Ready { get; set; } = true;

        public string Json { get; set; } = Layout;

        public List<int> Loaded { get; } = [];

        /// <summary>
        /// Null stands for an episode the player has no record of.
        /// </summary>
        public Player.Episode? EpisodeOf(int masterStoryEpisodeId) => null;

        /// <summary>
        /// Only records the id; readiness is controlled by Ready alone, so a test decides when the
        /// layout arrives.
        /// </summary>
        public void LoadStageInfo(int stageId) => Loaded.Add(stageId);

        public bool IsStageInfoReady() => Ready;

        public string UIJsonOf(int stageId) => Json;
    }
}
