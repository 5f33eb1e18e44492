/*
 * Tests the guild battle home's decisions without entering its scene. Static rules are called
 * directly on small records, while the difficulty chooser is built by hand from bare scene objects
 * and driven through its button actions. Quest, object and limit data come from master tables
 * loaded by each test, and the chosen difficulty passes through UIGuildUtility's storage, which
 * both the chooser and the battle information read. Master rows and the stored level must
 * therefore be in place before the code under test runs.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.Features.GuildBattle;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.GuildBattles;

// The guild battle home's rules: the battle button's checks, the battle information it builds, the time left, the
// difficulty chooser's bounds and the enemies the stage shows.
public sealed class GuildBattleHomeRulesTests : IDisposable
{
    /// <summary>
    /// The cases are given relative to this second; its own size does not matter.
    /// </summary>
    private const int CloseAt = 1_000_000;
    private readonly EngineLease engine = new();

    public void Dispose()
    {
        MasterFixture.DropTexts();
        engine.Dispose();
    }

    /// <summary>
    /// Builds a battle that closes at CloseAt and belongs to the given guild; 0 stands for no
    /// guild.
    /// </summary>
    private static Kestrune.GameData.GuildBattle Battle(int guildId)
    {
        var battle = new Kestrune.GameData.GuildBattle();
        battle.SetGuildId(guildId);
        battle.SetBattleCloseAt(CloseAt);
        return battle;
    }

    private static Kestrune.GameData.Guild Guild(int id)
    {
        // The full name is needed: inside this namespace, Guild alone binds to the sibling
        // namespace Kestrune.Client.Tests.Features.Guild.
        var guild = new Kestrune.GameData.Guild();
        guild.SetId(id);
        return guild;
    }

    /// <summary>
    /// Guild 6 against guild 5 is refused as OtherGuild even ten seconds after closing, which fixes
    /// the order of the checks. A battle without a guild skips only the guild check; the last row
    /// shows that the closing time still applies to it.
    /// </summary>
    [Theory]
    [InlineData(0, 5, CloseAt - 1, GuildBattleHomeScene.GoBattleRefusal.None)] // a battle naming no guild lets anyone through
    [InlineData(5, 5, CloseAt - 1, GuildBattleHomeScene.GoBattleRefusal.None)]
    [InlineData(6, 5, CloseAt - 1, GuildBattleHomeScene.GoBattleRefusal.OtherGuild)]
    [InlineData(6, 5, CloseAt + 10, GuildBattleHomeScene.GoBattleRefusal.OtherGuild)] // the guild is checked first
    [InlineData(5, 5, CloseAt, GuildBattleHomeScene.GoBattleRefusal.Closed)] // the closing second counts as closed
    [InlineData(0, 0, CloseAt + 1, GuildBattleHomeScene.GoBattleRefusal.Closed)]
    public void The_battle_button_checks_the_guild_and_then_the_closing_time(int battleGuild, int ownGuild, int now, GuildBattleHomeScene.GoBattleRefusal expected) =>
        Assert.Equal(expected, GuildBattleHomeScene.CheckGoBattle(Battle(battleGuild), Guild(ownGuild), now));

    [Fact]
    public void Without_a_guild_battle_record_the_battle_counts_as_closed() =>
        Assert.Equal(GuildBattleHomeScene.GoBattleRefusal.Closed, GuildBattleHomeScene.CheckGoBattle(null, Guild(5), 0));

    [Theory]
    [InlineData(null, 1)]
    [InlineData(7, 7)]
    public void The_battle_information_is_a_guild_battle_at_the_stored_difficulty_without_a_story(int? stored, int difficulty)
    {
        // The quest id is not passed in: it is found through the episode, 50001 to 10201, so both
        // rows are needed.
        MasterFixture.Load<MasterStoryEpisode>(new object[] { new { id = 50001, masterStoryChapterId = 50101, masterQuestId = 10201, type = 13 } });
        MasterFixture.Load<MasterQuest>(new object[] { new { id = 10201, stageId = 1002, battleType = 3 } });
        // For null nothing is saved, which leads to the default difficulty of 1.
        if (stored is { } level)
        {
            UIGuildUtility.SaveDifficulty(level);
        }

        var info = GuildBattleHomeScene.CreateBattleInfoOfGuildBattle(50001);

        Assert.Equal((BattleInfo.BattleMode.GuildBattle, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense), (info.battleMode, info.playMode, info.attackMode));
        Assert.True(info.skipStory);
        Assert.Equal((50001, 10201, difficulty), (info.masterStoryEpisode?.id, info.masterQuestId, info.GetDifficulty()));
        Assert.Null(info.helper);
    }

    /// <summary>
    /// The closing second itself already reads as closed, in line with the battle button's check;
    /// one second earlier still shows 00:00:01.
    /// </summary>
    [Theory]
    [InlineData(CloseAt - 1, "00:00:01")]
    [InlineData(CloseAt, "Closed")]
    [InlineData(CloseAt + 30, "Closed")]
    public void The_time_left_counts_down_to_the_last_second_and_then_reads_closed(int now, string expected)
    {
        MasterFixture.Texts(new Dictionary<string, string> { [GuildBattleHomeController.ClosedKey] = "Closed" });

        Assert.Equal(expected, GuildBattleHomeController.RemainingTimeText(now, CloseAt));
    }

    /// <summary>
    /// Wires just the value text and the two buttons. Init is left to the caller because it reads
    /// the stored level and the limit and sets the button actions, so the test must prepare those
    /// first.
    /// </summary>
    private static GuildDifficultyWidget Chooser()
    {
        var obj = new SceneObject("guildDifficulty");
        var widget = obj.AddComponent<GuildDifficultyWidget>();
        widget.difficultyValue = new SceneObject("difficultyValue").AddComponent<UIText>();
        widget.difficultyPlus = new SceneObject("difficultyPlus").AddComponent<UIButton>();
        widget.difficultyMinus = new SceneObject("difficultyMinus").AddComponent<UIButton>();
        return widget;
    }

    [Fact]
    public void With_nothing_stored_the_chooser_shows_one_and_stores_it_at_once()
    {
        var chooser = Chooser();

        chooser.Init();

        // No battle parameter is loaded, so the limit stays at its default. The third value shows
        // that Init writes the level back without any press.
        Assert.Equal((1, "1", 1), (chooser.StageLevel, chooser.difficultyValue!.Text, UIGuildUtility.LoadDifficulty()));
        Assert.Equal(GuildDifficultyWidget.DefaultLevelMax, chooser.levelMax);
    }

    /// <summary>
    /// A short press moves by 1 and a long press by 10, and the result is cut to the range: 5 - 10
    /// gives 1, and 25 + 10 gives 30.
    /// </summary>
    [Theory]
    [InlineData(5, "minus10", 1)]
    [InlineData(1, "minus", 1)]
    [InlineData(30, "plus", 30)]
    [InlineData(25, "plus10", 30)]
    [InlineData(12, "plus", 13)]
    [InlineData(12, "minus", 11)]
    public void The_steps_stay_between_one_and_the_battle_parameters_limit(int start, string press, int expected)
    {
        // The limit is a float and its fraction is cut off: 30.7 gives 30, where rounding would
        // give 31.
        MasterFixture.Load<MasterBattleParameter>(new object[] { new { id = GuildDifficultyWidget.MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX, value = 30.7f } });
        UIGuildUtility.SaveDifficulty(start);
        var chooser = Chooser();
        chooser.Init();

        var step = press switch
        {
            "plus" => chooser.difficultyPlus!.onUpAction,
            "minus" => chooser.difficultyMinus!.onUpAction,
            "plus10" => chooser.difficultyPlus!.onLongPressingAction,
            _ => chooser.difficultyMinus!.onLongPressingAction,
        };
        // The action is called directly, so no input or frame is needed.
        step!();

        Assert.Equal(30, chooser.levelMax);
        Assert.Equal(expected, chooser.StageLevel);
        Assert.Equal(expected, UIGuildUtility.LoadDifficulty());
    }

    [Theory]
    [InlineData(45, 30)] // the limit was lowered since
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void A_stored_level_outside_the_limits_is_brought_within_them_when_the_chooser_opens(int stored, int shown)
    {
        MasterFixture.Load<MasterBattleParameter>(new object[] { new { id = GuildDifficultyWidget.MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX, value = 30f } });
        UIGuildUtility.SaveDifficulty(stored);
        var chooser = Chooser();

        chooser.Init();

        // The corrected level is stored as well as shown, so 45 does not come back at the next
        // opening or reach the battle information.
        Assert.Equal((shown, shown), (chooser.StageLevel, UIGuildUtility.LoadDifficulty()));
    }

    [Fact]
    public void The_stage_shows_each_enemy_its_spawn_points_send_once_strongest_first()
    {
        // The chain runs from the quest's gimmick objects 900 and 901, through gimmickParameter1,
        // to spawn points 71 and 72, and from there to the soldiers. The asset type is what tells
        // a spawn point object from a soldier.
        MasterFixture.Load<MasterAsset>(new object[]
        {
            new { id = 1, type = (int)Asset.Type.SPAWN_POINT },
            new { id = 2, type = (int)Asset.Type.SOLDIER },
        });
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = 900, masterAssetId = 1, gimmickParameter1 = 71 },
            new { id = 901, masterAssetId = 1, gimmickParameter1 = 72 },
            new { id = 300001, masterAssetId = 2, pointMax = 10 },
            new { id = 300002, masterAssetId = 2, pointMax = 40 },
            new { id = 300003, masterAssetId = 2, pointMax = 25 },
        });
        // Enemy 300002 is sent by both points but must be listed once. The numbers sent play no
        // part in the order: 300001 comes three times and is still last.
        MasterFixture.Load<MasterSpawnPoint>(new object[]
        {
            new { id = 71, masterObjectId1 = 300001, num1 = 3, masterObjectId2 = 300002, num2 = 1 },
            new { id = 72, masterObjectId1 = 300002, num1 = 2, masterObjectId2 = 300003, num2 = 2 },
        });
        MasterFixture.Load<MasterQuest>(new object[] { new { id = 10201, masterObjectIdGimmick0 = 900, masterObjectIdGimmick1 = 901 } });

        var enemies = GuildStageInfoWidget.GetSortedEnemies(MasterQuest.Get(10201)!);

        // Each pair is the enemy's object id and its pointMax, sorted by pointMax from high to
        // low.
        Assert.Equal([(300002, 40), (300003, 25), (300001, 10)], enemies.Select(p => (p.Key, p.Value)));
    }
}
