using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The red flash and shrink of a pressed battle button, or its held look while a charge is held.</summary>
public sealed class UIBattleButtonFeedback
{
    public const float Duration = 0.1f;

    public UIImage? targetImage;
    public RectTransform? targetRect;
    public ColorF targetColor;
    public Vector3 targetScale;
    // The plates are tinted through their image colour, so the look a press returns to is the one the image
    // had when the feedback was made; plain white would bleach a coloured plate for the rest of the battle.
    public readonly ColorF restColor;
    public long scaleTweenId;
    public long colorTweenId;
    public bool ready;

    public UIBattleButtonFeedback(UIImage? image, ColorF color, Vector3 scale)
    {
        targetImage = image;
        targetRect = image?.RectTransform;
        targetColor = color;
        targetScale = scale;
        restColor = image is null ? ColorF.White : ColorF.FromRgba32(image.Color);
        ready = true;
    }

    public bool raycastTarget
    {
        get => targetImage is { } image && image.RaycastTarget;
        set
        {
            if (targetImage is { } image)
            {
                image.RaycastTarget = value;
            }
        }
    }

    public void Start()
    {
        if (!ready || targetImage is not { } image)
        {
            return;
        }

        Stop();
        var owner = image.SceneObject;
        image.Transform.LocalScale = targetScale;
        scaleTweenId = Tweening.Value(owner, targetScale, Vector3.One, Duration).SetEase(Ease.OutExpo)
            .OnUpdate(s => image.Transform.LocalScale = s).Id;
        var from = targetColor;
        colorTweenId = Tweening.Value(owner, from, restColor, Duration).OnUpdate(c => image.Color = c.ToRgba32()).Id;
    }

    /// <summary>The held look: pressed scale and tint kept until <see cref="Stop"/>.</summary>
    public void SetStart()
    {
        if (!ready || targetImage is not { } image)
        {
            return;
        }

        Stop();
        image.Transform.LocalScale = targetScale;
        image.Color = targetColor.ToRgba32();
    }

    public void Stop()
    {
        if (targetImage is not { } image)
        {
            return;
        }

        if (scaleTweenId != 0)
        {
            Tweening.Cancel(scaleTweenId);
        }

        image.Transform.LocalScale = Vector3.One;
        if (colorTweenId != 0)
        {
            Tweening.Cancel(colorTweenId);
        }

        image.Color = restColor.ToRgba32();
        scaleTweenId = 0;
        colorTweenId = 0;
    }

    public void Update()
    {
        if (colorTweenId != 0 && !Tweening.IsTweening(colorTweenId))
        {
            Stop();
        }
    }
}
