using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;

namespace Kestrune.Client.Tests.Battle;

// The first co-op quest as two players meet it when co-op opens: each with the deck a new player has, each playing
// on the keys as a player does (walking to the nearest enemy, pressing attack, the special when it is charged, a
// dodge now and then), no automatic play, no strengthening. The party must win it within the quest's time.
[Collection(RealTimeBattles.Name)]
public sealed class CoopStartingStrengthTests : IDisposable
{
    private const int FirstCoopEpisode = 60001;

    private readonly CoopBattleRig rig = new(members: 1, episode: FirstCoopEpisode);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Two_starting_players_on_the_keys_win_the_first_coop_quest()
    {
        rig.MeetInARoom("coop-first");
        var infos = rig.LaunchOnServer();
        var battles = rig.Clients.Select((c, n) => rig.Start(c, infos[n])).ToList();
        var enemies = CoopBattleRig.EnemiesOf(battles[0]).ToList();
        foreach (var client in rig.Clients)
        {
            rig.On(client, () => enemies.ForEach(client.Room.RegisterSyncEnemy));
        }

        // Each player heads for a different side first, as two players do, and then for whatever stands nearest.
        var frames = 0;
        rig.Play(rig.Clients, () =>
        {
            frames++;
            for (var n = 0; n < rig.Clients.Count; n++)
            {
                var (client, battle) = (rig.Clients[n], battles[n]);
                rig.On(client, () => Press(battle, client.UserId, frames + (n * 7)));
            }

            rig.Relay();
            return battles.All(b => b.Done);
        }, seconds: 400);

        Assert.All(battles, b => Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, (KestrunePlugin.StatusState)b.status.state));
    }

    // One frame of a player's keys: move towards the nearest standing enemy, attack within reach every few frames,
    // try the special every two seconds (the simulation refuses it uncharged) and dodge once in a while.
    internal static void Press(BattleEngine battle, int userId, int frame)
    {
        var objects = battle.objectArray!;
        var count = Math.Min(battle.status.numObjects, objects.Length);
        var own = objects.Take(count).FirstOrDefault(o => o.id == battle.status.playerCharacterMapObjectId);
        if (own.hp <= 0)
        {
            return;
        }

        var at = new Vector2(own.PositionCenter.X, own.PositionCenter.Y);
        var side = own.team & 0xFF;
        var targets = objects.Take(count)
            .Where(o => o.id >= 0 && o.hp > 0 && (o.team & 0xFF) != side && (o.team & 0xFF) != (int)KestrunePlugin.Team.Neutral)
            .Select(o => new Vector2(o.PositionCenter.X, o.PositionCenter.Y))
            .ToList();
        if (targets.Count == 0)
        {
            battle.Move(userId, Vector3.Zero);
            return;
        }

        var goal = targets.MinBy(t => Vector2.DistanceSquared(t, at));
        var towards = goal - at;
        var step = towards.Length() > 1.2f ? Vector2.Normalize(towards) : Vector2.Zero;
        battle.Move(userId, new Vector3(step, 0f));
        if (towards.Length() <= 2.5f && frame % 12 == 0)
        {
            battle.NormalAttack(userId);
        }

        if (frame % 60 == 0)
        {
            battle.SpecialAttack(userId, 0);
        }

        if (frame % 150 == 0 && towards.Length() > 0.01f)
        {
            battle.Dodge(userId, new Vector3(-Vector2.Normalize(towards), 0f));
        }
    }
}
