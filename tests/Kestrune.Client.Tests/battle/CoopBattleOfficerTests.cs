using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Master;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle;

// The first co-op quest: soldiers and a portal on the road, a gate that opens once the portal is broken, and the
// officer beyond it as the last foe. Whoever of the two walks the road, the officer stands in both windows alike
// until it falls, and the battle ends won in both.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleOfficerTests : IDisposable
{
    private const int RaidOnTheBorderFort = 60001;

    private readonly CoopBattleRig rig = new(members: 1, episode: RaidOnTheBorderFort);

    public void Dispose() => rig.Dispose();

    private const KestrunePlugin.DebugOption Standing = KestrunePlugin.DebugOption.Invincible;

    private const KestrunePlugin.DebugOption Fighting = Standing | KestrunePlugin.DebugOption.Automatic;

    public static TheoryData<string, bool, bool> WhoWalks => new()
    {
        { "coop-officer-both", true, true },
        { "coop-officer-member", false, true },
        { "coop-officer-master", true, false },
    };

    [Theory]
    [MemberData(nameof(WhoWalks))]
    public void The_officer_stands_in_both_windows_and_its_fall_wins_the_battle_in_both(string room, bool masterWalks, bool memberWalks)
    {
        rig.MeetInARoom(room);
        var battles = rig.StartFighting(rig.LaunchOnServer());
        var (host, member) = (rig.Clients[0], rig.Clients[1]);
        rig.On(host, () => battles[0].SetDebugOption(masterWalks ? Fighting : Standing));
        rig.On(member, () => battles[1].SetDebugOption(memberWalks ? Fighting : Standing));
        var officer = Officer(battles[0]);
        Assert.Equal(officer, Officer(battles[1]));

        var mismatches = new List<string>();
        var apart = 0;
        var lastSeen = new Dictionary<string, CoopField.Entry?>();
        rig.Play(rig.Clients, () =>
        {
            foreach (var client in rig.Clients)
            {
                rig.On(client, () => rig.RegisterNewObjects(client));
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
    }

    // Two seconds of the master's steps: far more than a record takes to cross the relay.
    private const int LastingSteps = 60;

    private static int Officer(BattleEngine battle) =>
        Assert.Single(CoopField.Of(battle).Entries, e => e.Type is Asset.Type.CHARACTER or Asset.Type.HUMANOID).Id;

    private static CoopField.Entry? OfficerIn(BattleEngine battle, int id) =>
        CoopField.Of(battle).Entries.FirstOrDefault(e => e.Id == id && e.Type is Asset.Type.CHARACTER or Asset.Type.HUMANOID);
}
