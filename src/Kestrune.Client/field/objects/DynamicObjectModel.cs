using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Field.Objects;

/// <summary>
/// The base of the animated field models (humans, buildings, huge bosses): motions by animator triggers, pause
/// and speed of the animator, the motion sound, and the colour runs every such model shows (an additive colour
/// that holds and fades, the invincibility blink, the buff colour pulse). The colour runs call the model's
/// <see cref="SetAdditionalColor"/> and <see cref="SetAdditionalGradation"/>, which each model writes to its own
/// renderers.
/// </summary>
public class DynamicObjectModel : ObjectModel
{
    public const float BLINK_SPAN = 0.35f;
    public const float FLASH_COLOR_FADE_DURATION = 0.25f;
    public const float BUFF_COLOR_WAIT = 0.6f;

    public static ColorF blinkColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static ColorF flashColor = new(0.6f, 0.6f, 0.6f, 1f);

    public VoicePlayer? voicePlayer;
    public int motionSoundId = -1;
    public Animator? modelAnimator;
    public AnimatorCullingMode defaultCullingMode;
    public float animationSpeedRatio = 1f;
    public bool isPausingAnimation;
    public bool isChangeAnimationSpeed;
    public bool isChangingAnimationCullingMode;
    public SceneObject? hpBarPointer;

    private float prevAnimationSpeed = 1f;

    // The additive colour run.
    private bool additionalColorRunning;
    private ColorF additionalColor = ColorF.Black;
    private float additionalWait;
    private float additionalFade;
    private float additionalFadeDuration;
    private ChangedColorPriority runningPriority = ChangedColorPriority.Low;

    // The invincibility blink.
    private bool blinking;
    private float blinkWait;

    // The buff colour pulse: a wait, then a rise and a fall of equal length.
    private bool buffColorRunning;
    private ColorF buffColor = ColorF.Black;
    private float buffTime;
    private float buffPhase;
    private bool buffIsAdditional;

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

    /// <summary>The priority of the additive colour running now, <see cref="ChangedColorPriority.Low"/> when none runs.</summary>
    public ChangedColorPriority RunningColorPriority => additionalColorRunning ? runningPriority : ChangedColorPriority.Low;

    public bool IsBlinking => blinking;

    public bool IsBuffColorRunning => buffColorRunning;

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
        if (modelAnimator is null || isPausingAnimation)
        {
            return;
        }

        prevAnimationSpeed = modelAnimator.Speed / animationSpeedRatio;
        modelAnimator.Speed = 0f;
        isPausingAnimation = true;
    }

    public override void ResumeAnimation()
    {
        if (modelAnimator is null || !isPausingAnimation)
        {
            return;
        }

        modelAnimator.Speed = animationSpeedRatio * prevAnimationSpeed;
        isPausingAnimation = false;
    }

    public override void ChangeAnimationSpeed(float speed)
    {
        if (modelAnimator is not null)
        {
            modelAnimator.Speed = speed;
        }
    }

    public virtual void ChangeMotionSpeed(float speed)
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

    public virtual void ResetMotionSpeed()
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

    /// <summary>Starts an additive colour that holds, then fades to black; a lower priority than the running one is ignored.</summary>
    public void ChangeAdditionalColor(ColorF color, float waitDuration, float fadeOutDuration, ChangedColorPriority priority)
    {
        if (additionalColorRunning && priority < runningPriority)
        {
            return;
        }

        additionalColorRunning = true;
        additionalColor = color;
        additionalWait = waitDuration;
        additionalFadeDuration = fadeOutDuration;
        additionalFade = fadeOutDuration;
        runningPriority = priority;
    }

    public void UpdateAdditionalColor(float delta)
    {
        if (!additionalColorRunning)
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
        if (additionalFade > 0f && additionalFadeDuration > 0f)
        {
            var t = additionalFade / additionalFadeDuration;
            SetAdditionalColor(Mix(ColorF.Black, additionalColor, t));
            SetAdditionalGradation(t);
            return;
        }

        SetAdditionalColor(ColorF.Black);
        SetAdditionalGradation(0f);
        additionalColorRunning = false;
        runningPriority = ChangedColorPriority.Low;
    }

    public void UpdateBlinkState(float delta)
    {
        if (!blinking)
        {
            return;
        }

        blinkWait -= delta;
        if (blinkWait <= 0f)
        {
            blinkWait += BLINK_SPAN;
            ChangeAdditionalColor(blinkColor, 0f, BLINK_SPAN * 0.5f, ChangedColorPriority.invincible);
        }
    }

    /// <summary>Lets a finished run's priority go, so that lower colours may start again.</summary>
    public void UpdateColorState()
    {
        if (!additionalColorRunning)
        {
            runningPriority = ChangedColorPriority.Low;
        }
    }

    public void UpdateBuffColor(float delta)
    {
        if (!buffColorRunning || additionalColorRunning)
        {
            return;
        }

        buffTime += delta;
        if (buffTime < BUFF_COLOR_WAIT)
        {
            return;
        }

        var t = buffPhase <= 0f ? 1f : (buffTime - BUFF_COLOR_WAIT) / buffPhase;
        if (t >= 2f)
        {
            buffColorRunning = false;
            SetAdditionalColor(ColorF.Black);
            SetAdditionalGradation(0f);
            return;
        }

        var strength = t <= 1f ? t : 2f - t;
        SetAdditionalColor(Mix(ColorF.Black, buffColor, strength));
        SetAdditionalGradation(strength);
    }

    public void ResetColorState()
    {
        additionalColorRunning = false;
        runningPriority = ChangedColorPriority.Low;
        buffColorRunning = false;
        blinking = false;
    }

    public override void SetBuffColor(ColorF color, float duration, bool isAdditional)
    {
        buffColorRunning = true;
        buffColor = color;
        buffTime = 0f;
        buffPhase = Math.Max(0f, (duration - BUFF_COLOR_WAIT) / 2f);
        buffIsAdditional = isAdditional;
    }

    /// <summary>Whether the running buff colour is a buff's (false: a debuff's).</summary>
    public bool IsBuffColorAdditional => buffIsAdditional;

    public override void PlayBlink()
    {
        blinking = true;
        blinkWait = 0f;
    }

    public override void StopBlink() => blinking = false;

    /// <summary>The model's additive colour; each model writes it to its renderers.</summary>
    public virtual void SetAdditionalColor(ColorF color)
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

    /// <summary>Whether the energy-saving option is on; skills make no afterimages and traps skip their damage colour.</summary>
    protected static bool EnergySaving() => Settings.SharedInstance.AllowedEnegySave();

    protected static ColorF Mix(ColorF from, ColorF to, float t) => new(
        from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));
}
