using Kestrune.Features.Gacha;
using Kestrune.Features.Tutorial;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Tutorial;

// A player who quits mid-tutorial: the local server keeps the last step or KPI point reported, and the next start
// resumes from the recovery point at or below it.
public sealed class TutorialResumeServerTests : IDisposable
{
    private readonly TutorialServerWorld world = new(playsTutorial: true, withMaster: false);

    public void Dispose() => world.Dispose();

    [Fact]
    public void ANewPlayerOfTheProgramsServerStartsAtTheOpening()
    {
        world.LoadHome();
        TutorialManager.Instance.Init();

        Assert.Equal(0L, world.ServerProgress);
        Assert.Equal(100, TutorialManager.Instance.progressBasic);
    }

    [Fact]
    public void AForcedKpiPointReportedBeforeAQuitLeadsTheNextStartPastTheGacha()
    {
        world.LoadHome();
        var manager = TutorialManager.Instance;
        manager.Init();
        manager.progressBasic = 402;

        // Step 402 reports 510 as it starts: outside the window of 402, so only because it is forced.
        Assert.True(manager.SaveKPILog(TutorialManager.KPI_LOG_ID_GENERIC7, true));
        world.Until(() => world.ServerProgress == 510 || world.Popups.Count > 0);
        Assert.Empty(world.Popups);

        world.Relaunch();

        Assert.Equal(500, TutorialManager.Instance.progressBasic);
    }

    [Fact]
    public void APlayerWhoQuitsRightAfterTheTutorialDrawResumesAtTheDeckStep()
    {
        world.SetServerProgress(0);
        world.LoadHome();
        TutorialManager.Instance.Init();
        TutorialManager.Instance.progressBasic = 401;
        var draw = new GachaLot { request = { gachaSpecId = TutorialDrawRow } };
        CommunicationEngine.GetInstance().AddCommand(draw);
        world.Until(() => draw.response is not null || world.Popups.Count > 0);
        Assert.Empty(world.Popups);
        Assert.Equal(Error.NONE, draw.error);
        Assert.NotEmpty(draw.response!.items!);

        // The quit comes before step 402 reports anything.
        world.Relaunch();

        Assert.Equal(500, TutorialManager.Instance.progressBasic);
        Assert.False(TutorialManager.GetBasicTutorialDone());
    }

    // The tutorial gacha's single draw.
    private const int TutorialDrawRow = 1;

    [Theory]
    [InlineData(430, 400)]
    [InlineData(440, 400)]
    [InlineData(530, 500)]
    [InlineData(620, 600)]
    [InlineData(1002, 1000)]
    [InlineData(1102, 1100)]
    [InlineData(1402, 1400)]
    [InlineData(1503, 1500)]
    [InlineData(1700, 1700)]
    public void ARestartResumesFromTheRecoveryPointAtOrBelowWhatTheServerHolds(int held, int resumed)
    {
        world.LoadHome();
        world.SetServerProgress(held);

        world.Relaunch();

        Assert.Equal(resumed, TutorialManager.Instance.progressBasic);
        Assert.Equal(resumed >= 1000, TutorialManager.GetBasicTutorialDone());
    }
}
