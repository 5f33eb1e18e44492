/*
 * Sets a lone gunner against the hero and follows its first bullet. Master and Stage build the
 * data, FirstShot plays the battle and condenses it into a Shot, and the tests compare frames,
 * positions and lost HP between shots. Orbit type 1 is the arcing bullet and 0 the straight one.
 */
using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Bullets of a ranged soldier five cells east of the hero: their flight, what they strike, and how far they reach.</summary>
public sealed class ProjectileTests
{
    private const int Gunner = 3000009;
    private const uint NoDamageFluctuation = 128;

    /// <summary>
    /// The rows form a chain: the quest's soldier 0 is the gunner, the gunner names its weapon, and
    /// the weapon names projectile 71. With one link missing, no such bullet would fly.
    /// </summary>
    private static string Master(int orbitType, int speed)
    {
        var master = JsonNode.Parse(BattleFixture.Master())!;
        master["Object"]!.AsArray().Add(JsonNode.Parse($$"""{"id": {{Gunner}}, "type": 30000, "masterAssetId": 6002, "masterWeaponId": 2099001}"""));
        master["Weapon"]!.AsArray().Add(JsonNode.Parse("""{"id": 2099001, "category": 0, "element": 0, "masterMilitaryProjectileId": 71}"""));
        master["MilitaryProjectile"] = JsonNode.Parse($$"""[{"id": 71, "orbitType": {{orbitType}}, "speed": {{speed}}}]""");
        master["Quest"]![0]!["masterObjectIdSoldier0"] = Gunner;
        return master.ToJsonString();
    }

    private static string Stage()
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        // Index 0 picks the quest's first soldier, the gunner. Cell centres lie at .5, so it
        // shoots from 8.5 at the hero on 3.5, 5 cells away.
        stage["stage"]!["soldiers"] = JsonNode.Parse("""[{"index": 0, "x": 8, "y": 3}]""");
        stage["stage"]!["itemBoxes"] = new JsonArray();
        return stage.ToJsonString();
    }

    /// <summary>
    /// HitFrame stays -1 when the hero loses no HP.
    /// </summary>
    private sealed record Shot(int FireFrame, int ReachFrame, float FromX, float ToX, int HitFrame, int HpLost);

    /// <summary>Runs until the first bullet is gone (or 10 s); the script may move the hero meanwhile.</summary>
    private static Shot? FirstShot(int orbitType, int speed, float visibleRadius = 18.5f, Action<HeadlessBattle, Projectile?>? script = null)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master(orbitType, speed)));
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), Stage(), [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(NoDamageFluctuation);
        KestrunePluginExports.VQ_SetVisibleRadius(visibleRadius);
        var hp = battle.Objects[0].hp;
        Projectile? seen = null;
        var hitFrame = -1;
        for (var i = 0; i < 30 * 10; i++)
        {
            var flying = SimulationLibrary.Battle!.FlyingProjectiles;
            // The script runs before the step and gets null until a bullet is in flight.
            script?.Invoke(battle, flying.FirstOrDefault());
            battle.Step();
            seen ??= flying.FirstOrDefault();
            if (hitFrame < 0 && battle.Objects[0].hp < hp)
            {
                hitFrame = battle.Status.frame;
            }
            // Stopping once the followed bullet is gone keeps later shots from adding much to the
            // loss.
            if (seen is not null && !flying.Contains(seen))
            {
                break;
            }
        }
        // Null means that no bullet was seen in the 300 steps.
        return seen is null ? null : new Shot(seen.FireFrame, seen.ReachFrame, seen.From.X, seen.To.X, hitFrame, hp - battle.Objects[0].hp);
    }

    /// <summary>
    /// Flight lasts distance / speed * 30 frames: 5 / 5 * 30 = 30, and 5 / 10 * 30 = 15.
    /// </summary>
    [Theory]
    [InlineData(5, 30)]
    [InlineData(10, 15)]
    [InlineData(0, 150)] // no speed in the row: one cell a second
    public void ABulletTakesTheDistanceOverItsSpeedToArrive(int speed, int flightFrames)
    {
        var shot = FirstShot(orbitType: 1, speed)!;

        Assert.Equal((8.5f, 3.5f), (shot.FromX, shot.ToX));
        Assert.Equal(flightFrames, shot.ReachFrame - shot.FireFrame);
    }

    [Fact]
    public void AnArcingBulletStrikesWhereItLandsAndAStraightOneOnTheWay()
    {
        var arcing = FirstShot(orbitType: 1, speed: 5)!;
        var straight = FirstShot(orbitType: 0, speed: 5)!;

        Assert.Equal(arcing.ReachFrame, arcing.HitFrame);
        // Straight, it touches the hero half a cell before the aimed point: 4.5 of 5 cells at 5 cells a second.
        Assert.Equal(straight.FireFrame + 27, straight.HitFrame);
        // The orbit changes when the bullet strikes, not how hard.
        Assert.True(arcing.HpLost > 0 && straight.HpLost == arcing.HpLost, $"{arcing.HpLost} {straight.HpLost}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AFoeThatMovesOffTheAimedPointIsMissed(int orbitType)
    {
        // The hero stands still until the shot, so the bullet is aimed at its start, then walks
        // off. Speed 2 gives it 75 frames to get clear.
        var shot = FirstShot(orbitType, speed: 2, script: (b, p) => b.Move(0f, p is null ? 0f : 1f))!;

        Assert.Equal((-1, 0), (shot.HitFrame, shot.HpLost));
    }

    /// <summary>
    /// The gunner is 5 cells away: inside 18.5, but just outside 4.5.
    /// </summary>
    [Theory]
    [InlineData(18.5f, true)]
    [InlineData(4.5f, false)]
    public void NothingShootsFromBeyondTheVisibleRadius(float visibleRadius, bool shoots)
    {
        var shot = FirstShot(orbitType: 1, speed: 5, visibleRadius);

        Assert.Equal(shoots, shot is not null);
    }
}
