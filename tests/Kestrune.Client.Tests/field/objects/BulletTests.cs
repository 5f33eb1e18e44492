/*
 * Checks how a bullet's flight is worked out, flown, ended and recycled, both for bullets the
 * effect player launches and for those driven by projectile records. The launched ones go through
 * GlobalEffectPlayer.PlayBullet, often by way of Launch, and the tests then call Fly with chosen
 * time steps instead of waiting for engine frames. An engine step is used only where the removal
 * of a bullet after its hit is the subject. The record tests call Init and Update on a Bullet
 * directly. xUnit builds a new instance for each test, but the player and the pool are reached
 * through static members, so Dispose has to tear them down between tests.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>Flight parameters, presentation bullets flying by themselves, and projectile records moving theirs.</summary>
public sealed class BulletTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the engine exists before the world, the log
    /// capture and the shared player are created.
    /// </summary>
    private readonly Shell.SettingsWorld engine = new();
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();
    private readonly GlobalEffectPlayer player = GlobalEffectPlayer.SharedInstance();

    /// <summary>
    /// The engine goes last because the pool, the player and the world are torn down while it still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        BulletPool.DestroyInstance();
        GlobalEffectPlayer.Destroy();
        world.Dispose();
        engine.Dispose();
    }

    // Look and root distances, speed, orbit: duration, horizontal and vertical speed, gravity, angle.
    public static TheoryData<float, float, float, int, float, float, float, float, float> Flights => new()
    {
        { 6f, 6f, 3f, 2, 2f, 3f, 2.6f, 2.6f, 40.9144f },
        { 6f, 6f, 3f, 0, 2f, 3f, 0f, 0f, 0f },
        { 5f, 4f, 2f, 1, 2f, 2.5f, 1.3f, 1.3f, 27.4744f },
        { 3f, 0f, 2f, 2, 0f, 0f, 0f, 2.6f, 0f },
        { 3f, 0.00001f, 2f, 1, 0f, 0f, 0f, 1.3f, 0f },
    };

    /// <summary>
    /// Duration is root distance over speed, horizontal speed is look distance over that duration,
    /// vertical speed and gravity are both 1.3 times the orbit, and the angle is the arctangent of
    /// vertical over horizontal. For 5, 4, 2, 1 this gives 4 / 2 = 2 seconds, 5 / 2 = 2.5 across,
    /// 1.3 up and 27.47 degrees. A root distance of zero or nearly zero gives no duration, speeds
    /// or angle but keeps the gravity, and the last assertion guards against the infinity or NaN a
    /// division by that distance would bring.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flights))]
    public void TheFlightFollowsTheGroundDistanceAtTheNominalSpeed(float look, float root, float speed, int orbit,
        float duration, float horizontal, float vertical, float gravity, float angle)
    {
        BulletModel.CalculateBulletParam(look, root, speed, orbit, out var h, out var v, out var g, out var t, out var a);

        Assert.Equal(duration, t, 4);
        Assert.Equal(horizontal, h, 4);
        Assert.Equal(vertical, v, 4);
        Assert.Equal(gravity, g, 4);
        Assert.Equal(angle, a, 3);
        Assert.True(float.IsFinite(h) && float.IsFinite(a));
    }

    /// <summary>
    /// Height follows v * t - g * t * t / 2 with both v and g at 2.6: 2.6 - 1.3 = 1.3 after one
    /// second, 3.9 - 2.925 = 0.975 after one and a half, and zero again after two.
    /// </summary>
    [Fact]
    public void AnArcOfTwoStepsOverSixAtThreePeaksAtOnePointThreeAfterOneSecondAndLandsAtTwo()
    {
        var (bullet, node) = Launch(new Vector3(6f, 0f, 0f), orbit: 2, speed: 3f, out var hits);
        Assert.Equal(2f, bullet.hitDuration, 4);

        bullet.Fly(1f);
        Assert.Equal(new Vector3(3f, 1.3f, 0f), node.Position, new Vector3Comparer(1e-4f));
        Assert.True(bullet.isPlay);

        bullet.Fly(0.5f);
        Assert.Equal(6f * 0.75f, node.Position.X, 3);
        Assert.Equal(BulletModel.ArcHeight(2.6f, 2.6f, 1.5f), node.Position.Y, 3);

        // The steps now add up to 2.1 seconds, past the 2 second flight. The position is compared
        // without a tolerance, so an overshooting step must end exactly on the target.
        bullet.Fly(0.6f);
        Assert.Equal(new Vector3(6f, 0f, 0f), node.Position);
        Assert.Equal([1], hits);

        // The hit only marks the bullet; the player's next frame takes it off.
        Assert.True(player.Bullets.ContainsKey(1));
        engine.Engine.Step();
        Assert.False(player.Bullets.ContainsKey(1));
    }

    /// <summary>
    /// The grid's second coordinate is depth on the ground, not height, so a target four cells
    /// along it must leave the node's Y at zero all the way.
    /// </summary>
    [Fact]
    public void AStraightShotArrivesAfterTheDistanceOverItsSpeedWithoutRising()
    {
        var (bullet, node) = Launch(new Vector3(0f, 4f, 0f), orbit: 0, speed: 2f, out var hits);

        // Four cells at speed 2 take 2 seconds. Nineteen steps of 0.1 reach about 1.9 without a
        // hit, and the final 0.11 passes 2 with a margin for the rounding the additions collect.
        for (var i = 0; i < 19; i++)
        {
            bullet.Fly(0.1f);
            Assert.Equal(0f, node.Position.Y);
        }

        Assert.Empty(hits);
        bullet.Fly(0.11f);
        Assert.Single(hits);
    }

    /// <summary>
    /// Start and target coincide, so the hit happens inside PlayBullet: the bullet is already
    /// stopped, its callback cleared and its duration zero when the id comes back. It still counts
    /// as playing until the next engine step removes it.
    /// </summary>
    [Fact]
    public void RootsOnTheSameSpotHitAtOnceWithoutAFlight()
    {
        var id = player.PlayBullet("dart", new EffectInfo { targetGridPosition = Vector3.Zero, speed = 3f, orbit = 2 }, "");

        Assert.True(id > 0);
        // The model is taken from the scene, inactive objects included, so its state can be read
        // whether or not the hit has hidden it.
        var bullet = FindLast();
        Assert.False(bullet.isPlay);
        Assert.Null(bullet.hitCallBack);
        Assert.Equal(0f, bullet.hitDuration);
        Assert.Empty(player.HitEffects);
        Assert.True(player.HasPlayingBullet);
        engine.Engine.Step();
        Assert.False(player.TryGetBullet(id, out _));
        Assert.False(player.HasPlayingBullet);
    }

    /// <summary>
    /// With the speed taken as 1, three cells last three seconds. The message is compared only up
    /// to the name, which is left open.
    /// </summary>
    [Fact]
    public void ASpeedOfZeroIsTakenAsOneAndSaysSo()
    {
        var (bullet, _) = Launch(new Vector3(3f, 0f, 0f), orbit: 0, speed: 0f, out _);
        Assert.Equal(3f, bullet.hitDuration, 4);
        Assert.Contains(log.Drain().Errors, e => e.StartsWith("Bullet speed is 0 or negative. Speed : 0. Name : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One cell at speed 10 takes a tenth of a second, so a single one-second step is sure to hit.
    /// The pool count stays at zero until the engine step, because the return to the pool happens
    /// on removal and not at the hit.
    /// </summary>
    [Fact]
    public void AHitBulletGoesBackToThePoolAndComesOutAgainForTheSameName()
    {
        var pool = BulletPool.CreateInstance();
        var (bullet, _) = Launch(new Vector3(1f, 0f, 0f), orbit: 0, speed: 10f, out _);
        bullet.Fly(1f);
        Assert.Equal(0, pool.Count("dart"));
        engine.Engine.Step();
        Assert.Equal(1, pool.Count("dart"));
        Assert.False(bullet.initialized);

        var again = player.PlayBullet("dart", new EffectInfo { targetGridPosition = new Vector3(2f, 0f, 0f), speed = 1f }, "");
        Assert.True(player.TryGetBullet(again, out var reused));
        // Being the same object shows the pool was used, and the count falling back to zero shows
        // the bullet was taken out of it and not merely lent.
        Assert.Same(bullet, reused);
        Assert.Equal(0, pool.Count("dart"));
    }

    [Fact]
    public void AProjectileRecordMovesAndTurnsItsBulletAndHitsOnEveryFlaggedFrame()
    {
        // The wall in slot 0 serves as the attacker, since a projectile whose attacker id finds no
        // object is not shown.
        world.Put(FieldWorld.Record(0, FieldWorld.Wall));
        world.Init(1, playerId: -1);
        var projectile = new KestrunePlugin.ProjectileObject { id = 4, attackerId = 0, position = new Vector3(2f, 3f, 1f), direction = new Vector3(1f, 0f, 0f) };
        var bullet = new Bullet();
        bullet.Init(projectile);
        Assert.True(bullet.initialized);
        var node = bullet.bullet!.bullet!.Transform;
        // Records hold grid coordinates with height last, while the scene has height in Y, so grid
        // (2, 3, 1) becomes (2, 1, 3).
        Assert.Equal(new Vector3(2f, 1f, 3f), node.Position);
        bullet.Update(projectile);

        // A zero direction keeps the last facing.
        projectile.position = new Vector3(3f, 3f, 1f);
        projectile.direction = Vector3.Zero;
        bullet.Update(projectile);
        Assert.Equal(new Vector3(3f, 1f, 3f), node.Position);
        // The dot product of two unit quaternions is close to 1 when they describe the same
        // rotation, which allows for rounding in the facing.
        Assert.True(Quaternion.Dot(FieldMath.LookAlong(Vector3.UnitX), node.Rotation) > 0.9999f, $"{node.Rotation}");

        // The shake count is taken before the hits so that the last assertion can show they add
        // none. Two updates with the flag still set give two effects, at the grid position and not
        // the scene position.
        var shakes = world.Effects.Shakes.Count;
        bullet.bullet.Param!.HitEffectName = "eff_hit";
        projectile.trigger = Bullet.TRIGGER_HIT;
        bullet.Update(projectile);
        bullet.Update(projectile);
        Assert.Equal(2, player.HitEffects.Count(h => h.Name == "eff_hit" && h.Grid == new Vector3(3f, 3f, 1f)));
        Assert.Equal(shakes, world.Effects.Shakes.Count);
    }

    /// <summary>
    /// No object has id 40, so Init leaves the bullet uninitialised. The Update that follows
    /// carries the hit flag to show that such a bullet ignores it without throwing.
    /// </summary>
    [Fact]
    public void AProjectileWithoutItsAttackerIsNotShownAndSaysWhy()
    {
        var bullet = new Bullet();
        bullet.Init(new KestrunePlugin.ProjectileObject { id = 9, attackerId = 40 });
        bullet.Update(new KestrunePlugin.ProjectileObject { id = 9, attackerId = 40, trigger = Bullet.TRIGGER_HIT });

        Assert.False(bullet.initialized);
        Assert.Contains("Not found attacker id : 40. Projectile id : 9", log.Drain().Errors);
    }

    /// <summary>
    /// While the target lives, each Fly refreshes targetPosition from it, here from (4, 0, 0) to
    /// (4, 0, 2). Once it is destroyed, the next Fly switches homing off and keeps the last
    /// position, so the bullet still has somewhere to land.
    /// </summary>
    [Fact]
    public void AHomingBulletWhoseTargetIsGoneFliesOnToWhereItLastWas()
    {
        var target = new SceneObject("target").AddComponent<Kestrune.Field.Models.StaticBuildingModel>();
        target.Transform.Position = new Vector3(4f, 0f, 0f);
        target.Init();
        var id = player.PlayBullet("dart", new EffectInfo { target = target, isHoming = true, speed = 2f }, "");
        Assert.True(player.TryGetBullet(id, out var bullet));
        bullet!.Fly(0.5f);
        target.Transform.Position = new Vector3(4f, 0f, 2f);
        bullet.Fly(0.5f);
        Assert.Equal(new Vector3(4f, 0f, 2f), bullet.targetPosition);

        var last = bullet.targetPosition;
        target.SceneObject.Engine.DestroyImmediate(target.SceneObject);
        bullet.Fly(0.1f);
        Assert.False(bullet.isHoming);
        Assert.Equal(last, bullet.targetPosition);
    }

    [Fact]
    public void ABillboardKeepsItsLaunchRotation()
    {
        // The flag is set on the parameter of the placeholder template for this name, not on the
        // launched bullet. It must be set before the launch and put back in the finally block, or
        // later tests could see it.
        var made = BulletTemplates.Placeholder("dart")!.Value;
        made.Parameter.Billboard = true;
        try
        {
            var (bullet, node) = Launch(new Vector3(0f, 0f, -5f), orbit: 1, speed: 2f, out _);
            bullet.Fly(0.4f);
            Assert.Equal(Quaternion.Identity, node.Rotation);
        }
        finally
        {
            made.Parameter.Billboard = false;
        }
    }

    /// <summary>
    /// Launches a placeholder bullet and records the ids it reports on hitting. The target must lie
    /// away from the start, because a bullet that hits at once has no callback left to wrap.
    /// </summary>
    private (BulletModel Bullet, Transform Node) Launch(Vector3 targetGrid, int orbit, float speed, out List<int> hits)
    {
        // A lambda cannot capture an out parameter, so the list is held in a local that the
        // callback can close over.
        var seen = new List<int>();
        hits = seen;
        var id = player.PlayBullet("dart", new EffectInfo { targetGridPosition = targetGrid, speed = speed, orbit = orbit, radius = 1f }, "");
        Assert.True(player.TryGetBullet(id, out var bullet));
        var inner = bullet!.hitCallBack!;
        bullet.hitCallBack = hit =>
        {
            seen.Add(hit);
            // The callback already in place must still run after the recording, since replacing it
            // outright would cut off what the player does on a hit.
            inner(hit);
        };

        return (bullet, bullet.bullet!.Transform);
    }

    private BulletModel FindLast() => MapRootObject3D.Instance.SceneObject.GetComponentsInChildren<BulletModel>(includeInactive: true).Last();

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within a tolerance of each other cannot be given matching hashes in general, so
        /// one constant keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
