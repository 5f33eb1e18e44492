using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The model of playable characters, allies, enemy generals and the characters of the screens: a human model
/// with a weapon in each hand, the weapon kind's motion set for its sex (unless it has a motion set of its own),
/// and a small ring of afterimage copies that its motions' events play.
/// </summary>
public class CharacterModel : HumanModel
{
    public const string PARAMETER_PREFIX = "_param";
    public const string PREFIX_ASSET_BUNDLE_PATH = "characters/";
    public const string MOTION_ASSET_BUNDLE_PREFIX = "dependencies/characters/motions/";
    public const int AFTER_IMAGE_POOL_MAX_NUMBER = 3;

    /// <summary>Afterimages are stepped one frame of this rate ahead of the character.</summary>
    public const int AfterimageFrameRate = 30;

    public bool isFemale;
    public WeaponModels useWeapons = new();

    public LinkedList<CharacterAfterimageModel>? afterimagePool;
    public List<CharacterAfterimageModel>? freezeAfterimages;
    public List<CharacterAfterimageModel>? syncAfterimages;
    public List<CharacterAfterimageModel?>? delayAfterimages;
    public List<Queue<CharacterAfterimageModel.Info>>? delayAfterimageInfos;
    public int createAfterimageNumber;
    public bool triedCreateAfterimage;

    /// <summary>A character's template by name: the field's loaded models.</summary>
    public static GltfModel? Templates(string name) => FieldModels.Current.Get(name);

    /// <summary>The parameter assets of characters by name, per engine: the loaded character bundles unless a test or tool gives its own.</summary>
    public static Func<string, CharacterModelParameter?> Parameters
    {
        get => EngineServices.State<Sources>().Parameter;
        set => EngineServices.State<Sources>().Parameter = value;
    }

    /// <summary>A character's own motion set by model name from the running engine's registered source; none otherwise.</summary>
    public static AnimatorController? UniqueMotionControllers(string modelName) =>
        EngineServices.CurrentOrNull?.Get<ICharacterMotionSource>()?.UniqueMotionController(modelName);

    public static bool IsFemale(string? name) => StartsWith(name, "cha_2") || StartsWith(name, "cha_4");

    public static bool IsGeneralBoss(string? name) => StartsWith(name, "cha_3") || StartsWith(name, "cha_4");

    public static bool IsGachaCharacter(string? name) => StartsWith(name, "cha_1") || StartsWith(name, "cha_2");

    public static string GetAssetBundlePath(string name) => PREFIX_ASSET_BUNDLE_PATH + name + ".unity3d";

    public static string GetMotionAssetBundlePath(string name) => MOTION_ASSET_BUNDLE_PREFIX + name + ".unity3d";

    public static bool HasUniqueMotionController(string name) => FieldModels.Current.BundleDownloaded(GetMotionAssetBundlePath(name));

    /// <summary>The template and, unless one was given, the parameter asset from the loaded character bundle; missing ones stay none.</summary>
    public static void LoadCharacterAsset(string name, out GltfModel? template, ref CharacterModelParameter? param)
    {
        template = Templates(name);
        param ??= Parameters(name);
    }

    public static void LoadAsyncCharacterAsset(string name, Action<GltfModel?> loadedModelFunc, Action<CharacterModelParameter?> loadedParamFunc)
    {
        ArgumentNullException.ThrowIfNull(loadedModelFunc);
        ArgumentNullException.ThrowIfNull(loadedParamFunc);
        // Without a loader (tools, tests with sources of their own) there is nothing to wait for.
        if (AssetLoader.Instance is null)
        {
            loadedModelFunc(Templates(name));
            loadedParamFunc(Parameters(name));
            return;
        }

        var bundle = GetAssetBundlePath(name);
        // The model is handed over only once its motion document is in too: without the document the animator
        // knows no triggers, and a UI character plays its motions by trigger.
        AssetLoader.GetAsset<Engine.Bundles.BundleText>(bundle, name + ".controller.json", _ => Request(bundle, name + ".glb", name, loadedModelFunc));
        AssetLoader.GetAsset<Engine.Bundles.BundleText>(bundle, name + PARAMETER_PREFIX + ".json",
            text => loadedParamFunc(text is null ? null : Sources.ParseParameter(text.Text)));
    }

    /// <summary>Asks the loader for a model's file and hands over the model once the file is in (none when it is missing).</summary>
    internal static void Request(string bundle, string asset, string modelName, Action<GltfModel?> loaded) =>
        AssetLoader.GetAsset<Engine.Bundles.BundleBinary>(bundle, asset, binary => loaded(binary is null ? null : FieldModels.Current.Adopt(modelName, binary.Bytes)));

    public override void Init()
    {
        isFemale = IsFemale(SceneObject.Name);
        base.Init();
    }

    // ---- Weapons.
    // Id 0 is a figure without a weapon of its own: no row to look up.
    public override void EquipWeapon(int weaponId) => EquipWeapon(weaponId > 0 ? WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty : string.Empty);

    public override void EquipWeapon(string weaponName)
    {
        WeaponModel.CreateWeapons(weaponName, out var right, out var left);
        EquipWeapons(right, left);
    }

    /// <summary>Holds the weapons in the hands; the right one's kind picks the motion set.</summary>
    public void EquipWeapons(WeaponModel? weaponRight, WeaponModel? weaponLeft)
    {
        ClearWeapons();
        useWeapons = WeaponModels.Hold(weaponRight, rightWeaponPoint, weaponLeft, leftWeaponPoint);
        if (weaponRight is not null)
        {
            ChangeMotionController(weaponRight.SceneObject.Name);
        }
    }

    public bool TryGetEquipWeapons(out WeaponModel? right, out WeaponModel? left)
    {
        right = useWeapons.right;
        left = useWeapons.left;
        return right is not null;
    }

    /// <summary>The character's own motion set, else the weapon kind's for its sex; kept when the current one already matches.</summary>
    public void ChangeMotionController(string weaponName)
    {
        if (modelAnimator is null)
        {
            return;
        }

        AnimatorController? controller;
        if (HasUniqueMotionController(SceneObject.Name))
        {
            controller = UniqueMotionControllers(SceneObject.Name) ?? BindMotionSet(SceneObject.Name);
        }
        else
        {
            var current = modelAnimator.Controller;
            if (current is not null && WeaponModel.GetCategoryByAssetName(weaponName) == WeaponModel.GetCategoryByAssetName(current.Name)
                && current.Name.EndsWith('2') == isFemale)
            {
                return;
            }

            controller = WeaponModel.GetMotionController(weaponName, isFemale) ?? BindMotionSet(WeaponModel.GetMotionControllerName(weaponName, isFemale));
        }

        if (controller is not null)
        {
            modelAnimator.Controller = controller;
        }
    }

    /// <summary>A loaded motion set's document over this character's own clips; none without the document or the template.</summary>
    private AnimatorController? BindMotionSet(string setName)
    {
        if (MotionSetDocuments.Current.Find(setName) is not { } document || Templates(SceneObject.Name) is not { } template)
        {
            return null;
        }

        try
        {
            return template.ReadController(document);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Debug.LogError("Broken motion set " + setName + ": " + e.Message);
            return null;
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

    // ---- Afterimages: up to three copies, handed out in turn from the front of the ring to its back.
    public override void CreateAfterimageBySkill(int effectId)
    {
        if (triedCreateAfterimage)
        {
            return;
        }

        triedCreateAfterimage = true;
        if (AssetInfoMaster.SharedInstance.skillEffects.TryGetValue(effectId.ToString(CultureInfo.InvariantCulture), out var entries) && entries.Count > 0)
        {
            CreateAfterimages(entries[0].AfterimageNumber);
        }
    }

    public override void CreateAfterimages(int num)
    {
        createAfterimageNumber = Math.Min(num, AFTER_IMAGE_POOL_MAX_NUMBER);
        ClearAfterImage();
        afterimagePool = new LinkedList<CharacterAfterimageModel>();
        freezeAfterimages = new List<CharacterAfterimageModel>();
        syncAfterimages = new List<CharacterAfterimageModel>();
        delayAfterimages = new List<CharacterAfterimageModel?>();
        delayAfterimageInfos = new List<Queue<CharacterAfterimageModel.Info>>();
        var weaponName = useWeapons.LiveRight?.SceneObject.Name;
        var parent = Transform.Parent?.Parent?.SceneObject;
        for (var i = 0; i < createAfterimageNumber; i++)
        {
            var made = CharacterAfterimageModel.Create(SceneObject.Name, weaponName, parent, SceneObject.Name + "z" + i.ToString(CultureInfo.InvariantCulture));
            if (made is null)
            {
                break;
            }

            afterimagePool.AddLast(made);
        }
    }

    public override void PlayAfterImageFreezeAction(float actDuration)
    {
        if (freezeAfterimages is null || TakeFront() is not { } front)
        {
            return;
        }

        front.SettingForFreezeAction(actDuration);
        if (!freezeAfterimages.Contains(front))
        {
            freezeAfterimages.Add(front);
        }
    }

    public override void PlayAfterImageSyncAction(float forward, float left, float up, float angle, float actDuration)
    {
        if (syncAfterimages is null || TakeFront() is not { } front)
        {
            return;
        }

        front.SettingForSyncAction(actDuration, Transform, forward, left, up, angle);
        if (!syncAfterimages.Contains(front))
        {
            syncAfterimages.Add(front);
        }
    }

    public override void PlayAfterImageDelayAction(int number, int delayFrame, float actDuration)
    {
        if (afterimagePool is not { Count: > 0 } || delayAfterimages is null)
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
        var pose = new CharacterAfterimageModel.Info(Transform);
        for (var i = 0; i < number; i++)
        {
            var front = TakeFront()!;
            front.SettingForDelayAction(actDuration, i);
            delayAfterimages.Add(front);
            var queue = new Queue<CharacterAfterimageModel.Info>();
            for (var f = 0; f < delayFrame; f++)
            {
                queue.Enqueue(new CharacterAfterimageModel.Info(pose));
            }

            delayAfterimageInfos.Add(queue);
        }
    }

    public override void PauseAfterimageAnimation() => ForEachAfterimage(a => a.PauseAnimation());

    public override void ResumeAfterimageAnimation() => ForEachAfterimage(a => a.ResumeAnimation());

    public override void ChangeAfterimageAnimationSpeed(float speed) => ForEachAfterimage(a => a.ChangeAnimationSpeed(speed));

    public override void ChangeAfterimageAnimationSpeedRatio(float ratio) => ForEachAfterimage(a => a.ChangeMotionSpeed(ratio));

    public override void ResetAfterimageAnimationSpeedRatio() => ForEachAfterimage(a => a.ResetMotionSpeed());

    /// <summary>The end-of-frame step: hands this frame's pose, one frame ahead, to every playing copy.</summary>
    public override void UpdateAfterimage()
    {
        if ((OverallEffect.Instance?.CannotUpdateAnimationFrame() ?? false) || afterimagePool is null || modelAnimator is null)
        {
            return;
        }

        if ((freezeAfterimages?.Count ?? 0) == 0 && (syncAfterimages?.Count ?? 0) == 0 && (delayAfterimages?.Count ?? 0) == 0)
        {
            return;
        }

        var length = modelAnimator.CurrentState?.Length ?? 0f;
        var time = length > 0f ? MathF.Min((length * modelAnimator.NormalizedTime) + (1f / AfterimageFrameRate), length) / length : 0f;
        var parameter = new CharacterAfterimageModel.AnimationParameter(prevPlayedTrigger ?? "", time, GetSpMotionId(), GetSkillMotionId());
        var pose = new CharacterAfterimageModel.Info(Transform, parameter);
        if (freezeAfterimages is not null)
        {
            for (var i = freezeAfterimages.Count - 1; i >= 0; i--)
            {
                var a = freezeAfterimages[i];
                if (!a.IsFreezeType() || a.IsFinish())
                {
                    freezeAfterimages.RemoveAt(i);
                }
                else if (!a.IsAct())
                {
                    a.FreezeAction(pose);
                }
            }
        }

        if (syncAfterimages is not null)
        {
            for (var i = syncAfterimages.Count - 1; i >= 0; i--)
            {
                var a = syncAfterimages[i];
                if (!a.IsSyncType() || a.IsFinish())
                {
                    syncAfterimages.RemoveAt(i);
                }
                else
                {
                    a.SyncAction(pose);
                }
            }
        }

        if (delayAfterimages is { Count: > 0 } && delayAfterimageInfos is not null)
        {
            var acted = false;
            var inHand = pose;
            for (var i = 0; i < delayAfterimages.Count && i < delayAfterimageInfos.Count; i++)
            {
                var queue = delayAfterimageInfos[i];
                queue.Enqueue(inHand);
                inHand = queue.Dequeue();
                if (delayAfterimages[i] is { } a && a.IsDelayType() && !a.IsFinish())
                {
                    a.DelayAction(inHand);
                    acted = true;
                }
                else
                {
                    delayAfterimages[i] = null;
                }
            }

            if (!acted)
            {
                delayAfterimages.Clear();
            }
        }
    }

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
        delayAfterimages?.Clear();
    }

    /// <summary>The copies of the ring, oldest first.</summary>
    public IReadOnlyCollection<CharacterAfterimageModel> Afterimages => (IReadOnlyCollection<CharacterAfterimageModel>?)afterimagePool ?? [];

    private static bool StartsWith(string? name, string prefix) => name is not null && name.StartsWith(prefix, StringComparison.Ordinal);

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
        foreach (var a in afterimagePool ?? new LinkedList<CharacterAfterimageModel>())
        {
            action(a);
        }
    }

    /// <summary>The per-engine look-ups behind the loading operations.</summary>
    public sealed class Sources
    {
        public Func<string, CharacterModelParameter?> Parameter { get; set; } = FromLoadedBundle;

        internal static CharacterModelParameter? ParseParameter(string text)
        {
            try
            {
                return CharacterModelParameter.FromJson(text);
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }

        private static CharacterModelParameter? FromLoadedBundle(string name)
        {
            if (AssetLoader.GetLoadedAsset<Engine.Bundles.BundleText>(GetAssetBundlePath(name), name + PARAMETER_PREFIX + ".json") is not { } text)
            {
                return null;
            }

            return ParseParameter(text.Text);
        }
    }
}
