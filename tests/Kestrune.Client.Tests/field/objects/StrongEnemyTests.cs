/*
 * Checks what a StrongEnemy does differently according to its asset type, and what the kinds have
 * in common, such as damage motions, overlay and skill stop. Make puts a record into slot 0 and
 * initialises an enemy directly, without world.Init; Play then changes that same slot and calls
 * Update by hand. The constructor loads small weapon and projectile tables, which the aiming tests
 * reach through the record's weaponId. Tables, model pool and overlay container are shared state,
 * so they are taken down in Dispose or in a finally block.
 */
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>The strong enemy's kinds told apart: the bomb that blows itself up, the speed kind's shout, the ranged kind's aim.</summary>
public sealed class StrongEnemyTests : IDisposable
{
    /// <summary>
    /// Its projectile, 51, has speed 0 and a negative orbit type, so it covers the values that the
    /// aim has to replace.
    /// </summary>
    private const int StillGun = 900001;
    /// <summary>
    /// Its projectile, 52, has the negative speed -8 and orbit type 2, which gives the shot an
    /// angle.
    /// </summary>
    private const int ArcGun = 900002;

    private readonly FieldWorld world = new();
    /// <summary>
    /// Keeps the loaded tables so that Dispose can destroy them and their rows do not stay behind
    /// for other tests.
    /// </summary>
    private readonly List<IMasterWrapper> tables = new();

    public StrongEnemyTests()
    {
        ContentModels.Use();
        tables.Add(MasterFixture.Load<MasterWeapon>(new object[]
        {
            new { id = StillGun, assetName = "", masterMilitaryProjectileId = 51 },
            new { id = ArcGun, assetName = "", masterMilitaryProjectileId = 52 },
        }));
        tables.Add(MasterFixture.Load<MasterMilitaryProjectile>(new object[]
        {
            new { id = 51, speed = 0, orbitType = -2 },
            new { id = 52, speed = -8, orbitType = 2 },
        }));
    }

    public void Dispose()
    {
        foreach (var table in tables)
        {
            table.Destroy();
        }

        world.Dispose();
    }

    private StrongEnemy Make(Asset.Type type, int weaponId = 0, KestrunePlugin.Role role = KestrunePlugin.Role.None)
    {
        var record = FieldWorld.Record(0, FieldWorld.Brute, role);
        record.weaponId = weaponId;
        record.targetCenter = new System.Numerics.Vector3(9f, 5f, 0f).ToVec3();
        // The record has to be in the buffer as well as passed to Init, because Play later edits
        // slot 0 in place.
        world.Put(record);
        var enemy = new StrongEnemy(type);
        enemy.Init(record);
        return enemy;
    }

    private void Play(StrongEnemy enemy, KestrunePlugin.Animation motion, int typeSpecific = 1)
    {
        // Changes just the motion and the type bits, so a position or target that a test wrote
        // into the slot beforehand stays in force.
        world.Buffer[0].animation = (ushort)motion;
        world.Buffer[0].typeSpecific = typeSpecific;
        enemy.Update(world.Buffer[0]);
    }

    /// <summary>
    /// Columns are the type number, then speed, ranged and bomb. At most one of them is true in a
    /// row, and 30 and 35 are none of the three.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Kinds => new()
    {
        { 30, false, false, false },
        { 32, true, false, false },
        { 33, false, true, false },
        { 35, false, false, false },
        { 36, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheAssetTypeDecidesTheKind(int type, bool speed, bool ranged, bool bomb)
    {
        var enemy = new StrongEnemy((Asset.Type)type);
        Assert.Equal((speed, ranged, bomb), (enemy.IsSpeedEnemy, enemy.IsRangedAttacker, enemy.IsBombEnemy));
    }

    [Theory]
    [InlineData(36, true)]
    [InlineData(30, false)]
    [InlineData(32, false)]
    public void OnlyTheBombBlowsItselfUpAndIsStillUpdatedWhileHidden(int type, bool blows)
    {
        var enemy = Make((Asset.Type)type);
        Play(enemy, KestrunePlugin.Animation.Attack2);

        Assert.Equal(blows, enemy.IsSuicide);
        // Hidden at once through its model, its weapons and its gauges.
        Assert.All(enemy.Model!.BodyRenderers, r => Assert.Equal(!blows, r.Enabled));
        Assert.All(enemy.Model.weaponRenderers, r => Assert.Equal(!blows, r.Enabled));
        Assert.NotEmpty(enemy.Model.weaponRenderers);
        // The bomb's attack is its first swing, whatever the attack number.
        Assert.Equal(blows ? "Attack1" : "Attack2", enemy.Model!.prevPlayedTrigger);

        // Moves the record while its type bits say hidden. The blown-up bomb follows to (7, 0, 6),
        // whereas the other kinds, not being updated, stay where they were made.
        world.Buffer[0].positionCenter = new System.Numerics.Vector3(7f, 6f, 0f).ToVec3();
        Play(enemy, KestrunePlugin.Animation.Attack2, typeSpecific: 0);
        Assert.Equal(blows, enemy.GetGameObject() is { } root && root.Transform.LocalPosition == new System.Numerics.Vector3(7f, 0f, 6f));

        // Overwrites the remembered trigger, so that an attack played by the next update would
        // show.
        enemy.Model!.Idle();
        Play(enemy, KestrunePlugin.Animation.Attack3, typeSpecific: 0);
        // A second attack of the blown-up bomb does nothing; any other hidden enemy is not updated at all.
        Assert.Equal("Idle", enemy.Model.prevPlayedTrigger);
        enemy.Destroy();
    }

    /// <summary>
    /// The limit lies between 20, which still shouts, and 21, which does not. The last two rows
    /// show that other kinds stay silent even at a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(32, 0, true)]
    [InlineData(32, 20, true)]
    [InlineData(32, 21, false)]
    [InlineData(32, 99, false)]
    [InlineData(30, 0, false)]
    [InlineData(36, 0, false)]
    public void TheSpeedKindShoutsAsItDodgesOneTimeInFive(int type, int roll, bool shouts)
    {
        var enemy = Make((Asset.Type)type);
        // Replaces the random roll with the row's value, which makes the outcome certain.
        enemy.DodgeRoll = () => roll;
        var sounds = KestruneSoundEngine.GetInstance();
        // Requests recorded up to here are skipped below, so a shout from earlier cannot count.
        var before = sounds.Requests.Count;

        Play(enemy, KestrunePlugin.Animation.Dodge);

        Assert.Equal(shouts, sounds.Requests.Skip(before).Any(r => r.Name == StrongEnemy.SpeedDodgeVoice));
        // The dodge motion plays whether or not the enemy shouts.
        Assert.Equal("Dodge", enemy.Model!.prevPlayedTrigger);
        enemy.Destroy();
    }

    /// <summary>
    /// The aim does not take the table values as they are: speed 0 becomes 1 and -8 becomes 8,
    /// while orbit -2 becomes 0 and 2 stays. The effect info keeps the raw values, 0 and -2 or -8
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(StillGun, 1f, 0, 0f, -2)]
    [InlineData(ArcGun, 8f, 2, -8f, 2)]
    public void TheRangedKindAimsAtTheRecordsTarget(int weapon, float aimSpeed, int aimOrbit, float infoSpeed, int infoOrbit)
    {
        var enemy = Make(Asset.Type.ENEMY_RANGE, weapon);
        Play(enemy, KestrunePlugin.Animation.SpecialAttack1);

        var aim = Assert.NotNull(enemy.LastAim);
        Assert.Equal((aimSpeed, aimOrbit), (aim.Speed, aim.Orbit));
        // A straight shot, orbit 0, has angle 0; the arc has to get a real one, which the next
        // check requires to be positive or zero.
        Assert.Equal(aimOrbit == 0, aim.Angle == 0f);
        Assert.True(aim.Angle >= 0f);
        var info = enemy.GetEffectPlayer()!.EffectInfo;
        Assert.NotNull(info);
        Assert.Same(enemy.Model, info.owner);
        // The shot goes to a point on the grid taken from the record, not to a field object, which
        // is also why it does not home.
        Assert.Null(info.target);
        Assert.Equal((new System.Numerics.Vector3(9f, 5f, 0f), 1f, infoSpeed, infoOrbit, false), (info.targetGridPosition, info.radius, info.speed, info.orbit, info.isHoming));
        enemy.Destroy();
    }

    // A model left in the pool under its name is taken out, placed under the new root and shown; the next one is made afresh.
    [Fact]
    public void APooledModelIsTakenOutShownAndUsedOnce()
    {
        var pool = Kestrune.Field.Models.StrongEnemyModelPool.CreateInstance();
        try
        {
            var first = Make(Asset.Type.ENEMY_POWER);
            var spare = first.Model!;
            // Hidden before it goes into the pool, so a renderer found enabled later proves that
            // taking it out shows it again.
            spare.Disappear();
            // Comes before first.Destroy: the pool moves the model under its own holder, so it
            // does not go down with the first enemy's root.
            pool.Retain("str_001_001", spare);
            first.Destroy();
            Assert.Same(pool.Holder!.Transform, spare.Transform.Parent);

            var second = Make(Asset.Type.ENEMY_POWER);
            Assert.Same(spare, second.Model);
            Assert.Same(second.GetGameObject()!.Transform, spare.Transform.Parent);
            Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Vector3.One), (spare.Transform.LocalPosition, spare.Transform.LocalScale));
            var renderers = spare.SceneObject.GetComponentsInChildren<Kestrune.Engine.Scene3D.Renderer>(true);
            Assert.NotEmpty(renderers);
            Assert.Contains(renderers, r => r.Enabled);
            Assert.Equal(0, pool.Count("str_001_001"));

            // The pool is empty again by now, so this enemy cannot share the model that the second
            // one is still using.
            var third = Make(Asset.Type.ENEMY_POWER);
            Assert.NotSame(spare, third.Model);
            second.Destroy();
            third.Destroy();
        }
        finally
        {
            // The pool is shared, and one left behind could hand its models to enemies made in
            // other tests.
            Kestrune.Field.Models.StrongEnemyModelPool.DestroyInstance();
        }
    }

    // A target on the enemy's own spot is already reached: the arc gets no angle rather than an undefined one.
    [Fact]
    public void TheRangedKindAimsFlatAtATargetOnItsOwnSpot()
    {
        var enemy = Make(Asset.Type.ENEMY_RANGE, ArcGun);
        world.Buffer[0].targetCenter = world.Buffer[0].positionCenter;
        Play(enemy, KestrunePlugin.Animation.SpecialAttack1);

        var aim = Assert.NotNull(enemy.LastAim);
        // The order is angle, speed, orbit. The weapon still gives speed 8 and orbit 2, and the
        // angle alone falls to zero.
        Assert.Equal((0f, 8f, 2), aim);
        enemy.Destroy();
    }

    [Fact]
    public void OtherKindsNeverAim()
    {
        // Carries the same gun as the ranged kind, so a projectile is at hand and it is the asset
        // type that prevents the aim.
        var enemy = Make(Asset.Type.ENEMY_POWER, ArcGun);
        Play(enemy, KestrunePlugin.Animation.WaitSpecialAttack);
        Play(enemy, KestrunePlugin.Animation.SpecialAttack2);

        Assert.Null(enemy.LastAim);
        Assert.Null(enemy.GetEffectPlayer()!.EffectInfo);
        Assert.Equal(0f, enemy.BulletSpeed);
        enemy.Destroy();
    }

    /// <summary>
    /// The large damages share the triggers of the ordinary ones, front and back kept apart, and
    /// waiting for an attack plays "Charge".
    /// </summary>
    [Theory]
    [InlineData(KestrunePlugin.Animation.LargeDamage, "Damage")]
    [InlineData(KestrunePlugin.Animation.LargeDamageBack, "DamageBack")]
    [InlineData(KestrunePlugin.Animation.Damaged, "Damage")]
    [InlineData(KestrunePlugin.Animation.WaitAttack, "Charge")]
    [InlineData(KestrunePlugin.Animation.Run, "Run")]
    public void LargeDamagePlaysTheOrdinaryDamageMotions(KestrunePlugin.Animation motion, string trigger)
    {
        var enemy = Make(Asset.Type.ENEMY_ARMOR);
        Play(enemy, motion);

        Assert.Equal(trigger, enemy.Model!.prevPlayedTrigger);
        enemy.Destroy();
    }

    /// <summary>
    /// The arrow marks both boss roles, but the number of orbs doubles from 6 to 12 for the full
    /// boss alone.
    /// </summary>
    [Theory]
    [InlineData(KestrunePlugin.Role.None, FieldObjectUI.ObjectType.StrongEnemy, false, 6)]
    [InlineData(KestrunePlugin.Role.Subboss, FieldObjectUI.ObjectType.SubBoss, true, 6)]
    [InlineData(KestrunePlugin.Role.Boss, FieldObjectUI.ObjectType.Boss, true, 12)]
    public void BossesWearTheTargetArrowAndDropMoreOrbs(KestrunePlugin.Role role, FieldObjectUI.ObjectType type, bool arrow, int orbs)
    {
        // Templates and container come before Make, because the enemy gets its overlay while it is
        // initialised.
        FieldObjectUITemplates.Register(Kestrune.Engine.Composition.GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
        try
        {
            var enemy = Make(Asset.Type.ENEMY_POWER, role: role);
            var ui = enemy.GetFieldObjectUI()!;
            Assert.Equal(type, ui.type);
            Assert.NotNull(ui.hpGauge);
            Assert.Equal(arrow, ui.targetArrow is not null);
            Assert.Null(ui.elementIcon);

            enemy.UpdateSpBonus(0x2000);
            // One call leaves a single spawn entry, and the number of orbs is held in that entry's
            // Num.
            Assert.Equal(orbs, Assert.Single(world.Field.spBonusPlayer.Spawns).Num);
            enemy.Destroy();
        }
        finally
        {
            FieldObjectUIContainer.DestroyInstance();
        }
    }

    [Fact]
    public void AStrongEnemyFreezesDuringEverySkillStop()
    {
        var enemy = Make(Asset.Type.ENEMY_POWER);
        world.Effects.IsSkillStop = true;
        Play(enemy, KestrunePlugin.Animation.Run);
        Assert.True(enemy.pausingAnimation);
        Assert.True(enemy.GetEffectPlayer()!.isPausedAll);

        // The freeze is not lifted by the flag itself but by the next update that finds it
        // cleared, hence the second Play.
        world.Effects.IsSkillStop = false;
        Play(enemy, KestrunePlugin.Animation.Run);
        Assert.False(enemy.pausingAnimation);
        Assert.False(enemy.GetEffectPlayer()!.isPausedAll);
        enemy.Destroy();
    }
}
