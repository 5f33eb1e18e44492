using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The human figure riding a huge boss, a <see cref="HumanModel"/>. It plays the boss's motions by the same
/// trigger names on its own animator, so rider and boss stay in matching states; its template comes from the
/// bundle "bossrider/&lt;name&gt;.unity3d" named by the boss asset row's <c>expendAssetName</c>.
/// </summary>
public class HugeBossRiderModel : ArmedHumanModel, IHugeBossMotionModel
{
    public const string PARAMETER_PREFIX = "_param";
    public const string PREFIX_ASSET_BUNDLE_PATH = "bossrider/";
    public const int AFTER_IMAGE_POOL_MAX_NUMBER = AfterimageRing.MaxNumber;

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

        // The rider stands in the boss's body, which hides its legs: a silhouette of them would show through it.
        HideSilhouette();
    }

    // ---- Motions: the boss's triggers from the shared table; these six would otherwise be the human model's own.
    public void Idle() => HugeBossMotions.Play(this, "Idle");

    public void Walk() => HugeBossMotions.Play(this, "Walk");

    public void Run() => HugeBossMotions.Play(this, "Run");

    public void Dead() => HugeBossMotions.Play(this, "Dead");

    public void Damage() => HugeBossMotions.Play(this, "Damage");

    public void Stand() => HugeBossMotions.Play(this, "Stand");

    public override void PerformanceIdle() => Idle();

    public override void PerformanceRun() => Run();

    // ---- Afterimages. The skill lookup runs once until the next clear: the mark is set after the copies are made,
    // whose clearing would otherwise allow the next call again.
    public override void CreateAfterimageBySkill(int effectId)
    {
        if (afterimages.Tried)
        {
            return;
        }

        if (AfterimageRing.NumberForSkill(effectId) is { } number)
        {
            CreateAfterimages(number);
        }

        afterimages.Tried = true;
    }

    /// <summary>The weapon kind's motion set, female or male as the figure; kept when the current one already matches.</summary>
    public override void ChangeMotionController(string weaponName)
    {
        if (modelAnimator is null)
        {
            return;
        }

        var wanted = WeaponModel.GetCategoryByAssetName(weaponName);
        var current = modelAnimator.Controller;
        var currentCategory = current is null ? -1 : WeaponModel.GetCategoryByAssetName(current.Name);
        var currentFemale = current is not null && current.Name.EndsWith('2');
        if (current is not null && currentCategory == wanted && currentFemale == isFemale)
        {
            return;
        }

        if (WeaponModel.GetMotionController(weaponName, isFemale) is { } controller)
        {
            modelAnimator.Controller = controller;
        }
    }
}
