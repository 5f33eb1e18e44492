using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>The logo, the title text and the tap prompt of the first launch's title, each an animator of its own.</summary>
public sealed class OpeningTitleWidget : Widget
{
    public const string ShowState = ShowHideAnimator.ShowStartState;
    public const string HideState = ShowHideAnimator.HideStartState;

    public Animator? textAnimator;
    public Animator? tapToStartAnimator;
    public Animator? animator;
    public bool isDone;

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<Animator>();
    }

    public void OnEntryAnimation() => Play(animator, ShowState);

    public void OnExitAnimation() => Play(animator, HideState);

    public void OnShowTextAnimation() => Play(textAnimator, ShowState);

    public void OnHideTextAnimation() => Play(textAnimator, HideState);

    public void OnShowTapToStartAnimation() => Play(tapToStartAnimator, ShowState);

    public void OnHideTapToStartAnimation() => Play(tapToStartAnimator, HideState);

    /// <summary>Called by the end of the title text's show animation.</summary>
    public void OnShowTextAnimationDone() => isDone = true;

    private static void Play(Animator? target, string state)
    {
        if (target is not null && EngineObject.Exists(target))
        {
            target.Enabled = true;
            target.Play(state, 0f);
        }
    }
}

/// <summary>The title text's own part: the end of its show animation marks the title widget done.</summary>
public sealed class OpeningTextWidget : Widget
{
    public OpeningTitleWidget? openingTitleWidget;

    static OpeningTextWidget() => Kestrune.Engine.Routines.NamedOperations.Register<OpeningTextWidget>(nameof(IsDone), static w => w.IsDone());

    public void IsDone()
    {
        if (openingTitleWidget is not null)
        {
            openingTitleWidget.isDone = true;
        }
    }
}

/// <summary>The logo and cloud effects of the view "openingTitleEffect", started by the title animations.</summary>
public sealed class OpeningTitleInEffect : Component
{
    public const string ViewName = "openingTitleEffect";

    public SceneObject? effectCameraLogo;
    public SceneObject? effectCameraClowds;
    public Engine.Particles.ParticleEmitter? logoShowParticle;
    public Engine.Particles.ParticleEmitter? logoHideParticle;

    protected override void Awake() => effectCameraClowds?.SetActive(false);

    public void OnStartLogoShowEffect()
    {
        effectCameraLogo?.SetActive(true);
        logoShowParticle?.Play();
    }

    public void OnStartLogoHideEffect()
    {
        effectCameraLogo?.SetActive(true);
        logoHideParticle?.Play();
    }

    public void OnStartClowdsEffect() => effectCameraClowds?.SetActive(true);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<KestruneViewController>(ViewName, (int)UICanvasSortOrder.Home + 1, withGroup: false);
        var effect = view.SceneObject.AddComponent<OpeningTitleInEffect>();
        effect.effectCameraLogo = UITemplates.AddStretchedChild(view.SceneObject, "effectCameraLogo").SceneObject;
        effect.effectCameraClowds = UITemplates.AddStretchedChild(view.SceneObject, "effectCameraClowds").SceneObject;
        effect.effectCameraClowds.SetActive(false);
        return view.SceneObject;
    }
}

/// <summary>
/// The view "openingTitle": the first launch's title, with the id and version, the support button (and its data
/// transfer), the game-services buttons, the offer to download all data in advance and the pulsing tap prompt.
/// The opening scene drives it; a tap is passed on once, and none while the download offer is open.
/// </summary>
public sealed class OpeningTitleController : TitleViewBase
{
    public const string ViewName = "openingTitle";
    public const string SubtitleText = "The Sundered Gate";
    public const float TapToStartPulseSeconds = 1.5f;
    public const float TapToStartPulseAlpha = 0.25f;
    public const float LogoSeconds = 1.2f;
    public const float TextSeconds = 0.8f;

    public OpeningTitleWidget? openingTitleWidget;

    protected override bool IsOpeningTitle => true;

    protected override bool TapsWaitForPrompt => false;

    /// <summary>Registers the title view and its effect view unless the program registered its own.</summary>
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        UITemplates.RegisterView(templates, ViewName, BuildTemplate);
        UITemplates.RegisterView(templates, OpeningTitleInEffect.ViewName, OpeningTitleInEffect.BuildTemplate);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<OpeningTitleController>(ViewName, (int)UICanvasSortOrder.Home, withGroup: true);
        // Clear: the program's own title art, its name among it, shows through.
        var back = UITemplates.AddStretchedChild(view.SceneObject, "background").SceneObject.AddComponent<UIImage>();
        back.Color = new Rgba32(0, 0, 0, 0);
        back.RaycastTarget = false;

        var titleRoot = UITemplates.AddStretchedChild(view.SceneObject, "openingTitleWidget");
        var title = titleRoot.SceneObject.AddComponent<OpeningTitleWidget>();
        titleRoot.SceneObject.AddComponent<CanvasGroup>();
        title.animator = Animated(titleRoot.SceneObject, "openingTitle", LogoSeconds, ShowHideAnimator.HideIdleState);
        var textRoot = UITemplates.AddAnchoredChild(titleRoot.SceneObject, "titleText", new Vector2(0.5f, 0.72f), new Vector2(800, 50), Vector2.Zero);
        textRoot.SceneObject.AddComponent<CanvasGroup>();
        var text = textRoot.SceneObject.AddComponent<OpeningTextWidget>();
        text.openingTitleWidget = title;
        title.textAnimator = Animated(textRoot.SceneObject, "openingTitleText", TextSeconds, ShowHideAnimator.HideIdleState, nameof(OpeningTextWidget.IsDone));
        Label(textRoot.SceneObject, "label", SubtitleText, 36, new Rgba32(200, 208, 220));

        var prompt = BuildSharedParts(view, "CLICK TO START");
        title.tapToStartAnimator = Animated(prompt, "openingTapToStart", TextSeconds, ShowHideAnimator.HideIdleState);
        view.titleSupportButton!.SceneObject.SetActive(false);
        view.openingTitleWidget = title;
        view.OnCreate();
        return view.SceneObject;
    }

    // The same "Ver." form as the title view that later starts show, so the corner never changes between starts.
    public override void SetBuildVersion(string buildVersion) => SetText(titleInformation?.version, string.Format(CultureInfo.InvariantCulture, "Ver.{0}", buildVersion));

    /// <summary>The support button shown; taps reach it only when <paramref name="interactable"/>.</summary>
    public void ShowSupportButton(bool interactable)
    {
        if (titleSupportButton is { } support)
        {
            support.SceneObject.SetActive(true);
            if (support.support is { } button)
            {
                button.Interactable = interactable;
            }
        }
    }

    protected override Tween PromptLoop(CanvasGroup group) =>
        Tweening.Alpha(group, TapToStartPulseAlpha, TapToStartPulseSeconds).SetEase(Ease.InOutCubic).SetLoops(-1, LoopMode.PingPong);

    /// <summary>A show/hide animator on the object's canvas group; the show may call an operation when it ends.</summary>
    private static Animator Animated(SceneObject target, string name, float seconds, string defaultState, string? showEnd = null)
    {
        var clips = ShowHideAnimator.Create(name, seconds, seconds * 0.5f, defaultState);
        if (showEnd is not null)
        {
            clips.ShowStart.AddEvent(seconds, showEnd);
        }

        var animator = target.AddComponent<Animator>();
        animator.Controller = clips.Controller;
        return animator;
    }
}
