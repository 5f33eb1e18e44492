using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Field.Objects;

/// <summary>
/// The human figure riding a huge boss, a <see cref="HumanModel"/>. It plays the boss's motions by the same
/// trigger names on its own animator, so rider and boss stay in matching states; its template comes from the
/// bundle "bossrider/&lt;name&gt;.unity3d" named by the boss asset row's <c>expendAssetName</c>.
/// </summary>
public class HugeBossRiderModel : HumanModel
{
    public const string PARAMETER_PREFIX = "_param";
    public const string PREFIX_ASSET_BUNDLE_PATH = "bossrider/";
    public const int AFTER_IMAGE_POOL_MAX_NUMBER = 3;

    public bool isFemale;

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

    /// <summary>The loaded rider template instantiated under the parent with its controller; none when it is not loaded.</summary>
    public static SceneObject? LoadAsset(string name, Transform parent) => FieldModels.Current.InstantiateWithController(name, parent);

    public static bool IsFemale(string name) => name.StartsWith("cha_2", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal);

    public static bool IsGeneralBoss(string name) => name.StartsWith("cha_3", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal);

    public static bool IsGachaCharacter(string name) => name.StartsWith("cha_1", StringComparison.Ordinal) || name.StartsWith("cha_2", StringComparison.Ordinal);

    public override void Init()
    {
        isFemale = IsFemale(SceneObject.Name);
        base.Init();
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

        SetSpMotionId(motionId);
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

    private void StopMotionEffectAndSound()
    {
        StopMotionEffect();
        StopMotionSound();
    }
}
