/*
 * Exercises the debug/... commands on a server with and without the development setting. Tables
 * adds small story and gacha master tables to the session's folder, and the same Commands list is
 * run twice: once to see each command refused with nothing changed, once to see each one answered.
 * The remaining tests take one edit each and check its effect, its refusals and, where it matters,
 * that other rows or another player stay as they were. State is read through the normal answers
 * where possible and otherwise straight from the store.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// The developer launcher's edits: served only in development, each acting on the signed player alone.
public sealed class DebugEndpointTests
{
    /// <summary>
    /// The code for a request with unusable values, and also for a debug command outside
    /// development.
    /// </summary>
    private const int Refused = 1003;

    // Part 1: chapters 11 (episodes 111, 112) and 12 (121); part 2: chapter 21 (211). Gacha draw row 5.
    private static void Tables(string dir)
    {
        Write(dir, "StoryPart", new JsonObject { ["id"] = 1, ["type"] = 0 }, new JsonObject { ["id"] = 2, ["type"] = 0 });
        Write(dir, "StoryChapter",
            new JsonObject { ["id"] = 11, ["masterStoryPartId"] = 1 },
            new JsonObject { ["id"] = 12, ["masterStoryPartId"] = 1 },
            new JsonObject { ["id"] = 21, ["masterStoryPartId"] = 2 });
        Write(dir, "StoryEpisode",
            new JsonObject { ["id"] = 111, ["masterStoryChapterId"] = 11, ["type"] = 1 },
            new JsonObject { ["id"] = 112, ["masterStoryChapterId"] = 11, ["type"] = 1 },
            new JsonObject { ["id"] = 121, ["masterStoryChapterId"] = 12, ["type"] = 1 },
            new JsonObject { ["id"] = 211, ["masterStoryChapterId"] = 21, ["type"] = 1 });
        Write(dir, "GachaDraw", new JsonObject { ["id"] = 5, ["masterGachaId"] = 1, ["type"] = 1, ["hc"] = 300 });
    }

    /// <summary>
    /// Writes the rows as one JSON array to the table's file, replacing a file of that name. A
    /// JsonObject can have just one parent, so each call needs freshly made rows.
    /// </summary>
    private static void Write(string dir, string table, params JsonObject[] rows) =>
        File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());

    /// <summary>
    /// The bodies would be accepted in development, so in the test without that setting the refusal
    /// can come from nothing but the setting.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "debug/player/profile/edit", """{"sc":5,"exp":5,"rank":5}""" },
        { "debug/character/edit", """{"characterId":1,"attackLevel":9}""" },
        { "debug/weapon/edit", """{"weaponId":1,"level":9}""" },
        { "debug/episode/edit", """{"masterStoryEpisodeId":111,"clearEpisode":1}""" },
        { "debug/player/story/delete", "{}" },
        { "debug/gacha/reset", """{"masterGachaSpecId":5}""" },
        { "debug/player/login/bonus/get", "{}" },
        { "debug/login/bonus/edit", """{"lastAccessedAt":"2020-01-01 00:00:00"}""" },
        { "debug/login/comeback/set", "{}" },
        { "debug/comeback/campaign/edit", """{"isReset":1}""" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task Without_the_development_setting_a_debug_command_is_refused_and_changes_nothing(string path, string body)
    {
        await using var s = await PlayerSession.StartAsync(Tables);
        // Gives the story commands some progress that they could wrongly change.
        Finish(s, 112);
        var before = await s.Snapshot();

        var (status, answer) = await s.CallWithStatus(path, JsonNode.Parse(body)!.AsObject());

        // The HTTP status and the error code in the body are both part of the refusal.
        Assert.Equal((400, Refused), (status, answer["error"]!.GetValue<int>()));
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal([112], Finished(s));
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task In_development_every_debug_command_is_answered(string path, string body)
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        var fields = JsonNode.Parse(body)!.AsObject();
        // The ids in the shared bodies are replaced by the ones this player really has; bodies
        // without an id are sent as they are.
        if (fields.ContainsKey("characterId"))
        {
            fields["characterId"] = s.Starter;
        }

        if (fields.ContainsKey("weaponId"))
        {
            fields["weaponId"] = (await s.Character(s.Starter))["weaponId"]!.GetValue<int>();
        }

        Assert.Equal(0, await s.Code(path, fields));
    }

    [Fact]
    public async Task The_profile_edit_sets_currency_experience_and_rank_and_refuses_values_out_of_range()
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);

        Assert.Equal(0, await s.Code("debug/player/profile/edit", Fields(("sc", 1234), ("exp", 56), ("rank", 7))));
        var player = (await s.Home())["player"]!;
        Assert.Equal((1234, 56, 7), (Int(player, "sc"), Int(player, "exp"), Int(player, "rank")));

        // Taken after the accepted edit, so the refused ones are measured against the values 1234,
        // 56 and 7.
        var before = await s.Snapshot();
        // A negative currency and a rank of 0 are out of range. The unchanged snapshot also shows
        // that the valid fields of a refused request are not written.
        Assert.Equal(Refused, await s.Code("debug/player/profile/edit", Fields(("sc", -1), ("exp", 0), ("rank", 1))));
        Assert.Equal(Refused, await s.Code("debug/player/profile/edit", Fields(("sc", 0), ("exp", 0), ("rank", 0))));
        Assert.Equal(before, await s.Snapshot());
    }

    [Fact]
    public async Task The_character_and_weapon_edits_change_only_the_signed_player_s_own()
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        var firstBefore = await s.Snapshot();
        // Returns the first player, which is needed later to switch back; the edits below run as
        // the new player.
        var first = await s.SwitchToNewPlayer();
        var home = await s.Home();
        var starter = Int(home["characters"]![0]!, "id");
        var weaponId = Int(home["characters"]![0]!, "weaponId");

        Assert.Equal(0, await s.Code("debug/character/edit", Fields(("characterId", starter), ("attackLevel", 3), ("hpLevel", 4), ("passiveSkillLevel", 2))));
        Assert.Equal(0, await s.Code("debug/weapon/edit", Fields(("weaponId", weaponId), ("level", 12), ("exp", 30), ("skillLevel", 2), ("skillExp", 5))));

        var character = await s.Character(starter);
        // defenseLevel is not in the request and is expected as 0 afterwards.
        Assert.Equal((3, 0, 4, 2), (Int(character, "attackLevel"), Int(character, "defenseLevel"), Int(character, "hpLevel"), Int(character, "passiveSkillLevel")));
        var weapon = (await s.Weapon(weaponId))!;
        Assert.Equal((12, 30, 2, 5), (Int(weapon, "level"), Int(weapon, "exp"), Int(weapon, "skillLevel"), Int(weapon, "skillExp")));

        // The first player's ids are the same numbers; its state is not touched.
        await s.SwitchBack(first);
        Assert.Equal(firstBefore, await s.Snapshot());
    }

    [Theory]
    [InlineData("debug/character/edit", "characterId", 1006)]
    [InlineData("debug/weapon/edit", "weaponId", 4002)]
    public async Task An_edit_of_an_id_the_player_does_not_own_is_refused(string path, string idField, int code)
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        var before = await s.Snapshot();

        Assert.Equal(code, await s.Code(path, Fields((idField, 999_999), ("level", 2))));
        // One body serves both commands: exp is the bad value for the weapon, attackLevel for the
        // character. The starter's number is used as the weapon id as well.
        Assert.Equal(Refused, await s.Code(path, Fields((idField, s.Starter), ("exp", -5), ("attackLevel", -5))));
        Assert.Equal(before, await s.Snapshot());
    }

    // (what is asked; the finished episodes after it, starting from 112 finished)
    [Theory]
    [InlineData("clearEpisode", 121, new[] { 112, 121 })]
    [InlineData("clearEpisodesTo", 121, new[] { 111, 112, 121 })]
    [InlineData("clearEpisodesTo", 111, new[] { 111, 112 })]
    [InlineData("startEpisode", 112, new[] { 111 })]
    [InlineData("startEpisode", 211, new[] { 112 })]
    public async Task The_episode_edit_clears_one_clears_its_part_up_to_it_or_starts_it(string what, int episode, int[] finished)
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        Finish(s, 112);

        // The action is the key itself, set to 1. Clearing up to 121 adds 111 and 121 but leaves
        // 211, which is in part 2. Starting 112 finishes 111 before it and takes 112 back;
        // starting 211 adds nothing, as it is the first of its part, and leaves part 1 alone.
        Assert.Equal(0, await s.Code("debug/episode/edit", Fields(("masterStoryEpisodeId", episode), (what, 1))));

        Assert.Equal(finished, Finished(s));
    }

    [Fact]
    public async Task An_episode_edit_needs_one_known_episode_and_one_action_and_the_delete_forgets_all_progress()
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        Finish(s, 111);

        // An unknown episode gives 1004, while no action or two actions at once give 1003.
        Assert.Equal(1004, await s.Code("debug/episode/edit", Fields(("masterStoryEpisodeId", 999), ("clearEpisode", 1))));
        Assert.Equal(Refused, await s.Code("debug/episode/edit", Fields(("masterStoryEpisodeId", 112))));
        Assert.Equal(Refused, await s.Code("debug/episode/edit", Fields(("masterStoryEpisodeId", 112), ("clearEpisode", 1), ("startEpisode", 1))));
        Assert.Equal([111], Finished(s));

        Assert.Equal(0, await s.Code("debug/player/story/delete"));
        Assert.Empty(Finished(s));
    }

    [Fact]
    public async Task The_gacha_reset_forgets_the_draw_row_s_count_and_history_and_refuses_an_unknown_row()
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        // Two draw rows with counts, so that the reset of row 5 can be seen to leave row 6 with
        // its 2.
        s.Sql("INSERT INTO player_gacha (xuid, draw_id, count) VALUES ($x, 5, 3), ($x, 6, 2)");

        // Row 77 is not in the GachaDraw table, which holds just row 5.
        Assert.Equal(1004, await s.Code("debug/gacha/reset", Fields(("masterGachaSpecId", 77))));
        Assert.Equal(0, await s.Code("debug/gacha/reset", Fields(("masterGachaSpecId", 5))));

        var counts = s.Service.Server.Store.Run(tx => tx.Query("SELECT draw_id, count FROM player_gacha WHERE xuid = $x ORDER BY draw_id", r => (r.GetInt32(0), r.GetInt32(1)), ("$x", s.Xuid)));
        Assert.Equal([(6, 2)], counts);
    }

    [Fact]
    public async Task The_last_login_is_read_and_moved_as_utc_text_and_a_comeback_user_returns_after_the_absent_days()
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        // Signing in for the bonus records today as the last login; the read below depends on it.
        Assert.Equal(0, await s.Code("login/bonus"));
        var now = s.Service.Server.Clock.UnixNow;

        var today = await LastLogin(s);
        // The last login is kept as a day, not a moment, so the answer is the start of the current
        // day in Japan, written in UTC.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(JapanDays.DayStart(JapanDays.Day(now))).UtcDateTime.ToString(PlayerDebugEdits.UtcFormat, System.Globalization.CultureInfo.InvariantCulture), today);

        // 04:00 UTC on 1 May 2024 is 13:00 in Japan, so the day starts at 15:00 UTC the day before.
        Assert.Equal(0, await s.Code("debug/login/bonus/edit", Fields(("lastAccessedAt", "2024-05-01 04:00:00"))));
        Assert.Equal("2024-04-30 15:00:00", await LastLogin(s));

        // The format is matched strictly, so a T between date and time is refused; a date in the
        // future is refused too, and the earlier value stays.
        Assert.Equal(Refused, await s.Code("debug/login/bonus/edit", Fields(("lastAccessedAt", "2024-05-01T04:00:00"))));
        Assert.Equal(Refused, await s.Code("debug/login/bonus/edit", Fields(("lastAccessedAt", "2999-01-01 00:00:00"))));
        Assert.Equal("2024-04-30 15:00:00", await LastLogin(s));

        Assert.Equal(0, await s.Code("debug/login/comeback/set"));
        var absent = s.Service.Server.MasterData.IntParameter(PlayerLoginBonus.AbsentDaysParameter, PlayerLoginBonus.DefaultAbsentDays);
        var last = s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT last_day FROM player_login WHERE xuid = $x", ("$x", s.Xuid)));
        // The last login has to lie exactly the absent days back. The number comes from master
        // data, with a default when the parameter is missing.
        Assert.Equal(JapanDays.Day(now) - absent, last);
    }

    [Fact]
    public async Task The_comeback_campaign_edit_sets_the_running_campaign_s_step_or_ends_it()
    {
        await using var s = await PlayerSession.StartAsync(Tables, development: true);
        var now = s.Service.Server.Clock.UnixNow;
        // Without a campaign there is no step to set, hence 1004.
        Assert.Equal(1004, await s.Code("debug/comeback/campaign/edit", Fields(("step", 2))));

        // Expires a day (86,400 seconds) from now, so that the campaign counts as running.
        s.Sql("INSERT INTO player_comeback (xuid, campaign_id, first_day, step, expire_at) VALUES ($x, 3, 0, 1, $e)", ("$e", now + 86_400));
        Assert.Equal(Refused, await s.Code("debug/comeback/campaign/edit", Fields(("step", 0))));
        Assert.Equal(0, await s.Code("debug/comeback/campaign/edit", Fields(("step", 4))));
        Assert.Equal(4L, Comeback(s));

        // Ending the campaign removes its row, which Comeback shows as null.
        Assert.Equal(0, await s.Code("debug/comeback/campaign/edit", Fields(("isReset", 1))));
        Assert.Null(Comeback(s));
    }

    private static long? Comeback(PlayerSession s) =>
        s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT step FROM player_comeback WHERE xuid = $x", ("$x", s.Xuid)));

    private static async Task<string> LastLogin(PlayerSession s) =>
        (await s.Call("debug/player/login/bonus/get"))["loginBonus"]!["lastAccessedAt"]!.GetValue<string>();

    /// <summary>
    /// Writes straight to the table, without the story commands; clear_count is 1 because Finished
    /// skips rows with 0.
    /// </summary>
    private static void Finish(PlayerSession s, int episode) => s.Sql(
        "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
        "VALUES ($x, $e, 1, 0, 0, 0, 0, 0)", ("$e", episode));

    /// <summary>
    /// Sorted by id, so the result can be compared with a literal array whatever the order of the
    /// inserts.
    /// </summary>
    private static int[] Finished(PlayerSession s) => [.. s.Service.Server.Store.Run(tx => tx.Query(
        "SELECT master_story_episode_id FROM player_story_episode WHERE xuid = $x AND clear_count > 0 ORDER BY master_story_episode_id",
        r => r.GetInt32(0), ("$x", s.Xuid)))];

    /// <summary>
    /// Builds a request body from pairs of mixed value types; if a key is given twice, the last
    /// value wins.
    /// </summary>
    private static JsonObject Fields(params (string Key, object Value)[] fields)
    {
        var o = new JsonObject();
        foreach (var (key, value) in fields)
        {
            o[key] = JsonValue.Create(value);
        }

        return o;
    }

    private static int Int(JsonNode node, string key) => node[key]!.GetValue<int>();
}
