/*
 * Runs a counter as a state machine: SetCount takes a new target and starts CountUp, and Step,
 * called by Update, spends animationTime and moves on once it falls below zero. A full pass goes
 * CountUp, DisplayAnimation, Display, HideAnimation, Hide; Display has no duration and lasts until
 * SetCount fades it out or starts a new count. The tweens drive only alpha and scale, while
 * animationTime times the states, so both read the same duration fields. Subclasses supply
 * ValueText and can override how the count is reset or written.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The shared design of the two count-up counters: a number that counts up to a target (by 6 while 31 or more
/// remain, else by 1, a step per 0.02 s), pulses on arrival and fades when its time runs out.
/// Only the twin kill and hit counters derive from it, and nothing makes those yet.
/// </summary>
public abstract class BattleCountUpWidget : Widget
{
    public const float EXP_DEFUALT = 1.0f;

    public int count;
    public int toCount;
    /// <summary>
    /// The resting value: a hidden counter given this number is reset by SetCount and stays hidden.
    /// </summary>
    public int defaultNum;
    public int maxNum = 999;
    public float displayAnimationTime = 0.15f;
    public float countUpTime = 0.02f;
    public float hideAnimationTime = 0.3f;
    /// <summary>
    /// Seconds left in the current state. Step does nothing while it is below zero, so a timed
    /// state has to be entered with a fresh value.
    /// </summary>
    public float animationTime;
    public AnimationState animationState = AnimationState.Hide;
    public Vector3 countUpScale = new(0.8f, 0.8f, 0.8f);
    public Vector3 comboStartScale;
    public float specialExpPercent;
    public Tween? scaleTween;
    public Tween? alphaTween;
    public CanvasGroup? canvasGroup;

    public enum AnimationState
    {
        CountUp = 0,
        DisplayAnimation = 1,
        Display = 2,
        HideAnimation = 3,
        Hide = 4,
    }

    protected abstract UIText? ValueText { get; }

    public virtual void InitCount() => count = toCount = defaultNum;

    public void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }

    public void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    public void ChangeAnimationState(AnimationState state)
    {
        animationState = state;
        animationTime = state switch
        {
            AnimationState.HideAnimation => hideAnimationTime,
            AnimationState.DisplayAnimation => displayAnimationTime,
            AnimationState.CountUp => countUpTime,
            _ => animationTime,
        };
    }

    /// <summary>Steps the counter by a frame.</summary>
    public void Step(float deltaTime)
    {
        if (animationState == AnimationState.Hide || animationTime < 0f)
        {
            return;
        }

        animationTime -= deltaTime;
        if (animationTime >= 0f)
        {
            return;
        }

        switch (animationState)
        {
            case AnimationState.HideAnimation:
                animationState = AnimationState.Hide;
                break;
            case AnimationState.DisplayAnimation:
                animationState = AnimationState.Display;
                break;
            case AnimationState.CountUp:
                // The timer is refilled without carrying over the overshoot, so a long frame still
                // makes only one step.
                animationTime = countUpTime;
                // From 0 to 40 the count goes 6, 12, then 13, 14 and so on, since only 28 remain
                // after the second step. Min also pulls down a count above the target: a hidden
                // counter at 50 given 3 lands on 3 in one step.
                count = Math.Min(toCount - count < 31 ? count + 1 : count + 6, toCount);
                WriteCount();
                if (count >= toCount)
                {
                    ArrivalPulse();
                    ChangeAnimationState(AnimationState.DisplayAnimation);
                }

                break;
        }
    }

    /// <summary>The common part of a new value: the time-out fade, then a count-up to a higher number.</summary>
    protected void SetCount(int num, bool runOut, float extra)
    {
        // The fade begun here runs on if the number is unchanged; a higher number cancels it below
        // and counts up again.
        if (runOut && animationState == AnimationState.Display)
        {
            ChangeAnimationState(AnimationState.HideAnimation);
            Fade(1f, 0f, hideAnimationTime);
        }

        specialExpPercent = extra;
        OnExtra();
        if (num == toCount)
        {
            return;
        }

        if (animationState == AnimationState.Hide && num == defaultNum)
        {
            InitCount();
            return;
        }

        // A lower number is ignored while the counter is showing, but starts a new count once it
        // is hidden.
        if (num < toCount && animationState != AnimationState.Hide)
        {
            return;
        }

        toCount = Math.Min(num, maxNum);
        ChangeAnimationState(AnimationState.CountUp);
        // Running tweens are cancelled first, or their updates would overwrite the alpha and scale
        // set next.
        CancelTweens();
        SetAlpha(0.5f);
        SetScale(countUpScale);
    }

    protected virtual void OnExtra()
    {
    }

    protected virtual void WriteCount()
    {
        if (ValueText is { } text)
        {
            text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    private void ArrivalPulse()
    {
        if (displayAnimationTime <= 0f)
        {
            SetAlpha(1f);
            SetScale(Vector3.One);
            return;
        }

        Fade(0f, 1f, displayAnimationTime);
        SetAlpha(0.5f);
        SetScale(comboStartScale);
        scaleTween = Tweening.Value(SceneObject, comboStartScale, Vector3.One, displayAnimationTime).SetEase(Ease.OutExpo).OnUpdate(SetScale);
    }

    private void Fade(float from, float to, float seconds) =>
        alphaTween = Tweening.Value(SceneObject, from, to, seconds).OnUpdate(SetAlpha);

    private void CancelTweens()
    {
        scaleTween?.Cancel();
        alphaTween?.Cancel();
        scaleTween = alphaTween = null;
    }
}
