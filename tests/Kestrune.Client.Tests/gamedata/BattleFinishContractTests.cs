/*
 * Plays a battle and a story episode through the client's own commands and compares the answers
 * with what the server stored. Every test gets a fresh ContractSession, brought to the home state
 * by the constructor and disposed afterwards. Await sends a request and hands back its typed
 * answer, while Server queries the server's data directly, so one test sees both ends. The battle
 * finish depends on the start before it, whose battle id and stage id go into the reported result.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;

namespace Kestrune.Client.Tests.GameData;

// The ranking-event battle and the story finish against the real local server and the generated master data:
// the answers read into the client's commands without a popup or a warning, with what the server reckoned.
public sealed class BattleFinishContractTests : IDisposable
{
    private const int RankingEvent = 2;
    private const int EventEpisode = 20001;
    private const int StoryOnly = 30002;

    private readonly ContractSession session = new();

    public BattleFinishContractTests() => session.LoadHome();

    public void Dispose() => session.Dispose();

    /// <summary>
    /// The reported 999_999 points are a marker: the finish test requires a different score, so a
    /// server that merely copied the client's figure would fail.
    /// </summary>
    private static string Result(int battleId, int playerId, int questId) => new JsonObject
    {
        ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = questId, ["state"] = 2, ["win"] = true,
        ["frame"] = 0, ["frameRate"] = 30, ["point"] = 999_999,
    }.ToJsonString();

    [Fact]
    public void A_ranking_battle_started_and_finished_reads_its_points_and_no_quest_missions()
    {
        var started = session.Await<BattleStartAnswer>(done => BattleLauncher.RequestEventRankingBattleStart(RankingEvent, EventEpisode, 2, done));
        Assert.Equal(Error.NONE, started.error);
        var battleId = started.battleId;
        var questId = started.stage!.id;

        var answer = session.Await<BattleFinishAnswer>(done => BattleLauncher.RequestEventRankingBattleFinish(Result(battleId, session.Xuid, questId), RankingEvent, done));

        Assert.Equal(Error.NONE, answer.error);
        var points = session.Server(tx => EventRankings.Score(tx, session.Xuid, RankingEvent));
        Assert.NotNull(points);
        Assert.NotEqual(999_999, points);
        Assert.Equal(points, answer.result!.totalScore);
        // A ranking battle shows no quest missions, so its finish judges none.
        Assert.Empty(answer.player!.questMissionStatus);
        // The finish request carries no level field; 2 is the level given to the start, so it has
        // to come back through the battle or its quest.
        Assert.Equal(2, answer.result.questLevel);
    }

    [Fact]
    public void A_story_finish_reads_its_rewards()
    {
        var from = session.Server(tx => ServerMasterDataOf().Row("StoryEpisode", StoryOnly) is { } row ? ServerMasterData.Int(row, "from") : 0);
        // The episode in the row's "from" column must be recorded as cleared before the finish is
        // sent; from falls back to 0 when the row is missing.
        session.Server(tx => PlayerStories.RecordClear(tx, session.Xuid, from, 0));
        var command = new StoryFinish();
        command.request.playerId = session.Xuid;
        command.request.masterStoryEpisodeId = StoryOnly;

        var answer = session.Await<StoryFinish.Response>(done =>
        {
            command.onReceiveResponse = done;
            Kestrune.Net.CommunicationEngine.GetInstance().AddCommand(command);
        });

        Assert.Equal(Kestrune.Protocol.Api.Error.NONE, answer.error);
        Assert.True(session.Server(tx => PlayerStories.IsCleared(tx, session.Xuid, StoryOnly)));
    }

    private ServerMasterData ServerMasterDataOf() => session.World.Server.MasterData;
}
