/*
 * Draws HP with two bars: SetValue moves the front one at once, while the trailing one may glide
 * after it in Update. The tween type decides which changes glide; others move both bars together.
 * Init must run before values are set, and does nothing unless both bar nodes are present.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Field.Overlay;

/// <summary>
/// The HP bar: the front part jumps to the value, the trailing part runs after it to show recent damage (the
/// whole bar in 2/3 s). With the fade-out flag the bar fades over 0.8 s once the HP reaches 0.
/// </summary>
public sealed class FieldHpGauge : FieldGauge
{
    public Transform? mainBar;
    public Transform? subBar;
    public float maxValue;
    public float currentValue = -1f;
    public float currentMainValue = -1f;
    public float currentSubValue = -1f;
    public float targetValue;
    public bool isTween;

    public void Init(TweenType type, float current, float max, float shownZPos, float hiddenZPos, bool fadeOut)
    {
        if (mainBar is null || subBar is null)
        {
            return;
        }

        // Here the flag only permits a fade, which waits until fadeRemainDuration is above 0. It
        // is set before the inner Init, which leaves it alone.
        isFadeOut = fadeOut;
        Init(type, max, shownZPos, hiddenZPos);
        SetValue(current, isImmediately: true);
    }

    public override void Init(TweenType type, float max, float shownZPos, float hiddenZPos)
    {
        if (mainBar is null || subBar is null)
        {
            return;
        }

        Init(type, shownZPos, hiddenZPos);
        maxValue = max;
        // Cleared before the first SetValue, so a reused bar drops an old fade and begins at full
        // alpha.
        fadeRemainDuration = 0f;
        currentValue = currentMainValue = currentSubValue = -1f;
        isTween = false;
        SetAlpha(1f);
        SetValue(maxValue, isImmediately: true);
    }

    public override void SetValue(float value, bool isImmediately)
    {
        if (value == currentValue)
        {
            return;
        }

        SetMainValue(value);
        // Starts the fade at zero HP; the last test keeps further calls from restarting one under
        // way.
        if (isFadeOut && value <= 0f && fadeRemainDuration <= 0f)
        {
            fadeRemainDuration = FADE_DURATION;
        }

        if (!isTween || isImmediately)
        {
            if (isImmediately)
            {
                isTween = false;
                // Example for Decremental with max 200: a drop from 200 to 80 puts the front at
                // 0.4 at once, and the trailing part follows at 300 a second, taking 0.4 s. A
                // later rise to 150 fails the tween condition, so both parts jump.
                SetSubValue(value);
            }
            else if (IsMeetsTweenCondition(currentSubValue, value))
            {
                // The trailing part carries on from where it was heading.
                SetSubValue(targetValue);
                isTween = true;
            }
            else
            {
                SetSubValue(value);
                isTween = false;
            }

            currentValue = currentSubValue;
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
        if (isTween && StepTween(ref currentSubValue, targetValue, maxValue, delta, v => ShowOn(subBar, v, maxValue)))
        {
            // Marks the target as settled, so setting the same value again returns early.
            currentValue = targetValue;
            isTween = false;
        }

        // Runs apart from the glide, so the trailing part can still shrink while the bar fades.
        StepFade(delta);
    }

    private void SetMainValue(float value)
    {
        currentMainValue = value;
        ShowOn(mainBar, value, maxValue);
    }

    private void SetSubValue(float value)
    {
        currentSubValue = value;
        ShowOn(subBar, value, maxValue);
    }
}
