/*
 * Animates slider bars towards a value, with the stepping shared in the base class and the value
 * state kept by each bar. Init sets the range and shows the first value at once; SetValue then
 * either jumps or starts an animation, depending on the tween type and direction. Update advances
 * a running animation through StepTween until it reports arrival. `targetValue` is where the bar
 * is heading, while `currentValue` records the last settled or starting value.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Field.Overlay;

/// <summary>
/// A bar on slider controls instead of scaled sprites: the same value rules as the field bars at twice the
/// maximum a second, running also while the field is paused, without a fade. The field's overlays use the
/// sprite bars; nothing in the game builds one of these.
/// </summary>
public abstract class Gauge : Component
{
    public const float TWEEN_RETIO = 2.0f;

    public enum TweenType
    {
        None = 0,
        Incremental = 1,
        Decremental = 2,
        Both = 3,
    }

    public TweenType tweenType;

    public float shownZ { get; protected set; }

    public float hiddenZ { get; protected set; }

    public void Init(TweenType type, float min, float max, float current) => Init(type, min, max, current, 1f, -1f);

    public abstract void Init(TweenType type, float min, float max, float current, float shownZPos, float hiddenZPos);

    public abstract void SetValue(float value, bool isImmediately);

    public void Appear() => OverlayNodes.SetDepth(Transform, shownZ);

    public void Disappear() => OverlayNodes.SetDepth(Transform, hiddenZ);

    /// <summary>
    /// Decides whether a change is animated at all. With Decremental, 100 to 60 animates and 60 to
    /// 100 jumps; None always jumps.
    /// </summary>
    public bool IsMeetsTweenCondition(float current, float target) => tweenType switch
    {
        TweenType.Incremental => current < target,
        TweenType.Decremental => current > target,
        TweenType.Both => true,
        _ => false,
    };

    /// <summary>One frame of a running animation of <paramref name="slider"/> towards the target; true once arrived.</summary>
    protected bool StepTween(Slider slider, float target, float max, float delta)
    {
        var shown = slider.Value;
        // The step scales with the maximum, so a full sweep takes half a second whatever the
        // range: at max 1000 and a 0.05 second frame it is 100. The next line stops it from
        // passing the target.
        var step = delta * max * TWEEN_RETIO;
        var next = shown < target ? MathF.Min(shown + step, target) : MathF.Max(shown - step, target);
        switch (tweenType)
        {
            case TweenType.Incremental when next < target:
            case TweenType.Decremental when next > target:
            case TweenType.Both:
                slider.SetValueWithoutNotify(next);
                return false;
            // Reached on arrival, and also when the target lies against the type's direction, such
            // as an Incremental bar whose target has dropped below it; the slider then lands on
            // the target at once.
            default:
                slider.SetValueWithoutNotify(target);
                return true;
        }
    }
}

/// <summary>The slider HP bar: the main slider jumps to the value, the sub slider trails after it.</summary>
public sealed class HpGauge : Gauge
{
    public Slider? mainParam;
    public Slider? subParam;
    public float currentValue = -1f;
    public float targetValue;
    public bool isTween;
    public float maxValue;

    public override void Init(TweenType type, float min, float max, float current, float shownZPos, float hiddenZPos)
    {
        // Both sliders are required; without them the settings stay as they were.
        if (mainParam is null || subParam is null)
        {
            return;
        }

        (tweenType, shownZ, hiddenZ) = (type, shownZPos, hiddenZPos);
        foreach (var slider in new[] { mainParam, subParam })
        {
            slider.MinValue = min;
            slider.MaxValue = max;
        }

        maxValue = max;
        // Forgets the previous value, so that initialising again with the same number is not
        // dropped by the equality check in SetValue.
        currentValue = -1f;
        isTween = false;
        SetValue(current, isImmediately: true);
    }

    public override void SetValue(float value, bool isImmediately)
    {
        if (value == currentValue || mainParam is null || subParam is null)
        {
            return;
        }

        // The main slider moves even while the sub slider is still trailing.
        mainParam.SetValueWithoutNotify(value);
        // During an animation a new value only changes the target: with the sub slider on its way
        // to 60, a call with 40 makes it carry on to 40.
        if (!isTween || isImmediately)
        {
            if (isImmediately)
            {
                isTween = false;
                subParam.SetValueWithoutNotify(value);
            }
            else if (IsMeetsTweenCondition(subParam.Value, value))
            {
                // `targetValue` still holds the previous target here, which is why it is assigned
                // last. Going from 100 to 60 with Decremental, the main slider shows 60 while the
                // sub slider starts from 100.
                subParam.SetValueWithoutNotify(targetValue);
                isTween = true;
            }
            else
            {
                subParam.SetValueWithoutNotify(value);
                isTween = false;
            }

            currentValue = subParam.Value;
        }

        targetValue = value;
    }

    protected override void Update()
    {
        if (isTween && subParam is not null && StepTween(subParam, targetValue, maxValue, Engine.Time.DeltaTime))
        {
            // Records the arrival, so that setting the same value again is ignored.
            currentValue = targetValue;
            isTween = false;
        }
    }
}

/// <summary>The slider SP bar with a decoration image shown, its blue channel pulsing, while the slider is full.</summary>
public sealed class SpGauge : Gauge
{
    public Slider? mainParam;
    public Image? flashObject;
    public float currentValue = -1f;
    public float targetValue;
    public bool isTween;
    public float maxValue;
    public float degree;

    public override void Init(TweenType type, float min, float max, float current, float shownZPos, float hiddenZPos)
    {
        (tweenType, shownZ, hiddenZ) = (type, shownZPos, hiddenZPos);
        // Replaces a slider assigned earlier with the first one found among the children, inactive
        // ones included. If none is found, SetValue does nothing.
        mainParam = SceneObject.GetComponentInChildren<Slider>(includeInactive: true);
        if (mainParam is null)
        {
            return;
        }

        mainParam.MinValue = min;
        mainParam.MaxValue = max;
        maxValue = max;
        currentValue = -1f;
        isTween = false;
        SetValue(current, isImmediately: true);
    }

    public override void SetValue(float value, bool isImmediately)
    {
        if (value == currentValue || mainParam is null)
        {
            return;
        }

        if (!isTween || isImmediately)
        {
            // A jump settles the bar now, so fullness is checked here; an animated change leaves
            // that check to its arrival in Update.
            if (isImmediately || !IsMeetsTweenCondition(mainParam.Value, value))
            {
                isTween = false;
                mainParam.SetValueWithoutNotify(value);
                ChangeDecorationStage();
            }
            else
            {
                // Starts from the previous target, which is overwritten only at the end of the
                // method.
                mainParam.SetValueWithoutNotify(targetValue);
                isTween = true;
            }

            currentValue = mainParam.Value;
        }

        targetValue = value;
    }

    public void ChangeDecorationStage()
    {
        if (flashObject is null || mainParam is null)
        {
            return;
        }

        var full = mainParam.Value == mainParam.MaxValue;
        // The pulse restarts only when the decoration goes from hidden to shown, so repeated calls
        // at full do not interrupt it.
        if (full && !flashObject.SceneObject.ActiveSelf)
        {
            degree = 0f;
        }

        flashObject.SceneObject.SetActive(full);
    }

    protected override void Update()
    {
        if (isTween && mainParam is not null && StepTween(mainParam, targetValue, maxValue, Engine.Time.DeltaTime))
        {
            currentValue = targetValue;
            isTween = false;
            ChangeDecorationStage();
        }

        // Tests the whole hierarchy, so the pulse also halts while a parent is inactive.
        if (flashObject is not null && flashObject.SceneObject.ActiveInHierarchy)
        {
            var c = ColorF.FromRgba32(flashObject.Color);
            // The phase advances 10 degrees per update, not by elapsed time. The absolute sine
            // repeats every 180 degrees, so blue goes from 0 to 1 and back in 18 updates.
            flashObject.Color = (c with { B = MathF.Abs(MathF.Sin(degree * MathF.PI / 180f)), A = 1f }).ToRgba32();
            degree += 10f;
            if (degree >= 360f)
            {
                degree -= 360f;
            }
        }
    }
}
