/*
 * Pins what BattleInfo answers about a battle: its mode and type predicates, party mode, music,
 * stage lists, server answer and debug text. Some answers come from values stored on the object,
 * others from the master quest row behind masterQuestId, so the constructor loads quests and
 * sounds before a test runs. Tests that need a quest set its id first and then call SetBattleRule
 * or SetBattleStageData, which read that row. Quest 99 has no row and stands for a failed lookup.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Mode = Kestrune.Battle.BattleInfo.BattleMode;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleInfoTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public BattleInfoTests()
    {
        // Officer columns 0, 3 and 6 are filled with values that end in index plus one, so a wrong
        // column is easy to spot in the stage list test. The three battleMode values 0, 1 and 3
        // drive the party mode test.
        tables.Load<MasterQuest>(
            new { id = 1, stageId = 40, battleType = 3, battleMode = 0, weather = 2, timeZone = 3, heatHaze = 1, timeLimit = 180,
                  masterObjectIdOfficer0 = 201, masterObjectIdOfficer3 = 204, masterObjectIdOfficer6 = 207 },
            new { id = 2, stageId = 41, battleType = 8, battleMode = 1 },
            new { id = 3, stageId = 42, battleType = 7, battleMode = 3 });
        tables.Load<MasterSound>(
            new { id = 2, assetName = "bgm_battle_normal" },
            new { id = 5, assetName = "bgm_battle_boss" },
            new { id = 20, assetName = "bgm_story_20" },
            new { id = 21, assetName = "" });
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The stored difficulty starts at 1, yet GetDifficulty gives 0 because the default mode
    /// doesn't use a difficulty. The three stage lists stay null until stage data is set, unlike
    /// the name dictionary, which starts empty.
    /// </summary>
    [Fact]
    public void ANewDescriptionHasItsDefaults()
    {
        var info = new BattleInfo();

        Assert.Equal(1, info.battleDifficulty);
        Assert.Equal(1, info.dominationResult);
        Assert.Empty(info.capturePointNameDict);
        Assert.Null(info.defenseTargets);
        Assert.Null(info.companions);
        Assert.Null(info.capturePoints);
        Assert.Equal(0, info.GetDifficulty());
        Assert.False(info.IsCollectData());
    }

    /// <summary>
    /// battleType is left unset on the object, so the guild and huge human answers must come from
    /// the quest row. Quest 1 counts as a guild battle unless the mode is RankingEvent. The stored
    /// difficulty 4 comes through for GuildBattle and RankingEvent, while the other modes here give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData((Mode)0, 1, true, false, 0)]
    [InlineData(Mode.Pve, 1, true, false, 0)]
    [InlineData(Mode.GuildBattle, 1, true, false, 4)]
    [InlineData(Mode.RankingEvent, 1, false, false, 4)]
    [InlineData(Mode.Expedition, 1, true, false, 0)]
    [InlineData(Mode.Pve, 2, false, true, 0)]
    [InlineData(Mode.RankingEvent, 2, false, true, 4)]
    public void TheMasterPredicatesAndTheDifficultyFollowModeAndQuest(Mode mode, int quest, bool guildBattle, bool hugeHuman, int difficulty)
    {
        var info = new BattleInfo { battleMode = mode, masterQuestId = quest, battleDifficulty = 4 };

        Assert.Equal(guildBattle, info.IsGuildBattle());
        Assert.Equal(hugeHuman, info.IsHugeHumanBattle());
        Assert.Equal(difficulty, info.GetDifficulty());
    }

    [Theory]
    [InlineData(Mode.Pvp, "Pvp")]
    [InlineData(Mode.Pve, "Pve")]
    [InlineData(Mode.Expedition, "Expedition")]
    [InlineData(Mode.RankingEvent, "RankingEvent")]
    [InlineData(Mode.GuildBattle, "")]
    public void EachModePredicateAnswersForItsOwnModeOnly(Mode mode, string expected)
    {
        var info = new BattleInfo { battleMode = mode };
        // Joining the names of the predicates that answered true catches two faults at once: the
        // right one staying false, and a second one also answering true.
        var answers = new[] { ("Pvp", info.IsPvpBattle()), ("Pve", info.IsPveBattle()), ("Expedition", info.IsExpedition()), ("RankingEvent", info.IsRankingEvent()) };

        Assert.Equal(expected, string.Join(",", answers.Where(a => a.Item2).Select(a => a.Item1)));
    }

    /// <summary>
    /// Here the type is stored on the object and no quest is set. Type 8 matches none of the three,
    /// since the huge human answer is read from the quest instead.
    /// </summary>
    [Theory]
    [InlineData(4, "Defense")]
    [InlineData(5, "HugeBoss")]
    [InlineData(7, "Domination")]
    [InlineData(0, "")]
    [InlineData(8, "")]
    public void TheStoredBattleTypePredicates(int battleType, string expected)
    {
        var info = new BattleInfo { battleType = battleType };
        var answers = new[] { ("Defense", info.IsDefenseBattle()), ("HugeBoss", info.ExistsHugeBoss()), ("Domination", info.IsDominationBattle()) };

        Assert.Equal(expected, string.Join(",", answers.Where(a => a.Item2).Select(a => a.Item1)));
    }

    [Theory]
    [InlineData(PartyMode.Solo, "")]
    [InlineData(PartyMode.Party, "Party")]
    [InlineData(PartyMode.Multiplay, "Multi")]
    [InlineData(PartyMode.Accompany, "Accompany")]
    public void ThePartyPredicates(PartyMode party, string expected)
    {
        var info = new BattleInfo { partyMode = party };
        var answers = new[] { ("Party", info.IsPartyBattleMode()), ("Multi", info.IsMultiPlayerMode()), ("Accompany", info.IsAccompanyBattleMode()) };

        Assert.Equal(expected, string.Join(",", answers.Where(a => a.Item2).Select(a => a.Item1)));
        // These two answers hold for all four party modes, so they don't depend on partyMode.
        Assert.True(info.IsOffense());
        Assert.False(info.IsReplay());
    }

    /// <summary>
    /// Quest battleMode 0 gives Solo, 1 gives Party and 3 gives Accompany. Quest 99 has no row and
    /// ends up as Solo with a zero stage look instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, PartyMode.Solo)]
    [InlineData(2, PartyMode.Party)]
    [InlineData(3, PartyMode.Accompany)]
    [InlineData(99, PartyMode.Solo)]
    public void SetQuestIdTakesTheStageLookAndTheQuestPartyMode(int quest, PartyMode expected)
    {
        var info = new BattleInfo();

        info.SetQuestId(quest);

        Assert.Equal(expected, info.partyMode);
        Assert.Equal(quest == 1 ? (2, 3, 1) : (0, 0, 0), (info.stageWeather, info.stageTimeZone, info.stageHeatHaze));
    }

    [Fact]
    public void SetBattleRuleCopiesBattleTypeAndTimeLimit()
    {
        var info = new BattleInfo { masterQuestId = 1 };

        // The rule is copied from the row of the current masterQuestId, so the id has to be set
        // before this call.
        info.SetBattleRule();

        Assert.Equal((3, 180), (info.battleType, info.timeLimit));
    }

    /// <summary>
    /// Each track falls back on its own: the normal one to sound 2, the boss one to sound 5. Sound
    /// 0 has no row, while sound 21 has one and still falls back, so finding a row isn't enough to
    /// keep the episode's choice.
    /// </summary>
    [Theory]
    [InlineData(20, 21, "bgm_story_20", "bgm_battle_boss")]
    [InlineData(21, 20, "bgm_battle_normal", "bgm_story_20")]
    [InlineData(0, 0, "bgm_battle_normal", "bgm_battle_boss")]
    public void TheEpisodeMusicFallsBackToSoundsTwoAndFive(int sound1, int sound2, string normal, string boss)
    {
        var info = new BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = 7, masterSoundId1 = sound1, masterSoundId2 = sound2 } };

        Assert.Equal(normal, info.normalBGM);
        Assert.Equal(boss, info.bossBGM);
    }

    /// <summary>
    /// With episodeSkitId 0 the object passed in is not handed back. The readiness flag is true all
    /// the same, so ready doesn't mean that a story board exists; check hasStoryCollection for
    /// that.
    /// </summary>
    [Fact]
    public void AnEpisodeWithoutSkitHasNoStoryBoardEvenWhenOneIsSet()
    {
        var info = new BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = 7, episodeSkitId = 0 } };

        info.SetStoryCollection(new object());

        Assert.False(info.hasStoryCollection);
        Assert.True(info.isStoryCollectionReady);
        Assert.Null(info.GetStoryCollection());
    }

    [Fact]
    public void ANullEpisodeKeepsTheMusicChosenBefore()
    {
        var info = new BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = 7, masterSoundId1 = 20 } };

        // The music is chosen when an episode is assigned and then kept, so clearing the episode
        // doesn't bring back the fallback tracks.
        info.masterStoryEpisode = null;

        Assert.Equal("bgm_story_20", info.normalBGM);
    }

    [Fact]
    public void TheStageListsAreReadFromBossesAndCapturePoints()
    {
        var info = new BattleInfo { masterQuestId = 1 };

        // Boss type 2 goes to defenseTargets and type 4 to companions, while types 0 and 3 land in
        // neither list. The index picks the quest's officer column: 3 gives 204 and 6 gives 207.
        // Indexes 7 and -1 give object id 0, but the entry is kept. The capture point without a
        // name is dropped, and the unknown member "extra" does no harm.
        info.SetBattleStageData("""
            {"stage":{
              "capturePoints":[{"x":0,"y":3,"name":"A"},{"x":1,"y":2},{"x":4,"y":5,"name":"B","extra":1}],
              "bosses":[
                {"id":10,"type":2,"index":3},
                {"id":11,"type":2,"index":7},
                {"id":12,"type":2,"index":-1},
                {"id":13,"type":4,"index":6},
                {"id":14,"type":0,"index":0},
                {"id":15,"type":3,"index":0}]}}
            """);

        Assert.Equal([("A", 0, 3), ("B", 4, 5)], info.capturePoints!.Select(p => (p.name!, p.x, p.y)));
        Assert.Equal([(10, 3, 204), (11, 7, 0), (12, -1, 0)], info.defenseTargets!.Select(t => (t.id, t.index, t.masterObjectId)));
        Assert.Equal([(13, 6, 207)], info.companions!.Select(t => (t.id, t.index, t.masterObjectId)));
        Assert.Equal(1, info.GetCompanionNum());
    }

    /// <summary>
    /// The first call fills defenseTargets. The second must not keep that entry or add to it, and
    /// with no quest row it leaves empty lists, not null ones.
    /// </summary>
    [Fact]
    public void SettingTheStageAgainClearsTheListsAndAMissingQuestLeavesThemEmpty()
    {
        var info = new BattleInfo { masterQuestId = 1 };
        info.SetBattleStageData("""{"stage":{"bosses":[{"id":1,"type":2,"index":0}]}}""");

        info.masterQuestId = 99;
        info.SetBattleStageData("""{"stage":{"bosses":[{"id":1,"type":2,"index":0}]}}""");

        Assert.Empty(info.defenseTargets!);
        Assert.Empty(info.companions!);
        Assert.Empty(info.capturePoints!);
    }

    [Fact]
    public void TheStartAnswerIsKeptAsSentAndTheSimulationReadsItsText()
    {
        var answer = new BattlePveStartResponse { battleId = 5, player = new() { id = 3, characters = [new() { playerId = 8 }, new() { playerId = 3 }] } };
        var info = new BattleInfo();

        info.SetBattleServerData(answer);

        // The caller's own object is kept, with its derived type, while serverJson holds the text
        // written from it. The simulation side reads that text as the base BattleStartAnswer, so
        // the fields of the base type must survive the round trip.
        Assert.Same(answer, info.serverData);
        var read = WireJson.Read<BattleStartAnswer>(info.serverJson!);
        Assert.Equal((5, 3), (read.battleId, read.player!.id));
        Assert.Equal([8, 3], read.player.characters.Select(c => c.playerId));
        Assert.Null(info.domination);
        Assert.Equal(2, info.GetPartyCharacterNum());
        Assert.Equal(0, info.GetPlayerrCharacterIndexMulti());
        Assert.Equal(0, info.GetInitialCharacterDeckIndex());
    }

    /// <summary>
    /// Assigning serverData also supplies the server text, so at the first check just the asset
    /// index is missing. Taking the stage text away afterwards turns the answer back to false,
    /// which shows it is worked out on each call.
    /// </summary>
    [Fact]
    public void CollectedDataNeedsAllThreeTextsAndTheAssetIndex()
    {
        var info = new BattleInfo { groundsJson = "{}", stageJson = "{}", serverData = new BattleStartAnswer() };
        Assert.False(info.IsCollectData());

        info.SetAssetInfo("""{"version":1}""");
        Assert.True(info.IsCollectData());

        info.stageJson = "";
        Assert.False(info.IsCollectData());
    }

    [Fact]
    public void TheDebugTextNamesStageCityAndTexts()
    {
        var info = new BattleInfo { masterQuestId = 1, worldCityId = 3, serverData = new BattleStartAnswer { battleId = 9 }, stageJson = "T" };

        // Stage 40 is looked up through quest 1 and isn't stored on the object. The server part is
        // the same text WireJson writes for the answer.
        Assert.Equal("stageId=40, worldCityId=3, isConquestBoss=False\n server.json=\n" + WireJson.Write(info.serverData) + "\n stage.json=\nT", info.ToString());
    }
}
