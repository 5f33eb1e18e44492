/*
 * Follows BattleLauncher from preparing a battle to sending its finish, against faked server
 * answers. PrepareBattleAsync is stepped by hand: the first MoveNext sends the start command,
 * Flush delivers the answer, and the remaining steps load the stage and mark the data ready. The
 * multiplayer starts instead wait for the room's record to hold a battle id before they send. The
 * finish requests take a result text and a callback that receives the answer. Quests, episodes and
 * a stage loader that needs no assets are set up in the constructor.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Battle;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Mode = Kestrune.Battle.BattleInfo.BattleMode;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleLauncherTests : IDisposable
{
    private readonly SentCommands sent = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public BattleLauncherTests()
    {
        // The three battle types decide what happens when no mode is set: type 3 starts as a guild
        // battle, while types 2 and 7 are refused with different messages.
        tables.Load<MasterQuest>(
            new { id = 1, stageId = 40, battleType = 2 },
            new { id = 2, stageId = 41, battleType = 3 },
            new { id = 3, stageId = 42, battleType = 7 });
        tables.Load<MasterStoryEpisode>(
            new { id = 11, masterQuestId = 1 },
            new { id = 12, masterQuestId = 2 },
            new { id = 13, masterQuestId = 3 });
        GameEngine.Current.Services.Set<IBattleStageLoader>(new NoStage());
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        sent.Dispose();
    }

    /// <summary>
    /// Difficulty 4 and event 9 differ from the defaults, so the request fields show whether they
    /// were passed on. The episode has to be loaded from the tables first, which is why the
    /// constructor fills them.
    /// </summary>
    private static BattleInfo Info(int episode, Mode mode, int quest) => new()
    {
        masterStoryEpisode = MasterStoryEpisode.Get(episode),
        battleMode = mode,
        masterQuestId = quest,
        battleDifficulty = 4,
        masterEventId = 9,
    };

    /// <summary>
    /// The ranking start carries the event id and the difficulty, and the guild start carries the
    /// difficulty. With mode 0 the guild path is still used for quest 2, but questLevel is 0
    /// because GetDifficulty ignores the stored 4 in that mode. The helper ids are 0 when no helper
    /// is set.
    /// </summary>
    [Theory]
    [InlineData(11, Mode.Pve, 0, 0, "battle/pve/start", "stageId=0 masterStoryEpisodeId=11 deckId=0 helperPlayerId=0 helperPlayerObjectId=0")]
    [InlineData(11, Mode.Pve, 5, 77, "battle/pve/start", "stageId=0 masterStoryEpisodeId=11 deckId=0 helperPlayerId=5 helperPlayerObjectId=77")]
    [InlineData(12, Mode.Pve, 0, 0, "battle/pve/start", "stageId=0 masterStoryEpisodeId=12 deckId=0 helperPlayerId=0 helperPlayerObjectId=0")]
    [InlineData(12, Mode.RankingEvent, 0, 0, "event/ranking/battle/start", "stageId=0 masterStoryEpisodeId=12 masterEventId=9 deckId=0 questLevel=4")]
    [InlineData(11, Mode.Expedition, 0, 0, "expedition/battle/start", "masterStoryEpisodeId=11 stageId=0 masterObjectId=0")]
    [InlineData(12, Mode.GuildBattle, 0, 0, "guild/battle/start", "stageId=0 masterStoryEpisodeId=12 deckId=0 questLevel=4")]
    [InlineData(12, (Mode)0, 0, 0, "guild/battle/start", "stageId=0 masterStoryEpisodeId=12 deckId=0 questLevel=0")]
    public void EachModeSendsItsStartWithItsFields(int episode, Mode mode, int helper, int helperObject, string path, string fields)
    {
        var info = Info(episode, mode, MasterStoryEpisode.GetMasterQuestId(episode));
        if (helper != 0)
        {
            info.helper = new Kestrune.GameData.Helper();
            info.helper.SetPlayerId(helper);
            info.helper.character.SetPlayerObjectId(helperObject);
        }

        var launcher = new BattleLauncher { battleInfo = info };
        var routine = launcher.PrepareBattleAsync();

        // The order matters: the request exists only after this first step, and the loop below
        // can't finish usefully until Flush has delivered the answer.
        routine.MoveNext();
        var request = Assert.Single(sent.Flush(_ => """{"error":0,"message":"","battleId":31,"stage":{"id":3}}"""));
        while (routine.MoveNext())
        {
        }

        Assert.Equal(path, request.Path);
        // The keys to compare are taken from the expected text, so a field the request has in
        // addition would not fail this test.
        Assert.Equal(fields, string.Join(" ", fields.Split(' ').Select(f => f.Split('=')[0]).Select(k => k + "=" + request.Request[k])));
        Assert.True(launcher.BattleDataReady);
        Assert.Equal(31, info.serverData!.battleId);
        // The quest is the one the answer's stage names, not the one the episode points at.
        Assert.Equal(3, info.masterQuestId);
    }

    /// <summary>
    /// Mode 0 is refused for quest types 7 and 2, and Pvp is refused as well. The domination battle
    /// gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData(13, (Mode)0, "Not Supported : offline domination battle.")]
    [InlineData(11, (Mode)0, "Not Support")]
    [InlineData(11, Mode.Pvp, "Not Support")]
    public void BattlesWithoutAStartOfTheirOwnAreRefused(int episode, Mode mode, string message)
    {
        var info = Info(episode, mode, MasterStoryEpisode.GetMasterQuestId(episode));
        // The type is copied onto the info by hand because preparing doesn't get far enough here
        // to load it, and the domination check works on the stored value.
        info.battleType = MasterQuest.GetBattleType(info.masterQuestId);
        var routine = new BattleLauncher { battleInfo = info }.PrepareBattleAsync();

        // An iterator body doesn't run until it is stepped, so the refusal appears at MoveNext and
        // not at the call to PrepareBattleAsync.
        var e = Assert.Throws<KestruneException>(() => routine.MoveNext());

        Assert.Equal(message + "/", e.Message);
        Assert.Empty(sent.Flush());
    }

    /// <summary>
    /// The routine ends on its first step without an exception. A caller has to look at
    /// BattleDataReady, since a finished routine alone doesn't mean the battle can start.
    /// </summary>
    [Fact]
    public void WithoutAnEpisodeNothingIsSentAndTheDataNeverGetsReady()
    {
        var launcher = new BattleLauncher { battleInfo = new BattleInfo { battleMode = Mode.Pve } };
        var routine = launcher.PrepareBattleAsync();

        Assert.False(routine.MoveNext());

        Assert.Empty(sent.Flush());
        Assert.False(launcher.BattleDataReady);
    }

    /// <summary>
    /// The loader reports that its assets are loaded but then can't fill the battle info. The
    /// server answer stays in place, so serverData being set is no sign of readiness either.
    /// </summary>
    [Fact]
    public void AFailedStageLoadLeavesTheDataUnready()
    {
        GameEngine.Current.Services.Set<IBattleStageLoader>(new NoStage(readable: false));
        var launcher = new BattleLauncher { battleInfo = Info(11, Mode.Pve, 1) };
        var routine = launcher.PrepareBattleAsync();
        routine.MoveNext();
        sent.Flush();

        while (routine.MoveNext())
        {
        }

        Assert.False(launcher.BattleDataReady);
        Assert.NotNull(launcher.battleInfo!.serverData);
    }

    /// <summary>
    /// The answers must arrive as the concrete response types of their commands, not as copies of
    /// the base type. The quest starts as 0 and ends as 2, the id of the answer's stage.
    /// </summary>
    [Fact]
    public void TheStartAndFinishAnswersReachTheBattleAsTheObjectsTheirCommandsRead()
    {
        var launcher = new BattleLauncher { battleInfo = Info(11, Mode.Pve, 0) };
        var routine = launcher.PrepareBattleAsync();
        routine.MoveNext();
        sent.Flush(_ => """{"error":0,"battleId":31,"player":{"id":5,"characters":[{"masterObjectId":1001,"weapon":{"masterWeaponId":3}}]},"stage":{"id":2}}""");
        while (routine.MoveNext())
        {
        }

        var start = Assert.IsType<BattlePveStart.Response>(launcher.battleInfo!.serverData);
        Assert.Equal((1001, 3), (start.player!.characters[0].masterObjectId, start.player.characters[0].weapon!.masterWeaponId));
        Assert.Equal(2, launcher.battleInfo.masterQuestId);

        var finishes = new List<BattleFinishAnswer>();
        BattleLauncher.RequestPveFinish("R", finishes.Add);
        BattleLauncher.RequestExpeditionFinish("R", finishes.Add);
        sent.Flush(_ => """{"error":0,"player":{"expAfter":7,"questMissionStatus":[1,0,2]},"result":{"state":2,"treasures":[{"masterItemId":4,"quantity":2}]}}""");

        // Both finishes get the same text, so the differing types come from the commands. The
        // order of the list also shows that the callbacks run in the order of sending.
        Assert.Equal([typeof(BattlePveFinish.Response), typeof(ExpeditionBattleFinish.Response)], finishes.Select(f => f.GetType()));
        Assert.All(finishes, f => Assert.Equal((7, 2, 4), (f.player!.expAfter, f.result!.state, f.result.treasures[0].masterItemId)));
    }

    /// <summary>
    /// The quest passed in is 0, so the 2 at the end can only come from episode 12. The refused
    /// answer is still stored, with code 1004 read as DATA_NOT_FOUND, and it is up to the caller to
    /// check the error.
    /// </summary>
    [Fact]
    public void ARefusedStartThatNamesNoStageKeepsTheEpisodesQuest()
    {
        var launcher = new BattleLauncher { battleInfo = Info(12, Mode.Pve, 0) };
        var routine = launcher.PrepareBattleAsync();
        routine.MoveNext();
        sent.Flush(_ => """{"error":1004}""");
        while (routine.MoveNext())
        {
        }

        Assert.Equal((Error.DATA_NOT_FOUND, 2), (launcher.battleInfo!.serverData!.error, launcher.battleInfo.masterQuestId));
    }

    [Fact]
    public void TheFinishesCarryTheResultTextAndTheRankingEvent()
    {
        var answers = new List<BattleFinishAnswer>();
        BattleLauncher.RequestPveFinish("R1", answers.Add);
        BattleLauncher.RequestExpeditionFinish("R2", answers.Add);
        BattleLauncher.RequestEventRankingBattleFinish("R3", 9, answers.Add);
        BattleLauncher.RequestGuildBattleFinish("R4", answers.Add);

        var requests = sent.Flush(path => "{\"error\":0,\"message\":\"" + path + "\"}");

        // The ranking finish is the one with an event id. For the others the missing field turns
        // into empty text, hence the trailing space.
        Assert.Equal(
            ["battle/pve/finish R1 ", "expedition/battle/finish R2 ", "event/ranking/battle/finish R3 9", "guild/battle/finish R4 "],
            requests.Select(r => r.Path + " " + r.Request["result"] + " " + r.Request["masterEventId"]));
        Assert.Equal(4, answers.Count);
        Assert.Equal(["battle/pve/finish", "expedition/battle/finish", "event/ranking/battle/finish", "guild/battle/finish"], answers.Select(a => a.message));
        // A pvp finish has no command and throws at the call, before anything could reach the
        // callback.
        Assert.Throws<KestruneException>(() => BattleLauncher.RequestPvpFinish("R", answers.Add));
    }

    /// <summary>
    /// The room's master changes from 7 to 8 while the start is waiting. Sending 8 shows that the
    /// ids are read when the battle id appears, not when the request is made. The player id comes
    /// from the session, not from the room.
    /// </summary>
    [Fact]
    public void TheRaidStartWaitsForTheRoomsBattleAndSendsTheIdsItHoldsThen()
    {
        var record = new RoomRecord { masterPlayerId = 7 };
        GameEngine.Current.Services.Set<IRoomBattleSync>(record);
        PlayerSessionFake.In(GameEngine.Current).UserId = () => 31;
        var answers = new List<BattleStartAnswer>();
        BattleLauncher.RequestMultiGveBattleStart(answers.Add);
        // multiBattleId is still 0, which counts as no battle yet, so nothing may be sent.
        Assert.Empty(sent.Flush());

        record.masterPlayerId = 8;
        record.multiBattleId = 55;
        var request = Assert.Single(sent.Flush(_ => """{"error":0,"battleId":90,"domination":{"opponentPlayers":[{"playerId":4,"name":"Ria"}]}}"""));

        Assert.Equal("multi/gve/battle/start", request.Path);
        // The room's multiBattleId travels as multiGveBattleId here, while the coop start below
        // sends it as multiBattleId.
        Assert.Equal((31, 8, 55), ((int)request.Request["playerId"]!, (int)request.Request["masterPlayerId"]!, (int)request.Request["multiGveBattleId"]!));
        var answer = Assert.IsType<MultiGveBattleStart.Response>(Assert.Single(answers));
        Assert.Equal((90, "Ria"), (answer.battleId, answer.domination!.opponentPlayers[0].name));
    }

    [Fact]
    public void TheRaidFinishCarriesTheResultText()
    {
        var answers = new List<BattleFinishAnswer>();
        BattleLauncher.RequestMultiGveBattleFinish("R5", answers.Add);

        // Flush is given no answer text here, yet the callback is still expected to run once.
        var request = Assert.Single(sent.Flush());

        Assert.Equal(("multi/gve/battle/finish", "R5"), (request.Path, (string)request.Request["result"]!));
        Assert.Single(answers);
    }

    /// <summary>
    /// Setting the master player alone doesn't release the start; it goes out once the battle id is
    /// set as well.
    /// </summary>
    [Fact]
    public void TheCoopStartWaitsForTheRoomsBattleAndSendsTheIdsItHoldsThen()
    {
        var record = new RoomRecord();
        GameEngine.Current.Services.Set<IRoomBattleSync>(record);
        PlayerSessionFake.In(GameEngine.Current).UserId = () => 31;
        var answers = new List<BattleStartAnswer>();
        BattleLauncher.RequestMultiBattleStart(answers.Add);
        record.masterPlayerId = 8;
        Assert.Empty(sent.Flush());

        record.multiBattleId = 56;
        var request = Assert.Single(sent.Flush(_ => """{"error":0,"battleId":91}"""));

        Assert.Equal("multi/battle/start", request.Path);
        Assert.Equal((31, 8, 56), ((int)request.Request["playerId"]!, (int)request.Request["masterPlayerId"]!, (int)request.Request["multiBattleId"]!));
        Assert.Equal(91, Assert.IsType<MultiBattleStart.Response>(Assert.Single(answers)).battleId);
    }

    [Fact]
    public void TheCoopFinishCarriesTheResultText()
    {
        var answers = new List<BattleFinishAnswer>();
        BattleLauncher.RequestMultiBattleFinish("R6", answers.Add);

        var request = Assert.Single(sent.Flush());

        Assert.Equal(("multi/battle/finish", "R6"), (request.Path, (string)request.Request["result"]!));
        // The coop finish must reach the callback as its own response type, even though the
        // callback is declared for the base type.
        Assert.IsType<MultiBattleFinish.Response>(Assert.Single(answers));
    }

    /// <summary>
    /// HasData is fixed to true, so in these tests the wait depends on multiBattleId alone.
    /// </summary>
    private sealed class RoomRecord : IRoomBattleSync
    {
        public bool HasData => true;

        public int masterPlayerId { get; set; }

        public int multiBattleId { get; set; }
    }

    /// <summary>
    /// Reports its assets as loaded at once, so the preparing routine never stalls on them. The
    /// readable flag decides whether filling the battle info succeeds, which is how the failed load
    /// is produced.
    /// </summary>
    private sealed class NoStage(bool readable = true) : IBattleStageLoader
    {
        public void LoadAssetBundlesOfStageInfo(int stageId)
        {
        }

        public bool IsLoadedAssetBundlesOfStageInfo(int stageId) => true;

        public bool SetBattleInfo(BattleInfo info) => readable;
    }
}
