/*
 * Lights a decoration sprite while an SP bar is full, on top of the value handling in
 * FieldGeneralGauge. Overridden hooks drive it: a value shown directly or an arrival re-checks
 * fullness, and AfterStep advances the colour pulse while `flashing` is set. That flag also stops
 * alpha from being rewritten when the state has not changed.
 */
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Overlay;

/// <summary>
/// The SP bar: one bar and a decoration that flashes while the bar is full (its blue channel pulses with a
/// period of 18 frames).
/// </summary>
public sealed class FieldSpGauge : FieldGeneralGauge
{
    public SpriteRenderer? flashObject;
    public float degree;
    public bool flashing;

    public void ChangeDecorationStage()
    {
        if (flashObject is null)
        {
            return;
        }

        // The comparison is exact, so a value just short of the maximum counts as not full. A call
        // at full also restarts the pulse at degree 0, where blue is 0.
        if (currentMainValue == maxValue)
        {
            degree = 0f;
            AppearDecotation();
        }
        else
        {
            DisappearDecotation();
        }
    }

    public void AppearDecotation()
    {
        if (flashing)
        {
            return;
        }

        SetAlphaForDecotation(1f);
        flashing = true;
    }

    public void DisappearDecotation()
    {
        if (!flashing)
        {
            return;
        }

        SetAlphaForDecotation(0f);
        flashing = false;
    }

    public void SetAlphaForDecotation(float a)
    {
        if (flashObject is not null)
        {
            flashObject.Alpha = a;
        }
    }

    public void UpdateDecorationColor()
    {
        if (flashObject is null)
        {
            return;
        }

        var c = flashObject.Color;
        // Blue is 0 at degree 0 and 1 at degree 90; the absolute value keeps it from going
        // negative past 180.
        flashObject.Color = c with { B = MathF.Abs(MathF.Sin(degree * MathF.PI / 180f)), A = 1f };
        degree += 10f;
        if (degree >= 360f)
        {
            degree -= 360f;
        }
    }

    protected override void ShowDirect(float value)
    {
        base.ShowDirect(value);
        ChangeDecorationStage();
    }

    protected override void BeforeFirstValue() => SetAlphaForDecotation(0f);

    protected override void OnArrived() => ChangeDecorationStage();

    protected override void OnFading() => SetAlphaForDecotation(0f);

    protected override void AfterStep()
    {
        if (flashing)
        {
            UpdateDecorationColor();
        }
    }
}
