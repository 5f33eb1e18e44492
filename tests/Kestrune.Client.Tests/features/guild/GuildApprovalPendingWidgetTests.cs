/*
 * Runs the waiting panel of a player who asked to join a guild, against a local server held by the
 * session. The constructor creates the guild and the join request on the server, and Open fetches
 * that request, builds the panel and waits for its guild name. Tests then press refresh or call
 * CheckApproved, let WaitForServer drain the command queue and look at the button, the membership
 * and the recorded refreshes. Time for the refresh lock comes from the now field and from the
 * values given to Tick, not from a real clock.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;

namespace Kestrune.Client.Tests.Features.Guild;

// The requester's waiting panel against the local server: the requested guild shown, the refresh locked for ten
// seconds of real time, and what a refresh finds once the owner has decided.
public sealed class GuildApprovalPendingWidgetTests : IDisposable
{
    private const int Owner = 7201;

    private readonly ContractSession session;
    private readonly Player player;
    private readonly int guildId;
    /// <summary>
    /// Gets one entry each time the panel asks the guild scene to refresh, so its length is the
    /// number of refreshes.
    /// </summary>
    private readonly List<string> refreshed = [];
    /// <summary>
    /// Starts away from zero because the panel's startTime is 0 once the lock is over; a lock begun
    /// at 100 can be told from no lock.
    /// </summary>
    private float now = 100f;

    public GuildApprovalPendingWidgetTests()
    {
        session = new ContractSession(rows => MasterFixture.Load<MasterText>(rows("Text")));
        player = session.LoadHome();
        var master = session.World.Server.MasterData;
        var clock = session.World.Server.Clock;
        guildId = session.Server(tx =>
        {
            // The owner needs a player state on the server before a guild can be created in that
            // name.
            PlayerState.Ensure(tx, Owner, master, clock.UnixNow);
            // Manual approval keeps the join below as an open request; the player is not a member
            // until the owner approves.
            var id = PlayerGuilds.Create(tx, Owner, new PlayerGuilds.Values("Dawn<b>", "hello", 1, 1, 0, 0, PlayerGuilds.ApprovalManual), master, clock.UnixNow);
            PlayerGuilds.RequestJoin(tx, session.Xuid, id, master, clock.UnixNow);
            return id;
        });
        session.World.World.Engine.Services.Set(new GuildSceneHooks { changeGuildInfo = () => refreshed.Add("refresh") });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    /// <summary>
    /// Zero and negative ranks count as unranked and give the placeholder, including its trailing
    /// space.
    /// </summary>
    [Theory]
    [InlineData(0, "-- ")]
    [InlineData(-3, "-- ")]
    [InlineData(7, "7")]
    [InlineData(12345, "12,345")]
    public void RankingsAreWholeNumbersWithSeparatorsAndAPlaceholderWhenUnranked(int ranking, string shown) =>
        Assert.Equal(shown, GuildApprovalPendingWidget.RankingText(ranking));

    [Fact]
    public void ThePanelShowsTheRequestedGuildAsWrittenAndTheRefreshComesBackOnlyAfterTenSeconds()
    {
        var panel = Open();

        Assert.Equal("Dawn<b>", panel.guildName!.Text);
        // With rich text off, the tag in the guild name is shown as plain characters.
        Assert.False(panel.guildName.RichText);
        Assert.Equal(guildId.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.guildIdValue!.Text);
        Assert.Equal(1f, panel.group!.Alpha);

        panel.refreshButton!.button!.onUpAction!.Invoke();
        Assert.False(panel.refreshButton.button.Interactable);
        // The answer is let in first, so the checks below also show that its arrival does not
        // unlock the button.
        WaitForServer();

        // The lock began at 100, so these ticks stand for 101, 109.9 and 110. Exactly ten seconds
        // is still locked; the button returns only when more than ten have passed.
        foreach (var later in new[] { 1f, 9.9f, 10f })
        {
            panel.Tick(now + later);
            Assert.False(panel.refreshButton.button.Interactable);
        }

        panel.Tick(now + 10.1f);
        Assert.True(panel.refreshButton.button.Interactable);
        Assert.Equal(0f, panel.startTime);
        // The owner has not decided yet, so the refresh found nothing that would change the guild
        // scene.
        Assert.Empty(refreshed);
    }

    [Theory]
    [InlineData("approve", 1)]
    [InlineData("reject", 1)]
    [InlineData("wait", 0)]
    public void ARefreshAfterTheOwnersDecisionRefreshesTheGuildScene(string decision, int refreshes)
    {
        var panel = Open();
        var master = session.World.Server.MasterData;
        // The decision is made directly on the server, so the client learns of it only through the
        // check that follows.
        session.Server(tx =>
        {
            if (decision == "approve")
            {
                PlayerGuilds.Approve(tx, Owner, session.Xuid, master, session.World.Server.Clock.UnixNow);
            }
            else if (decision == "reject")
            {
                PlayerGuilds.Reject(tx, Owner, session.Xuid);
            }
        });

        panel.CheckApproved();
        // Waiting for a refresh makes sense only where one is due; without a decision the
        // condition would never come true.
        if (refreshes > 0)
        {
            session.World.Until(() => refreshed.Count > 0);
        }

        // The queue is drained before counting, so a second, unwanted refresh would show up in the
        // count.
        WaitForServer();

        Assert.Equal(refreshes, refreshed.Count);
        // A rejection refreshes the scene too, but leaves the player outside the guild.
        Assert.Equal(decision == "approve", player.IsMemberOfGuild());
    }

    private GuildApprovalPendingWidget Open()
    {
        var requests = session.Await<List<GuildJoinRequest>>(done => player.GetGuildJoinRequestListFromPlayer((_, list) => done(list)));
        var panel = GuildApprovalPendingWidget.Create(new SceneObject("approvalPendingWidget"));
        // The clock is replaced before Init, so the panel never starts a lock on real time.
        panel.realTime = () => now;
        // The constructor made exactly one request, and anything else fails here.
        panel.Init(Assert.Single(requests), null, null);
        // The guild name comes with a later answer, so the panel is handed out only once it is
        // filled.
        session.World.Until(() => panel.requestGuildName.Length > 0);
        return panel;
    }

    // Each answer may send the next command, so the queue must stay empty for a few frames in a row.
    private void WaitForServer()
    {
        var idle = 0;
        session.World.Until(() =>
        {
            var net = (Kestrune.Net.CommunicationEngine)Kestrune.Net.CommunicationEngine.GetInstance();
            // One busy check sets the count back to zero, so the wait ends only after 31 idle
            // checks in a row.
            idle = net.QueuedCount == 0 && net.InFlightCount == 0 ? idle + 1 : 0;
            return idle > 30;
        });
    }
}
