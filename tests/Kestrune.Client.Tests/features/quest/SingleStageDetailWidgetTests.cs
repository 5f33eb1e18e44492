/*
 * Drives SingleStageDetailWidget and the StageDetailPanel helpers with small master tables, to
 * check which enemies, drops and missions a stage shows and in what order. The constructor loads
 * texts and tables, registers FakeSource as the stage detail source and builds the widget by hand.
 * A test sets uiJson, ready or the source's functions, calls Initialize with an episode id, steps
 * the world so that enemies and drops are filled in, and reads the visible slots through
 * ShownEnemies and ShownDrops. An episode leads to a quest, and the index JSON picks by number
 * among the quest's officer, gimmick and soldier fields.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class SingleStageDetailWidgetTests : IDisposable
{
    /// <summary>
    /// Episode 11 leads to quest 1 and episode 12 to quest 2; episode 13 has quest id 0 and so
    /// stands for a stage without a quest.
    /// </summary>
    private const int BossQuest = 1;
    private const int PlainQuest = 2;
    private const int BossEpisode = 11;
    private const int PlainEpisode = 12;
    private const int QuestlessEpisode = 13;

    // Officers 0 boss, 1 sub-boss, 2 and 3 two normals sharing a look, 4 a normal looking like the boss;
    // the portal in gimmick slot 0 spawns a brute and a soldier; soldier slots hold two element-less soldiers
    // of one look and the spawned soldier again.
    private const string FullIndex = """
        {"version":1,
         "officerIndex":[{"index":2,"type":3},{"index":0,"type":0},{"index":1,"type":1},{"index":3,"type":3},{"index":4,"type":3},{"index":2,"type":3}],
         "gimmickIndex":[{"index":0,"type":0}],
         "soldierIndex":[{"index":0,"type":0},{"index":1,"type":0},{"index":2,"type":0}],
         "treasureBoxIndex":[]}
        """;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly FakeSource source = new();
    private readonly SingleStageDetailWidget detail;
    /// <summary>
    /// Read through lambdas that the constructor hands to the source, so a test can change this or
    /// uiJson after the widget exists and the next read sees it.
    /// </summary>
    private bool ready = true;
    private string uiJson = FullIndex;

    public SingleStageDetailWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ep"] = "Episode", ["singleEnemyLevelPrefix"] = "Enemy ", ["hc_name"] = "Gems",
            ["m1"] = "Clear the stage", ["m2"] = "Defeat the boss", ["m3"] = "Nobody falls",
        });
        tables.Load<MasterAsset>(
            new { id = 1, assetName = "boss_a", type = 0 },
            new { id = 2, assetName = "sub_b", type = 0 },
            new { id = 3, assetName = "grunt", type = 0 },
            new { id = 4, assetName = "portal", type = 12 },
            new { id = 5, assetName = "brute", type = 0 },
            new { id = 6, assetName = "pike", type = 6 },
            new { id = 7, assetName = "militia", type = 6 });
        // Objects 14 and 15 share asset and element and merge into one icon. Objects 10 and 16
        // share them as well, but one is the boss and the other a normal officer, so both stay.
        // Objects 17 and 18 share asset 7 with element 0 and are not merged. Object 20 is the
        // portal, whose gimmickParameter1 names spawn point 1.
        tables.Load<MasterObject>(
            new { id = 10, masterAssetId = 1, element = 1 },
            new { id = 11, masterAssetId = 2, element = 1 },
            new { id = 14, masterAssetId = 3, element = 1 },
            new { id = 15, masterAssetId = 3, element = 1 },
            new { id = 16, masterAssetId = 1, element = 1 },
            new { id = 20, masterAssetId = 4, element = 0, gimmickParameter1 = 1 },
            new { id = 12, masterAssetId = 5, element = 2 },
            new { id = 13, masterAssetId = 6, element = 3, masterWeaponId = 90 },
            new { id = 17, masterAssetId = 7, element = 0, masterWeaponId = 90 },
            new { id = 18, masterAssetId = 7, element = 0, masterWeaponId = 90 });
        // Object 12 takes two of the three places, so reading the row has to yield 12 and 13, not
        // 12, 13, 12.
        tables.Load<MasterSpawnPoint>(new { id = 1, masterObjectId1 = 12, num1 = 2, masterObjectId2 = 13, num2 = 3, masterObjectId3 = 12, num3 = 1 });
        tables.Load<MasterWeapon>(
            new { id = 90, assetName = "w90", part = 2, rarity = 1 },
            new { id = 91, assetName = "w91", part = 1, rarity = 5 },
            new { id = 92, assetName = "w92", part = 2, rarity = 4 });
        // A drop's priority is a band in thousands by kind plus its rarity. Item 502 gives 5002,
        // 501 gives 4001 and 500 gives 1005, while 503 has no band and gets its bare rarity, 4.
        // Weapon 91 gives 3005 and weapon 92, of part 2, gives 2004.
        tables.Load<MasterItem>(
            new { id = 500, icon = "i500", type = 5, category = 10, rarity = 5 },
            new { id = 501, icon = "i501", type = 5, category = 20, rarity = 1 },
            new { id = 502, icon = "i502", type = 5, category = 11, rarity = 2 },
            new { id = 503, icon = "i503", type = 5, category = 3, rarity = 4 });
        // Table 4 does not exist and no quest names it. Tables 1, 2, 3 and 5 together hold four
        // items and two weapons, one more than the five drop slots, so the lowest priority, item
        // 503, falls out.
        tables.Load<MasterDropItem>(
            new { id = 1, masterItemId1 = 500, rate1 = 1f, masterWeaponId1 = 91, weaponRate1 = 1f },
            new { id = 2, masterItemId1 = 501, rate1 = 1f },
            new { id = 3, masterItemId1 = 502, rate1 = 1f, masterWeaponId1 = 92, weaponRate1 = 1f },
            new { id = 5, masterItemId1 = 503, rate1 = 1f });
        // The boss quest fills the fields that FullIndex points at. The plain quest has battleType
        // 2, two officers and drop tables 1 and 2, with no gimmicks, soldiers or missions.
        tables.Load<MasterQuest>(
            new
            {
                id = BossQuest, stageId = 7, stageLevel = 12, battleType = 0,
                masterObjectIdOfficer0 = 10, masterObjectIdOfficer1 = 11, masterObjectIdOfficer2 = 14, masterObjectIdOfficer3 = 15, masterObjectIdOfficer4 = 16,
                masterObjectIdGimmick0 = 20, masterObjectIdSoldier0 = 17, masterObjectIdSoldier1 = 18, masterObjectIdSoldier2 = 13,
                masterDropItemId1 = 1, masterDropItemId2 = 2, masterDropItemId3 = 3, masterDropItemId5 = 5,
                masterQuestMissionId1 = 1, masterQuestMissionId2 = 2, masterQuestMissionId3 = 3,
            },
            new { id = PlainQuest, stageId = 8, stageLevel = 3, battleType = 2, masterObjectIdOfficer0 = 10, masterObjectIdOfficer1 = 11, masterDropItemId1 = 1, masterDropItemId2 = 2 });
        // Chapter id 5 is on the boss episode alone: PlayerEpisodeOfBossEpisode takes the single
        // episode of that chapter and would throw on a second one.
        tables.Load<MasterStoryEpisode>(
            new { id = BossEpisode, episodeTitle = "ep", masterQuestId = BossQuest, masterStoryChapterId = 5 },
            new { id = PlainEpisode, episodeTitle = "ep", masterQuestId = PlainQuest },
            new { id = QuestlessEpisode, episodeTitle = "ep", masterQuestId = 0 });
        source.Ready = () => ready;
        source.Json = _ => uiJson;
        world.World.Engine.Services.Set<IStageDetailSource>(source);
        detail = Build();
    }

    /// <summary>
    /// The texts set through MasterFixture are not owned by a field, so they need their own call
    /// here; the world goes after the log and the tables.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void EnemiesShowBossesFirstThenOfficersSpawnedEnemiesSoldiersAndElementlessSoldiersLast()
    {
        // Trace for FullIndex: the officers give boss_a, sub_b, grunt and a second boss_a; the
        // portal's spawn point adds brute and pike; the soldier slots add the two militia, and
        // their third entry, object 13, is the pike already shown.
        detail.Initialize(BossEpisode);
        world.Steps(2);

        // The two normals sharing "grunt" show once; the normal looking like the boss still shows; the two
        // element-less militia are not merged.
        Assert.Equal(["boss_a", "sub_b", "grunt", "boss_a", "brute", "pike", "militia", "militia"], ShownEnemies());
        // The ten labels belong to the ten icons by position. The second boss_a is a normal
        // officer, so its label stays off.
        Assert.Equal([true, true, false, false, false, false, false, false, false, false], detail.bossLabels.Select(l => l.ActiveSelf));
        Assert.Equal("Enemy Lv.12", detail.enemyLevel!.Text);
    }

    [Fact]
    public void OutsideABossBattleTheBossesCarryNoLabel()
    {
        // Officer types 0 and 1 are labelled in the boss quest; what differs here is the quest's
        // battleType, 2 instead of 0.
        uiJson = """{"officerIndex":[{"index":0,"type":0},{"index":1,"type":1}]}""";

        detail.Initialize(PlainEpisode);
        world.Steps(2);

        Assert.Equal(["boss_a", "sub_b"], ShownEnemies());
        Assert.DoesNotContain(detail.bossLabels, l => l.ActiveSelf);
    }

    /// <summary>Evolve materials, then whole weapons, weapon parts and enhance materials; rarity within a kind.</summary>
    [Theory]
    [InlineData(502, 0, 5002)]
    [InlineData(501, 0, 4001)]
    [InlineData(0, 91, 3005)]
    [InlineData(0, 92, 2004)]
    [InlineData(500, 0, 1005)]
    [InlineData(503, 0, 4)]
    [InlineData(999, 0, 0)]
    [InlineData(0, 999, 0)]
    public void TheDropPriorityFollowsTheKindAndRarity(int itemId, int weaponId, int priority) =>
        Assert.Equal(priority, new SingleStageDetailWidget.DropItemSet(itemId, weaponId).GetPriority());

    [Fact]
    public void DropsAreListedByPriorityAndOnlyFromTheTablesTheStageHasEnemiesFor()
    {
        detail.Initialize(BossEpisode);
        world.Steps(2);

        // The boss, normal officers, portal and spawned brute open tables 1, 2, 3 and 5; five slots take the first five.
        Assert.Equal(["i502", "i501", "weaponIcon_w91", "weaponIcon_w92", "i500"], ShownDrops());

        uiJson = """{"officerIndex":[{"index":1,"type":1}]}""";
        detail.Initialize(PlainEpisode);
        world.Steps(2);

        // A sub-boss only: no normal enemies, so table 2 (item 501) stays out; two drops leave three slots hidden.
        Assert.Equal(["weaponIcon_w91", "i500"], ShownDrops());
    }

    [Fact]
    public void TheIndexSetsTakeBossesThenSubBossesAndLeaveOutOfficerTypesTwoAndFourEachIndexOnce()
    {
        // Types 0 and 1 are bosses, types 3 and 6 count as other officers, and types 2 and 4
        // belong to neither set. Indexes 5 and 2 come twice, and each must be kept once.
        var ui = Kestrune.Battle.Battle.UI.Load("""
            {"officerIndex":[{"index":5,"type":1},{"index":2,"type":3},{"index":0,"type":0},{"index":7,"type":2},{"index":8,"type":4},{"index":9,"type":6},{"index":2,"type":3},{"index":5,"type":1}]}
            """);

        // Index 5 comes first in the JSON, yet 0 leads the result because type 0 is taken before
        // type 1.
        Assert.Equal([0, 5], StageDetailPanel.GetBossIndexHash(ui.officerIndex));
        Assert.Equal([2, 9], StageDetailPanel.GetNotBossIndexHash(ui.officerIndex));
        Assert.Empty(StageDetailPanel.GetBossIndexHash(null));
    }

    [Theory]
    [InlineData(1, new[] { 12, 13 })]
    [InlineData(0, new int[0])]
    [InlineData(-3, new int[0])]
    public void ASpawnPointAddsEachObjectItSpawnsOnceAndAnIdBelowOneAddsNothing(int spawnPointId, int[] added)
    {
        // The list starts with object 13, which the spawn point also yields, so for id 1 just 12
        // is appended and the result is 13, 12.
        var ids = new List<int> { 13 };

        StageDetailPanel.SetSpwnPointSoldiers(spawnPointId, ids);

        Assert.Equal([13, .. added.Where(id => id != 13)], ids);
    }

    [Fact]
    public void TheCoopAndEventDropsFindSpawnedEnemiesInTheGimmickFieldsTheOfficerEntriesNumber()
    {
        // Officer entry 0 is of a kind that opens no table itself; gimmick field 0 is the portal that spawns the brute.
        var ui = Kestrune.Battle.Battle.UI.Load("""{"officerIndex":[{"index":0,"type":2}],"gimmickIndex":[]}""");
        var quest = MasterQuest.Get(BossQuest)!;

        // Entry 0 is read as gimmick field 0: object 20, then spawn point 1, then objects 12 and
        // 13.
        Assert.Equal([12, 13], StageDetailPanel.GetSpawnPointEnemiesHash(quest, ui.officerIndex));
        // The soldier lookup goes by gimmickIndex, which is empty here, so it finds nothing on the
        // same quest.
        Assert.Empty(StageDetailPanel.GetSpawnPointSoldierHash(quest, ui.gimmickIndex));
        // Item 501 comes from drop table 2, which opens through the spawned enemies; without
        // byOfficerEntries they are not found and the table stays shut.
        Assert.Contains(StageDetailPanel.GetDrops(quest, ui, byOfficerEntries: true), d => d.masterItemId == 501);
        Assert.DoesNotContain(StageDetailPanel.GetDrops(quest, ui), d => d.masterItemId == 501);
    }

    [Fact]
    public void AnEpisodeWithoutAQuestHidesThePreviousEnemiesAndShowsNoMission()
    {
        detail.Initialize(BossEpisode);
        world.Steps(2);

        detail.Initialize(QuestlessEpisode);
        world.Steps(2);

        Assert.Empty(ShownEnemies());
        Assert.Empty(ShownDrops());
        Assert.DoesNotContain(detail.bossLabels, l => l.ActiveSelf);
        Assert.Equal((false, true), (detail.missions!.SceneObject.ActiveSelf, detail.noMission!.SceneObject.ActiveSelf));
        Assert.Equal(string.Empty, detail.enemyLevel!.Text);
    }

    [Fact]
    public void ASecondOpeningCancelsTheFirstsWaitingRoutine()
    {
        // Holds both openings in their wait until after the second Initialize. The two stage
        // indexes differ, so the result tells whose routine filled the slots.
        ready = false;
        // Each stage has its own index: the boss stage 7 the full one, stage 8 a sub-boss only.
        source.Json = stageId => stageId == 7 ? FullIndex : """{"officerIndex":[{"index":1,"type":1}]}""";
        detail.Initialize(BossEpisode);
        world.Steps(2);
        detail.Initialize(PlainEpisode);
        world.Step();

        ready = true;
        world.Steps(3);

        Assert.Equal(["sub_b"], ShownEnemies());
    }

    [Fact]
    public void TheMissionStarsShowTheAchievedMissions()
    {
        tables.Load<MasterQuestMission>(new { id = 1, description = "ep" });
        // State 0 leaves the star off, while 1 and 2 both light it.
        PlayerEpisodeOfBossEpisode([0, 2, 1]);

        // No step follows: the missions are filled during Initialize itself, while the tests of
        // enemies and drops step the world first.
        detail.Initialize(BossEpisode);

        Assert.Equal([false, true, true], new[] { detail.mission1Star!, detail.mission2Star!, detail.mission3Star! }.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal((true, false), (detail.missions!.SceneObject.ActiveSelf, detail.noMission!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheStoryMapsDetailShowsTheEnemiesDropsAndMissionsOnItsOwnSlots()
    {
        tables.Load<MasterQuestMission>(new { id = 1, description = "m1" }, new { id = 2, description = "m2" }, new { id = 3, description = "m3" });
        PlayerEpisodeOfBossEpisode([1, 0, 1]);
        var view = QuestMapController.BuildTemplate();
        view.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var real = view.GetComponent<QuestMapController>()!.stageDetail!;
        world.Step();

        real.Initialize(BossEpisode);
        world.Steps(2);

        // Five slots a row: the first five enemies in display order, the boss and sub-boss tagged, the five best drops.
        Assert.Equal(["boss_a", "sub_b", "grunt", "boss_a", "brute"], real.enemyIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.thumbnailOrigin));
        Assert.Equal([true, true, false, false, false], real.bossLabels.Select(l => l.ActiveSelf));
        Assert.Equal(["i502", "i501", "weaponIcon_w91", "weaponIcon_w92", "i500"], real.dropItemIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.thumbnailID));
        Assert.Equal("Enemy Lv.12", real.enemyLevel!.Text);
        Assert.Equal(
            [("Clear the stage", true, "Gems\n×1"), ("Defeat the boss", false, "Gems\n×1"), ("Nobody falls", true, "Gems\n×1")],
            new[]
            {
                (real.mission1Value!, real.mission1Star!, real.mission1RewardName!),
                (real.mission2Value!, real.mission2Star!, real.mission2RewardName!),
                (real.mission3Value!, real.mission3Star!, real.mission3RewardName!),
            }.Select(m => (m.Item1.Text, m.Item2.SceneObject.ActiveSelf, m.Item3.Text)));
        Assert.All([real.mission1RewardIcon!, real.mission2RewardIcon!, real.mission3RewardIcon!], icon => Assert.True(icon.SceneObject.ActiveInHierarchy));
        Assert.Equal((true, false), (real.missions!.SceneObject.ActiveSelf, real.noMission!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AStageIndexThatCannotBeReadLeavesEnemiesAndDropsHidden()
    {
        uiJson = "{ not json";

        detail.Initialize(BossEpisode);
        world.Steps(2);

        Assert.Empty(ShownEnemies());
        Assert.Empty(ShownDrops());
    }

    /// <summary>Gives the boss episode a player record with these mission states.</summary>
    private void PlayerEpisodeOfBossEpisode(int[] missionStates)
    {
        // Builds the chain of part 4, chapter 5 and episode 11 that LoadData walks through. The
        // two Single calls demand exactly one chapter and one episode.
        tables.Load<MasterStoryPart>(new { id = 4 });
        tables.Load<MasterStoryChapter>(new { id = 5, masterStoryPartId = 4 });
        var episode = Player.Part.LoadData(null, MasterStoryPart.Get(4)).chapters.Single().episodes.Single();
        episode.UpdateMissonStates(missionStates);
        source.Episode = id => id == BossEpisode ? episode : null;
    }

    /// <summary>
    /// Unused slots stay in the array but inactive, so filtering by ActiveSelf gives the visible
    /// ones in slot order.
    /// </summary>
    private List<string?> ShownEnemies() => detail.enemyIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.thumbnailOrigin).ToList();

    private List<string?> ShownDrops() => detail.dropItemIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.thumbnailID).ToList();

    private SingleStageDetailWidget Build()
    {
        var root = SceneObject.Create<RectTransform>("detail");
        // Inactive until its fields are set, so that activation finds a complete widget; the step
        // after it gives the widget a first frame.
        root.SetActive(false);
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var widget = root.AddComponent<SingleStageDetailWidget>();
        RectTransform Rect(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 100, 30);
        widget.wrapper = Rect("wrapper");
        widget.canvasGroup = root.AddComponent<CanvasGroup>();
        widget.stageTitle = Rect("stageTitle").SceneObject.AddComponent<UIText>();
        widget.enemyLevel = Rect("enemyLevel").SceneObject.AddComponent<UIText>();
        // Ten enemy slots hold all eight enemies of the boss quest, while the built-in panel has
        // room for five.
        widget.enemyIcons = Enumerable.Range(0, 10).Select(i => CommonIconWidget.Create(root.Transform, "enemy" + i, CommonIconWidget.IconSize.Small)).ToArray();
        widget.bossLabels = Enumerable.Range(0, 10).Select(i => Rect("boss" + i).SceneObject).ToArray();
        widget.dropItemIcons = Enumerable.Range(0, 5).Select(i => CommonIconWidget.Create(root.Transform, "drop" + i, CommonIconWidget.IconSize.Small)).ToArray();
        widget.missions = Rect("missions");
        widget.mission1Star = Rect("mission1Star").SceneObject.AddComponent<UIImage>();
        widget.mission2Star = Rect("mission2Star").SceneObject.AddComponent<UIImage>();
        widget.mission3Star = Rect("mission3Star").SceneObject.AddComponent<UIImage>();
        widget.noMission = Rect("noMission");
        root.SetActive(true);
        world.Step();
        return widget;
    }

    // The stage's index and the player's episodes as each test sets them; no bundle is ever requested.
    private sealed class FakeSource : IStageDetailSource
    {
        public Func<int, Player.Episode?> Episode { get; set; } = _ => null;

        public Func<bool> Ready { get; set; } = () => true;

        public Func<int, string> Json { get; set; } = _ => string.Empty;

        public Player.Episode? EpisodeOf(int masterStoryEpisodeId) => Episode(masterStoryEpisodeId);

        /// <summary>
        /// Does nothing because the index comes from Json; when the load counts as finished is up
        /// to Ready.
        /// </summary>
        public void LoadStageInfo(int stageId)
        {
        }

        public bool IsStageInfoReady() => Ready();

        public string UIJsonOf(int stageId) => Json(stageId);
    }
}
