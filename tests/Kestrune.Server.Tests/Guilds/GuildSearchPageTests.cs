using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Guilds;

// The guild search read page by page: each page starts where the cursor says, the answer's cursor is where the next
// one starts (0 after the last), the pages follow on without overlap and the form's filters hold on every page.
public sealed class GuildSearchPageTests
{
    private const int Guilds = 45;

    // Guild g was active at time g, so the most recently active (the highest id) comes first; every third is "Named", the others "Plain".
    private static async Task<PlayerSession> Start()
    {
        var s = await PlayerSession.StartAsync();
        s.Service.Server.Store.Run(tx =>
        {
            for (var g = 1; g <= Guilds; g++)
            {
                tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                    "join_approval, created_at, updated_at) VALUES ($g, $n, '', 0, 0, 0, 0, 2, 1, $g)", ("$g", g), ("$n", (g % 3 == 0 ? "Named " : "Plain ") + g));
            }

            return 0;
        });
        return s;
    }

    private static async Task<(int Code, int[] Ids, int Cursor)> Page(PlayerSession s, int cursor, string name = "")
    {
        var a = await s.Call("guild/search", new JsonObject
        {
            ["guildId"] = 0, ["name"] = name, ["playStyle"] = 0, ["conversationStyle"] = 0, ["playerRankMin"] = 0, ["joinApproval"] = 0,
            ["memberCountMin"] = 0, ["includeFull"] = 1, ["cursor"] = cursor,
        });
        return a.Int("error") != 0 ? (a.Int("error"), [], 0) : (0, [.. a["guilds"]!.AsArray().Select(g => g.Int("id"))], a.Int("cursor"));
    }

    public static TheoryData<int, int, int, int> Pages => new()
    {
        // cursor, first id, count, next cursor
        { 0, 45, PlayerGuilds.ListLimit, 20 },
        { 20, 25, PlayerGuilds.ListLimit, 40 },
        { 40, 5, 5, 0 },
        { 25, 20, PlayerGuilds.ListLimit, 0 },
        { 45, 0, 0, 0 },
        { 1000, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task A_page_starts_at_its_cursor_and_names_where_the_next_starts(int cursor, int first, int count, int next)
    {
        await using var s = await Start();

        var (code, ids, after) = await Page(s, cursor);

        Assert.Equal(0, code);
        Assert.Equal((count, next), (ids.Length, after));
        Assert.Equal(Enumerable.Range(first - count + 1, count).Reverse(), ids);
    }

    [Fact]
    public async Task Filtered_pages_read_to_the_end_give_every_match_once_in_order()
    {
        await using var s = await Start();
        var seen = new List<int>();
        var cursor = 0;
        do
        {
            var (code, ids, next) = await Page(s, cursor, "Plain");
            Assert.Equal(0, code);
            seen.AddRange(ids);
            cursor = next;
        }
        while (cursor != 0);

        // Thirty plain guilds: two pages.
        Assert.Equal(Enumerable.Range(1, Guilds).Where(g => g % 3 != 0).Reverse(), seen);
    }

    [Fact]
    public async Task A_cursor_before_the_list_is_refused()
    {
        await using var s = await Start();

        Assert.Equal(1003, (await Page(s, -1)).Code);
    }
}
