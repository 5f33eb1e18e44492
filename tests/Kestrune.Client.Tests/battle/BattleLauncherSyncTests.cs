/*
 * Drives BattleLauncher.SyncBattleInfo as a routine on a scene object and records which callback
 * it ends with. The room's record is registered as the IRoomBattleSync service before the routine
 * starts, and the test world is then stepped frame by frame. Both callbacks write to the same
 * list, so one comparison shows the outcome and that it was reported once.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Client.Tests.Battle;

// The multiplayer start waits on the room's record for at most 10 s of the engine's clock.
public sealed class BattleLauncherSyncTests : IDisposable
{
    /// <summary>
    /// A step of 0.25 s puts the ten second limit at 40 frames, well inside the 200 frames that
    /// Wait allows.
    /// </summary>
    private readonly ClientWorld world = new(frameStep: 0.25);
    private readonly List<string> outcome = [];

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>
    /// Returns the number of frames stepped before a callback fired, or maxFrames if none did. A
    /// routine that fails while it is being started gives 0.
    /// </summary>
    private int Wait(Record? record, int maxFrames = 200)
    {
        GameEngine.Current.Services.Set<IRoomBattleSync>(record);
        var holder = new SceneObject("sync host").AddComponent<Host>();
        holder.StartRoutine(BattleLauncher.SyncBattleInfo(holder.Engine, () => outcome.Add("finished"), outcome.Add));
        var frames = 0;
        while (outcome.Count == 0 && frames < maxFrames)
        {
            world.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void ABattleIdThatNeverComesTimesOutAfterTenSeconds()
    {
        var frames = Wait(new Record(true, 7, 0));

        Assert.Equal(["Wait sync time out !!\nmasterPlayerId\t:: 7\nmultiBattleId\t:: 0"], outcome);
        // The range allows 40 to 42 frames, leaving room for the frame on which the limit is
        // noticed.
        Assert.InRange(frames * 0.25, 10.0, 10.5);
        Assert.True(BattleLauncher.SyncTimer >= 10f);
    }

    [Fact]
    public void TheWaitEndsAsSoonAsTheRecordHoldsTheBattle()
    {
        var record = new Record(true, 7, 0);
        GameEngine.Current.Services.Set<IRoomBattleSync>(record);
        var holder = new SceneObject("sync host").AddComponent<Host>();
        holder.StartRoutine(BattleLauncher.SyncBattleInfo(holder.Engine, () => outcome.Add("finished"), outcome.Add));
        // Twelve frames are 3 s, so the wait is still open when the battle id arrives. Wait can't
        // be used here because the record has to change halfway.
        world.Steps(12);
        Assert.Empty(outcome);

        record.multiBattleId = 55;
        world.Steps(2);

        Assert.Equal(["finished"], outcome);
    }

    /// <summary>
    /// The first case has no record registered at all; the second has one whose HasData is false.
    /// Each has its own message, and neither waits for the time limit.
    /// </summary>
    [Theory]
    [InlineData(false, "syncParameter is null !!")]
    [InlineData(true, "syncParameter.data is null !!")]
    public void MissingRoomDataFailsOnTheFirstFrame(bool hasObject, string message)
    {
        var frames = Wait(hasObject ? new Record(false, 0, 0) : null);

        Assert.Equal([message], outcome);
        Assert.InRange(frames, 0, 1);
    }

    private sealed class Record(bool hasData, int master, int battle) : IRoomBattleSync
    {
        public bool HasData { get; } = hasData;

        public int masterPlayerId { get; } = master;

        public int multiBattleId { get; set; } = battle;
    }

    private sealed class Host : Component
    {
    }
}
