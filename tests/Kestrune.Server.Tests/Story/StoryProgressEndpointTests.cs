/*
 * Checks how story/get and story/gets report a player's progress through parts, chapters and
 * episodes. Each test starts a PlayerSession with Tables, which writes a small set of story tables
 * as JSON files, and then calls the endpoints. Progress is put straight into player_story_episode,
 * by Finish for won episodes and by plain SQL for one that was not won. Flags shortens a part or
 * chapter to a "completed/cleared" pair, so expectations can be written as short strings.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Story;

// The story answers as the player's finished episodes shape them.
public sealed class StoryProgressEndpointTests
{
    // Part 1 (main story): chapter 11 with episodes 111 and 112, chapter 12 with episode 121.
    // Part 7 is the tutorial part, which the regular load leaves out.
    private static void Tables(string dir)
    {
        Write(dir, "StoryPart", new JsonObject { ["id"] = 1, ["type"] = 0 }, new JsonObject { ["id"] = 7, ["type"] = 13 });
        // Rows point upwards by id: episode 121 names chapter 12, which names part 1. Part 7 gets
        // a chapter and an episode as well, so its absence from answers cannot come from its being
        // empty.
        Write(dir, "StoryChapter",
            new JsonObject { ["id"] = 11, ["masterStoryPartId"] = 1 },
            new JsonObject { ["id"] = 12, ["masterStoryPartId"] = 1 },
            new JsonObject { ["id"] = 71, ["masterStoryPartId"] = 7 });
        Write(dir, "StoryEpisode",
            new JsonObject { ["id"] = 111, ["masterStoryChapterId"] = 11, ["type"] = 1 },
            new JsonObject { ["id"] = 112, ["masterStoryChapterId"] = 11, ["type"] = 1 },
            new JsonObject { ["id"] = 121, ["masterStoryChapterId"] = 12, ["type"] = 1 },
            new JsonObject { ["id"] = 711, ["masterStoryChapterId"] = 71, ["type"] = 1 });
    }

    /// <summary>
    /// Writes one file per table, named after it, with the rows as a top-level array.
    /// </summary>
    private static void Write(string dir, string table, params JsonObject[] rows) =>
        File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());

    /// <summary>
    /// Records an episode as won once, with the given state for its three missions. The parameter
    /// $x is not among those passed here, so Sql itself has to supply the player's id.
    /// </summary>
    private static void Finish(PlayerSession s, int episode, int m1, int m2, int m3) => s.Sql(
        "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
        "VALUES ($x, $e, 1, $m1, $m2, $m3, 0, 0)",
        ("$e", episode), ("$m1", m1), ("$m2", m2), ("$m3", m3));

    /// <summary>
    /// The order is completed, then cleared: "False/True" means that everything was won but some
    /// mission is still open. A missing field throws and fails the test.
    /// </summary>
    private static string Flags(JsonNode node) => $"{node["completed"]!.GetValue<bool>()}/{node["cleared"]!.GetValue<bool>()}";

    /// <summary>
    /// With no episode rows, the regular part and both its chapters are still listed, only without
    /// episodes; part 7 must not appear.
    /// </summary>
    [Fact]
    public async Task A_new_player_has_every_regular_part_with_nothing_finished()
    {
        await using var s = await PlayerSession.StartAsync(Tables);

        var answer = await s.Call("story/gets");

        Assert.Equal(0, answer["error"]!.GetValue<int>());
        var part = Assert.Single(answer["parts"]!.AsArray())!;
        Assert.Equal(1, part["masterStoryPartId"]!.GetValue<int>());
        Assert.Equal("False/False", Flags(part));
        Assert.Equal([11, 12], part["chapters"]!.AsArray().Select(c => c!["masterStoryChapterId"]!.GetValue<int>()));
        Assert.All(part["chapters"]!.AsArray(), c => Assert.Empty(c!["episodes"]!.AsArray()));
    }

    /// <summary>
    /// The strings are the flags of the part, chapter 11 and chapter 12. Clearing needs all
    /// episodes below, completing also needs every mission other than 0. With 111 at 1, 0, 2 and
    /// 112 at 1, 1, 1, chapter 11 is cleared but not completed; changing that 0 to 1 completes it.
    /// The part stays at False/False until 121 is won too.
    /// </summary>
    public static TheoryData<int[][], string, string, string> Progress => new()
    {
        // episode id, then its three missions
        { [[111, 1, 0, 2]], "False/False", "False/False", "False/False" },
        { [[111, 1, 0, 2], [112, 1, 1, 1]], "False/False", "False/True", "False/False" },
        { [[111, 1, 1, 2], [112, 1, 1, 1]], "False/False", "True/True", "False/False" },
        { [[111, 1, 0, 2], [112, 1, 1, 1], [121, 2, 2, 2]], "False/True", "False/True", "True/True" },
        { [[111, 1, 1, 2], [112, 1, 1, 1], [121, 2, 2, 2]], "True/True", "True/True", "True/True" },
    };

    /// <summary>
    /// Inserts the finished episodes, then checks the flags at each level and that the episodes
    /// come back with their missions unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progress))]
    public async Task Finished_episodes_clear_and_complete_their_chapters_and_part(int[][] finished, string part, string chapter11, string chapter12)
    {
        await using var s = await PlayerSession.StartAsync(Tables);
        foreach (var e in finished)
        {
            Finish(s, e[0], e[1], e[2], e[3]);
        }

        var one = (await s.Call("story/get", new JsonObject { ["masterStoryPartId"] = 1 }))["part"]!;
        var all = Assert.Single((await s.Call("story/gets"))["parts"]!.AsArray())!;

        // Both endpoints must describe the part identically; comparing the text includes the order
        // of fields.
        Assert.Equal(one.ToJsonString(), all.ToJsonString());
        Assert.Equal(part, Flags(one));
        Assert.Equal(chapter11, Flags(one["chapters"]![0]!));
        Assert.Equal(chapter12, Flags(one["chapters"]![1]!));
        var episodes = one["chapters"]!.AsArray().SelectMany(c => c!["episodes"]!.AsArray()).ToList();
        // The test data lists episodes in id order, so this also checks the order across chapters.
        Assert.Equal(finished.Select(e => e[0]), episodes.Select(e => e!["masterStoryEpisodeId"]!.GetValue<int>()));
        Assert.All(episodes, e => Assert.True(e!["cleared"]!.GetValue<bool>()));
        // Takes the entries after the id, so 111, 1, 0, 2 must come back as 1, 0, 2.
        Assert.Equal(finished.Select(e => e[1..]), episodes.Select(e => e!["questMissionStatus"]!.AsArray().Select(m => m!.GetValue<int>()).ToArray()));
    }

    // An episode fought and not won is listed, not cleared, and clears nothing; a later win clears it as any other.
    [Fact]
    public async Task A_fought_episode_is_listed_unfinished_until_it_is_won()
    {
        await using var s = await PlayerSession.StartAsync(Tables);
        Finish(s, 111, 1, 1, 1);
        // Written out because Finish sets clear_count to 1; here it is 0, which is what makes the
        // episode fought but not won.
        s.Sql("INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
            "VALUES ($x, 112, 0, 0, 0, 0, 0, 0)");

        var part = (await s.Call("story/get", new JsonObject { ["masterStoryPartId"] = 1 }))["part"]!;

        var episodes = part["chapters"]![0]!["episodes"]!.AsArray();
        Assert.Equal([(111, true), (112, false)], episodes.Select(e => (e!["masterStoryEpisodeId"]!.GetValue<int>(), e["cleared"]!.GetValue<bool>())));
        // Episode 111 alone has all its missions, so it is the unwon 112 that holds back both
        // flags of the chapter.
        Assert.Equal("False/False", Flags(part["chapters"]![0]!));
    }

    /// <summary>
    /// Episode 111 is recorded for the first player, then the part is asked for as a second one,
    /// whose chapters must be without episodes.
    /// </summary>
    [Fact]
    public async Task Another_players_episodes_do_not_count()
    {
        await using var s = await PlayerSession.StartAsync(Tables);
        Finish(s, 111, 1, 1, 1);
        // The returned value is kept because SwitchBack needs it at the end.
        var saved = await s.SwitchToNewPlayer();

        var part = (await s.Call("story/get", new JsonObject { ["masterStoryPartId"] = 1 }))["part"]!;

        Assert.All(part["chapters"]!.AsArray(), c => Assert.Empty(c!["episodes"]!.AsArray()));
        await s.SwitchBack(saved);
    }

    /// <summary>
    /// Id 99 is in no table, yet the answer is a part without an error. Its flags must be false
    /// although no chapter is left unfinished, so an empty list may not count as all done.
    /// </summary>
    [Fact]
    public async Task An_unknown_part_is_answered_without_chapters()
    {
        await using var s = await PlayerSession.StartAsync(Tables);

        var answer = await s.Call("story/get", new JsonObject { ["masterStoryPartId"] = 99 });

        Assert.Equal(0, answer["error"]!.GetValue<int>());
        Assert.Equal("False/False", Flags(answer["part"]!));
        Assert.Empty(answer["part"]!["chapters"]!.AsArray());
    }
}
