/*
 * Plays a huge boss's motions on its human rider and manages the rider's weapons and afterimages.
 * Motion calls go to HugeBossMotions with a trigger name, and equipping a weapon can also swap the
 * animator's controller. Afterimages are created into a pool; the delay, freeze and sync actions
 * take figures from it in turn and enter them in their own lists. UpdateAfterimage then hands the
 * rider's current pose to the listed figures and drops the finished ones. The pool owns the
 * figures, so ClearAfterImage destroys them there and just empties the lists.
 */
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

namespace Kestrune.Field.Objects;

/// <summary>
/// The human figure riding a huge boss, a <see cref="HumanModel"/>. It plays the boss's motions by the same
/// trigger names on its own animator, so rider and boss stay in matching states; its template comes from the
/// bundle "bossrider/&lt;name&gt;.unity3d" named by the boss asset row's <c>expendAssetName</c>.
/// </summary>
public class HugeBossRiderModel : HumanModel, IHugeBossMotionModel
{
    public const string PARAMETER_PREFIX = "_param";
    public const string PREFIX_ASSET_BUNDLE_PATH = "bossrider/";
    public const int AFTER_IMAGE_POOL_MAX_NUMBER = 3;

    public bool isFemale;
    public WeaponModels useWeapons = new();
    public LinkedList<CharacterAfterimageModel>? afterimagePool;
    public List<CharacterAfterimageModel>? freezeAfterimages = new();
    public List<CharacterAfterimageModel>? syncAfterimages = new();
    /// <summary>
    /// Runs parallel to delayAfterimageInfos by index; a finished figure leaves null so that the
    /// ones after it keep their queues.
    /// </summary>
    public List<CharacterAfterimageModel?> delayAfterimages = new();
    public List<Queue<CharacterAfterimageModel.Info>> delayAfterimageInfos = new();
    public int createAfterimageNumber;
    /// <summary>
    /// Blocks further creation by skill until ClearAfterImage resets it, even when the skill
    /// brought no afterimages.
    /// </summary>
    public bool triedCreateAfterimage;

    /// <summary>The frame rate the delay afterimages step their poses at.</summary>
    public const int AfterimageFrameRate = 30;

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
        // The name is already filled in when a missing bundle makes this false, so callers have to
        // go by the return value.
        return FieldModels.Current.BundleDownloaded(GetAssetBundlePath(name));
    }

    /// <summary>The loaded rider template instantiated under the parent with its controller; none when it is not loaded.</summary>
    public static SceneObject? LoadAsset(string name, Transform parent) => FieldModels.Current.InstantiateWithController(name, parent);

    /// <summary>
    /// The digit after "cha_" is read two ways: 2 and 4 are female, while 3 and 4 are general
    /// bosses and 1 and 2 gacha characters. A name with another start is none of these.
    /// </summary>
    public static bool IsFemale(string name) => name.StartsWith("cha_2", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal);

    public static bool IsGeneralBoss(string name) => name.StartsWith("cha_3", StringComparison.Ordinal) || name.StartsWith("cha_4", StringComparison.Ordinal);

    public static bool IsGachaCharacter(string name) => name.StartsWith("cha_1", StringComparison.Ordinal) || name.StartsWith("cha_2", StringComparison.Ordinal);

    public override void Init()
    {
        // Read from the object's name, so the object must be named before Init runs;
        // ChangeMotionController later picks the motion set by it. Set ahead of base.Init so that
        // it already holds there.
        isFemale = IsFemale(SceneObject.Name);
        base.Init();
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

    // ---- Afterimages: up to three, handed out in turn from the front of the pool to its back.
    public override void CreateAfterimageBySkill(int effectId)
    {
        if (triedCreateAfterimage)
        {
            return;
        }

        // Takes the number from the first entry of the effect; an unknown effect creates nothing
        // but still counts as tried.
        if (AssetInfoMaster.SharedInstance.skillEffects.TryGetValue(effectId.ToString(CultureInfo.InvariantCulture), out var entries) && entries.Count > 0)
        {
            CreateAfterimages(entries[0].AfterimageNumber);
        }

        // After the creation, whose clearing would otherwise allow the next call again.
        triedCreateAfterimage = true;
    }

    public override void CreateAfterimages(int num)
    {
        // Caps the pool: 5 becomes 3, 2 stays 2. Zero or less leaves an empty pool, since the loop
        // does not run.
        createAfterimageNumber = Math.Min(num, AFTER_IMAGE_POOL_MAX_NUMBER);
        // The old figures have to be destroyed before the pool is replaced, or the new list would
        // drop the references needed to do it.
        ClearAfterImage();
        afterimagePool = new LinkedList<CharacterAfterimageModel>();
        // Two levels up, past the rider's own root, so that the figures do not move along with it.
        var parent = Transform.Parent?.Parent;
        for (var i = 0; i < createAfterimageNumber; i++)
        {
            var made = CharacterAfterimageModel.Create(SceneObject.Name, WeaponName, parent, SceneObject.Name + "z" + i.ToString(CultureInfo.InvariantCulture));
            // Stops at the first failure, so the pool can hold fewer than createAfterimageNumber.
            if (made is null)
            {
                break;
            }

            afterimagePool.AddLast(made);
        }
    }

    public override void PlayAfterImageDelayAction(int number, int delayFrame, float actDuration)
    {
        if (afterimagePool is null || createAfterimageNumber <= 0)
        {
            return;
        }

        delayAfterimages.Clear();
        if (number > createAfterimageNumber)
        {
            Debug.LogError("Overflow afterimage number!! Max : " + createAfterimageNumber.ToString(CultureInfo.InvariantCulture)
                + " Call : " + number.ToString(CultureInfo.InvariantCulture));
            number = createAfterimageNumber;
        }

        delayAfterimageInfos = new List<Queue<CharacterAfterimageModel.Info>>();
        var snapshot = new CharacterAfterimageModel.Info(Transform);
        for (var k = 0; k < number; k++)
        {
            var front = TakeFront();
            if (front is not null)
            {
                front.SettingForDelayAction(actDuration, k);
                delayAfterimages.Add(front);
            }

            var queue = new Queue<CharacterAfterimageModel.Info>();
            // The queue is filled with delayFrame copies of the starting pose, and its length is
            // the delay. With 3, the first three updates give back the starting pose and the
            // fourth the pose of the first update.
            for (var f = 0; f < delayFrame; f++)
            {
                queue.Enqueue(new CharacterAfterimageModel.Info(snapshot));
            }

            delayAfterimageInfos.Add(queue);
        }
    }

    public override void PlayAfterImageFreezeAction(float actDuration)
    {
        if (afterimagePool is not { Count: > 0 } || freezeAfterimages is null || createAfterimageNumber <= 0)
        {
            return;
        }

        if (TakeFront() is { } front)
        {
            front.SettingForFreezeAction(actDuration);
            // The pool goes round, so the front figure may still be on the list from an earlier
            // call; it must not be entered twice.
            if (!freezeAfterimages.Contains(front))
            {
                freezeAfterimages.Add(front);
            }
        }
    }

    /// <summary>
    /// Unlike a frozen figure, this one is handed the rider's pose in each pass of UpdateAfterimage
    /// until it finishes or changes its type.
    /// </summary>
    public override void PlayAfterImageSyncAction(float forward, float left, float up, float angle, float actDuration)
    {
        if (afterimagePool is not { Count: > 0 } || syncAfterimages is null || createAfterimageNumber <= 0)
        {
            return;
        }

        if (TakeFront() is { } front)
        {
            front.SettingForSyncAction(actDuration, Transform, forward, left, up, angle);
            if (!syncAfterimages.Contains(front))
            {
                syncAfterimages.Add(front);
            }
        }
    }

    public override void PauseAfterimageAnimation() => ForEachAfterimage(a => a.PauseAnimation());

    public override void ResumeAfterimageAnimation() => ForEachAfterimage(a => a.ResumeAnimation());

    public override void ChangeAfterimageAnimationSpeed(float speed) => ForEachAfterimage(a => a.ChangeAnimationSpeed(speed));

    public override void ChangeAfterimageAnimationSpeedRatio(float ratio) => ForEachAfterimage(a => a.ChangeMotionSpeed(ratio));

    public override void ResetAfterimageAnimationSpeedRatio() => ForEachAfterimage(a => a.ResetMotionSpeed());

    public override void UpdateAfterimage()
    {
        // While animation frames cannot update, the delay queues must not advance either, or the
        // figures would run ahead of the rider.
        if ((OverallEffect.Instance?.CannotUpdateAnimationFrame() ?? false) || afterimagePool is null || modelAnimator is null)
        {
            return;
        }

        if ((freezeAfterimages?.Count ?? 0) == 0 && (syncAfterimages?.Count ?? 0) == 0 && delayAfterimages.Count == 0)
        {
            return;
        }

        var length = modelAnimator.CurrentState?.Length ?? 0f;
        // Looks one frame ahead, as a fraction of the state: at 0.5 of a 2 second state it is (1 +
        // 0.0333) / 2, about 0.517. Near the end the time is cut to the length and gives 1; a
        // state without length gives 0.
        var time = length > 0f ? MathF.Min((length * modelAnimator.NormalizedTime) + (1f / AfterimageFrameRate), length) / length : 0f;
        var parameter = new CharacterAfterimageModel.AnimationParameter(prevPlayedTrigger ?? "", time, GetSpMotionId(), GetSkillMotionId());
        var pose = new CharacterAfterimageModel.Info(Transform, parameter);
        if (freezeAfterimages is not null)
        {
            // Goes backwards because RemoveAt shifts the entries behind the removed one. A figure
            // that no longer has the freeze type leaves the list just as a finished one does.
            for (var i = freezeAfterimages.Count - 1; i >= 0; i--)
            {
                var a = freezeAfterimages[i];
                if (!a.IsFreezeType() || a.IsFinish())
                {
                    freezeAfterimages.RemoveAt(i);
                }
                else if (!a.IsAct())
                {
                    // The pose goes in while the figure is not acting yet; an acting one gets no
                    // new pose, which keeps it frozen.
                    a.FreezeAction(pose);
                }
            }
        }

        if (syncAfterimages is not null)
        {
            for (var i = syncAfterimages.Count - 1; i >= 0; i--)
            {
                var a = syncAfterimages[i];
                if (a.IsSyncType() && !a.IsFinish())
                {
                    a.SyncAction(pose);
                }
                else
                {
                    syncAfterimages.RemoveAt(i);
                }
            }
        }

        if (delayAfterimages.Count > 0)
        {
            var acted = false;
            var p = pose;
            // The queues are chained: what leaves one is fed to the next. With 3 frames of delay
            // the first figure lags by 3 updates, the second by 6 and the third by 9.
            for (var k = 0; k < delayAfterimages.Count && k < delayAfterimageInfos.Count; k++)
            {
                var queue = delayAfterimageInfos[k];
                queue.Enqueue(p);
                p = queue.Dequeue();
                if (delayAfterimages[k] is { } a && a.IsDelayType() && !a.IsFinish())
                {
                    a.DelayAction(p);
                    acted = true;
                }
                else
                {
                    // Its queue still runs on, as the next figure's poses come through it; null
                    // keeps the two lists lined up.
                    delayAfterimages[k] = null;
                }
            }

            if (!acted)
            {
                delayAfterimages.Clear();
            }
        }
    }

    /// <summary>
    /// Empties the lists along with the pool, since they refer to the same destroyed figures.
    /// createAfterimageNumber is kept, because CreateAfterimages sets it just before calling this.
    /// </summary>
    public override void ClearAfterImage()
    {
        triedCreateAfterimage = false;
        if (afterimagePool is not null)
        {
            foreach (var a in afterimagePool)
            {
                a.Destroy();
            }

            afterimagePool.Clear();
        }

        freezeAfterimages?.Clear();
        syncAfterimages?.Clear();
        delayAfterimages.Clear();
    }

    private string? WeaponName => useWeapons.LiveRight?.SceneObject.Name;

    // ---- Weapons: a right one on the right weapon point, a left one on the left.
    // Id 0 is a figure without a weapon of its own: no row to look up.
    public override void EquipWeapon(int weaponId) => EquipWeapon(weaponId > 0 ? WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty : string.Empty);

    public override void EquipWeapon(string weaponName)
    {
        WeaponModel.CreateWeapons(weaponName, out var right, out var left);
        EquipWeapons(right, left);
    }

    public void EquipWeapons(WeaponModel? right, WeaponModel? left)
    {
        // The weapons in hand must go first, since useWeapons is replaced on the next line and
        // they could not be reached through it afterwards.
        ClearWeapons();
        useWeapons = WeaponModels.Hold(right, rightWeaponPoint, left, leftWeaponPoint);
        // The right weapon decides the motion set; with none the controller stays.
        if (right is not null)
        {
            ChangeMotionController(right.SceneObject.Name);
        }
    }

    public bool TryGetEquipWeapons(out WeaponModel? right, out WeaponModel? left)
    {
        right = useWeapons.right;
        left = useWeapons.left;
        // The right weapon alone decides the answer, so left may be set even when this is false.
        return right is not null;
    }

    /// <summary>The weapon kind's motion set, female or male as the figure; kept when the current one already matches.</summary>
    public void ChangeMotionController(string weaponName)
    {
        if (modelAnimator is null)
        {
            return;
        }

        var wanted = WeaponModel.GetCategoryByAssetName(weaponName);
        var current = modelAnimator.Controller;
        var currentCategory = current is null ? -1 : WeaponModel.GetCategoryByAssetName(current.Name);
        // Controllers whose name ends in 2 count as the female set. With no controller the
        // category is -1, and the code below goes on to look one up.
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

    public override void SetWeaponAddColor(ColorF color) => useWeapons.Each(w => w.SetAddColor(color));

    public override void SetWeaponMultiplyColor(ColorF color) => useWeapons.Each(w => w.SetMultiplyColor(color));

    public override void SetWeaponTransparency(float transparency) => useWeapons.Each(w => w.SetTransparency(transparency));

    public override void SetWeaponSilhouetteColor(bool isEnemy)
    {
        var color = isEnemy ? ENEMY_SILHOUETTE_COLOR : ALLY_SILHOUETTE_COLOR;
        useWeapons.Each(w => w.SetSilhouetteColor(color));
    }

    public override void SetWeaponSillhouetteTransparency(float transparency) => useWeapons.Each(w => w.SetSillhouetteTransparency(transparency));

    public override void ChangeWeaponFadeOutRenderState() => useWeapons.Each(w => w.ChangeFadeOutRenderState());

    public override void ClearWeapons() => useWeapons.Clear();

    public override void ResetColorWeapon() => useWeapons.ResetColor();

    public override void AppearWeapon() => useWeapons.Each(w => w.Appear());

    public override void DisappearWeapon() => useWeapons.Each(w => w.Disappear());

    /// <summary>
    /// Goes round the pool: from A, B, C it returns A and leaves B, C, A, so the fourth call
    /// returns A again, busy or not. The node has to be removed before the list accepts it at the
    /// back. An empty or missing pool gives null.
    /// </summary>
    private CharacterAfterimageModel? TakeFront()
    {
        if (afterimagePool?.First is not { } node)
        {
            return null;
        }

        afterimagePool.RemoveFirst();
        afterimagePool.AddLast(node);
        return node.Value;
    }

    private void ForEachAfterimage(Action<CharacterAfterimageModel> action)
    {
        if (afterimagePool is null)
        {
            return;
        }

        foreach (var a in afterimagePool)
        {
            action(a);
        }
    }

}
