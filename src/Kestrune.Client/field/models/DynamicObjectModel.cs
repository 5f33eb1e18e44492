using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Field.Models;

/// <summary>
/// The base of the animated field models (humans, buildings, huge bosses): motions by animator triggers, pause
/// and speed of the animator that respect each other, the motion sound and attack voices, and the colour runs every
/// such model shows (an additive colour that holds and fades by priority, the invincibility blink, the buff or
/// debuff colour that fades in and out). The colour runs only compute colours and hand them to
/// <see cref="SetAdditionalColor"/>, <see cref="SetMulitpleColor"/> and <see cref="SetAdditionalGradation"/>, which
/// each model writes to its own renderers.
/// </summary>
public class DynamicObjectModel : ObjectModel
{
    /// <summary>
    /// The blob shadow of <paramref name="templatePath"/> made under the model, named and placed at its feet, with
    /// its sprite; none when the template is missing.
    /// </summary>
    protected SceneObject? CreateShadow(string templatePath, string name, out SpriteRenderer? renderer)
    {
        renderer = null;
        FieldModelTemplates.EnsureRegistered(Engine.Templates);
        if (Engine.Templates.TryInstantiate(templatePath, Transform) is not { } made)
        {
            return null;
        }

        made.Name = name;
        made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        made.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        renderer = made.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        return made;
    }

    public const float BLINK_SPAN = 0.35f;
    public const float FLASH_COLOR_FADE_DURATION = 0.25f;

    /// <summary>The closing wait of a buff colour, after its fade-in and fade-out.</summary>
    public const float BUFF_COLOR_WAIT = 0.6f;

    public static readonly ColorF blinkColor = new(0.59f, 0.59f, 0.59f, 1f);
    public static readonly ColorF flashColor = new(0.9f, 0.9f, 0.9f, 1f);

    public VoicePlayer? voicePlayer;
    public int motionSoundId = -1;
    public SceneObject? hpBarPointer;
    public Animator? modelAnimator;
    public AnimatorCullingMode defaultCullingMode;
    public float animationSpeedRatio = 1f;
    public bool isPausingAnimation;
    public bool isChangeAnimationSpeed;
    public float prevModelAnimationSpeed = 1f;
    public bool isChangingAnimationCullingMode;

    public int playAddColorPriority;
    public bool isBlink;
    public float blinkElapsedTime;
    public float addColorWaitTime;
    public float addColorFadeOutTime;
    public float addColorFadeOutDuration;
    public ColorF addColor = ColorF.Black;
    public bool isChangingAddColor;

    public int buffFadeState = (int)BuffColorState.None;
    public bool isDebuff;
    public float buffOriginDuration;
    public float buffFadeInDuration;
    public float buffFadeOutDuration;
    public float buffWaitDuration;
    public ColorF buffColor = ColorF.Black;

    public enum ChangedColorPriority
    {
        Low = 0,
        Damage = 1,
        Charge = 40,
        Dodge = 50,
        invincible = 99,
    }

    public enum BuffColorState
    {
        Reset = -2,
        None = -1,
        FadeIn = 0,
        FadeOut = 1,
        Wait = 2,
    }

    public bool disableMotionSoundEvent { get; set; }

    public string? prevPlayedTrigger { get; private set; }

    /// <summary>The priority of the additive colour running now, <see cref="ChangedColorPriority.Low"/> when none runs.</summary>
    public ChangedColorPriority RunningColorPriority => isChangingAddColor ? (ChangedColorPriority)playAddColorPriority : ChangedColorPriority.Low;

    public bool IsBlinking => isBlink;

    public bool IsBuffColorRunning => buffFadeState >= (int)BuffColorState.FadeIn;

    /// <summary>Whether the running buff colour is a buff's (false: a debuff's).</summary>
    public bool IsBuffColorAdditional => !isDebuff;

    public void InitAnimationState()
    {
        if (modelAnimator is not null)
        {
            defaultCullingMode = modelAnimator.CullingMode;
        }

        animationSpeedRatio = 1f;
        prevModelAnimationSpeed = 1f;
        isPausingAnimation = false;
        isChangeAnimationSpeed = false;
    }

    /// <summary>Sets the trigger named after the motion, first resetting the one set before.</summary>
    public void PlayAnimation(string trigger)
    {
        if (modelAnimator is null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(prevPlayedTrigger))
        {
            modelAnimator.ResetTrigger(prevPlayedTrigger);
        }

        modelAnimator.SetTrigger(trigger);
        prevPlayedTrigger = trigger;
    }

    public void ChangingDefaultAnimationCullingMode(AnimatorCullingMode mode) => defaultCullingMode = mode;

    public void ChangingAnimationCullingMode(AnimatorCullingMode mode)
    {
        if (modelAnimator is not null)
        {
            modelAnimator.CullingMode = mode;
            isChangingAnimationCullingMode = true;
        }
    }

    public void ResetAnimatorCullingMode(bool force = false)
    {
        if (modelAnimator is not null && (force || isChangingAnimationCullingMode))
        {
            modelAnimator.CullingMode = defaultCullingMode;
            isChangingAnimationCullingMode = false;
        }
    }

    public override void PauseAnimation()
    {
        if (isPausingAnimation)
        {
            return;
        }

        if (animationSpeedRatio <= 0f)
        {
            animationSpeedRatio = 1f;
        }

        if (modelAnimator is not null)
        {
            prevModelAnimationSpeed = modelAnimator.Speed / animationSpeedRatio;
            modelAnimator.Speed = 0f;
        }

        isPausingAnimation = true;
    }

    /// <summary>Runs again at the speed before the pause times the ratio now in force, so a change made during the pause counts.</summary>
    public override void ResumeAnimation()
    {
        if (!isPausingAnimation)
        {
            return;
        }

        if (modelAnimator is not null)
        {
            modelAnimator.Speed = animationSpeedRatio * prevModelAnimationSpeed;
        }

        isPausingAnimation = false;
    }

    public override void ChangeAnimationSpeed(float speed)
    {
        if (modelAnimator is not null)
        {
            modelAnimator.Speed = speed;
        }
    }

    /// <summary>Puts a speed factor on top of the animator's own speed; a new factor replaces the old one rather than compounding.</summary>
    public virtual void ChangeMotionSpeed(float speed)
    {
        if (speed == 0f || (isChangeAnimationSpeed && animationSpeedRatio == speed))
        {
            return;
        }

        var factor = isChangeAnimationSpeed ? speed / animationSpeedRatio : speed;
        isChangeAnimationSpeed = true;
        animationSpeedRatio = speed;
        if (!isPausingAnimation && modelAnimator is not null)
        {
            modelAnimator.Speed *= factor;
        }
    }

    public virtual void ResetMotionSpeed()
    {
        if (!isChangeAnimationSpeed)
        {
            return;
        }

        isChangeAnimationSpeed = false;
        if (!isPausingAnimation && modelAnimator is not null)
        {
            if (animationSpeedRatio <= 0f)
            {
                animationSpeedRatio = 1f;
            }

            modelAnimator.Speed /= animationSpeedRatio;
        }

        animationSpeedRatio = 1f;
    }

    public virtual void PerformanceIdle()
    {
    }

    public virtual void PerformanceRun()
    {
    }

    public virtual void PerformanceMobRun()
    {
    }

    public virtual void PerformanceBlowStart()
    {
    }

    public virtual void PerformanceBlowTwist2()
    {
    }

    public virtual void PerformanceBlowEnd()
    {
    }

    public virtual void PerformanceBlowAttack()
    {
    }

    public virtual void PerformanceLying()
    {
    }

    public void StopMotionSound()
    {
        if (motionSoundId >= 1)
        {
            KestruneSoundEngine.GetInstance().Stop(motionSoundId, false, 0f);
            motionSoundId = -1;
        }
    }

    /// <summary>Starts an additive colour that holds, then fades to black; a lower priority than the running one is ignored.</summary>
    public void ChangeAdditionalColor(ColorF color, float waitDuration, float fadeOutDuration, ChangedColorPriority priority)
    {
        if ((int)priority < playAddColorPriority)
        {
            return;
        }

        addColorWaitTime = waitDuration;
        addColorFadeOutTime = fadeOutDuration;
        addColorFadeOutDuration = fadeOutDuration;
        addColor = color;
        isChangingAddColor = true;
        playAddColorPriority = (int)priority;
    }

    public override void FlashColor() => FlashColor(flashColor);

    /// <summary>A short flash that yields to every prioritised colour.</summary>
    public override void FlashColor(ColorF color)
    {
        if (playAddColorPriority > 0)
        {
            return;
        }

        addColorWaitTime = 0f;
        addColorFadeOutTime = FLASH_COLOR_FADE_DURATION;
        addColorFadeOutDuration = FLASH_COLOR_FADE_DURATION;
        addColor = color;
        isChangingAddColor = true;
        playAddColorPriority = 0;
    }

    public void UpdateAdditionalColor(float delta)
    {
        if (!isChangingAddColor)
        {
            return;
        }

        addColorWaitTime -= delta;
        if (addColorWaitTime > 0f)
        {
            SetAdditionalColor(addColor);
            SetAdditionalGradation(1f);
            return;
        }

        addColorFadeOutTime -= delta;
        if (addColorFadeOutTime > 0f)
        {
            var t = addColorFadeOutTime / addColorFadeOutDuration;
            SetAdditionalColor(Mix(ColorF.Black, addColor, t));
            SetAdditionalGradation(t);
            return;
        }

        SetAdditionalColor(ColorF.Black);
        SetAdditionalGradation(0f);
        playAddColorPriority = 0;
        isChangingAddColor = false;
    }

    public override void PlayBlink()
    {
        if (isBlink)
        {
            return;
        }

        BlinkPulse();
        blinkElapsedTime = 0f;
        isBlink = true;
    }

    /// <summary>Stops further pulses; the last one fades out by itself.</summary>
    public override void StopBlink() => isBlink = false;

    public void UpdateBlinkState(float delta)
    {
        if (!isBlink)
        {
            return;
        }

        blinkElapsedTime += delta;
        if (blinkElapsedTime >= BLINK_SPAN)
        {
            BlinkPulse();
            blinkElapsedTime = 0f;
        }
    }

    /// <summary>Settles a clash of an additive colour with a running buff: a prioritised colour wins, a plain flash gives way.</summary>
    public void UpdateColorState()
    {
        if (!isChangingAddColor || buffFadeState < (int)BuffColorState.FadeIn)
        {
            return;
        }

        if (playAddColorPriority < 1)
        {
            playAddColorPriority = 0;
            isChangingAddColor = false;
        }
        else
        {
            buffFadeState = isDebuff ? (int)BuffColorState.Reset : (int)BuffColorState.None;
        }
    }

    /// <summary>A buff (additive) or debuff (multiply) colour that fades in, fades out, then waits 0.6 s; all three take <paramref name="duration"/>.</summary>
    public override void SetBuffColor(ColorF color, float duration, bool isAdditional)
    {
        isDebuff = !isAdditional;
        buffWaitDuration = BUFF_COLOR_WAIT;
        buffColor = color;
        buffOriginDuration = buffFadeInDuration = buffFadeOutDuration = (duration - BUFF_COLOR_WAIT) * 0.5f;
        buffFadeState = (int)BuffColorState.FadeIn;
    }

    public void UpdateBuffColor(float delta)
    {
        var neutral = isDebuff ? ColorF.White : ColorF.Black;
        switch ((BuffColorState)buffFadeState)
        {
            case BuffColorState.FadeIn:
                buffFadeInDuration -= delta;
                if (buffFadeInDuration > 0f)
                {
                    ApplyBuffColor(Mix(buffColor, neutral, buffFadeInDuration / buffOriginDuration));
                }
                else
                {
                    ApplyBuffColor(buffColor);
                    buffFadeState = (int)BuffColorState.FadeOut;
                }

                break;
            case BuffColorState.FadeOut:
                buffFadeOutDuration -= delta;
                if (buffFadeOutDuration > 0f)
                {
                    ApplyBuffColor(Mix(neutral, buffColor, buffFadeOutDuration / buffOriginDuration));
                }
                else
                {
                    if (isDebuff)
                    {
                        SetMulitpleColor(ColorF.White);
                    }

                    buffFadeState = (int)BuffColorState.Wait;
                }

                break;
            case BuffColorState.Wait:
                buffWaitDuration -= delta;
                if (buffWaitDuration <= 0f)
                {
                    buffFadeState = (int)BuffColorState.None;
                }

                break;
            case BuffColorState.Reset:
                SetMulitpleColor(ColorF.White);
                buffFadeState = (int)BuffColorState.None;
                break;
        }
    }

    public void ResetColorState()
    {
        isChangingAddColor = false;
        playAddColorPriority = 0;
        buffFadeState = (int)BuffColorState.None;
        isBlink = false;
    }

    /// <summary>The model's additive colour; each model writes it to its renderers.</summary>
    public virtual void SetAdditionalColor(ColorF color)
    {
    }

    /// <summary>The model's multiply colour (debuffs); each model writes it to its renderers.</summary>
    public virtual void SetMulitpleColor(ColorF color)
    {
    }

    /// <summary>How far the additive colour has faded, 1 holding to 0 gone.</summary>
    public virtual void SetAdditionalGradation(float gradation)
    {
    }

    public void SetHpBarPointer(SceneObject? pointer) => hpBarPointer = pointer;

    public SceneObject? GetHpBarPointer() => hpBarPointer;

    public VoicePlayer? GetVoicePlayer() => voicePlayer is not null && EngineObject.Exists(voicePlayer) ? voicePlayer : null;

    public override void TriggerPlay(string value)
    {
        if (isDestroied || (disableMotionEffectEvent && disableMotionSoundEvent))
        {
            return;
        }

        PlayFunc(value);
    }

    public override void TriggerPlaySound(string assetName)
    {
        if (!isDestroied && !disableMotionSoundEvent)
        {
            triggerPlayQueue.Enqueue((PlaySound, assetName));
        }
    }

    public override void PlaySound(string assetName)
    {
        if (isDestroied || disableMotionSoundEvent)
        {
            return;
        }

        // The sound engine has no volume per playing id, so the motion sound plays at its clip's own volume.
        motionSoundId = KestruneSoundEngine.GetInstance().Play(assetName, false, 0f);
    }

    public override void TriggerPlayAttackVoice()
    {
        if (CanVoice() is { } voice)
        {
            voice.PlayAttack();
        }
    }

    public override void TriggerPlayFinishAttackVoice()
    {
        if (CanVoice() is { } voice)
        {
            voice.PlayFinishAttack();
        }
    }

    public override void TriggerPlayHeavyAttackVoice(int index)
    {
        if (CanVoice() is { } voice)
        {
            voice.PlayHeavyAttack(index);
        }
    }

    public void EnableMotionSoundEvent() => disableMotionSoundEvent = false;

    public void DisableMotionSoundEvent() => disableMotionSoundEvent = true;

    public override void TriggerChangingAnimationCullingMode()
    {
        if (!isDestroied && !disableMotionEffectEvent)
        {
            ChangingAnimationCullingMode(AnimatorCullingMode.AlwaysAnimate);
        }
    }

    public override void EnableMotionEvent()
    {
        base.EnableMotionEvent();
        disableMotionSoundEvent = false;
    }

    public override void DisableMotionEvent()
    {
        base.DisableMotionEvent();
        disableMotionSoundEvent = true;
    }

    private VoicePlayer? CanVoice() => isDestroied || disableMotionSoundEvent ? null : GetVoicePlayer();

    private void BlinkPulse()
    {
        if (playAddColorPriority <= (int)ChangedColorPriority.invincible)
        {
            ChangeAdditionalColor(blinkColor, 0f, BLINK_SPAN, ChangedColorPriority.invincible);
        }
    }

    private void ApplyBuffColor(ColorF color)
    {
        if (isDebuff)
        {
            SetMulitpleColor(color);
        }
        else
        {
            SetAdditionalColor(color);
        }
    }

    /// <summary>Whether the energy-saving option is on; skills make no afterimages and traps skip their damage colour.</summary>
    protected static bool EnergySaving() => Settings.SharedInstance.AllowedEnegySave();

    protected static ColorF Mix(ColorF from, ColorF to, float t) => new(
        from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));
}
