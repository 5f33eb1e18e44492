/*
 * Drives the co-op endpoints from room registration through battle creation, start and finish to
 * the guild announcement, and checks answers and stored rows. Start writes the master tables,
 * signs in three players, connects each to the relay and returns a Coop holding the API session
 * and the relay rig. The session speaks for one player at a time, so tests call As before changing
 * sides, while the relay clients stay connected together. BothStarted brings players 0 and 1 to
 * open battles of their own; Finish, Share and Fighter build results, and Shares and Tallies
 * flatten the answers for comparison. Tests call Leaves where a finish should not wait for the
 * other member.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;
using Kestrune.Server.Tests.Relay;

namespace Kestrune.Server.Tests.Coop;

// Co-op rooms and battles on the server, with three players who are also connected to the relay: what a request says
// about rooms, masters and members counts only where the relay's rooms agree.
public sealed class CoopRoomBattleTests
{
    private const int Episode = 40001;
    private const int Quest = 4101;
    private const string RoomName = "1_40001_00042";
    private const int QuestExp = 200;
    /// <summary>
    /// A win within 60 seconds earns the full bonus of 50; from there it falls evenly to nothing at
    /// 180. At 120 seconds it is 50 * (180 - 120) / (180 - 60) = 25.
    /// </summary>
    private const int FullBonusWithin = 60;
    private const int NoBonusFrom = 180;
    private const int QuickClearBonus = 50;
    /// <summary>
    /// The id of the weekly mission that counts first places; the ranking test reads its progress
    /// by this id.
    /// </summary>
    private const int FirstPlaces = 5;

    /// <summary>
    /// Pairs the one API session with the relay clients and owns both. A player's number is the
    /// same in the players array and in the rig, so one index picks the same person on either side.
    /// </summary>
    private sealed class Coop(PlayerSession s, RelayRig rig, (string Uuid, string Secret, int Xuid)[] players) : IAsyncDisposable
    {
        public PlayerSession S { get; } = s;

        public RelayRig Rig { get; } = rig;

        public int Xuid(int who) => players[who].Xuid;

        /// <summary>
        /// Each later call on S is made as this player until As is called again. The relay clients
        /// are not touched, so a player can be absent from the session and still sit in the relay
        /// room.
        /// </summary>
        public Task As(int who)
        {
            S.UseDevice(players[who]);
            return Task.CompletedTask;
        }

        public string Secret(int who) => players[who].Secret;

        /// <summary>The player leaves the relay room: a won finish of the others waits no more for their report.</summary>
        public async Task Leaves(int who)
        {
            Rig[who].Relay.LeaveRoom();
            // Waiting for the client alone would not be enough: the API goes by the server's view
            // of the rooms, so the leave must have arrived there too before a test sends its next
            // request.
            await Rig.PumpUntil(() => !Rig[who].Relay.InRoom && Rig.Server.Relay.RoomOf(Xuid(who)) is null);
        }

        public async ValueTask DisposeAsync()
        {
            // The rig was built over the session's service, so it is closed first.
            await Rig.DisposeAsync();
            await S.DisposeAsync();
        }
    }

    // Players 0, 1 and 2, each with a relay client; 0 and 1 sit in one relay room made by 0, 2 is in none.
    // With a fever rate, a fever window runs all day every day.
    private static async Task<Coop> Start(int feverRate = 0)
    {
        var s = await PlayerSession.StartAsync(dir =>
        {
            void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
            // With a rate of 0 neither fever table is written, which gives the fever test its
            // plain case.
            if (feverRate > 0)
            {
                Write("FeatureRelease", new JsonObject { ["id"] = 2, ["featureType"] = MultiFeverTimes.FeatureType, ["isRelease"] = 1, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59" });
                Write("MultiFeverTime", new JsonObject
                {
                    ["id"] = 1, ["feverRewardRate"] = feverRate, ["weekDay"] = 0, ["weekDayStartTime"] = 0, ["duration"] = 86400, ["priority"] = 1,
                    ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
                });
            }

            Write("StoryEpisode", new JsonObject { ["id"] = Episode, ["type"] = 1, ["masterQuestId"] = Quest, ["episodeTitle"] = "title_coop" });
            // These numbers feed the expected values of the bonus and fever tests: 200 experience
            // and 10 coins for a win, before any bonus or rate.
            Write("Quest", new JsonObject { ["id"] = Quest, ["stageId"] = 1001, ["totalExp"] = QuestExp, ["totalSc"] = 10,
                ["clearTimeStart"] = FullBonusWithin, ["clearTimeEnd"] = NoBonusFrom, ["clearTimeBonus"] = QuickClearBonus });
            // The invitation's {episode} is filled from the episode's title, itself a text key:
            // title_coop becomes "Border Fort". The guild test compares the finished sentence.
            Write("Text",
                new JsonObject { ["id"] = MultiRooms.InvitationTextKey, ["english"] = "Join me in {episode}! [ID:{room_id}]" },
                new JsonObject { ["id"] = "title_coop", ["english"] = "Border Fort" });
            // The requirement of 3 lies above the single first place a test can earn, so progress
            // shows the bare count.
            Write("Mission", new JsonObject
            {
                ["id"] = FirstPlaces, ["evaluator"] = PlayerMissions.MultiBattleFirstPlaceCount, ["type"] = PlayerMissions.Weekly, ["completeConditionType"] = 1,
                ["requirement"] = 3, ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 100,
                ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
            });
        });
        // SwitchToNewPlayer replaces the identity held by the service, so each player's uuid,
        // secret and xuid are copied out before the next switch.
        var players = new List<(string Uuid, string Secret, int Xuid)> { (s.Service.Uuid, s.Service.Secret!, s.Service.Xuid) };
        for (var n = 1; n < 3; n++)
        {
            await s.SwitchToNewPlayer();
            players.Add((s.Service.Uuid, s.Service.Secret!, s.Service.Xuid));
        }

        var rig = RelayRig.Over(s.Service);
        // Connecting in the order of the list is what makes Rig[n] the client of player n.
        foreach (var (_, secret, xuid) in players)
        {
            await rig.ConnectAsync(xuid, secret);
        }

        await rig.SeatAsync(RoomName, 0, 1);
        var coop = new Coop(s, rig, [.. players]);
        // The loop above left the session on player 2; tests begin as player 0, the master of the
        // relay room.
        await coop.As(0);
        return coop;
    }

    /// <summary>
    /// Builds the body of a finish request. State 2 is a win and 3 a loss, and the win flag follows
    /// from it, so the two cannot disagree. Frames come from the seconds at 30 a second: 60 seconds
    /// give 1800. Contributions and characters are left out altogether when null, not sent as empty
    /// lists.
    /// </summary>
    private static JsonObject Finish(int battleId, int playerId, int state = 2, JsonArray? contributions = null, JsonArray? characters = null, int seconds = 2)
    {
        var result = new JsonObject
        {
            ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = Quest, ["state"] = state, ["win"] = state == 2,
            ["frame"] = seconds * 30, ["frameRate"] = 30,
        };
        if (contributions is not null)
        {
            result["contributions"] = contributions;
        }

        if (characters is not null)
        {
            result["characters"] = characters;
        }

        // The result travels as a JSON string inside the body, not as a nested object.
        return new JsonObject { ["result"] = result.ToJsonString() };
    }

    private static JsonObject Fighter(int id, int kills, int deaths) => new() { ["id"] = id, ["hp"] = 10, ["killCount"] = kills, ["deadCount"] = deaths };

    /// <summary>
    /// Writes each member as player:kills/falls in the order of the answer, such as "7:6/1 5:0/0",
    /// so one comparison covers the figures and the order.
    /// </summary>
    private static string Tallies(JsonObject answer) =>
        string.Join(" ", answer["result"]!["characters"]!.AsArray().Select(c => c.Int("playerId") + ":" + c.Int("killCount") + "/" + c.Int("deadCount")));

    /// <summary>
    /// The score is a JsonNode so that a test can also send something that is no number, such as
    /// the text "9".
    /// </summary>
    private static JsonObject Share(int playerId, JsonNode? score) => new() { ["playerId"] = playerId, ["contributionScore"] = score };

    private static string Shares(JsonObject answer) =>
        string.Join(" ", answer["result"]!["characters"]!.AsArray().Select(c => c.Int("playerId") + ":" + c.Int("contributionScore")));

    /// <summary>
    /// The playerId comes from the sender argument, not from the player the session is signed in
    /// as. That lets a test make a claim in another player's name. The members are the others only;
    /// the sender is not added to them.
    /// </summary>
    private static JsonObject BattleCreate(Coop c, int sender, int room, params int[] members) => new()
    {
        ["playerId"] = c.Xuid(sender), ["memberPlayerIds"] = new JsonArray([.. members.Select(m => (JsonNode)c.Xuid(m))]),
        ["masterStoryEpisodeId"] = Episode, ["roomId"] = room,
    };

    [Fact]
    public async Task The_master_registers_its_relay_room_a_member_finds_it_and_both_fight_their_own_part_of_one_battle()
    {
        await using var c = await Start();
        var s = c.S;
        var room = (await s.Call("multi/room/create", new JsonObject { ["roomName"] = RoomName })).Int("roomId");
        await c.As(1);
        Assert.Equal(RoomName, (await s.Call("multi/room/search", new JsonObject { ["roomId"] = room }))["roomName"]!.GetValue<string>());
        await c.As(0);

        // There are two kinds of id: this one names the battle the room shares, while each start
        // below answers a battleId for that player's own part, which is the one a finish must
        // carry.
        var shared = (await s.Call("multi/battle/create", BattleCreate(c, 0, room, 1))).Int("multiBattleId");
        var battles = new Dictionary<int, int>();
        foreach (var who in new[] { 0, 1 })
        {
            await c.As(who);
            var started = await s.Call("multi/battle/start", new JsonObject { ["playerId"] = c.Xuid(who), ["masterPlayerId"] = c.Xuid(0), ["multiBattleId"] = shared });
            Assert.Equal(0, started.Int("error"));
            // Each simulation places the whole room: the player's own character first, then the other's.
            Assert.Equal([c.Xuid(who), c.Xuid(1 - who)], started["player"]!["characters"]!.AsArray().Select(p => p.Int("playerId")));
            // Unlike the characters, the opponents come in the same order for both players: the
            // master, then the member.
            Assert.Equal([c.Xuid(0), c.Xuid(1)], started["domination"]!["opponentPlayers"]!.AsArray().Select(p => p.Int("playerId")));
            Assert.Equal(Quest, started["stage"].Int("id"));
            battles[who] = started.Int("battleId");
        }

        Assert.NotEqual(battles[0], battles[1]);
        await c.Leaves(0);
        // The session is still player 1's from the loop. A shared id that was never given answers
        // 2003; the real one, with player 0 named as master after leaving the room, answers 1003.
        Assert.Equal(2003, await s.Code("multi/battle/start", new JsonObject { ["playerId"] = c.Xuid(1), ["masterPlayerId"] = c.Xuid(0), ["multiBattleId"] = shared + 1 }));
        Assert.Equal(1003, await s.Code("multi/battle/start", new JsonObject { ["playerId"] = c.Xuid(1), ["masterPlayerId"] = c.Xuid(0), ["multiBattleId"] = shared }));
        // A part can be finished once: the first request is accepted and the same one again
        // answers 2008.
        Assert.Equal(0, await s.Code("multi/battle/finish", Finish(battles[1], c.Xuid(1))));
        Assert.Equal(2008, await s.Code("multi/battle/finish", Finish(battles[1], c.Xuid(1))));
        // A player's part is their own: one cannot finish the other's.
        Assert.NotEqual(0, await s.Code("multi/battle/finish", Finish(battles[0], c.Xuid(0))));
        await c.As(0);
        // Player 1's refused attempt has left this part open, so its owner can still finish it,
        // even from outside the relay room.
        Assert.Equal(0, await s.Code("multi/battle/finish", Finish(battles[0], c.Xuid(0), state: 3)));
    }

    // Player 0's room with a battle for 0 and 1, each started: their own battle ids, by player.
    private static async Task<Dictionary<int, int>> BothStarted(Coop c)
    {
        var s = c.S;
        var room = (await s.Call("multi/room/create", new JsonObject { ["roomName"] = RoomName })).Int("roomId");
        var shared = (await s.Call("multi/battle/create", BattleCreate(c, 0, room, 1))).Int("multiBattleId");
        var battles = new Dictionary<int, int>();
        foreach (var who in new[] { 0, 1 })
        {
            await c.As(who);
            battles[who] = (await s.Call("multi/battle/start", new JsonObject { ["playerId"] = c.Xuid(who), ["masterPlayerId"] = c.Xuid(0), ["multiBattleId"] = shared })).Int("battleId");
        }

        // The session is left on player 1, so a caller that wants to act as player 0 must call
        // As(0) first.
        return battles;
    }

    [Fact]
    public async Task Each_finish_answers_every_members_contribution_in_its_own_order_and_a_finished_members_own_figure_holds()
    {
        await using var c = await Start();
        var s = c.S;
        var battles = await BothStarted(c);

        var (a, b) = (c.Xuid(0), c.Xuid(1));
        // The first to finish, once the other has left the room, knows it only from what its battle last heard;
        // entries that are no share are left out.
        await c.Leaves(0);
        // Five entries go in and two figures come out. The second entry for a does not replace its
        // 100, the text "9" does not replace b's 300, and the unknown player with a negative score
        // is not listed. The finishing player stands first in the answer.
        var first = await s.Call("multi/battle/finish", Finish(battles[1], b, contributions: [Share(b, 300), Share(a, 100), Share(a, 5), Share(424242, -7), Share(b, "9")]));
        Assert.Equal(0, first.Int("error"));
        Assert.Equal($"{b}:300 {a}:100", Shares(first));

        // The later finish states its own figure; the first member's is its own result's, not what the later one heard.
        await c.As(0);
        // Player 0 claims 999 for b, but b has already finished with 300 of its own, and that
        // figure is answered.
        var second = await s.Call("multi/battle/finish", Finish(battles[0], a, contributions: [Share(a, 700), Share(b, 999)]));
        Assert.Equal($"{a}:700 {b}:300", Shares(second));
    }

    // (why, the two members' contributions, the result's state, the first-place count of each after their finishes)
    [Theory]
    [InlineData("the higher share takes the first place", 700, 300, 2, 1, 0)]
    [InlineData("members level at the top share it", 300, 300, 2, 1, 1)]
    [InlineData("a lost battle has no first place", 700, 300, 3, 0, 0)]
    [InlineData("no share at all is no first place", 0, 0, 2, 0, 0)]
    public async Task A_won_coop_battle_counts_a_first_place_for_the_member_whose_share_tops_the_ranking(string why, int shareA, int shareB, int state, int countA, int countB)
    {
        await using var c = await Start();
        var s = c.S;
        var battles = await BothStarted(c);
        var (a, b) = (c.Xuid(0), c.Xuid(1));

        await c.Leaves(0);
        // Both results carry the same two shares, so the ranking does not depend on whose figures
        // are read. Player 1 can finish first because player 0 has left the room.
        Assert.Equal(0, await s.Code("multi/battle/finish", Finish(battles[1], b, state, contributions: [Share(b, shareB), Share(a, shareA)])));
        await c.As(0);
        Assert.Equal(0, await s.Code("multi/battle/finish", Finish(battles[0], a, state, contributions: [Share(a, shareA), Share(b, shareB)])));

        var counts = new List<int>();
        foreach (var who in new[] { 0, 1 })
        {
            await c.As(who);
            // The mission list is the signed-in player's own, hence the switch before each call.
            // Counts are read only after both finishes, when the ranking can no longer change.
            counts.Add((await s.Call("player/mission/current/all/get"))["missions"]!.AsArray().Single(m => m.Int("masterMissionId") == FirstPlaces).Int("progress"));
        }

        // Assert.True is used for its message, which names the failing case and shows both counts.
        Assert.True(counts.SequenceEqual([countA, countB]), why + ": " + string.Join(", ", counts));
    }

    [Fact]
    public async Task Each_finish_lists_every_members_kills_and_falls_from_their_own_result_and_none_for_one_not_finished()
    {
        await using var c = await Start();
        var s = c.S;
        var battles = await BothStarted(c);

        var (a, b) = (c.Xuid(0), c.Xuid(1));
        // The own fighters' counts are summed; an entry with a count below 0 adds nothing. The other has left the
        // room, so the first finish does not wait for its report.
        await c.Leaves(0);
        // For b the kills are 4 + 2 = 6 and the falls 1 + 0 = 1. The third fighter's -5 kills drop
        // its whole entry, so its 9 falls do not count either. Player a has not finished and shows
        // 0/0.
        var first = await s.Call("multi/battle/finish", Finish(battles[1], b, characters: [Fighter(1, 4, 1), Fighter(2, 2, 0), Fighter(3, -5, 9)]));
        Assert.Equal($"{b}:6/1 {a}:0/0", Tallies(first));

        await c.As(0);
        // This result says nothing about b, yet the answer must list 6/1 for it, kept from b's own
        // finish.
        var second = await s.Call("multi/battle/finish", Finish(battles[0], a, characters: [Fighter(1, 3, 2)]));
        Assert.Equal($"{a}:3/2 {b}:6/1", Tallies(second));
    }

    /// <summary>
    /// The boundary counts as run out: at exactly GraceSeconds the part is abandoned, two seconds
    /// earlier it is still open. State 4 marks an abandoned part and 3 one its player lost.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int> LeaverCases => new()
    {
        // why, the leaver finished (lost) before leaving, it came back into the room, seconds after leaving,
        // state of its part then (0 open)
        { "a member who left is abandoned once the grace has run out", false, false, LeftBattles.GraceSeconds, 4 },
        { "within the grace the part stays open for a finish on its way", false, false, LeftBattles.GraceSeconds - 2, 0 },
        { "a member back in the room keeps fighting its part", false, true, LeftBattles.GraceSeconds + 5, 0 },
        { "a part its player finished is not finished again", true, false, LeftBattles.GraceSeconds, 3 },
    };

    // A member who closes the window leaves the relay room: the server ends its part as a retired one, under a lost
    // finish's rules (the stage is played), and its own finish after that is one too many.
    [Theory]
    [MemberData(nameof(LeaverCases))]
    public async Task A_part_its_player_left_open_by_leaving_the_room_is_finished_as_abandoned_once(string why, bool finishedFirst, bool cameBack, int seconds, int state)
    {
        await using var c = await Start();
        var s = c.S;
        var battles = await BothStarted(c);
        await c.As(1);
        if (finishedFirst)
        {
            // The sweep below must leave this state of 3 alone; if it ended the part a second
            // time, the row would show 4.
            Assert.Equal(0, await s.Code("multi/battle/finish", Finish(battles[1], c.Xuid(1), state: 3)));
        }

        await c.Leaves(1);
        if (cameBack)
        {
            c.Rig[1].Relay.JoinRoom(RoomName);
            await c.Rig.PumpUntil(() => c.Rig[1].Relay.InRoom);
        }

        // The order matters: the leave comes first so that the grace runs from it, then time moves
        // on, and only then is the sweep called by hand, so the test need not wait for it.
        s.Advance(seconds);
        s.Service.Server.LeftBattles.FinishDue();

        var (finishedAt, recorded) = s.Service.Server.Store.Read(tx => tx.Query(
            "SELECT finished_at, state FROM player_battle WHERE battle_id = $b", r => (r.GetInt32(0), r.GetInt32(1)), ("$b", battles[1])).Single());
        // State and time must agree: an open part has 0 in both, an ended one has neither at 0.
        Assert.True(state == recorded && (state == 0) == (finishedAt == 0), why + ": state " + recorded + ", finished at " + finishedAt);
        var played = s.Service.Server.Store.Read(tx => tx.ScalarLong(
            "SELECT COUNT(*) FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e", ("$x", c.Xuid(1)), ("$e", Episode)));
        // An abandoned part counts the stage as played just as a lost one does, while an open part
        // has recorded nothing yet.
        Assert.True((state != 0) == (played > 0), why + ": the stage is recorded as played " + played + " times");
        // An open part still takes its player's finish. One that is already ended, by the player
        // or by the sweep, answers 2008.
        Assert.Equal(state == 0 ? 0 : 2008, await s.Code("multi/battle/finish", Finish(battles[1], c.Xuid(1), state: 3, seconds: 1)));
        // The member who stayed fights on.
        Assert.Equal(0L, s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT finished_at FROM player_battle WHERE battle_id = $b", ("$b", battles[0]))));
    }

    /// <summary>
    /// The survivor bonus of 10 needs the member's own place among the reported characters with hp
    /// above 0: number 1 for player 0, number 2 for player 1. One hp is enough, and another
    /// member's character earns nothing.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> ClearBonusCases => new()
    {
        // why, member finishing (0 is the room's first place, 1 its second), state, seconds, battle number and hp
        // the result reports, survivor bonus, clear-time bonus
        { "the first member's character stands after a quick clear", 0, 2, 30, 1, 40, 10 },
        { "the second member's own character is its second place", 1, 2, FullBonusWithin, 2, 1, 10 },
        { "the second member reports only the first one's character", 1, 2, (FullBonusWithin + NoBonusFrom) / 2, 1, 40, 0 },
        { "the character fell, at the end of the bonus", 0, 2, NoBonusFrom, 1, 0, 0 },
        { "a lost battle, however quick", 0, 3, 30, 1, 40, 0 },
    };

    // The co-op result's score page shows the survivor and clear-time bonuses as a story result does, and the
    // experience gained grows by them.
    [Theory]
    [MemberData(nameof(ClearBonusCases))]
    public async Task A_coop_wins_experience_grows_by_the_members_own_survivor_and_its_clear_time(string why, int who, int state, int seconds, int place, int hp, int survivorBonus)
    {
        await using var c = await Start();
        var s = c.S;
        var battles = await BothStarted(c);
        // With two players, 1 - who is the other one, who leaves so that this finish need not
        // wait.
        await c.Leaves(1 - who);
        await c.As(who);
        // The server's time moves on by the same number of seconds as the result reports, so the
        // two agree on how long the battle took.
        s.Advance(seconds);

        var answer = await s.Call("multi/battle/finish", Finish(battles[who], c.Xuid(who), state, characters: [new JsonObject { ["id"] = place, ["hp"] = hp }], seconds: seconds));

        var won = state == 2;
        // Works out the expected time bonus: 50 at 30 or 60 seconds, 50 * 60 / 120 = 25 at 120, 0
        // at 180, and 0 for a loss whatever its time.
        var timeBonus = !won ? 0 : seconds <= FullBonusWithin ? QuickClearBonus : QuickClearBonus * (NoBonusFrom - seconds) / (NoBonusFrom - FullBonusWithin);
        var result = answer["result"]!;
        var exp = won ? QuestExp : 0;
        // Both bonuses are percentages added together before they are applied. A quick win with a
        // survivor gives 200 * (100 + 10 + 50) / 100 = 320 experience, one at 120 seconds without
        // a survivor 250, and a loss 0.
        Assert.True(
            (survivorBonus, timeBonus, exp * (100 + survivorBonus + timeBonus) / 100) ==
            (result.Int("deadCountBonus"), result.Int("timeBonus"), answer["player"].Int("expAfter") - answer["player"].Int("expBefore")),
            why + ": " + result.ToJsonString());
    }

    // A co-op win in a fever window brings the quest's coins at the window's rate and says so; a loss brings none.
    [Theory]
    [InlineData(0, 2, 10, false)]
    [InlineData(200, 2, 20, true)]
    [InlineData(150, 2, 15, true)]
    [InlineData(200, 3, 0, true)]
    public async Task A_coop_win_in_a_fever_window_brings_its_coins_at_the_windows_rate(int feverRate, int state, int coins, bool fever)
    {
        await using var c = await Start(feverRate);
        var s = c.S;
        var battles = await BothStarted(c);
        await c.Leaves(1);
        await c.As(0);

        var answer = await s.Call("multi/battle/finish", Finish(battles[0], c.Xuid(0), state));

        // The rate is a percentage of the quest's 10 coins: 150 gives 15. The fever flag is
        // expected only on a win, so the loss inside the window expects false, and an answer
        // without the flag counts as false too.
        Assert.Equal((coins, state == 2 && fever), (answer["player"].Int("scAfter") - answer["player"].Int("scBefore"), answer["result"]!["isFeverTime"]?.GetValue<bool>() == true));
    }

    /// <summary>
    /// The text of a case is more than a label: the test picks the request to send by matching it,
    /// so the wording here and there must stay the same.
    /// </summary>
    public static TheoryData<string, int> RoomRefusals => new()
    {
        // what is asked, code
        { "a member registers the room it does not lead", 106005 },
        { "the master registers a name that is not its relay room's", 106005 },
        { "a player in no relay room registers a name", 106005 },
        { "a member searches an id never given", 106004 },
        { "a battle created by a member, not the master", 2005 },
        { "a battle listing a player outside the relay room", 2004 },
        { "a battle listing the master among the others", 1003 },
        { "a battle for a room the master is not in", 106004 },
        { "a battle in another player's name", 1003 },
    };

    [Theory]
    [MemberData(nameof(RoomRefusals))]
    public async Task Claims_the_relay_does_not_hold_are_refused_and_record_nothing(string asked, int code)
    {
        await using var c = await Start();
        var s = c.S;
        // One room is registered properly first, so the count of one at the end shows that no
        // refused request added another.
        var room = (await s.Call("multi/room/create", new JsonObject { ["roomName"] = RoomName })).Int("roomId");
        var roomName = new JsonObject { ["roomName"] = RoomName };
        // Gives the player to sign in as, the endpoint and the body. The last arm takes whatever
        // text is not matched above, here the battle in another player's name, sent by player 0
        // with player 1's id. A new case without an arm of its own would silently run that
        // request.
        var (who, path, body) = asked switch
        {
            "a member registers the room it does not lead" => (1, "multi/room/create", roomName),
            "the master registers a name that is not its relay room's" => (0, "multi/room/create", new JsonObject { ["roomName"] = "1_40001_99999" }),
            "a player in no relay room registers a name" => (2, "multi/room/create", roomName),
            "a member searches an id never given" => (1, "multi/room/search", new JsonObject { ["roomId"] = room + 7 }),
            "a battle created by a member, not the master" => (1, "multi/battle/create", BattleCreate(c, 1, room, 0)),
            "a battle listing a player outside the relay room" => (0, "multi/battle/create", BattleCreate(c, 0, room, 1, 2)),
            "a battle listing the master among the others" => (0, "multi/battle/create", BattleCreate(c, 0, room, 0, 1)),
            "a battle for a room the master is not in" => (2, "multi/battle/create", BattleCreate(c, 2, room)),
            _ => (0, "multi/battle/create", BattleCreate(c, 1, room)),
        };

        await c.As(who);
        Assert.True(code == await s.Code(path, body), asked);
        // A refusal must leave the tables as they were: the one room from above and no battle.
        Assert.Equal(1L, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM multi_room")));
        Assert.Equal(0L, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM multi_battle")));
    }

    [Fact]
    public async Task A_room_is_found_while_its_relay_room_is_open_and_the_new_master_creates_its_battle_after_a_hand_over()
    {
        await using var c = await Start();
        var s = c.S;
        var room = (await s.Call("multi/room/create", new JsonObject { ["roomName"] = RoomName })).Int("roomId");
        // When the master leaves, the relay hands the room to player 1. The wait is on player 1's
        // client, since that is the change the rest of the test builds on.
        c.Rig[0].Relay.LeaveRoom();
        await c.Rig.PumpUntil(() => c.Rig[1].Relay.IsMasterClient);

        await c.As(2);
        // Searching needs no seat in the room: player 2 is in no relay room and still finds it.
        Assert.Equal(0, await s.Code("multi/room/search", new JsonObject { ["roomId"] = room }));
        await c.As(0);
        // Having registered the room does not help player 0, who no longer sits in it.
        Assert.Equal(106004, await s.Code("multi/battle/create", BattleCreate(c, 0, room)));
        await c.As(1);
        // The master of a room of one lists nobody but the empty seats of the room record.
        var alone = BattleCreate(c, 1, room);
        // The three zeros stand for empty seats and must not become members; the stored list holds
        // player 1 alone.
        alone["memberPlayerIds"] = new JsonArray(0, 0, 0);
        var created = await s.Call("multi/battle/create", alone);
        Assert.Equal(0, created.Int("error"));
        Assert.Equal(
            [c.Xuid(1)],
            s.Service.Server.Store.Run(tx => tx.Query("SELECT xuid FROM multi_battle_member WHERE multi_battle_id = $b", r => r.GetInt32(0), ("$b", created.Int("multiBattleId")))));

        c.Rig[1].Relay.LeaveRoom();
        await c.Rig.PumpUntil(() => s.Service.Server.Relay.RoomCount == 0);
        await c.As(2);
        // The id was valid a moment ago, but the last player has left and the relay room is gone,
        // so the search now answers as for an unknown id.
        Assert.Equal(106004, await s.Code("multi/room/search", new JsonObject { ["roomId"] = room }));
    }

    [Fact]
    public async Task A_room_of_the_same_name_under_another_application_key_is_not_the_registered_room()
    {
        await using var c = await Start();
        var s = c.S;
        var room = (await s.Call("multi/room/create", new JsonObject { ["roomName"] = RoomName })).Int("roomId");
        await c.As(2);
        await c.Rig[2].Relay.DisposeAsync();
        var stranger = await c.Rig.ConnectAsync(c.Xuid(2), c.Secret(2), version: "v2");
        // Seating goes by position among the rig's clients, so the new client's position is looked
        // up instead of assuming player 2 still has number 2.
        await c.Rig.SeatAsync(RoomName, c.Rig.Clients.IndexOf(stranger));

        // Player 2 does sit in a relay room with the registered name, but under version v2, so it
        // is not taken for the room with this id.
        Assert.Equal(106004, await s.Code("multi/battle/create", BattleCreate(c, 2, room)));
        c.Rig[0].Relay.LeaveRoom();
        c.Rig[1].Relay.LeaveRoom();
        // The one room left is the stranger's. The search still fails, which shows that an open
        // room of the same name is not enough to keep the registration found.
        await c.Rig.PumpUntil(() => s.Service.Server.Relay.RoomCount == 1);
        Assert.Equal(106004, await s.Code("multi/room/search", new JsonObject { ["roomId"] = room }));
    }

    [Fact]
    public async Task A_member_announces_the_room_to_the_guild_only_in_its_own_name_from_inside_the_room()
    {
        await using var c = await Start();
        var s = c.S;
        var room = (await s.Call("multi/room/create", new JsonObject { ["roomName"] = RoomName })).Int("roomId");
        // Builds the request with the claimed player and episode as arguments, while the session
        // stays on player 1 throughout, so Notice(0) speaks in another's name.
        JsonObject Notice(int who, int episode = Episode) => new() { ["playerId"] = c.Xuid(who), ["roomId"] = room, ["masterStoryEpisodeId"] = episode };

        await c.As(1);
        // Player 1 belongs to no guild yet, which answers 6004; the rows written next put it into
        // one.
        Assert.Equal(6004, await s.Code("multi/room/notification", Notice(1)));
        s.Sql("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, join_approval, created_at, updated_at) " +
            "VALUES (5, 'Rowan', '', 0, 0, 0, 0, 2, 1, 1)");
        s.Sql("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 5, 1, 1)");
        Assert.Equal(1002, await s.Code("multi/room/notification", Notice(0)));
        Assert.Equal(1004, await s.Code("multi/room/notification", Notice(1, episode: Episode + 1)));
        Assert.Equal(0, await s.Code("multi/room/notification", Notice(1)));
        // The range ends one second after the current time, so a message written in this very
        // second lies inside it.
        var chat = await s.Call("guild/chat/get", new JsonObject { ["fromTime"] = 0, ["toTime"] = s.Service.Server.Clock.UnixNow + 1 });
        // Single also checks the refusals before: had one of them posted its message, there would
        // be two entries of this type.
        Assert.Equal("Join me in Border Fort! [ID:" + room + "]", chat["log"]!.AsArray().Single(e => e.Int("eventType") == 0)!["message"]!.GetValue<string>());

        c.Rig[1].Relay.LeaveRoom();
        await c.Rig.PumpUntil(() => c.Rig[0].Relay.Room!.Players.Count == 1);
        // The same notice that was accepted before is refused once player 1 is out of the relay
        // room.
        Assert.Equal(1004, await s.Code("multi/room/notification", Notice(1)));
    }
}
