using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;

namespace Kestrune.Field.Models;

/// <summary>
/// The model of a field object until its own model family lands: a placeholder model of the content tool with
/// its motions, playing the motion named after the simulation's animation (falling back to a near one, then
/// to "Idle"), its head found by bone name.
/// </summary>
public sealed class PlaceholderModel : ObjectModel
{
    private Animator? animator;
    private string? playing;

    public string? PlayingMotion => playing;

    public void Setup(EffectPlayer player, bool ownPlayer)
    {
        effectPlayer = player;
        isPlayersModel = ownPlayer;
        animator = SceneObject.GetComponent<Animator>();
    }

    /// <summary>Plays the motion of that name, or the first of the fall-backs the model has; true when one plays.</summary>
    public bool PlayMotion(string name, bool restart = false)
    {
        if (animator is null)
        {
            return false;
        }

        foreach (var candidate in Candidates(name))
        {
            if (animator.HasState(candidate))
            {
                if (candidate != playing || restart)
                {
                    animator.CrossFade(candidate, 0.1f);
                    playing = candidate;
                }

                return true;
            }
        }

        return false;
    }

    public override void PauseAnimation()
    {
        if (animator is not null)
        {
            animator.Speed = 0f;
        }
    }

    public override void ResumeAnimation()
    {
        if (animator is not null)
        {
            animator.Speed = 1f;
        }
    }

    public override void ChangeAnimationSpeed(float speed)
    {
        if (animator is not null)
        {
            animator.Speed = speed;
        }
    }

    protected override SceneObject? GetPartsObjectCore(EffectParameter.PlayPartsId id) => id switch
    {
        EffectParameter.PlayPartsId.Head => ModelBones.FindByName(SceneObject, "Head")?.SceneObject ?? ModelBones.FindByName(SceneObject, "head")?.SceneObject ?? SceneObject,
        _ => SceneObject,
    };

    private static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        if (name.StartsWith("Attack", StringComparison.Ordinal) || name.StartsWith("SpecialAttack", StringComparison.Ordinal) || name == "ChargeAttack")
        {
            yield return "ChargeAttack1";
            yield return "BlowAttack";
        }
        else if (name.StartsWith("Skill", StringComparison.Ordinal) || name.StartsWith("Wait", StringComparison.Ordinal))
        {
            yield return "PrepareSkill";
        }
        else if (name is "Damaged" or "LargeDamage" or "LargeDamageBack")
        {
            yield return "Damage";
        }
        else if (name is "Walk" or "Escape")
        {
            yield return "Run";
        }
        else if (name is "Down" or "DownLoop")
        {
            yield return "Lying";
        }

        yield return "Idle";
    }
}
