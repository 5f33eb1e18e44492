using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Sound;

namespace Kestrune.Field.Objects;

/// <summary>
/// The base of the animated models (human, building and huge-boss): motions by animator triggers, where setting
/// a trigger first resets the one set before; pausing and motion speed as a ratio over the animator's speed;
/// the culling mode kept as a default; and the additive colour with its priority, which a model shows through
/// its own <see cref="SetAdditionalColor"/> and <see cref="SetAdditionalGradation"/>.
/// </summary>
public class DynamicObjectModel : ObjectModel
{
    public const float BLINK_SPAN = 0.35f;
    public const float FLASH_COLOR_FADE_DURATION = 0.25f;
    public const float BUFF_COLOR_WAIT_DURATION = 0.6f;

    public static readonly ColorF blinkColor = new(0.4f, 0.4f, 0.4f, 1f);
    public static readonly ColorF flashColor = new(1f, 1f, 1f, 1f);

    public VoicePlayer? voicePlayer;
    public int motionSoundId = -1;
    public Animator? modelAnimator;
    public AnimatorCullingMode defaultCullingMode = AnimatorCullingMode.CullUpdateTransforms;
    public float animationSpeedRatio = 1f;
    public float prevAnimationSpeed = 1f;
    public bool isPausingAnimation;
    public bool isChangeAnimationSpeed;
    public bool isChangingAnimationCullingMode;
    public SceneObject? hpBarPointer;

    private ColorF additionalColor;
    private float additionalWait;
    private float additionalFade;
    private float additionalFadeTotal;
    private bool additionalRunning;
    private ChangedColorPriority additionalPriority = ChangedColorPriority.Low;
    private bool blinking;
    private float blinkTimer;
    private ColorF buffColor;
    private float buffPhase;
    private float buffWait;
    private float buffTime;
    private bool buffRunning;

    public enum ChangedColorPriority
    {
        Low = 0,
        Damage = 1,
        Charge = 40,
        Dodge = 50,
        invincible = 99,
    }

    public bool disableMotionSoundEvent { get; set; }

    public string? prevPlayedTrigger { get; private set; }

    /// <summary>The priority of the additive colour running now; Low when none runs.</summary>
    public ChangedColorPriority RunningColorPriority => additionalRunning ? additionalPriority : ChangedColorPriority.Low;

    public bool IsBuffColorRunning => buffRunning;

    public bool IsBlinking => blinking;

    public void InitAnimationState()
    {
        if (modelAnimator is not null)
        {
            defaultCullingMode = modelAnimator.CullingMode;
        }

        animationSpeedRatio = 1f;
        prevAnimationSpeed = 1f;
        isPausingAnimation = false;
        isChangeAnimationSpeed = false;
    }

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

    public void ChangingAnimationCullingMode(AnimatorCullingMode mode)
    {
        if (modelAnimator is null)
        {
            return;
        }

        modelAnimator.CullingMode = mode;
        isChangingAnimationCullingMode = true;
    }

    public void ResetAnimatorCullingMode(bool force)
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

        isPausingAnimation = true;
        if (modelAnimator is not null)
        {
            prevAnimationSpeed = modelAnimator.Speed / animationSpeedRatio;
            modelAnimator.Speed = 0f;
        }
    }

    public override void ResumeAnimation()
    {
        if (!isPausingAnimation)
        {
            return;
        }

        isPausingAnimation = false;
        if (modelAnimator is not null)
        {
            modelAnimator.Speed = animationSpeedRatio * prevAnimationSpeed;
        }
    }

    public override void ChangeAnimationSpeed(float speed)
    {
        if (modelAnimator is not null)
        {
            modelAnimator.Speed = speed;
        }
    }

    public void ChangeMotionSpeed(float speed)
    {
        if (speed == 0f || speed == animationSpeedRatio)
        {
            return;
        }

        if (modelAnimator is not null && !isPausingAnimation)
        {
            modelAnimator.Speed *= isChangeAnimationSpeed ? speed / animationSpeedRatio : speed;
        }

        animationSpeedRatio = speed;
        isChangeAnimationSpeed = true;
    }

    public void ResetMotionSpeed()
    {
        if (!isChangeAnimationSpeed)
        {
            return;
        }

        if (modelAnimator is not null && !isPausingAnimation)
        {
            modelAnimator.Speed /= animationSpeedRatio;
        }

        animationSpeedRatio = 1f;
        isChangeAnimationSpeed = false;
    }

    public void StopMotionSound()
    {
        if (motionSoundId >= 1)
        {
            KestruneSoundEngine.GetInstance().Stop(motionSoundId, false, 0f);
            motionSoundId = -1;
        }
    }

    /// <summary>Starts an additive colour that holds for the wait and fades out; ignored below the running priority.</summary>
    public void ChangeAdditionalColor(ColorF color, float waitDuration, float fadeOutDuration, ChangedColorPriority priority)
    {
        if (priority < RunningColorPriority)
        {
            return;
        }

        additionalColor = color;
        additionalWait = waitDuration;
        additionalFade = fadeOutDuration;
        additionalFadeTotal = fadeOutDuration;
        additionalPriority = priority;
        additionalRunning = true;
    }

    public void UpdateAdditionalColor(float delta)
    {
        if (!additionalRunning)
        {
            return;
        }

        if (additionalWait > 0f)
        {
            additionalWait -= delta;
            SetAdditionalColor(additionalColor);
            SetAdditionalGradation(1f);
            return;
        }

        additionalFade -= delta;
        if (additionalFade > 0f && additionalFadeTotal > 0f)
        {
            var t = additionalFade / additionalFadeTotal;
            SetAdditionalColor(new ColorF(additionalColor.R * t, additionalColor.G * t, additionalColor.B * t, 1f));
            SetAdditionalGradation(t);
            return;
        }

        SetAdditionalColor(new ColorF(0f, 0f, 0f, 1f));
        SetAdditionalGradation(0f);
        additionalRunning = false;
        additionalPriority = ChangedColorPriority.Low;
    }

    /// <summary>The invincibility blink: a grey flash every <see cref="BLINK_SPAN"/> seconds at the top priority.</summary>
    public void UpdateBlinkState(float delta)
    {
        if (!blinking)
        {
            return;
        }

        blinkTimer -= delta;
        if (blinkTimer <= 0f)
        {
            blinkTimer += BLINK_SPAN;
            ChangeAdditionalColor(blinkColor, 0f, BLINK_SPAN * 0.5f, ChangedColorPriority.invincible);
        }
    }

    /// <summary>Lets lower colours run again once the top-priority blink has stopped.</summary>
    public void UpdateColorState()
    {
        if (!blinking && additionalRunning && additionalPriority == ChangedColorPriority.invincible && additionalFade <= 0f)
        {
            additionalPriority = ChangedColorPriority.Low;
        }
    }

    /// <summary>The buff colour pulse: a wait, then up and down phases, shown as a multiply colour.</summary>
    public void UpdateBuffColor(float delta)
    {
        if (!buffRunning)
        {
            return;
        }

        if (buffWait > 0f)
        {
            buffWait -= delta;
            return;
        }

        buffTime += delta;
        if (buffPhase <= 0f || buffTime >= 2f * buffPhase)
        {
            buffRunning = false;
            SetMulitpleColor(new ColorF(1f, 1f, 1f, 1f));
            return;
        }

        var t = buffTime < buffPhase ? buffTime / buffPhase : 2f - (buffTime / buffPhase);
        SetMulitpleColor(Lerp(new ColorF(1f, 1f, 1f, 1f), buffColor, t));
    }

    public void ResetColorState()
    {
        additionalRunning = false;
        additionalPriority = ChangedColorPriority.Low;
        buffRunning = false;
        blinking = false;
    }

    public override void SetBuffColor(ColorF color, float duration, bool isAdditional)
    {
        buffColor = color;
        buffWait = BUFF_COLOR_WAIT_DURATION;
        buffPhase = (duration - BUFF_COLOR_WAIT_DURATION) / 2f;
        buffTime = 0f;
        buffRunning = true;
    }

    public override void PlayBlink()
    {
        blinking = true;
        blinkTimer = 0f;
    }

    public override void StopBlink()
    {
        blinking = false;
        if (additionalPriority == ChangedColorPriority.invincible)
        {
            additionalPriority = ChangedColorPriority.Low;
        }
    }

    public void SetHpBarPointer(SceneObject? pointer) => hpBarPointer = pointer;

    public SceneObject? GetHpBarPointer() => hpBarPointer;

    public VoicePlayer? GetVoicePlayer() => voicePlayer;

    public virtual void SetAdditionalColor(ColorF color)
    {
    }

    public virtual void SetMulitpleColor(ColorF color)
    {
    }

    public virtual void SetAdditionalGradation(float gradation)
    {
    }

    public virtual void PerformanceIdle()
    {
    }

    public virtual void PerformanceRun()
    {
    }

    public override void TriggerPlaySound(string assetName)
    {
        if (!isDestroied && !disableMotionSoundEvent)
        {
            triggerPlayQueue.Enqueue((PlaySound, assetName));
        }
    }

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

    private static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
