using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Field.Objects;

/// <summary>
/// The human figure riding a huge boss. It plays the boss's motions by the same trigger names on its own
/// animator, so rider and boss stay in matching states; its template comes from the bundle
/// "bossrider/&lt;name&gt;.unity3d" named by the boss asset row's <c>expendAssetName</c>. Colour changes reach
/// every renderer of every level of detail.
/// </summary>
public class HugeBossRiderModel : DynamicObjectModel
{
    public const string PARAMETER_PREFIX = "_param";
    public const string PREFIX_ASSET_BUNDLE_PATH = "bossrider/";
    public const int AFTER_IMAGE_POOL_MAX_NUMBER = 3;

    public bool isFemale;
    public float shadowScale = 1f;
    public float defaultShadowScale = 1f;
    public readonly List<Collider> colliders = new();
    public bool isFadeOutEnabled = true;

    private readonly List<Renderer> renderers = new();
    private bool isInitialized;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public static string GetAssetBundlePath(string name) => PREFIX_ASSET_BUNDLE_PATH + name + ".unity3d";

    /// <summary>The rider's asset name of a boss asset: its row's expendAssetName, when that bundle was downloaded.</summary>
    public static bool TryGetRiderAssetName(int masterAssetId, out string name)
    {
        name = string.Empty;
        if (MasterAsset.Get(masterAssetId) is not { } row || string.IsNullOrEmpty(row.expendAssetName))
        {
            return false;
        }

        name = row.expendAssetName;
        return FieldModels.Current.BundleDownloaded(GetAssetBundlePath(name));
    }

    /// <summary>The loaded rider template instantiated under the parent; none when it is not loaded.</summary>
    public static SceneObject? LoadAsset(string name, Transform parent) => FieldModels.Current.Instantiate(name, parent);

    public static bool IsFemale(string name) => name.StartsWith("cha_2", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal);

    public static bool IsGeneralBoss(string name) => name.StartsWith("cha_3", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal);

    public static bool IsGachaCharacter(string name) => name.StartsWith("cha_1", StringComparison.Ordinal) || name.StartsWith("cha_2", StringComparison.Ordinal);

    public void Init()
    {
        if (isInitialized)
        {
            return;
        }

        isFemale = IsFemale(SceneObject.Name);
        modelAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        InitAnimationState();
        renderers.Clear();
        renderers.AddRange(GetComponentsInChildren<Renderer>(includeInactive: true));
        foreach (var renderer in renderers)
        {
            _ = renderer.Materials;
        }

        colliders.AddRange(GetComponentsInChildren<Collider>(includeInactive: true));
        effectPlayer = new EffectPlayer(SceneObject, this);
        isInitialized = true;
    }

    public void AddVoicePlayer(string voiceRefName)
    {
        if (voicePlayer is not null)
        {
            return;
        }

        voicePlayer = SceneObject.AddComponent<VoicePlayer>();
        voicePlayer.Init(string.IsNullOrEmpty(voiceRefName) ? SceneObject.Name : voiceRefName);
    }

    public void SetElementType(int type)
    {
        if (effectPlayer is not null)
        {
            effectPlayer.elementId = type.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- Motions: the boss's triggers.
    public void Idle()
    {
        ResetAnimatorCullingMode(force: false);
        PlayAnimation("Idle");
    }

    public void Walk()
    {
        ResetAnimatorCullingMode(force: false);
        effectPlayer?.StayMotionEffect();
        PlayAnimation("Walk");
    }

    public void Run()
    {
        ResetAnimatorCullingMode(force: false);
        effectPlayer?.StayMotionEffect();
        PlayAnimation("Run");
    }

    public void Down()
    {
        StopMotionEffectAndSound();
        PlayAnimation("Down");
    }

    public void DownLoop() => PlayAnimation("DownLoop");

    public void SpecialAttack(int motionId, int num)
    {
        ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        if (num == 1)
        {
            effectPlayer?.StayMotionEffect();
        }

        modelAnimator?.SetFloat("SpMotionId", motionId);
        PlayAnimation("SpAttack" + num.ToString(CultureInfo.InvariantCulture));
    }

    public void Dead()
    {
        StopMotionEffectAndSound();
        PlayAnimation("Dead");
    }

    public void Damage()
    {
        StopMotionEffectAndSound();
        PlayAnimation("Damage");
    }

    public void Stand()
    {
        StopMotionEffectAndSound();
        PlayAnimation("Stand");
    }

    public void Bark() => PlayAnimation("Bark");

    public void Escape() => PlayAnimation("Escape");

    public void Fly() => PlayAnimation("Fly");

    public void Landing() => PlayAnimation("Landing");

    public void PerformanceAction(int num) => PlayAnimation("PerformanceAction" + num.ToString(CultureInfo.InvariantCulture));

    public override void PerformanceIdle() => Idle();

    public override void PerformanceRun() => Run();

    public void CutsceneIdle() => PlayAnimation(nameof(CutsceneIdle));

    public void CutsceneBark() => PlayAnimation(nameof(CutsceneBark));

    public void CutsceneDownLoop() => PlayAnimation(nameof(CutsceneDownLoop));

    public void CutsceneFall() => PlayAnimation(nameof(CutsceneFall));

    public void CutsceneLanding() => PlayAnimation(nameof(CutsceneLanding));

    public void CutsceneDead() => PlayAnimation(nameof(CutsceneDead));

    public void CutsceneStand() => PlayAnimation(nameof(CutsceneStand));

    public void CutsceneFly() => PlayAnimation(nameof(CutsceneFly));

    public void CutsceneFlyLanding() => PlayAnimation(nameof(CutsceneFlyLanding));

    public void CutsceneJump() => PlayAnimation(nameof(CutsceneJump));

    public void CutsceneRun() => PlayAnimation(nameof(CutsceneRun));

    public int GetSpMotionId() => modelAnimator is null ? 0 : (int)modelAnimator.GetFloat("SpMotionId");

    public int GetSkillMotionId() => modelAnimator is null ? 0 : (int)modelAnimator.GetFloat("SkillMotionId");

    public void SetSpMotionId(int id) => modelAnimator?.SetFloat("SpMotionId", id);

    public void Appear()
    {
        foreach (var renderer in renderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = true;
        }
    }

    /// <summary>Hides the body and lets the animator fall back to its default culling.</summary>
    public void Disappear()
    {
        foreach (var renderer in renderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = false;
        }

        ResetAnimatorCullingMode(force: false);
    }

    public void Refresh()
    {
        ResetColor();
        ResetMotionSpeed();
        effectPlayer?.Refresh();
    }

    public override void ResetColor()
    {
        SetAdditionalColor(new ColorF(0f, 0f, 0f, 1f));
        SetMulitpleColor(new ColorF(1f, 1f, 1f, 1f));
        ResetColorState();
    }

    public override void ChangeDamageColor() =>
        ChangeAdditionalColor(HugeBossModel.damageColor, 0f, HugeBossModel.DAMAGE_COLOR_FADE_DURATION, ChangedColorPriority.Damage);

    public override void SetAdditionalColor(ColorF color) => SetColorOnAll("_AddColor", color);

    public override void SetMulitpleColor(ColorF color) => SetColorOnAll("_MultiplyColor", color);

    protected override void Update()
    {
        if (!isInitialized || isPausingAnimation)
        {
            return;
        }

        var delta = FieldObject.FrameDeltaTime() * animationSpeedRatio;
        UpdateBlinkState(delta);
        UpdateColorState();
        UpdateAdditionalColor(delta);
        UpdateBuffColor(delta);
    }

    protected override bool HasColliderCore() => colliders.Count > 0;

    protected override bool HasThisColliderCore(Collider collider) => colliders.Contains(collider);

    private void StopMotionEffectAndSound()
    {
        StopMotionEffect();
        StopMotionSound();
    }

    private void SetColorOnAll(string property, ColorF value)
    {
        foreach (var material in renderers.Where(EngineObject.Exists).SelectMany(r => r.Materials).OfType<Engine.Rendering.Material>())
        {
            material.SetColor(property, value);
        }
    }
}
