using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Features.Gve;

// The matching room's limit on the wait for a battle: time spent in rooms before the battle is being created does
// not count, and a wait past the limit without the go-battle command ends in the disconnected message.
public sealed class MultiGveStandbyLimitTests : IDisposable
{
    private readonly ShellWorld world = new();

    public MultiGveStandbyLimitTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { [MultiplayRoomService.DisconnectedKey] = "Lost the raid service." });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    private bool Disconnected() => SmallDialogs.Open(world.Engine).Any(d => d.Text() == "Lost the raid service.");

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_limit_counts_from_the_waiting_window_and_only_a_missing_go_ends_the_wait(int goBattle, bool aborts)
    {
        var scene = MultiGvePortalScene.Create();
        var record = new PhotonSyncParameter.SyncParameter { masterStoryEpisodeId = 30001 };

        // Long in the room before anyone starts the battle.
        scene.StandbyStep(record, 200f);
        world.World.Steps(2);
        Assert.False(scene.isOpenMatchingWaitModal);

        record.createBattle = 1;
        scene.StandbyStep(record, 1f);
        world.World.Steps(30);
        scene.StandbyStep(record, MultiGvePortalScene.MAX_STANDBY_DURATION - 2f);
        world.World.Steps(2);
        var justShort = (scene.isOpenMatchingWaitModal, Disconnected());

        record.goBattle = goBattle;
        scene.StandbyStep(record, 2f);
        scene.StandbyStep(record, 0f);
        world.World.Steps(30);

        Assert.Equal((true, false), justShort);
        Assert.Equal((!aborts, aborts), (scene.isOpenMatchingWaitModal, Disconnected()));
        if (aborts)
        {
            Assert.Equal(0f, scene.timer);
        }
    }
}
