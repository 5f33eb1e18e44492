/*
 * Covers the small holders around replays and battle start: the replay's event queue, the helper's
 * overrides and pause, the battle log it saves, and the JSON texts handed to the simulation at
 * init. The tests share a client world, whose persistent data folder receives the log and supplies
 * the paths in the init texts.
 */
using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;

namespace Kestrune.Client.Tests.Battle;

public sealed class ReplayHoldersTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose()
    {
        // The live bridge is looked up through the current engine, so it has to go before the
        // world that holds that engine.
        KestrunePlugin.instance?.Destroy();
        world.Dispose();
    }

    /// <summary>
    /// Only the head of the queue is compared. With 5, 5, 7 at frame 5 both fives run and the 7
    /// stops the loop, leaving 1; at frame 7 the head is still 5, so nothing runs, not even the 7,
    /// and all 3 stay.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 7 }, 5, "5,5", 1)]
    [InlineData(new[] { 5, 5, 7 }, 7, "", 3)]
    [InlineData(new[] { 5, 7 }, 6, "", 2)]
    [InlineData(new int[0], 1, "", 0)]
    public void UpdateRunsOnlyTheHeadEntriesOfThatFrame(int[] frames, int frame, string ran, int left)
    {
        var replay = new ReplayData(BattleEngine.Create(), "{}");
        var done = new List<int>();
        foreach (var f in frames)
        {
            replay.eventQueue.Enqueue(new Recorded(f, done));
        }

        replay.Update(frame);

        Assert.Equal(ran, string.Join(",", done));
        Assert.Equal(left, replay.eventQueue.Count);
    }

    [Fact]
    public void AReplayLoadedFromDataCarriesNoEvents() =>
        Assert.Empty(new ReplayData(BattleEngine.Create(), """{"events":[{"frame":1}]}""").eventQueue);

    [Fact]
    public void OverridesReadEmptyUnlessSwitchedOnAndPauseNeedsAReplayEngine()
    {
        var helper = new SceneObject(KestruneHelper.ObjectName).AddComponent<KestruneHelper>();
        helper.BattleData = "battle";
        helper.ReplayData = "replay";
        helper.Pause = true;

        Assert.Same(helper, KestruneHelper.GetInstance());
        Assert.Equal(("", "", false), (helper.BattleData, helper.ReplayData, helper.Pause));

        helper.OverrideBattleData = true;
        helper.OverrideReplayData = true;
        helper.replayEngine = new ReplayEngine();
        // Pause is set again now that a replay engine is there; the earlier true, set without one,
        // read back as false.
        helper.Pause = true;
        Assert.Equal(("battle", "replay", true), (helper.BattleData, helper.ReplayData, helper.Pause));
    }

    [Fact]
    public void TheInitLogHoldsTheInitVerbatimAndTheTrace()
    {
        var helper = new SceneObject(KestruneHelper.ObjectName).AddComponent<KestruneHelper>();
        var path = Path.Combine(world.Engine.Folders!.PersistentDataPath, "battle.log");

        helper.SaveBattleInit("{\"a\":1}", """{"trace": [1, {"b": 2}]}""");
        // The init text goes in as it came, while the trace is parsed out of the second text and
        // written compactly, so its spaces are gone. The next case shows that a missing trace
        // becomes null.
        Assert.Equal("{\"init_data\":{\"a\":1},\"trace\":[1,{\"b\":2}]}", File.ReadAllText(path));

        helper.SaveBattleInit("{}", "{}");
        Assert.Equal("{\"init_data\":{},\"trace\":null}", File.ReadAllText(path));

        // With the earlier log removed, its absence afterwards proves that the bad text threw
        // before anything was written.
        File.Delete(path);
        Assert.ThrowsAny<JsonException>(() => helper.SaveBattleInit("{}", "not json"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void TheInitTextsCarryTheMapConfigurationAndLogPaths()
    {
        // File names are appended directly, hence the closing separator; the expected texts
        // serialize the path so that backslashes are escaped.
        var log = world.Engine.Folders!.PersistentDataPath + Path.DirectorySeparatorChar;

        Assert.Equal("{\"map\":{},\"conf\":{\"log_file\":" + JsonSerializer.Serialize(log + "building.log") + ",\"mode\":\"building\"}}", InitData.Building(world.Engine, "{}"));
        Assert.Equal(
            "{\"map\":{\"m\":1},\"conf\":{\"end_frame\":10800,\"offense_cost_limit\":999,\"log_file\":" + JsonSerializer.Serialize(log + "battle.log") + "},\"user\":" + BattleUserData.ToJson(3, 1) + "}",
            InitData.Battle(world.Engine, 3, "{\"m\":1}"));
        // The map is parsed rather than pasted in, so text that is not JSON throws.
        Assert.ThrowsAny<JsonException>(() => InitData.Building(world.Engine, "nope"));
    }

    private sealed class Recorded : BattleEvent.EventBase
    {
        private readonly List<int> done;

        public Recorded(int frame, List<int> done)
            : base(default)
        {
            // The queue is matched on this field, and the base constructor only got a default
            // value, so the frame is set here.
            this.frame = frame;
            this.done = done;
        }

        public override void DoIt(BattleEngine battleEngine) => done.Add(frame);
    }
}
