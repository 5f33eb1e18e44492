/*
 * Drives the event stage detail widget, taken from the built-in controller template, against
 * in-memory master tables and a fake stage source. The constructor loads texts and tables,
 * registers the source with the engine's services, then parents the template to the canvas and
 * steps the world once. A test calls Init with an episode id and steps the world so that the
 * waiting fill can run, then reads the widget's icons, labels and texts. The ready field is the
 * gate that fill waits on.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Event;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Event;

// The event stage detail on its template: its missions, and one enemy fill at a time however fast stages are opened.
public sealed class EventStageDetailWidgetTests : IDisposable
{
    private const int BossEpisode = 11;
    private const int OtherEpisode = 12;
    private const int QuestlessEpisode = 13;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly FakeSource source = new();
    private readonly EventStageDetailWidget detail;
    private bool ready = true;

    public EventStageDetailWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["singleEnemyLevelPrefix"] = "Enemy ", ["m1"] = "Clear it", ["hc_name"] = "Gems" });
        tables.Load<MasterAsset>(new { id = 1, assetName = "boss_a", type = 0 }, new { id = 2, assetName = "sub_b", type = 0 });
        tables.Load<MasterObject>(new { id = 10, masterAssetId = 1, element = 1 }, new { id = 11, masterAssetId = 2, element = 1 });
        tables.Load<MasterQuestMission>(new { id = 1, description = "m1" });
        tables.Load<MasterQuest>(
            new { id = 1, stageId = 7, stageLevel = 12, battleType = 0, masterObjectIdOfficer0 = 10, masterQuestMissionId1 = 1 },
            new { id = 2, stageId = 8, stageLevel = 3, battleType = 2, masterObjectIdOfficer1 = 11 });
        tables.Load<MasterStoryEpisode>(
            new { id = BossEpisode, masterQuestId = 1 }, new { id = OtherEpisode, masterQuestId = 2 }, new { id = QuestlessEpisode, masterQuestId = 0 });
        // The lambda reads the field at every call, so a test can hold the fill back or release it
        // after the widget has been built.
        source.Ready = () => ready;
        // Stage 7 puts officer 0 in the boss role (type 0): quest 1, object 10, asset 1, hence
        // "boss_a". Any other stage gives officer 1 with type 1, which for quest 2 leads through
        // object 11 to "sub_b".
        source.Json = stageId => stageId == 7 ? """{"officerIndex":[{"index":0,"type":0}]}""" : """{"officerIndex":[{"index":1,"type":1}]}""";
        world.World.Engine.Services.Set<IStageDetailSource>(source);
        var view = EventQuestController.BuildTemplate();
        view.Transform.SetParent(world.Canvas, worldPositionStays: false);
        detail = view.GetComponent<EventQuestController>()!.stageDetailWidget!;
        world.Step();
    }

    public void Dispose()
    {
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Icons are filtered by their active flag, because a hidden icon may still carry the name of
    /// an earlier stage.
    /// </summary>
    private List<string?> ShownEnemies() => detail.enemyIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.thumbnailOrigin).ToList();

    [Fact]
    public void Opening_another_stage_stops_the_previous_stages_waiting_routine()
    {
        // With the source not ready, the first Init is left waiting. If its routine survived the
        // second Init, both would fill once the gate opens, and "boss_a" or a boss label could
        // appear.
        ready = false;
        detail.Init(BossEpisode);
        world.Steps(2);
        detail.Init(OtherEpisode);
        world.Step();

        ready = true;
        world.Steps(3);

        Assert.Equal(["sub_b"], ShownEnemies());
        Assert.All(detail.bossLabels, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void A_boss_stage_labels_its_boss_and_writes_its_level_and_missions()
    {
        detail.Init(BossEpisode);
        world.Steps(3);

        Assert.Equal(["boss_a"], ShownEnemies());
        Assert.True(detail.bossLabels[0].ActiveSelf);
        Assert.Equal("Enemy Lv.12", detail.enemyLevel!.Text);
        Assert.Equal("Clear it", detail.questMissions[0].missionValue!.Text);
        Assert.Equal("Gems\n×1", detail.questMissions[0].rewardName!.Text);
        Assert.True(detail.missions!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_episode_without_a_quest_shows_no_mission_and_no_enemies()
    {
        detail.Init(BossEpisode);
        world.Steps(3);

        // No step follows this Init, so the earlier boss and missions must be cleared inside the
        // call itself and not by a later routine.
        detail.Init(QuestlessEpisode);

        Assert.Empty(ShownEnemies());
        Assert.True(detail.noMission!.SceneObject.ActiveSelf);
        Assert.False(detail.missions!.SceneObject.ActiveSelf);
    }

    private sealed class FakeSource : IStageDetailSource
    {
        public Func<bool> Ready { get; set; } = () => true;

        public Func<int, string> Json { get; set; } = _ => string.Empty;

        public Player.Episode? EpisodeOf(int masterStoryEpisodeId) => null;

        public void LoadStageInfo(int stageId)
        {
        }

        public bool IsStageInfoReady() => Ready();

        public string UIJsonOf(int stageId) => Json(stageId);
    }
}
