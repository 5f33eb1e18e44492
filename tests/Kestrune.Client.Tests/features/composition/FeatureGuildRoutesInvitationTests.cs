using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Composition;

// A room invitation tapped in the guild chat, against the real local server during the first raid phase: a raid
// invitation reads the raid state first and searches the raid rooms only while the phase runs and a life is left;
// a plain invitation searches the plain rooms. With no relay to join through, a found room ends in the join
// failure message, which shows that the search found it.
public sealed class FeatureGuildRoutesInvitationTests : IDisposable
{
    private readonly ContractSession session;
    private readonly Player player;
    private readonly int phaseEnd;
    private readonly int room;
    private readonly SceneObject container;

    public FeatureGuildRoutesInvitationTests()
    {
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterText>(rows("Text"));
            MasterFixture.Load<MasterEvent>(rows("Event"));
            MasterFixture.Load<MasterEventGve>(rows("EventGve"));
            MasterFixture.Load<MasterEventGvePhase>(rows("EventGvePhase"));
        });
        BuiltInViewTemplates.Register(session.World.World.Engine.Templates);
        container = new SceneObject(UIManager.ContainerName);
        PlayerSessionFake.In(Kestrune.Engine.Composition.GameEngine.Current).UserId = () => session.Xuid;

        // The day after the first raid phase opens, on the server's and the client's clock alike. The device clock
        // stands still, so the client's time moves only where the test sets it: a second of the machine's clock
        // turning after the freeze at the phase's last second would open the next phase under the invitation.
        ServerTime.DeviceClock = new Kestrune.Client.Tests.Shell.SettingsWorld.FixedClock(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
        var phase = session.World.Server.MasterData.Table("EventGvePhase").Values.OrderBy(p => ServerMasterData.Int(p, "id")).First();
        var at = (int)MasterTime.Parse(ServerMasterData.Text(phase, "openAt"))!.Value.AddDays(1).ToUnixTimeSeconds();
        phaseEnd = (int)MasterTime.Parse(ServerMasterData.Text(phase, "closeAt"))!.Value.ToUnixTimeSeconds();
        Freeze(at);
        player = session.LoadHome();
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.GetMultiGveInfo(done)));
        var (created, id) = session.Await<(Error, int)>(done => player.CreateMultiGveRoom("Gate", player.multiGveInfo!.gveGroup, (e, r) => done((e, r))));
        Assert.Equal(Error.NONE, created);
        room = id;
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    public enum Case
    {
        RaidRoom,
        RaidRoomWithoutLife,
        RaidRoomAfterThePhase,
        RaidRoomUnknown,
        PlainInvitationOfARaidRoom,
    }

    // (case, the text of the window the invitation ends in)
    [Theory]
    [InlineData(Case.RaidRoom, MultiplayRoomService.JoinFailedKey)]
    [InlineData(Case.RaidRoomUnknown, MultiplayRoomService.RoomNotFoundKey)]
    [InlineData(Case.PlainInvitationOfARaidRoom, MultiplayRoomService.RoomNotFoundKey)]
    [InlineData(Case.RaidRoomAfterThePhase, MultiplayRoomService.PhaseExpiredKey)]
    [InlineData(Case.RaidRoomWithoutLife, "gve_ui_portal_recover_no_hc_description")]
    public void A_raid_invitation_joins_only_a_raid_room_while_the_phase_runs_and_a_life_is_left(Case invitation, string shownKey)
    {
        var (roomId, isRaid) = invitation switch
        {
            Case.RaidRoomUnknown => (room + 1000, true),
            Case.PlainInvitationOfARaidRoom => (room, false),
            _ => (room, true),
        };
        if (invitation == Case.RaidRoomWithoutLife)
        {
            session.Server(tx => tx.Execute("UPDATE player_multi_gve SET stamina = 0, counted_at = $now WHERE xuid = $x",
                ("$now", session.World.Server.Clock.UnixNow), ("$x", session.Xuid)));
        }

        if (invitation == Case.RaidRoomAfterThePhase)
        {
            // The last second of the first phase: it has closed, and the second has not opened yet.
            Freeze(phaseEnd);
        }

        new FeatureGuildRoutes(Kestrune.Shell.SceneServices.Of(session.World.World.Engine)).JoinInvitedRoom(roomId, isRaid);

        var expected = MasterText.Localize(shownKey);
        session.World.Until(() => OpenWindowTexts().Any(t => t.Contains(expected, StringComparison.Ordinal)));

        // A search that should not have been sent would be queued or on its way within these frames: each ends only
        // once the queue has nothing left to send or to wait for.
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        for (var i = 0; i < 30; i++)
        {
            session.World.World.Steps(1);
            session.World.Until(() => queue.QueuedCount == 0 && queue.InFlightCount == 0);
        }

        foreach (var other in new[] { MultiplayRoomService.JoinFailedKey, MultiplayRoomService.RoomNotFoundKey, MultiplayRoomService.PhaseExpiredKey }.Where(k => k != shownKey))
        {
            Assert.DoesNotContain(OpenWindowTexts(), t => t.Contains(MasterText.Localize(other), StringComparison.Ordinal));
        }

        Assert.Empty(session.Popups);
        session.Log.Drain();
    }

    private void Freeze(int at)
    {
        session.World.Server.Clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(at));
        ServerTime.SetTime(at);
    }

    /// <summary>The texts of every view open now.</summary>
    private List<string> OpenWindowTexts() =>
        [.. container.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>().Select(t => t.Text ?? string.Empty)];
}
