/*
 * Runs a single bar that either jumps to a new value or glides to it, as the tween type allows.
 * Init must come first, since it sets the maximum that scales the bar; SetValue then picks jump or
 * glide, and Update advances the glide and any fade frame by frame. Subclasses hook in through the
 * virtual methods.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Field.Overlay;

/// <summary>One plain bar; a bomb shows on it the time left before it goes off.</summary>
public class FieldGeneralGauge : FieldGauge
{
    public Transform? mainBar;
    /// <summary>
    /// -1 stands for nothing shown yet, so a first value of 0 still differs and gets drawn.
    /// </summary>
    public float currentValue = -1f;
    public float currentMainValue = -1f;
    public float targetValue;
    public bool isTween;
    public float maxValue;

    public void Init(TweenType type, float current, float max, float shownZPos, float hiddenZPos)
    {
        if (mainBar is null)
        {
            return;
        }

        Init(type, max, shownZPos, hiddenZPos);
        // The inner Init has just drawn 0; this replaces it with the real starting value.
        SetValue(current, isImmediately: true);
    }

    public override void Init(TweenType type, float max, float shownZPos, float hiddenZPos)
    {
        if (mainBar is null)
        {
            return;
        }

        Init(type, shownZPos, hiddenZPos);
        maxValue = max;
        currentValue = currentMainValue = -1f;
        isTween = false;
        isFadeOut = false;
        SetAlpha(1f);
        BeforeFirstValue();
        SetValue(0f, isImmediately: true);
    }

    public override void SetValue(float value, bool isImmediately)
    {
        if (value == currentValue)
        {
            return;
        }

        // While a glide runs, a call that isn't immediate only moves targetValue, and Update heads
        // for the new target from where the bar stands.
        if (!isTween || isImmediately)
        {
            if (isImmediately)
            {
                isTween = false;
                ShowDirect(value);
            }
            else if (IsMeetsTweenCondition(currentMainValue, value))
            {
                // targetValue still holds the previous value here, so the glide starts from there;
                // it is overwritten only at the end of the method.
                ShowMain(targetValue);
                isTween = true;
            }
            else
            {
                ShowDirect(value);
                isTween = false;
            }

            currentValue = currentMainValue;
        }

        targetValue = value;
    }

    protected override void Update()
    {
        if (OverlayPause.IsPause)
        {
            return;
        }

        var delta = Engine.Time.DeltaTime;
        // Speed follows the maximum: with max 100 the bar moves 150 a second, so a Decremental
        // glide from 100 to 40 takes 0.4 s.
        if (isTween && StepTween(ref currentMainValue, targetValue, maxValue, delta, v => ShowOn(mainBar, v, maxValue)))
        {
            currentValue = targetValue;
            isTween = false;
            OnArrived();
        }

        // A fading frame calls OnFading in place of AfterStep.
        if (StepFade(delta))
        {
            OnFading();
            return;
        }

        AfterStep();
    }

    /// <summary>Shows a value at once on the main bar.</summary>
    protected void ShowMain(float value)
    {
        currentMainValue = value;
        ShowOn(mainBar, value, maxValue);
    }

    /// <summary>A value shown directly (not animated).</summary>
    protected virtual void ShowDirect(float value) => ShowMain(value);

    protected virtual void BeforeFirstValue()
    {
    }

    protected virtual void OnArrived()
    {
    }

    protected virtual void OnFading()
    {
    }

    protected virtual void AfterStep()
    {
    }
}
