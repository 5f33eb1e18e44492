using Kestrune.Battle;
using Kestrune.Bridge;

namespace Kestrune.Client.Tests.Battle;

// Two clients fight one co-op battle side by side, both striking the same foes, to the win. Each foe's fall counts to
// the one member whose blow felled it, as the master decided it: the members' kills on either result page add up to
// the room's KO count, which both windows show, and both pages list the same kills for each member.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleKillsTests : IDisposable
{
    private readonly CoopBattleRig rig = new(members: 1, episode: 10004);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_members_kills_on_both_result_pages_add_up_to_the_rooms_one_KO_count()
    {
        rig.MeetInARoom("coop-kills");
        var battles = rig.StartFighting(rig.LaunchOnServer());
        rig.Play(rig.Clients);
        Assert.All(battles, b => Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, b.status.State));
        // The finish barrier's wait: the others' last records, sent before they are ready to finish, are taken in.
        for (var round = 0; round < 30; round++)
        {
            rig.Relay();
            rig.Clients.ForEach(c => rig.On(c, () => c.Battle!.Update()));
        }

        var ko = battles[0].status.killCount;
        Assert.True(ko > 0, "nothing fell");
        Assert.Equal(ko, battles[1].status.killCount);
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(battles.Max(b => b.status.frame) / 30 + 5));
        var finished = rig.Finish(rig.Clients);
        var pages = finished.Select(f => f.Answer.result!.characters.OrderBy(c => c.playerId).Select(c => (c.playerId, c.killCount)).ToList()).ToList();
        Assert.Equal(pages[0], pages[1]);
        Assert.True(pages[0].Sum(c => c.killCount) == ko, "kills " + string.Join(", ", pages[0]) + " against KO " + ko);
    }
}
