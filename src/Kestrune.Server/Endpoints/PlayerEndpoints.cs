/*
 * Registers the player, profile, deck and character paths, and provides RegisterForPlayer, through
 * which the other player endpoint classes register theirs too. Each path registered that way
 * shares one Upkeep, whose first delegate decides whether the second has to run before the
 * handler. The handlers are thin: they read the typed request, call PlayerState, PlayerProfiles,
 * PlayerDecks or CharacterGrowth within the request's transaction, and return a response that is
 * often empty.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The player, profile, character and deck endpoints: the home answer, name, comment and leader, profiles of any
/// player, decks and the growth of characters. Every change works on the signed player only (a "playerId" in a
/// body never chooses whose rows change); the player's state is created on the first of them.
/// </summary>
internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Shortens the registrations below and repeats the write default, so a path that only
        // reads has to say so. The home path bypasses it because this helper has no parameter for
        // kept answers.
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            RegisterForPlayer(handlers, path, handler, access);
        // The HomeAnswers given here as the kept answers is the same service that HomeGet asks
        // for, and it is required at startup, so a server without it fails while mapping.
        RegisterForPlayer(handlers, "home/get", HomeGet, ApiAccess.Read, kept: app.ServiceProvider.GetRequiredService<HomeAnswers>());
        Player("player/name/get", PlayerNameGet, ApiAccess.Read);
        Player("player/name/set", PlayerNameSet);
        Player("player/comment/set", PlayerCommentSet);
        Player("player/leader/set", PlayerLeaderSet);
        Player("player/profile/get", PlayerProfileGet, ApiAccess.Read);
        Player("player/character/get", PlayerCharacterGet, ApiAccess.Read);
        Player("player/character/deck/set", PlayerCharacterDeckSet);
        Player("player/character/deck/switch", PlayerCharacterDeckSwitch);
        Player("player/character/enhance/active/skill", PlayerCharacterEnhanceActiveSkill);
        Player("player/character/enhance/passive/skill", PlayerCharacterEnhancePassiveSkill);
        Player("player/character/equip", PlayerCharacterEquip);
        Player("player/character/evolve", PlayerCharacterEvolve);
        Player("player/character/level/up", PlayerCharacterLevelUp);
        Player("player/character/limit/break", PlayerCharacterLimitBreak);
        Player("player/character/potential/energy", PlayerCharacterPotentialEnergy);
        Player("player/character/potential/levelup", PlayerCharacterPotentialLevelup);
    }

    /// <summary>
    /// Registers an endpoint of the signed player: their state is made sure of, and their access noted, before the
    /// handler runs, but only when the player is new or the noted access is <see cref="PlayerProfiles.AccessResolutionSeconds"/>
    /// or more off: reads in a row stay reads, and writes in a row write no more than their own change.
    /// </summary>
    public static void RegisterForPlayer(ApiHandlers handlers, string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write, ApiSettle? settle = null,
        IApiKeptAnswers? kept = null) =>
        handlers.Register(path, handler, access, Upkeep, settle, kept);

    /// <summary>
    /// The first delegate is the check, the second the work. Both use the request's own transaction
    /// and clock, so the field holds no state between requests.
    /// </summary>
    private static readonly ApiUpkeep Upkeep = new(
        c => PlayerProfiles.AccessIsStale(c.Tx, c.Xuid, c.Clock.UnixNow),
        c =>
        {
            // The options are optional. Without them the comparison with true fails, so the player
            // starts at TutorialDone, and the raid group test below matches nothing.
            var options = c.Services.GetService<LocalServerOptions>();
            // The last argument is the tutorial progress to start from: 0 when new players are to
            // play the tutorial, otherwise TutorialDone.
            PlayerState.Ensure(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow, options?.NewPlayersPlayTutorial == true ? 0 : PlayerTutorials.TutorialDone);
            // Only the two named groups lead to a placement; any other setting leaves the player's
            // group alone. The test looks at the option and not at the player, so Place is also
            // called for existing players whenever upkeep runs.
            if (options?.RaidGroupOfNewPlayers is PlayerMultiGve.East or PlayerMultiGve.West)
            {
                PlayerMultiGve.Place(c.Tx, c.Xuid, options.RaidGroupOfNewPlayers, Master(c), c.Clock.UnixNow);
            }
            // Noting the access ends the upkeep. It is what makes the check above answer no for
            // the next requests, so without it every request would repeat these steps and turn
            // reads into writes.
            PlayerProfiles.Touch(c.Tx, c.Xuid, c.Clock.UnixNow);
        });

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    /// <summary>
    /// The home answer is put together from two sources: the player's state, taken from HomeAnswers
    /// when that service is registered and otherwise read directly, and the missions, which are
    /// filled in afterwards on every call.
    /// </summary>
    private static ResponseBase HomeGet(ApiContext c)
    {
        // Held is used in place of Current, in keeping with the read access this path is
        // registered with. Both mission fields are overwritten, whatever the home object carried
        // before.
        var home = c.Services.GetService<HomeAnswers>() is { } kept ? kept.Home(c.Tx, c.Xuid) : PlayerState.Home(c.Tx, c.Xuid);
        (home.missions, home.missionBadge) = PlayerMissions.Held(c.Tx, c.Xuid, Master(c), c.UnixNow);
        return home;
    }

    /// <summary>
    /// Looks up the name of the player in targetPlayerId, so it serves for other players as well as
    /// for oneself.
    /// </summary>
    private static ResponseBase PlayerNameGet(ApiContext c)
    {
        var request = c.Request<PlayerNameGetRequest>();
        return new PlayerNameGetResponse { name = PlayerProfiles.Name(c.Tx, request.targetPlayerId) };
    }

    /// <summary>
    /// The new name is stored for the signed player and not echoed; the empty response only tells
    /// the client that no failure was thrown.
    /// </summary>
    private static ResponseBase PlayerNameSet(ApiContext c)
    {
        var request = c.Request<PlayerNameSetRequest>();
        PlayerState.SetName(c.Tx, c.Xuid, request.name, c.Clock.UnixNow);
        return new PlayerNameSetResponse();
    }

    private static ResponseBase PlayerCommentSet(ApiContext c)
    {
        var request = c.Request<PlayerCommentSetRequest>();
        PlayerState.SetComment(c.Tx, c.Xuid, request.comment, c.Clock.UnixNow);
        return new PlayerCommentSetResponse();
    }

    /// <summary>
    /// The leader is chosen by character id. The check that such a character can lead, if it fails,
    /// has to surface from SetLeader, as nothing is tested here.
    /// </summary>
    private static ResponseBase PlayerLeaderSet(ApiContext c)
    {
        var request = c.Request<PlayerLeaderSetRequest>();
        PlayerProfiles.SetLeader(c.Tx, c.Xuid, request.characterId, c.Clock.UnixNow);
        return new PlayerLeaderSetResponse();
    }

    /// <summary>
    /// Master data is needed here but not for the plain name, since the whole profile is assembled.
    /// The target comes from the body.
    /// </summary>
    private static ResponseBase PlayerProfileGet(ApiContext c)
    {
        var request = c.Request<PlayerProfileGetRequest>();
        return new PlayerProfileGetResponse { player = PlayerProfiles.Profile(c.Tx, request.targetPlayerId, Master(c)) };
    }

    /// <summary>
    /// Takes no request: the list is always that of the signed player.
    /// </summary>
    private static ResponseBase PlayerCharacterGet(ApiContext c) =>
        new PlayerCharacterGetResponse { character = PlayerState.Characters(c.Tx, c.Xuid) };

    /// <summary>
    /// Changes one slot: index is the position within the deck deckId, and characterId is what goes
    /// there. Making a deck the current one is the separate switch call below.
    /// </summary>
    private static ResponseBase PlayerCharacterDeckSet(ApiContext c)
    {
        var request = c.Request<PlayerCharacterDeckSetRequest>();
        PlayerDecks.SetSlot(c.Tx, c.Xuid, request.deckId, request.index, request.characterId, Master(c));
        return new PlayerCharacterDeckSetResponse();
    }

    private static ResponseBase PlayerCharacterDeckSwitch(ApiContext c)
    {
        var request = c.Request<PlayerCharacterDeckSwitchRequest>();
        PlayerDecks.Switch(c.Tx, c.Xuid, request.deckId, c.Clock.UnixNow);
        return new PlayerCharacterDeckSwitchResponse();
    }

    /// <summary>
    /// Active and passive skills share EnhanceSkill, and the flag picks which one grows. The level
    /// passed is the one from the request field of the same kind, so flag and field must be changed
    /// together.
    /// </summary>
    private static ResponseBase PlayerCharacterEnhanceActiveSkill(ApiContext c)
    {
        var request = c.Request<PlayerCharacterEnhanceActiveSkillRequest>();
        CharacterGrowth.EnhanceSkill(c.Tx, c.Xuid, request.characterId, active: true, request.activeSkillLevel, Master(c), c.Clock.UnixNow);
        return new PlayerCharacterEnhanceActiveSkillResponse();
    }

    private static ResponseBase PlayerCharacterEnhancePassiveSkill(ApiContext c)
    {
        var request = c.Request<PlayerCharacterEnhancePassiveSkillRequest>();
        CharacterGrowth.EnhanceSkill(c.Tx, c.Xuid, request.characterId, active: false, request.passiveSkillLevel, Master(c), c.Clock.UnixNow);
        return new PlayerCharacterEnhancePassiveSkillResponse();
    }

    private static ResponseBase PlayerCharacterEquip(ApiContext c)
    {
        var request = c.Request<PlayerCharacterEquipRequest>();
        CharacterGrowth.Equip(c.Tx, c.Xuid, request.characterId, request.weaponId, Master(c), c.Clock.UnixNow);
        return new PlayerCharacterEquipResponse();
    }

    // The currency amounts before and after that the client reports are its own bookkeeping; the price is the server's.
    private static ResponseBase PlayerCharacterEvolve(ApiContext c)
    {
        var request = c.Request<PlayerCharacterEvolveRequest>();
        CharacterGrowth.Evolve(c.Tx, c.Xuid, request.characterId, Master(c), c.Clock.UnixNow);
        return new PlayerCharacterEvolveResponse();
    }

    /// <summary>
    /// Five levels are sent in one request and handed over as one array.
    /// </summary>
    private static ResponseBase PlayerCharacterLevelUp(ApiContext c)
    {
        var r = c.Request<PlayerCharacterLevelUpRequest>();
        // The array is positional: attack, defense, hp, sp charge, critical. With attackLevel 3
        // and defenseLevel 2 it begins [3, 2], so reordering the entries would raise the wrong
        // parameters without a compile error.
        CharacterGrowth.LevelUp(c.Tx, c.Xuid, r.characterId, [r.attackLevel, r.defenseLevel, r.hpLevel, r.spChargeLevel, r.criticalLevel],
            Master(c), c.Clock.UnixNow);
        return new PlayerCharacterLevelUpResponse();
    }

    /// <summary>
    /// The request names both the parameter whose limit is raised and the item to use for it.
    /// </summary>
    private static ResponseBase PlayerCharacterLimitBreak(ApiContext c)
    {
        var request = c.Request<PlayerCharacterLimitBreakRequest>();
        CharacterGrowth.LimitBreak(c.Tx, c.Xuid, request.characterId, request.characterParameter, request.masterItemId, Master(c), c.Clock.UnixNow);
        return new PlayerCharacterLimitBreakResponse();
    }

    /// <summary>
    /// Unlike most growth calls, this one and the level-up below return the response that
    /// CharacterGrowth builds, because the client needs the outcome and not just an
    /// acknowledgement.
    /// </summary>
    private static ResponseBase PlayerCharacterPotentialEnergy(ApiContext c)
    {
        var request = c.Request<PlayerCharacterPotentialEnergyRequest>();
        return CharacterGrowth.PotentialEnergy(c.Tx, c.Xuid, request.characterId, request.masterItemId, Master(c), c.Clock.UnixNow);
    }

    /// <summary>
    /// Only the character is named, with no target level and no item, so the result is decided
    /// entirely by PotentialLevelUp.
    /// </summary>
    private static ResponseBase PlayerCharacterPotentialLevelup(ApiContext c)
    {
        var request = c.Request<PlayerCharacterPotentialLevelupRequest>();
        return CharacterGrowth.PotentialLevelUp(c.Tx, c.Xuid, request.characterId, c.Clock.UnixNow);
    }
}
