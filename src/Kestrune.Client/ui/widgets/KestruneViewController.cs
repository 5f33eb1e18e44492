using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Events;

namespace Kestrune.UI.Widgets;

/// <summary>The view controller of the game's screens: show, hide and fades through the root's canvas group.</summary>
public class KestruneViewController : ViewController
{
    public const float WidgetFadeOutSeconds = 0.5f;

    private CanvasGroup? _group;

    /// <summary>The last fade started by <see cref="FadeSelf"/>.</summary>
    public Tween? fadeDescr { get; private set; }

    public CanvasGroup? group
    {
        get
        {
            if (!EngineObject.Exists(_group))
            {
                _group = SceneObject.GetComponent<CanvasGroup>();
            }

            return _group;
        }
        set => _group = value;
    }

    public sealed override void OnFadeOut()
    {
        SceneObject.SetActive(true);
        base.OnFadeOut();
    }

    public sealed override void OnFadeIn() => base.OnFadeIn();

    public sealed override void OnRemove() => base.OnRemove();

    /// <summary>Does nothing; templates may bind it.</summary>
    public void OnUpCallback()
    {
    }

    public virtual void Hide()
    {
        if (group is { } g)
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        }
    }

    public virtual void Show()
    {
        if (group is { } g)
        {
            g.Alpha = 1f;
            g.Interactable = true;
            g.BlocksRaycasts = true;
        }
    }

    public void FadeSelf(float to, float time, Action? onComplete = null)
    {
        if (group is not { } g)
        {
            return;
        }

        var tween = Tweening.Alpha(g, to, time).SetFrom(g.Alpha);
        if (onComplete is not null)
        {
            tween.OnComplete(onComplete);
        }

        fadeDescr = tween;
    }

    /// <summary>Fades a widget's group out and then destroys this view directly, outside the registry.</summary>
    public void FadeOut(Widget targetWidget)
    {
        ArgumentNullException.ThrowIfNull(targetWidget);
        if (targetWidget.SceneObject.GetComponent<CanvasGroup>() is not { } widgetGroup)
        {
            return;
        }

        Tweening.Value(SceneObject, 1f, 0f, WidgetFadeOutSeconds)
            .OnUpdate(v => widgetGroup.Alpha = v)
            .OnComplete(() => Engine.Destroy(SceneObject));
    }

    protected override void Awake() => _ = group;

    protected sealed override void OnEvent(string eventId)
    {
        // Taps during the black cover's fade belong to the screen being left or not yet shown.
        if (CameraFade.IsFading())
        {
            return;
        }

        base.OnEvent(eventId);
    }

    /// <summary>The name of the control just pressed, or "" when nothing is selected.</summary>
    protected string GetCurrentEventName() =>
        EventSystem.IsInstalled(Engine) ? EventSystem.Get(Engine).CurrentSelectedName ?? string.Empty : string.Empty;

    protected override void OnDestroy()
    {
        if (fadeDescr is { } tween)
        {
            Tweening.Cancel(tween.Id);
        }
    }
}
