using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Tests.Players;

// The home answer served from the kept copy against the same answer read afresh, in the same read, after each of a
// player's writes: a copy kept past a write to any table it reads would give the older state.
public sealed class HomeAnswerTests
{
    private const int Other = 7001;

    // A normal mission open for ten days and a daily one always open, both held by the player in the served tests.
    private const int Windowed = 41;
    private const int DailyMission = 42;
    private const string Inside = "2030-01-15 06:00:00";

    // Each write changes what the player's home answer holds, one table at a time (the guild's two tables included).
    public static TheoryData<string, string> Writes => new()
    {
        { "comment", "UPDATE player SET comment = 'kept or not' WHERE xuid = $x" },
        { "gems", "INSERT INTO premium_balance (xuid, charge, free) VALUES ($x, 3, 40) ON CONFLICT (xuid) DO UPDATE SET free = free + 40" },
        { "character level", "UPDATE player_character SET attack_level = attack_level + 1 WHERE xuid = $x" },
        { "deck slot", "UPDATE player_deck_slot SET character_id = 0 WHERE xuid = $x" },
        { "weapon", "INSERT INTO player_weapon (xuid, id, master_weapon_id, level, exp, skill_level, skill_exp, is_protected, created_at, updated_at) " +
            "VALUES ($x, 900, 1, 1, 0, 1, 0, 0, 10, 10)" },
        { "weapon material", "INSERT INTO player_weapon_material (xuid, master_weapon_id, quantity) VALUES ($x, 1, 2)" },
        { "material", "INSERT INTO player_material (xuid, master_item_id, quantity) VALUES ($x, 11, 3)" },
        { "item", "INSERT INTO player_item (xuid, master_item_id, quantity) VALUES ($x, 12, 4)" },
        { "boost", "INSERT INTO player_boost (xuid, kind, rate, expire_at) VALUES ($x, 0, 50, 2000000000)" },
        { "another joins the guild", "INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($o, 1, 2, 100)" },
        { "the guild renamed", "UPDATE guild SET name = 'Renamed' WHERE guild_id = 1" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_write_between_two_reads_is_in_the_second(string what, string sql)
    {
        await using var s = await InGuild();
        var (store, answers) = (s.Service.Server.Store, Answers(s));
        var before = Read(store, answers, s.Xuid);
        Assert.Equal(before, Read(store, answers, s.Xuid));

        store.Run(tx => tx.Execute(sql, ("$x", s.Xuid), ("$o", Other)));

        var after = Read(store, answers, s.Xuid);
        Assert.NotEqual(before, after);
        Assert.Equal(after, Read(store, answers, s.Xuid));
        _ = what;
    }

    [Fact]
    public async Task A_repeat_with_no_write_between_is_the_kept_copy_and_another_players_write_retires_it()
    {
        await using var s = await InGuild();
        var (store, answers) = (s.Service.Server.Store, Answers(s));
        var first = store.Read(tx => Begun(tx, s).Home(tx, s.Xuid));
        var second = store.Read(tx => Begun(tx, s).Home(tx, s.Xuid));
        Assert.NotSame(first, second);
        Assert.Same(first.player, second.player);

        // Versions are kept per table, so another player's change reads the player's rows afresh, with the same result.
        store.Run(tx => tx.Execute("UPDATE player SET comment = 'elsewhere' WHERE xuid = $o", ("$o", Other)));
        var third = store.Read(tx => Begun(tx, s).Home(tx, s.Xuid));
        Assert.NotSame(second.player, third.player);
        Assert.Equal(AnswerJson.Write(second), AnswerJson.Write(third));
    }

    [Fact]
    public async Task A_write_that_ends_during_a_read_is_not_kept_under_the_older_rows()
    {
        await using var s = await InGuild();
        var (store, answers) = (s.Service.Server.Store, Answers(s));
        store.Read(tx =>
        {
            // The read's snapshot is taken here; the write below commits after it, so this read still sees the old comment.
            tx.Scalar("SELECT comment FROM player WHERE xuid = $x", ("$x", s.Xuid));
            Task.Run(() => store.Run(w => w.Execute("UPDATE player SET comment = 'newer' WHERE xuid = $x", ("$x", s.Xuid)))).Wait();
            Assert.Equal(AnswerJson.Write(PlayerState.Home(tx, s.Xuid)), AnswerJson.Write(answers.Home(tx, s.Xuid)));
            return 0;
        });

        Assert.Equal("newer", store.Read(tx => Begun(tx, s).Home(tx, s.Xuid)).player!.comment);
        Assert.Equal("newer", store.Read(tx => Begun(tx, s).Home(tx, s.Xuid)).player!.comment);
    }

    [Fact]
    public async Task A_write_transaction_reads_afresh_and_keeps_nothing()
    {
        await using var s = await InGuild();
        var (store, answers) = (s.Service.Server.Store, Answers(s));
        var kept = store.Read(tx => Begun(tx, s).Home(tx, s.Xuid));

        // A write that reads the answer and then fails leaves nothing behind, the answer it read included.
        Assert.Throws<InvalidOperationException>(() => store.Run<int>(tx =>
        {
            tx.Execute("UPDATE player SET comment = 'rolled back' WHERE xuid = $x", ("$x", s.Xuid));
            Assert.Equal("rolled back", answers.Home(tx, s.Xuid).player!.comment);
            throw new InvalidOperationException("undo");
        }));

        Assert.Equal(kept.player!.comment, store.Read(tx => Begun(tx, s).Home(tx, s.Xuid)).player!.comment);
    }

    // The whole home/get answer, missions included, with and without the kept copies, in the same read: over a write
    // and across the day's change, which moves the daily missions.
    [Fact]
    public async Task The_whole_answer_is_the_same_with_and_without_kept_copies_across_a_day()
    {
        await using var s = await InGuild();
        var server = s.Service.Server;
        var handler = server.Handlers.Find("home/get")!;
        var plain = new WithoutHomeAnswers(server.Services);
        string[] Both() => server.Store.Read(tx =>
        {
            ApiContext Context(IServiceProvider services) => new(s.Xuid, "home/get", "{}", tx, server.Clock, services, () => server.BaseAddress);
            return new[] { AnswerJson.Write(handler.Handle(Context(server.Services))), AnswerJson.Write(handler.Handle(Context(plain))) };
        });

        var start = DateTimeOffset.FromUnixTimeSeconds(server.Clock.UnixNow);
        var dayEnd = new DateTimeOffset(start.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
        foreach (var at in new[] { dayEnd.AddSeconds(-2), dayEnd.AddSeconds(-1), dayEnd.AddHours(15).AddSeconds(-1), dayEnd.AddHours(15), dayEnd.AddDays(1).AddHours(15) })
        {
            server.Clock.Freeze(at);
            var (first, second) = (Both(), Both());
            Assert.Equal(first[1], first[0]);
            Assert.Equal(second[1], second[0]);
            server.Store.Run(tx =>
            {
                PlayerState.SetComment(tx, s.Xuid, "at " + at.ToUnixTimeSeconds(), server.Clock.UnixNow);
                return 0;
            });
            Assert.Contains("at " + at.ToUnixTimeSeconds(), Both()[0], StringComparison.Ordinal);
        }
    }

    // Each of the whole answer's tables, the missions' among them, changes what a served home/get holds.
    public static TheoryData<string, string> AnswerWrites
    {
        get
        {
            var writes = Writes;
            writes.Add("mission progress", "UPDATE player_mission SET progress = progress + 1 WHERE xuid = $x AND mission_id = " + Windowed);
            return writes;
        }
    }

    [Theory]
    [MemberData(nameof(AnswerWrites))]
    public async Task A_write_between_two_served_answers_is_in_the_second(string what, string sql)
    {
        await using var s = await InGuild(withMissions: true);
        var store = s.Service.Server.Store;
        Freeze(s, Inside);
        var before = Served(s);
        Assert.NotNull(Kept(s));

        store.Run(tx => tx.Execute(sql, ("$x", s.Xuid), ("$o", Other)));

        Assert.Null(Kept(s));
        var after = Served(s);
        Assert.NotEqual(before, after);
        Assert.Equal(after, Kept(s));
        _ = what;
    }

    // Seconds either side of what moves the missions with no row changing: the windowed mission's first and after its
    // last second, the Japan day's end (15:00 UTC) that moves the daily mission's end, and the clock set back over the opening.
    [Theory]
    [InlineData("2030-01-09 23:59:59", "2030-01-10 00:00:00")]
    [InlineData("2030-01-20 12:00:00", "2030-01-20 12:00:01")]
    [InlineData("2030-01-15 14:59:59", "2030-01-15 15:00:00")]
    [InlineData("2030-01-10 00:00:00", "2030-01-09 23:59:59")]
    public async Task An_answer_kept_before_its_missions_change_is_not_served_after(string before, string after)
    {
        await using var s = await InGuild(withMissions: true);
        Freeze(s, before);
        var first = Served(s);
        Assert.Equal(first, Served(s));

        Freeze(s, after);
        Assert.NotEqual(first, Served(s));
    }

    [Fact]
    public async Task A_kept_answer_is_served_only_while_the_access_noted_is_fresh()
    {
        await using var s = await InGuild(withMissions: true);
        var at = Freeze(s, Inside);
        Served(s);
        Assert.Equal(at, LastAccess(s));

        // Within the resolution the kept answer is served and nothing is written; past it the access is noted again.
        Freeze(s, Inside, PlayerProfiles.AccessResolutionSeconds - 1);
        Assert.NotNull(Kept(s));
        Served(s);
        Assert.Equal(at, LastAccess(s));

        Freeze(s, Inside, PlayerProfiles.AccessResolutionSeconds);
        Assert.Null(Kept(s));
        Served(s);
        Assert.Equal(at + PlayerProfiles.AccessResolutionSeconds, LastAccess(s));
    }

    // home/get as the server serves it; the same answer read afresh with no kept copy, at the same frozen second, must match.
    private static string Served(PlayerSession s)
    {
        var server = s.Service.Server;
        var handler = server.Handlers.Find("home/get")!;
        var served = GameApiPipeline.Serve(server.Store, handler, tx => Context(s, tx, server.Services)).GetAwaiter().GetResult();
        var fresh = server.Store.Read(tx => AnswerJson.Write(handler.Handle(Context(s, tx, new WithoutHomeAnswers(server.Services)))));
        Assert.Equal(fresh, served);
        return served;
    }

    // What the kept answers would serve now, without serving it.
    private static string? Kept(PlayerSession s)
    {
        var server = s.Service.Server;
        return server.Store.Read(tx => server.Handlers.Find("home/get")!.Kept!.Find(Context(s, tx, server.Services)));
    }

    private static ApiContext Context(PlayerSession s, StoreTransaction tx, IServiceProvider services) =>
        new(s.Xuid, "home/get", "{}", tx, s.Service.Server.Clock, services, () => s.Service.Server.BaseAddress);

    private static int Freeze(PlayerSession s, string at, int plusSeconds = 0)
    {
        var moment = DateTimeOffset.ParseExact(at, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal).AddSeconds(plusSeconds);
        s.Service.Server.Clock.Freeze(moment);
        return (int)moment.ToUnixTimeSeconds();
    }

    private static long? LastAccess(PlayerSession s) =>
        s.Service.Server.Store.Read(tx => PlayerProfiles.LastAccess(tx, s.Xuid));

    // Runs home/get's first statement, the access check, which takes the read's snapshot, as the handler finds it.
    private static HomeAnswers Begun(StoreTransaction tx, PlayerSession s)
    {
        PlayerProfiles.AccessIsStale(tx, s.Xuid, s.Service.Server.Clock.UnixNow);
        return Answers(s);
    }

    private static HomeAnswers Answers(PlayerSession s) => (HomeAnswers)s.Service.Server.Services.GetService(typeof(HomeAnswers))!;

    // The kept answer and the answer read afresh in the same read must be the same; the kept one is given.
    private static string Read(ServerStore store, HomeAnswers answers, int xuid) => store.Read(tx =>
    {
        PlayerProfiles.AccessIsStale(tx, xuid, 0);
        var kept = AnswerJson.Write(answers.Home(tx, xuid));
        Assert.Equal(AnswerJson.Write(PlayerState.Home(tx, xuid)), kept);
        return kept;
    });

    // The player in guild 1 with another player; the other has state of their own. With missions, the player holds
    // the windowed and the daily mission.
    private static async Task<PlayerSession> InGuild(bool withMissions = false)
    {
        var s = await PlayerSession.StartAsync(withMissions ? AddMissions : null);
        var server = s.Service.Server;
        server.Store.Run(tx =>
        {
            if (withMissions)
            {
                foreach (var mission in new[] { Windowed, DailyMission })
                {
                    tx.Execute("INSERT INTO player_mission (xuid, mission_id, period, progress, status, is_new, changed, completed_at) " +
                        "VALUES ($x, $m, 0, 0, $s, 0, 0, 0)", ("$x", s.Xuid), ("$m", mission), ("$s", PlayerMissions.Revealed));
                }
            }

            PlayerState.Ensure(tx, Other, server.MasterData, server.Clock.UnixNow);
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (1, 'Alpha', 'hi', 1, 1, 0, 0, 2, 100, 100)");
            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 1, 1, 100)", ("$x", s.Xuid));
            return 0;
        });
        return s;
    }

    private static void AddMissions(string directory)
    {
        static JsonObject Mission(int id, int type, string openAt, string closeAt) => new()
        {
            ["id"] = id, ["evaluator"] = PlayerMissions.CharacterLevelUpTimes, ["type"] = type, ["completeConditionType"] = 1, ["requirement"] = 5,
            ["rewardType"] = 2, ["rewardId"] = 0, ["rewardQuantity"] = 10, ["openAt"] = openAt, ["closeAt"] = closeAt,
        };
        File.WriteAllText(Path.Combine(directory, "Mission.json"), new JsonArray(
            Mission(Windowed, PlayerMissions.Normal, "2030-01-10 00:00:00", "2030-01-20 12:00:00"),
            Mission(DailyMission, PlayerMissions.Daily, "2020-01-01 00:00:00", "2099-12-31 23:59:59")).ToJsonString());
    }

    private sealed class WithoutHomeAnswers(IServiceProvider inner) : IServiceProvider
    {
        public object? GetService(Type serviceType) => serviceType == typeof(HomeAnswers) ? null : inner.GetService(serviceType);
    }
}
