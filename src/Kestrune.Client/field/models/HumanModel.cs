/*
 * Builds and runs a humanoid figure, from body parts, materials and shadow to motions, fades and
 * secondary bones, and adds a variant that swaps in a performance controller. Init must come
 * first: it resolves the parts, copies the body materials and collects the colliders, and Step
 * does nothing until it has finished. Motion methods set animator parameters and effect ids, then
 * fire a trigger through PlayAnimation. Colour calls write to the shared bodyMaterials list and
 * pass the same value to the weapon hooks. Each frame Update hands the frame time to Step, which
 * advances the colour runs, a fade begun by FadeOutColor, and the shadow.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Performance;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The model of every humanoid figure. It finds the skeleton's body parts by fixed paths, plays motions by
/// animator triggers, drives the body material (silhouette, additive and multiplicative colours, a two-stage
/// fade to transparent), keeps a blob shadow under the hips and builds the hair and cloth bones from the
/// parameter asset. The body material is one copy per model shared by every skinned renderer of the body, so a
/// colour reaches every level of detail. Weapons and afterimages are hooks filled by the character model.
/// </summary>
public class HumanModel : DynamicObjectModel
{
    public const float DAMAGE_COLOR_FADE_DURATION = 0.4f;
    /// <summary>
    /// Length of each of the two fade stages. StepFadeOut multiplies the remaining time by 2, which
    /// is 1 / 0.5, so a change here needs the same change to that factor.
    /// </summary>
    public const float FADE_OUT_DURATION = 0.5f;
    // The engine counts queue 2500 as transparent already, so the opaque body sits in the last opaque queue.
    public const int OpaqueQueue = 2499;
    public const int TransparentQueue = 3051;
    public const string HumanShaderName = "Kestrune/SilhouetteOnHide";
    public const string ShadowPath = FieldModelTemplates.CharacterShadowPath;

    public static readonly ColorF damageColor = new(0.8f, 0f, 0f, 1f);
    public static readonly ColorF ENEMY_SILHOUETTE_COLOR = SilhouetteColors.Enemy;
    public static readonly ColorF ALLY_SILHOUETTE_COLOR = SilhouetteColors.Ally;

    public SceneObject? shadow;
    public SpriteRenderer? shadowSR;
    /// <summary>
    /// Alpha the shadow sprite had when it was created; the fade scales down from it and ResetColor
    /// returns to it.
    /// </summary>
    public float shadowAlpha;
    public float defaultShadowScale = 1f;
    /// <summary>
    /// Size factor of the shadow. In StepShadow it widens the shadow, raises its upper limit and
    /// also raises the height at which the shadow has shrunk to its minimum.
    /// </summary>
    public float shadowScale = 1f;
    public SkinnedMeshRenderer? skinRenderer;
    /// <summary>
    /// Time left in the second fade stage, in which body, weapon and shadow go transparent. It
    /// starts to run down once fadeOutSillhouetteWaitTime is used up.
    /// </summary>
    public float fadeOutWaitTime;
    public float fadeOutSillhouetteWaitTime;
    public bool isFadeOut;
    /// <summary>
    /// Mirrors the last SetRenderState call, so the fade switches the materials to the transparent
    /// queue once and not on each frame.
    /// </summary>
    public bool changedFadeOutRenderState;
    /// <summary>
    /// Null until SetSpringBones has built them. A list here, even an empty one, makes further
    /// builds do nothing until ClearSpringBones sets it back to null.
    /// </summary>
    public List<SpringBone>? springBones;
    /// <summary>
    /// Keeps one slot per collider entry, null where the bone path was not found, because the bone
    /// entries refer to colliders by index.
    /// </summary>
    public List<SpringBoneCollider?>? springBoneColliders;
    public bool springBonesActivate;
    public readonly List<Collider> colliders = new();
    public bool isInitialized;
    public bool isFadeOutEnabled = true;

    private readonly List<SkinnedMeshRenderer> bodyRenderers = new();
    private readonly List<Material> bodyMaterials = new();
    private Transform? _hips, _leftFoot, _rightFoot, _spine, _spine1, _head, _leftHand, _rightHand;
    private Transform? _leftWeaponTip, _rightWeaponTip, _muzzle, _leftWeaponPoint, _rightWeaponPoint;

    /// <summary>
    /// The part properties read as the model's own Transform while their field is null, so callers
    /// get a usable transform even when the skeleton lacks the bone.
    /// </summary>
    public Transform hips { get => _hips ?? Transform; set => _hips = value; }

    public Transform leftFoot { get => _leftFoot ?? Transform; set => _leftFoot = value; }

    public Transform rightFoot { get => _rightFoot ?? Transform; set => _rightFoot = value; }

    public Transform spine { get => _spine ?? Transform; set => _spine = value; }

    public Transform spine1 { get => _spine1 ?? Transform; set => _spine1 = value; }

    public Transform head { get => _head ?? Transform; set => _head = value; }

    public Transform leftHand { get => _leftHand ?? Transform; set => _leftHand = value; }

    public Transform rightHand { get => _rightHand ?? Transform; set => _rightHand = value; }

    /// <summary>
    /// InitParts does not look up the weapon tips, so both read as the model's root until something
    /// assigns them.
    /// </summary>
    public Transform leftWeaponTip { get => _leftWeaponTip ?? Transform; set => _leftWeaponTip = value; }

    public Transform rightWeaponTip { get => _rightWeaponTip ?? Transform; set => _rightWeaponTip = value; }

    public Transform muzzle { get => _muzzle ?? Transform; set => _muzzle = value; }

    public Transform leftWeaponPoint { get => _leftWeaponPoint ?? Transform; set => _leftWeaponPoint = value; }

    public Transform rightWeaponPoint { get => _rightWeaponPoint ?? Transform; set => _rightWeaponPoint = value; }

    /// <summary>Every skinned renderer of the body, each level of detail one.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> BodyRenderers => bodyRenderers;

    /// <summary>The model's own body materials, shared by the body's renderers.</summary>
    public IReadOnlyList<Material> BodyMaterials => bodyMaterials;

    public static bool IsHumanModelShaderName(string? name) => name == HumanShaderName;

    // ---- Set-up and parts.
    public virtual void Init()
    {
        // A second run would add the colliders to the list again and make copies of the material
        // copies, so later calls return at once.
        if (isInitialized)
        {
            return;
        }

        InitParts();
        // An animator on the model's own object wins; otherwise the first one below it is taken,
        // inactive children included.
        modelAnimator = GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        InitAnimationState();
        InitBody();
        // An effect player that is already there is kept, and its owner is pointed at this model
        // in either case.
        effectPlayer ??= EffectPlayer.Create(SceneObject, this);
        effectPlayer.ownerParent = SceneObject;
        effectPlayer.ownerModel = this;
        colliders.AddRange(SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        ResetAnimatorCullingMode(force: true);
        // Set last, because Update and Step use this flag to stay away from a model that is only
        // partly built.
        isInitialized = true;
    }

    /// <summary>
    /// Looks the bones up from the hips outwards. Searches below the hips start from the
    /// properties, so a missing bone moves the next search to the model's root: without "Spine",
    /// "Spine1" is looked for directly under the model.
    /// </summary>
    public void InitParts()
    {
        _hips = Transform.Find("Hips");
        var h = _hips ?? Transform;
        _leftFoot = h.Find("LeftUpLeg/LeftLeg/LeftFoot");
        _rightFoot = h.Find("RightUpLeg/RightLeg/RightFoot");
        _spine = h.Find("Spine");
        _spine1 = spine.Find("Spine1");
        _head = spine1.Find("Head");
        _leftHand = spine1.Find("LeftShoulder/LeftArm/LeftForeArm/LeftHand");
        _rightHand = spine1.Find("RightShoulder/RightArm/RightForeArm/RightHand");
        _leftWeaponPoint = leftHand.Find("tg_weapon_left");
        _rightWeaponPoint = rightHand.Find("tg_weapon_right");
        _muzzle = rightWeaponPoint.Find("muzzle");
        // Second try for figures with no head at the skeleton path: a node named "head" in lower
        // case directly under the model's root.
        _head ??= Transform.Find("head");
    }

    public void SetPlayerModelFlag(bool flag) => isPlayersModel = flag;

    public void AddVoicePlayer(string voiceRefName)
    {
        // One voice player per model: a later call with another name leaves the existing one as it
        // is.
        if (GetVoicePlayer() is not null)
        {
            return;
        }

        voicePlayer = SceneObject.AddComponent<VoicePlayer>();
        // Without a given name the voices are looked up under the scene object's own name.
        voicePlayer.Init(string.IsNullOrEmpty(voiceRefName) ? SceneObject.Name : voiceRefName);
    }

    public void SetElementType(int type)
    {
        // Without an effect player the type is dropped, not kept for later, so this has to be
        // called once the player exists.
        if (effectPlayer is not null)
        {
            effectPlayer.elementId = type.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetShadow()
    {
        // An existing shadow is kept; after Refresh has dropped it, the next call creates a new
        // one.
        if (shadow is not null)
        {
            return;
        }

        shadow = CreateShadow(ShadowPath, "CharacterShadow", out shadowSR);
        if (shadowSR is not null)
        {
            // Read before any fade or StepShadow has changed the sprite, so these are the values
            // of the untouched shadow.
            shadowAlpha = shadowSR.Color.A;
            defaultShadowScale = shadowSR.Transform.LocalScale.X;
        }
    }

    public void SetShadowScale(float scale) => shadowScale = scale;

    // ---- Animator parameters.
    public void SetMotion(int id) => modelAnimator?.SetFloat("MotionId", id);

    public void SetPersonalityId(int id) => modelAnimator?.SetFloat("Personality", id);

    public void SetChargeMotionId(int id) => modelAnimator?.SetFloat("ChargeMotionId", id);

    public void SetSkillMotionId(int id) => modelAnimator?.SetFloat("SkillMotionId", id);

    public void SetSpMotionId(int id) => modelAnimator?.SetFloat("SpMotionId", id);

    /// <summary>
    /// The animator holds the id as a float; the cast cuts off any fraction, and without an
    /// animator the result is 0.
    /// </summary>
    public int GetChargeMotionId() => (int)(modelAnimator?.GetFloat("ChargeMotionId") ?? 0f);

    public int GetSkillMotionId() => (int)(modelAnimator?.GetFloat("SkillMotionId") ?? 0f);

    public int GetSpMotionId() => (int)(modelAnimator?.GetFloat("SpMotionId") ?? 0f);

    /// <summary>
    /// Snaps the angle to one of four values, upper bounds included: 15 gives 0, 16 gives 20, 45
    /// gives 45 and 61 gives 70. Negative angles fall in the first step and give 0.
    /// </summary>
    public void SetFireAngle(float angle) => modelAnimator?.SetFloat("FireAngle", angle switch
    {
        <= 15f => 0f,
        <= 30f => 20f,
        <= 60f => 45f,
        _ => 70f,
    });

    // ---- Colours and visibility.
    public void SetSilhouetteColor(bool isEnemy)
    {
        // Writes the whole colour with its alpha, so a call after HideSilhouette replaces the zero
        // alpha set there.
        SetBodyColor("_BaseColor", isEnemy ? ENEMY_SILHOUETTE_COLOR : ALLY_SILHOUETTE_COLOR);
        SetWeaponSilhouetteColor(isEnemy);
    }

    public override void HideSilhouette()
    {
        // Only the alpha goes to 0 and the colour itself stays, so ResetColor can show the same
        // silhouette again by setting the alpha to 1.
        SetBodyAlpha("_BaseColor", 0f);
        SetWeaponSillhouetteTransparency(0f);
    }

    public override void SetAdditionalColor(ColorF color)
    {
        SetBodyColor("_AddColor", color);
        SetWeaponAddColor(color);
    }

    public override void SetMulitpleColor(ColorF color)
    {
        SetBodyColor("_MultiplyColor", color);
        SetWeaponMultiplyColor(color);
    }

    /// <summary>
    /// Tints the body alone; SetMulitpleColor writes the same property and also passes the colour
    /// to the weapons.
    /// </summary>
    public void SetMultiplyColor(ColorF color) => SetBodyColor("_MultiplyColor", color);

    public override void ChangeDamageColor() => ChangeAdditionalColor(damageColor, 0f, DAMAGE_COLOR_FADE_DURATION, ChangedColorPriority.Damage);

    public override void FadeOutColor()
    {
        // BodyCopy gives each copy both properties, so in practice this stops the fade for a model
        // with no body materials. Such a model also stays out of the Disappear call at the end of
        // a fade.
        if (!isFadeOutEnabled || !bodyMaterials.Any(m => m.HasProperty("_BaseColor") && m.HasProperty("_Transparency")))
        {
            return;
        }

        // The stages run one after the other, silhouette first, so the whole fade takes about 1
        // second at normal motion speed. A call during a fade starts it again from the first
        // stage.
        fadeOutSillhouetteWaitTime = FADE_OUT_DURATION;
        fadeOutWaitTime = FADE_OUT_DURATION;
        isFadeOut = true;
    }

    /// <summary>
    /// Decides only whether a new fade may start; one that is already running goes on to its end.
    /// </summary>
    public virtual void SetFadeOutEnable(bool enable) => isFadeOutEnabled = enable;

    /// <summary>
    /// Puts the materials back to opaque and to neutral colours and cancels a running fade. It does
    /// not switch the renderers on again after a finished fade; that is the work of Appear.
    /// </summary>
    public override void ResetColor()
    {
        SetRenderState(transparent: false);
        // Black adds nothing and white multiplies by one, so these two leave the texture's own
        // colours unchanged.
        SetBodyColor("_AddColor", ColorF.Black);
        SetBodyColor("_MultiplyColor", ColorF.White);
        SetBodyAlpha("_BaseColor", 1f);
        SetBodyFloat("_Transparency", 1f);
        if (shadowSR is not null)
        {
            shadowSR.Color = shadowSR.Color.WithAlpha(shadowAlpha);
        }

        ResetColorWeapon();
        isFadeOut = false;
        ResetColorState();
    }

    public virtual void Appear()
    {
        // The first renderer stands for the whole body: its state decides whether the other
        // renderers, the shadow and the weapons are switched. Code that toggles a single renderer
        // elsewhere can therefore make this skip the rest.
        if (skinRenderer is not null && !skinRenderer.Enabled)
        {
            foreach (var renderer in bodyRenderers)
            {
                renderer.Enabled = true;
            }

            if (shadowSR is not null)
            {
                shadowSR.Enabled = true;
            }

            AppearWeapon();
        }

        // Outside the check, so bones switched off on their own come back even when the body was
        // already visible.
        ActiveSpringBones();
    }

    public void Disappear()
    {
        // The afterimages are separate copies that hiding the body's renderers does not reach, so
        // they are cleared first, even when the body is already hidden.
        ClearAfterImage();
        if (skinRenderer is not null && skinRenderer.Enabled)
        {
            foreach (var renderer in bodyRenderers)
            {
                renderer.Enabled = false;
            }

            if (shadowSR is not null)
            {
                shadowSR.Enabled = false;
            }

            DisappearWeapon();
        }

        InactiveSpringBones();
        ResetAnimatorCullingMode();
    }

    public void Refresh()
    {
        // Runs while shadowSR is still set, since it also writes the sprite's alpha; only then are
        // the references to the shadow dropped.
        ResetColor();
        shadowSR = null;
        if (shadow is not null && EngineObject.Exists(shadow))
        {
            shadow.Engine.DestroyImmediate(shadow);
        }

        // SetShadow creates a shadow only when this is null, so without this line a refreshed
        // model would stay without one.
        shadow = null;
        ResetMotionSpeed();
        effectPlayer?.Refresh();
    }

    public void Rotate(Vector3 direction)
    {
        // Takes a direction on a plane: X stays X, Y becomes the ground's Z, and the given Z is
        // ignored. So (0, 1, 0) turns the model to face along +Z. With both at zero there is no
        // direction and the present rotation stays.
        if (direction.X != 0f || direction.Y != 0f)
        {
            Transform.LocalRotation = FieldMath.LookAlong(new Vector3(direction.X, 0f, direction.Y));
        }
    }

    public void ResetPosition() => Transform.LocalPosition = Vector3.Zero;

    public void Scaling(float scale)
    {
    }

    public void ChangeAlpha(float alpha)
    {
    }

    /// <summary>
    /// Moves the afterimages on by one step. Neither Update nor Step does this, so the owner of the
    /// model has to call it as well.
    /// </summary>
    public void UpdateEnd() => UpdateAfterimage();

    // ---- Speed and pause, forwarded to the afterimages.
    public override void PauseAnimation()
    {
        // The copies are paused along with the model only when the state really changes, so
        // repeated calls do not reach them.
        if (!isPausingAnimation)
        {
            base.PauseAnimation();
            PauseAfterimageAnimation();
        }
    }

    public override void ResumeAnimation()
    {
        if (isPausingAnimation)
        {
            base.ResumeAnimation();
            ResumeAfterimageAnimation();
        }
    }

    public override void ChangeAnimationSpeed(float speed)
    {
        base.ChangeAnimationSpeed(speed);
        ChangeAfterimageAnimationSpeed(speed);
    }

    public override void ChangeMotionSpeed(float speed)
    {
        // Zero is not accepted as a speed; stopping the model is done with PauseAnimation.
        if (speed == 0f)
        {
            return;
        }

        base.ChangeMotionSpeed(speed);
        // While the model is paused the new ratio goes to the base only and is not passed on to
        // the paused copies.
        if (!isPausingAnimation)
        {
            ChangeAfterimageAnimationSpeedRatio(speed);
        }
    }

    public override void ResetMotionSpeed()
    {
        // With no changed speed to undo, neither the base nor the afterimages are touched.
        if (!isChangeAnimationSpeed)
        {
            return;
        }

        base.ResetMotionSpeed();
        if (!isPausingAnimation)
        {
            ResetAfterimageAnimationSpeedRatio();
        }
    }

    // ---- Afterimage triggers of the animation events.
    public override void TriggerPlayAfterimageDelay(int number, int delay, float aliveDuration)
    {
        // The same flag that mutes the motion effects of animation events also mutes the three
        // afterimage triggers.
        if (!disableMotionEffectEvent)
        {
            PlayAfterImageDelayAction(number, delay, aliveDuration);
        }
    }

    public override void TriggerPlayAfterimageSync(float forward, float left, float up, float angle, float aliveDuration)
    {
        if (!disableMotionEffectEvent)
        {
            PlayAfterImageSyncAction(forward, left, up, angle, aliveDuration);
        }
    }

    public override void TriggerPlayAfterimageFreeze(float aliveDuration)
    {
        if (!disableMotionEffectEvent)
        {
            PlayAfterImageFreezeAction(aliveDuration);
        }
    }

    // ---- Secondary bones.
    public void CreateSpringBones(CharacterModelParameter? param, bool forHome)
    {
        if (param is null)
        {
            return;
        }

        // The home set is used only when it has bones; otherwise the home screen gets the normal
        // set too. Bones and colliders are taken from the same set because the bones' collider
        // indexes count within it.
        if (forHome && param.springBoneForHome.Count > 0)
        {
            SetSpringBones(param.springBoneForHome, param.springBoneColliderForHome);
        }
        else
        {
            SetSpringBones(param.springBone, param.springBoneCollider);
        }
    }

    public void SetSpringBones(List<CharacterModelParameter.SpringBoneEntry>? bones, List<CharacterModelParameter.SpringColliderEntry>? colliderEntries)
    {
        // The bones are built once. To use another set, call ClearSpringBones first, or the new
        // entries are ignored.
        if (bones is null || springBones is not null)
        {
            return;
        }

        springBoneColliders = new List<SpringBoneCollider?>();
        foreach (var entry in colliderEntries ?? [])
        {
            if (Transform.Find(entry.setBonePath) is { } node)
            {
                var collider = node.SceneObject.AddComponent<SpringBoneCollider>();
                // A centre needs exactly three numbers; with a missing or different-sized array
                // the collider sits at its node's origin.
                collider.center = entry.center is { Length: 3 } c ? new Vector3(c[0], c[1], c[2]) : Vector3.Zero;
                collider.radius = entry.radius;
                collider.height = entry.height;
                collider.direction = entry.direction;
                collider.bound = entry.bound;
                springBoneColliders.Add(collider);
            }
            else
            {
                // Keeps the later indices of the bone entries pointing at their own colliders.
                springBoneColliders.Add(null);
            }
        }

        springBones = new List<SpringBone>();
        foreach (var entry in bones)
        {
            // A bone whose root path is not in this skeleton is left out, so springBones can be
            // shorter than the list of entries.
            if (Transform.Find(entry.rootPath) is not { } root)
            {
                continue;
            }

            // The component goes on the model's own object and only refers to its root node, so
            // several bones can sit side by side on one object.
            var bone = SceneObject.AddComponent<SpringBone>();
            bone.entry = entry;
            bone.root = root;
            foreach (var index in entry.colliderIndexes)
            {
                // Indexes outside the list and slots whose collider node was missing are passed
                // over; the bone still works with the colliders that remain.
                if (index >= 0 && index < springBoneColliders.Count && springBoneColliders[index] is { } collider)
                {
                    bone.colliders.Add(collider);
                }
            }

            foreach (var path in entry.exclusionPaths)
            {
                if (Transform.Find(path) is { } excluded)
                {
                    bone.exclusions.Add(excluded);
                }
            }

            springBones.Add(bone);
        }

        // New components start enabled, and the flag has to agree, or the first
        // InactiveSpringBones call would see no change and do nothing.
        springBonesActivate = true;
    }

    public void ActiveSpringBones() => SetSpringBonesActive(true);

    public void InactiveSpringBones() => SetSpringBonesActive(false);

    public void ClearSpringBones()
    {
        foreach (var bone in springBones ?? [])
        {
            // Destroying the model may already have taken the component away, so each one is
            // checked before it is destroyed.
            if (EngineObject.Exists(bone))
            {
                bone.Destroy();
            }
        }

        foreach (var collider in springBoneColliders ?? [])
        {
            if (collider is not null && EngineObject.Exists(collider))
            {
                collider.Destroy();
            }
        }

        // Back to null rather than empty, because SetSpringBones builds only when there is no
        // list.
        springBones = null;
        springBoneColliders = null;
    }

    // ---- Motions, each by its trigger. R restores the culling mode, S lets motion effects stay, X stops them.
    public void Idle(int dir = 0) => Play("Idle", r: true);

    /// <summary>
    /// Plays the Run trigger: this model fires no separate one for walking. The direction is passed
    /// on but has no effect there either.
    /// </summary>
    public void Walk(int dir = 0) => Run(dir);

    public void Run(int dir = 0) => Play("Run", r: true, s: true);

    public void MobRun(int dir = 0) => Play("MobEnemyRun", r: true, s: true);

    public void Surround(int dir = 0)
    {
    }

    public void AttackReady(int dir = 0)
    {
    }

    /// <summary>
    /// The number becomes part of the trigger name, so 2 fires "Attack2"; the controller needs a
    /// trigger for each number used.
    /// </summary>
    public void Attack(int num, int dir = 0) => Play("Attack" + Num(num), r: true, s: true);

    public void SpAttack(int motionId, int effectId, int num)
    {
        ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        SetSpMotionId(motionId);
        // Only the first stage lets the running motion effects stay; later stages of the same
        // attack leave this step out.
        if (num == 1)
        {
            effectPlayer?.StayMotionEffect();
        }

        // Goes before PlayAnimation so that effects started by the motion's events find the new
        // id. It also clears the charge and skill ids.
        SetEffectIds(sp: effectId);
        LogZeroEffect(effectId, "Special attack effect id is zero. Character name : ", motionId);
        PlayAnimation("SpAttack" + Num(num));
    }

    public void ChargeAttack(int motionId, int effectId, int num)
    {
        ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        // The parameter is set before the trigger, so the state entered by "ChargeAttack" already
        // picks its motion by the new id.
        SetChargeMotionId(motionId);
        if (num == 1)
        {
            effectPlayer?.StayMotionEffect();
        }

        SetEffectIds(charge: effectId);
        LogZeroEffect(effectId, "Charge attack effect id is zero. Character name : ", motionId);
        PlayAnimation("ChargeAttack" + Num(num));
    }

    public void WaitAttack(float duration) => PlayAnimation("Charge");

    /// <summary>
    /// Plays the same "Charge" trigger as WaitAttack, but first sets the special motion and effect
    /// ids for the attack that follows. The duration is not used.
    /// </summary>
    public void WaitSpAttack(int motionId, int effectId, float duration)
    {
        ResetAnimatorCullingMode();
        SetSpMotionId(motionId);
        SetEffectIds(sp: effectId);
        PlayAnimation("Charge");
    }

    public void WaitSkill(int motionId, int effectId, float duration, bool isSpOverloadReachMaximum)
    {
        // A negative duration means no waiting phase: nothing is stopped, set or played.
        if (duration < 0f)
        {
            return;
        }

        // Comes before PlayEffect, so it ends the effects and sound of the previous motion and not
        // the charge effect started below.
        StopMotion();
        SetEffectIds(skill: effectId);
        // The fourth argument shrinks as the wait grows: a wait of 0.5 passes 1, and a wait of 2
        // passes 0.25.
        effectPlayer?.PlayEffect(isSpOverloadReachMaximum ? "eff_a_charge_skill01_red" : "eff_a_charge_skill01", -1f, 0.5f / duration, false, 1f);
        SetSkillMotionId(motionId);
        PlayAnimation("PrepareSkill");
        // The skill's afterimage copies are made here, during the wait, and not in Skill; in
        // energy saving they are left out.
        if (!EnergySaving())
        {
            CreateAfterimageBySkill(effectId);
        }
    }

    public void Skill(int motionId, int effectId, int num, int dir = 0)
    {
        ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        // The earlier motion's effects and sound are cut at every skill stage, unlike SpAttack and
        // ChargeAttack, which let them stay at the first.
        StopMotion();
        SetEffectIds(skill: effectId);
        LogZeroEffect(effectId, "Skill effect id is zero. Character name : ", motionId);
        SetSkillMotionId(motionId);
        PlayAnimation("Skill" + Num(num));
    }

    public void Dead(int dir = 0) => Play("Dead", x: true);

    public void Damage(int dir = 0) => Play("Damage", x: true);

    public void DamageBack(int dir = 0) => Play("DamageBack", x: true);

    public void DamageTwist(int dir = 0) => Play("DamageTwist", x: true);

    public virtual void DamageLarge(int dir) => Play("Damage_L", x: true);

    public virtual void DamageBackLarge(int dir) => Play("Back_L", x: true);

    public void Stan(int dir = 0) => Play("Stan", x: true);

    public void Dodge(int dir = 0)
    {
        // The flash uses its own priority, so the base can weigh it against other colour runs such
        // as the damage colour.
        ChangeAdditionalColor(flashColor, 0f, FLASH_COLOR_FADE_DURATION, ChangedColorPriority.Dodge);
        Play("Dodge", s: true);
    }

    public void Guard(int dir = 0) => Play("Guard", s: true);

    public void Guarding(int dir = 0) => Play("Guarding", x: true);

    public void GuardBreak(int dir = 0) => Play("GuardBreak", x: true);

    public void GuardBreakEnd(int dir = 0) => PlayAnimation("GuardBreakEnd");

    public void Switch() => PlayAnimation("Switch");

    public void BlowAttack(int dir = 0) => Play("BlowAttack", x: true);

    public void BlowStart(int dir = 0) => Play("BlowStart", x: true);

    public void BlowingUp(int dir = 0) => Play("BlowingUp", x: true);

    public void BlowingDown(int dir = 0) => Play("BlowingDown", x: true);

    public void BlowingRotation(int dir = 0) => Play("BlowingRotation", x: true);

    public void BlowingTwist1(int dir = 0) => Play("BlowingTwist1", x: true);

    public void BlowingTwist2(int dir = 0) => Play("BlowingTwist2", x: true);

    public void BlowingPin(int dir = 0) => Play("BlowingPin", x: true);

    public void BlowEnd(int dir = 0) => Play("BlowEnd", x: true);

    public void Stand(int dir = 0) => PlayAnimation("Stand");

    public void Standby() => PlayAnimation("Standby");

    public void Emotion() => PlayAnimation("Emotion");

    public void Falter() => PlayAnimation("Falter");

    public void Lying() => PlayAnimation("Lying");

    public void Rolling() => PlayAnimation("Rolling");

    public void StandbyCenter(int personality) => WithPersonality("StandbyCenter", personality);

    public void StandbyLeft(int personality) => WithPersonality("StandbyLeft", personality);

    public void StandbyRight(int personality) => WithPersonality("StandbyRight", personality);

    public void ReactionCenter(int personality) => WithPersonality("ReactionCenter", personality);

    public void ReactionLeft(int personality) => WithPersonality("ReactionLeft", personality);

    public void ReactionRight(int personality) => WithPersonality("ReactionRight", personality);

    public void GachaMotion(int personality) => WithPersonality("Gacha", personality);

    public void HomeEmotion() => PlayAnimation("HomeEmotion");

    public void HomeEmotion2() => PlayAnimation("HomeEmotion2");

    public void HomeEmotion3() => PlayAnimation("HomeEmotion3");

    public override void PerformanceIdle() => Idle();

    public override void PerformanceRun() => Run();

    public override void PerformanceMobRun() => MobRun();

    public override void PerformanceBlowStart() => BlowStart();

    public override void PerformanceBlowTwist2() => BlowingTwist2();

    public override void PerformanceBlowEnd() => BlowEnd();

    public override void PerformanceLying() => Lying();

    // ---- Hooks of weapons and afterimages: the character model and the boss rider fill them. A model without an
    // afterimage ring does nothing on these slots.
    /// <summary>The model's afterimage copies; none for a model that makes none.</summary>
    protected virtual AfterimageRing? AfterimageCopies => null;

    /// <summary>
    /// Called by WaitSkill. It is empty here, so a model that does not override it gets no copies
    /// from a skill.
    /// </summary>
    public virtual void CreateAfterimageBySkill(int effectId)
    {
    }

    public virtual void CreateAfterimages(int num)
    {
    }

    public virtual void PlayAfterImageDelayAction(int number, int delayFrame, float actDuration) =>
        AfterimageCopies?.PlayDelay(number, delayFrame, actDuration, Transform);

    public virtual void PlayAfterImageFreezeAction(float actDuration) => AfterimageCopies?.PlayFreeze(actDuration);

    public virtual void PlayAfterImageSyncAction(float forward, float left, float up, float angle, float actDuration) =>
        AfterimageCopies?.PlaySync(Transform, forward, left, up, angle, actDuration);

    public virtual void PauseAfterimageAnimation() => AfterimageCopies?.ForEach(a => a.PauseAnimation());

    public virtual void ResumeAfterimageAnimation() => AfterimageCopies?.ForEach(a => a.ResumeAnimation());

    public virtual void ChangeAfterimageAnimationSpeed(float speed) => AfterimageCopies?.ForEach(a => a.ChangeAnimationSpeed(speed));

    public virtual void ChangeAfterimageAnimationSpeedRatio(float ratio) => AfterimageCopies?.ForEach(a => a.ChangeMotionSpeed(ratio));

    public virtual void ResetAfterimageAnimationSpeedRatio() => AfterimageCopies?.ForEach(a => a.ResetMotionSpeed());

    /// <summary>
    /// Reached through UpdateEnd, and handed this model so that the copies can follow it.
    /// </summary>
    public virtual void UpdateAfterimage() => AfterimageCopies?.Update(this);

    public virtual void ClearAfterImage() => AfterimageCopies?.Clear();

    public virtual void EquipWeapon(int weaponId)
    {
    }

    public virtual void EquipWeapon(string weaponName)
    {
    }

    public virtual void SetWeaponAddColor(ColorF color)
    {
    }

    public virtual void SetWeaponMultiplyColor(ColorF color)
    {
    }

    /// <summary>
    /// Gets values from 1 down to 0 during the second fade stage, in step with the body's
    /// _Transparency.
    /// </summary>
    public virtual void SetWeaponTransparency(float transparency)
    {
    }

    public virtual void SetWeaponSilhouetteColor(bool isEnemy)
    {
    }

    public virtual void SetWeaponSillhouetteTransparency(float transparency)
    {
    }

    /// <summary>
    /// Called at the start of the second fade stage, right after the body's materials turn
    /// transparent; ResetColorWeapon is the call that goes with the way back.
    /// </summary>
    public virtual void ChangeWeaponFadeOutRenderState()
    {
    }

    public virtual void ClearWeapons()
    {
    }

    public virtual void ResetColorWeapon()
    {
    }

    /// <summary>
    /// Called only when Appear really switches the body on, so an override is not run again for a
    /// visible model.
    /// </summary>
    public virtual void AppearWeapon()
    {
    }

    public virtual void DisappearWeapon()
    {
    }

    // ---- Per frame.
    protected override void Update()
    {
        if (!isInitialized || isPausingAnimation)
        {
            return;
        }

        Step(Engine.Time.DeltaTime);
    }

    /// <summary>One frame: the colour runs, the fade-out and the shadow, on the frame time scaled by the motion speed.</summary>
    public void Step(float frameDelta)
    {
        // Checked here as well as in Update because Step is public and can be driven with a frame
        // time of the caller's choice.
        if (!isInitialized || isPausingAnimation)
        {
            return;
        }

        // Colours and fades follow the motion speed: at a ratio of 0.5 the fade of about 1 second
        // takes about 2.
        var d = frameDelta * animationSpeedRatio;
        UpdateBlinkState(d);
        UpdateColorState();
        UpdateAdditionalColor(d);
        UpdateBuffColor(d);
        if (isFadeOut)
        {
            StepFadeOut(d);
        }

        StepShadow();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // While the game is quitting the lists are left alone; the afterimages are cleared in both
        // cases.
        if (!GameMain.IsQuit)
        {
            bodyMaterials.Clear();
            skinRenderer = null;
        }

        ClearAfterImage();
    }

    /// <summary>
    /// Answers from the list filled in Init, so colliders added to the model later do not count
    /// unless they are put in the list.
    /// </summary>
    protected override bool HasColliderCore() => colliders.Count > 0;

    protected override bool HasThisColliderCore(Collider collider) => colliders.Contains(collider);

    /// <summary>
    /// Gives an object for any id: a bone that was not found resolves to the model itself through
    /// its property, Ground does so while there is no shadow, and so does any id not listed.
    /// </summary>
    protected override SceneObject? GetPartsObjectCore(EffectParameter.PlayPartsId id) => id switch
    {
        EffectParameter.PlayPartsId.Hips => hips.SceneObject,
        EffectParameter.PlayPartsId.Spine => spine.SceneObject,
        EffectParameter.PlayPartsId.Head => head.SceneObject,
        EffectParameter.PlayPartsId.RightHand => rightHand.SceneObject,
        EffectParameter.PlayPartsId.LeftHand => leftHand.SceneObject,
        EffectParameter.PlayPartsId.RightFoot => rightFoot.SceneObject,
        EffectParameter.PlayPartsId.LeftFoot => leftFoot.SceneObject,
        EffectParameter.PlayPartsId.RightWeaponTip => rightWeaponTip.SceneObject,
        EffectParameter.PlayPartsId.LeftWeaponTip => leftWeaponTip.SceneObject,
        EffectParameter.PlayPartsId.Muzzle => muzzle.SceneObject,
        EffectParameter.PlayPartsId.Ground => shadow ?? SceneObject,
        _ => SceneObject,
    };

    private static string Num(int num) => num.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives every skinned renderer of the body the model's own copy of its material on the character shader,
    /// with the colour values this model writes, so the copies are what every level of detail draws.
    /// </summary>
    private void InitBody()
    {
        bodyRenderers.Clear();
        bodyRenderers.AddRange(SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true));
        // Null for a model without skinned renderers; Appear and Disappear then leave renderers,
        // shadow and weapons as they are.
        skinRenderer = bodyRenderers.FirstOrDefault();
        // Compares by object, not by content. Three levels of detail that share one material get
        // one copy between them, while two separate materials with equal values keep a copy each.
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in bodyRenderers)
        {
            var shared = renderer.SharedMaterials;
            for (var i = 0; i < shared.Length; i++)
            {
                // An empty material slot stays empty, and the index still counts on so the later
                // slots match.
                if (shared[i] is not { } source)
                {
                    continue;
                }

                if (!copies.TryGetValue(source, out var copy))
                {
                    copy = BodyCopy(source);
                    copies[source] = copy;
                    bodyMaterials.Add(copy);
                }

                // The copy is the renderer's own, so a caller that asks the renderer for its material colours this one.
                renderer.SetMaterial(i, copy);
            }
        }
    }

    private static Material BodyCopy(Material source)
    {
        // The copy uses the character shader whatever shader the source had; only the main
        // texture, floats and colours are carried over.
        var copy = new Material(BuiltinShaders.Character, source.Name + " (Instance)") { MainTexture = source.MainTexture };
        foreach (var (name, value) in source.Floats)
        {
            copy.SetFloat(name, value);
        }

        foreach (var (name, value) in source.Colors)
        {
            copy.SetColor(name, value);
        }

        // A source without a silhouette colour gets white, so the property exists for SetBodyColor
        // and the check in FadeOutColor.
        if (!copy.HasProperty("_BaseColor"))
        {
            copy.SetColor("_BaseColor", ColorF.White);
        }

        // Written after the copying, so tints or transparency stored in the source do not carry
        // over and each model starts out neutral and opaque.
        copy.SetColor("_AddColor", ColorF.Black);
        copy.SetColor("_MultiplyColor", ColorF.White);
        copy.SetFloat("_Transparency", 1f);
        copy.RenderQueue = OpaqueQueue;
        copy.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Opaque");
        return copy;
    }

    private void SetBodyColor(string property, ColorF color)
    {
        foreach (var material in bodyMaterials)
        {
            if (material.HasProperty(property))
            {
                material.SetColor(property, color);
            }
        }
    }

    /// <summary>
    /// Reads the colour back and changes only its alpha, so the silhouette keeps its ally or enemy
    /// colour through a fade.
    /// </summary>
    private void SetBodyAlpha(string property, float alpha)
    {
        foreach (var material in bodyMaterials)
        {
            if (material.TryGetColor(property, out var color))
            {
                material.SetColor(property, color.WithAlpha(alpha));
            }
        }
    }

    private void SetBodyFloat(string property, float value)
    {
        foreach (var material in bodyMaterials)
        {
            if (material.HasProperty(property))
            {
                material.SetFloat(property, value);
            }
        }
    }

    private void SetRenderState(bool transparent)
    {
        foreach (var material in bodyMaterials)
        {
            // The tag and the queue have to change together, or a material would be sorted as one
            // kind and tagged as the other.
            material.SetOverrideTag(ShaderCatalog.RenderTypeTag, transparent ? "Transparent" : "Opaque");
            material.RenderQueue = transparent ? TransparentQueue : OpaqueQueue;
        }

        changedFadeOutRenderState = transparent;
    }

    private void StepFadeOut(float d)
    {
        if (fadeOutSillhouetteWaitTime > 0f)
        {
            fadeOutSillhouetteWaitTime -= d;
            // When the silhouette's time runs out, the same frame goes on into the second stage
            // with its whole delta. With steps of 0.2 the timer goes 0.3, 0.1, -0.1, and in that
            // third step fadeOutWaitTime already drops from 0.5 to 0.3.
            if (fadeOutSillhouetteWaitTime > 0f)
            {
                // The silhouette's alpha follows the time left: 0.4 gives 0.8 and 0.1 gives 0.2.
                var a = Math.Clamp(Lerp(0f, 1f, 2f * fadeOutSillhouetteWaitTime), 0f, 1f);
                SetBodyAlpha("_BaseColor", a);
                SetWeaponSillhouetteTransparency(a);
                return;
            }
        }

        // Read before the subtraction, since afterwards the timer is below its full length and the
        // start of the stage could no longer be told.
        var first = fadeOutWaitTime >= FADE_OUT_DURATION;
        fadeOutWaitTime -= d;
        if (fadeOutWaitTime > 0f)
        {
            // Runs once at the start of the stage: the silhouette is put out and the materials go
            // to the transparent queue before the first transparency below 1 is written, as an
            // opaque body would not blend.
            if (first || !changedFadeOutRenderState)
            {
                SetBodyAlpha("_BaseColor", 0f);
                SetWeaponSillhouetteTransparency(0f);
                SetRenderState(transparent: true);
                ChangeWeaponFadeOutRenderState();
            }

            var t = 2f * fadeOutWaitTime;
            var transparency = Lerp(0f, 1f, t);
            SetBodyFloat("_Transparency", transparency);
            SetWeaponTransparency(transparency);
            if (shadowSR is not null)
            {
                shadowSR.Color = shadowSR.Color.WithAlpha(Lerp(0f, shadowAlpha, t));
            }

            return;
        }

        // End of the fade, also reached directly when a single step is longer than the whole
        // stage. The body needs no last transparency value because Disappear switches its
        // renderers off.
        SetBodyAlpha("_BaseColor", 0f);
        SetWeaponTransparency(0f);
        if (shadowSR is not null)
        {
            shadowSR.Color = shadowSR.Color.WithAlpha(0f);
        }

        Disappear();
        // Stops further steps. The materials stay in the transparent state until ResetColor puts
        // them back.
        isFadeOut = false;
    }

    private void StepShadow()
    {
        if (shadow is null || !EngineObject.Exists(shadow))
        {
            return;
        }

        var h = hips.Position;
        // The shadow follows the hips, not the root, and lies at world height 0 however high the
        // figure is.
        shadow.Transform.Position = new Vector3(h.X, 0f, h.Z);
        if (shadowSR is null)
        {
            return;
        }

        var rootHeight = Transform.Position.Y;
        var top = Math.Max(head.Position.Y, h.Y);
        // Grows as the figure gets flatter: with the head or hips 1 or more above the root it is
        // 1, at 0.2 it is 4.2, so a lying body gets a wider shadow.
        var k = Lerp(5f, 1f, MathF.Abs(rootHeight - top));
        // Shrinks with the root's height above 0. At shadowScale 1 the divisor is 2, so it is 1 on
        // the ground, 0.5 at height 1 and 0 from height 2 on.
        var lift = Lerp(1f, 0f, Math.Clamp(MathF.Abs(rootHeight / ((shadowScale * 0.5f) + 1.5f)), 0f, 1f));
        // At shadowScale 1 the limits are 0.5 and 1.5. Standing on the ground gives 0.5 + 0.5 = 1,
        // standing at height 1 gives 0.75, and lying with the top at 0.2 gives 2.6, cut to 1.5.
        var s = Math.Clamp((k * 0.5f * lift * shadowScale) + 0.5f, 0.5f, (shadowScale * 0.5f) + 1f);
        // Replaces the whole scale each frame, so a size set directly on the sprite does not last;
        // use SetShadowScale.
        shadowSR.Transform.LocalScale = new Vector3(s * defaultShadowScale);
    }

    /// <summary>A lerp whose parameter is clamped to 0..1.</summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Does the chosen steps before firing the trigger, so they act on the motion that is ending
    /// and not on the one about to begin.
    /// </summary>
    private void Play(string trigger, bool r = false, bool s = false, bool x = false)
    {
        if (r)
        {
            ResetAnimatorCullingMode();
        }

        if (s)
        {
            effectPlayer?.StayMotionEffect();
        }

        if (x)
        {
            StopMotion();
        }

        PlayAnimation(trigger);
    }

    private void WithPersonality(string trigger, int personality)
    {
        // Set before the trigger, so the state that it enters already sees the new personality.
        SetPersonalityId(personality);
        PlayAnimation(trigger);
    }

    private void StopMotion()
    {
        StopMotionEffect();
        StopMotionSound();
    }

    private void SetEffectIds(int? sp = null, int? charge = null, int? skill = null)
    {
        if (effectPlayer is null)
        {
            return;
        }

        // All three ids are written on each call, and those not given are cleared, so only the
        // current attack's id is left. An id of 0 is written as "0" and is not the same as one
        // left out.
        effectPlayer.spAttackEffectId = sp is { } a ? Num(a) : "";
        effectPlayer.chargeEffectId = charge is { } c ? Num(c) : "";
        effectPlayer.skillEffectId = skill is { } k ? Num(k) : "";
    }

    private void LogZeroEffect(int effectId, string text, int motionId)
    {
        // Only reports the missing effect; the caller goes on and plays the motion.
        if (effectId == 0)
        {
            Debug.LogError(text + SceneObject.Name + " Motion id : " + Num(motionId));
        }
    }

    private void SetSpringBonesActive(bool active)
    {
        // Returns without touching the flag when there are no bones, and also when they are
        // already in the wanted state.
        if (springBones is null || springBonesActivate == active)
        {
            return;
        }

        foreach (var bone in springBones)
        {
            bone.Enabled = active;
        }

        springBonesActivate = active;
    }
}

/// <summary>
/// The character model of the scripted battle performances: its animator runs the performance's own controller,
/// so the performance can play numbered motions on it.
/// </summary>
public class PerformanceCharacterModel : CharacterModel
{
    /// <summary>A performance controller by name: the running engine's registered source, else the loaded performance bundle "motion".</summary>
    private AnimatorController? ControllerSource(string name) =>
        EngineServices.CurrentOrNull?.Get<IPerformanceControllerSource>() is { } source ? source.Find(name) : FromPerformanceBundle(name);

    public void SetPerformanceMotionController()
    {
        // Falls back to the object's own component, so the controller can be set even before Init
        // has found the animator.
        var animator = modelAnimator ?? GetComponent<Animator>();
        if (animator is null)
        {
            Debug.LogError("Not found animator. " + SceneObject.Name);
            return;
        }

        // The controller is found by the scene object's name, so renaming the object breaks the
        // lookup. A registered source has the last word: when it finds nothing, the bundle is not
        // tried.
        var controller = ControllerSource("performance_" + SceneObject.Name);
        if (controller is null)
        {
            // The animator keeps the controller it had, so numbered performance motions may have
            // no trigger to fire.
            Debug.LogError("Not found animation controller. " + SceneObject.Name);
            return;
        }

        animator.Controller = controller;
    }

    /// <summary>
    /// Index 3 fires "Motion3". These triggers belong to the performance controller, so
    /// SetPerformanceMotionController has to succeed first.
    /// </summary>
    public void PlayPerformanceMotion(int index) => PlayAnimation("Motion" + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>The bundle holds the controller as a document; its states bind to this model's own clips.</summary>
    private AnimatorController? FromPerformanceBundle(string name)
    {
        var bundle = BattlePerformanceTemplates.BundleOf(BattlePerformanceTemplates.MotionName);
        // Needs the loaded document and also the template of this model, as the states take their
        // clips from it; if either is missing there is no controller.
        if (!Assets.AssetLoader.HasLoadedAsset(bundle, name) || Assets.AssetLoader.GetLoadedAsset<Engine.Bundles.BundleText>(bundle, name) is not { } document
            || Templates(SceneObject.Name) is not { } template)
        {
            return null;
        }

        try
        {
            return template.ReadController(document.Text);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            // A document that cannot be read counts as no controller, so the performance goes on,
            // and the caller logs its own message after this one. Other exceptions are passed on.
            Debug.LogError("Broken performance controller " + name + ": " + e.Message);
            return null;
        }
    }
}
