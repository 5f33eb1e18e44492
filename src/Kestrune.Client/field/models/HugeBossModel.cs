/*
 * Turns calls on a boss into changes to its bones, materials, renderers and shadow. Init must come
 * first: it looks up the parts and fills the lists of renderers and colliders that the other
 * methods walk. From then on Update feeds Step, which advances the inherited colour effects, the
 * two-stage fade-out and the shadow's place. FadeOutColor only arms the fade; StepFadeOut carries
 * it through and ends in Disappear. ResetColor restores the faded material values and Appear turns
 * the renderers on again, so bringing a faded boss back takes both.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The body of a huge boss: its named bone parts, skinned renderers and colliders, a ground shadow, motions by
/// animator trigger, and the boss material's lights (rim light, body light, anger colour, wave strength) with the
/// damage colour and the fade-out when it dies. Every material write reaches every skinned renderer of the body,
/// so each level of detail shows the same lights and colours.
/// </summary>
public class HugeBossModel : DynamicObjectModel, IHugeBossMotionModel
{
    public const string PARAMETER_PREFIX = "_param";
    /// <summary>
    /// FieldModels searches the same folder through its own list of prefixes, so changing the value
    /// here alone would part this path from where models are looked up.
    /// </summary>
    public const string PREFIX_ASSET_BUNDLE_PATH = "bosses/";
    public const float DAMAGE_COLOR_FADE_DURATION = 0.4f;
    /// <summary>
    /// Seconds for each of the two fade stages, which run one after the other, so a whole fade
    /// takes about twice this.
    /// </summary>
    public const float FADE_OUT_DURATION = 0.5f;
    public const string ShadowTemplatePath = FieldModelTemplates.BossShadowPath;

    public static readonly ColorF damageCriticalColor = new(1f, 0f, 0f, 1f);
    public static readonly ColorF damageColor = new(0.5f, 0f, 0f, 1f);

    /// <summary>
    /// Null until Init finds the bone, and still null when the model lacks it. The property without
    /// the underscore then gives the model's own transform, so callers get a usable place either
    /// way.
    /// </summary>
    public Transform? _center;
    public Transform? _hips;
    public Transform? _leftFoot;
    public Transform? _rightFoot;
    public Transform? _body;
    public Transform? _head;
    public Transform? _leftHand;
    public Transform? _rightHand;
    public Transform? _uiPoint;
    public SceneObject? shadow;
    public SpriteRenderer? shadowSR;
    /// <summary>
    /// The shadow's alpha as its template had it. Fades multiply it and ResetColor puts it back, so
    /// a half-transparent shadow never turns solid.
    /// </summary>
    public float shadowAlpha;
    public SkinnedMeshRenderer? skinRenderer;
    public float fadeOutWaitTime;
    /// <summary>
    /// Runs out first; fadeOutWaitTime is not counted down until this one has reached zero.
    /// </summary>
    public float fadeOutSillhouetteWaitTime;
    public bool isFadeOut;
    public bool changedFadeOutRenderState;
    public readonly List<Collider> colliders = new();
    public int angerPoint;
    public Vector3 collidePosition;
    public bool hasSetHpBarPosition;
    /// <summary>
    /// Kept beside the material value because ChangeDamageColor picks its colour by it.
    /// </summary>
    public bool rimLightOn;
    public bool isInitialized;

    private readonly List<SkinnedMeshRenderer> skinRenderers = new();
    /// <summary>
    /// Lets the switch to transparent drawing happen once per fade; FadeOutColor clears it for the
    /// next one.
    /// </summary>
    private bool fadeOutStateChanged;

    public Transform center { get => _center ?? Transform; set => _center = value; }

    public Transform hips { get => _hips ?? Transform; set => _hips = value; }

    public Transform leftFoot { get => _leftFoot ?? Transform; set => _leftFoot = value; }

    public Transform rightFoot { get => _rightFoot ?? Transform; set => _rightFoot = value; }

    public Transform body { get => _body ?? Transform; set => _body = value; }

    public Transform head { get => _head ?? Transform; set => _head = value; }

    public Transform leftHand { get => _leftHand ?? Transform; set => _leftHand = value; }

    public Transform rightHand { get => _rightHand ?? Transform; set => _rightHand = value; }

    public Transform uiPoint { get => _uiPoint ?? Transform; set => _uiPoint = value; }

    /// <summary>The body's skinned renderers, one per level of detail, the first being <see cref="skinRenderer"/>.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinRenderers => skinRenderers;

    public static string GetAssetBundlePath(string name) => PREFIX_ASSET_BUNDLE_PATH + name + ".unity3d";

    /// <summary>The already loaded template of a boss, instantiated under the parent; none when it is not loaded.</summary>
    public static SceneObject? LoadHugeBossAsset(string name, Transform parent) =>
        FieldModels.Current.InstantiateWithController(name, parent);

    /// <summary>The element coded in the model name's last character; 1 when the name has none.</summary>
    public static int GetElementIdByBossModelName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 1;
        }

        // Only the last digit counts, so a name ending in "12" gives 2 and one ending in "0" gives
        // 0. The ASCII test keeps the subtraction within 0 to 9.
        if (char.IsAsciiDigit(name[^1]))
        {
            return name[^1] - '0';
        }

        Debug.LogError("Model name error. Cannot get element id. Model name is " + name);
        return 1;
    }

    public void Init()
    {
        // Besides saving work, this keeps the collider list, which is appended to and not cleared,
        // from holding each collider twice.
        if (isInitialized)
        {
            return;
        }

        var t = Transform;
        // The paths are exact and start at the model's root, so renaming or moving a bone in the
        // model makes its property fall back to the root.
        _hips = t.Find("Hips");
        _leftFoot = t.Find("Hips/LeftUpLeg1/LeftUpLeg2/LeftLeg/LeftFoot");
        _rightFoot = t.Find("Hips/RightUpLeg1/RightUpLeg2/RightLeg/RightFoot");
        _body = t.Find("Hips/Spine");
        _head = t.Find("Hips/Spine/Head");
        _leftHand = t.Find("Hips/Spine/LeftArm/LeftForeArm/LeftGun_p");
        _rightHand = t.Find("Hips/Spine/RightArm/RightForeArm/RightGun_p");
        _center = t.Find("Hips/Center");
        _uiPoint = t.Find("Hips/Ui");
        modelAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        InitAnimationState();
        // Inactive objects are searched too, so a level of detail that is switched off now still
        // gets later lights and colours.
        skinRenderers.Clear();
        skinRenderers.AddRange(GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true));
        skinRenderer = skinRenderers.FirstOrDefault();
        foreach (var renderer in skinRenderers)
        {
            // Per-body copies, so one boss's lights never show on another made from the same template.
            _ = renderer.Materials;
        }

        effectPlayer = EffectPlayer.Create(SceneObject, this);
        colliders.AddRange(GetComponentsInChildren<Collider>(includeInactive: true));
        ResetAnimatorCullingMode(force: true);
        // Set last because Step does nothing before it, so no frame runs on a half-filled body.
        isInitialized = true;
    }

    public void SetShadow()
    {
        // One shadow at a time: a call while it exists changes nothing. Refresh destroys it, so
        // this has to be called again afterwards.
        if (shadow is not null && EngineObject.Exists(shadow))
        {
            return;
        }

        shadow = CreateShadow(ShadowTemplatePath, "BirdBossShadow", out shadowSR);
        if (shadowSR is not null)
        {
            shadowAlpha = shadowSR.Color.A;
        }
    }

    public void SetElementType(int type)
    {
        // The effect player is made in Init; a type set while there is none is dropped, not
        // remembered.
        if (effectPlayer is not null)
        {
            effectPlayer.elementId = type.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetCollidePosition(Vector3 position) => collidePosition = position;

    public void ResetPosition() => Transform.LocalPosition = Vector3.Zero;

    // ---- Motions: the shared table of HugeBossMotions.
    public override void PerformanceIdle() => this.Idle();

    public override void PerformanceRun() => this.Run();

    public void SetSpMotionId(int id) => modelAnimator?.SetFloat("SpMotionId", id);

    // ---- Lights and colours.
    public void SwitchRimLight(bool on)
    {
        // Remembered even when no material has the switch, so the damage colour still follows the
        // call.
        rimLightOn = on;
        SetFloatOnAll("_RimSwitch", on ? 1f : 0f);
    }

    public void SwitchLight(bool on) => SetFloatOnAll("_Switch", on ? 1f : 0f);

    public void ChangeRimAlpha(float alpha) => SetFloatOnAll("_RimAlpha", alpha);

    public void SetWaveColorSelector(int index) => SetFloatOnAll("_WaveColorSelector", index);

    public void SetWaveStrength(float strength) => SetFloatOnAll("_WaveStrength", strength);

    public override void SetAdditionalColor(ColorF color) => SetColorOnAll("_AddColor", color);

    public override void SetMulitpleColor(ColorF color) => SetColorOnAll("_MultiplyColor", color);

    public void SetMulitply(ColorF color) => SetMulitpleColor(color);

    public override void SetAdditionalGradation(float gradation)
    {
        // Any light that is partly on is lifted by 0.1: 0.05 gives 0.15, 0.5 gives 0.6 and 0.95
        // stops at 1. The ends stay exact, so 0 is fully off.
        var a = Math.Clamp(gradation, 0f, 1f);
        if (a > 0f && a < 1f)
        {
            a = MathF.Min(a + 0.1f, 1f);
        }

        ChangeRimAlpha(a);
    }

    /// <summary>The next anger colour, 1, 2, 0, 1, ...; only a body whose material has the wave-colour selector.</summary>
    public void Angry()
    {
        // Returning before the counter moves keeps angerPoint equal to what the material was last
        // given here.
        if (FirstMaterial() is not { } material || !material.HasProperty("_WaveColorSelector"))
        {
            return;
        }

        angerPoint = angerPoint + 1 < 3 ? angerPoint + 1 : 0;
        SetWaveColorSelector(angerPoint);
    }

    /// <summary>
    /// With the rim light on, the hit shows full red and the rim goes to full alpha at once;
    /// otherwise it shows half red and the rim is left alone.
    /// </summary>
    public override void ChangeDamageColor()
    {
        if (rimLightOn)
        {
            ChangeAdditionalColor(damageCriticalColor, 0f, DAMAGE_COLOR_FADE_DURATION, ChangedColorPriority.Damage);
            ChangeRimAlpha(1f);
        }
        else
        {
            ChangeAdditionalColor(damageColor, 0f, DAMAGE_COLOR_FADE_DURATION, ChangedColorPriority.Damage);
        }
    }

    public override void FadeOutColor()
    {
        // The first material speaks for the whole body. Without both properties no fade is armed,
        // so the boss stays visible until something else hides it.
        if (FirstMaterial() is not { } material || !material.HasProperty("_BaseColor") || !material.HasProperty("_Transparency"))
        {
            return;
        }

        // Both timers start full again, so a call during a running fade begins it anew from the
        // first stage.
        fadeOutWaitTime = FADE_OUT_DURATION;
        fadeOutSillhouetteWaitTime = FADE_OUT_DURATION;
        fadeOutStateChanged = false;
        isFadeOut = true;
    }

    public void ChangeFadeOutRenderState()
    {
        // The queue of 3051 lies above the engine's transparent threshold, so the body is blended
        // while _Transparency falls. ChangeOriginRenderState is the way back.
        foreach (var material in FirstMaterials())
        {
            material.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
            material.RenderQueue = 3051;
        }

        changedFadeOutRenderState = true;
    }

    public void ChangeOriginRenderState()
    {
        foreach (var material in FirstMaterials())
        {
            material.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Opaque");
            // The last opaque queue: the engine counts 2500 and above as transparent.
            material.RenderQueue = ShaderCatalog.TransparentThreshold - 1;
        }

        changedFadeOutRenderState = false;
    }

    /// <summary>
    /// Puts back what a fade or damage colour changed on the materials and the shadow, and stops a
    /// running fade. It does not enable renderers, so a body that has finished fading stays hidden
    /// until Appear.
    /// </summary>
    public override void ResetColor()
    {
        if (FirstMaterial() is not null)
        {
            ChangeOriginRenderState();
            ChangeRimAlpha(0f);
            foreach (var material in AllMaterials())
            {
                if (material.HasProperty("_AddColor"))
                {
                    material.SetColor("_AddColor", new ColorF(0f, 0f, 0f, 1f));
                }

                // Only the alpha is restored; the body's own red, green and blue were not touched
                // by the fade.
                if (material.TryGetColor("_BaseColor", out var baseColor))
                {
                    material.SetColor("_BaseColor", baseColor with { A = 1f });
                }

                if (material.HasProperty("_Transparency"))
                {
                    material.SetFloat("_Transparency", 1f);
                }
            }
        }

        if (shadowSR is not null && EngineObject.Exists(shadowSR))
        {
            shadowSR.Color = shadowSR.Color with { A = shadowAlpha };
        }

        // Without this the next Step would go on fading and overwrite the values just restored.
        isFadeOut = false;
        ResetColorState();
    }

    public void Appear()
    {
        // The first renderer stands for all of them, since Appear and Disappear switch the whole
        // list together.
        if (skinRenderer is not null && !skinRenderer.Enabled)
        {
            foreach (var renderer in skinRenderers)
            {
                renderer.Enabled = true;
            }

            if (shadowSR is not null)
            {
                shadowSR.Enabled = true;
            }
        }

        // Done once, at the first call that finds a pointer, whether or not the body was hidden.
        // With the UI point at height 5 the bar goes to 2.9, and later calls do not move it.
        if (!hasSetHpBarPosition && hpBarPointer is not null && EngineObject.Exists(hpBarPointer))
        {
            hpBarPointer.Transform.Position = uiPoint.Position - new Vector3(0f, 2.1f, 0f);
            hasSetHpBarPosition = true;
        }
    }

    /// <summary>
    /// Only the renderers are disabled, so the object itself stays active and keeps its bones and
    /// colliders.
    /// </summary>
    public void Disappear()
    {
        if (skinRenderer is not null && skinRenderer.Enabled)
        {
            foreach (var renderer in skinRenderers)
            {
                renderer.Enabled = false;
            }

            if (shadowSR is not null)
            {
                shadowSR.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Readies the body for another use without running Init again: parts, renderers and colliders
    /// are kept, while the shadow is removed.
    /// </summary>
    public void Refresh()
    {
        ResetColor();
        if (shadow is not null && EngineObject.Exists(shadow))
        {
            Engine.DestroyImmediate(shadow);
        }

        // Both references are cleared so that SetShadow makes a new shadow and the fade code skips
        // the old one.
        shadow = null;
        shadowSR = null;
        ResetMotionSpeed();
        effectPlayer?.Refresh();
    }

    /// <summary>The per-frame step: colours, then the fade-out, then the shadow kept on the ground under the hips.</summary>
    public void Step(float frameTime)
    {
        if (!isInitialized || isPausingAnimation)
        {
            return;
        }

        // Fades follow the animation speed: at a ratio of 0.5 the two stages take about two
        // seconds in place of one.
        var delta = frameTime * animationSpeedRatio;
        UpdateBlinkState(delta);
        UpdateColorState();
        UpdateAdditionalColor(delta);
        UpdateBuffColor(delta);
        if (isFadeOut)
        {
            StepFadeOut(delta);
        }

        if (shadow is not null && EngineObject.Exists(shadow))
        {
            // Follows the hips and not the root, because a motion can carry the bones away from
            // the root; the height stays at 0 however high the body goes.
            var h = hips.Position;
            shadow.Transform.Position = new Vector3(h.X, 0f, h.Z);
        }
    }

    protected override void Update() => Step(FieldFrameTime.DeltaTime(Engine));

    protected override bool HasColliderCore() => colliders.Count > 0;

    protected override bool HasThisColliderCore(Collider collider) => colliders.Contains(collider);

    /// <summary>
    /// Answers true even before SetCollidePosition has been called, in which case the position is
    /// the zero vector.
    /// </summary>
    protected override bool TryGetCollidePositionCore(out Vector3 position)
    {
        position = collidePosition;
        return true;
    }

    /// <summary>
    /// A missing bone gives the model's own object through its property. Ground does the same while
    /// there is no shadow, as its guard fails and the last case takes over.
    /// </summary>
    protected override SceneObject? GetPartsObjectCore(EffectParameter.PlayPartsId id) => id switch
    {
        EffectParameter.PlayPartsId.Hips => hips.SceneObject,
        EffectParameter.PlayPartsId.Spine => body.SceneObject,
        EffectParameter.PlayPartsId.Head => head.SceneObject,
        EffectParameter.PlayPartsId.RightHand => rightHand.SceneObject,
        EffectParameter.PlayPartsId.LeftHand => leftHand.SceneObject,
        EffectParameter.PlayPartsId.RightFoot => rightFoot.SceneObject,
        EffectParameter.PlayPartsId.LeftFoot => leftFoot.SceneObject,
        EffectParameter.PlayPartsId.Top => uiPoint.SceneObject,
        EffectParameter.PlayPartsId.Ground when shadow is not null && EngineObject.Exists(shadow) => shadow,
        _ => SceneObject,
    };

    /// <summary>
    /// First lowers the base colour's alpha, then _Transparency and the shadow. With steps of 0.125
    /// the base alpha goes 0.75, 0.5, 0.25; the fourth step ends that stage and already writes a
    /// _Transparency of 0.75, and the seventh hides the body.
    /// </summary>
    private void StepFadeOut(float delta)
    {
        fadeOutSillhouetteWaitTime -= delta;
        if (fadeOutSillhouetteWaitTime > 0f)
        {
            SetBaseAlpha(fadeOutSillhouetteWaitTime / FADE_OUT_DURATION);
            return;
        }

        fadeOutWaitTime -= delta;
        if (fadeOutWaitTime > 0f)
        {
            // The first stage returns before writing zero, so the last bit of base alpha is
            // cleared here, before the body becomes transparent.
            if (!fadeOutStateChanged)
            {
                SetBaseAlpha(0f);
                ChangeFadeOutRenderState();
                fadeOutStateChanged = true;
            }

            var t = fadeOutWaitTime / FADE_OUT_DURATION;
            SetFloatOnAll("_Transparency", t);
            if (shadowSR is not null && EngineObject.Exists(shadowSR))
            {
                shadowSR.Color = shadowSR.Color with { A = t * shadowAlpha };
            }

            return;
        }

        // Written again because one long frame can use up both timers and skip the second stage
        // altogether.
        SetBaseAlpha(0f);
        if (shadowSR is not null && EngineObject.Exists(shadowSR))
        {
            shadowSR.Color = shadowSR.Color with { A = 0f };
        }

        // The last _Transparency written may still be above zero, so it is the disabled renderers
        // that really hide the body.
        Disappear();
        isFadeOut = false;
    }

    /// <summary>
    /// Changes only the alpha, and passes over materials that have no base colour.
    /// </summary>
    private void SetBaseAlpha(float alpha)
    {
        foreach (var material in AllMaterials())
        {
            if (material.TryGetColor("_BaseColor", out var color))
            {
                material.SetColor("_BaseColor", color with { A = alpha });
            }
        }
    }

    /// <summary>
    /// Used to ask whether the body supports an effect. Null means no renderer, a destroyed one or
    /// an empty material list, and the callers then skip their material work.
    /// </summary>
    private Material? FirstMaterial() => skinRenderer is not null && EngineObject.Exists(skinRenderer) ? skinRenderer.Materials.FirstOrDefault() : null;

    /// <summary>The first material of every level of detail: the render state is the body's own material.</summary>
    private IEnumerable<Material> FirstMaterials() =>
        skinRenderers.Where(EngineObject.Exists).Select(r => r.Materials.FirstOrDefault()).OfType<Material>();

    /// <summary>
    /// Evaluated anew at each use, so a renderer destroyed since Init drops out without the list
    /// being updated.
    /// </summary>
    private IEnumerable<Material> AllMaterials() =>
        skinRenderers.Where(EngineObject.Exists).SelectMany(r => r.Materials).OfType<Material>();

    /// <summary>
    /// A material without the property is passed over silently, so bodies with different shaders
    /// can share these calls; a misspelt name would show no error either.
    /// </summary>
    private void SetFloatOnAll(string property, float value)
    {
        foreach (var material in AllMaterials())
        {
            if (material.HasProperty(property))
            {
                material.SetFloat(property, value);
            }
        }
    }

    private void SetColorOnAll(string property, ColorF value)
    {
        foreach (var material in AllMaterials())
        {
            if (material.HasProperty(property))
            {
                material.SetColor(property, value);
            }
        }
    }
}
