using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The drawn result as a 3D model on the film's stage: a character under <see cref="charaModel"/>, kept out of view
/// and unseen until it appears, then playing its draw motion; a weapon on the two arm mounts, hidden until its
/// appearance. Models load while the film runs; a part that arrives after its appearance shows at once.
/// </summary>
public sealed partial class GachaPlayer
{
    public const string AddColor = "_AddColor";
    public const string WeaponAppearState = "appear_rotation";
    public const float ModelFlashSeconds = 0.93333334f;
    public const float MotionDelaySeconds = 0.04f;

    /// <summary>Where a new model waits until its appearance moves it to the middle of the stage.</summary>
    public static readonly Vector3 OutOfView = new(1000, 1000, 1000);

    public SceneObject? charaModel;
    public SceneObject? leftArm;
    public SceneObject? rightArm;
    public Animator? weaponAnimator;
    public Camera? gacha3DCamera;
    public Camera? gachaCamera;

    /// <summary>The layer that <see cref="gacha3DCamera"/> draws; the models join it as their parts arrive.</summary>
    public int modelLayer;

    private readonly List<Renderer> hiddenModelRenderers = [];
    private bool modelShown;
    private bool modelAppeared;
    private bool weaponShown;
    private int weaponCycle;

    /// <summary>The character model on show; none in weapon mode or without an asset row.</summary>
    public UICharacter? model { get; private set; }

    public int personality { get; private set; }

    /// <summary>The models on the arm mounts, right then left, as they arrived.</summary>
    public List<WeaponModel> weaponModels { get; } = [];

    /// <summary>Per weapon category: the right arm's own position, and the scale and position of the arms' common parent.</summary>
    public static (Vector3? RightArm, float? ArmsZ, float? Scale, Vector3? Position) WeaponLayoutOf(int category) => category switch
    {
        1 => (new Vector3(0, 0, -0.5f), null, 0.57f, new Vector3(0, 0.1f, 0)),
        2 => (null, -0.4f, 0.85714f, new Vector3(0, 0.2f, 0)),
        3 => (null, null, 0.5f, new Vector3(0, 0.05f, 0)),
        4 => (null, null, 1f, new Vector3(0, 0.2f, 0)),
        _ => (null, null, null, null),
    };

    /// <summary>
    /// Replaces the model on stage by the character's: out of view, turned to face the camera, its renderers off
    /// until <see cref="ShowGachaMotionModel"/>, glowing white until its appearance.
    /// </summary>
    public void SetCharacterModel(Kestrune.Master.Object.Element masterObject)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        ReleaseModel();
        if (charaModel is null || MasterAsset.Get(masterObject.masterAssetId) is not { } asset || !AssetNames.IsSafe(asset.assetName))
        {
            return;
        }

        UICharacter? created = null;
        created = UICharacter.Create(asset.assetName!, asset.referenceName, 0, () =>
        {
            // The build runs over several frames; a model replaced meanwhile is left alone.
            if (created is not null && ReferenceEquals(created, model) && EngineObject.Exists(created))
            {
                PrepareModel(created);
            }
        });
        model = created;
        created.characterPersonality = personality;
        created.Transform.SetParent(charaModel.Transform, worldPositionStays: false);
        created.Transform.LocalScale = Vector3.One;
        created.Transform.LocalPosition = OutOfView;
        created.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0, 180, 0));
        PrepareModel(created);
    }

    /// <summary>The model's renderers go on and it plays its draw motion by its personality (once built, when it is not yet).</summary>
    public void ShowGachaMotionModel()
    {
        modelShown = true;
        foreach (var renderer in hiddenModelRenderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = true;
        }

        hiddenModelRenderers.Clear();
        if (Live(model) is { } chara)
        {
            chara.characterPersonality = personality;
            chara.PlayGachaMotion();
        }
    }

    /// <summary>Keeps a model's arriving parts on the stage camera's layer, unseen until shown and white until it appears.</summary>
    private void PrepareModel(UICharacter chara)
    {
        if (modelLayer > 0)
        {
            UIUtility.SetLayerRecursively(chara.SceneObject, modelLayer);
        }

        if (!modelShown)
        {
            // Only the body's skinned meshes are switched: the model switches its other parts itself.
            foreach (var renderer in chara.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).Where(r => r.Enabled))
            {
                renderer.Enabled = false;
                hiddenModelRenderers.Add(renderer);
            }
        }

        if (!modelAppeared)
        {
            chara.character?.SetAdditionalColor(ColorF.White);
        }
    }

    /// <summary>The character model stands in the middle and flashes white back to its colours.</summary>
    public void ModelAppear()
    {
        modelAppeared = true;
        if (Live(model) is not { } chara)
        {
            return;
        }

        chara.Transform.LocalPosition = Vector3.Zero;
        chara.character?.SetAdditionalColor(ColorF.White);
        Tweening.Value(chara.SceneObject, ColorF.White, ColorF.Black, ModelFlashSeconds).SetEase(Ease.InSine)
            .OnUpdate(c => Live(chara)?.character?.SetAdditionalColor(c));
    }

    private void ReleaseModel()
    {
        modelShown = false;
        modelAppeared = false;
        if (Live(model) is { } old)
        {
            Tweening.Cancel(old.SceneObject);
            foreach (var renderer in hiddenModelRenderers.Where(EngineObject.Exists))
            {
                renderer.Enabled = true;
            }

            old.character?.SetAdditionalColor(ColorF.Black);
            UICharacter.Release(old);
        }

        hiddenModelRenderers.Clear();
        model = null;
    }

    /// <summary>
    /// Puts the weapon's one or two models on the arm mounts, hidden, with the arms posed for its category; the
    /// models load meanwhile and join the mounts as they arrive.
    /// </summary>
    public void SetWeaponModel(Kestrune.Master.Weapon.Element weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ClearArms();
        weaponShown = false;
        if (weaponAnimator is not null)
        {
            weaponAnimator.Enabled = false;
        }

        if (rightArm is null)
        {
            return;
        }

        if (rightArm.Transform.Parent is { } parent)
        {
            parent.LocalRotation = Quaternion.Identity;
            var (right, armsZ, scale, position) = WeaponLayoutOf(weapon.category);
            foreach (var (arm, isLeft) in new[] { (leftArm, true), (rightArm, false) })
            {
                if (arm is null)
                {
                    continue;
                }

                var place = UIWeapon.GetDefaultWeaponPosition(weapon.category, isLeft);
                arm.Transform.LocalPosition = armsZ is { } z ? place with { Z = z } : place;
                arm.Transform.LocalRotation = UIWeapon.GetDefaultWeaponRotation(weapon.category);
            }

            if (right is { } rightPlace)
            {
                rightArm.Transform.LocalPosition = rightPlace;
            }

            if (scale is { } s)
            {
                parent.LocalScale = new Vector3(s);
            }

            if (position is { } p)
            {
                parent.LocalPosition = p;
            }
        }

        if (!AssetNames.IsSafe(weapon.assetName))
        {
            Debug.LogWarning("weapon asset name is no usable bundle name: " + weapon.id);
            return;
        }

        var cycle = ++weaponCycle;
        var rightMount = rightArm;
        var leftMount = leftArm;
        WeaponModel.LoadAsyncWeaponAssets(weapon.assetName!, t => MountWeapon(rightMount, t, cycle), t => MountWeapon(leftMount, t, cycle));
    }

    private void MountWeapon(SceneObject? arm, GltfModel? template, int cycle)
    {
        if (cycle != weaponCycle || template is null || arm is null || !EngineObject.Exists(this) || !EngineObject.Exists(arm))
        {
            return;
        }

        if (WeaponModel.Init(template, arm, weaponShown) is not { } weapon)
        {
            return;
        }

        weapon.Transform.LocalPosition = Vector3.Zero;
        weapon.Transform.LocalRotation = Quaternion.Identity;
        weapon.Transform.LocalScale = Vector3.One;
        if (modelLayer > 0)
        {
            UIUtility.SetLayerRecursively(weapon.SceneObject, modelLayer);
        }

        weaponModels.Add(weapon);
    }

    private void ClearArms()
    {
        weaponCycle++;
        weaponModels.Clear();
        foreach (var arm in new[] { rightArm, leftArm })
        {
            if (arm is null)
            {
                continue;
            }

            // Torn down with the view, the mounted models may be gone before the player.
            foreach (var child in arm.Transform.Children.Where(c => EngineObject.Exists(c.SceneObject)).ToList())
            {
                Tweening.Cancel(child.SceneObject);
                Engine.Destroy(child.SceneObject);
            }
        }
    }

    /// <summary>The arm models show and the weapon turns in.</summary>
    public void ShowWeapons()
    {
        weaponShown = true;
        weaponModels.Where(EngineObject.Exists).ToList().ForEach(w => w.Appear());
        if (weaponAnimator is not null)
        {
            weaponAnimator.Enabled = true;
            if (weaponAnimator.HasState(WeaponAppearState))
            {
                weaponAnimator.Play(WeaponAppearState);
            }
        }
    }

    /// <summary>The arm models flash white back to their colours.</summary>
    public void WeaponAppear()
    {
        foreach (var weapon in weaponModels.Where(EngineObject.Exists))
        {
            weapon.Transform.LocalPosition = Vector3.Zero;
            weapon.SetAddColor(ColorF.White);
            Tweening.Value(weapon.SceneObject, ColorF.White, ColorF.Black, ModelFlashSeconds).SetEase(Ease.InSine)
                .OnUpdate(c =>
                {
                    if (EngineObject.Exists(weapon))
                    {
                        weapon.SetAddColor(c);
                    }
                });
        }
    }

    private static T? Live<T>(T? component)
        where T : Component => component is not null && EngineObject.Exists(component) ? component : null;
}
