using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The afterimage copies of a human model: a ring of up to three, handed out in turn from its front to its back,
/// and the copies playing each way (frozen where the model was, moving with it, or following it some frames late).
/// The character model and the boss rider each keep one.
/// </summary>
public sealed class AfterimageRing
{
    public const int MaxNumber = 3;

    /// <summary>Copies are stepped one frame of this rate ahead of the model.</summary>
    public const int FrameRate = 30;

    /// <summary>The ring, oldest first; none until copies were made.</summary>
    public LinkedList<CharacterAfterimageModel>? Pool { get; private set; }

    public List<CharacterAfterimageModel> Freeze { get; } = [];

    public List<CharacterAfterimageModel> Sync { get; } = [];

    public List<CharacterAfterimageModel?> Delay { get; } = [];

    /// <summary>One queue of poses per delay copy, as long as its delay in frames.</summary>
    public List<Queue<CharacterAfterimageModel.Info>> DelayInfos { get; private set; } = [];

    /// <summary>How many copies were asked for, at most <see cref="MaxNumber"/>.</summary>
    public int Number { get; private set; }

    /// <summary>The skill's afterimage lookup has been made since the last clear.</summary>
    public bool Tried { get; set; }

    /// <summary>The afterimage count of a skill's first effect, when the asset information lists one.</summary>
    public static int? NumberForSkill(int effectId) =>
        AssetInfoMaster.SharedInstance.skillEffects.TryGetValue(effectId.ToString(CultureInfo.InvariantCulture), out var entries) && entries.Count > 0
            ? entries[0].AfterimageNumber
            : null;

    /// <summary>Clears the ring, then makes up to <paramref name="num"/> hidden copies of the model under <paramref name="parent"/>.</summary>
    public void Create(int num, string modelName, string? weaponName, SceneObject? parent)
    {
        Number = Math.Min(num, MaxNumber);
        Clear();
        Pool = new LinkedList<CharacterAfterimageModel>();
        for (var i = 0; i < Number; i++)
        {
            var made = CharacterAfterimageModel.Create(modelName, weaponName, parent, modelName + "z" + i.ToString(CultureInfo.InvariantCulture));
            if (made is null)
            {
                break;
            }

            Pool.AddLast(made);
        }
    }

    public void PlayFreeze(float actDuration)
    {
        if (TakeFront() is not { } front)
        {
            return;
        }

        front.SettingForFreezeAction(actDuration);
        if (!Freeze.Contains(front))
        {
            Freeze.Add(front);
        }
    }

    public void PlaySync(Transform model, float forward, float left, float up, float angle, float actDuration)
    {
        if (TakeFront() is not { } front)
        {
            return;
        }

        front.SettingForSyncAction(actDuration, model, forward, left, up, angle);
        if (!Sync.Contains(front))
        {
            Sync.Add(front);
        }
    }

    /// <summary>Starts <paramref name="number"/> copies that follow the model <paramref name="delayFrame"/> frames late, the first the closest.</summary>
    public void PlayDelay(int number, int delayFrame, float actDuration, Transform model)
    {
        if (Pool is not { Count: > 0 })
        {
            return;
        }

        Delay.Clear();
        if (number > Number)
        {
            Debug.LogError("Overflow afterimage number!! Max : " + Number.ToString(CultureInfo.InvariantCulture)
                + " Call : " + number.ToString(CultureInfo.InvariantCulture));
            number = Number;
        }

        DelayInfos = [];
        var pose = new CharacterAfterimageModel.Info(model);
        for (var i = 0; i < number; i++)
        {
            if (TakeFront() is { } front)
            {
                front.SettingForDelayAction(actDuration, i);
                Delay.Add(front);
            }

            var queue = new Queue<CharacterAfterimageModel.Info>();
            for (var f = 0; f < delayFrame; f++)
            {
                queue.Enqueue(new CharacterAfterimageModel.Info(pose));
            }

            DelayInfos.Add(queue);
        }
    }

    public void ForEach(Action<CharacterAfterimageModel> action)
    {
        foreach (var a in Pool ?? [])
        {
            action(a);
        }
    }

    /// <summary>The end-of-frame step: hands the model's pose, one frame ahead, to every playing copy.</summary>
    public void Update(HumanModel model)
    {
        var animator = model.modelAnimator;
        if ((OverallEffect.Instance?.CannotUpdateAnimationFrame() ?? false) || Pool is null || animator is null
            || (Freeze.Count == 0 && Sync.Count == 0 && Delay.Count == 0))
        {
            return;
        }

        var length = animator.CurrentState?.Length ?? 0f;
        var time = length > 0f ? MathF.Min((length * animator.NormalizedTime) + (1f / FrameRate), length) / length : 0f;
        var parameter = new CharacterAfterimageModel.AnimationParameter(model.prevPlayedTrigger ?? "", time, model.GetSpMotionId(), model.GetSkillMotionId());
        var pose = new CharacterAfterimageModel.Info(model.Transform, parameter);
        for (var i = Freeze.Count - 1; i >= 0; i--)
        {
            var a = Freeze[i];
            if (!a.IsFreezeType() || a.IsFinish())
            {
                Freeze.RemoveAt(i);
            }
            else if (!a.IsAct())
            {
                a.FreezeAction(pose);
            }
        }

        for (var i = Sync.Count - 1; i >= 0; i--)
        {
            var a = Sync[i];
            if (!a.IsSyncType() || a.IsFinish())
            {
                Sync.RemoveAt(i);
            }
            else
            {
                a.SyncAction(pose);
            }
        }

        StepDelay(pose);
    }

    /// <summary>Destroys every copy and empties the ring and the playing lists; the skill lookup may run again.</summary>
    public void Clear()
    {
        Tried = false;
        if (Pool is not null)
        {
            foreach (var a in Pool)
            {
                a.Destroy();
            }

            Pool.Clear();
        }

        Freeze.Clear();
        Sync.Clear();
        Delay.Clear();
    }

    private void StepDelay(CharacterAfterimageModel.Info pose)
    {
        if (Delay.Count == 0)
        {
            return;
        }

        var acted = false;
        var inHand = pose;
        for (var i = 0; i < Delay.Count && i < DelayInfos.Count; i++)
        {
            var queue = DelayInfos[i];
            queue.Enqueue(inHand);
            inHand = queue.Dequeue();
            if (Delay[i] is { } a && a.IsDelayType() && !a.IsFinish())
            {
                a.DelayAction(inHand);
                acted = true;
            }
            else
            {
                Delay[i] = null;
            }
        }

        if (!acted)
        {
            Delay.Clear();
        }
    }

    private CharacterAfterimageModel? TakeFront()
    {
        if (Pool?.First is not { } node)
        {
            return null;
        }

        Pool.RemoveFirst();
        Pool.AddLast(node);
        return node.Value;
    }
}
