/*
 * Checks a huge boss and its rider by feeding map object records to a live field and reading back
 * models, materials, animators and hit positions. A test first calls Start, which stores the
 * record for slot 0 and initialises the world; until then the Boss, Body and Rider properties have
 * nothing to read. Frame then edits the stored record, puts it back and updates the boss alone,
 * without stepping the engine, so triggers set by one frame can still be read afterwards. Time
 * passes only where a test steps the body or the engine itself. Tests with a second object put it
 * in slot 1 and run world.Frame(2) to bring it in.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Animation = Kestrune.Bridge.KestrunePlugin.Animation;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// The huge boss of the repository's content (body "bos_001_1" and rider "cha_3901", built by the content tool)
/// in a field of its own: motions by trigger on body and rider, the down lighting, the overlay anchors, the
/// body's colours on every level of detail, and where hits reach it.
/// </summary>
public sealed class HugeBossTests : IDisposable
{
    /// <summary>
    /// Serves both as the record's index in the world's buffer and as the key into FieldObjects, so
    /// the two must stay equal.
    /// </summary>
    private const int Id = 0;
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each data row starts with its own
    /// world and an empty field.
    /// </summary>
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// Field initialisers run first, so the world already exists here, but no boss does: that waits
    /// for Start, which lets a test still change the model source.
    /// </summary>
    public HugeBossTests() => BossModels.Use();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Looked up again on each access, so it follows the field if the object is replaced, and it
    /// fails the test when slot 0 holds another type.
    /// </summary>
    private HugeBossBase Boss => Assert.IsType<HugeBossBase>(world.Field.FieldObjects[Id]);

    private HugeBossModel Body => Boss.originModel!;

    /// <summary>
    /// Usable only with the default asset: the bird boss has no rider, and this would throw for it.
    /// </summary>
    private HugeBossRiderModel Rider => Boss.rider!.originModel!;

    /// <summary>The second frame's motion after a first of Walk: the trigger on body and rider, down and attack flags, the two lights.</summary>
    public static TheoryData<Animation, string, bool, bool, float, float> Motions => new()
    {
        { Animation.Idle, "Idle", false, false, 1f, 0f },
        { Animation.Dead, "Dead", false, false, 0f, 0f },
        { Animation.Walk, "Walk", false, false, 1f, 0f },
        { Animation.Run, "Run", false, false, 1f, 0f },
        { Animation.Damaged, "Damage", true, false, 1f, 0f },
        { Animation.LargeDamage, "Damage", true, false, 1f, 0f },
        { Animation.Stand, "Stand", false, false, 1f, 0f },
        { Animation.Down, "Down", true, false, 0f, 1f },
        { Animation.Bark, "Bark", false, false, 1f, 0f },
        { Animation.Escape, "Escape", false, false, 1f, 0f },
        { Animation.DownLoop, "DownLoop", true, false, 1f, 0f },
        { Animation.SpecialAttack1, "SpAttack1", false, true, 1f, 0f },
        { Animation.SpecialAttack6, "SpAttack6", false, true, 1f, 0f },
        { Animation.Attack1, "Walk", false, false, 1f, 0f },
    };

    /// <summary>
    /// Each row plays Walk and then its own motion. DownLoop straight after Walk expects normal
    /// light (1, 0), because only Down itself switches to the rim light. Attack1 expects no trigger
    /// of its own, so the Walk from the first frame is still the last one played.
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void EachMotionTriggersItsStateOnBodyAndRiderWithItsLights(Animation animation, string trigger, bool down, bool adjust, float bodyLight, float rimLight)
    {
        Start();
        // Gives the second frame a motion to change from. Start leaves the record on Idle, and
        // repeating a motion triggers nothing, so the Idle row would otherwise have no change to
        // show.
        Frame(Animation.Walk);

        Frame(animation);

        Assert.Equal(trigger, Body.prevPlayedTrigger);
        Assert.Equal(trigger, Rider.prevPlayedTrigger);
        Assert.True(Body.modelAnimator!.GetTrigger(trigger), "the body's trigger is not set");
        Assert.True(Rider.modelAnimator!.GetTrigger(trigger), "the rider's trigger is not set");
        // Walk was set by the first frame and must be cleared by the second. Where Walk is itself
        // the expected trigger, Idle is checked instead.
        Assert.False(Body.modelAnimator.GetTrigger(trigger == "Walk" ? "Idle" : "Walk"), "the trigger set before was not reset");
        Assert.Equal(down, Boss.isDown);
        Assert.Equal(adjust, Boss.IsPlayAdjustMotion());
        Assert.All(Materials(Body), m => Assert.Equal(bodyLight, m.GetFloat("_Switch")));
        Assert.All(Materials(Body), m => Assert.Equal(rimLight, m.GetFloat("_RimSwitch")));
    }

    /// <summary>Motion sequences and the lights they leave: body light, rim light, anger colour.</summary>
    public static TheoryData<Animation[], float, float, float> Sequences => new()
    {
        { [Animation.Down, Animation.DownLoop, Animation.Damaged], 0f, 1f, 1f },
        { [Animation.Down, Animation.DownLoop, Animation.Damaged, Animation.Idle], 1f, 0f, 1f },
        { [Animation.Down, Animation.Dead], 0f, 0f, 1f },
        { [Animation.Down, Animation.Stand, Animation.Down], 0f, 1f, 2f },
        { [Animation.Down, Animation.Stand, Animation.Down, Animation.Stand, Animation.Down, Animation.Walk], 1f, 0f, 0f },
        { [Animation.Damaged, Animation.Idle], 1f, 0f, 0f },
    };

    /// <summary>
    /// Damaged keeps the down lighting only when a Down came before it: Down, DownLoop, Damaged
    /// ends at (0, 1), while Damaged then Idle ends at (1, 0). Dead ends it too, but with both
    /// lights at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheDownLightingLastsThroughDownAndDamageMotionsAndEndsOnTheFirstOtherOne(Animation[] sequence, float bodyLight, float rimLight, float anger)
    {
        Start();
        foreach (var animation in sequence)
        {
            Frame(animation);
        }

        Assert.All(Materials(Body), m => Assert.Equal(bodyLight, m.GetFloat("_Switch")));
        Assert.All(Materials(Body), m => Assert.Equal(rimLight, m.GetFloat("_RimSwitch")));
        // The selector moves on by one with each separate Down and is back at 0 on the third: one
        // Down gives 1, Down, Stand, Down gives 2, and a third gives 0. DownLoop and Damaged do
        // not count, and leaving the down state does not reset it.
        Assert.All(Materials(Body), m => Assert.Equal(anger, m.GetFloat("_WaveColorSelector")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheSameMotionAgainTriggersNothingUnlessTheSkipBackBitAsks(bool skipBack, bool triggered)
    {
        Start();
        Frame(Animation.SpecialAttack2);
        // No engine step consumes the triggers here, so they are cleared by hand, as is the attack
        // flag below. Anything found set at the end must then come from the second frame.
        Body.modelAnimator!.ResetTrigger("SpAttack2");
        Rider.modelAnimator!.ResetTrigger("SpAttack2");
        Boss.isAttackMotion = false;

        // Stored before the frame because the update reads the bit while deciding whether an
        // unchanged motion should start over.
        Boss.SetStoredParameters(0, skipBack ? FieldObject.BIT_ANIME_SKIP_BACK : 0, 0);
        Frame(Animation.SpecialAttack2);

        Assert.Equal(triggered, Body.modelAnimator.GetTrigger("SpAttack2"));
        Assert.Equal(triggered, Rider.modelAnimator.GetTrigger("SpAttack2"));
        Assert.Equal(triggered, Boss.IsPlayAdjustMotion());
    }

    [Fact]
    public void ASpecialAttackPassesItsNumberAndMotionIdToBodyAndRiderUntilTheNextMotion()
    {
        Start();
        Frame(Animation.SpecialAttack3, (ref MapObjectRecord r) => r.motionId = 7);

        Assert.Equal("SpAttack3", Body.prevPlayedTrigger);
        Assert.Equal(7f, Body.modelAnimator!.GetFloat("SpMotionId"));
        Assert.Equal(7, Rider.GetSpMotionId());
        // Culling is lifted for the length of the special attack and must return to the model's
        // own default with the next motion, as checked after Idle below.
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, Body.modelAnimator.CullingMode);
        Assert.True(Boss.IsPlayAdjustMotion());
        Assert.Equal(0, Body.effectPlayer!.StayedMotionEffects);

        Frame(Animation.Idle);
        Assert.False(Boss.IsPlayAdjustMotion());
        Assert.Equal(Body.defaultCullingMode, Body.modelAnimator.CullingMode);

        // Only the first special attack holds the motion effects where they are.
        Frame(Animation.SpecialAttack1);
        Assert.Equal(1, Body.effectPlayer.StayedMotionEffects);
    }

    [Fact]
    public void TheBodyAndRiderPlayTheirTriggeredStatesWhenTheEngineSteps()
    {
        Start();
        Frame(Animation.Run);
        // Frames only set triggers; the animators move to the new state when the engine steps, so
        // without this the state names would not yet be Run.
        GameEngine.Current.Step();

        Assert.Equal("Run", Body.modelAnimator!.CurrentStateName);
        Assert.Equal("Run", Rider.modelAnimator!.CurrentStateName);
    }

    /// <summary>Asset id, the anchor's height over the spine, the HP gauge height, the damage-number offset.</summary>
    public static TheoryData<int, float, float, float> Kinds => new()
    {
        { FieldWorld.Boss, 2.5f, 0.28f, 2.5f },
        { FieldWorld.BirdBoss, 0f, 0.08f, 0f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheGorillaCarriesItsBarHigherThanTheOtherKinds(int assetId, float anchorOverSpine, float gaugeY, float numberOffset)
    {
        Start(assetId);

        var ui = Boss.originUI!;
        var anchor = ui.refPosHpBarOrigin!;
        Assert.Equal("HpBarPoint", anchor.SceneObject.Name);
        Assert.Same(Boss.origin!.Transform, anchor.Parent);
        Assert.Same(anchor.SceneObject, Body.GetHpBarPointer());
        // Measured from the spine and not as a fixed height, so the check holds whatever the size
        // of the model: 2.5 above it for the default boss, level with it for the bird.
        Assert.Equal(Body.body.Position.Y + anchorOverSpine, anchor.Position.Y, 3);
        Assert.Equal(gaugeY, ui.hpGaugeOffsetY);
        Assert.Equal(numberOffset, ui.flyNumberOffsetY);
        Assert.Same(Body.center, ui.refPosFlyNumberOrigin);
        Assert.Equal(FieldObjectUI_HugeBoss, ui.type);
        // Only the default asset brings a rider, so this test must not touch the Rider property on
        // its bird row.
        Assert.Equal(assetId == FieldWorld.Boss, Boss.rider is not null);
    }

    private static readonly Kestrune.Field.Overlay.FieldObjectUI.ObjectType FieldObjectUI_HugeBoss = Kestrune.Field.Overlay.FieldObjectUI.ObjectType.HugeBoss;

    [Fact]
    public void TheRiderStandsWhereTheBossIsAndFacesItsWay()
    {
        Start();
        Frame(Animation.Walk, (ref MapObjectRecord r) =>
        {
            // The record's plane is X and Y while the scene's ground is X and Z, so grid (9, 4) is
            // expected at world (9, 0, 4).
            r.positionCenter = new Vector3(9f, 4f, 0f).ToVec3();
            r.direction = new Vector3(1f, 0f, 0f).ToVec3();
        });

        var rider = Boss.rider!;
        Assert.Equal(new Vector3(9f, 0f, 4f), Boss.origin!.Transform.LocalPosition);
        Assert.Equal(Boss.origin.Transform.LocalPosition, rider.character3D!.Transform.LocalPosition);
        Assert.Equal(Boss.modelObject!.Transform.LocalRotation, rider.object3D!.Transform.LocalRotation);
        // Turning the forward axis +Z by the model's rotation must give +X, the direction sent in
        // the record. This pins the actual heading, where the line above only shows that boss and
        // rider agree.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, Boss.modelObject.Transform.LocalRotation).X, 3);
        // The rider hangs from the map root and not from the boss, so it does not inherit the
        // boss's movement; its position and rotation have to be copied to it in each update.
        Assert.Same(MapRootObject3D.Instance.Transform, rider.character3D.Transform.Parent);
        Assert.Equal("cha_3901", rider.character3D.Name);
    }

    [Fact]
    public void SwitchedOffTheBossDeactivatesAndHidesAndComesBackOnItsShowBit()
    {
        Start();

        Frame(Animation.Idle, (ref MapObjectRecord r) => r.typeSpecific = 0);
        Assert.False(Boss.origin!.ActiveSelf);
        Assert.False(Boss.IsAppearance());
        Assert.All(Body.SkinRenderers, r => Assert.False(r.Enabled));
        // The rider is not a child of the boss's origin, so deactivating that object cannot hide
        // it. Its renderers must be switched off on their own.
        Assert.All(Rider.BodyRenderers, r => Assert.False(r.Enabled));

        Frame(Animation.Idle, (ref MapObjectRecord r) => r.typeSpecific = 1);
        Assert.True(Boss.origin.ActiveSelf);
        Assert.True(Boss.IsAppearance());
        Assert.All(Body.SkinRenderers, r => Assert.True(r.Enabled));
        Assert.All(Rider.BodyRenderers, r => Assert.True(r.Enabled));
    }

    /// <summary>Field paused, stop bit, then whether body and rider are paused after one frame and after a second plain one.</summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void TheAnimationPausesWithTheFieldOrTheStopBitAndResumesWhenBothAreGone(bool fieldPaused, bool stopBit, bool paused, bool pausedAfter)
    {
        Start();
        // Both causes are set before the frame, since the update reads them. They pause the models
        // alike but the effects differently: a paused field stops all effects, the stop bit only
        // those of the motion.
        world.Effects.IsPauseBattle = fieldPaused;
        Boss.SetStoredParameters(0, stopBit ? FieldObject.BIT_ANIME_STOP : 0, 0);

        Frame(Animation.Idle);
        Assert.Equal(paused, Boss.pausingAnimation);
        Assert.Equal(paused, Body.isPausingAnimation);
        Assert.Equal(paused, Rider.isPausingAnimation);
        Assert.Equal(fieldPaused, Body.effectPlayer!.isPausedAll);
        Assert.Equal(stopBit, Body.effectPlayer.isPausedMotion);

        // Either cause alone keeps the animation paused, so both are cleared before resumption is
        // expected.
        world.Effects.IsPauseBattle = false;
        Boss.SetStoredParameters(0, 0, 0);
        Frame(Animation.Idle);
        Assert.Equal(pausedAfter, Body.isPausingAnimation);
        Assert.Equal(pausedAfter, Rider.isPausingAnimation);
        Assert.False(Body.effectPlayer.isPausedAll);
    }

    [Fact]
    public void TheFirstAppearanceLiftsTheHpAnchorToTheUiPointOnceOnly()
    {
        Start();
        var anchor = Body.GetHpBarPointer()!;

        // Going from 2 to 1 makes the boss appear for the first time, which puts the anchor 2.1
        // below the UI point.
        Frame(Animation.Idle, (ref MapObjectRecord r) => r.typeSpecific = 2);
        Frame(Animation.Idle, (ref MapObjectRecord r) => r.typeSpecific = 1);
        Assert.Equal(Body.uiPoint.Position.Y - 2.1f, anchor.Transform.Position.Y, 3);

        // A hand-set position the code would not choose: if the second appearance moved the anchor
        // again, this value would be lost.
        anchor.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Frame(Animation.Idle, (ref MapObjectRecord r) => r.typeSpecific = 2);
        Frame(Animation.Idle, (ref MapObjectRecord r) => r.typeSpecific = 1);
        Assert.Equal(new Vector3(0f, 1f, 0f), anchor.Transform.LocalPosition);
    }

    /// <summary>HP of the next record, whether the body shows the damage colour, the HP percent shown.</summary>
    public static TheoryData<int, bool, int> HpChanges => new()
    {
        { 999, true, 100 },
        { 333, true, 34 },
        { 0, true, 0 },
        { 1000, false, 100 },
    };

    /// <summary>
    /// The percent is rounded up, so a boss with any HP left does not show 0: 333 of 1000 is 33.3
    /// and gives 34, 999 gives 100, and only 0 gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(HpChanges))]
    public void FallingHpFlashesTheBodyRedOnEveryLevelOfDetail(int hp, bool flashed, int percent)
    {
        Start(hp: 999, maxHp: 1000);
        Frame(Animation.Idle, (ref MapObjectRecord r) =>
        {
            r.hp = hp;
            r.maxHp = 1000;
        });
        // A step of zero seconds runs the body's update without using up any of the flash, which a
        // full second would end.
        Body.Step(0f);

        Assert.Equal(percent, Boss.GetHpPercent());
        Assert.Equal(hp, Boss.GetHp());
        // Colour is expected only below the starting 999. The rows with 333 and 0 turn to the
        // damage colour, while 999 (no change) and 1000 (a rise) stay black.
        var red = hp < 999 ? HugeBossModel.damageColor : new ColorF(0f, 0f, 0f, 1f);
        Assert.All(Materials(Body), m => Assert.Equal(flashed && hp < 999 ? red : new ColorF(0f, 0f, 0f, 1f), m.GetColor("_AddColor")));
    }

    /// <summary>
    /// With a maximum of 0 no percent can be worked out, so it stays at its initial 0 and an error
    /// is logged, while the HP value itself still follows the record.
    /// </summary>
    [Fact]
    public void AMaxHpOfZeroIsReportedAndLeavesThePercentAsItWas()
    {
        Start(hp: 10, maxHp: 0);

        Assert.Contains("Max HP is 0. Map object id : 0", log.Drain().Errors);
        Assert.Equal(0, Boss.GetHpPercent());
        Frame(Animation.Idle, (ref MapObjectRecord r) => r.hp = 5);
        Assert.Equal(5, Boss.GetHp());
        Assert.Equal(0, Boss.GetHpPercent());
    }

    [Fact]
    public void AfterTheBattleHasEndedHpChangesAreNoLongerShown()
    {
        Start(hp: 1000, maxHp: 1000);
        // Set after Start so that the full 1000 is taken in first; the later drop to 10 must then
        // leave both HP and percent untouched.
        world.Effects.IsBattleEnd = true;

        Frame(Animation.Idle, (ref MapObjectRecord r) => r.hp = 10);

        Assert.Equal(1000, Boss.GetHp());
        Assert.Equal(100, Boss.GetHpPercent());
    }

    [Fact]
    public void WithTheRimLightOnAHitIsCriticalRedAndLightsTheRim()
    {
        Start(hp: 1000, maxHp: 1000);
        // Down turns the rim light on and DownLoop keeps it, so the drop to 500 in the next frame
        // lands while it is lit and picks the critical colour.
        Frame(Animation.Down);

        Frame(Animation.DownLoop, (ref MapObjectRecord r) => r.hp = 500);
        Body.Step(0f);

        Assert.All(Materials(Body), m => Assert.Equal(HugeBossModel.damageCriticalColor, m.GetColor("_AddColor")));
        Assert.All(Materials(Body), m => Assert.Equal(1f, m.GetFloat("_RimAlpha")));
        // One second is enough to end the flash, and colour and rim alpha must both be back at
        // rest.
        Body.Step(1f);
        Assert.All(Materials(Body), m => Assert.Equal(new ColorF(0f, 0f, 0f, 1f), m.GetColor("_AddColor")));
        Assert.All(Materials(Body), m => Assert.Equal(0f, m.GetFloat("_RimAlpha")));
    }

    [Fact]
    public void EveryLightAndColourReachesEveryRendererOfEveryLevelOfDetailAndNoOtherBoss()
    {
        Start();
        // A second boss with its own materials shows whether a change leaks: had the two shared a
        // material, the values set on the first would turn up on the other.
        world.Put(Record(1, FieldWorld.BirdBoss));
        world.Frame(2);
        var other = Assert.IsType<HugeBossBase>(world.Field.FieldObjects[1]).originModel!;
        Assert.Equal(["Body", "Body_LOD1"], Body.SkinRenderers.Select(r => r.SceneObject.Name).Order(StringComparer.Ordinal));
        Assert.True(Body.SkinRenderers.SelectMany(r => r.Materials).Count() >= 2);

        Body.SwitchLight(false);
        Body.SwitchRimLight(true);
        Body.SetWaveStrength(0.75f);
        Body.SetMulitply(new ColorF(0.5f, 0.6f, 0.7f, 1f));
        Body.ChangeRimAlpha(0.3f);

        Assert.All(Materials(Body), m =>
        {
            Assert.Equal(0f, m.GetFloat("_Switch"));
            Assert.Equal(1f, m.GetFloat("_RimSwitch"));
            Assert.Equal(0.75f, m.GetFloat("_WaveStrength"));
            Assert.Equal(0.3f, m.GetFloat("_RimAlpha"));
            Assert.Equal(new ColorF(0.5f, 0.6f, 0.7f, 1f), m.GetColor("_MultiplyColor"));
        });
        Assert.All(Materials(other), m =>
        {
            Assert.Equal(1f, m.GetFloat("_Switch"));
            Assert.Equal(0f, m.GetFloat("_RimSwitch"));
            Assert.Equal(new ColorF(1f, 1f, 1f, 1f), m.GetColor("_MultiplyColor"));
        });

        Rider.ChangeDamageColor();
        Rider.SetMulitpleColor(new ColorF(0.2f, 0.2f, 0.2f, 1f));
        Assert.True(Rider.BodyRenderers.Count >= 2, "the rider has one level of detail");
        Assert.All(Rider.BodyRenderers.SelectMany(r => r.SharedMaterials), m => Assert.Equal(new ColorF(0.2f, 0.2f, 0.2f, 1f), m!.GetColor("_MultiplyColor")));
    }

    /// <summary>
    /// The rim runs ahead of the gradation and stays within 0 to 1: 0.5 gives 0.6, 0.95 has already
    /// reached 1, 1.5 is held at 1 and -0.5 at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.95f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void TheColourGradationLightsTheRimALittleAheadOfIt(float gradation, float rimAlpha)
    {
        Start();
        Body.SetAdditionalGradation(gradation);

        Assert.All(Materials(Body), m => Assert.Equal(rimAlpha, m.GetFloat("_RimAlpha"), 4));
    }

    /// <summary>Speed ratio, seconds stepped, then whether the body is still shown, its base alpha, its transparency.</summary>
    public static TheoryData<float, float, bool, float, float> FadeOuts => new()
    {
        { 1f, 0.25f, true, 0.5f, 1f },
        { 1f, 0.75f, true, 0f, 0.5f },
        { 1f, 1.05f, false, 0f, 0.5f },
        { 2f, 0.375f, true, 0f, 0.5f },
        { 2f, 0.55f, false, 0f, 0.5f },
    };

    /// <summary>
    /// The fade has two halves: base alpha falls to 0 over the first half second, then transparency
    /// falls while the body is still drawn, and after a full second the renderers go off. The speed
    /// ratio scales the time, so 0.375 s at ratio 2 looks like 0.75 s at ratio 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(FadeOuts))]
    public void TheDeathFadeTakesASecondAtNormalSpeedOnEveryLevelOfDetail(float ratio, float seconds, bool shown, float baseAlpha, float transparency)
    {
        Start();
        Body.ChangeMotionSpeed(ratio);
        Body.TriggerPlay("FA");
        // A power of two is exact in a float, so the steps add up without drift: 0.25 s is 128
        // steps, and 1.05 s rounds to 538. The name hides the Frame method within this test.
        const float Frame = 1f / 512f;
        for (var n = 0; n < (int)MathF.Round(seconds / Frame); n++)
        {
            Body.Step(Frame);
        }

        Assert.Equal(shown, Body.SkinRenderers.All(r => r.Enabled));
        Assert.All(Materials(Body), m => Assert.Equal(baseAlpha, m.GetColor("_BaseColor").A, 1));
        // Transparency is compared only in the second half of the fade and while the body is
        // shown; in the other rows that column is not checked.
        if (baseAlpha == 0f && shown)
        {
            Assert.All(Materials(Body), m => Assert.Equal(transparency, m.GetFloat("_Transparency"), 1));
            Assert.All(Body.SkinRenderers.Select(r => r.Materials[0]!), m => Assert.True(m.IsTransparent));
        }
    }

    [Fact]
    public void APausedBodyStopsItsFadeWhereItIsAndResetColourMakesItWholeAgain()
    {
        Start();
        Body.TriggerPlay("FA");
        Body.Step(0.25f);
        Body.PauseAnimation();
        // Five seconds would finish the fade many times over, so an alpha still at 0.5 proves that
        // the pause holds it.
        Body.Step(5f);
        Assert.All(Materials(Body), m => Assert.Equal(0.5f, m.GetColor("_BaseColor").A, 3));

        Body.ResetColor();
        Assert.All(Materials(Body), m =>
        {
            Assert.Equal(1f, m.GetColor("_BaseColor").A);
            Assert.Equal(1f, m.GetFloat("_Transparency"));
            Assert.False(m.IsTransparent);
        });
        Assert.False(Body.isFadeOut);
    }

    /// <summary>
    /// Names without a usable digit fall back to element 1. An error is logged only when there is a
    /// name and its end is not a digit; null and empty names pass silently.
    /// </summary>
    [Theory]
    [InlineData("bos_001_2", 2, false)]
    [InlineData("bos_001_x", 1, true)]
    [InlineData("", 1, false)]
    [InlineData(null, 1, false)]
    public void TheElementIsTheLastDigitOfTheModelName(string? name, int element, bool error)
    {
        Assert.Equal(element, HugeBossModel.GetElementIdByBossModelName(name));
        Assert.Equal(error, log.Drain().Errors.Contains("Model name error. Cannot get element id. Model name is " + name));
    }

    [Fact]
    public void PartsAreTheNamedBonesTheGroundIsTheShadowAndTheCentreIsTheBodyItself()
    {
        Start();

        Assert.Equal("Spine", Body.GetPartsObject(EffectParameter.PlayPartsId.Spine)!.Name);
        Assert.Equal("Head", Body.GetPartsObject(EffectParameter.PlayPartsId.Head)!.Name);
        Assert.Equal("LeftGun_p", Body.GetPartsObject(EffectParameter.PlayPartsId.LeftHand)!.Name);
        Assert.Equal("RightFoot", Body.GetPartsObject(EffectParameter.PlayPartsId.RightFoot)!.Name);
        Assert.Equal("Ui", Body.GetPartsObject(EffectParameter.PlayPartsId.Top)!.Name);
        Assert.Same(Body.shadow, Body.GetPartsObject(EffectParameter.PlayPartsId.Ground));
        // The Center part is the body's own object, not the child named Center that Body.center
        // refers to; Muzzle resolves to the body as well.
        Assert.Same(Body.SceneObject, Body.GetPartsObject(EffectParameter.PlayPartsId.Center));
        Assert.Same(Body.SceneObject, Body.GetPartsObject(EffectParameter.PlayPartsId.Muzzle));
        Assert.Equal("Center", Body.center.SceneObject.Name);
        Assert.Equal("3", Body.effectPlayer!.elementId);
        // Comes from the weapon element 3 that Start puts in the record, not from the model name
        // bos_001_1, whose digit would give 1.
        Assert.Equal(3, Boss.GetElement());
        Assert.Equal("0", Rider.effectPlayer!.elementId);
    }

    [Fact]
    public void AHitIsPlacedWhereTheRayFromTheAttackerMeetsTheBodysBoxesAndOnTheSpineWhenItMissesThem()
    {
        Start();
        // Same X as the boss and ten further along the grid's Y, so the ray runs along world Z and
        // meets the front of the body.
        world.Put(Record(1, FieldWorld.Hero, x: 5f, y: 15f));
        world.Frame(2);
        var spine = Body.body.Position;
        var attacker = world.Field.FieldObjects[1]!.GetGameObject()!.Transform.Position;
        Assert.True(Body.HasCollider());
        Assert.Equal(["BodyCollider", "LegsCollider"], Body.colliders.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal));

        Boss.CalculateHitPosition(new HitRecord { target_id = Id, attacker_id = 1 });
        Assert.True(Body.TryGetCollidePosition(out var p));
        // The spine is the fallback for a miss, so a point clearly away from it, and nearer the
        // attacker, shows that a box was really hit.
        Assert.True(Vector3.Distance(p, spine) > 0.3f, $"{p} is the spine {spine}");
        Assert.True(Vector3.Distance(p, attacker) < Vector3.Distance(spine, attacker));
        var box = Body.colliders.OfType<BoxCollider>().Single(c => c.SceneObject.Name == "BodyCollider");
        var local = Vector3.Transform(p, Matrix4x4.Invert(box.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity);
        // Shows that the point lies on a side face of the box. Local X is scaled by Size.Z /
        // Size.X, so a hit on an X face, at Size.X / 2, also comes out as Size.Z / 2, and the
        // larger of the two values must equal that half size.
        Assert.Equal(box.Size.Z / 2f, MathF.Max(MathF.Abs(local.X) * box.Size.Z / box.Size.X, MathF.Abs(local.Z)), 2);

        // An attacker that is gone is traced from the hit's grid point, here behind the boss.
        Boss.CalculateHitPosition(new HitRecord { target_id = Id, attacker_id = 77, position = new Vector3(5f, -5f, 4f).ToVec3() });
        Body.TryGetCollidePosition(out p);
        Assert.True(p.Z < spine.Z, $"{p} is not on the side of the grid point");

        // Another object's collider on the way is not the boss's body.
        var wall = new Kestrune.Engine.Core.SceneObject("wall");
        wall.Transform.Position = (attacker + spine) / 2f;
        wall.AddComponent<BoxCollider>();
        // With its list empty the body has no collider of its own to be hit, so the wall is all
        // the ray could wrongly accept, and the result must be exactly the spine.
        Body.colliders.Clear();
        Boss.CalculateHitPosition(new HitRecord { target_id = Id, attacker_id = 1 });
        Body.TryGetCollidePosition(out p);
        Assert.Equal(spine, p);
    }

    [Fact]
    public void TheHitManagerAsksTheBossWhereItsHitsLand()
    {
        Start();
        // A marker no real hit would produce; if the manager did not ask the boss for a position,
        // it would still be there at the end.
        Body.SetCollidePosition(new Vector3(-99f));

        world.Field.hitManager.Update([new HitRecord { target_id = Id, attacker_id = 55, effect = (ulong)KestrunePlugin.HitEffect.Fire, position = new Vector3(5f, 15f, 3f).ToVec3() }]);

        Assert.True(Body.TryGetCollidePosition(out var p));
        Assert.NotEqual(new Vector3(-99f), p);
    }

    [Fact]
    public void WithoutItsTemplatesTheBossStandsAsAnEmptyBodyAndSaysWhatIsMissing()
    {
        // Must come before Start, as the models are looked up when the boss is created.
        FieldModelSourceFake.Registered.Models = _ => null;
        Start();

        Assert.NotNull(Boss.originModel);
        Assert.Empty(Body.SkinRenderers);
        Assert.Equal(100, Boss.GetHpPercent());
        var errors = log.Drain().Errors;
        Assert.Contains("Not found asset. bos_001_1. field object id = 5010001. map object id = 0", errors);
        Assert.Contains("Not found asset. cha_3901. stageId0", errors);
        // These calls have no assertions: the test passes if they do not throw on a body without
        // renderers.
        Body.SwitchLight(false);
        Body.ChangeDamageColor();
        Body.Step(0.1f);
    }

    [Fact]
    public void RefreshPutsColoursAndSpeedBackAndDropsTheShadow()
    {
        Start();
        // One call on the boss has to reach the body, its effects and the rider, so Refresh must
        // put back the speed of both models.
        Boss.ChangeMotionSpeedRatio(2f);
        Body.SetAdditionalColor(new ColorF(1f, 0f, 0f, 1f));
        Assert.Equal(2f, Body.GetEffectPlayer()!.AdjustEffectsSpeed);
        Assert.Equal(2f, Rider.animationSpeedRatio);

        Boss.Refresh();

        Assert.Equal(1f, Body.animationSpeedRatio);
        Assert.Equal(1f, Rider.animationSpeedRatio);
        Assert.Null(Body.shadow);
        Assert.All(Materials(Body), m => Assert.Equal(new ColorF(0f, 0f, 0f, 1f), m.GetColor("_AddColor")));
    }

    private static IEnumerable<Material> Materials(HugeBossModel model)
    {
        var all = model.SkinRenderers.SelectMany(r => r.Materials).OfType<Material>().ToList();
        // Assert.All passes on an empty sequence, so without this check a model that lost its
        // renderers would satisfy each material test.
        Assert.NotEmpty(all);
        return all;
    }

    private static MapObjectRecord Record(int id, int assetId, float x = 5f, float y = 5f)
    {
        var r = FieldWorld.Record(id, assetId, KestrunePlugin.Role.Boss, x: x, y: y);
        r.animation = (ushort)Animation.Idle;
        return r;
    }

    /// <summary>
    /// Creates the boss from one record; a test that needs other models must set them up before
    /// this call.
    /// </summary>
    private void Start(int assetId = FieldWorld.Boss, int hp = 100, int maxHp = 100)
    {
        var r = Record(Id, assetId);
        r.hp = hp;
        r.maxHp = maxHp;
        r.weaponElement = 3;
        world.Put(r);
        // The count is taken from the buffer, where a negative id marks an unused slot, so the
        // record has to be put in first.
        world.Init(Math.Max(1, world.Buffer.Count(b => b.id >= 0)), playerId: -1);
    }

    /// <summary>
    /// Passes the record by ref so that a lambda's changes reach the caller's variable; an Action
    /// would change only its own copy of a struct.
    /// </summary>
    private delegate void RecordChange(ref MapObjectRecord record);

    /// <summary>
    /// Starts from the stored record and puts it back, so a change such as a new HP or position
    /// carries over into later frames until it is overwritten.
    /// </summary>
    private void Frame(Animation animation, RecordChange? change = null)
    {
        var r = world.Buffer[Id];
        r.animation = (ushort)animation;
        change?.Invoke(ref r);

        world.Put(r);
        // Updates the boss directly and leaves other objects alone; a test that needs those as
        // well calls world.Frame.
        world.Field.FieldObjects[Id]!.Update(r);
    }
}
