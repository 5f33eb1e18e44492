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
public sealed class OpeningTitleController : KestruneViewController
{
    public const string ViewName = "openingTitle";
    public const string SubtitleText = "The Sundered Gate";
    public const float TapToStartPulseSeconds = 1.5f;
    public const float TapToStartPulseAlpha = 0.25f;
    public const float LogoSeconds = 1.2f;
    public const float TextSeconds = 0.8f;

    public TitleInfomationWidget? titleInformation;
    public TitleSupportButtonWidget? titleSupportButton;
    public TitleTapToStartWidget? titleTapToStart;
    public TitleGooglePlayAssetWidget? googlePlayWidget;
    public CanvasGroup? tapToStartImage;
    public OpeningTitleWidget? openingTitleWidget;
    public CommonButtonWidget? downloadingAllAssetButton;

    private Tween? pulse;
    private Engine.Routines.Routine? setupAllDownloader;

    public Action? onTapToStart { get; private set; }

    public bool isSupportButtonOpen { get; private set; }

    public bool isTappingStart { get; private set; }

    public bool isDownloading { get; private set; }

    public IAccountTransfer? accountTransfer { get; private set; }

    /// <summary>The support dialog while it is open.</summary>
    public ModalWindowSController? SupportDialog { get; private set; }

    public DownloadAllOffer? Offer { get; private set; }

    public string UserIdText => titleInformation?.userId?.Text ?? string.Empty;

    public string VersionText => titleInformation?.version?.Text ?? string.Empty;

    public bool IsTapToStartShown => titleTapToStart is { } w && w.SceneObject.ActiveSelf;

    public bool IsDownloadAllButtonShown => downloadingAllAssetButton is { } b && b.SceneObject.ActiveSelf;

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
        Label(textRoot.SceneObject, SubtitleText, 36, new Rgba32(200, 208, 220));

        var info = UITemplates.AddStretchedChild(view.SceneObject, "titleInformation");
        var texts = info.SceneObject.AddComponent<TitleInfomationWidget>();
        texts.userId = Corner(info.SceneObject, "userId", new Vector2(20, 20));
        texts.version = Corner(info.SceneObject, "version", new Vector2(20, 54));

        var tap = UITemplates.AddStretchedChild(view.SceneObject, "titleTapToStart");
        var tapWidget = tap.SceneObject.AddComponent<TitleTapToStartWidget>();
        tap.SceneObject.AddComponent<HitArea>();
        tapWidget.titleTapToStartButton = tap.SceneObject.AddComponent<UIButton>();
        var prompt = UITemplates.AddAnchoredChild(tap.SceneObject, "tapToStartImage", new Vector2(0.5f, 0.25f), new Vector2(420, 64), Vector2.Zero);
        tapWidget.tapToStartImage = prompt.SceneObject.AddComponent<UIImage>();
        tapWidget.tapToStartImage.Color = new Rgba32(10, 14, 22, 160);
        tapWidget.tapToStartImage.RaycastTarget = false;
        view.tapToStartImage = prompt.SceneObject.AddComponent<CanvasGroup>();
        title.tapToStartAnimator = Animated(prompt.SceneObject, "openingTapToStart", TextSeconds, ShowHideAnimator.HideIdleState);
        Label(prompt.SceneObject, "CLICK TO START", 34, new Rgba32(236, 240, 245));

        var supportRoot = UITemplates.AddAnchoredChild(view.SceneObject, "titleSupportButton", new Vector2(1f, 1f), new Vector2(180, 56), new Vector2(-230, -50));
        var support = supportRoot.SceneObject.AddComponent<TitleSupportButtonWidget>();
        supportRoot.SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 14, 22, 170);
        support.support = supportRoot.SceneObject.AddComponent<UIButton>();
        support.supportLabel = Label(supportRoot.SceneObject, MasterText.Localize(TitleController.SupportLabelKey), 26, new Rgba32(236, 240, 245));
        supportRoot.SceneObject.SetActive(false);

        var services = UITemplates.AddAnchoredChild(view.SceneObject, "googlePlayWidget", new Vector2(0f, 1f), new Vector2(150, 64), new Vector2(100, -50));
        var servicesWidget = services.SceneObject.AddComponent<TitleGooglePlayAssetWidget>();
        (servicesWidget.googlePlayAchievements, servicesWidget.googlePlayAchievementsButton) = ServiceButton(services.SceneObject, "googlePlayAchievements", -38, "UIImage/Common/titleAchievements");
        (servicesWidget.googlePlayController, servicesWidget.googlePlayControllerButton) = ServiceButton(services.SceneObject, "googlePlayController", 38, "UIImage/Common/titleLeaderboard");

        var all = CommonButtonWidget.Create(view.Transform, "downloadingAllAssetButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var allRect = (RectTransform)all.Transform;
        allRect.AnchorMin = allRect.AnchorMax = allRect.Pivot = new Vector2(1f, 0f);
        allRect.AnchoredPosition = new Vector2(-60, 60);

        view.titleInformation = texts;
        view.titleTapToStart = tapWidget;
        view.titleSupportButton = support;
        view.googlePlayWidget = servicesWidget;
        view.openingTitleWidget = title;
        view.downloadingAllAssetButton = all;
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The wiring when the view is made: events blocked, the prompt and the download button hidden, the buttons bound.</summary>
    public void OnCreate()
    {
        isSupportButtonOpen = false;
        shouldBlockEvent = true;
        googlePlayWidget ??= SceneObject.GetComponentInChildren<TitleGooglePlayAssetWidget>(includeInactive: true);
        if (googlePlayWidget is { } services)
        {
            services.SceneObject.SetActive(false);
            services.isOpeningTitle = true;
            services.SceneObject.SetActive(true);
            services.Switch(Kestrune.Platform.GameServices.GameServicesRegistry.Current.IsAuthenticated);
        }

        if (titleTapToStart is { } tap)
        {
            if (tap.titleTapToStartButton is { } button)
            {
                button.onUpAction = TapToStart;
            }

            tap.SceneObject.SetActive(false);
        }

        if (titleSupportButton?.support is { } supportButton)
        {
            supportButton.Interactable = true;
            supportButton.onUpAction = OpenSupport;
        }

        if (downloadingAllAssetButton is { } all)
        {
            if (all.button is { } allButton)
            {
                allButton.onUpAction = DownloadAll;
            }

            all.SceneObject.SetActive(false);
        }
    }

    public void Init(Action? onTapToStart)
    {
        this.onTapToStart = onTapToStart;
        isTappingStart = false;
        isDownloading = false;
    }

    public void SetUserID(int userId) => SetText(titleInformation?.userId, string.Format(CultureInfo.InvariantCulture, "ID:{0}", userId));

    public void SetBuildVersion(string buildVersion) => SetText(titleInformation?.version, buildVersion);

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

    public void ShowDownloadButton()
    {
        // The view is made before the master texts load; by now they have.
        if (downloadingAllAssetButton is { } all)
        {
            if (all.buttonLabel is { } label)
            {
                label.Text = MasterText.Localize(TitleController.DownloadAllLabelKey);
            }

            all.SceneObject.SetActive(true);
        }
    }

    public void ShowTapToStart()
    {
        shouldBlockEvent = false;
        titleTapToStart?.SceneObject.SetActive(true);
        if (tapToStartImage is { } group)
        {
            pulse?.Cancel();
            pulse = Tweening.Alpha(group, TapToStartPulseAlpha, TapToStartPulseSeconds).SetEase(Ease.InOutCubic).SetLoops(-1, LoopMode.PingPong);
        }
    }

    /// <summary>Passes the tap on unless the download offer is open; in every case further taps are blocked.</summary>
    public void TapToStart()
    {
        if (!isDownloading && onTapToStart is { } tapped)
        {
            tapped();
            isTappingStart = true;
        }

        shouldBlockEvent = true;
    }

    /// <summary>The download-all offer; ignored once tap to start was pressed and while an offer is open.</summary>
    public void DownloadAll()
    {
        if (isTappingStart || isDownloading)
        {
            return;
        }

        StopRoutine(setupAllDownloader);
        isDownloading = true;
        Offer = new DownloadAllOffer(TitleController.ChangeToDownloadScene, askInDialog: true);
        setupAllDownloader = StartRoutine(DownloaderAll(Offer));
    }

    /// <summary>The support dialog; its data transfer opens the account transfer this view then steps.</summary>
    public void OpenSupport()
    {
        isSupportButtonOpen = true;
        SupportDialog = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        if (SupportDialog is null)
        {
            isSupportButtonOpen = false;
            return;
        }

        SupportDialog.SetSupportMode(() => accountTransfer = GameFeatures.Current.CreateAccountTransfer());
    }

    public override void Destroy()
    {
        pulse?.Cancel();
        pulse = null;
        StopRoutine(setupAllDownloader);
        setupAllDownloader = null;
        base.Destroy();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();

        // The dialog's close button and the back key both close it; either way it is gone from the registry.
        if (isSupportButtonOpen && (SupportDialog is null || !EngineObject.Exists(SupportDialog) || !SupportDialog.SceneObject.ActiveInHierarchy))
        {
            isSupportButtonOpen = false;
            SupportDialog = null;
        }

        if (accountTransfer is { } transfer)
        {
            transfer.Update();
            if (transfer.HasExited)
            {
                accountTransfer = null;
            }
        }
    }

    private System.Collections.IEnumerator DownloaderAll(DownloadAllOffer running)
    {
        yield return running.Run();
        while (running.IsOpen)
        {
            yield return null;
        }

        isDownloading = false;
    }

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

    private static UIText Label(SceneObject parent, string text, int size, Rgba32 colour)
    {
        var label = UITemplates.AddStretchedChild(parent, "label").SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = colour;
        label.RaycastTarget = false;
        return label;
    }

    private static UIText Corner(SceneObject parent, string name, Vector2 position)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 0f), new Vector2(520, 30), position).SceneObject.AddComponent<UIText>();
        text.FontSize = 22;
        text.Alignment = TextAnchor.LowerLeft;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
        return text;
    }

    private static (UIImage Image, UIButton Button) ServiceButton(SceneObject parent, string name, float x, string picture)
    {
        var root = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(x, 0));
        var image = root.SceneObject.AddComponent<UIImage>();
        image.Sprite = UIResources.Load(picture);
        var button = root.SceneObject.AddComponent<UIButton>();
        return (image, button);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
