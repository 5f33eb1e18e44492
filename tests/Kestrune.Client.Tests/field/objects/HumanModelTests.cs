/*
 * Runs HumanModel on figures instantiated from the content with their animator controller, or on a
 * bare object where a missing part is the point. Figure builds and initialises the model, a test
 * then calls a motion or colour method, and time moves in one of two ways: model.Step with a
 * chosen number of seconds for colours, fades and shadow, or an engine step where the animator has
 * to change state. Results are read from the materials, the animator, the effect player and the
 * captured log. The figures hang under one parent object, and the engine world has to exist before
 * them.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>
/// The human model on the content's placeholder figures (a body and its lighter level of detail on one skin,
/// a weapon, the content's controller): body parts, colours reaching every renderer of every level of detail,
/// the two-stage fade-out, the shadow, the secondary bones and the motions' triggers and effect ids.
/// </summary>
public sealed class HumanModelTests : IDisposable
{
    private readonly Shell.SettingsWorld engine = new();
    private readonly LogCapture log = new();
    private readonly SceneObject parent = new("figures");

    public HumanModelTests() => ContentModels.Use();

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Three characters and one further figure, so that the material rules are not proved on a
    /// single skeleton only.
    /// </summary>
    public static TheoryData<string> Figures => new() { "cha_1001", "cha_2001", "cha_3001", "str_001_001" };

    public static TheoryData<string, string> ColourRuns => new()
    {
        { "cha_1001", "damage" },
        { "cha_1001", "dodge" },
        { "cha_1001", "buff" },
        { "cha_2001", "damage" },
        { "str_001_001", "dodge" },
    };

    /// <summary>
    /// A colour is written to BodyMaterials, so a renderer of a distant level that drew some other
    /// material would miss it. Inactive children are included on purpose, as a level of detail may
    /// be switched off. The list comparison also fixes the order: BodyRenderers follows the
    /// hierarchy, and skinRenderer is its first entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Figures))]
    public void EveryRendererOfEveryLevelOfDetailDrawsTheModelsOwnBodyMaterial(string name)
    {
        var model = Figure(name);

        var lods = model.SceneObject.GetComponentsInChildren<LodGroup>(includeInactive: true).SelectMany(g => g.Levels).SelectMany(l => l.Renderers).ToList();
        Assert.True(lods.Count >= 2, $"{name}: {lods.Count} renderers in its levels of detail");
        var skinned = model.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        Assert.Equal(skinned, model.BodyRenderers);
        // Levels may also hold renderers that are not skinned; those are not part of the body and
        // are filtered out here.
        Assert.All(lods.OfType<SkinnedMeshRenderer>(), r => Assert.Contains(r, model.BodyRenderers));
        Assert.All(model.BodyRenderers, r => Assert.All(r.SharedMaterials, m => Assert.Contains(m!, model.BodyMaterials)));
        Assert.All(model.BodyMaterials, m => Assert.Equal(BuiltinShaders.Character, m.Shader));
        Assert.Same(model.BodyRenderers[0], model.skinRenderer);
    }

    /// <summary>Screens that colour a model through its renderers' own materials (the showcases) colour what the body draws.</summary>
    [Theory]
    [MemberData(nameof(Figures))]
    public void ARenderersOwnMaterialIsTheModelsBodyMaterialAndStaysWhatItDraws(string name)
    {
        var model = Figure(name);

        foreach (var renderer in model.BodyRenderers)
        {
            // The own material is read before the shared ones: a getter that made a copy on first
            // use would leave the renderer drawing something outside BodyMaterials, and the last
            // check of the loop would catch it.
            Assert.Contains(renderer.Material!, model.BodyMaterials);
            Assert.All(renderer.Materials, m => Assert.Contains(m!, model.BodyMaterials));
            Assert.All(renderer.SharedMaterials, m => Assert.Contains(m!, model.BodyMaterials));
        }

        model.BodyRenderers[0].Material!.SetColor("_AddColor", ColorF.White);
        Assert.Equal(ColorF.White.ToRgba32(), model.BodyRenderers[0].SharedMaterial!.GetColor("_AddColor").ToRgba32());
    }

    /// <summary>
    /// Each run starts a colour in its own way, but all must arrive in _AddColor on every skinned
    /// renderer, including those of inactive levels. The buff of 1.6 s peaks after (1.6 - 0.6) *
    /// 0.5 = 0.5 s, while damage and dodge are at full strength at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColourRuns))]
    public void ADamageFlashOrBuffColourReachesEveryBodyRendererAndFadesBackToBlack(string name, string run)
    {
        var model = Figure(name);
        ColorF expected;
        switch (run)
        {
            case "damage":
                model.ChangeDamageColor();
                expected = HumanModel.damageColor;
                break;
            case "dodge":
                model.Dodge();
                expected = DynamicObjectModel.flashColor;
                break;
            default:
                model.SetBuffColor(new ColorF(0.5f, 0f, 0f, 1f), 1.6f, true);
                expected = new ColorF(0.5f, 0f, 0f, 1f);
                break;
        }

        // Step the frames until the colour is at its strongest: the flashes start full, the buff peaks at the end of
        // its fade-in, half of what is left after the closing wait of 0.6 s.
        var peak = run == "buff" ? (1.6f - 0.6f) * 0.5f : 0f;
        model.Step(peak);
        // A step of zero seconds updates the model without moving time, so the colour is still the
        // one at the peak.
        model.Step(0f);
        var everyLevel = model.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        Assert.True(everyLevel.Count >= 2);
        foreach (var renderer in everyLevel)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                AssertColor(expected, material!.GetColor("_AddColor"));
            }
        }

        // Forty steps of 0.05 s make 2 s, longer than the buff's 1.6 s, so each run is over by
        // then.
        for (var i = 0; i < 40; i++)
        {
            model.Step(0.05f);
        }

        // A buff's additive colour keeps the last value of its fade-out: one frame's share (0.05 s of 0.5 s) of the colour at most.
        var left = run == "buff" ? new ColorF(0.05f, 0f, 0f, 1f) : ColorF.Black;
        // Red may keep a remainder of up to 0.5 * 0.05 / 0.5 = 0.05 after the buff and is checked
        // as a range. The other channels have no remainder, so the next line sets red to 0 on both
        // sides and compares them exactly.
        Assert.All(everyLevel.SelectMany(r => r.SharedMaterials), m => Assert.InRange(m!.GetColor("_AddColor").R, 0f, left.R + 0.001f));
        Assert.All(everyLevel.SelectMany(r => r.SharedMaterials), m => AssertColor(left with { R = 0f }, m!.GetColor("_AddColor") with { R = 0f }));
    }

    /// <summary>
    /// Hiding the silhouette only takes the alpha of _BaseColor to 0 and keeps the enemy's colour
    /// in it. ResetColor has to undo more than the two colours: transparency and render queue also
    /// go back, since a fade-out changes them.
    /// </summary>
    [Fact]
    public void TheMultiplyColourAndTheSilhouetteReachEveryBodyMaterialAndResetColorUndoesThem()
    {
        var model = Figure("cha_1001");

        model.SetMulitpleColor(new ColorF(0.5f, 0.5f, 0.5f, 1f));
        model.SetSilhouetteColor(isEnemy: true);
        model.HideSilhouette();

        Assert.All(model.BodyMaterials, m =>
        {
            Assert.Equal(new ColorF(0.5f, 0.5f, 0.5f, 1f), m.GetColor("_MultiplyColor"));
            Assert.Equal(HumanModel.ENEMY_SILHOUETTE_COLOR.WithAlpha(0f), m.GetColor("_BaseColor"));
        });
        model.ResetColor();
        Assert.All(model.BodyMaterials, m =>
        {
            Assert.Equal(ColorF.White, m.GetColor("_MultiplyColor"));
            Assert.Equal(1f, m.GetColor("_BaseColor").A);
            Assert.Equal(1f, m.GetFloat("_Transparency"));
            Assert.Equal(HumanModel.OpaqueQueue, m.RenderQueue);
        });
    }

    /// <summary>
    /// The first stage takes 0.5 s and lowers the alpha of _BaseColor; only then do the materials
    /// become transparent and _Transparency falls. The running total of unpaused time matters for
    /// each number below: 0.3, 0.55, 0.6 and 1.1 s.
    /// </summary>
    [Fact]
    public void TheFadeOutHidesTheSilhouetteThenFadesTheBodyAsTransparentThenHidesItAndPausingHoldsIt()
    {
        var model = Figure("cha_1001");
        model.SetShadow();
        model.FadeOutColor();

        // Paused time must not count. If these 0.3 s were taken in, the alpha would already be at
        // 0.4 here and the later figures would all be off.
        model.PauseAnimation();
        model.Step(0.3f);
        Assert.Equal(1f, model.BodyMaterials[0].GetColor("_BaseColor").A);
        model.ResumeAnimation();

        model.Step(0.3f);
        // 0.3 of 0.5 s have passed, which leaves 1 - 0.6 = 0.4. The materials are still opaque at
        // this point.
        Assert.Equal(0.4f, model.BodyMaterials[0].GetColor("_BaseColor").A, 4);
        Assert.False(model.changedFadeOutRenderState);

        // The silhouette's stage ends inside this frame and the body's stage takes the rest of it.
        model.Step(0.25f);
        // The step of 0.25 s reaches 0.55 s in total, so 0.05 s spill over into the body's stage.
        // The next 0.05 s lower the value by another 0.1, from 0.5 to 0.4.
        Assert.Equal(0.5f, model.BodyMaterials[0].GetFloat("_Transparency"), 4);
        model.Step(0.05f);
        Assert.All(model.BodyMaterials, m =>
        {
            Assert.Equal(0f, m.GetColor("_BaseColor").A);
            Assert.Equal(HumanModel.TransparentQueue, m.RenderQueue);
            Assert.True(m.IsTransparent);
        });
        Assert.Equal(0.4f, model.BodyMaterials[0].GetFloat("_Transparency"), 4);
        Assert.True(model.shadowSR!.Color.A < model.shadowAlpha);

        // The end of the fade disables the renderers themselves, so the body costs no drawing and
        // resetting its colours would not bring it back alone.
        model.Step(0.5f);
        Assert.False(model.isFadeOut);
        Assert.All(model.BodyRenderers, r => Assert.False(r.Enabled));
        Assert.Equal(0f, model.shadowSR.Color.A);

        // Two calls are needed to bring the figure back: ResetColor restores the materials, and
        // Appear turns the renderers on again.
        model.ResetColor();
        model.Appear();
        Assert.All(model.BodyRenderers, r => Assert.True(r.Enabled));
        Assert.All(model.BodyMaterials, m => Assert.False(m.IsTransparent));
    }

    /// <summary>
    /// The switch is read when the fade is asked for: FadeOutColor then starts nothing, and two
    /// seconds, longer than both stages together, leave the renderers on.
    /// </summary>
    [Fact]
    public void WithFadeOutSwitchedOffTheBodyStays()
    {
        var model = Figure("cha_1001");
        model.SetFadeOutEnable(false);

        model.FadeOutColor();
        model.Step(2f);

        Assert.False(model.isFadeOut);
        Assert.All(model.BodyRenderers, r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// The angle is not passed on but mapped to one of 0, 20, 45 and 70. An upper bound belongs to
    /// its own step: 15 still gives 0 and 15.5 gives 20, just as 60 gives 45 and 61 gives 70.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(15.5f, 20f)]
    [InlineData(30f, 20f)]
    [InlineData(60f, 45f)]
    [InlineData(61f, 70f)]
    public void TheFireAngleStepsToTheMotionsAngles(float angle, float expected)
    {
        var model = Figure("cha_1001");

        model.SetFireAngle(angle);

        Assert.Equal(expected, model.modelAnimator!.GetFloat("FireAngle"));
    }

    /// <summary>
    /// A part that is not found is never null but the model's root, so effects always have
    /// somewhere to attach. This figure has no right weapon tip, which shows that case. Ground is
    /// the root only until SetShadow has made a shadow object, and the shadow from then on.
    /// </summary>
    [Fact]
    public void BodyPartsAreFoundByTheirPathsAndMissingOnesFallBackToTheRoot()
    {
        var model = Figure("cha_1001");

        Assert.Equal("Head", model.head.SceneObject.Name);
        Assert.Equal("LeftFoot", model.leftFoot.SceneObject.Name);
        Assert.Equal("muzzle", model.muzzle.SceneObject.Name);
        Assert.Same(model.head.SceneObject, model.GetPartsObject(EffectParameter.PlayPartsId.Head));
        Assert.Same(model.rightWeaponPoint.Find("muzzle")!.SceneObject, model.GetPartsObject(EffectParameter.PlayPartsId.Muzzle));
        Assert.Same(model.SceneObject, model.GetPartsObject(EffectParameter.PlayPartsId.Top));
        Assert.Same(model.SceneObject, model.GetPartsObject(EffectParameter.PlayPartsId.Ground));
        Assert.Same(model.Transform, model.rightWeaponTip);

        model.SetShadow();
        Assert.Same(model.shadow, model.GetPartsObject(EffectParameter.PlayPartsId.Ground));
    }

    /// <summary>
    /// The object has just Hips and a lower-case head beside it, no spine, no renderer. The head is
    /// taken from under the root, the spine falls back to the root, and Init still succeeds with a
    /// null skinRenderer and creates the effect player.
    /// </summary>
    [Fact]
    public void AHeadDirectlyUnderTheRootServesWhenTheSpineHasNone()
    {
        var root = new SceneObject("bare");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(root.Transform, false);
        var head = new SceneObject("head");
        head.Transform.SetParent(root.Transform, false);
        var model = root.AddComponent<HumanModel>();

        model.Init();

        Assert.Same(head.Transform, model.head);
        Assert.Same(hips.Transform, model.hips);
        Assert.Same(root.Transform, model.spine);
        Assert.NotNull(model.GetEffectPlayer());
        Assert.Null(model.skinRenderer);
    }

    /// <summary>
    /// The shadow takes its x from the hips but stays at height 0 whatever the figure does. The
    /// steps of zero seconds are enough, since its place and size follow from the current pose and
    /// not from elapsed time.
    /// </summary>
    [Fact]
    public void AStandingFiguresShadowLiesUnderItsHipsAtItsOwnScale()
    {
        var model = Figure("cha_1001");
        model.Transform.LocalPosition = new Vector3(2f, 0f, 3f);
        model.SetShadow();
        var scale = model.defaultShadowScale;

        model.Step(0f);

        Assert.Equal(0f, model.shadow!.Transform.Position.Y, 4);
        Assert.Equal(model.hips.Position.X, model.shadow.Transform.Position.X, 4);
        Assert.Equal(scale, model.shadowSR!.Transform.LocalScale.X, 4);

        // Lifted off the ground, the shadow shrinks towards half its size.
        model.Transform.LocalPosition = new Vector3(2f, 1.4f, 3f);
        model.Step(0f);
        // A range is used because the size depends on how high the hips stand; at 1.4 above the
        // ground it must have shrunk clearly without going below half.
        Assert.InRange(model.shadowSR.Transform.LocalScale.X, 0.5f * scale, 0.8f * scale);
    }

    /// <summary>
    /// The second call differs in forHome and must still add nothing, or the hair would be
    /// simulated twice. The parameter is written to JSON and read back, so its field names are
    /// exercised too. Disappear and Appear have to carry the bones along with the renderers.
    /// </summary>
    [Fact]
    public void TheSecondaryBonesOfTheParameterAreBuiltOnceAndFollowTheFiguresVisibility()
    {
        var model = Figure("cha_1001");
        var param = CharacterModelParameter.FromJson(System.Text.Encoding.UTF8.GetString(CharacterParameterJson.Write()));

        model.CreateSpringBones(param, forHome: true);
        model.CreateSpringBones(param, forHome: false);

        var bone = Assert.Single(model.SceneObject.GetComponents<SpringBone>());
        Assert.Equal("Hair1", bone.root!.SceneObject.Name);
        Assert.Equal("Head", Assert.Single(bone.colliders).SceneObject.Name);
        Assert.Equal(0.13f, bone.colliders[0].radius);
        Assert.True(bone.Enabled);

        model.Disappear();
        Assert.False(bone.Enabled);
        model.Appear();
        Assert.True(bone.Enabled);
    }

    /// <summary>
    /// Bones refer to colliders by index, so an entry whose node is not found keeps its slot;
    /// dropping it would move the head's collider from 1 to 0. Of the indices 0, 1 and 5, the first
    /// has no collider, the last lies beyond the list, and only 1 is attached. The bone whose root
    /// is missing is not built, which leaves a single one.
    /// </summary>
    [Fact]
    public void ACollidersMissingNodeKeepsTheIndicesOfTheOthers()
    {
        var model = Figure("cha_1001");
        var param = new CharacterModelParameter();
        param.springBoneCollider.Add(new CharacterModelParameter.SpringColliderEntry { setBonePath = "Nowhere" });
        param.springBoneCollider.Add(new CharacterModelParameter.SpringColliderEntry { setBonePath = "Hips/Spine/Spine1/Head", radius = 0.2f });
        param.springBone.Add(new CharacterModelParameter.SpringBoneEntry { rootPath = "Hips/Spine/Spine1/Head/Hair1", colliderIndexes = [0, 1, 5] });
        param.springBone.Add(new CharacterModelParameter.SpringBoneEntry { rootPath = "Missing" });

        model.CreateSpringBones(param, forHome: false);

        var bone = Assert.Single(model.springBones!);
        Assert.Equal(0.2f, Assert.Single(bone.colliders).radius);
        Assert.Equal(2, model.springBoneColliders!.Count);
    }

    // Operation, trigger, and whether it stops the motion effects and sound.
    public static TheoryData<string, string, bool> Motions => new()
    {
        { "Idle", "Idle", false },
        { "Walk", "Run", false },
        { "MobRun", "MobEnemyRun", false },
        { "Attack3", "Attack3", false },
        { "Dead", "Dead", true },
        { "DamageLarge", "Damage_L", true },
        { "DamageBackLarge", "Back_L", true },
        { "Guarding", "Guarding", true },
        { "BlowingTwist2", "BlowingTwist2", true },
        { "PerformanceBlowTwist2", "BlowingTwist2", true },
        { "StandbyLeft", "StandbyLeft", false },
        { "GachaMotion", "Gacha", false },
    };

    /// <summary>
    /// Some motions share or rename a trigger, such as Walk with Run, so the data gives both names.
    /// Switch is called first to leave a trigger set: if it were not reset, the animator could take
    /// that transition instead of the wanted one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void EachMotionSetsItsTriggerAfterResettingTheOneBefore(string operation, string trigger, bool stopsEffects)
    {
        var model = Figure("cha_1001");
        model.Switch();
        Assert.True(model.modelAnimator!.GetTrigger("Switch"));
        // A marker for the sound: motions that stop effects and sound set the id to -1, the others
        // leave the 5 alone.
        model.motionSoundId = 5;

        switch (operation)
        {
            case "Idle": model.Idle(); break;
            case "Walk": model.Walk(); break;
            case "MobRun": model.MobRun(); break;
            case "Attack3": model.Attack(3); break;
            case "Dead": model.Dead(); break;
            case "DamageLarge": model.DamageLarge(0); break;
            case "DamageBackLarge": model.DamageBackLarge(0); break;
            case "Guarding": model.Guarding(); break;
            case "BlowingTwist2": model.BlowingTwist2(); break;
            case "PerformanceBlowTwist2": model.PerformanceBlowTwist2(); break;
            case "StandbyLeft": model.StandbyLeft(4); break;
            case "GachaMotion": model.GachaMotion(4); break;
        }

        Assert.Equal(trigger, model.prevPlayedTrigger);
        // Read before the engine step, because the step lets the animator consume triggers and
        // would hide one that had not been reset.
        Assert.False(model.modelAnimator.GetTrigger("Switch"));
        // Only the two motions called with 4 pass a personality on; after the others the parameter
        // is 0.
        Assert.Equal(operation is "StandbyLeft" or "GachaMotion" ? 4f : 0f, model.modelAnimator.GetFloat("Personality"));
        engine.Engine.Step();
        Assert.Equal(trigger, model.modelAnimator.CurrentStateName);
        Assert.Equal(stopsEffects ? -1 : 5, model.motionSoundId);
    }

    /// <summary>
    /// Each kind of attack fills its own slot and empties the other two, so an effect of the attack
    /// before cannot be played by the next one. The last argument picks the numbered trigger: 2
    /// gives SpAttack2. An id of zero is written to the log but still goes into the slot as "0",
    /// and the motion plays.
    /// </summary>
    [Fact]
    public void AttackEffectIdsGoToTheirSlotsAndAZeroIdIsLoggedButStillPlays()
    {
        var model = Figure("cha_1001");
        var player = model.GetEffectPlayer()!;

        model.SpAttack(7, 301, 2);
        Assert.Equal(("301", "", ""), (player.spAttackEffectId, player.chargeEffectId, player.skillEffectId));
        Assert.Equal(7, model.GetSpMotionId());
        Assert.Equal("SpAttack2", model.prevPlayedTrigger);
        // During an attack the animator runs even when the figure is out of view; the next Idle
        // has to give back the culling mode it had by default.
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, model.modelAnimator!.CullingMode);

        model.ChargeAttack(2, 0, 1);
        Assert.Equal(("", "0", ""), (player.spAttackEffectId, player.chargeEffectId, player.skillEffectId));
        Assert.Equal("ChargeAttack1", model.prevPlayedTrigger);
        Assert.Contains("Charge attack effect id is zero. Character name : " + model.SceneObject.Name + " Motion id : 2", log.Drain().Errors);

        model.Idle();
        Assert.Equal(model.defaultCullingMode, model.modelAnimator.CullingMode);
    }

    /// <summary>
    /// Idle is played first so that there is a known trigger to keep: a duration of -1 must leave
    /// it and start no effect. With 2 s the charge effect starts, the skill's id waits in its slot
    /// as text, and the last argument set to true selects the effect whose name ends in _red.
    /// </summary>
    [Fact]
    public void ASkillChargeWithANegativeDurationDoesNothingElseItPlaysTheChargeEffectAtItsSpeed()
    {
        var model = Figure("cha_1001");
        var player = model.GetEffectPlayer()!;
        model.Idle();

        model.WaitSkill(3, 501, -1f, false);
        Assert.Equal("Idle", model.prevPlayedTrigger);
        Assert.Empty(player.Started);

        model.WaitSkill(3, 501, 2f, true);
        Assert.Equal("PrepareSkill", model.prevPlayedTrigger);
        Assert.Equal(("effect", "eff_a_charge_skill01_red"), Assert.Single(player.Started));
        Assert.Equal("501", player.skillEffectId);
        Assert.Equal(3, model.GetSkillMotionId());
    }

    /// <summary>
    /// The controller comes from a service of the engine, looked up by the object's name behind the
    /// prefix performance_. The source has to be registered before SetPerformanceMotionController
    /// asks for it, and the recorded names show that it is asked once.
    /// </summary>
    [Fact]
    public void APerformanceFigurePlaysNumberedMotionsOnThePerformancesController()
    {
        var obj = FieldModels.Current.InstantiateWithController("cha_1001", parent.Transform)!;
        var model = obj.AddComponent<PerformanceCharacterModel>();
        model.Init();
        var controller = new AnimatorController("performance_cha_1001");
        // The state, the trigger and the transition from any state all carry the name Motion3,
        // which PlayPerformanceMotion(3) has to hit for the animator to get there in one step.
        controller.AddState("Motion3");
        controller.AddParameter("Motion3", AnimatorParameterType.Trigger);
        controller.AddAnyStateTransition("Motion3").OnTrigger("Motion3");
        var asked = new List<string>();
        engine.Engine.Services.Set<IPerformanceControllerSource>(new PerformanceControllers(name =>
        {
            asked.Add(name);
            return name == "performance_cha_1001" ? controller : null;
        }));
        model.SetPerformanceMotionController();
        model.PlayPerformanceMotion(3);
        engine.Engine.Step();

        Assert.Equal(["performance_cha_1001"], asked);
        Assert.Same(controller, model.modelAnimator!.Controller);
        Assert.Equal("Motion3", model.modelAnimator.CurrentStateName);

        // Renaming the object changes the name that is looked up, and the source answers null. The
        // model must then log the failure and keep the controller it has, so that the figure can
        // go on playing.
        obj.Name = "cha_9999";
        model.SetPerformanceMotionController();
        Assert.Contains("Not found animation controller. cha_9999", log.Drain().Errors);
        Assert.Same(controller, model.modelAnimator.Controller);
    }

    /// <summary>
    /// Compares to three decimals and leaves alpha out, since the additive colours are judged by
    /// their red, green and blue only.
    /// </summary>
    private static void AssertColor(ColorF expected, ColorF actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    /// <summary>
    /// Init must run after the component is added to the complete figure, as it searches the
    /// hierarchy for body parts, renderers and animator.
    /// </summary>
    private HumanModel Figure(string name)
    {
        var obj = FieldModels.Current.InstantiateWithController(name, parent.Transform)!;
        var model = obj.AddComponent<HumanModel>();
        model.Init();
        return model;
    }

    /// <summary>
    /// Turns a function into the source the engine's services expect; null stands for a name
    /// without a controller.
    /// </summary>
    private sealed class PerformanceControllers(Func<string, AnimatorController?> find) : IPerformanceControllerSource
    {
        public AnimatorController? Find(string name) => find(name);
    }
}
