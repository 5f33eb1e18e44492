using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Raid battles: the room's master creates one for the members of the room it names, each member starts their own
/// part of it (a domination battle of the player, with the raid character, against raiders of the other group), and
/// finishes it with the result text. A finish takes one life of raid stamina and adds the battle's total (see
/// <see cref="RaidScore"/>) to the player's row of the phase and group, which the rankings and phase results read.
/// </summary>
public static class MultiGveBattles
{
    /// <summary>A raid battle: the room's master, the raid and phase it is fought in, its episode and quest.</summary>
    public sealed record RaidBattle(int Id, int Master, int RaidId, int PhaseNumber, int MasterStoryEpisodeId, int MasterQuestId);

    internal static void Install(ServerStore store)
    {
        store.CreateSchema(Schema);
        // The relay room's name outlives the room record, which the battle's creation closes.
        if (!store.Read(tx => tx.Query("SELECT name FROM pragma_table_info('multi_gve_battle')", r => r.GetString(0))).Contains("room_name"))
        {
            store.CreateSchema(["ALTER TABLE multi_gve_battle ADD COLUMN room_name TEXT NOT NULL DEFAULT ''"]);
        }
    }

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS multi_gve_battle (multi_gve_battle_id INTEGER PRIMARY KEY AUTOINCREMENT, room_id INTEGER NOT NULL, " +
        "master_xuid INTEGER NOT NULL, master_event_gve_id INTEGER NOT NULL, phase_number INTEGER NOT NULL, " +
        "master_story_episode_id INTEGER NOT NULL, master_quest_id INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS multi_gve_battle_member (multi_gve_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "battle_id INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (multi_gve_battle_id, xuid))",
        "CREATE INDEX IF NOT EXISTS multi_gve_battle_member_battle ON multi_gve_battle_member (battle_id)",
        "CREATE TABLE IF NOT EXISTS multi_gve_battle_opponent (multi_gve_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "seat INTEGER NOT NULL, PRIMARY KEY (multi_gve_battle_id, xuid))",
        "CREATE TABLE IF NOT EXISTS multi_gve_battle_tally (multi_gve_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "kill_count INTEGER NOT NULL, opponent_kill_count INTEGER NOT NULL, dead_count INTEGER NOT NULL, PRIMARY KEY (multi_gve_battle_id, xuid))",
        "CREATE TABLE IF NOT EXISTS multi_gve_battle_capture (multi_gve_battle_id INTEGER NOT NULL, xuid INTEGER NOT NULL, " +
        "point_id INTEGER NOT NULL, seconds INTEGER NOT NULL, PRIMARY KEY (multi_gve_battle_id, xuid, point_id))",
    ];

    /// <summary>
    /// Creates the battle of a room for its master and the listed members: the sender must be the signed player
    /// (1003) and the master (2005) of a room of the running raid (108005); each listed id once, not the master's,
    /// a real player (1002) of the room's group in the room (2004): joined by its number, or seated in its relay room, as
    /// a random joiner is, whom the game server never hears of before; the episode one of the raid's with a quest
    /// (1004), in an open phase (1019). The quest is drawn once here and shared by every member's part.
    /// </summary>
    public static MultiGveBattleCreateResponse Create(StoreTransaction tx, int xuid, MultiGveBattleCreateRequest request, RelayHub relay, ServerMasterData master,
        IGachaRandom random, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(relay);
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        var now = (int)at.ToUnixTimeSeconds();
        if (request.playerId != xuid)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "player " + request.playerId + " is not the signed one");
        }

        var room = MultiGveRooms.Find(tx, request.roomId, master, at) ?? throw new ApiFailure(Error.MULTI_GVE_ROOM_NOT_FOUND, "no raid room " + request.roomId);
        if (room.Master != xuid)
        {
            throw new ApiFailure(Error.INVALID_BATTLE_MEMBER, "only the master of room " + room.Id + " creates its battle");
        }

        // A random joiner is known by its relay seat: the master's own relay room of the raid room's name, name and key alike.
        var masterRoom = relay.RoomOf(xuid) is { } live && live.Name == room.Name ? live : null;
        var others = (request.memberPlayerIds ?? []).Where(id => id != 0).ToList();
        if (others.Count >= MultiGveRooms.MemberMax(master) || others.Distinct().Count() != others.Count || others.Contains(xuid))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the members are listed once each, without the master, within the room's size");
        }

        foreach (var member in others)
        {
            if (!PlayerState.Exists(tx, member))
            {
                throw new ApiFailure(Error.PLAYER_NOT_FOUND, "no player " + member);
            }

            var seated = MultiGveRooms.IsMember(tx, room.Id, member) || SameRelayRoom(relay.RoomOf(member), masterRoom);
            if (!seated || PlayerMultiGve.State(tx, member, master, now).Group != room.Group)
            {
                throw new ApiFailure(Error.BATTLE_MEMBER_NOT_FOUND, "player " + member + " is not in room " + room.Id);
            }
        }

        var questId = MultiGveRooms.IsRaidEpisode(master, room.RaidId, request.masterStoryEpisodeId)
            ? MultiGveRooms.RaidQuest(master, room.RaidId, request.masterStoryEpisodeId, at, random)
            : 0;
        if (questId == 0 || master.Row("Quest", questId) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "episode " + request.masterStoryEpisodeId + " is no raid battle");
        }

        if (MultiGveRooms.OpenPhase(master, at) is not { } phase || phase.RaidId != room.RaidId)
        {
            throw new ApiFailure(Error.INVALID_DATA, "no phase of the raid is open");
        }

        tx.Execute(
            "INSERT INTO multi_gve_battle (room_id, master_xuid, master_event_gve_id, phase_number, master_story_episode_id, master_quest_id, created_at, room_name) " +
            "VALUES ($room, $x, $r, $p, $e, $q, $now, $name)",
            ("$room", room.Id), ("$name", room.Name), ("$x", xuid), ("$r", room.RaidId), ("$p", phase.PhaseNumber), ("$e", request.masterStoryEpisodeId), ("$q", questId), ("$now", now));
        var id = (int)(tx.ScalarLong("SELECT last_insert_rowid()") ?? 0);
        foreach (var member in others.Prepend(xuid))
        {
            tx.Execute("INSERT INTO multi_gve_battle_member (multi_gve_battle_id, xuid) VALUES ($b, $x)", ("$b", id), ("$x", member));
        }

        // Drawn once here, so every member's start fights the same other side.
        var opponents = OpponentsFor(tx, room.RaidId, phase.PhaseNumber, PlayerMultiGve.State(tx, xuid, master, now).Group, MultiGveRooms.MemberMax(master));
        for (var seat = 0; seat < opponents.Count; seat++)
        {
            tx.Execute("INSERT INTO multi_gve_battle_opponent (multi_gve_battle_id, xuid, seat) VALUES ($b, $x, $s)", ("$b", id), ("$x", opponents[seat]), ("$s", seat));
        }

        // The party is on its way; the room is not to be found by its id any more.
        MultiGveRooms.Close(tx, room.Id);
        return new MultiGveBattleCreateResponse { multiGveBattleId = id, questId = questId, domination = Domination(tx, id, master, now) };
    }

    /// <summary>
    /// A member's start of the battle: the sender is the signed player (1003), the battle exists (2003) with that
    /// master (1003), the player is one of its members (2005) not started yet (1003), its phase is still open (1019)
    /// and the player has a life left (108012). The answer is the player's battle data with a battle id of their own.
    /// </summary>
    public static MultiGveBattleStartResponse Start(StoreTransaction tx, int xuid, MultiGveBattleStartRequest request, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        var now = (int)at.ToUnixTimeSeconds();
        if (request.playerId != xuid)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "player " + request.playerId + " is not the signed one");
        }

        var battle = Find(tx, request.multiGveBattleId) ?? throw new ApiFailure(Error.BATTLE_SERIALNUMBER_NOT_FOUND, "no raid battle " + request.multiGveBattleId);
        if (battle.Master != request.masterPlayerId)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "raid battle " + battle.Id + " has another master");
        }

        var started = tx.ScalarLong("SELECT battle_id FROM multi_gve_battle_member WHERE multi_gve_battle_id = $b AND xuid = $x", ("$b", battle.Id), ("$x", xuid))
            ?? throw new ApiFailure(Error.INVALID_BATTLE_MEMBER, "the player is not in raid battle " + battle.Id);
        if (started != 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the player started raid battle " + battle.Id + " before");
        }

        CheckOpen(battle, master, at);
        if (PlayerMultiGve.State(tx, xuid, master, now).Stamina < 1)
        {
            throw new ApiFailure(Error.MULTI_GVE_ROOM_STAMINA_FAILED, "no raid stamina left");
        }

        var answer = PlayerBattles.Start<MultiGveBattleStartResponse>(tx, xuid, PlayerBattles.KindMultiGve, battle.MasterStoryEpisodeId, RaidCharacters(tx, xuid, master, now), master, now,
            questId: battle.MasterQuestId);
        // A shared battle lists every member's character; each simulation takes its own player's as the deck.
        foreach (var member in Members(tx, battle.Id).Where(m => m != xuid))
        {
            foreach (var character in RaidCharacters(tx, member, master, now))
            {
                character.playerId = member;
                answer.player!.characters.Add(character);
            }
        }

        tx.Execute("UPDATE multi_gve_battle_member SET battle_id = $id WHERE multi_gve_battle_id = $b AND xuid = $x", ("$id", answer.battleId), ("$b", battle.Id), ("$x", xuid));
        answer.domination = Domination(tx, battle.Id, master, now);
        return answer;
    }

    /// <summary>
    /// The quest finish of the player's part of a raid battle, while its phase is open (1019) and with a life left
    /// (108012); the life is taken whatever the outcome.
    /// </summary>
    public static MultiGveBattleFinishResponse Finish(StoreTransaction tx, int xuid, string? resultText, ServerMasterData master, IGachaRandom random, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var now = (int)at.ToUnixTimeSeconds();
        return PlayerBattles.Finish<MultiGveBattleFinishResponse>(tx, xuid, PlayerBattles.KindMultiGve, resultText, master, random, now, rules: started =>
        {
            var battle = OfPlayerBattle(tx, started.BattleId) ?? throw new ApiFailure(Error.BATTLE_SERIALNUMBER_NOT_FOUND, "no raid battle for " + started.BattleId);
            CheckOpen(battle, master, at);
            var state = PlayerMultiGve.State(tx, xuid, master, now);
            if (state.Stamina < 1)
            {
                throw new ApiFailure(Error.MULTI_GVE_ROOM_STAMINA_FAILED, "no raid stamina left");
            }

            return (quest, won, result) =>
            {
                PlayerMultiGve.TrySpend(tx, xuid, master, now);
                var favorable = RaidCharacters(tx, xuid, master, now).FirstOrDefault() is { } raider
                    ? RaidFavorableRates.Percent(master, battle.RaidId, battle.PhaseNumber, raider.masterObjectId, raider.weapon?.masterWeaponId ?? 0)
                    : 0;
                result.scoreBefore = Best(tx, xuid, battle);
                result.favorableRate = favorable;
                result.characters = Tally(tx, xuid, battle, resultText, master, now);
                result.capturePoints = BattleResultText.CapturingTimes(resultText);
                foreach (var point in result.capturePoints)
                {
                    tx.Execute("INSERT OR REPLACE INTO multi_gve_battle_capture (multi_gve_battle_id, xuid, point_id, seconds) VALUES ($b, $x, $p, $s)",
                        ("$b", battle.Id), ("$x", xuid), ("$p", point.id), ("$s", point.capturingTime));
                }

                result.capturePoints = CaptureTimes(tx, battle.Id) ?? result.capturePoints;
                // The page's score is the battle's point counter; its total joins the phase's points and is the high
                // score when it beats the best battle before.
                Score(result, won);
                PlaceBefore(tx, xuid, battle, state.Group, result, master, at);
                AddPoints(tx, xuid, battle, state.Group, result.totalScore, master, now);
                PlaceAfter(tx, xuid, battle, state.Group, result, master, at);
            };
        });
    }

    /// <summary>
    /// Finishes the part of a player who left the room as a retire with nothing felled, under a lost finish's rules
    /// (open phase, a life left, which it takes). It adds no member line or capture times, so the pages of those who
    /// fought on show what their own battles counted.
    /// </summary>
    internal static void Abandon(StoreTransaction tx, int xuid, string resultText, ServerMasterData master, IGachaRandom random, DateTimeOffset at)
    {
        var now = (int)at.ToUnixTimeSeconds();
        PlayerBattles.Finish<MultiGveBattleFinishResponse>(tx, xuid, PlayerBattles.KindMultiGve, resultText, master, random, now, rules: started =>
        {
            var battle = OfPlayerBattle(tx, started.BattleId) ?? throw new ApiFailure(Error.BATTLE_SERIALNUMBER_NOT_FOUND, "no raid battle for " + started.BattleId);
            CheckOpen(battle, master, at);
            if (PlayerMultiGve.State(tx, xuid, master, now).Stamina < 1)
            {
                throw new ApiFailure(Error.MULTI_GVE_ROOM_STAMINA_FAILED, "no raid stamina left");
            }

            return (_, _, _) => PlayerMultiGve.TrySpend(tx, xuid, master, now);
        });
    }

    private static void Score(BattleFinishAnswer.FinishResult result, bool won)
    {
        var figures = RaidScore.Of(result.killObjects, result.capturePoints, won, result.favorableRate);
        (result.score, result.bonusScoreRate, result.totalScore) = (figures.Score, figures.WinBonus, figures.Total);
    }

    // The result's climb: the player's place in the phase's group list before this battle's points and the
    // neighbours around it; an unranked player stands in the list alone, at no place.
    private static void PlaceBefore(StoreTransaction tx, int xuid, RaidBattle battle, int group, BattleFinishAnswer.FinishResult result, ServerMasterData master, DateTimeOffset at)
    {
        result.rankingBefore = MultiGvePhases.Standing(tx, xuid, battle.RaidId, battle.PhaseNumber).rank;
        result.rankingAroundBefore = result.rankingBefore == 0
            ? [MultiGveRankings.Ranker(tx, xuid, 0, 0, master, at)]
            : MultiGveRankings.RankersAround(tx, battle.RaidId, battle.PhaseNumber, group, result.rankingBefore, GuildBattles.AroundAbove, GuildBattles.AroundBelow, master, at);
    }

    private static void PlaceAfter(StoreTransaction tx, int xuid, RaidBattle battle, int group, BattleFinishAnswer.FinishResult result, ServerMasterData master, DateTimeOffset at)
    {
        result.rankingAfter = MultiGvePhases.Standing(tx, xuid, battle.RaidId, battle.PhaseNumber).rank;
        result.rankingAroundAfter = MultiGveRankings.RankersAround(tx, battle.RaidId, battle.PhaseNumber, group, result.rankingAfter,
            GuildBattles.AroundBelow, GuildBattles.AroundAbove, master, at);
    }

    // Points are only ever added: a correction below what was added leaves the row as it stands.
    private static void AddPoints(StoreTransaction tx, int xuid, RaidBattle battle, int group, int points, ServerMasterData master, int now)
    {
        if (points <= 0)
        {
            return;
        }

        tx.Execute(
            "INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point, best) VALUES ($x, $r, $p, $g, $pt, $pt) " +
            "ON CONFLICT (xuid, master_event_gve_id, phase_number) DO UPDATE SET point = point + $pt, best = MAX(best, $pt)",
            ("$x", xuid), ("$r", battle.RaidId), ("$p", battle.PhaseNumber), ("$g", group), ("$pt", points));
        PlayerMissions.Record(tx, xuid, PlayerMissions.MultiGveBattleSumScore, points, master, now);
    }

    /// <summary>
    /// Every member's line of the result, in the order of the player's start answer (own first, then the others as
    /// listed): the player's own counts as its result states them, kept for the others' finishes; a member who has
    /// not finished yet shows none. A character kill is a character of the side the party met that the player's own
    /// characters defeated, as its kills are, each opponent no more often than it can have fallen in the battle's
    /// time; the field's kills count every member's blows.
    /// </summary>
    private static List<BattleFinishAnswer.FinishCharacter> Tally(StoreTransaction tx, int xuid, RaidBattle battle, string? resultText, ServerMasterData master, int now)
    {
        var (kills, deaths) = BattleResultText.DeckTally(resultText);
        var opponentObjects = tx.Query("SELECT xuid FROM multi_gve_battle_opponent WHERE multi_gve_battle_id = $b", r => r.GetInt32(0), ("$b", battle.Id))
            .Select(o => RaidObjectId(tx, o, master, now)).Where(id => id != 0).CountBy(id => id).ToDictionary();
        var falls = OpponentFalls(BattleResultText.Read(resultText));
        var opponentKills = (int)Math.Min(int.MaxValue, BattleResultText.DeckKills(resultText)
            .Where(k => opponentObjects.ContainsKey(k.Key)).Sum(k => Math.Min(k.Value, opponentObjects[k.Key] * falls)));
        tx.Execute(
            "INSERT OR REPLACE INTO multi_gve_battle_tally (multi_gve_battle_id, xuid, kill_count, opponent_kill_count, dead_count) VALUES ($b, $x, $k, $o, $d)",
            ("$b", battle.Id), ("$x", xuid), ("$k", kills), ("$o", opponentKills), ("$d", deaths));
        return Lines(tx, xuid, battle.Id);
    }

    /// <summary>The frames after a fall before a raider of the side the party meets stands on the field again.</summary>
    public const int OpponentRespawnFrames = 150;

    /// <summary>
    /// The most times one opponent can fall in the seconds the result says the battle lasted (checked against the
    /// server's clock before): once at the start, and once more after every wait for its respawn.
    /// </summary>
    internal static long OpponentFalls(BattleResultText read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var frames = (long)(read.Frame / Math.Max(1, read.FrameRate)) * DefeatedEnemies.FrameRate;
        return 1 + (frames / OpponentRespawnFrames);
    }

    /// <summary>
    /// The capture times every member's result shows: those the room's master counted, for the master's simulation
    /// decides the capture points for all; with the master gone before its report, those of the first member in the
    /// room's order who has reported. None before any member has.
    /// </summary>
    private static List<BattleFinishAnswer.CapturePoint>? CaptureTimes(StoreTransaction tx, int id)
    {
        var counted = tx.Query("SELECT xuid, point_id, seconds FROM multi_gve_battle_capture WHERE multi_gve_battle_id = $b ORDER BY rowid",
            r => (Xuid: r.GetInt32(0), Point: new BattleFinishAnswer.CapturePoint { id = r.GetInt32(1), capturingTime = r.GetInt32(2) }), ("$b", id));
        var tallies = Tallies(tx, id);
        return Members(tx, id).Where(tallies.ContainsKey).Select(m => counted.Where(c => c.Xuid == m).Select(c => c.Point).ToList()).FirstOrDefault();
    }

    private static Dictionary<int, (int Kills, int OpponentKills, int Deaths)> Tallies(StoreTransaction tx, int id) =>
        tx.Query("SELECT xuid, kill_count, opponent_kill_count, dead_count FROM multi_gve_battle_tally WHERE multi_gve_battle_id = $b",
            r => (Xuid: r.GetInt32(0), Line: (r.GetInt32(1), r.GetInt32(2), r.GetInt32(3))), ("$b", id)).ToDictionary(t => t.Xuid, t => t.Line);

    private static List<BattleFinishAnswer.FinishCharacter> Lines(StoreTransaction tx, int xuid, int id)
    {
        var tallies = Tallies(tx, id);
        var members = Members(tx, id);
        return [.. members.Where(m => m == xuid).Concat(members.Where(m => m != xuid)).Select((m, i) => new BattleFinishAnswer.FinishCharacter
        {
            id = i + 1,
            playerId = m,
            killCount = tallies.TryGetValue(m, out var t) ? t.Kills : 0,
            opponentKillCount = tallies.TryGetValue(m, out t) ? t.OpponentKills : 0,
            deadCount = tallies.TryGetValue(m, out t) ? t.Deaths : 0,
        })];
    }

    /// <summary>
    /// Completes a won finish's member lines once the other members still in the room have finished too, so every
    /// window's member page reads the same counts. When the master's capture times came in after the player's own
    /// finish, the page's score and total follow them, and the player's points take the difference.
    /// </summary>
    public static async Task<ResponseBase> SettleFinish(ApiSettleContext context, ResponseBase answer)
    {
        ArgumentNullException.ThrowIfNull(context);
        var playerBattle = BattleResultText.Read(Kestrune.Protocol.WireJson.Read<MultiGveBattleFinishRequest>(context.Body).result).BattleId;
        var added = answer is BattleFinishAnswer { result: { } before } ? before.totalScore : 0;
        var settled = await Settle(context, answer, playerBattle).ConfigureAwait(false);
        if (settled is not BattleFinishAnswer { result: { state: BattleResultText.WinState } result })
        {
            return settled;
        }

        Score(result, won: true);
        var master = context.Services.GetRequiredService<ServerMasterData>();
        // The game's clock, which the handlers read (a development setting may run it ahead or freeze it).
        var at = context.Services.GetRequiredService<ServerClock>().Now;
        var now = (int)at.ToUnixTimeSeconds();
        // The place after is read again once the others' points are in, with what the player's own points became;
        // a write even without points to add, for the neighbours' raid characters come through the raid state's upkeep.
        await context.Store.RunAsync(tx =>
        {
            if (OfPlayerBattle(tx, playerBattle) is { } battle)
            {
                var group = PlayerMultiGve.State(tx, context.Xuid, master, now).Group;
                if (result.totalScore > added)
                {
                    AddPoints(tx, context.Xuid, battle, group, result.totalScore - added, master, now);
                }

                PlaceAfter(tx, context.Xuid, battle, group, result, master, at);
            }

            return 0;
        }).ConfigureAwait(false);
        return settled;
    }

    private static Task<ResponseBase> Settle(ApiSettleContext context, ResponseBase answer, int playerBattle)
    {
        return PartyFinishes.Settle(context, answer, tx =>
        {
            if (OfPlayerBattle(tx, playerBattle) is not { } battle)
            {
                return null;
            }

            var tallies = Tallies(tx, battle.Id);
            var started = tx.Query("SELECT xuid FROM multi_gve_battle_member WHERE multi_gve_battle_id = $b AND battle_id <> 0", r => r.GetInt32(0), ("$b", battle.Id));
            return new PartyFinishes.Reading(Lines(tx, context.Xuid, battle.Id), [.. started.Where(m => m != context.Xuid && !tallies.ContainsKey(m))],
                CaptureTimes(tx, battle.Id));
        });
    }

    public static RaidBattle? Find(StoreTransaction tx, int id)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle(
            "SELECT multi_gve_battle_id, master_xuid, master_event_gve_id, phase_number, master_story_episode_id, master_quest_id FROM multi_gve_battle WHERE multi_gve_battle_id = $b",
            r => new RaidBattle(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5)), ("$b", id));
    }

    private static RaidBattle? OfPlayerBattle(StoreTransaction tx, int battleId)
    {
        var id = tx.ScalarLong("SELECT multi_gve_battle_id FROM multi_gve_battle_member WHERE battle_id = $id", ("$id", battleId));
        return id is null ? null : Find(tx, (int)id.Value);
    }

    private static void CheckOpen(RaidBattle battle, ServerMasterData master, DateTimeOffset at)
    {
        if (MultiGveRooms.OpenPhase(master, at) is not { } open || open.RaidId != battle.RaidId || open.PhaseNumber != battle.PhaseNumber)
        {
            throw new ApiFailure(Error.INVALID_DATA, "the phase of raid battle " + battle.Id + " is over");
        }
    }

    private static int Best(StoreTransaction tx, int xuid, RaidBattle battle) => (int)(tx.ScalarLong(
        "SELECT best FROM player_multi_gve_point WHERE xuid = $x AND master_event_gve_id = $r AND phase_number = $p",
        ("$x", xuid), ("$r", battle.RaidId), ("$p", battle.PhaseNumber)) ?? 0);

    // The raid character the player brings, as it fights.
    private static List<BattleStartAnswer.BattleCharacter> RaidCharacters(StoreTransaction tx, int xuid, ServerMasterData master, int now) =>
        PlayerBattles.DeckCharacters(tx, xuid, [PlayerMultiGve.Profile(tx, xuid, master, now).characterId], master);

    // Only the id of the raid character, for telling its kills apart; 0 when the player has none.
    private static int RaidObjectId(StoreTransaction tx, int xuid, ServerMasterData master, int now) =>
        PlayerMultiGve.Profile(tx, xuid, master, now).characterId is var id and not 0 && OwnedCharacter.Find(tx, xuid, id) is { } c ? c.MasterObjectId : 0;

    private static List<int> Members(StoreTransaction tx, int id) =>
        tx.Query("SELECT xuid FROM multi_gve_battle_member WHERE multi_gve_battle_id = $b ORDER BY rowid", r => r.GetInt32(0), ("$b", id));

    // The other group's raiders, the phase's strongest first: the side the party meets, played by the simulation.
    private static List<int> OpponentsFor(StoreTransaction tx, int raidId, int phaseNumber, int group, int count) => tx.Query(
        "SELECT g.xuid FROM player_multi_gve g LEFT JOIN player_multi_gve_point p ON p.xuid = g.xuid AND p.master_event_gve_id = $r AND p.phase_number = $p " +
        "WHERE g.gve_group <> $g ORDER BY COALESCE(p.point, 0) DESC, g.xuid LIMIT $n",
        r => r.GetInt32(0), ("$r", raidId), ("$p", phaseNumber), ("$g", group), ("$n", count));

    // Both sides with the characters they bring: the members in the order they were listed, then the opponents.
    private static BattleDomination Domination(StoreTransaction tx, int id, ServerMasterData master, int now)
    {
        var domination = new BattleDomination();
        var opponents = tx.Query("SELECT xuid FROM multi_gve_battle_opponent WHERE multi_gve_battle_id = $b ORDER BY seat", r => r.GetInt32(0), ("$b", id));
        foreach (var player in Members(tx, id).Concat(opponents))
        {
            foreach (var character in RaidCharacters(tx, player, master, now))
            {
                character.id = domination.characters.Count + 1;
                character.playerId = player;
                domination.characters.Add(character);
            }
        }

        foreach (var opponent in opponents)
        {
            domination.opponentPlayers.Add(new BattleDomination.OpponentPlayer
            {
                playerId = opponent,
                name = tx.Scalar("SELECT name FROM player WHERE xuid = $x", ("$x", opponent)) as string,
            });
        }

        return domination;
    }

    private static bool SameRelayRoom(RelayRoomView? seat, RelayRoomView? masterRoom) =>
        seat is not null && masterRoom is not null && seat.Name == masterRoom.Name && seat.AppKey == masterRoom.AppKey;
}
