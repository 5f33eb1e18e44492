using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>The ranking-event reads: the standing of one player, a page of the ranking, one ranked character.</summary>
public sealed partial class Player
{
    /// <summary>The latest single-player read, whatever player and event it asked for; empty at load, none after a failure.</summary>
    public EventRanking? eventRanking { get; set; } = new();

    public void GetEventRankingePlayer(int playerId, int masterEventId, Action<ErrorCode, EventRanking?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new EventRankingPlayerGet { request = { playerId = playerId, masterEventId = masterEventId } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                eventRanking = null;
                onFinish(ErrorCode.NotFound, null);
                return;
            }

            var standing = new EventRanking();
            standing.SetRanking(r.rank);
            standing.SetScore(r.score);
            standing.SetDifficulty(r.questLevel);
            standing.SetPlayerId(playerId);
            eventRanking = standing;
            onFinish(ErrorCode.Ok, standing);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>A page of the ranking; each row's position is the page start plus its place in the page.</summary>
    public void GetEventRankingList(int masterEventId, int offset, int limit, Action<ErrorCode, int, bool, List<EventRanking>?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new EventRankingList { request = { masterEventId = masterEventId, offset = offset, limit = limit } };
        command.onReceiveResponse = r =>
        {
            var code = r.error switch
            {
                Error.NONE when r.rankings is { Count: > 0 } => ErrorCode.Ok,
                Error.INVALID_EVENT_TYPE => ErrorCode.InvalidData,
                _ => ErrorCode.NotFound,
            };
            if (code != ErrorCode.Ok)
            {
                onFinish(code, 0, false, null);
                return;
            }

            var page = new List<EventRanking>(r.rankings!.Count);
            for (var i = 0; i < r.rankings.Count; i++)
            {
                var row = r.rankings[i];
                var entry = new EventRanking();
                entry.SetPlayerId(row.playerId);
                entry.SetPlayerRank(row.rank);
                entry.SetPlayerName(row.name);
                entry.SetScore(row.score);
                entry.SetDifficulty(row.questLevel);
                entry.SetRanking(r.rankingStart + i);

                // A row without a deck shows an empty one.
                entry.SetCharacters([.. row.deck ?? []]);
                page.Add(entry);
            }

            onFinish(ErrorCode.Ok, r.rankingStart, r.isLast, page);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>A character of a ranked deck; every failure, and an answer without the character, hands over an empty one.</summary>
    public void GetEventRankingeCharacter(int masterEventId, int playerId, int masterObjectId, Action<ErrorCode, Character> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new EventRankingCharacterGet { request = { masterEventId = masterEventId, playerId = playerId, masterObjectId = masterObjectId } };
        command.onReceiveResponse = r =>
        {
            var shown = r.success ? r.character : null;
            onFinish(shown is null ? ErrorCode.NotFound : ErrorCode.Ok, shown is null ? new Character() : ProfileCharacter(shown));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
