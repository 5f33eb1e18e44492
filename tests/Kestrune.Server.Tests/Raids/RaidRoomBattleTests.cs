/*
 * Plays raid rooms and battles through the server's endpoints with two raiders, A the room's
 * master and B, and checks both the answers and the tables behind them. Start builds the master
 * tables, signs both in and puts them in group 1 with the clock in phase 1. A battle then takes
 * fixed steps: A creates a room, B joins it by searching its id, A creates the shared battle, each
 * member starts it under a battle id of its own and finishes with that id. Requests are made as
 * the player last chosen with UseDevice, so the switches between A and B are part of each test's
 * logic. Finish, Fighter and Felled build the client's result, and SoloWin runs the whole path for
 * A alone.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;
using Kestrune.Server.Tests.Relay;

namespace Kestrune.Server.Tests.Raids;

// Raid rooms and their battles: a room of one group with an id from the server, joined by id; the battle created by
// the room's master for members of the room, started and finished by each of them, every finish taking a life and
// adding the total of its result page, once, which the rankings then read.
public sealed class RaidRoomBattleTests
{
    /// <summary>
    /// The raid's id in the master tables; the phases, conditions and favoured rows point to it,
    /// and the points are recorded under it.
    /// </summary>
    private const int Raid = 1;
    private const int RaidEpisode = 30001;
    /// <summary>
    /// An episode that exists and has the raid's quest, but is of another type and not listed in
    /// EventGveStory, so requests naming it fail for not being a raid's episode and not for being
    /// unknown.
    /// </summary>
    private const int OtherEpisode = 30009;
    private const int RaidQuest = 3101;
    private const int QuestExp = 25;
    /// <summary>
    /// The level at which RaidQuest prices felled enemies. DrawnQuest has none set, and there the
    /// same raider is worth 10 instead of 29.
    /// </summary>
    private const int StageLevel = 50;

    // Two enemies the raid's results price: one on a point curve (29 at the stage level), one at a flat 5.
    private const int Raider = 999_002;
    /// <summary>
    /// What the curve from 10 to 50 gives at StageLevel, as a whole number. Changing the stage
    /// level or the raider's curve changes this number and the expected scores built on it.
    /// </summary>
    private const int RaiderPoint = 29;
    private const int Footman = 999_001;
    private const int FootmanPoint = 5;
    private const int DrawnQuest = 3102;
    private const int NeverQuest = 3103;
    /// <summary>
    /// A player id that never signs in. Start creates its player but no raid row, so a test that
    /// wants it as an opponent inserts that row itself.
    /// </summary>
    private const int Stranger = 4242;

    /// <summary>
    /// The more callback runs after the default tables and before Text. Its writer replaces a whole
    /// file, so a test that passes Quest drops the default quests with it, and rows it wrote to
    /// Text would be lost.
    /// </summary>
    private static async Task<Raiders> Start(Action<Action<string, JsonObject[]>>? more = null)
    {
        var s = await PlayerSession.StartAsync(dir =>
        {
            void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
            Write("Event", new JsonObject { ["id"] = 3, ["type"] = 2, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-03-01 00:00:00" });
            Write("EventGve", new JsonObject { ["id"] = Raid, ["masterEventId"] = 3, ["masterItemId"] = 800101 });
            Write("EventGvePhase",
                new JsonObject { ["id"] = 1, ["masterEventGveId"] = Raid, ["phaseNumber"] = 1, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-10 00:00:00", ["aggregateAt"] = "2030-01-11 00:00:00" },
                new JsonObject { ["id"] = 2, ["masterEventGveId"] = Raid, ["phaseNumber"] = 2, ["openAt"] = "2030-01-11 00:00:00", ["closeAt"] = "2030-01-20 00:00:00", ["aggregateAt"] = "2030-01-21 00:00:00" });
            Write("EventGveStory", new JsonObject { ["id"] = 1, ["masterEventGveId"] = Raid, ["masterStoryEpisodeId"] = RaidEpisode });
            Write("StoryEpisode",
                new JsonObject { ["id"] = RaidEpisode, ["type"] = 24, ["masterQuestId"] = RaidQuest, ["episodeTitle"] = "title_raid" },
                new JsonObject { ["id"] = OtherEpisode, ["type"] = 1, ["masterQuestId"] = RaidQuest, ["episodeTitle"] = "title_other" });
            Write("Quest",
                new JsonObject { ["id"] = RaidQuest, ["stageId"] = 1001, ["stageLevel"] = StageLevel, ["totalExp"] = QuestExp, ["totalSc"] = 10 },
                new JsonObject { ["id"] = DrawnQuest, ["stageId"] = 1002, ["totalExp"] = 60, ["totalSc"] = 10 },
                new JsonObject { ["id"] = NeverQuest, ["stageId"] = 1003, ["totalExp"] = 90, ["totalSc"] = 10 });
            // Object.json is extended and not replaced: the session has already filled it, and the
            // players' own characters are looked up there.
            var objects = Path.Combine(dir, "Object.json");
            var kept = JsonNode.Parse(File.ReadAllText(objects))!.AsArray();
            kept.Add(new JsonObject { ["id"] = Raider, ["pointMin"] = 10, ["pointMax"] = 50, ["pointExponent"] = 1.0 });
            kept.Add(new JsonObject { ["id"] = Footman, ["pointMax"] = FootmanPoint });
            File.WriteAllText(objects, kept.ToJsonString());
            more?.Invoke((table, rows) => Write(table, rows));
            Write("Text",
                new JsonObject { ["id"] = MultiGveRooms.InvitationTextKey, ["english"] = "Raid {episode} with me! [ID:{room_id}]" },
                new JsonObject { ["id"] = "title_raid", ["english"] = "Ember Keep" });
        });
        // Inside phase 1, as rooms are refused while no phase is open.
        At(s, "2030-01-05 00:00:00");
        // Switching returns the sign-in that was active before and leaves the new player signed
        // in. So a is the first player, and b has to be read from the service afterwards.
        var a = await s.SwitchToNewPlayer();
        var b = (s.Service.Uuid, s.Service.Secret!, s.Service.Xuid);
        // The first read gives each raider its row in player_multi_gve, first B and then A. The
        // update below needs both rows to exist.
        await s.Call("multi/gve/info/get");
        s.UseDevice(a);
        await s.Call("multi/gve/info/get");

        // Both fight for the East; a stranger exists but is in no room.
        s.Service.Server.Store.Run(tx =>
        {
            // New players are spread over the two groups in turn, so without this the pair could
            // not share a room. With no condition it changes the rows of both raiders.
            tx.Execute("UPDATE player_multi_gve SET gve_group = 1");
            PlayerState.Ensure(tx, Stranger, s.Service.Server.MasterData, s.Service.Server.Clock.UnixNow);
            return 0;
        });
        return new Raiders(s, a, b);
    }

    /// <summary>
    /// Freezes the clock at a master time; a text that gives no time throws here.
    /// </summary>
    private static void At(PlayerSession s, string utc) => s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

    /// <summary>
    /// The result travels as JSON text inside the request's JSON, not as a nested object. State 2
    /// is a win, 3 a loss and 4 a retreat, and win follows from it. The default 60 frames at 30 a
    /// second make a battle of two seconds. The claimed point of 999,999 is there to be ignored:
    /// the expected scores come from the kills and the capture times.
    /// </summary>
    private static JsonObject Finish(int battleId, int playerId, int state = 2, int quest = RaidQuest, JsonArray? characters = null, JsonArray? kills = null,
        JsonArray? capturePoints = null, int frame = 60) => new()
    {
        ["result"] = new JsonObject
        {
            ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = quest, ["state"] = state, ["win"] = state == 2,
            ["frame"] = frame, ["frameRate"] = 30, ["point"] = 999_999, ["characters"] = characters ?? [], ["kills"] = kills ?? [],
            ["capturePoints"] = capturePoints ?? [],
        }.ToJsonString(),
    };

    /// <summary>
    /// One of the finisher's characters, with its totals and, in own, the objects it felled itself.
    /// These lists feed the kill counts of the player's line, while the score is taken from the
    /// result's separate kills list.
    /// </summary>
    private static JsonObject Fighter(int kills, int deaths, JsonArray? own = null) =>
        new() { ["id"] = 1, ["hp"] = 10, ["killCount"] = kills, ["deadCount"] = deaths, ["kills"] = own ?? [] };

    /// <summary>
    /// A count of one kind of object felled. It is used both in the field's list and in a
    /// character's own list.
    /// </summary>
    private static JsonObject Felled(int masterObjectId, int number) => new() { ["masterObjectId"] = masterObjectId, ["number"] = number };

    /// <summary>
    /// Reduces a finish answer to one tuple for each member, in the order of the answer, since the
    /// finisher is expected first.
    /// </summary>
    private static List<(int PlayerId, int Kills, int CharacterKills, int Deaths)> Lines(JsonNode finished) =>
        [.. finished["result"]!["characters"]!.AsArray().Select(c => (c.Int("playerId"), c.Int("killCount"), c.Int("opponentKillCount"), c.Int("deadCount")))];

    /// <summary>
    /// Gives -1 for a player without a raid row, so a missing row cannot pass for one with no lives
    /// left.
    /// </summary>
    private static int Stamina(PlayerSession s, int xuid) =>
        (int)s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT stamina FROM player_multi_gve WHERE xuid = $x", ("$x", xuid)) ?? -1);

    /// <summary>
    /// Reads one number from the tables to check what a request stored; no value counts as 0.
    /// </summary>
    private static long Count(PlayerSession s, string sql) => s.Service.Server.Store.Run(tx => tx.ScalarLong(sql) ?? 0);

    /// <summary>
    /// The whole path with two members. B finishes first and wins, then A loses, which shows that
    /// each finish has its own battle id, line, life and points although the battle is shared.
    /// </summary>
    [Fact]
    public async Task A_room_battle_fought_by_two_members_adds_each_ones_points_once_and_ranks_them()
    {
        await using var r = await Start();
        var s = r.S;
        // The name holds an ampersand and tags, and the search must give it back unchanged.
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Ash & <i>Oak</i>", ["gveGroup"] = 1 })).Int("roomId");
        s.UseDevice(r.B);
        // Searching by id is also how B joins the room, so this call has to come before the battle
        // that names B as a member.
        Assert.Equal("Ash & <i>Oak</i>", (await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 }))["roomName"]!.GetValue<string>());
        s.UseDevice(r.A);

        // The stranger raids for the West: the side the party meets.
        s.Service.Server.Store.Run(tx => tx.Execute(
            "INSERT INTO player_multi_gve (xuid, gve_group, character_id, stamina, counted_at) VALUES ($x, 2, 0, 5, 0)", ("$x", Stranger)));
        // The room's master is not repeated in memberPlayerIds; listing the master there is
        // refused.
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(r.B.Xuid), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        Assert.Equal((0, RaidQuest), (created.Int("error"), created.Int("questId")));
        var domination = created["domination"]!;
        Assert.Equal([r.A.Xuid, r.B.Xuid, Stranger], domination["characters"]!.AsArray().Select(c => c.Int("playerId")));
        Assert.Equal([Stranger], domination["opponentPlayers"]!.AsArray().Select(p => p.Int("playerId")));
        var shared = created.Int("multiGveBattleId");

        // Keyed by player id. The start answers an id for each member, and a finish must use the
        // member's own one.
        var battles = new Dictionary<int, int>();
        foreach (var who in new[] { r.A, r.B })
        {
            s.UseDevice(who);
            var started = await s.Call("multi/gve/battle/start", new JsonObject { ["playerId"] = who.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = shared });
            Assert.Equal(0, started.Int("error"));
            // Own character first, then the other member's; the opponents come with the domination lists only.
            Assert.Equal([who.Xuid, who == r.A ? r.B.Xuid : r.A.Xuid], started["player"]!["characters"]!.AsArray().Select(c => c.Int("playerId")));
            Assert.Equal([Stranger], started["domination"]!["opponentPlayers"]!.AsArray().Select(p => p.Int("playerId")));
            battles[who.Xuid] = started.Int("battleId");
        }

        // With one id for both, the first finish would close the battle for the other member too.
        Assert.NotEqual(battles[r.A.Xuid], battles[r.B.Xuid]);
        // Read as B before its finish. It serves for A as well further down, since both come with
        // the same number of lives.
        var staminaBefore = Stamina(s, r.B.Xuid);
        var strangerObject = domination["characters"]!.AsArray().Single(c => c.Int("playerId") == Stranger).Int("masterObjectId");
        // The second fighter's kill count is negative, so its whole row is dropped: its 9 deaths
        // and 4 kills of the stranger are missing from the line (7, 1, 1) expected below.
        var finished = await s.Call("multi/gve/battle/finish", Finish(battles[r.B.Xuid], r.B.Xuid,
            characters: [Fighter(7, 1, [Felled(strangerObject, 1), Felled(Footman, 6)]), Fighter(-3, 9, [Felled(strangerObject, 4)])],
            // The field's kills: the stranger fell twice, once to the master's blow.
            kills: [Felled(strangerObject, 2), Felled(Footman, 9)]));
        Assert.Equal(0, finished.Int("error"));
        // Every member has a line, the finisher's first; the master has not finished yet. The character kills are
        // the finisher's own, as its kills are: the rejected fighter's count neither.
        Assert.Equal([(r.B.Xuid, 7, 1, 1), (r.A.Xuid, 0, 0, 0)], Lines(finished));
        // The field's kills make the score (the stranger's row prices it at nothing); the win bonus raises it by a fifth.
        const int Won = 9 * FootmanPoint * 120 / 100;
        // Nine footmen at 5 make 45, and 45 * 120 / 100 is 54. The score before is 0, as B has won
        // nothing in this phase yet.
        Assert.Equal((9 * FootmanPoint, 20, 0, Won),
            (finished["result"].Int("score"), finished["result"].Int("bonusScoreRate"), finished["result"].Int("scoreBefore"), finished["result"].Int("totalScore")));
        // The same battle finished again is refused. The life is compared after both requests, so
        // it also shows that the refused one took none.
        Assert.Equal(2008, await s.Code("multi/gve/battle/finish", Finish(battles[r.B.Xuid], r.B.Xuid)));
        Assert.Equal(staminaBefore - 1, Stamina(s, r.B.Xuid));

        // The master loses with nothing felled: a life is gone, no points come.
        s.UseDevice(r.A);
        // A's fighter claims four kills, but the field's list is empty, and that list alone makes
        // the score: hence a line with 4 kills and a score of 0.
        var lost = await s.Call("multi/gve/battle/finish", Finish(battles[r.A.Xuid], r.A.Xuid, state: 3, characters: [Fighter(4, 2)]));
        Assert.Equal((0, 0), (lost.Int("error"), lost["result"].Int("score")));
        // A is now the finisher and comes first; B's line keeps the counts B reported earlier.
        Assert.Equal([(r.A.Xuid, 4, 0, 2), (r.B.Xuid, 7, 1, 1)], Lines(lost));
        Assert.Equal(staminaBefore - 1, Stamina(s, r.A.Xuid));

        var page = await s.Call("multi/gve/ranking/list", new JsonObject { ["phaseNumber"] = 1, ["gveGroup"] = 1, ["offset"] = 0, ["limit"] = 20 });
        // A is missing from the page: a finish worth no points leaves no point row, as the count
        // of one row confirms.
        Assert.Equal([(r.B.Xuid, Won)], page["rankings"]!.AsArray().Select(e => (e.Int("playerId"), e.Int("score"))));
        Assert.Equal(1, Count(s, "SELECT COUNT(*) FROM player_multi_gve_point"));
        var standing = await s.Call("multi/gve/ranking/player/get", new JsonObject { ["playerId"] = r.B.Xuid, ["phaseNumber"] = 1 });
        Assert.Equal((1, Won), (standing.Int("rank"), standing.Int("score")));
    }

    // An opponent stands again five seconds after a fall: in the battle's time it falls once at the start and once
    // after each such wait, so a result claiming more felled it more often than the field let it stand.
    [Theory]
    [InlineData(60, 50, 1)]
    [InlineData(900, 50, 7)]
    [InlineData(900, 3, 3)]
    public async Task An_opponents_character_kills_count_no_more_often_than_it_can_stand_again_in_the_battles_time(int frame, int claimed, int counted)
    {
        // Sixty frames are 2 seconds, so one fall. Nine hundred are 30 seconds: one fall at the
        // start and 30 / 5 = 6 after it make 7, however many are claimed. A claim of 3 lies below
        // that bound and is taken as it is.
        await using var r = await Start();
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Ash Keep", ["gveGroup"] = 1 })).Int("roomId");
        s.UseDevice(r.B);
        await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 });
        s.UseDevice(r.A);
        // The stranger must stand in the other group, or the battle would have no opponent whose
        // falls could be counted.
        s.Service.Server.Store.Run(tx => tx.Execute(
            "INSERT INTO player_multi_gve (xuid, gve_group, character_id, stamina, counted_at) VALUES ($x, 2, 0, 5, 0)", ("$x", Stranger)));
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(r.B.Xuid), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        Assert.Equal(0, created.Int("error"));
        // The opponent's falls are reported by the id of its character's object, which the created
        // battle tells.
        var stranger = created["domination"]!["characters"]!.AsArray().Single(c => c.Int("playerId") == Stranger).Int("masterObjectId");
        var battle = (await s.Call("multi/gve/battle/start", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = created.Int("multiGveBattleId"),
        })).Int("battleId");
        // Lets as many seconds pass as the result will claim, 2 or 30, so the battle's length
        // agrees with the server's clock.
        s.Advance(frame / 30);

        // The claim is split over two of the deck's characters: the bound is the opponent's, not a character's.
        var first = claimed / 2;
        var finished = await s.Call("multi/gve/battle/finish", Finish(battle, r.A.Xuid, frame: frame,
            characters: [Fighter(claimed, 0, [Felled(stranger, first)]), Fighter(0, 0, [Felled(stranger, claimed - first)])],
            kills: [Felled(stranger, claimed)]));

        Assert.Equal(0, finished.Int("error"));
        // The finisher's line comes first, so the first tuple is A's.
        Assert.Equal((r.A.Xuid, counted), Lines(finished).Select(l => (l.PlayerId, l.CharacterKills)).First());
    }

    /// <summary>
    /// Leaving the relay room ends the member's part without a finish from the client. The server
    /// closes it by itself after a grace period, and the test runs that step twice to see the life
    /// go once.
    /// </summary>
    [Fact]
    public async Task A_member_who_leaves_the_relay_room_mid_battle_loses_its_part_and_a_life_once_and_adds_no_line()
    {
        await using var r = await Start();
        var s = r.S;
        // One name for the relay's room and the raid room, so that both stand for the same party.
        const string Name = "Ash Keep";
        // The relay takes a sign-in of the present time only; the raid's phase is open in the frozen one.
        s.Service.Server.Clock.Reset();
        await using var rig = RelayRig.Over(s.Service);
        // Connections are numbered in the order they are made: 0 is A and 1 is B, which is what
        // SeatAsync and rig[1] refer to.
        await rig.ConnectAsync(r.A.Xuid, r.A.Secret);
        await rig.ConnectAsync(r.B.Xuid, r.B.Secret);
        await rig.SeatAsync(Name, 0, 1);
        // Back to the raid's days only once both are signed in and seated, as the room needs an
        // open phase.
        At(s, "2030-01-05 00:00:00");
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = Name, ["gveGroup"] = 1 })).Int("roomId");
        var shared = (await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(r.B.Xuid), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        })).Int("multiGveBattleId");
        var battles = new Dictionary<int, int>();
        foreach (var who in new[] { r.A, r.B })
        {
            s.UseDevice(who);
            battles[who.Xuid] = (await s.Call("multi/gve/battle/start", new JsonObject { ["playerId"] = who.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = shared })).Int("battleId");
        }

        var stamina = Stamina(s, r.B.Xuid);
        rig[1].Relay.LeaveRoom();
        // Leaving reaches the server through the relay, so the test pumps until the server itself
        // no longer has B in a room. Advancing the clock before that would start the grace from
        // the wrong moment.
        await rig.PumpUntil(() => s.Service.Server.Relay.RoomOf(r.B.Xuid) is null);
        // Exactly the grace period is enough for the left battle to be due.
        s.Advance(LeftBattles.GraceSeconds);
        // The second run must find nothing left to do; if it took the battle again, B would be two
        // lives down.
        s.Service.Server.LeftBattles.FinishDue();
        s.Service.Server.LeftBattles.FinishDue();

        // State 4 is the one a retreat also has, so the leaver's part is closed as given up.
        Assert.Equal(4L, Count(s, "SELECT state FROM player_battle WHERE battle_id = " + battles[r.B.Xuid]));
        Assert.Equal(stamina - 1, Stamina(s, r.B.Xuid));
        // A result that B sends late is refused just like a second finish.
        Assert.Equal(2008, await s.Code("multi/gve/battle/finish", Finish(battles[r.B.Xuid], r.B.Xuid, state: 3)));
        // The master fights on and wins; the leaver's line stays empty rather than the count of a battle it never reported.
        s.UseDevice(r.A);
        var won = await s.Call("multi/gve/battle/finish", Finish(battles[r.A.Xuid], r.A.Xuid, characters: [Fighter(3, 0)]));
        Assert.Equal([(r.A.Xuid, 3, 0, 0), (r.B.Xuid, 0, 0, 0)], Lines(won));
    }

    // The merits of the character the player brings and of its weapon, in the battle's phase (phase 0 rows hold in
    // every phase), come back as a whole percent and raise a won battle's score (SoloScore) with the win bonus's 20,
    // rounded down.
    public static TheoryData<string, JsonObject[], int, int> Merits() => new()
    {
        { "no favoured row", [], 0, 72 },
        { "the character in every phase", [Favoured(1, Raid, 0, 1, StarterCharacter, 0.2)], 20, 84 },
        { "the character in this phase and the weapon", [Favoured(1, Raid, 1, 1, StarterCharacter, 0.1), Favoured(2, Raid, 1, 2, StarterWeapon, 0.15)], 25, 87 },
        { "the first of two rows for the character", [Favoured(1, Raid, 1, 1, StarterCharacter, 0.3), Favoured(2, Raid, 0, 1, StarterCharacter, 0.5)], 30, 90 },
        { "another phase, another raid, another category", [Favoured(1, Raid, 2, 1, StarterCharacter, 0.2), Favoured(2, Raid + 1, 0, 1, StarterCharacter, 0.2), Favoured(3, Raid, 0, 2, StarterCharacter, 0.2)], 0, 72 },
    };

    /// <summary>
    /// The character and the weapon a new raider brings. In the favoured rows category 1 targets a
    /// character and category 2 a weapon, so a category 2 row with the character's id matches
    /// nothing.
    /// </summary>
    private const int StarterCharacter = 100;
    private const int StarterWeapon = 1100;

    /// <summary>
    /// A favoured row raises the points by its rate, added to the win bonus and not multiplied with
    /// it. With 0.1 for the character and 0.15 for the weapon that is 25 + 20 percent: 60 * 145 /
    /// 100 = 87. Of two rows for the same character the first counts alone: 0.3 gives 60 * 150 /
    /// 100 = 90.
    /// </summary>
    private static JsonObject Favoured(int id, int raid, int phase, int category, int target, double rate) => new()
    {
        ["id"] = id, ["masterEventGveId"] = raid, ["phaseNumber"] = phase, ["category"] = category, ["targetId"] = target, ["rate"] = rate,
    };

    [Theory]
    [MemberData(nameof(Merits))]
    public async Task A_won_finish_answers_the_merits_of_the_raiders_character_and_weapon_and_adds_them_to_the_points(string because, JsonObject[] rows, int percent, int points)
    {
        // The rows go in before the server starts, through the callback of Start.
        await using var r = await Start(write => write("EventGveFavorable", rows));
        var s = r.S;

        var finished = await SoloWin(r);
        // A second battle from a new room; it is needed to tell the best single total from the sum
        // in the ranking.
        var again = await SoloWin(r);

        Assert.Equal(0, finished.Int("error"));
        // The score is the battle's own, the total the score raised by the merits, the best before none.
        Assert.True((percent, SoloScore, points, 0) == (finished["result"].Int("favorableRate"), finished["result"].Int("score"), finished["result"].Int("totalScore"), finished["result"].Int("scoreBefore")),
            because + ": " + finished["result"]!.ToJsonString());
        // A second win shows its own total against the first as the best, while the ranking counts both.
        Assert.Equal((SoloScore, points, points), (again["result"].Int("score"), again["result"].Int("totalScore"), again["result"].Int("scoreBefore")));
        var standing = await s.Call("multi/gve/ranking/player/get", new JsonObject { ["playerId"] = r.A.Xuid, ["phaseNumber"] = 1 });
        // The standing adds the totals of both wins, whereas scoreBefore above held the best one.
        Assert.Equal(2 * points, standing.Int("score"));
    }

    // The result page's figures are the battle's own counts: the score is what its point counter showed (each
    // felled enemy at its stage-level price, one point a second a capture point was held), a win adds its 20 %
    // bonus, a loss none, and the total, which joins the standing, is the score raised by the bonus and the merits.
    public static TheoryData<string, int, JsonObject[], JsonObject[], int, int, int> Figures() => new()
    {
        { "won on kills and held points", 2, [Felled(Raider, 3), Felled(Footman, 4), Felled(123_456, 7)], [Holding(11, 5), Holding(12, 2)], (3 * RaiderPoint) + (4 * FootmanPoint) + 7, 20, 136 },
        { "lost on the same counts", 3, [Felled(Raider, 3), Felled(Footman, 4), Felled(123_456, 7)], [Holding(11, 5), Holding(12, 2)], (3 * RaiderPoint) + (4 * FootmanPoint) + 7, 0, 114 },
        { "won by holding only", 2, [], [Holding(11, 5), Holding(13, 5)], 10, 20, 12 },
        { "lost with nothing done", 3, [], [], 0, 0, 0 },
        { "retired after kills", 4, [Felled(Footman, 2)], [], 2 * FootmanPoint, 0, 10 },
    };

    /// <summary>
    /// A capture point with the whole seconds it was held, each worth one point.
    /// </summary>
    private static JsonObject Holding(int id, int seconds) => new() { ["id"] = id, ["capturingTime"] = seconds };

    [Theory]
    [MemberData(nameof(Figures))]
    public async Task A_finish_answers_the_result_pages_figures_from_the_battles_counts(string because, int state, JsonObject[] kills, JsonObject[] held,
        int score, int winBonus, int total)
    {
        // Three raiders make 87, four footmen 20 and the held points 5 + 2 = 7, so the score is
        // 114; the object 123,456 is not in the master and adds nothing. Won, 114 * 120 / 100 is
        // 136.8, rounded down to 136; lost, it stays 114. The rows are cloned below because a JSON
        // node can have one parent only, and these belong to the shared test data.
        await using var r = await Start();
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Solo", ["gveGroup"] = 1 })).Int("roomId");
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        var started = await s.Call("multi/gve/battle/start", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = created.Int("multiGveBattleId"),
        });

        // Five seconds of battle; the clock stands still, within the finish's allowance.
        var finished = await s.Call("multi/gve/battle/finish", Finish(started.Int("battleId"), r.A.Xuid, state: state, kills: [.. kills.Select(k => k.DeepClone())],
            capturePoints: [.. held.Select(h => h.DeepClone())], frame: 150));

        Assert.Equal(0, finished.Int("error"));
        var result = finished["result"]!;
        Assert.True((score, winBonus, 0, total) == (result.Int("score"), result.Int("bonusScoreRate"), result.Int("favorableRate"), result.Int("totalScore")),
            because + ": " + result.ToJsonString());
        // The page's enemy rows and capture times add up to its score.
        var felled = result["killObjects"]!.AsArray().Sum(k => k.Int("point") * k.Int("count"));
        var seconds = result["capturePoints"]!.AsArray().Sum(p => p.Int("capturingTime"));
        // An entry without a price must not spoil the sum: it is either left out or shown at 0
        // points.
        Assert.Equal(score, felled + seconds);
        // The total, with the bonus, is what reaches the ranking, not the score. In the case with
        // nothing done both are 0.
        var standing = await s.Call("multi/gve/ranking/player/get", new JsonObject { ["playerId"] = r.A.Xuid, ["phaseNumber"] = 1 });
        Assert.Equal(total, standing.Int("score"));
    }

    [Fact]
    public async Task The_mission_on_raid_points_counts_the_points_of_every_won_raid()
    {
        // The mission's requirement of 100,000 is far above what two wins bring, so its progress
        // can be read as a plain sum without reaching completion.
        const int RaidPoints = 77;
        await using var r = await Start(write => write("Mission", [new JsonObject
        {
            ["id"] = RaidPoints, ["evaluator"] = PlayerMissions.MultiGveBattleSumScore, ["type"] = PlayerMissions.Event, ["completeConditionType"] = 1,
            ["requirement"] = 100_000, ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 100,
            ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        }]));

        var first = await SoloWin(r);
        var second = await SoloWin(r);

        var mission = (await r.S.Call("player/mission/current/all/get"))["missions"]!.AsArray().Single(m => m.Int("masterMissionId") == RaidPoints);
        // Progress counts the totals with the win bonus. The next check pins the number, 60 * 120
        // / 100 = 72 for each win, so that two zero totals could not pass.
        Assert.Equal(first["result"].Int("totalScore") + second["result"].Int("totalScore"), mission.Int("progress"));
        Assert.Equal(2 * 72, mission.Int("progress"));
    }

    // Two raiders felled at the stage level and a point held for both seconds of the battle.
    private const int SoloScore = (2 * RaiderPoint) + 2;

    /// <summary>
    /// Takes A from a new room to a won finish and returns the whole answer. It can be called
    /// repeatedly in one test, because creating the battle closes its room and the next call opens
    /// another. A must be the signed-in player.
    /// </summary>
    private static async Task<JsonNode> SoloWin(Raiders r)
    {
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Solo", ["gveGroup"] = 1 })).Int("roomId");
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        var raider = created["domination"]!["characters"]!.AsArray().Single(c => c.Int("playerId") == r.A.Xuid)!;
        // Guards the Merits cases: they name this character and weapon by id, and with other
        // starting equipment their rows would match nobody.
        Assert.Equal((StarterCharacter, StarterWeapon), (raider!.Int("masterObjectId"), raider["weapon"]!["masterWeaponId"]!.GetValue<int>()));
        var started = await s.Call("multi/gve/battle/start", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = created.Int("multiGveBattleId"),
        });
        // Two raiders at 29 and a point held for 2 seconds give SoloScore, 60. Two seconds is also
        // the longest time that the default 60 frames allow.
        return await s.Call("multi/gve/battle/finish", Finish(started.Int("battleId"), r.A.Xuid, kills: [Felled(Raider, 2)],
            capturePoints: [new JsonObject { ["id"] = 11, ["capturingTime"] = 2 }]));
    }

    /// <summary>
    /// Writes a ranking excerpt as "name@place:points" entries, so that order, places and points
    /// are compared in one go.
    /// </summary>
    private static string Rankers(JsonNode? list) =>
        string.Join(" ", list!.AsArray().Select(r => r!["name"]!.GetValue<string>() + "@" + r.Int("battleRanking") + ":" + r.Int("battleScore")));

    // The result's climb, as the ranking battle's: the places in the phase's group list before and after the battle's
    // points, with the players ten above to three below the place before and three above to ten below the place
    // after, the player among them at its list place (unranked before: alone, at none); the West's raider is in no list.
    [Fact]
    public async Task A_raid_finish_answers_the_places_before_and_after_with_the_players_around_them_as_the_list_places_them()
    {
        // The scores are set around A's two wins of 72 points: 143, 72 and 71 in A's group, and
        // 10,000 in the other. The first win brings A level with P5002, the second takes it to
        // 144, one point ahead of P5001.
        await using var r = await Start();
        var s = r.S;
        // SoloScore with the win bonus of a fifth: 60 * 6 / 5 = 72.
        var points = SoloScore * 6 / 5;
        s.Service.Server.Store.Run(tx =>
        {
            foreach (var (xuid, group, point) in new[] { (5001, 1, 2 * points - 1), (5002, 1, points), (5003, 1, points - 1), (5004, 2, 10_000) })
            {
                // The player has to exist before the next statement, since an update of a missing
                // row would change nothing and leave the name unset.
                PlayerState.Ensure(tx, xuid, s.Service.Server.MasterData, s.Service.Server.Clock.UnixNow);
                tx.Execute("UPDATE player SET name = $n WHERE xuid = $x", ("$n", "P" + xuid), ("$x", xuid));
                tx.Execute("INSERT INTO player_multi_gve (xuid, gve_group, character_id, stamina, counted_at) VALUES ($x, $g, 0, 5, 0)", ("$x", xuid), ("$g", group));
                tx.Execute("INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point, best) VALUES ($x, $r, 1, $g, $p, $p)",
                    ("$x", xuid), ("$r", Raid), ("$g", group), ("$p", point));
            }

            tx.Execute("UPDATE player SET name = 'Me' WHERE xuid = $x", ("$x", r.A.Xuid));
            return 0;
        });

        var first = (await SoloWin(r))["result"]!;
        Assert.Equal(points, first.Int("totalScore"));
        // Level with P5002, the one of the lower id stands first, as in the list.
        var meAfterFirst = r.A.Xuid < 5002 ? 2 : 3;
        // The place before is 0 because A had no points. P5001 is ahead, and the tie with P5002 is
        // settled by player id, so the place after is 2 or 3.
        Assert.Equal((0, meAfterFirst), (first.Int("rankingBefore"), first.Int("rankingAfter")));
        Assert.Equal($"Me@0:0", Rankers(first["rankingAroundBefore"]));
        var level = r.A.Xuid < 5002 ? $"Me@2:{points} P5002@3:{points}" : $"P5002@2:{points} Me@3:{points}";
        Assert.Equal($"P5001@1:{2 * points - 1} {level} P5003@4:{points - 1}", Rankers(first["rankingAroundAfter"]));
        // The player's row carries the character and weapon it raided with, as a deck of one.
        var own = first["rankingAroundAfter"]!.AsArray().Single(x => x!["name"]!.GetValue<string>() == "Me")!["deck"]!.AsArray().Single()!;
        Assert.Equal((StarterCharacter, StarterWeapon), (own.Int("masterObjectId"), own.Int("masterWeaponId")));

        var second = (await SoloWin(r))["result"]!;
        // The place before the second win is the place after the first. The 144 points now lead
        // the group.
        Assert.Equal((meAfterFirst, 1), (second.Int("rankingBefore"), second.Int("rankingAfter")));
        // Nothing else was scored in between, so the excerpt before this win must equal the one
        // after the last, entry by entry.
        Assert.Equal(Rankers(first["rankingAroundAfter"]), Rankers(second["rankingAroundBefore"]));
        Assert.Equal($"Me@1:{2 * points} P5001@2:{2 * points - 1} P5002@3:{points} P5003@4:{points - 1}", Rankers(second["rankingAroundAfter"]));
        var standing = await s.Call("multi/gve/ranking/player/get", new JsonObject { ["playerId"] = r.A.Xuid, ["phaseNumber"] = 1 });
        // The finish and the ranking's own read must agree on the place.
        Assert.Equal(second.Int("rankingAfter"), standing.Int("rank"));
    }

    // A raid's result pages show no quest missions, so a won raid judges none and pays none, even for a quest that has them.
    [Fact]
    public async Task A_won_raid_judges_no_quest_missions_of_its_quest()
    {
        // Replaces the quests by the raid's quest with three missions attached, so that the
        // absence of mission results cannot come from a quest that has none.
        await using var r = await Start(write =>
        {
            write("Quest", [new JsonObject
            {
                ["id"] = RaidQuest, ["stageId"] = 1001, ["totalExp"] = QuestExp, ["totalSc"] = 10,
                ["masterQuestMissionId1"] = 1, ["masterQuestMissionId2"] = 2, ["masterQuestMissionId3"] = 3,
            }]);
            write("QuestMission",
            [
                new JsonObject { ["id"] = 1, ["description"] = "m1", ["conditionType"] = 1 },
                new JsonObject { ["id"] = 2, ["description"] = "m2", ["conditionType"] = 2, ["conditionValue"] = 600 },
                new JsonObject { ["id"] = 3, ["description"] = "m3", ["conditionType"] = 4, ["conditionValue"] = 5 },
            ]);
        });
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Solo", ["gveGroup"] = 1 })).Int("roomId");
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        var started = await s.Call("multi/gve/battle/start", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = created.Int("multiGveBattleId"),
        });

        // A win with no kills and no held points, so the score is 0 while the battle still counts
        // as won.
        var finished = await s.Call("multi/gve/battle/finish", Finish(started.Int("battleId"), r.A.Xuid));

        Assert.Equal((0, 0), (finished.Int("error"), finished["result"].Int("score")));
        // Three traces are checked for missions: the finish answer, the present box with its
        // reward message, and the marks stored with the episode.
        Assert.Empty(finished["player"]!["questMissionStatus"]!.AsArray());
        var presents = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        Assert.DoesNotContain(presents, p => p!["message"]!.GetValue<string>() == Kestrune.Server.Players.QuestMissions.RewardMessage);
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM player_story_episode WHERE mission1 + mission2 + mission3 > 0"));
    }

    // The result screen shows how long the side held each point: the finish answer hands back the times the result
    // states, without the entries no battle of that length can have written.
    [Fact]
    public async Task A_finish_answers_the_capture_times_of_its_result_and_drops_the_impossible_ones()
    {
        // The same steps as a solo battle, up to a finish whose capture list mixes possible and
        // impossible entries.
        await using var r = await Start();
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Solo", ["gveGroup"] = 1 })).Int("roomId");
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        var started = await s.Call("multi/gve/battle/start", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = created.Int("multiGveBattleId"),
        });
        Assert.Equal(0, started.Int("error"));

        // Takes JSON nodes and not numbers, so that a text and a fraction can be sent too. Of the
        // entries below, 3 is longer than the battle, -1 is negative, the second 11 repeats a
        // point, and "2" and 1.5 are no whole numbers. What stays is 2, the full length, then 0
        // and 1.
        static JsonObject Held(JsonNode id, JsonNode seconds) => new() { ["id"] = id, ["capturingTime"] = seconds };
        // The result runs 60 frames at 30 a second: two seconds.
        var finished = await s.Call("multi/gve/battle/finish", Finish(started.Int("battleId"), r.A.Xuid, capturePoints:
        [
            Held(11, 2), Held(12, 0), Held(13, 3), Held(14, -1), Held(11, 1), Held(15, "2"), Held(16, 1.5), Held(17, 1),
        ]));

        Assert.Equal(0, finished.Int("error"));
        Assert.Equal([(11, 2), (12, 0), (17, 1)],
            finished["result"]!["capturePoints"]!.AsArray().Select(p => (p.Int("id"), p.Int("capturingTime"))));
    }

    [Fact]
    public async Task A_room_closes_when_its_battle_is_created_for_its_seats_and_rooms_of_a_raid_that_ended_are_removed()
    {
        // Covers the two ways a room goes away: its battle is created, or its raid is over.
        await using var r = await Start();
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "first", ["gveGroup"] = 1 })).Int("roomId");
        s.UseDevice(r.B);
        // B joins first, so that the room has a second member row that must disappear with it.
        await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 });
        s.UseDevice(r.A);

        // The room record's empty seats travel as 0 and are no members.
        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(r.B.Xuid, 0, 0), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        Assert.Equal(0, created.Int("error"));

        s.UseDevice(r.B);
        // A closed room answers like one that was never given, and neither the room nor its member
        // rows remain.
        Assert.Equal(108005, await s.Code("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 }));
        Assert.Equal((0, 0), (Count(s, "SELECT COUNT(*) FROM multi_gve_room"), Count(s, "SELECT COUNT(*) FROM multi_gve_room_member")));

        // Still signed in as B, who can open a room of its own although the battle created with it
        // has not been started.
        var later = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "second", ["gveGroup"] = 1 })).Int("roomId");
        Assert.Equal(1, Count(s, "SELECT COUNT(*) FROM multi_gve_room"));
        // One day after the event closes on the 1st of March. The search is refused then, and
        // after the info read the room and its member row are gone.
        At(s, "2030-03-02 00:00:00");
        s.UseDevice(r.A);
        Assert.Equal(108005, await s.Code("multi/gve/room/search", new JsonObject { ["roomId"] = later, ["gveGroup"] = 1 }));
        await s.Call("multi/gve/info/get");
        Assert.Equal((0, 0), (Count(s, "SELECT COUNT(*) FROM multi_gve_room"), Count(s, "SELECT COUNT(*) FROM multi_gve_room_member")));
    }

    [Fact]
    public async Task The_battles_quest_is_drawn_from_the_episodes_group_of_the_element_in_force_and_fought_by_each_member()
    {
        // The condition in force on the 5th has element 2, which selects masterEventQuestGroupId2,
        // group 12. The other three columns name group 11, which offers NeverQuest alone, so a
        // wrong choice of element shows up as the wrong quest.
        await using var r = await Start(write =>
        {
            write("EventGveQuestElement", [new JsonObject
            {
                ["id"] = 1, ["masterStoryEpisodeId"] = RaidEpisode, ["masterEventQuestGroupId1"] = 11, ["masterEventQuestGroupId2"] = 12,
                ["masterEventQuestGroupId3"] = 11, ["masterEventQuestGroupId4"] = 11,
            }]);
            write("EventGveCondition", [
                new JsonObject { ["id"] = 1, ["masterEventGveId"] = Raid, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-08 00:00:00", ["element"] = 2 },
                new JsonObject { ["id"] = 2, ["masterEventGveId"] = Raid, ["openAt"] = "2030-01-08 00:00:00", ["closeAt"] = "2030-03-01 00:00:00", ["element"] = 1 }]);
            write("EventGveQuestGroup", [
                new JsonObject { ["id"] = 11, ["masterQuestId1"] = NeverQuest, ["rate1"] = 1.0 },
                new JsonObject { ["id"] = 12, ["masterQuestId1"] = NeverQuest, ["rate1"] = 0.0, ["masterQuestId2"] = DrawnQuest, ["rate2"] = 1.0, ["masterQuestId3"] = 999, ["rate3"] = 1.0 }]);
        });
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Keep", ["gveGroup"] = 1 })).Int("roomId");

        var created = await s.Call("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        });
        var started = await s.Call("multi/gve/battle/start", new JsonObject { ["playerId"] = r.A.Xuid, ["masterPlayerId"] = r.A.Xuid, ["multiGveBattleId"] = created.Int("multiGveBattleId") });

        // Element 2 is in force on the 5th: its group offers the drawn quest only (a rate of 0 and a quest the master lacks never come).
        Assert.Equal((DrawnQuest, DrawnQuest), (created.Int("questId"), started["stage"].Int("id")));
        // Finish states RaidQuest by default, which is not the quest drawn, so it is refused. The
        // refusal leaves the battle open, and the next request finishes it.
        Assert.Equal(1003, await s.Code("multi/gve/battle/finish", Finish(started.Int("battleId"), r.A.Xuid)));
        var finished = await s.Call("multi/gve/battle/finish", Finish(started.Int("battleId"), r.A.Xuid, quest: DrawnQuest, kills: [Felled(Raider, 1)]));
        // The drawn quest's stage level (none: the first) prices the raider.
        Assert.Equal((0, 10), (finished.Int("error"), finished["result"].Int("score")));
    }

    /// <summary>
    /// The second value steers the test: it picks the preparation in the first switch and the
    /// request in the second. A key that starts with "search" and has no arm of its own sends a
    /// plain search, and any other unmatched key sends B's announcement of the room.
    /// </summary>
    public static TheoryData<string, string, int> RoomRefusals => new()
    {
        // why, what is asked, code
        { "a room id never given", "search unknown", 108005 },
        { "a room of the other group", "search other group", 108007 },
        { "a group that is not the player's", "search wrong group", 108007 },
        { "no life left to join", "search no stamina", 108012 },
        { "a room full", "search full", 108005 },
        { "opening a room for the other group", "create wrong group", 108006 },
        { "opening a room without a name", "create no name", 108006 },
        { "opening a room with a name too long", "create long name", 108006 },
        { "opening a room while no phase is open", "create between phases", 108006 },
        { "announcing a room the player is not in", "notify not member", 1004 },
        { "announcing a room for another player", "notify other player", 1002 },
        { "announcing an episode of no raid", "notify other episode", 1004 },
        { "announcing outside a guild", "notify guildless", 6004 },
    };

    /// <summary>
    /// A opens the room and B makes the faulty request. Besides the code, the test compares rooms,
    /// members and guild chat, so a refusal that stored something first would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoomRefusals))]
    public async Task Room_requests_that_break_a_rule_change_nothing(string why, string fault, int code)
    {
        await using var r = await Start();
        var s = r.S;
        // Both raiders are in a guild from the start, so that the announcements are refused for
        // their own fault and not for a missing guild.
        s.Service.Server.Store.Run(tx =>
        {
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (5, 'Rowan', '', 0, 0, 0, 0, 2, 1, 1)");
            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($a, 5, 1, 1), ($b, 5, 2, 1)", ("$a", r.A.Xuid), ("$b", r.B.Xuid));
            return 0;
        });
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Keep", ["gveGroup"] = 1 })).Int("roomId");
        s.UseDevice(r.B);
        var group = 1;
        switch (fault)
        {
            case "search other group":
                // B really moves to the other group and asks for it, so the request fits the
                // player and it is the room that differs. In the next case B stays in group 1 and
                // merely asks for group 2.
                s.Sql("UPDATE player_multi_gve SET gve_group = 2 WHERE xuid = $x");
                group = 2;
                break;
            case "search wrong group":
                group = 2;
                break;
            case "search no stamina":
                // The time of the count is set along with the zero, so no time has passed since in
                // which a life could have come back.
                s.Sql("UPDATE player_multi_gve SET stamina = 0, counted_at = $now WHERE xuid = $x", ("$now", s.Service.Server.Clock.UnixNow));
                break;
            case "search full":
                s.Service.Server.Store.Run(tx =>
                {
                    // Starts at 1 because A already holds a seat: one row less than the limit
                    // fills the room exactly.
                    for (var i = 1; i < MultiGveRooms.MemberMaxFallback; i++)
                    {
                        tx.Execute("INSERT INTO multi_gve_room_member (room_id, xuid, joined_at) VALUES ($r, $x, 1)", ("$r", room), ("$x", 9000 + i));
                    }

                    return 0;
                });
                break;
            case "notify guildless":
                // B has to join before losing the guild, or the refusal would be for not being in
                // the room.
                await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 });
                s.Sql("DELETE FROM guild_member WHERE xuid = $x");
                break;
            case "notify other player" or "notify other episode":
                // B joins, leaving the wrong player or episode as the one fault. "notify not
                // member" has no arm here, since not having joined is its fault.
                await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 });
                break;
            case "create between phases":
                // Between the close of phase 1 and the opening of phase 2. The room already open
                // was made while the phase ran.
                At(s, "2030-01-10 12:00:00");
                break;
        }

        // Counted after the preparation, which may add rooms' members itself, and before the
        // request under test.
        var rooms = Count(s, "SELECT COUNT(*) FROM multi_gve_room");
        var members = Count(s, "SELECT COUNT(*) FROM multi_gve_room_member");
        // The unknown room must come before the arm for the "search" prefix, which would otherwise
        // catch it and ask for the real room.
        var (path, body) = fault switch
        {
            "search unknown" => ("search", new JsonObject { ["roomId"] = room + 50, ["gveGroup"] = group }),
            _ when fault.StartsWith("search", StringComparison.Ordinal) => ("search", new JsonObject { ["roomId"] = room, ["gveGroup"] = group }),
            "create wrong group" => ("create", new JsonObject { ["roomName"] = "Mine", ["gveGroup"] = 2 }),
            "create no name" => ("create", new JsonObject { ["roomName"] = "", ["gveGroup"] = 1 }),
            "create long name" => ("create", new JsonObject { ["roomName"] = new string('n', MultiGveRooms.RoomNameMax + 1), ["gveGroup"] = 1 }),
            "create between phases" => ("create", new JsonObject { ["roomName"] = "Mine", ["gveGroup"] = 1 }),
            "notify other player" => ("notification", new JsonObject { ["playerId"] = r.A.Xuid, ["roomId"] = room, ["masterStoryEpisodeId"] = RaidEpisode }),
            "notify other episode" => ("notification", new JsonObject { ["playerId"] = r.B.Xuid, ["roomId"] = room, ["masterStoryEpisodeId"] = OtherEpisode }),
            _ => ("notification", new JsonObject { ["playerId"] = r.B.Xuid, ["roomId"] = room, ["masterStoryEpisodeId"] = RaidEpisode }),
        };

        Assert.True(code == await s.Code("multi/gve/room/" + path, body), why);
        Assert.Equal((rooms, members), (Count(s, "SELECT COUNT(*) FROM multi_gve_room"), Count(s, "SELECT COUNT(*) FROM multi_gve_room_member")));
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM guild_chat WHERE type = 1"));
    }

    [Fact]
    public async Task An_announced_room_is_posted_to_the_guild_chat_as_the_invitation_it_reads_back_as()
    {
        // The expected message comes from the invitation text of Start: {episode} becomes the
        // English title of the raid's episode, "Ember Keep", and {room_id} the number of the room.
        await using var r = await Start();
        var s = r.S;
        s.Sql("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, join_approval, created_at, updated_at) " +
            "VALUES (5, 'Rowan', '', 0, 0, 0, 0, 2, 1, 1)");
        // The announcement goes to the guild of the player who makes it, so A needs a membership.
        s.Sql("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 5, 1, 1)");
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Keep", ["gveGroup"] = 1 })).Int("roomId");

        Assert.Equal(0, await s.Code("multi/gve/room/notification", new JsonObject { ["playerId"] = r.A.Xuid, ["roomId"] = room, ["masterStoryEpisodeId"] = RaidEpisode }));

        // The clock is frozen, so the message carries the current second; the end of the range
        // lies one second later to take it in.
        var chat = await s.Call("guild/chat/get", new JsonObject { ["fromTime"] = 0, ["toTime"] = s.Service.Server.Clock.UnixNow + 1 });
        Assert.Equal("Raid Ember Keep with me! [ID:" + room + "]", chat["log"]!.AsArray().Single(c => c.Int("eventType") == 0)!["message"]!.GetValue<string>());
    }

    // A random joiner is seated by the relay alone: the battle takes it when it is of the room's group.
    // (the joiner's group; the code of the battle's creation)
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2004)]
    public async Task A_member_seated_only_in_the_relay_room_is_in_the_battle_when_of_the_rooms_group(int joinerGroup, int code)
    {
        // B never searches for the room, so no member row exists for it; its seat in the relay's
        // room is all that ties it to the party.
        await using var r = await Start();
        var s = r.S;
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Keep", ["gveGroup"] = 1 })).Int("roomId");
        // Start put both in group 1; the second case moves B to the other side while the room
        // stays with group 1.
        s.Service.Server.Store.Run(tx => tx.Execute("UPDATE player_multi_gve SET gve_group = $g WHERE xuid = $x", ("$g", joinerGroup), ("$x", r.B.Xuid)));
        // Each signs in again here, so the relay takes the secret of that sign-in.
        s.UseDevice(r.B);
        // Kept before switching to A, because the service then holds A's secret.
        var joinerSecret = s.Service.Secret!;
        s.UseDevice(r.A);
        // The relay's sign-in is checked against the server's clock, which the raid's days have moved on.
        s.Service.Server.Clock.Freeze(DateTimeOffset.UtcNow);
        await using var relay = RelayRig.Over(s.Service);
        await relay.ConnectAsync(r.A.Xuid, s.Service.Secret!);
        await relay.ConnectAsync(r.B.Xuid, joinerSecret);
        // The relay's room bears the name of the raid room, and seats A as connection 0 and B as
        // connection 1.
        await relay.SeatAsync("Keep", 0, 1);
        // The battle needs an open phase, so the clock returns to the raid's days once the relay
        // has taken both sign-ins.
        At(s, "2030-01-05 00:00:00");

        Assert.Equal(code, await s.Code("multi/gve/battle/create", new JsonObject
        {
            ["playerId"] = r.A.Xuid, ["memberPlayerIds"] = new JsonArray(r.B.Xuid), ["masterStoryEpisodeId"] = RaidEpisode, ["roomId"] = room,
        }));
        // A joiner of the other group is refused with the code of a player who is not in the room,
        // and no battle is stored.
        Assert.Equal(code == 0 ? 1 : 0, Count(s, "SELECT COUNT(*) FROM multi_gve_battle"));
    }

    /// <summary>
    /// The first word of the second value tells how far the test goes: "create" cases stop at the
    /// battle's creation, "start" cases at B's start, and "finish" cases run up to B's finish.
    /// Every step before the one under test has to succeed.
    /// </summary>
    public static TheoryData<string, string, int> BattleRefusals => new()
    {
        // why, what differs, code
        { "a battle created by a member who is not the master", "create by member", 2005 },
        { "a battle for a room never given", "create unknown room", 108005 },
        { "a battle for a player not in the room", "create stranger", 2004 },
        { "a battle for a player that does not exist", "create nobody", 1002 },
        { "a battle listing the master among the members", "create master listed", 1003 },
        { "a battle listing a member twice", "create twice listed", 1003 },
        { "a battle of an episode of no raid", "create other episode", 1004 },
        { "a battle created for another player", "create as other", 1003 },
        { "a start of a battle never created", "start unknown", 2003 },
        { "a start by a player not in the battle", "start not member", 2005 },
        { "a start naming another master", "start other master", 1003 },
        { "a second start", "start twice", 1003 },
        { "a start without a life left", "start no stamina", 108012 },
        { "a finish without a start", "finish unknown", 2003 },
        { "a finish without a life left", "finish no stamina", 108012 },
        { "a finish after its phase closed", "finish phase over", 1019 },
        { "a finish of another player's part", "finish other player", 2005 },
    };

    [Theory]
    [MemberData(nameof(BattleRefusals))]
    public async Task Battle_requests_that_break_a_rule_change_nothing(string why, string fault, int code)
    {
        await using var r = await Start();
        var s = r.S;
        if (fault == "finish phase over")
        {
            // Ten seconds before phase 1 closes, so that the battle is created and started in an
            // open phase and outlives it.
            At(s, "2030-01-09 23:59:50");
        }

        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Keep", ["gveGroup"] = 1 })).Int("roomId");
        s.UseDevice(r.B);
        await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 });
        s.UseDevice(r.A);
        // A 0 stands for the usual value, A as the player and the room just opened, so each case
        // names only what it breaks.
        JsonObject Create(int[] members, int episode = RaidEpisode, int roomId = 0, int playerId = 0) => new()
        {
            ["playerId"] = playerId == 0 ? r.A.Xuid : playerId, ["memberPlayerIds"] = new JsonArray([.. members.Select(m => (JsonNode)m)]),
            ["masterStoryEpisodeId"] = episode, ["roomId"] = roomId == 0 ? room : roomId,
        };

        if (fault.StartsWith("create", StringComparison.Ordinal))
        {
            if (fault == "create by member")
            {
                // B asks in its own name here, so the refusal is about not being the room's
                // master. "create as other" sends B's id while A is signed in, which gives another
                // code.
                s.UseDevice(r.B);
            }

            // The default arm is "create as other". A new create case needs an arm of its own, or
            // it would test that one again.
            var body = fault switch
            {
                "create by member" => Create([r.A.Xuid], playerId: r.B.Xuid),
                "create unknown room" => Create([r.B.Xuid], roomId: room + 50),
                "create stranger" => Create([Stranger]),
                "create nobody" => Create([999_999]),
                "create master listed" => Create([r.A.Xuid, r.B.Xuid]),
                "create twice listed" => Create([r.B.Xuid, r.B.Xuid]),
                "create other episode" => Create([r.B.Xuid], episode: OtherEpisode),
                _ => Create([r.B.Xuid], playerId: r.B.Xuid),
            };
            Assert.True(code == await s.Code("multi/gve/battle/create", body), why);
            Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM multi_gve_battle"));
            return;
        }

        // For "start not member" B is in the room but left out of the battle, so its start fails
        // on the battle's list and not on the room.
        var shared = (await s.Call("multi/gve/battle/create", Create(fault == "start not member" ? [] : [r.B.Xuid]))).Int("multiGveBattleId");
        // As with Create, 0 means the usual value: A as the master and the shared battle.
        JsonObject StartBody(int playerId, int masterId = 0, int battle = 0) => new()
        {
            ["playerId"] = playerId, ["masterPlayerId"] = masterId == 0 ? r.A.Xuid : masterId, ["multiGveBattleId"] = battle == 0 ? shared : battle,
        };

        // From here on B makes the requests; A has created the battle but does not start it.
        s.UseDevice(r.B);
        if (fault.StartsWith("start", StringComparison.Ordinal))
        {
            if (fault == "start twice")
            {
                // This first start must succeed, and its battle is included in the count taken
                // below, so the second start may add none.
                Assert.Equal(0, await s.Code("multi/gve/battle/start", StartBody(r.B.Xuid)));
            }

            if (fault == "start no stamina")
            {
                s.Sql("UPDATE player_multi_gve SET stamina = 0, counted_at = $now WHERE xuid = $x", ("$now", s.Service.Server.Clock.UnixNow));
            }

            var battles = Count(s, "SELECT COUNT(*) FROM player_battle");
            // A second start, a start without lives and one by a player left out all send the
            // plain body: their fault is in the stored state, not in the request.
            var body = fault switch
            {
                "start unknown" => StartBody(r.B.Xuid, battle: shared + 50),
                "start other master" => StartBody(r.B.Xuid, masterId: r.B.Xuid),
                _ => StartBody(r.B.Xuid),
            };
            Assert.True(code == await s.Code("multi/gve/battle/start", body), why);
            Assert.Equal(battles, Count(s, "SELECT COUNT(*) FROM player_battle"));
            return;
        }

        var own = (await s.Call("multi/gve/battle/start", StartBody(r.B.Xuid))).Int("battleId");
        // Lives are taken away after the start, since a start without one is refused already.
        if (fault == "finish no stamina")
        {
            s.Sql("UPDATE player_multi_gve SET stamina = 0, counted_at = $now WHERE xuid = $x", ("$now", s.Service.Server.Clock.UnixNow));
        }

        if (fault == "finish phase over")
        {
            // The very second of closeAt is already outside the phase.
            At(s, "2030-01-10 00:00:00");
        }

        // Read after the preparation, so that the zero of "finish no stamina" is the value to be
        // kept.
        var stamina = Stamina(s, r.B.Xuid);
        // "finish other player" sends B's battle id with A as the player. The cases without an arm
        // send a correct result and fail on the state prepared above.
        var finish = fault switch
        {
            "finish unknown" => Finish(own + 50, r.B.Xuid),
            "finish other player" => Finish(own, r.A.Xuid),
            _ => Finish(own, r.B.Xuid),
        };
        Assert.True(code == await s.Code("multi/gve/battle/finish", finish), why);
        Assert.Equal((0L, stamina), (Count(s, "SELECT COUNT(*) FROM player_multi_gve_point"), Stamina(s, r.B.Xuid)));
        // A refused finish must leave the battle open: a set finished_at would bar the member from
        // finishing it properly later.
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM player_battle WHERE finished_at != 0"));
    }

    /// <summary>The session with the two raiders: A, the room's master, and B; the session starts as A.</summary>
    private sealed record Raiders(PlayerSession S, (string Uuid, string Secret, int Xuid) A, (string Uuid, string Secret, int Xuid) B) : IAsyncDisposable
    {
        /// <summary>
        /// The session is the one thing held here that needs closing; the two raiders are plain
        /// values.
        /// </summary>
        public ValueTask DisposeAsync() => S.DisposeAsync();
    }
}
