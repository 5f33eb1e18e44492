using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// One animated 3D character with its weapon on a UI screen. The model, its parameter asset and the weapon
/// templates load asynchronously; the model is built, one pass a frame, once they have arrived, and motion
/// requests made before it exists wait in a queue that runs in the first frame after the build ends.
/// </summary>
public sealed class UICharacter : Component
{
    public const int DUMMY_DIR = 0;
    public const int ATTACK_INDEX_MAX = 6;

    /// <summary>Seconds of game time after an auto-reset motion before the character returns to standby.</summary>
    public const float AutoResetSeconds = 3f;

    public const string CharacterAssetErrorPrefix = "Not found asset of character model. ";
    public const string WeaponAssetErrorPrefix = "Not found asset of weapon model. ";

    private readonly Queue<(Action<bool>? motion, bool autoReset)> actionQueue = new();

    public int attackIndex;

    /// <summary>Game time of the last auto-reset motion; 0 while no return to standby is pending.</summary>
    public float time;

    public GltfModel? characterAsset;
    public string? referenceModelName;
    public CharacterModelParameter? characterParam;
    public GltfModel? rightWeaponAsset;
    public GltfModel? leftWeaponAsset;
    public bool loadedCharacterAsset;
    public bool loadedCharacterParam;
    public bool loadedRightWeaponAsset;
    public bool loadedLeftWeaponAsset;
    public bool finishSettingCharacterModel;
    public bool finishSettingWeaponModel;
    public bool finishSettingAll;
    public string? loadingModelName;
    public string? loadingWeaponName;
    public int loadingWeaponId;
    public int characterPersonality;
    public Action? onFinishLoad;
    public ColorF multiplyColor = ColorF.White;
    public StandLocation standingLocation;

    // Each load cycle gets a number, so a template that arrives for an earlier cycle is not taken for this one.
    private int loadCycle;

    public CharacterModel? character { get; set; }

    /// <summary>The motion requests waiting for the model, oldest first.</summary>
    public int QueuedActionCount => actionQueue.Count;

    public ColorF color
    {
        get => multiplyColor;
        set
        {
            multiplyColor = value;
            if (Live(character) is { } model)
            {
                model.SetMultiplyColor(value);
            }
        }
    }

    /// <summary>A pooled character of that model, or a new one, set loading the model (with voices) and the weapon.</summary>
    public static UICharacter Create(string modelName, string? referenceName, int weaponId, Action? onFinishLoad)
    {
        ArgumentNullException.ThrowIfNull(modelName);
        var chara = TakeOrMake(modelName);
        chara.Init(modelName, referenceName, weaponId, true, onFinishLoad);
        return chara;
    }

    /// <summary>As <see cref="Create"/> for the home stage, from the asset row, with its personality and voices only when asked.</summary>
    public static UICharacter CreateForHome(Kestrune.Master.Asset.Element asset, int weaponId, bool shouldLoadVioce)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var chara = TakeOrMake(asset.assetName ?? string.Empty);
        chara.characterPersonality = (int)asset.personality;
        chara.Init(asset.assetName ?? string.Empty, asset.referenceName, weaponId, shouldLoadVioce, null);
        return chara;
    }

    public static void Release(UICharacter? uiCharacter)
    {
        if (uiCharacter is not null && EngineObject.Exists(uiCharacter))
        {
            ReleaseSceneObject(uiCharacter.SceneObject);
        }
    }

    /// <summary>Pools the UI character on the object or below it; a holder above the character is destroyed.</summary>
    public static void ReleaseSceneObject(SceneObject? obj)
    {
        if (obj is null || !EngineObject.Exists(obj))
        {
            return;
        }

        obj.SetActive(true);
        var chara = obj.GetComponentInChildren<UICharacter>(includeInactive: true);
        var cache = UICharacterCache.Instance;
        if (chara is not null && cache is not null)
        {
            cache.Release(chara);
        }
        else if (chara is not null)
        {
            // Without the cache nothing would ever take the character back: it goes with its object.
            Debug.LogWarning("UI character released without a cache: " + chara.SceneObject.Name);
            obj.Engine.Destroy(chara.SceneObject);
        }

        if (chara is null || !ReferenceEquals(chara.SceneObject, obj))
        {
            obj.Engine.Destroy(obj);
        }
    }

    public void PlayStandby(bool autoReset) => Request(PlayStandbyMotion, autoReset);

    public void PlayIdle(bool autoReset) => Request(PlayIdleMotion, autoReset);

    public void PlayAttack(bool autoReset) => Request(PlayAttackMotion, autoReset);

    public void PlayRun(bool autoReset) => Request(PlayRunMotion, autoReset);

    public void PlayStandbyHome(StandLocation location, bool autoReset)
    {
        standingLocation = location;
        Request(PlayStandbyHomeMotion, autoReset);
    }

    public void PlayReactionHome(bool autoReset) => Request(PlayReactionHomeMotion, autoReset);

    /// <summary>Played only on a built model; lost while the model is missing.</summary>
    public void PlayHomeEmotion() => Live(character)?.HomeEmotion();

    /// <summary>The draw motion by the character's personality; asked for before the build, it waits for the model.</summary>
    public void PlayGachaMotion() => Request(PlayGachaMotionNow, false);

    /// <summary>Loads the weapon of that id and attaches it in place of the current one once it is in; 0 changes nothing.</summary>
    public void ChangeWeapon(int weaponId)
    {
        if (weaponId == 0)
        {
            return;
        }

        loadedRightWeaponAsset = false;
        loadedLeftWeaponAsset = false;
        LoadWeapon(weaponId, loadCycle);
        finishSettingWeaponModel = false;
        finishSettingAll = false;
    }

    /// <summary>Faces the character away from the point (dir.x, 0, dir.y), that is towards (−dir.x, 0, −dir.y).</summary>
    public void SetDirection(Vector3 dir)
    {
        var position = Transform.Position;
        var forward = new Vector3(-dir.X, 0f, -dir.Y) - position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.Rotation = LookRotation(Vector3.Normalize(forward));
    }

    public void InitTransform()
    {
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    public void InitMotion()
    {
        attackIndex = 1;
        time = 0f;
    }

    public void ClearActionQueue() => actionQueue.Clear();

    protected override void Update()
    {
        if (!finishSettingAll)
        {
            Build();
            return;
        }

        while (actionQueue.Count > 0)
        {
            var (motion, autoReset) = actionQueue.Dequeue();
            motion?.Invoke(autoReset);
        }

        if (time > 0f && Now() - time > AutoResetSeconds && Live(character) is not null)
        {
            PlayStandbyMotion(false);
            attackIndex = 1;
            time = 0f;
        }
    }

    private static UICharacter TakeOrMake(string modelName)
    {
        if (UICharacterCache.Instance?.Get(modelName) is { } pooled)
        {
            return pooled;
        }

        return new SceneObject(modelName).AddComponent<UICharacter>();
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        // The engine's forward is +Z: the turn about the vertical axis that takes +Z onto the flattened direction.
        var yaw = MathF.Atan2(forward.X, forward.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static T? Live<T>(T? component)
        where T : Component => component is not null && EngineObject.Exists(component) ? component : null;

    private void Init(string modelName, string? referenceName, int weaponId, bool shouldLoadVoice, Action? onFinish)
    {
        loadCycle++;
        referenceModelName = referenceName;
        onFinishLoad = onFinish;
        loadedCharacterAsset = loadedCharacterParam = loadedRightWeaponAsset = loadedLeftWeaponAsset = false;
        finishSettingCharacterModel = finishSettingWeaponModel = finishSettingAll = false;
        multiplyColor = ColorF.White;
        loadingModelName = modelName;
        loadingWeaponId = weaponId;
        loadingWeaponName = null;
        actionQueue.Clear();

        if (SceneObject.GetComponentInChildren<CharacterModel>(includeInactive: true) is { } built)
        {
            // Taken from the cache with its model already built: only the weapon is loaded again.
            SetupCharacterModel(built);
        }
        else
        {
            character = null;
            if (shouldLoadVoice && AssetLoader.Instance is not null)
            {
                AssetLoader.LoadAssets([SoundUtility.GetAssetBundleNameOfCharaHomeVoice(modelName)], AssetLoader.AssetType.None, false, 0);
            }

            var cycle = loadCycle;
            CharacterModel.LoadAsyncCharacterAsset(
                modelName,
                asset =>
                {
                    if (cycle == loadCycle)
                    {
                        characterAsset = asset;
                        loadedCharacterAsset = true;
                    }
                },
                param =>
                {
                    if (cycle == loadCycle)
                    {
                        characterParam = param;
                        loadedCharacterParam = true;
                    }
                });
        }

        if (weaponId != 0)
        {
            LoadWeapon(weaponId, loadCycle);
        }
        else
        {
            // No weapon to wait for: the weapon step counts as arrived with nothing to attach.
            rightWeaponAsset = leftWeaponAsset = null;
            loadedRightWeaponAsset = loadedLeftWeaponAsset = true;
        }
    }

    private void LoadWeapon(int weaponId, int cycle)
    {
        loadingWeaponId = weaponId;
        loadingWeaponName = WeaponModel.GetWeaponAssetNameByWeaponId(weaponId);
        rightWeaponAsset = leftWeaponAsset = null;
        if (string.IsNullOrEmpty(loadingWeaponName))
        {
            // No row, no name: nothing to load, and the build reports the missing weapon.
            loadedRightWeaponAsset = loadedLeftWeaponAsset = true;
            return;
        }

        WeaponModel.LoadAsyncWeaponAssets(
            loadingWeaponName ?? string.Empty,
            right =>
            {
                if (cycle == loadCycle && weaponId == loadingWeaponId)
                {
                    rightWeaponAsset = right;
                    loadedRightWeaponAsset = true;
                }
            },
            left =>
            {
                if (cycle == loadCycle && weaponId == loadingWeaponId)
                {
                    leftWeaponAsset = left;
                    loadedLeftWeaponAsset = true;
                }
            });
    }

    /// <summary>One pass of the build; the progress callback runs at the end of every pass still waiting and once after the weapons.</summary>
    private void Build()
    {
        if (!finishSettingCharacterModel)
        {
            if (!loadedCharacterAsset || !loadedCharacterParam)
            {
                onFinishLoad?.Invoke();
                return;
            }

            if (characterAsset is null || characterParam is null)
            {
                Debug.LogError(CharacterAssetErrorPrefix + loadingModelName);
                finishSettingAll = true;
                return;
            }

            SetupCharacterModel(BuildModel(characterAsset, characterParam));
        }

        if (finishSettingWeaponModel || !loadedRightWeaponAsset || !loadedLeftWeaponAsset)
        {
            onFinishLoad?.Invoke();
            return;
        }

        if (loadingWeaponName is null && loadingWeaponId == 0)
        {
            AttachWeapons(null, null);
        }
        else if (rightWeaponAsset is null || (WeaponModel.IsExistAssetOfBothHands(loadingWeaponName) && leftWeaponAsset is null))
        {
            Debug.LogError(WeaponAssetErrorPrefix + loadingWeaponName + ". Weapon id is " + loadingWeaponId.ToString(CultureInfo.InvariantCulture));
            finishSettingAll = true;
            return;
        }
        else
        {
            AttachWeapons(rightWeaponAsset, WeaponModel.IsExistAssetOfBothHands(loadingWeaponName) ? leftWeaponAsset : null);
        }

        finishSettingWeaponModel = true;
        finishSettingAll = true;
        onFinishLoad?.Invoke();
    }

    private CharacterModel BuildModel(GltfModel template, CharacterModelParameter param)
    {
        var obj = BaseModel.InitAsset(Engine, template, SceneObject, string.Empty)!;
        // The model's own motion document, when its bundle brought one, gives the triggers the motions set.
        if (loadingModelName is { Length: > 0 } name && FieldModels.Current.ControllerSource(name) is { } document && obj.GetComponent<Animator>() is { } animator)
        {
            animator.Controller = template.ReadController(document);
        }

        var model = obj.AddComponent<CharacterModel>();
        model.Init();
        model.AddVoicePlayer(referenceModelName ?? string.Empty);
        model.CreateSpringBones(param, forHome: true);
        return model;
    }

    private void SetupCharacterModel(CharacterModel model)
    {
        character = model;
        model.SetShadow();
        model.DisableMotionEvent();
        model.SetMultiplyColor(multiplyColor);
        PlayStandby(false);
        finishSettingCharacterModel = true;
    }

    private void AttachWeapons(GltfModel? right, GltfModel? left)
    {
        if (Live(character) is not { } model)
        {
            return;
        }

        WeaponModel.CreateWeapons(Engine, right, left, out var rightWeapon, out var leftWeapon);
        model.EquipWeapons(rightWeapon, leftWeapon);
        rightWeapon?.SetMultiplyColor(multiplyColor);
        leftWeapon?.SetMultiplyColor(multiplyColor);
        attackIndex = 1;
        time = 0f;
        model.HideSilhouette();
    }

    private void Request(Action<bool> motion, bool autoReset)
    {
        if (Live(character) is not null)
        {
            motion(autoReset);
            return;
        }

        actionQueue.Enqueue((motion, autoReset));
    }

    private void PlayStandbyMotion(bool autoReset) => Play(m => m.Standby(), autoReset);

    private void PlayGachaMotionNow(bool autoReset) => Play(m => m.GachaMotion(characterPersonality), autoReset);

    private void PlayIdleMotion(bool autoReset) => Play(m => m.Idle(), autoReset);

    private void PlayRunMotion(bool autoReset) => Play(m => m.Run(), autoReset);

    private void PlayAttackMotion(bool autoReset) => Play(
        m =>
        {
            m.Attack(attackIndex);
            attackIndex = (attackIndex + 1) % ATTACK_INDEX_MAX;
        },
        autoReset);

    private void PlayStandbyHomeMotion(bool autoReset) => Play(
        m =>
        {
            switch (standingLocation)
            {
                case StandLocation.Left: m.StandbyLeft(characterPersonality); break;
                case StandLocation.Right: m.StandbyRight(characterPersonality); break;
                case StandLocation.Center: m.StandbyCenter(characterPersonality); break;
            }
        },
        autoReset);

    private void PlayReactionHomeMotion(bool autoReset) => Play(
        m =>
        {
            switch (standingLocation)
            {
                case StandLocation.Left: m.ReactionLeft(characterPersonality); break;
                case StandLocation.Right: m.ReactionRight(characterPersonality); break;
                case StandLocation.Center: m.ReactionCenter(characterPersonality); break;
            }
        },
        autoReset);

    private void Play(Action<CharacterModel> motion, bool autoReset)
    {
        if (Live(character) is not { } model)
        {
            return;
        }

        motion(model);
        if (autoReset)
        {
            time = Now();
        }
    }

    private float Now() => (float)Engine.Time.Time;
}
