using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;

namespace Kestrune.Field.Models;

/// <summary>
/// An afterimage: a full copy of a character with its own weapons under a root of its own, drawn tinted and
/// translucent. A freeze copy stands in the pose it started in, a sync copy repeats its owner's movement at an
/// offset and angle, a delay copy replays the poses of some frames ago; each plays for its time and fades out
/// in its last 0.2 s. The copy's own animation events are off, and it runs none of the human model's colour work.
/// </summary>
public sealed class CharacterAfterimageModel : CharacterModel
{
    public const float ALPHA1 = 0.7f;
    public const float ALPHA2 = 0.55f;
    public const float ALPHA3 = 0.4f;
    public const float DEFAULT_ALPHA = 0.7f;
    public const float FADE_DUARTION = 0.2f;
    public const string AfterimageShaderName = BuiltinShaders.Afterimage;

    public static readonly ColorF color1 = new(0.03f, 0.63f, 0.68f, 1f);
    public static readonly ColorF color2 = new(0.12f, 0.6f, 0.64f, 1f);
    public static readonly ColorF color3 = new(0.17f, 0.52f, 0.54f, 1f);

    public SceneObject? rootObject;
    public float defaultAnimatorSpeed = 1f;
    public Material? modelSharedMaterial;
    public Material? weaponSharedMaterial;
    public List<Renderer> renderers = new();
    public string? prevAnimationTriggerName;
    public Vector3 prevSyncOriginPosition;
    public ActionType actionType;
    public float actionDuration;

    private bool isAct;
    private bool isFinish;

    public enum ActionType
    {
        None = 0,
        Freeze = 1,
        Sync = 2,
        Delay = 3,
    }

    /// <summary>The copy's root: the scene object the model sits under.</summary>
    public SceneObject Root => rootObject ?? SceneObject;

    /// <summary>The pose placed last; none before the first step.</summary>
    public Info? Shown { get; private set; }

    /// <summary>The weapon the copy was made with.</summary>
    public string? WeaponName { get; private set; }

    /// <summary>The transparency written last.</summary>
    public float Alpha { get; private set; } = DEFAULT_ALPHA;

    /// <summary>The tint written last.</summary>
    public ColorF Tint { get; private set; } = color1;

    /// <summary>A ready, hidden copy of the character under the parent; none when the character's template is not loaded.</summary>
    public static CharacterAfterimageModel? Create(string characterName, string? weaponName, Transform? parentObject, string createName) =>
        Create(characterName, weaponName, parentObject?.SceneObject, createName);

    public static CharacterAfterimageModel? Create(string characterName, string? weaponName, SceneObject? parentObject, string createName)
    {
        var root = new SceneObject(createName);
        if (parentObject is not null)
        {
            root.Transform.SetParent(parentObject.Transform, false);
        }

        ResetPlacement(root.Transform);
        CharacterAfterimageModel? model = null;
        CharacterModelParameter? param = null;
        if (CharacterAfterimageModelPool.GetInstance() is { } pool && pool.TryGetValue(characterName, out var pooled, out var pooledParam))
        {
            model = pooled;
            param = pooledParam;
        }

        if (model is null)
        {
            LoadCharacterAsset(characterName, out var template, ref param);
            if (BaseModel.InitAsset(root.Engine, template, null, characterName) is not { } obj)
            {
                root.Engine.DestroyImmediate(root);
                return null;
            }

            // The character's own controller document plays its motions by trigger, as the character's does.
            if (FieldModels.Current.ControllerSource(characterName) is { } document && obj.GetComponent<Animator>() is { } animator)
            {
                animator.Controller = template!.ReadController(document);
            }

            model = obj.AddComponent<CharacterAfterimageModel>();
        }

        model.Transform.SetParent(root.Transform, false);
        ResetPlacement(model.Transform);
        model.Init(root, null, param, weaponName);
        return model;
    }

    public void Init(SceneObject rootObj, SceneObject? parentObj, CharacterModelParameter? param, string? weaponName)
    {
        rootObject = rootObj;
        WeaponName = weaponName;
        if (parentObj is not null)
        {
            rootObj.Transform.SetParent(parentObj.Transform, false);
        }

        Init();
        CreateSpringBones(param, forHome: false);
        if (!string.IsNullOrEmpty(weaponName))
        {
            if (WeaponModelPool.GetInstance() is { } pool && pool.TryGetValue(weaponName, out var right, out var left))
            {
                EquipWeapons(right, left);
                right?.Appear();
                left?.Appear();
            }
            else
            {
                EquipWeapon(weaponName);
            }
        }

        DisableMotionEvent();
        renderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true).ToList();
        SetMaterials();
        SetColor(color1);
        SetAlpha(DEFAULT_ALPHA);
        SetDefaultModelParameter();
        actionType = ActionType.None;
    }

    public bool IsAct() => isAct;

    public bool IsFinish() => isFinish;

    public bool IsFreezeType() => actionType == ActionType.Freeze;

    public bool IsSyncType() => actionType == ActionType.Sync;

    public bool IsDelayType() => actionType == ActionType.Delay;

    public void SettingForFreezeAction(float duration)
    {
        Arm(duration);
        actionType = ActionType.Freeze;
    }

    /// <summary>Arms a delay copy; the later copies of a chain are fainter and darker.</summary>
    public void SettingForDelayAction(float duration, int number)
    {
        Arm(duration);
        actionType = ActionType.Delay;
        var (color, alpha) = number switch
        {
            1 => (color2, ALPHA2),
            2 => (color3, ALPHA3),
            _ => (color1, ALPHA1),
        };
        SetColor(color);
        SetAlpha(alpha);
    }

    /// <summary>Arms a sync copy: its root turned by <paramref name="angle"/> degrees and set off from the character by forward, right and up.</summary>
    public void SettingForSyncAction(float duration, Transform originTransform, float forward, float left, float up, float angle)
    {
        ArgumentNullException.ThrowIfNull(originTransform);
        Arm(duration);
        actionType = ActionType.Sync;
        if (rootObject is null)
        {
            return;
        }

        rootObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f) * rootObject.Transform.Rotation;
        var f = Vector3.Transform(Vector3.UnitZ, originTransform.Rotation) with { Y = 0f };
        f = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.UnitZ;

        // A quarter turn clockwise seen from above.
        var r = new Vector3(-f.Z, 0f, f.X);
        rootObject.Transform.Position = originTransform.Position + (forward * f) + (left * r) + (up * Vector3.UnitY);
        prevSyncOriginPosition = originTransform.Position;
    }

    /// <summary>Takes the pose and stands still in it.</summary>
    public void FreezeAction(Info info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Place(info);
        ActionCommon(info, false);
        if (modelAnimator is not null)
        {
            modelAnimator.Speed = 0f;
        }
    }

    public void DelayAction(Info info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Place(info);
        ActionCommon(info, true);
    }

    /// <summary>Moves by what the character moved since the last step, inside the turned and offset root.</summary>
    public void SyncAction(Info info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Transform.LocalPosition += info.position - prevSyncOriginPosition;
        Transform.LocalRotation = info.rotation;
        Transform.LocalScale = info.localScale;
        prevSyncOriginPosition = info.position;
        Shown = new Info(Transform, info.animationParam);
        ActionCommon(info, true);
    }

    /// <summary>Destroys the copy: its root, which holds the model and its material copies.</summary>
    public new void Destroy()
    {
        var target = rootObject is not null && EngineObject.Exists(rootObject) ? rootObject : EngineObject.Exists(SceneObject) ? SceneObject : null;
        if (target is not null)
        {
            target.Engine.DestroyImmediate(target);
        }

        modelSharedMaterial = weaponSharedMaterial = null;
    }

    /// <summary>Counts the play time down, fading the last 0.2 s from 0.7 for every copy; held while the field is held.</summary>
    protected override void Update()
    {
        if ((OverallEffect.Instance?.CannotUpdateAnimationFrame() ?? false) || !isAct)
        {
            return;
        }

        Tick(FieldFrameTime.DeltaTime(Engine));
    }

    /// <summary>One frame of play time, <paramref name="delta"/> seconds before the copy's speed ratio.</summary>
    public void Tick(float delta)
    {
        actionDuration -= delta * animationSpeedRatio;
        if (actionDuration <= 0f)
        {
            isAct = false;
            isFinish = true;
            actionType = ActionType.None;
            SetDefaultModelParameter();
        }
        else if (actionDuration <= FADE_DUARTION)
        {
            SetAlpha(Math.Clamp(actionDuration * DEFAULT_ALPHA / FADE_DUARTION, 0f, 1f));
        }
    }

    public void SetColor(ColorF color)
    {
        Tint = color;
        modelSharedMaterial?.SetColor("_AddColor", color);
        weaponSharedMaterial?.SetColor("_AddColor", color);
    }

    public void SetAlpha(float alpha)
    {
        Alpha = alpha;
        modelSharedMaterial?.SetFloat("_Transparency", alpha);
        weaponSharedMaterial?.SetFloat("_Transparency", alpha);
    }

    /// <summary>Hidden and still at the root's origin, in the default tint: the state before and after every action.</summary>
    public void SetDefaultModelParameter()
    {
        prevAnimationTriggerName = null;
        SetRenderersEnabled(false);
        InactiveSpringBones();
        if (modelAnimator is not null)
        {
            modelAnimator.Speed = defaultAnimatorSpeed;
            modelAnimator.CullingMode = AnimatorCullingMode.CullCompletely;
        }

        if (rootObject is not null && EngineObject.Exists(rootObject))
        {
            ResetPlacement(rootObject.Transform);
        }

        ResetPlacement(Transform);
        SetColor(color1);
        SetAlpha(DEFAULT_ALPHA);
    }

    private static void ResetPlacement(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    private static Material CopyWithShader(Material source)
    {
        var copy = new Material(AfterimageShaderName, source.Name + " (Afterimage)") { MainTexture = source.MainTexture };
        foreach (var (name, value) in source.Floats)
        {
            copy.SetFloat(name, value);
        }

        foreach (var (name, value) in source.Colors)
        {
            copy.SetColor(name, value);
        }

        copy.SetColor("_MultiplyColor", ColorF.White);
        return copy;
    }

    private void Arm(float duration)
    {
        actionDuration = duration;
        isAct = false;
        isFinish = false;
        SetDefaultModelParameter();
    }

    private void Place(Info info)
    {
        Shown = info;
        Transform.Position = info.position;
        Transform.Rotation = info.rotation;
        Transform.LocalScale = info.localScale;
    }

    private void ActionCommon(Info info, bool withSpringBones)
    {
        if (modelAnimator is null || info.animationParam is not { } p)
        {
            return;
        }

        SetSpMotionId(p.SpMotionId);
        SetSkillMotionId(p.SkillMotionId);
        if (!string.IsNullOrEmpty(p.TriggerName) && p.TriggerName != prevAnimationTriggerName)
        {
            if (isAct)
            {
                modelAnimator.SetTrigger(p.TriggerName);
            }
            else
            {
                SetRenderersEnabled(true);
                if (withSpringBones)
                {
                    ActiveSpringBones();
                }

                modelAnimator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
                modelAnimator.Play(p.TriggerName, p.NormalizedTime);
                isAct = true;
            }
        }

        prevAnimationTriggerName = p.TriggerName;
    }

    private void SetMaterials()
    {
        if (skinRenderer?.SharedMaterial is { } skin)
        {
            modelSharedMaterial = CopyWithShader(skin);
            foreach (var body in BodyRenderers)
            {
                for (var i = 0; i < body.MaterialCount; i++)
                {
                    body.SetSharedMaterial(i, modelSharedMaterial);
                }
            }
        }

        var weapons = new[] { useWeapons.left, useWeapons.right }.Where(w => w is not null && EngineObject.Exists(w)).ToList();
        if (weapons.Select(w => w!.GetRenderer()).FirstOrDefault(r => r?.SharedMaterial is not null) is { SharedMaterial: { } source })
        {
            weaponSharedMaterial = CopyWithShader(source);
            foreach (var renderer in weapons.SelectMany(w => w!.Renderers))
            {
                for (var i = 0; i < renderer.MaterialCount; i++)
                {
                    renderer.SetSharedMaterial(i, weaponSharedMaterial);
                }
            }
        }
    }

    private void SetRenderersEnabled(bool enabled)
    {
        // A hidden copy's root is off as well, so nothing of it (shadow, bones, animator) runs until it plays.
        if (rootObject is not null && EngineObject.Exists(rootObject))
        {
            rootObject.SetActive(enabled);
        }

        foreach (var renderer in renderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = enabled;
        }
    }

    /// <summary>One recorded pose: where the character stood, how it was turned and sized, and what its animator played.</summary>
    public sealed class Info
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 localScale;
        public AnimationParameter? animationParam;

        public Info(Transform transform, AnimationParameter? parameter = null)
        {
            ArgumentNullException.ThrowIfNull(transform);
            position = transform.Position;
            rotation = transform.Rotation;
            localScale = transform.LocalScale;
            animationParam = parameter;
        }

        public Info(Info other)
            : this(other, other?.animationParam)
        {
        }

        public Info(Info other, AnimationParameter? parameter)
        {
            ArgumentNullException.ThrowIfNull(other);
            position = other.position;
            rotation = other.rotation;
            localScale = other.localScale;
            animationParam = parameter;
        }
    }

    /// <summary>The animator's state of a pose: the state to play (named as its trigger), its normalised time and the two motion ids.</summary>
    public sealed record AnimationParameter(string TriggerName, float NormalizedTime, int SpMotionId, int SkillMotionId);
}
