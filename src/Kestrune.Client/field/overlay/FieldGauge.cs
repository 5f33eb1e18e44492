using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Overlay;

/// <summary>
/// An overhead bar: bar nodes scaled horizontally from 0 to 1 and the sprite renderers under it. Shown at the
/// overlay's depth and hidden behind the overlay camera; a hidden bar neither animates nor fades.
/// </summary>
public abstract class FieldGauge : Component
{
    public const float TWEEN_RETIO = 1.5f;
    public const float FADE_DURATION = 0.8f;

    public enum TweenType
    {
        None = 0,
        Incremental = 1,
        Decremental = 2,
        Both = 3,
    }

    public SpriteRenderer[] spriteRenderers = [];
    public TweenType tweenType;
    public bool isFadeOut;
    public float fadeRemainDuration;

    public float shownZ { get; protected set; }

    public float hiddenZ { get; protected set; }

    public abstract void Init(TweenType type, float max, float shownZPos, float hiddenZPos);

    public abstract void SetValue(float value, bool isImmediately);

    public void Init(TweenType type, float shownZPos, float hiddenZPos)
    {
        tweenType = type;
        shownZ = shownZPos;
        hiddenZ = hiddenZPos;
    }

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void Appear()
    {
        OverlayNodes.SetDepth(Transform, shownZ);
        OverlayNodes.SetEnabled(spriteRenderers, true);
        Enabled = true;
    }

    public void Disappear()
    {
        OverlayNodes.SetDepth(Transform, hiddenZ);
        OverlayNodes.SetEnabled(spriteRenderers, false);
        Enabled = false;
    }

    public void SetAlpha(float a) => OverlayNodes.SetAlpha(spriteRenderers, a);

    /// <summary>Fades the bar out over <see cref="FADE_DURATION"/>; a fade already under way keeps its time.</summary>
    public void FadeOut()
    {
        isFadeOut = true;
        if (fadeRemainDuration <= 0f)
        {
            fadeRemainDuration = FADE_DURATION;
        }
    }

    public void AddSortingOrder(int num)
    {
        foreach (var r in spriteRenderers)
        {
            r.SortingOrder += num;
        }
    }

    public void Destory() => Engine.Destroy(SceneObject);

    public bool IsMeetsTweenCondition(float current, float target) => tweenType switch
    {
        TweenType.Incremental => current < target,
        TweenType.Decremental => current > target,
        TweenType.Both => true,
        _ => false,
    };

    protected override void Awake() => spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();

    /// <summary>Shows a value on a bar node: its x scale is the value's share of the maximum, clamped to 0..1.</summary>
    protected static void ShowOn(Transform? bar, float value, float max)
    {
        if (bar is null)
        {
            return;
        }

        var share = max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;
        bar.LocalScale = bar.LocalScale with { X = share };
    }

    /// <summary>One frame of a fade under way; false when none runs.</summary>
    protected bool StepFade(float delta)
    {
        if (!isFadeOut || fadeRemainDuration <= 0f)
        {
            return false;
        }

        fadeRemainDuration -= delta;
        SetAlpha(MathF.Max(fadeRemainDuration, 0f) / FADE_DURATION);
        return true;
    }

    /// <summary>One frame of a running animation towards <paramref name="target"/>; true once it has arrived.</summary>
    protected bool StepTween(ref float shown, float target, float max, float delta, Action<float> show)
    {
        var step = delta * max * TWEEN_RETIO;
        var next = shown < target ? MathF.Min(shown + step, target) : MathF.Max(shown - step, target);
        switch (tweenType)
        {
            case TweenType.Incremental when next < target:
            case TweenType.Decremental when next > target:
                shown = next;
                show(next);
                return false;
            case TweenType.Both:
                shown = next;
                show(next);
                return false;
            default:
                shown = target;
                show(target);
                return true;
        }
    }
}
