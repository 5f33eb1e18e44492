using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Support;
using Kestrune.Engine.Logging;
using Kestrune.Master;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle;

// The first co-op quest: soldiers and a portal on the road, a gate that opens once the portal is broken, and the
// officer beyond it as the last foe. Whoever of the two walks the road, the officer stands in both windows alike
// until it falls, and the battle ends won in both; the broken portal stays on the master's field, which goes on
// sending it to the end without missing it.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleOfficerTests : IDisposable
{
    private const int RaidOnTheBorderFort = 60001;

    private readonly CoopBattleRig rig = new(members: 1, episode: RaidOnTheBorderFort);

    public void Dispose() => rig.Dispose();

    private const KestrunePlugin.DebugOption Standing = KestrunePlugin.DebugOption.Invincible;

    private const KestrunePlugin.DebugOption Fighting = Standing | KestrunePlugin.DebugOption.Automatic;

    /// <summary>How a player plays: stands where it starts, plays automatically, or walks and strikes on the keys.</summary>
    public enum Play
    {
        Stands,
        Automatic,
        Keys,
    }

    public static TheoryData<string, Play, Play> WhoWalks => new()
    {
        { "coop-officer-both", Play.Automatic, Play.Automatic },
        { "coop-officer-member", Play.Stands, Play.Automatic },
        { "coop-officer-master", Play.Automatic, Play.Stands },
        { "coop-officer-keys", Play.Keys, Play.Keys },
        { "coop-officer-member-keys", Play.Stands, Play.Keys },
        { "coop-officer-master-keys", Play.Keys, Play.Stands },
    };

    [Theory]
    [MemberData(nameof(WhoWalks))]
    public void The_officer_stands_in_both_windows_and_its_fall_wins_the_battle_in_both(string room, Play master, Play member)
    {
        rig.MeetInARoom(room);
        using var log = new LogCapture();
        var battles = rig.StartFighting(rig.LaunchOnServer());
        var plays = new[] { master, member };
        for (var n = 0; n < 2; n++)
        {
            var at = n;
            rig.On(rig.Clients[n], () => battles[at].SetDebugOption(plays[at] == Play.Automatic ? Fighting : Standing));
        }
        var officer = Officer(battles[0]);
        Assert.Equal(officer, Officer(battles[1]));

        var mismatches = new List<string>();
        var apart = 0;
        var lastSeen = new Dictionary<string, CoopField.Entry?>();
        var frames = 0;
        rig.Play(rig.Clients, () =>
        {
            frames++;
            for (var n = 0; n < 2; n++)
            {
                var (client, battle) = (rig.Clients[n], battles[n]);
                rig.On(client, () =>
                {
                    rig.RegisterNewObjects(client);
                    if (plays[n] == Play.Keys)
                    {
                        CoopStartingStrengthTests.Press(battle, client.UserId, frames + (n * 7));
                    }
                });
            }

            var (a, b) = (OfficerIn(battles[0], officer), OfficerIn(battles[1], officer));
            (lastSeen["master"], lastSeen["member"]) = (a, b);
            // A standing officer is in both windows or in neither; the other window hears of its fall a few steps
            // later, so only a difference that lasts counts.
            apart = (a is { Hp: > 0 }) != (b is { Hp: > 0 }) ? apart + 1 : 0;
            if (apart == LastingSteps)
            {
                mismatches.Add("at frame " + battles[0].status.frame + ": master " + a + ", member " + b);
            }

            return battles.All(x => x.Done);
        }, seconds: 400);

        Assert.True(mismatches.Count == 0, "the officer stood in one window only:\n" + string.Join("\n", mismatches));
        Assert.All(battles, x => Assert.True(x.status.State == KestrunePlugin.StatusState.FinishedPlayerWin,
            "ended " + battles[0].status.State + "/" + battles[1].status.State + " with kills " + battles[0].status.killCount + "/" + battles[1].status.killCount
            + "; officer last seen: master " + lastSeen["master"] + ", member " + lastSeen["member"]));
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.StartsWith("not found send", StringComparison.Ordinal));
    }

    // Two seconds of the master's steps: far more than a record takes to cross the relay.
    private const int LastingSteps = 60;

    private static int Officer(BattleEngine battle) =>
        Assert.Single(CoopField.Of(battle).Entries, e => e.Type is Asset.Type.CHARACTER or Asset.Type.HUMANOID).Id;

    private static CoopField.Entry? OfficerIn(BattleEngine battle, int id) =>
        CoopField.Of(battle).Entries.FirstOrDefault(e => e.Id == id && e.Type is Asset.Type.CHARACTER or Asset.Type.HUMANOID);
}
