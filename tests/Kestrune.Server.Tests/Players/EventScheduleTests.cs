/*
 * Checks when an event quest may be played, at two levels. The period, weekday and type rules are
 * tested directly on EventSchedules with a part row built in memory and a given time, so the clock
 * plays no role. The battle tests use Start to write linked master rows before the session opens,
 * then post battle/pve/start, which names just the episode. The server must get from there to the
 * event row, whose period decides the outcome because the part's own ended in 2020.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// Event quests are played only while their event is in session: the event row's period when the part has one,
// else the part's own, where a weekday event holds only on its day in Japan time.
public sealed class EventScheduleTests
{
    /// <summary>
    /// These ids chain the rows that Start writes: the episode names its chapter and quest, and the
    /// chapter names its part. The 4 is a row id, unrelated to the part types tested below.
    /// </summary>
    private const int EventPart = 4;
    private const int EventChapter = 401;
    private const int EventEpisode = 50001;
    private const int EventQuest = 10102;

    // Read back from text, as the master loader hands rows over.
    private static JsonObject Part(int type) => JsonNode.Parse(new JsonObject
    {
        ["id"] = 900, ["type"] = type, ["openAt"] = "2026-01-01 00:00:00", ["closeAt"] = "2026-12-31 23:59:59",
    }.ToJsonString())!.AsObject();

    /// <summary>
    /// A text that does not parse gives null, and Value then throws, so a mistyped date fails the
    /// test.
    /// </summary>
    private static DateTimeOffset Utc(string text) => MasterTime.Parse(text)!.Value;

    /// <summary>
    /// The weekday rows lie well inside the part's 2026 period, so the day alone decides them.
    /// 03:00 UTC on 2026-06-07 is noon in Japan on the same Sunday.
    /// </summary>
    public static TheoryData<string, int, string, bool> OpenCases => new()
    {
        { "at the opening", EventSchedules.Event, "2026-01-01 00:00:00", true },
        { "at the closing", EventSchedules.Event, "2026-12-31 23:59:59", true },
        { "a second after the closing", EventSchedules.Event, "2027-01-01 00:00:00", false },
        { "a second before the opening", EventSchedules.Event, "2025-12-31 23:59:59", false },
        // 2026-06-02 is a Tuesday: Wednesday in Japan starts at 15:00 UTC and ends at 14:59:59 UTC the next day.
        { "Wednesday event, Tuesday 14:59:59 UTC", 7, "2026-06-02 14:59:59", false },
        { "Wednesday event, Tuesday 15:00 UTC", 7, "2026-06-02 15:00:00", true },
        { "Wednesday event, Wednesday 14:59:59 UTC", 7, "2026-06-03 14:59:59", true },
        { "Wednesday event, Wednesday 15:00 UTC", 7, "2026-06-03 15:00:00", false },
        { "Sunday event on a Japan Sunday", EventSchedules.SundayEvent, "2026-06-07 03:00:00", true },
        { "Monday event on a Japan Sunday", EventSchedules.MondayEvent, "2026-06-07 03:00:00", false },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void A_part_is_open_within_its_period_both_ends_included_and_a_weekday_part_only_on_its_Japan_day(string why, int type, string at, bool open)
    {
        Assert.True(open == EventSchedules.IsOpen(Part(type), Utc(at)), why);
    }

    /// <summary>
    /// The refused types sit right beside accepted ones, 4 between 3 and 5 and 24 next to 25, so a
    /// plain range check would fail here.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(25, true)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    [InlineData(2, false)]
    [InlineData(24, false)]
    public void Only_the_event_types_are_event_quests(int type, bool isEvent)
    {
        Assert.Equal(isEvent, EventSchedules.IsEventQuestType(type));
    }

    // A limited event part whose own schedule has long closed, with one battle episode.
    private static Task<PlayerSession> Start(string eventOpenAt, string eventCloseAt) => PlayerSession.StartAsync(dir =>
    {
        // Each table file is written whole, as an array with one row, replacing any file of that
        // name in the directory.
        void Write(string table, JsonObject row) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(row).ToJsonString());
        Write("StoryPart", new JsonObject
        {
            ["id"] = EventPart, ["type"] = EventSchedules.Event, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2020-01-02 00:00:00",
        });
        Write("StoryChapter", new JsonObject { ["id"] = EventChapter, ["masterStoryPartId"] = EventPart });
        Write("StoryEpisode", new JsonObject { ["id"] = EventEpisode, ["masterStoryChapterId"] = EventChapter, ["masterQuestId"] = EventQuest });
        Write("Quest", new JsonObject { ["id"] = EventQuest, ["stageId"] = 1001, ["totalExp"] = 10, ["totalSc"] = 10 });
        // The link to the quest runs through masterStoryPartId; without it the closed part's own
        // period would apply.
        Write("Event", new JsonObject { ["id"] = 1, ["type"] = 0, ["masterStoryPartId"] = EventPart, ["openAt"] = eventOpenAt, ["closeAt"] = eventCloseAt });
    });

    /// <summary>
    /// The stage and helper ids stay 0, which the successful start below accepts.
    /// </summary>
    private static JsonObject StartBody() => new()
    {
        ["stageId"] = 0, ["masterStoryEpisodeId"] = EventEpisode, ["deckId"] = 1, ["helperPlayerId"] = 0, ["helperPlayerObjectId"] = 0,
    };

    [Fact]
    public async Task A_battle_of_an_event_whose_event_row_has_closed_is_refused_and_records_nothing()
    {
        await using var s = await Start("2020-01-01 00:00:00", "2020-02-01 00:00:00");

        Assert.Equal(102001, await s.Code("battle/pve/start", StartBody()));
        // Counts the battles of all players, so a row left behind by the refused start would show
        // up under any id.
        Assert.Equal(0L, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_battle")));
    }

    /// <summary>
    /// Sends the same body as the refused case with only the event's closing time moved, so the two
    /// results together pin the refusal on that period.
    /// </summary>
    [Fact]
    public async Task An_event_row_in_session_lets_the_battle_start_whatever_the_part_says()
    {
        await using var s = await Start("2020-01-01 00:00:00", "2099-01-01 00:00:00");

        Assert.Equal(0, await s.Code("battle/pve/start", StartBody()));
    }
}
