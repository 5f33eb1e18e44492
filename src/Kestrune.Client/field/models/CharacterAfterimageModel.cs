using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field.Objects;

namespace Kestrune.Field.Models;

/// <summary>
/// An afterimage figure: a copy of a character's template under its own root, shown at poses its owner hands
/// over. A freeze afterimage stands still where it started, a sync one follows its owner at an offset, a delay
/// one shows the poses of some frames ago; each lasts its duration and then hides.
/// </summary>
public sealed class CharacterAfterimageModel
{
    private readonly SceneObject root;
    private readonly Animator? animator;
    private ActionType type;
    private float remaining;
    private Transform? syncOrigin;
    private Vector3 syncOffset;
    private float syncAngle;
    private float speedRatio = 1f;

    private CharacterAfterimageModel(SceneObject root, SceneObject body, string? weaponName)
    {
        this.root = root;
        Body = body;
        WeaponName = weaponName;
        animator = body.GetComponent<Animator>();
        root.SetActive(false);
    }

    private enum ActionType
    {
        None,
        Delay,
        Freeze,
        Sync,
    }

    public SceneObject Root => root;

    public SceneObject Body { get; }

    public string? WeaponName { get; }

    /// <summary>The place in a delay chain this afterimage was given.</summary>
    public int DelayNumber { get; private set; }

    public bool IsActing { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>The pose shown last.</summary>
    public Info? Shown { get; private set; }

    /// <summary>A figure of the character named <paramref name="createName"/> under the parent; none when the character's template is not loaded.</summary>
    public static CharacterAfterimageModel? Create(string characterName, string? weaponName, Transform? parent, string createName)
    {
        var root = new SceneObject(createName);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        var body = FieldModels.Current.InstantiateWithController(characterName, root.Transform);
        if (body is null)
        {
            root.Engine.DestroyImmediate(root);
            return null;
        }

        return new CharacterAfterimageModel(root, body, weaponName);
    }

    public void SettingForDelayAction(float duration, int number)
    {
        Reset(ActionType.Delay, duration);
        DelayNumber = number;
    }

    public void SettingForFreezeAction(float duration) => Reset(ActionType.Freeze, duration);

    public void SettingForSyncAction(float duration, Transform origin, float forward, float left, float up, float angle)
    {
        Reset(ActionType.Sync, duration);
        syncOrigin = origin;
        syncOffset = new Vector3(-left, up, forward);
        syncAngle = angle;
    }

    public bool IsDelayType() => type == ActionType.Delay;

    public bool IsFreezeType() => type == ActionType.Freeze;

    public bool IsSyncType() => type == ActionType.Sync;

    public bool IsAct() => IsActing;

    public bool IsFinish() => IsFinished;

    /// <summary>Takes the pose once and holds it for the duration.</summary>
    public void FreezeAction(Info info)
    {
        if (!IsActing)
        {
            Show(info);
            animator?.ChangeSpeed(0f);
        }

        Tick();
    }

    /// <summary>Follows the owner at the offset it was given.</summary>
    public void SyncAction(Info info)
    {
        var placed = new Info(info);
        if (syncOrigin is not null && EngineObject.Exists(syncOrigin.SceneObject))
        {
            placed.rotation = syncOrigin.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, syncAngle * MathF.PI / 180f);
            placed.position = syncOrigin.Position + Vector3.Transform(syncOffset, syncOrigin.Rotation);
        }

        Show(placed);
        Tick();
    }

    /// <summary>Shows the pose of some frames ago, handed over by the owner each frame.</summary>
    public void DelayAction(Info info)
    {
        Show(info);
        Tick();
    }

    public void PauseAnimation() => animator?.ChangeSpeed(0f);

    public void ResumeAnimation() => animator?.ChangeSpeed(speedRatio);

    public void ChangeAnimationSpeed(float speed) => animator?.ChangeSpeed(speed);

    public void ChangeMotionSpeed(float ratio)
    {
        speedRatio = ratio;
        animator?.ChangeSpeed(ratio);
    }

    public void ResetMotionSpeed() => ChangeMotionSpeed(1f);

    public void Destroy()
    {
        if (EngineObject.Exists(root))
        {
            root.Engine.DestroyImmediate(root);
        }
    }

    private void Reset(ActionType actionType, float duration)
    {
        type = actionType;
        remaining = duration;
        IsActing = false;
        IsFinished = false;
        syncOrigin = null;
    }

    private void Show(Info info)
    {
        if (!EngineObject.Exists(root))
        {
            return;
        }

        root.SetActive(true);
        root.Transform.Position = info.position;
        root.Transform.Rotation = info.rotation;
        root.Transform.LocalScale = info.localScale;
        if (animator is not null && info.parameter is { TriggerName.Length: > 0 } p && animator.HasState(p.TriggerName))
        {
            animator.Play(p.TriggerName, p.NormalizedTime);
            animator.SetFloat("SpMotionId", p.SpMotionId);
            animator.SetFloat("SkillMotionId", p.SkillMotionId);
        }

        Shown = info;
        IsActing = true;
    }

    private void Tick()
    {
        remaining -= FieldObject.FrameDeltaTime();
        if (remaining <= 0f)
        {
            IsFinished = true;
            IsActing = false;
            if (EngineObject.Exists(root))
            {
                root.SetActive(false);
            }
        }
    }

    /// <summary>One pose: where the figure stood, how it was turned and sized, and what its animator played.</summary>
    public sealed class Info
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 localScale;
        public AnimationParameter? parameter;

        public Info(Transform transform, AnimationParameter? parameter = null)
        {
            position = transform.Position;
            rotation = transform.Rotation;
            localScale = transform.LocalScale;
            this.parameter = parameter;
        }

        public Info(Info other)
        {
            position = other.position;
            rotation = other.rotation;
            localScale = other.localScale;
            parameter = other.parameter;
        }
    }

    /// <summary>The animator's state of a pose: the trigger played last, its normalised time and the two motion ids.</summary>
    public sealed record AnimationParameter(string TriggerName, float NormalizedTime, int SpMotionId, int SkillMotionId);
}

internal static class AfterimageAnimatorExtensions
{
    public static void ChangeSpeed(this Animator animator, float speed) => animator.Speed = speed;
}
