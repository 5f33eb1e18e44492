using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Co-op battles: the master of a relay room creates one for the members it lists, each of them starts their own part
/// (a quest battle of the player with their co-op character) and finishes it with the result text, which pays as a
/// quest does. Who is master and who is a member is what the relay holds, never what a request says.
/// </summary>
public static class MultiBattles
{
    /// <summary>A co-op battle: its master, the room and episode it is fought for and the episode's quest.</summary>
    public sealed record CoopBattle(int Id, int Master, int RoomId, int MasterStoryEpisodeId, int MasterQuestId);

    internal static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS multi_battle (multi_battle_id INTEGER PRIMARY KEY AUTOINCREMENT, room_id INTEGER NOT NULL, " +
        "master_xuid INTEGER NOT NULL, master_story_episode_id INTEGER NOT NULL, master_quest_id INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS multi_battle_member (multi_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "battle_id INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (multi_battle_id, xuid))",
        "CREATE TABLE IF NOT EXISTS multi_battle_contribution (multi_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "score INTEGER NOT NULL, PRIMARY KEY (multi_battle_id, xuid))",
        "CREATE TABLE IF NOT EXISTS multi_battle_tally (multi_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "kill_count INTEGER NOT NULL, dead_count INTEGER NOT NULL, PRIMARY KEY (multi_battle_id, xuid))",
    ]);

    /// <summary>
    /// Creates the battle of a room for its master and the listed members: the sender is the signed player (1003),
    /// in the relay room of that id (106004) as its master (2005); each listed id but an empty seat's 0 once, not the master's (1003), a
    /// player (1002) in that relay room (2004); the episode one with a quest (1004).
    /// </summary>
    public static int Create(StoreTransaction tx, int xuid, MultiBattleCreateRequest request, RelayHub relay, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        if (request.playerId != xuid)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "player " + request.playerId + " is not the signed one");
        }

        var live = MultiRooms.LiveRoomOf(tx, xuid, request.roomId, relay) ?? throw new ApiFailure(Error.MULTI_ROOM_NOT_FOUND, "the player is in no room " + request.roomId);
        if (live.MasterUserId != xuid)
        {
            throw new ApiFailure(Error.INVALID_BATTLE_MEMBER, "only the master of room " + request.roomId + " creates its battle");
        }

        // The master's client lists the room record's seats, empty ones as 0.
        var others = (request.memberPlayerIds ?? []).Where(id => id != 0).ToList();
        if (others.Count >= live.Members.Count + 1 || others.Distinct().Count() != others.Count || others.Contains(xuid))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the members are listed once each, without the master, within the room's size");
        }

        foreach (var member in others)
        {
            if (!PlayerState.Exists(tx, member))
            {
                throw new ApiFailure(Error.PLAYER_NOT_FOUND, "no player " + member);
            }

            if (!live.Members.Contains(member))
            {
                throw new ApiFailure(Error.BATTLE_MEMBER_NOT_FOUND, "player " + member + " is not in room " + request.roomId);
            }
        }

        var quest = master.Row("StoryEpisode", request.masterStoryEpisodeId) is { } episode ? ServerMasterData.Int(episode, "masterQuestId") : 0;
        if (quest == 0 || master.Row("Quest", quest) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "episode " + request.masterStoryEpisodeId + " has no quest");
        }

        tx.Execute(
            "INSERT INTO multi_battle (room_id, master_xuid, master_story_episode_id, master_quest_id, created_at) VALUES ($room, $x, $e, $q, $now)",
            ("$room", request.roomId), ("$x", xuid), ("$e", request.masterStoryEpisodeId), ("$q", quest), ("$now", at.ToUnixTimeSeconds()));
        var id = (int)(tx.ScalarLong("SELECT last_insert_rowid()") ?? 0);
        foreach (var member in others.Prepend(xuid))
        {
            tx.Execute("INSERT INTO multi_battle_member (multi_battle_id, xuid) VALUES ($b, $x)", ("$b", id), ("$x", member));
        }

        return id;
    }

    /// <summary>
    /// A member's start of the battle: the sender is the signed player (1003), the battle exists (2003) with that
    /// master (1003), the player is one of its members (2005) not started yet (1003). The answer is the player's battle
    /// data with a battle id of their own, its characters every member's, and every member beside it.
    /// </summary>
    public static MultiBattleStartResponse Start(StoreTransaction tx, int xuid, MultiBattleStartRequest request, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        var now = (int)at.ToUnixTimeSeconds();
        if (request.playerId != xuid)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "player " + request.playerId + " is not the signed one");
        }

        var battle = Find(tx, request.multiBattleId) ?? throw new ApiFailure(Error.BATTLE_SERIALNUMBER_NOT_FOUND, "no co-op battle " + request.multiBattleId);
        if (battle.Master != request.masterPlayerId)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "co-op battle " + battle.Id + " has another master");
        }

        var started = tx.ScalarLong("SELECT battle_id FROM multi_battle_member WHERE multi_battle_id = $b AND xuid = $x", ("$b", battle.Id), ("$x", xuid))
            ?? throw new ApiFailure(Error.INVALID_BATTLE_MEMBER, "the player is not in co-op battle " + battle.Id);
        if (started != 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the player started co-op battle " + battle.Id + " before");
        }

        var answer = PlayerBattles.Start<MultiBattleStartResponse>(tx, xuid, PlayerBattles.KindMulti, battle.MasterStoryEpisodeId, CoopCharacters(tx, xuid, master), master, now,
            questId: battle.MasterQuestId);
        tx.Execute("UPDATE multi_battle_member SET battle_id = $id WHERE multi_battle_id = $b AND xuid = $x", ("$id", answer.battleId), ("$b", battle.Id), ("$x", xuid));
        answer.domination = Members(tx, battle.Id, master);
        answer.player!.characters = OwnFirst(answer.domination.characters, xuid);
        // The deck is kept by its places in the room, the battle numbers its result reports the fighters by.
        tx.Execute("DELETE FROM player_battle_character WHERE battle_id = $b", ("$b", answer.battleId));
        foreach (var own in answer.player.characters.Where(c => c.playerId == xuid))
        {
            PlayerBattles.RecordDeckCharacter(tx, answer.battleId, own.id, own.masterObjectId);
        }

        return answer;
    }

    /// <summary>
    /// The quest finish of the player's part of a co-op battle, with every member's contribution, kills and falls in
    /// the order of the player's start answer: the player's own as its result states them, kept for the others'
    /// finishes; a member who finished before by their own result, one who did not by what this player's battle last
    /// heard of their contribution, with no kills or falls (<see cref="SettleFinish"/> waits for their report).
    /// </summary>
    public static MultiBattleFinishResponse Finish(StoreTransaction tx, int xuid, string? resultText, ServerMasterData master, IGachaRandom random, DateTimeOffset at)
    {
        var answer = PlayerBattles.Finish<MultiBattleFinishResponse>(tx, xuid, PlayerBattles.KindMulti, resultText, master, random, (int)at.ToUnixTimeSeconds());
        if (OfPlayerBattle(tx, xuid, BattleResultText.Read(resultText).BattleId) is not { } id)
        {
            return answer;
        }

        tx.Execute("INSERT OR REPLACE INTO multi_battle_contribution (multi_battle_id, xuid, score) VALUES ($b, $x, $s)",
            ("$b", id), ("$x", xuid), ("$s", BattleResultText.Contributions(resultText).GetValueOrDefault(xuid)));
        var (kills, deaths) = BattleResultText.DeckTally(resultText);
        tx.Execute("INSERT OR REPLACE INTO multi_battle_tally (multi_battle_id, xuid, kill_count, dead_count) VALUES ($b, $x, $k, $d)",
            ("$b", id), ("$x", xuid), ("$k", kills), ("$d", deaths));
        answer.result!.characters = Lines(tx, xuid, id, resultText, master).Lines;
        return answer;
    }

    /// <summary>
    /// Completes a won finish's member lines once the other members still in the room have finished too, so every
    /// window's contribution ranking and counts read the same figures; a first place in those lines counts towards
    /// the missions of first places.
    /// </summary>
    public static async Task<ResponseBase> SettleFinish(ApiSettleContext context, ResponseBase answer)
    {
        ArgumentNullException.ThrowIfNull(context);
        var resultText = Kestrune.Protocol.WireJson.Read<MultiBattleFinishRequest>(context.Body).result;
        var playerBattle = BattleResultText.Read(resultText).BattleId;
        var master = context.Services.GetRequiredService<ServerMasterData>();
        var settled = await PartyFinishes.Settle(context, answer,
            tx => OfPlayerBattle(tx, context.Xuid, playerBattle) is { } id ? Lines(tx, context.Xuid, id, resultText, master) : null).ConfigureAwait(false);
        // Judged on the settled lines, so the mission agrees with the ranking the player's result shows.
        if (settled is BattleFinishAnswer { result: { state: BattleResultText.WinState } result } && TookFirstPlace(result.characters, context.Xuid))
        {
            var now = context.Services.GetRequiredService<ServerClock>().UnixNow;
            await context.Store.RunAsync(tx =>
            {
                PlayerMissions.Record(tx, context.Xuid, PlayerMissions.MultiBattleFirstPlaceCount, 1, master, now);
                return 0;
            }).ConfigureAwait(false);
        }

        return settled;
    }

    /// <summary>
    /// Whether the player tops the contribution ranking of a battle fought beside others: a share above 0 that no other
    /// member's beats (members level at the top share the first place).
    /// </summary>
    public static bool TookFirstPlace(IReadOnlyList<BattleFinishAnswer.FinishCharacter>? lines, int xuid)
    {
        var own = lines?.Where(l => l.playerId == xuid).Select(l => l.contributionScore).DefaultIfEmpty(0).Max() ?? 0;
        var others = lines?.Where(l => l.playerId != xuid).ToList() ?? [];
        return own > 0 && others.Count > 0 && others.All(l => l.contributionScore <= own);
    }

    private static int? OfPlayerBattle(StoreTransaction tx, int xuid, int battleId) =>
        tx.ScalarLong("SELECT multi_battle_id FROM multi_battle_member WHERE xuid = $x AND battle_id = $b", ("$x", xuid), ("$b", battleId)) is { } id ? (int)id : null;

    // Every member's line as the store holds their reports, the player's first; a member not reported yet by what the
    // player's result heard of their contribution.
    private static PartyFinishes.Reading Lines(StoreTransaction tx, int xuid, int id, string? resultText, ServerMasterData master)
    {
        var heard = BattleResultText.Contributions(resultText);
        var reported = tx.Query("SELECT xuid, score FROM multi_battle_contribution WHERE multi_battle_id = $b", r => (Xuid: r.GetInt32(0), Score: r.GetInt32(1)), ("$b", id))
            .ToDictionary(m => m.Xuid, m => m.Score);
        var tallies = tx.Query("SELECT xuid, kill_count, dead_count FROM multi_battle_tally WHERE multi_battle_id = $b",
            r => (Xuid: r.GetInt32(0), Kills: r.GetInt32(1), Deaths: r.GetInt32(2)), ("$b", id)).ToDictionary(t => t.Xuid);
        var lines = OwnFirst(Members(tx, id, master).characters, xuid).Select(c => new BattleFinishAnswer.FinishCharacter
        {
            id = c.id,
            playerId = c.playerId,
            contributionScore = reported.TryGetValue(c.playerId, out var score) ? score : heard.GetValueOrDefault(c.playerId),
            killCount = tallies.TryGetValue(c.playerId, out var tally) ? tally.Kills : 0,
            deadCount = tallies.TryGetValue(c.playerId, out tally) ? tally.Deaths : 0,
        }).ToList();
        var started = tx.Query("SELECT xuid FROM multi_battle_member WHERE multi_battle_id = $b AND battle_id <> 0", r => r.GetInt32(0), ("$b", id));
        return new PartyFinishes.Reading(lines, [.. started.Where(m => m != xuid && !reported.ContainsKey(m))]);
    }

    public static CoopBattle? Find(StoreTransaction tx, int id)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle(
            "SELECT multi_battle_id, master_xuid, room_id, master_story_episode_id, master_quest_id FROM multi_battle WHERE multi_battle_id = $b",
            r => new CoopBattle(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4)), ("$b", id));
    }

    // Each member's simulation places the whole room: its own character first, as its deck, then the others' in
    // the room's order, moved by their owners' records. A character's place in this list is its object on the field,
    // and the result's contributions follow the same places.
    private static List<BattleStartAnswer.BattleCharacter> OwnFirst(List<BattleStartAnswer.BattleCharacter> everyone, int xuid) =>
        [.. everyone.Where(c => c.playerId == xuid), .. everyone.Where(c => c.playerId != xuid)];

    private static List<BattleStartAnswer.BattleCharacter> CoopCharacters(StoreTransaction tx, int xuid, ServerMasterData master) =>
        PlayerBattles.DeckCharacters(tx, xuid, [PlayerMultiProfiles.Get(tx, xuid, xuid).characterId], master);

    // Every member with the character they bring, in the order the master listed them.
    private static BattleDomination Members(StoreTransaction tx, int id, ServerMasterData master)
    {
        var members = new BattleDomination();
        foreach (var member in tx.Query("SELECT xuid FROM multi_battle_member WHERE multi_battle_id = $b ORDER BY rowid", r => r.GetInt32(0), ("$b", id)))
        {
            foreach (var character in CoopCharacters(tx, member, master))
            {
                character.id = members.characters.Count + 1;
                character.playerId = member;
                members.characters.Add(character);
            }

            members.opponentPlayers.Add(new BattleDomination.OpponentPlayer
            {
                playerId = member,
                name = tx.Scalar("SELECT name FROM player WHERE xuid = $x", ("$x", member)) as string,
            });
        }

        return members;
    }
}
