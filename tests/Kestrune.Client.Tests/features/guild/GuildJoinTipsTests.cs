/*
 * Calls QueueJoinTips before and after the guild tips are marked seen, and compares the queued
 * tips events and the number of join reports. The reports go to a counting IGuildRoutes, which the
 * constructor registers in the engine's services before the test makes its first call.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features.Guild;

// A member's guild home queues the guild tips and reports the join until the tips are marked seen.
public sealed class GuildJoinTipsTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly Routes routes = new();

    public GuildJoinTipsTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Guild));
        world.World.Steps(2);
        world.Engine.Services.Set<IGuildRoutes>(routes);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheTipsAreQueuedAndTheJoinReportedOnlyUntilTheyAreSeen()
    {
        GuildHomeController.QueueJoinTips();

        var queued = Assert.Single(UIEventManager.Instance!.Events.Select(e => e.uiEvent).OfType<TutorialTipsEvent>());
        Assert.Equal(TutorialManager.TIPS_ID_GUILD_JOIN, queued.tipsId);
        Assert.False(queued.forceFlag);
        Assert.Equal(1, routes.Reports);

        TutorialManager.Instance.DoProgressAdvancedTutorial(TutorialManager.TIPS_ID_GUILD_JOIN);
        // Empties the queue, so that the event from the first call can't be mistaken for one
        // queued by the second.
        UIEventManager.Instance.Cancel(Kestrune.UI.SceneType.Guild, UIEventManager.CancelType.All);
        GuildHomeController.QueueJoinTips();

        Assert.Empty(UIEventManager.Instance.Events.Select(e => e.uiEvent).OfType<TutorialTipsEvent>());
        // The count is still the one from the first call: once the tips are seen, the join isn't
        // reported again either.
        Assert.Equal(1, routes.Reports);
    }

    private sealed class Routes : IGuildRoutes
    {
        /// <summary>
        /// Raised by ReportGuildJoin; the other routes do nothing, as this test has no use for
        /// them.
        /// </summary>
        public int Reports { get; private set; }

        public void OpenMemberProfile(int playerId, FriendStatus status, Action? onReqFriend, int sortingOrder)
        {
        }

        public void JoinInvitedRoom(int roomId, bool isMultiGveRoom)
        {
        }

        public void OpenGuildBattleHome()
        {
        }

        public void ReportGuildJoin() => Reports++;
    }
}
