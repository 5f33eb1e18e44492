/*
 * Puts one score into the server's ranking table and reads it back through the player's three
 * ranking calls: own standing, list page and ranked character. Session.Await turns each callback
 * into a tuple that the test can check. The character read depends on the list read, whose first
 * row supplies the character to ask for. The second test makes the standing and list reads with no
 * score recorded.
 */
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The ranking-event reads against the real local server and the generated master data: the server's answers read
// into the model without a warning, and the model shows what the server recorded.
public sealed class EventRankingContractTests : IDisposable
{
    // The generated master's ranking event.
    private const int RankingEvent = 2;

    private readonly ContractSession session = new();

    public void Dispose() => session.Dispose();

    [Fact]
    public void A_recorded_score_reads_as_standing_page_and_character()
    {
        var player = session.LoadHome();
        // This is the only score, so it ranks first; quest_level 4 comes back as the model's
        // difficulty.
        session.Server(tx => tx.Execute(
            "INSERT INTO player_event_ranking (xuid, master_event_id, score, quest_level, updated_at) VALUES ($x, $e, 1500, 4, 100)",
            ("$x", session.Xuid), ("$e", RankingEvent)));

        var (code, standing) = session.Await<(ErrorCode, EventRanking?)>(done => player.GetEventRankingePlayer(session.Xuid, RankingEvent, (c, r) => done((c, r))));
        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal((1, 1500, 4, session.Xuid), (standing!.ranking, standing.score, standing.difficulty, standing.playerId));

        var (listCode, start, isLast, rows) = session.Await<(ErrorCode, int, bool, List<EventRanking>?)>(done =>
            player.GetEventRankingList(RankingEvent, 0, 20, (c, s, l, r) => done((c, s, l, r))));
        // Offset 0 makes the page start at ranking 1, and a single row under the limit of 20 makes
        // it the last page.
        Assert.Equal((ErrorCode.Ok, 1, true), (listCode, start, isLast));
        var row = Assert.Single(rows!);
        Assert.Equal((1, session.Xuid, 1500, 4), (row.ranking, row.playerId, row.score, row.difficulty));
        var leader = row.characters![0];
        // The server takes a row's characters from the player's deck, so the first one must match
        // slot 0 of the current deck in the model.
        Assert.Equal(player.characterDeckCollection.GetCurrentDeck().GetCharacter(0)?.masterObject?.id, leader.masterObjectId);

        var (characterCode, character) = session.Await<(ErrorCode, Character)>(done =>
            player.GetEventRankingeCharacter(RankingEvent, session.Xuid, leader.masterObjectId, (c, ch) => done((c, ch))));
        Assert.Equal(ErrorCode.Ok, characterCode);
        Assert.Equal((leader.masterObjectId, leader.level), (character.masterObject!.id, character.level));
        Assert.NotNull(character.weapon!.masterWeapon);
    }

    [Fact]
    public void An_event_without_scores_is_an_empty_page_and_no_standing()
    {
        var player = session.LoadHome();

        var (code, standing) = session.Await<(ErrorCode, EventRanking?)>(done => player.GetEventRankingePlayer(session.Xuid, RankingEvent, (c, r) => done((c, r))));
        var (listCode, _, _, rows) = session.Await<(ErrorCode, int, bool, List<EventRanking>?)>(done =>
            player.GetEventRankingList(RankingEvent, 0, 20, (c, s, l, r) => done((c, s, l, r))));

        Assert.Equal((ErrorCode.NotFound, null), (code, standing));
        // A failed read of the own standing also clears the stored one, which is not null on a
        // freshly loaded player.
        Assert.Null(player.eventRanking);
        Assert.Equal((ErrorCode.NotFound, null), (listCode, rows));
    }
}
