/*
 * Calls the debug endpoints on a test server with small master tables and a frozen clock, then
 * reads the effect back through ordinary calls, snapshots or SQL. StartAsync prepares the session
 * of each test, small builders shape the request bodies, and Cleared and DrawCount read the
 * player's rows from the store. Theory tables hold the commands refused outside development, the
 * inputs refused inside it, and the story edits. Within a test the order of calls matters, because
 * a login or an edit builds on what the calls before it left.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

// The developer tools' edits: each acts on the signed player only, and only on a server in development.
public sealed class DebugCommandTests
{
    /// <summary>
    /// First, Second and Third form one chain in chapter 1. Side stands alone in a chapter of
    /// another story part, so that an edit reaching beyond its own part would show.
    /// </summary>
    private const int First = 10001;
    private const int Second = 10002;
    private const int Third = 10003;
    private const int Side = 10009;
    /// <summary>
    /// The last-login test goes ten days back, well past this limit.
    /// </summary>
    private const int AbsentDays = 3;

    private static void AddTables(string directory)
    {
        GachaTables.Add(directory);
        File.WriteAllText(Path.Combine(directory, "StoryChapter.json"), new JsonArray(
            new JsonObject { ["id"] = 1, ["masterStoryPartId"] = 1 },
            new JsonObject { ["id"] = 2, ["masterStoryPartId"] = 2 }).ToJsonString());
        // The "from" links give the order that the story edits follow: Second comes after First
        // and Third after Second. Side has no link, and its chapter belongs to part 2.
        File.WriteAllText(Path.Combine(directory, "StoryEpisode.json"), new JsonArray(
            new JsonObject { ["id"] = First, ["masterQuestId"] = 0, ["masterStoryChapterId"] = 1 },
            new JsonObject { ["id"] = Second, ["masterQuestId"] = 0, ["from"] = First, ["masterStoryChapterId"] = 1 },
            new JsonObject { ["id"] = Third, ["masterQuestId"] = 0, ["from"] = Second, ["masterStoryChapterId"] = 1 },
            new JsonObject { ["id"] = Side, ["masterQuestId"] = 0, ["masterStoryChapterId"] = 2 }).ToJsonString());
        // The window from 2020 to 2099 holds the frozen dates in May 2026, so whether a campaign
        // runs in these tests depends on the player's logins and edits, not on its opening dates.
        File.WriteAllText(Path.Combine(directory, "ComebackCampaign.json"), new JsonArray(new JsonObject
        {
            ["id"] = 1, ["contentTextId"] = "comeback_1", ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        }).ToJsonString());
        // Three steps leave room to set step 2 and still see the next login move on to step 3.
        File.WriteAllText(Path.Combine(directory, "ComebackCampaignDetail.json"), new JsonArray(
            new JsonObject { ["id"] = 1, ["campaignId"] = 1, ["step"] = 1, ["category"] = 2, ["quantity"] = 50, ["rewardId"] = 0 },
            new JsonObject { ["id"] = 2, ["campaignId"] = 1, ["step"] = 2, ["category"] = 2, ["quantity"] = 70, ["rewardId"] = 0 },
            new JsonObject { ["id"] = 3, ["campaignId"] = 1, ["step"] = 3, ["category"] = 2, ["quantity"] = 90, ["rewardId"] = 0 }).ToJsonString());
        // This table is read and extended, not written anew like the ones above, so the rows
        // already in it stay. The file has to exist by now, or the read throws; that is why
        // GachaTables.Add runs first.
        var parameters = JsonNode.Parse(File.ReadAllText(Path.Combine(directory, "Parameter.json")))!.AsArray();
        parameters.Add(new JsonObject { ["id"] = PlayerLoginBonus.AbsentDaysParameter, ["value"] = AbsentDays.ToString(System.Globalization.CultureInfo.InvariantCulture), ["type"] = "int" });
        File.WriteAllText(Path.Combine(directory, "Parameter.json"), parameters.ToJsonString());
    }

    /// <summary>
    /// The clock is frozen before the session is handed out, so date results are exact and a test
    /// can compare clock readings to the second. A test that needs another day freezes it again
    /// through At.
    /// </summary>
    private static async Task<PlayerSession> StartAsync(bool development = true)
    {
        var s = await PlayerSession.StartAsync(AddTables, development);
        At(s, "2026-05-01 03:00:00");
        return s;
    }

    /// <summary>
    /// Takes the time as UTC text. A text that does not parse throws here at once, so a mistyped
    /// date cannot leave the clock where it was.
    /// </summary>
    private static void At(PlayerSession s, string utc) => s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

    /// <summary>
    /// The levels go by position: attack, defense, hp, sp charge, critical, active skill, passive
    /// skill. Fewer than seven throw an index error, and any beyond the seventh are ignored.
    /// </summary>
    private static JsonObject Levels(int character, params int[] levels) => new()
    {
        ["characterId"] = character, ["attackLevel"] = levels[0], ["defenseLevel"] = levels[1], ["hpLevel"] = levels[2],
        ["spChargeLevel"] = levels[3], ["criticalLevel"] = levels[4], ["activeSkillLevel"] = levels[5], ["passiveSkillLevel"] = levels[6],
    };

    private static JsonObject WeaponValues(int weapon, int level, int exp, int skillLevel, int skillExp) => new()
    {
        ["weaponId"] = weapon, ["level"] = level, ["exp"] = exp, ["skillLevel"] = skillLevel, ["skillExp"] = skillExp,
    };

    private static JsonObject Profile(int sc, int exp, int rank) => new() { ["sc"] = sc, ["exp"] = exp, ["rank"] = rank };

    /// <summary>
    /// The change is named by the key and switched on with 1: Episode(Third, "clearEpisodesTo")
    /// gives {"masterStoryEpisodeId":10003,"clearEpisodesTo":1}.
    /// </summary>
    private static JsonObject Episode(int id, string what) => new() { ["masterStoryEpisodeId"] = id, [what] = 1 };

    /// <summary>
    /// A row whose clear_count is 0 reads as not cleared, so it makes no difference whether an edit
    /// deletes the row or zeroes it. The ids come back in ascending order, so expected arrays have
    /// to be written that way too.
    /// </summary>
    private static int[] Cleared(PlayerSession s) => s.Service.Server.Store.Run(tx => tx.Query(
        "SELECT master_story_episode_id FROM player_story_episode WHERE xuid = $x AND clear_count > 0 ORDER BY 1", r => r.GetInt32(0), ("$x", s.Xuid))).ToArray();

    /// <summary>
    /// A player without a row for the draw counts as 0, so a reset may delete the row or set its
    /// count to 0.
    /// </summary>
    private static int DrawCount(PlayerSession s, int drawRow) => (int)(s.Service.Server.Store.Run(tx =>
        tx.ScalarLong("SELECT count FROM player_gacha WHERE xuid = $x AND draw_id = $d", ("$x", s.Xuid), ("$d", drawRow))) ?? 0);

    /// <summary>
    /// Holds a row for every debug command the other tests call, and besides them present/add and
    /// time/set. A new debug command needs a row here to have its refusal checked.
    /// </summary>
    public static TheoryData<string, JsonObject> Commands => new()
    {
        { "debug/character/edit", Levels(0, 1, 1, 1, 1, 1, 1, 1) },
        { "debug/weapon/edit", WeaponValues(0, 1, 0, 1, 0) },
        { "debug/player/profile/edit", Profile(5, 5, 2) },
        { "debug/gacha/reset", new JsonObject { ["masterGachaSpecId"] = GachaTables.StepSingle } },
        { "debug/episode/edit", Episode(Third, "clearEpisodesTo") },
        { "debug/player/story/delete", new JsonObject() },
        { "debug/player/login/bonus/get", new JsonObject() },
        { "debug/login/bonus/edit", new JsonObject { ["lastAccessedAt"] = "2026-04-01 00:00:00" } },
        { "debug/login/comeback/set", new JsonObject() },
        { "debug/comeback/campaign/edit", new JsonObject { ["step"] = 2 } },
        { "debug/present/add", new JsonObject { ["category"] = PlayerPresents.Sc, ["masterId"] = 0, ["quantity"] = 10, ["expireAt"] = "" } },
        { "debug/time/set", new JsonObject { ["secondsAhead"] = 3600 } },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task Without_the_development_setting_a_debug_command_is_refused_and_changes_nothing(string path, JsonObject body)
    {
        await using var s = await StartAsync(development: false);
        // Starts from a count of 2, so that a reset which got through would show as 0. $x is not
        // passed, because Sql fills in the player's id itself.
        s.Sql("INSERT INTO player_gacha (xuid, draw_id, count) VALUES ($x, $d, 2)", ("$d", GachaTables.StepSingle));
        var before = await s.Snapshot();
        // Taken while the clock is frozen, so the reading can change only if a command moves it,
        // as time/set would by 3600 seconds.
        var clock = s.Service.Server.Clock.UnixNow;

        var (status, answer) = await s.CallWithStatus(path, body);

        Assert.Equal((400, 1003), (status, answer["error"]!.GetValue<int>()));
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal((2, clock), (DrawCount(s, GachaTables.StepSingle), s.Service.Server.Clock.UnixNow));
    }

    [Fact]
    public async Task Character_weapon_and_profile_edits_write_the_values_sent()
    {
        await using var s = await StartAsync();
        var weaponId = s.GrantWeapon(MasterTables.SpareWeapon);

        // The seven levels all differ, so two fields written the wrong way round would fail the
        // comparison below. The weapon and profile values differ among themselves for the same
        // reason.
        Assert.Equal(0, await s.Code("debug/character/edit", Levels(s.Starter, 7, 6, 1, 5, 4, 3, 2)));
        Assert.Equal(0, await s.Code("debug/weapon/edit", WeaponValues(weaponId, 9, 120, 1, 30)));
        Assert.Equal(0, await s.Code("debug/player/profile/edit", Profile(12345, 678, 9)));

        var character = await s.Character(s.Starter);
        Assert.Equal(new[] { 7, 6, 1, 5, 4, 3, 2 },
            new[] { "attackLevel", "defenseLevel", "hpLevel", "spChargeLevel", "criticalLevel", "activeSkillLevel", "passiveSkillLevel" }.Select(character.Int));
        var weapon = (await s.Weapon(weaponId))!;
        Assert.Equal(new[] { 9, 120, 1, 30 }, new[] { "level", "exp", "skillLevel", "skillExp" }.Select(weapon.Int));
        var player = (await s.Home())["player"]!;
        Assert.Equal((12345, 678, 9), (player.Int("sc"), player.Int("exp"), player.Int("rank")));
    }

    [Fact]
    public async Task An_edit_names_only_the_signed_players_own_character_or_weapon()
    {
        await using var s = await StartAsync();
        var mine = s.Starter;
        var myWeapon = (await s.Character(mine)).Int("weaponId");
        // A second player is created just to learn real ids that belong to someone else.
        // SwitchToNewPlayer returns what SwitchBack needs to sign in as the first player again.
        var me = await s.SwitchToNewPlayer();
        var theirs = (await s.Home())["characters"]![0]!.Int("id");
        var theirWeapon = (await s.Character(theirs)).Int("weaponId");
        await s.SwitchBack(me);
        // Taken after switching back, so that it is compared with a later snapshot of the same
        // player.
        var myState = await s.Snapshot();

        // Ids are per player, so the other player's ids are tried as ids of mine that do not exist.
        var otherCharacter = theirs == mine ? theirs + 1000 : theirs;
        var otherWeapon = theirWeapon == myWeapon ? theirWeapon + 1000 : theirWeapon;
        // An id the signed player does not own is answered as unknown, with 1006 for a character
        // and 4002 for a weapon, and the snapshot shows that nothing was written.
        Assert.Equal(1006, await s.Code("debug/character/edit", Levels(otherCharacter, 9, 9, 9, 9, 9, 9, 9)));
        Assert.Equal(4002, await s.Code("debug/weapon/edit", WeaponValues(otherWeapon, 9, 9, 9, 9)));
        Assert.Equal(myState, await s.Snapshot());

        // A player id in the body does not choose whose character changes.
        var body = Levels(mine, 8, 8, 8, 8, 8, 8, 8);
        // The call still succeeds with this extra member: it is ignored, and the level changes on
        // the signed player's character.
        body["playerId"] = me.Xuid + 1;
        Assert.Equal(0, await s.Code("debug/character/edit", body));
        Assert.Equal(8, (await s.Character(mine)).Int("attackLevel"));
        await s.SwitchToNewPlayer();
        Assert.NotEqual(8, (await s.Character(theirs)).Int("attackLevel"));
    }

    /// <summary>
    /// An id of -1 is a placeholder that the test replaces with the player's own id. Otherwise
    /// those rows could be refused for an unknown id instead of for the negative level or exp they
    /// are about. The last two rows show an order of checks: with no campaign running, step 2 gives
    /// 1004, but step 0 gives 1003, so the value is judged first.
    /// </summary>
    public static TheoryData<string, string, JsonObject, int> Refusals => new()
    {
        { "a negative level", "debug/character/edit", Levels(-1, 1, -1, 1, 1, 1, 1, 1), 1003 },
        { "a negative skill exp", "debug/weapon/edit", WeaponValues(-1, 1, 0, 1, -5), 1003 },
        { "negative coins", "debug/player/profile/edit", Profile(-1, 0, 1), 1003 },
        { "rank 0", "debug/player/profile/edit", Profile(0, 0, 0), 1003 },
        { "a rank past any the game has", "debug/player/profile/edit", Profile(0, 0, 1_000_000_000), 1003 },
        { "a gacha draw that does not exist", "debug/gacha/reset", new JsonObject { ["masterGachaSpecId"] = 999 }, 1004 },
        { "an episode that does not exist", "debug/episode/edit", Episode(424242, "clearEpisode"), 1004 },
        { "no change of the episode", "debug/episode/edit", new JsonObject { ["masterStoryEpisodeId"] = First }, 1003 },
        { "two changes of the episode", "debug/episode/edit", new JsonObject { ["masterStoryEpisodeId"] = First, ["clearEpisode"] = 1, ["startEpisode"] = 1 }, 1003 },
        { "a last access that is no date", "debug/login/bonus/edit", new JsonObject { ["lastAccessedAt"] = "yesterday" }, 1003 },
        { "a last access ahead of now", "debug/login/bonus/edit", new JsonObject { ["lastAccessedAt"] = "2026-06-01 00:00:00" }, 1003 },
        { "a step while no campaign runs", "debug/comeback/campaign/edit", new JsonObject { ["step"] = 2 }, 1004 },
        { "step 0", "debug/comeback/campaign/edit", new JsonObject { ["step"] = 0 }, 1003 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_edit_changes_nothing(string why, string path, JsonObject body, int code)
    {
        await using var s = await StartAsync();
        // Bodies without a characterId skip this, since the pattern does not match null.
        if (body["characterId"] is { } c && c.GetValue<int>() < 0)
        {
            body["characterId"] = s.Starter;
        }

        if (body["weaponId"] is { } w && w.GetValue<int>() < 0)
        {
            // The player's own weapon is found through the starter character that carries it.
            body["weaponId"] = (await s.Character(s.Starter)).Int("weaponId");
        }

        var before = await s.Snapshot();
        // The last login is read separately, before and after, so that a refused edit of it would
        // show even if the snapshot left it out. It is compared as text, because two JsonNode
        // objects with equal content are not equal to each other.
        var login = await s.Call("debug/player/login/bonus/get");

        // Assert.True is used for its message, which names the row that failed.
        Assert.True(code == await s.Code(path, body), why);
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(login.ToJsonString(), (await s.Call("debug/player/login/bonus/get")).ToJsonString());
    }

    [Fact]
    public async Task A_gacha_reset_forgets_that_draws_count_only()
    {
        await using var s = await StartAsync();
        s.Sql("INSERT INTO player_gacha (xuid, draw_id, count) VALUES ($x, $d, 3)", ("$d", GachaTables.StepSingle));
        // A second draw with its own count shows that the reset is bound to the draw named in the
        // request and not to the player as a whole.
        s.Sql("INSERT INTO player_gacha (xuid, draw_id, count) VALUES ($x, $d, 2)", ("$d", GachaTables.Multi));

        Assert.Equal(0, await s.Code("debug/gacha/reset", new JsonObject { ["masterGachaSpecId"] = GachaTables.StepSingle }));

        Assert.Equal((0, 2), (DrawCount(s, GachaTables.StepSingle), DrawCount(s, GachaTables.Multi)));
    }

    /// <summary>
    /// clearEpisode touches its own episode and leaves the ones before it uncleared.
    /// clearEpisodesTo also clears the chain before the episode. startEpisode puts the player just
    /// in front of the episode: for Second it takes away the clears of Second and Third and keeps
    /// First, and for Third, from nothing, it clears First and Second. Side keeps its state in
    /// every row.
    /// </summary>
    public static TheoryData<string, int, int[], int[]> StoryEdits => new()
    {
        // change, episode, cleared before, cleared after
        { "clearEpisode", Second, [], [Second] },
        { "clearEpisodesTo", Third, [Side], [First, Second, Third, Side] },
        { "clearEpisodesTo", First, [], [First] },
        { "startEpisode", Second, [First, Second, Third, Side], [First, Side] },
        { "startEpisode", Third, [], [First, Second] },
    };

    [Theory]
    [MemberData(nameof(StoryEdits))]
    public async Task A_story_edit_clears_and_unclears_the_episodes_of_the_part_before_and_after_it(string change, int episode, int[] before, int[] after)
    {
        await using var s = await StartAsync();
        // The starting state is built with the endpoint under test, one clearEpisode for each id.
        // This gives exactly the wanted set, because that change does not spread to other
        // episodes.
        foreach (var id in before)
        {
            Assert.Equal(0, await s.Code("debug/episode/edit", Episode(id, "clearEpisode")));
        }

        Assert.Equal(0, await s.Code("debug/episode/edit", Episode(episode, change)));

        Assert.Equal(after, Cleared(s));
    }

    [Fact]
    public async Task Deleting_the_story_removes_every_clear_of_the_player()
    {
        await using var s = await StartAsync();
        Assert.Equal(0, await s.Code("debug/episode/edit", Episode(Third, "clearEpisodesTo")));
        // Quest clears live in a table of their own, and the episode edits above are not relied on
        // to fill it, so a row is put in by hand. The deletion has to empty both tables.
        s.Sql("INSERT INTO player_quest_clear (xuid, master_quest_id, master_story_episode_id, clear_count, first_cleared_at, last_cleared_at) VALUES ($x, 5, $e, 1, 0, 0)", ("$e", Side));

        Assert.Equal(0, await s.Code("debug/player/story/delete"));

        Assert.Empty(Cleared(s));
        Assert.Equal(0L, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_quest_clear WHERE xuid = $x", ("$x", s.Xuid))));
    }

    [Fact]
    public async Task The_last_login_reads_as_the_start_of_its_Japan_day_and_moves_where_it_is_set()
    {
        await using var s = await StartAsync();
        // Before the first login there is no last access, and it reads as an empty string, not as
        // null or a missing key.
        Assert.Equal("", (await s.Call("debug/player/login/bonus/get"))["loginBonus"]!["lastAccessedAt"]!.GetValue<string>());
        await s.Call("login/bonus");

        // 03:00 UTC on 1 May is noon in Japan: its day began at 15:00 UTC on 30 April.
        var info = (await s.Call("debug/player/login/bonus/get"))["loginBonus"]!;
        Assert.Equal(("2026-04-30 15:00:00", 1, s.Xuid), (info["lastAccessedAt"]!.GetValue<string>(), info.Int("totalCount"), info.Int("playerId")));

        // 16:00 UTC on 20 April is 01:00 on 21 April in Japan. That day began at 15:00 UTC, so the
        // value reads back one hour earlier than it was sent.
        Assert.Equal(0, await s.Code("debug/login/bonus/edit", new JsonObject { ["lastAccessedAt"] = "2026-04-20 16:00:00" }));
        Assert.Equal("2026-04-20 15:00:00", (await s.Call("debug/player/login/bonus/get"))["loginBonus"]!["lastAccessedAt"]!.GetValue<string>());

        // Ten days back is past the absent days, so the next login runs the comeback campaign.
        var back = await s.Call("login/bonus");
        Assert.Equal(1, back["comebackCampaign"]!.Int("step"));
    }

    [Fact]
    public async Task A_comeback_user_gets_the_campaign_on_the_next_login_and_its_step_can_be_set_and_reset()
    {
        await using var s = await StartAsync();
        // An ordinary login comes first, so the campaign below is owed to the comeback command and
        // not to the player being new.
        await s.Call("login/bonus");

        Assert.Equal(0, await s.Code("debug/login/comeback/set"));
        // The clock has not moved since the login above, so the command makes a second login on
        // the same day count as a return and start at step 1.
        Assert.Equal(1, (await s.Call("login/bonus"))["comebackCampaign"]!.Int("step"));

        // The step sent is the one already reached, not the one to be given next: after setting 2,
        // the login of the following day gives step 3.
        Assert.Equal(0, await s.Code("debug/comeback/campaign/edit", new JsonObject { ["step"] = 2 }));
        At(s, "2026-05-02 03:00:00");
        Assert.Equal(3, (await s.Call("login/bonus"))["comebackCampaign"]!.Int("step"));

        // The reset ends the campaign itself. The login a day later has no campaign at all, where
        // a reset of the step alone would have brought step 1 again.
        Assert.Equal(0, await s.Code("debug/comeback/campaign/edit", new JsonObject { ["isReset"] = 1 }));
        At(s, "2026-05-03 03:00:00");
        Assert.Null((await s.Call("login/bonus"))["comebackCampaign"]);
    }

    [Fact]
    public async Task A_campaign_step_needs_a_running_campaign()
    {
        await using var s = await StartAsync();

        // This player has never logged in, so no campaign can have started. The checks after it
        // make sure that the refused edit neither stored a comeback row nor caused the first login
        // to start one.
        Assert.Equal(1004, await s.Code("debug/comeback/campaign/edit", new JsonObject { ["comebackCampaignId"] = 0, ["step"] = 1 }));

        Assert.Equal(0L, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_comeback WHERE xuid = $x", ("$x", s.Xuid))));
        Assert.Null((await s.Call("login/bonus"))["comebackCampaign"]);
    }
}
