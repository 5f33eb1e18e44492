/*
 * Registers the start and finish handlers for three kinds of battle and runs them against the
 * requesting player's data. A start checks that the battle may be entered, gathers the characters
 * that fight and hands them to PlayerBattles.Start; a finish passes the client's result text to
 * PlayerBattles.Finish under the same kind constant. Expedition battles differ most: their team
 * comes from the expedition instead of the deck, and hp is carried over after the finish. All
 * reads and writes go through the request's transaction object and are keyed by its xuid.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>Quest, ranking-event and expedition battle starts and finishes of the signed player.</summary>
internal static class BattleEndpoints
{
    /// <summary>
    /// Runs at setup: it only hands the delegates to the shared ApiHandlers, and each one executes
    /// later with the ApiContext of its own request.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        void Player(string path, Func<ApiContext, ResponseBase> handler) => PlayerEndpoints.RegisterForPlayer(handlers, path, handler);
        Player("battle/pve/start", BattlePveStart);
        Player("battle/pve/finish", c =>
            PlayerBattles.Finish<BattlePveFinishResponse>(c.Tx, c.Xuid, PlayerBattles.KindPve, c.Request<BattlePveFinishRequest>().result, Master(c), Random(c), c.Clock.UnixNow));
        Player("event/ranking/battle/start", EventRankingBattleStart);
        Player("event/ranking/battle/finish", c =>
        {
            var r = c.Request<EventRankingBattleFinishRequest>();
            // Unlike the quest finish, this passes on the event id the client sent, so that Finish
            // has the event as well as the result.
            return PlayerBattles.Finish<EventRankingBattleFinishResponse>(c.Tx, c.Xuid, PlayerBattles.KindRankingEvent, r.result, Master(c), Random(c), c.Clock.UnixNow, r.masterEventId);
        });
        Player("expedition/battle/start", ExpeditionBattleStart);
        Player("expedition/battle/finish", ExpeditionBattleFinish);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static IGachaRandom Random(ApiContext c) => c.Services.GetRequiredService<IGachaRandom>();

    // The deck is the player's current one; the id the client names is only its view of that.
    private static ResponseBase BattlePveStart(ApiContext c)
    {
        var r = c.Request<BattlePveStartRequest>();
        // Both checks read the episode's row, so they apply only when the master data has one for
        // the id. They come before any deck work, so a refused start ends here.
        if (Master(c).Row("StoryEpisode", r.masterStoryEpisodeId) is { } episode)
        {
            PlayerStories.RequireOpen(c.Tx, c.Xuid, episode, r.masterStoryEpisodeId);
            EventSchedules.RequireInSession(episode, Master(c), c.Clock.Now);
        }

        // A missing player row or a null deck_id falls back to the first deck.
        var deckId = (int)(c.Tx.ScalarLong("SELECT deck_id FROM player WHERE xuid = $x", ("$x", c.Xuid)) ?? PlayerState.FirstDeckId);
        // When the episode prescribes its characters, that list replaces the deck's slots
        // completely; null means the player's own deck is used.
        var prescribed = PlayerBattles.PrescribedCharacterIds(c.Tx, c.Xuid, r.masterStoryEpisodeId, Master(c));
        var characters = PlayerBattles.DeckCharacters(c.Tx, c.Xuid, prescribed ?? PlayerDecks.Slots(c.Tx, c.Xuid, deckId), Master(c));
        // Borrowing is skipped when the team is empty, since the helper is chosen with the team's
        // characters passed in.
        var helper = characters.Count == 0 ? null : LentHelper.Borrow(c.Tx, c.Xuid, r.helperPlayerId, r.helperPlayerObjectId, characters, Master(c));
        return PlayerBattles.Start<BattlePveStartResponse>(c.Tx, c.Xuid, PlayerBattles.KindPve, r.masterStoryEpisodeId, characters, Master(c), c.Clock.UnixNow, helper: helper);
    }

    private static ResponseBase EventRankingBattleStart(ApiContext c)
    {
        var r = c.Request<EventRankingBattleStartRequest>();
        // Checked before the deck is read; the entry it returns travels into Start along with the
        // battle.
        var entry = EventRankings.CheckStart(r.masterEventId, r.masterStoryEpisodeId, r.questLevel, Master(c), c.Clock.Now);
        var deckId = (int)(c.Tx.ScalarLong("SELECT deck_id FROM player WHERE xuid = $x", ("$x", c.Xuid)) ?? PlayerState.FirstDeckId);
        var characters = PlayerBattles.DeckCharacters(c.Tx, c.Xuid, PlayerDecks.Slots(c.Tx, c.Xuid, deckId), Master(c));
        return PlayerBattles.Start<EventRankingBattleStartResponse>(c.Tx, c.Xuid, PlayerBattles.KindRankingEvent, r.masterStoryEpisodeId, characters, Master(c), c.Clock.UnixNow, entry);
    }

    private static ResponseBase ExpeditionBattleStart(ApiContext c)
    {
        var r = c.Request<ExpeditionBattleStartRequest>();
        var now = c.Clock.UnixNow;
        // No expedition and an expired one give the same error. The end is exclusive: with
        // ExpireAt 1000, a start at 999 goes through and one at 1000 is refused.
        if (PlayerExpeditions.Current(c.Tx, c.Xuid) is not { } times || now >= times.ExpireAt)
        {
            throw new ApiFailure(Error.EXPEDITION_NOT_STARTED, "no expedition runs");
        }

        // A stage opens once the one before it is cleared, as the map shows it; the story start refuses the same way.
        if (Master(c).Row("StoryEpisode", r.masterStoryEpisodeId) is { } episode)
        {
            PlayerStories.RequireOpen(c.Tx, c.Xuid, episode, r.masterStoryEpisodeId);
        }

        // The null-forgiving mark leans on the check above having found a current expedition, so
        // that check has to stay ahead of this line.
        var expedition = PlayerExpeditions.Get(c.Tx, c.Xuid).expedition!;
        // Indexed by id for the lookup per fighter below. Weapon ids must be unique within the
        // expedition, as ToDictionary throws on a duplicate.
        var weapons = expedition.weapons.ToDictionary(w => w.id);
        var characters = new List<BattleStartAnswer.BattleCharacter>();
        foreach (var m in PlayerExpeditions.Fighters(expedition.deckCharacterIds, expedition.characters))
        {
            // The frozen team fights as it was frozen, with the hp the expedition has left it.
            var weapon = weapons.GetValueOrDefault(m.weaponId);
            // A fighter whose weaponId matches none of the expedition's weapons goes in with a
            // null weapon instead of failing the start.
            characters.Add(new BattleStartAnswer.BattleCharacter
            {
                masterObjectId = m.masterObjectId, level = m.level, hp = m.hp, hpMax = m.hpMax, spCharge = m.spCharge, spPercent = m.spPercent,
                attack = m.attack, defense = m.defense, critical = m.critical, activeSkillLevel = m.activeSkillLevel,
                masterPassiveSkillIds = m.masterPassiveSkillIds, passiveSkillLevel = m.passiveSkillLevel,
                weapon = weapon is null ? null : new BattleStartAnswer.BattleWeapon
                {
                    id = weapon.id, masterWeaponId = weapon.masterWeaponId, level = weapon.level, passiveSkillLevel = weapon.passiveSkillLevel, attack = weapon.attack,
                },
            });
        }

        // A battle needs a fighter: a deck emptied or all fallen has none to send in.
        if (characters.Count == 0)
        {
            throw new ApiFailure(Error.EXPEDITION_PROGRESS_INVALID, "the expedition deck has no character left standing");
        }

        // Uses the time read at the top, so the expiry check and the started battle agree on one
        // moment.
        var answer = PlayerBattles.Start<ExpeditionBattleStartResponse>(c.Tx, c.Xuid, PlayerBattles.KindExpedition, r.masterStoryEpisodeId, characters, Master(c), now);
        // Bosses recorded for this episode replace those Start put in the stage. With no stage in
        // the answer or no record for the episode, the answer stays as Start built it.
        if (answer.stage is { } stage && PlayerExpeditions.Bosses(c.Tx, c.Xuid).TryGetValue(r.masterStoryEpisodeId, out var bosses))
        {
            stage.bosses = bosses;
        }

        return answer;
    }

    /// <summary>
    /// The order of steps counts: Finish comes first, so if it throws, no hp is carried over and
    /// battled_at stays as it was.
    /// </summary>
    private static ResponseBase ExpeditionBattleFinish(ApiContext c)
    {
        var now = c.Clock.UnixNow;
        var result = c.Request<ExpeditionBattleFinishRequest>().result;
        var answer = PlayerBattles.Finish<ExpeditionBattleFinishResponse>(c.Tx, c.Xuid, PlayerBattles.KindExpedition, result, Master(c), Random(c), now);
        PlayerExpeditions.CarryHp(c.Tx, c.Xuid, result);
        // The result text supplies only a battle id, so the episode is looked up from the stored
        // battle row, which must still exist after Finish. Matching xuid too keeps the lookup to
        // the player's own battles.
        var episode = c.Tx.ScalarLong("SELECT master_story_episode_id FROM player_battle WHERE battle_id = $b AND xuid = $x",
            ("$b", BattleResultText.Read(result).BattleId), ("$x", c.Xuid));
        // Without a matching row the episode is passed as 0.
        PlayerExpeditions.CarryBossHp(c.Tx, c.Xuid, (int)(episode ?? 0), result);
        c.Tx.Execute("UPDATE player_expedition SET battled_at = $now WHERE xuid = $x", ("$now", now), ("$x", c.Xuid));
        return answer;
    }
}
