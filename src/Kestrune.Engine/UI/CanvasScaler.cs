/*
 * Turns a surface size in pixels into the scale factor of a canvas, from settings kept on the
 * component. The property setters check or limit their values and store them through UIChange.Set,
 * while enabling and disabling go through UIChange.Mark. ComputeScale only reads those settings,
 * so it gives the same result until one of them changes.
 */
using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI;

/// <summary>Sets the scale factor of the root canvas on the same object from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _matchWidthOrHeight = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => UIChange.Set(this, ref _scaleMode, value);
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            // Written as a negated comparison so that NaN, for which each comparison is false, is
            // rejected along with zero and negatives.
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "scale factor must be a positive number");
            }

            UIChange.Set(this, ref _scaleFactor, value);
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            // Both sides must be above zero because ComputeScale divides by them.
            if (!(value.X > 0) || !(value.Y > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
            }

            UIChange.Set(this, ref _referenceResolution, value);
        }
    }

    public ScreenMatchMode MatchMode
    {
        get => _matchMode;
        set => UIChange.Set(this, ref _matchMode, value);
    }

    /// <summary>0 fits the width, 1 the height; values between blend on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => UIChange.Set(this, ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The canvas scale for a surface of this pixel size.</summary>
    public float ComputeScale(Vector2 screenSize)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        // A surface with no area would put zero into the logarithms below, so it gets the neutral
        // scale 1.
        if (!(screenSize.X > 0) || !(screenSize.Y > 0))
        {
            return 1f;
        }

        var w = screenSize.X / _referenceResolution.X;
        var h = screenSize.Y / _referenceResolution.Y;
        // Expand takes the smaller ratio, so the whole reference area fits; Shrink takes the
        // larger. The default case blends exponents, not ratios, so doubling one side and halving
        // the other cancel out: 3840x540 against 1920x1080 gives w = 2 and h = 0.5, and a match of
        // 0.5 yields 2^0 = 1, where a plain average would give 1.25.
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
        };
    }

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
