using Kestrune.Engine.Animation;
using Kestrune.Field.Effects;

namespace Kestrune.Field.Models;

/// <summary>What the huge boss's motions need of a model: the boss body and its rider both answer it.</summary>
public interface IHugeBossMotionModel
{
    EffectPlayer? GetEffectPlayer();

    void PlayAnimation(string trigger);

    void ResetAnimatorCullingMode(bool force = false);

    void ChangingAnimationCullingMode(AnimatorCullingMode mode);

    void StopMotionEffect();

    void StopMotionSound();

    void SetSpMotionId(int id);
}
