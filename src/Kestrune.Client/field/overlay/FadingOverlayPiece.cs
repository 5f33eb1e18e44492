using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Overlay;

/// <summary>
/// A sprite piece beside an HP bar that fades out over 0.8 s with it: the sprite renderers under it are
/// collected when it is created; the fade freezes while the field is paused.
/// </summary>
public abstract class FadingOverlayPiece : Component
{
    public const float FADE_DURATION = 0.8f;

    public SpriteRenderer[] spriteRenderers = [];
    public bool isFadeOut;
    public float fadeRemainDuration;

    public void Init()
    {
        isFadeOut = false;
        fadeRemainDuration = 0f;
        SetAlpha(1f);
    }

    public void SetAlpha(float a) => OverlayNodes.SetAlpha(spriteRenderers, a);

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void FadeOut()
    {
        isFadeOut = true;
        if (fadeRemainDuration <= 0f)
        {
            fadeRemainDuration = FADE_DURATION;
        }
    }

    public void Appear()
    {
        OverlayNodes.SetEnabled(spriteRenderers, true);
        Enabled = true;
    }

    public void Disappear()
    {
        OverlayNodes.SetEnabled(spriteRenderers, false);
        Enabled = false;
    }

    protected override void Awake() => spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();

    protected override void Update()
    {
        if (OverlayPause.IsPause || !isFadeOut || fadeRemainDuration <= 0f)
        {
            return;
        }

        fadeRemainDuration -= Engine.Time.DeltaTime;
        SetAlpha(MathF.Max(fadeRemainDuration, 0f) / FADE_DURATION);
    }
}

/// <summary>An icon with an offset node (<c>Adjuster</c>) that the overlay moves beside the bar.</summary>
public abstract class AdjustedOverlayIcon : FadingOverlayPiece
{
    public Transform? Adjuster;

    public void AdjusterLocalPosition(Vector3 pos)
    {
        if (Adjuster is not null)
        {
            Adjuster.LocalPosition = pos;
        }
    }

    public void AdjusterLocalScale(Vector3 scale)
    {
        if (Adjuster is not null)
        {
            Adjuster.LocalScale = scale;
        }
    }
}

/// <summary>The element badge left of a character's HP bar.</summary>
public sealed class ElementIcon : AdjustedOverlayIcon
{
}

/// <summary>The shield badge of a defense target's HP bar.</summary>
public sealed class ShieldIcon : AdjustedOverlayIcon
{
}

/// <summary>The arrow above the HP bar of the current target; a child of the bar, so it moves and hides with it.</summary>
public sealed class TargetArrow : FadingOverlayPiece
{
}
