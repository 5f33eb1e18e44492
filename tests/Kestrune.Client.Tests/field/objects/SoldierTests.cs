/*
 * Steps a single soldier in slot 0 through hand-made records and checks its sprite sequence, tint,
 * height shift, sounds, overlay bars and return to the pool. The constructor prepares what the
 * soldier looks up: sprite archive, overlay templates and container, voice pattern and sound
 * names, all of which must be there before Made creates it. Frame writes the trigger bits into the
 * record, stores it and runs one frame of the field. A sequence change raises updateAnimationFlag
 * on the sprite, and mesh.Step lets the sprite take it up, which lowers the flag again; tests call
 * it before checking that a later frame asks for nothing new.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Mesh;
using Kestrune.Client.Tests.Support.Dorrin;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Sound;
using Anim = Kestrune.Bridge.KestrunePlugin.Animation;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>
/// Soldiers of the field world's soldier asset "cha_5001", their sprite from the dorrin fixture archive, stepped
/// 0.03 s a frame. The record's direction (0, 1) faces 225°: "BLL". Sounds: attack "se_atk", damage "se_dmg0..2",
/// death "se_die0..2", the damage chance 100 percent; the soldier's sound pattern is 1.
/// </summary>
public sealed class SoldierTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the mesh world exists before the
    /// field world. Dispose goes the other way and releases it last.
    /// </summary>
    private readonly MeshWorld mesh = new();
    private readonly FieldWorld world;

    public SoldierTests()
    {
        world = new FieldWorld();
        FieldObjectUITemplates.Register(Kestrune.Engine.Composition.GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
        mesh.Assets.Put(MeshWorld.Archive("cha_5001"), "texture", SpriteMeshFixture.TextureBlob());
        mesh.Assets.Put(MeshWorld.Archive("cha_5001"), "cha_5001_normal", SpriteMeshFixture.MeshBytes());
        // Replaces the choice of voice variant with a fixed one, so that the tests can name the
        // exact sound they expect.
        Kestrune.Engine.Composition.GameEngine.Current.Services.Set<ISoldierVoicePatterns>(new SecondPattern());
        AssetInfoMaster.SharedInstance.playSoldierSoundList!["cha_5001"] = new SoldierSoundList.SoldierSoundNames
        {
            Attack = "se_atk", Damage = ["se_dmg0", "se_dmg1", "se_dmg2"], Dead = ["se_die0", "se_die1", "se_die2"],
        };
        // At 100 percent no hurt motion is skipped by chance, which lets the tests count damage
        // sounds exactly.
        SoundUtility.SoldierSound.ChangeDamagePercent(100);
    }

    public void Dispose()
    {
        world.Dispose();
        FieldObjectUIContainer.DestroyInstance();
        mesh.Dispose();
    }

    private static MapObjectRecord Record(Anim motion = Anim.Idle, int hp = 100, float x = 5f, float y = 5f, float h = 0f)
    {
        var r = FieldWorld.Record(0, FieldWorld.Soldier, hp: hp, x: x, y: y);
        r.animation = (ushort)motion;
        // Sets the centre again with the height as its third component, next to the grid x and y.
        r.positionCenter = new Vector3(x, y, h).ToVec3();
        return r;
    }

    private Soldier Made(MapObjectRecord record)
    {
        world.Put(record);
        world.Init(1, playerId: -1);
        return Assert.IsType<Soldier>(world.Field.FieldObjects[0]);
    }

    /// <summary>
    /// Both triggers default to zero, so a bit lasts for the one frame that passes it unless the
    /// next call passes it again.
    /// </summary>
    private void Frame(MapObjectRecord record, uint animationTrigger = 0, ulong effectTrigger = 0)
    {
        record.animationTrigger = animationTrigger;
        record.effectTrigger = effectTrigger;
        world.Put(record);
        // Comes after Put, since it reads the buffer that Put has just filled, and before the
        // frame that acts on the stored values.
        world.Field.StoreParameter(world.Buffer, 1);
        world.Frame(1);
    }

    private static int Plays(string name) => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == name);

    /// <summary>
    /// Sums the three variants, so the count does not depend on which one the pattern picks.
    /// </summary>
    private static int DamagePlays() => Plays("se_dmg0") + Plays("se_dmg1") + Plays("se_dmg2");

    /// <summary>
    /// Columns are the motion, the sequence suffix and whether a damage sound is due. Several
    /// motions share a sequence: Run plays _WALK, BoundStart plays _BLOW_START, and the large
    /// damages play the ordinary ones. The start of a blow sounds, while the blowing motions after
    /// it and its end do not.
    /// </summary>
    public static TheoryData<Anim, string, bool> MotionTable => new()
    {
        { Anim.Dead, "_DEATH", false },
        { Anim.Walk, "_WALK", false },
        { Anim.Run, "_WALK", false },
        { Anim.Attack1, "_ATTACK1", false },
        { Anim.Damaged, "_DAMAGE", true },
        { Anim.LargeDamage, "_DAMAGE", true },
        { Anim.Stand, "_STAND", false },
        { Anim.BlowStart, "_BLOW_START", true },
        { Anim.BoundStart, "_BLOW_START", true },
        { Anim.BlowEnd, "_BLOW_END", false },
        { Anim.WaitAttack, "_READY", false },
        { Anim.BlowingDown, "_BLOWING_DOWN", false },
        { Anim.BlowingPin, "_BLOWING_PIN", false },
        { Anim.BlowingRotation, "_BLOWING_ROTATION", false },
        { Anim.BlowingTwist1, "_BLOWING_TWIST1", false },
        { Anim.BlowingTwist2, "_BLOWING_TWIST2", false },
        { Anim.BlowingUp, "_BLOWING_UP", false },
        { Anim.DamageBack, "_DAMAGE_BACK", true },
        { Anim.LargeDamageBack, "_DAMAGE_BACK", true },
        { Anim.Stan, "_DAMAGE_FAINT", true },
        { Anim.DamageTwist, "_DAMAGE_TWIST", true },
    };

    [Theory]
    [MemberData(nameof(MotionTable))]
    public void EachSimulationMotionPlaysItsSpriteSequenceAndHurtMotionsAskForADamageSound(Anim motion, string suffix, bool damageSound)
    {
        // Starting from Idle makes every row a change of motion, which is what triggers the
        // sequence and the sound.
        var soldier = Made(Record());
        Assert.Equal("animation@:BLL_IDLE", soldier.character!.animationSequenceName);
        var damage = DamagePlays();

        Frame(Record(motion));

        Assert.Equal("animation@:BLL" + suffix, soldier.character.animationSequenceName);
        Assert.Equal(motion, soldier.prevAnimation);
        Assert.Equal(damage + (damageSound ? 1 : 0), DamagePlays());
        // Pattern 1 is an index from zero into the names, so it is the second one, "se_dmg1", that
        // plays.
        Assert.Equal(damageSound ? 1 : 0, Plays("se_dmg1"));
    }

    [Theory]
    [InlineData(Anim.Escape)]
    [InlineData(Anim.Skill1)]
    public void AMotionWithoutASpriteKeepsTheSequenceButIsRemembered(Anim motion)
    {
        var soldier = Made(Record(Anim.Walk));
        // Lowers the flag raised by the walk. If it is still down after the next frame, the
        // unknown motion asked for no new sequence.
        mesh.Step();
        Assert.False(soldier.character!.updateAnimationFlag);

        Frame(Record(motion));

        Assert.Equal("animation@:BLL_WALK", soldier.character.animationSequenceName);
        Assert.False(soldier.character.updateAnimationFlag);
        Assert.Equal(motion, soldier.prevAnimation);
    }

    [Fact]
    public void AWalkTurningAcrossASectorBorderByLessThanADegreeKeepsItsDirectionAndItsSequence()
    {
        // Direction (x, y) at angle a - 135° from the grid's x axis faces a.
        static MapObjectRecord Facing(float degrees)
        {
            var r = Record(Anim.Walk);
            // For 225° the angle is 90° and the vector (0, 1), the facing that the class summary
            // gives.
            var rad = (degrees - 135f) * MathF.PI / 180f;
            r.direction = (new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f)).ToVec3();
            return r;
        }

        var soldier = Made(Facing(44.5f));
        Assert.Equal((int)MeshFieldObject.DirectionType.FFR, soldier.direction);
        Frame(Facing(44.5f));
        mesh.Step();
        Assert.Equal("animation@:FFR_WALK", soldier.character!.animationSequenceName);

        // Half a degree past the 45° border between FFR and FRR is too little to turn the sprite.
        // The 46.5° that follows lies one and a half past it and does change both direction and
        // sequence. This keeps a soldier walking along a border from restarting its walk again and
        // again.
        Frame(Facing(45.5f));
        Assert.Equal((int)MeshFieldObject.DirectionType.FFR, soldier.direction);
        Assert.False(soldier.character.updateAnimationFlag);

        Frame(Facing(46.5f));
        Assert.Equal((int)MeshFieldObject.DirectionType.FRR, soldier.direction);
        Assert.Equal("animation@:FRR_WALK", soldier.character.animationSequenceName);
        Assert.True(soldier.character.updateAnimationFlag);
    }

    [Fact]
    public void TheSkipBackBitRestartsTheSameMotionAndEachAttackPlayedSoundsOnce()
    {
        var soldier = Made(Record());
        Frame(Record(Anim.Attack1));
        Frame(Record(Anim.Attack1));
        // Three frames of the same attack are one attack, so one sound.
        Frame(Record(Anim.Attack1));
        Assert.Equal(1, Plays("se_atk"));
        mesh.Step();
        Assert.False(soldier.character!.updateAnimationFlag);

        // The bit makes an unchanged motion count as a new one: the sequence restarts and the
        // attack sounds again.
        Frame(Record(Anim.Attack1), animationTrigger: FieldObject.BIT_ANIME_SKIP_BACK);
        Assert.True(soldier.character.updateAnimationFlag);
        Assert.Equal(2, Plays("se_atk"));
        mesh.Step();
        // Sent again on the following frame, the bit restarts the attack once more; it acts per
        // frame and not on its first appearance alone.
        Frame(Record(Anim.Attack1), animationTrigger: FieldObject.BIT_ANIME_SKIP_BACK);
        Assert.Equal(3, Plays("se_atk"));
    }

    /// <summary>
    /// The shift belongs to a height of 0.1: blown away it is 1.5 times the height, 0.15, and
    /// otherwise 0.05 times, 0.005.
    /// </summary>
    [Theory]
    [InlineData(Anim.BlowingUp, 0.15f)]
    [InlineData(Anim.Walk, 0.005f)]
    public void AHeightShiftsTheSpriteThirtyTimesMoreWhileBlownAwayAndTheShadowStaysOnTheGround(Anim motion, float shift)
    {
        var soldier = Made(Record(motion));

        Frame(Record(motion, x: 6f, y: 4f, h: 0.1f));

        var at = soldier.character!.Transform.LocalPosition;
        // The height is turned into an equal step along both grid axes, so (6, 4) becomes (6.15,
        // 4.15) when blown up.
        var expected = GridPosition.GridCoordinateToPosition(6f + shift, 4f + shift, 0f, 0f);
        Assert.Equal(expected.X, at.X, 5);
        Assert.Equal(expected.Y, at.Y, 5);
        // The shadow is a child of the sprite, so its own offset has to cancel the shift for it to
        // stay at the ground point. For the walk's tiny shift it simply keeps the sprite's x.
        var shadow = at + soldier.character.shadow!.Transform.LocalPosition;
        var ground = GridPosition.GridCoordinateToPosition(6f, 4f, 0f, 0f);
        Assert.Equal(motion == Anim.BlowingUp ? ground.X : at.X, shadow.X, 5);
        // The remembered position is the record's own, without the shift, so the shift cannot add
        // up from frame to frame.
        Assert.Equal(new Vector3(6f, 4f, 0.1f), soldier.prevPosition);
    }

    [Fact]
    public void DyingInOneFramePlaysTheDeathSoundOnceTintsTheSpriteAndEndsAtZeroPercent()
    {
        var soldier = Made(Record(hp: 10));
        Assert.Equal(10, soldier.GetHpPercent());

        Frame(Record(Anim.Dead, hp: 0));
        // A second dead frame changes neither motion nor health, so the death sound must not play
        // again.
        Frame(Record(Anim.Dead, hp: 0));

        Assert.Equal(1, Plays("se_die1"));
        Assert.Equal(0, Plays("se_die0") + Plays("se_die2"));
        Assert.True(soldier.character!.updateModelAddColorFlag);
        Assert.Equal(MeshFieldObject.damageAddColor, soldier.character.targetModelAddColor);
        Assert.Equal(0, soldier.GetHpPercent());
        Assert.Equal(0, soldier.GetHp());
        // The loss from 10 to 0 still brings up the gauge, although the soldier died in that same
        // frame.
        Assert.NotNull(soldier.ui!.hpGauge);
    }

    [Fact]
    public void ASoldierMadeDeadShowsNoBarOnItsNextChangeAndTheEnergySaverKeepsItUntinted()
    {
        Kestrune.Shell.Settings.SharedInstance.SetEnegySave(true);
        try
        {
            var soldier = Made(Record(hp: 0));
            // A rise from 0 to 5 is stored but makes no gauge. The following loss from 5 to 2 does
            // make one, and even that hit leaves the sprite untinted while the saver is on.
            Frame(Record(hp: 5));

            Assert.Null(soldier.ui!.hpGauge);
            Assert.False(soldier.character!.updateModelAddColorFlag);
            Assert.Equal(5, soldier.GetHp());
            Frame(Record(hp: 2));
            Assert.NotNull(soldier.ui.hpGauge);
            Assert.False(soldier.character.updateModelAddColorFlag);
        }
        finally
        {
            Kestrune.Shell.Settings.SharedInstance.SetEnegySave(false);
        }
    }

    [Fact]
    public void TheSpBonusBitSpawnsThreeOrbsAtTheSoldierEveryFrameItIsSet()
    {
        var soldier = Made(Record());

        Frame(Record(), effectTrigger: Soldier.SpBonusBit);
        Frame(Record(), effectTrigger: Soldier.SpBonusBit);
        // Without the bit nothing is added, so the two frames before it account for the two
        // expected spawns of three orbs.
        Frame(Record());

        var at = soldier.GetGameObject()!.Transform.Position;
        Assert.Equal([(at.X, at.Y, at.Z, 3, false), (at.X, at.Y, at.Z, 3, false)], world.Field.spBonusPlayer.Spawns);
    }

    [Fact]
    public void APausedPresentationFreezesTheSpriteAndTheStopBitHoldsItAfterThePauseEnds()
    {
        var soldier = Made(Record());
        var sprite = soldier.character!;

        world.Effects.IsPauseBattle = true;
        Frame(Record());
        Assert.True(sprite.IsFreeze);
        Assert.True(sprite.effectPlayer!.isPausedAll);

        world.Effects.IsPauseBattle = false;
        // The pause ends in the same frame in which the stop bit arrives, so the sprite must stay
        // frozen with no gap. The next frame has neither cause and releases both sprite and
        // effects.
        Frame(Record(), animationTrigger: FieldObject.BIT_ANIME_STOP);
        Assert.True(sprite.IsFreeze);
        Frame(Record());
        Assert.False(sprite.IsFreeze);
        Assert.False(sprite.effectPlayer.isPausedAll);

        // The stop bit alone freezes the sprite and pauses just the motion effects, whereas the
        // battle pause stopped all of them.
        Frame(Record(), animationTrigger: FieldObject.BIT_ANIME_STOP);
        Assert.True(sprite.IsFreeze);
        Assert.True(sprite.effectPlayer.isPausedMotion);
        Assert.False(sprite.effectPlayer.isPausedAll);
    }

    [Fact]
    public void ASoldierWhoseSpriteWasNotPreloadedStaysInertPausesTheGameAndSaysWhy()
    {
        using var log = new Kestrune.Client.Tests.Master.LogCapture();
        // Tests that do get a sprite set no such list. With a list set and no sprite preloaded,
        // the soldier ends up with neither character nor root object.
        Kestrune.Battle.BattleAssetManager.GetInstance().SetSoldierList([4010001]);
        world.Field.StageId = 1001;

        var soldier = Made(Record());
        // Shows that an update with a new motion and a loss of health is harmless for a soldier
        // that has no sprite.
        Frame(Record(Anim.Walk, hp: 3));

        Assert.Null(soldier.character);
        Assert.Null(soldier.GetGameObject());
        Assert.True(world.Effects.IsPauseGame);
        Assert.Contains("Not found preload data of 2D soldier. stageId1001. asset id = 4010000. map object id = 0", log.Drain().Errors);
    }

    [Fact]
    public void ThePushedSoldiersSpriteGoesBackToThePoolHiddenWithItsBarsReleased()
    {
        var soldier = Made(Record(hp: 50));
        Frame(Record(hp: 40));
        // Sprite and overlay are kept in locals, because Push clears the soldier's own reference
        // to the sprite while the checks below still need both.
        var sprite = soldier.character!;
        var overlay = soldier.ui!;
        Assert.NotNull(overlay.hpGauge);

        soldier.Push();

        Assert.Null(soldier.character);
        Assert.Null(soldier.GetModel());
        Assert.Null(overlay.hpGauge);
        Assert.False(sprite.SceneObject.ActiveSelf);
        // The sprite is not destroyed but moved under the pool and counted there, ready for
        // another soldier.
        Assert.Same(FTMeshPool.GetInstance()!.Transform, sprite.Transform.Parent);
        Assert.Equal(1, FTMeshPool.GetInstance()!.GetPoolCount());
    }

    /// <summary>
    /// Returns index 1 each time, which picks the middle one of three names: "se_dmg1" and
    /// "se_die1".
    /// </summary>
    private sealed class SecondPattern : ISoldierVoicePatterns
    {
        public int Next() => 1;
    }
}
