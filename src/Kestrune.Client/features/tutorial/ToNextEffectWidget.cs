using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The tutorial's pointing cursor: the pointer slides onto its goal, then a ring grows and fades under it, over and
/// over while the widget is active.
/// </summary>
public sealed class ToNextEffectWidget : Widget
{
    public UIImage? cursorEffect;
    public CanvasGroup? cursorEffectCanvasGroup;
    public UIImage? cursor;

    public float effectTime = 1.0f;
    public float tapEffectTime = 0.5f;
    public float alphaEffectDelay = 0.2f;
    public float initialScale = 0.5f;
    public float goalScale = 1.0f;
    public Vector3 goalPosition = Vector3.Zero;
    public Vector3 initialPosition = new(10, 10, 10);
    public Ease tweenType = Ease.OutQuad;
    public Ease alphaTweenType = Ease.Linear;

    private Tween? alphaTween;

    /// <summary>Restarts the loop from its first state.</summary>
    public void Exec()
    {
        Cancel();
        if (cursorEffect is null || cursor is null)
        {
            return;
        }

        cursorEffect.Transform.LocalScale = new Vector3(initialScale);
        cursor.Transform.LocalPosition = initialPosition;
        if (cursorEffectCanvasGroup is not null)
        {
            cursorEffectCanvasGroup.Alpha = 1f;
        }

        Tweening.MoveLocal(cursor.SceneObject, goalPosition, tapEffectTime).OnComplete(Grow);
    }

    public void Cancel()
    {
        alphaTween = null;
        foreach (var part in new Component?[] { cursorEffect, cursorEffectCanvasGroup, cursor })
        {
            if (EngineObject.Exists(part))
            {
                Tweening.Cancel(part!.SceneObject);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Exec();
    }

    protected override void OnDisable()
    {
        Cancel();
        base.OnDisable();
    }

    private void Grow()
    {
        if (!EngineObject.Exists(cursorEffect))
        {
            return;
        }

        if (cursorEffectCanvasGroup is not null)
        {
            // The ring is fully clear a hair before it stops growing, so no frame shows it at full size.
            alphaTween = Tweening.Alpha(cursorEffectCanvasGroup, 0f, effectTime - alphaEffectDelay - 0.01f)
                .SetFrom(cursorEffectCanvasGroup.Alpha).SetEase(alphaTweenType).SetDelay(alphaEffectDelay);
        }

        Tweening.Scale(cursorEffect!.SceneObject, new Vector3(goalScale), effectTime).SetEase(tweenType).OnComplete(() =>
        {
            alphaTween?.Cancel();
            Exec();
        });
    }
}
