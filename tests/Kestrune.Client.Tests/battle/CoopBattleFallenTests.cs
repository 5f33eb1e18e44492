using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Support;

namespace Kestrune.Client.Tests.Battle;

// The first co-op quest with the room's master fallen early: its player walks in among the soldiers and stands
// there until they bring its hero down, while the member waits at the start out of harm's way; then the member
// fights the road to its end alone. The master's field, which decides the foes, goes on without its own hero, and
// the last foe's fall wins the battle in both windows, the fallen master's too.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleFallenTests : IDisposable
{
    private const int RaidOnTheBorderFort = 60001;

    private readonly CoopBattleRig rig = new(members: 1, episode: RaidOnTheBorderFort);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_member_left_standing_wins_the_battle_for_both()
    {
        const int falling = 0;
        rig.MeetInARoom("coop-fallen-master");
        var battles = rig.StartFighting(rig.LaunchOnServer());
        var standing = 1 - falling;
        rig.On(rig.Clients[falling], () => battles[falling].SetDebugOption(KestrunePlugin.DebugOption.None));
        rig.On(rig.Clients[standing], () => battles[standing].SetDebugOption(KestrunePlugin.DebugOption.Invincible));

        var fell = false;
        rig.Play(rig.Clients, () =>
        {
            var client = rig.Clients[falling];
            rig.On(client, () => fell = WalkAmongFoes(battles[falling], client.UserId) || fell);
            return fell;
        }, seconds: 400);
        Assert.True(fell);
        Assert.All(battles, b => Assert.True(b.status.State == KestrunePlugin.StatusState.InBattle, "ended " + b.status.State + " as the hero fell"));

        rig.On(rig.Clients[standing], () => battles[standing].SetDebugOption(KestrunePlugin.DebugOption.Invincible | KestrunePlugin.DebugOption.Automatic
            | KestrunePlugin.DebugOption.Attack10));
        rig.Play(rig.Clients, () =>
        {
            foreach (var client in rig.Clients)
            {
                rig.On(client, () => rig.RegisterNewObjects(client));
            }

            return battles.All(b => b.Done);
        }, seconds: 400);

        Assert.All(battles, b => Assert.True(b.status.State == KestrunePlugin.StatusState.FinishedPlayerWin,
            "ended " + battles[0].status.State + "/" + battles[1].status.State + " with kills " + battles[0].status.killCount + "/" + battles[1].status.killCount
            + "; foes standing on the master's field: " + string.Join(", ", Standing(battles[0])) + "; on the member's: " + string.Join(", ", Standing(battles[1]))));
    }

    // Walks the own hero to the nearest foe and stands by it, striking nothing; whether the hero has fallen.
    private static bool WalkAmongFoes(BattleEngine battle, int userId)
    {
        var objects = battle.objectArray!;
        var count = Math.Min(battle.status.numObjects, objects.Length);
        var own = objects.Take(count).FirstOrDefault(o => o.id == battle.status.playerCharacterMapObjectId);
        if (own.hp <= 0)
        {
            battle.Move(userId, Vector3.Zero);
            return true;
        }

        var at = new Vector2(own.PositionCenter.X, own.PositionCenter.Y);
        var side = own.team & 0xFF;
        var foes = objects.Take(count)
            .Where(o => o.id >= 0 && o.hp > 0 && (o.team & 0xFF) != side && (o.team & 0xFF) != (int)KestrunePlugin.Team.Neutral)
            .Select(o => new Vector2(o.PositionCenter.X, o.PositionCenter.Y))
            .ToList();
        var towards = foes.Count == 0 ? Vector2.Zero : foes.MinBy(t => Vector2.DistanceSquared(t, at)) - at;
        battle.Move(userId, new Vector3(towards.Length() > 1.2f ? Vector2.Normalize(towards) : Vector2.Zero, 0f));
        return false;
    }

    private static IEnumerable<string> Standing(BattleEngine battle)
    {
        var objects = battle.objectArray!;
        var own = objects.Take(battle.status.numObjects).FirstOrDefault(o => o.id == battle.status.playerCharacterMapObjectId);
        return objects.Take(Math.Min(battle.status.numObjects, objects.Length))
            .Where(o => o.id >= 0 && o.hp > 0 && (o.team & 0xFF) != (own.team & 0xFF) && (o.team & 0xFF) != (int)KestrunePlugin.Team.Neutral)
            .Select(o => o.id + " asset " + o.assetId + " role " + o.role + " hp " + o.hp + " at " + o.PositionCenter.X.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)
                + "," + o.PositionCenter.Y.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
    }
}
