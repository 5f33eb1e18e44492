using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Assets;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>The title picture and the after-background an event can replace.</summary>
public sealed class TitleBackgroundWidget : Widget
{
    public UIImage? background;
    public UIImage? afterBg;
}

/// <summary>The version, player id and (hidden until asked for) master version texts.</summary>
public sealed class TitleInfomationWidget : Widget
{
    public UIText? version;
    public UIText? userId;
    public UIText? masterVersion;
}

/// <summary>The blinking prompt and the screen-wide button behind it.</summary>
public sealed class TitleTapToStartWidget : Widget
{
    public UIImage? tapToStartImage;
    public UIButton? titleTapToStartButton;
}

/// <summary>The gauge parts of the title; the common loading view shows the progress, so nothing drives them.</summary>
public sealed class TitleProgressBarWidget : Widget
{
    public UIImage? circle;
    public UIImage? gaugeBar;
    public UIImage? gauge;
    public UIText? percent;
    public UIText? title;
}

/// <summary>The support button and its label.</summary>
public sealed class TitleSupportButtonWidget : Widget
{
    public UIText? supportLabel;
    public UIButton? support;
}

/// <summary>The game-services achievement and leaderboard buttons, coloured and enabled by the sign-in.</summary>
public sealed class TitleGooglePlayAssetWidget : Widget
{
    public UIImage? googlePlayAchievements;
    public UIImage? googlePlayController;
    public UIButton? googlePlayAchievementsButton;
    public UIButton? googlePlayControllerButton;
    public bool isOpeningTitle;
    public Rgba32 enabledColorOpening = new(68, 72, 69);
    public Rgba32 disabledColorOpening = new(38, 41, 40);
    public Rgba32 enabledColor = new(141, 170, 171);
    public Rgba32 disabledColor = new(193, 173, 25);

    /// <summary>Both buttons usable exactly when the sign-in succeeded, in the colours of this title.</summary>
    public void Switch(bool success)
    {
        SwitchAchievements(success);
        SwitchPlayController(success);
    }

    public Rgba32 ColorFor(bool success) => isOpeningTitle
        ? (success ? enabledColorOpening : disabledColorOpening)
        : (success ? enabledColor : disabledColor);

    private void SwitchAchievements(bool success) => Apply(googlePlayAchievements, googlePlayAchievementsButton, success, Kestrune.Bindings.GS.OpenGPGSAchievements);

    private void SwitchPlayController(bool success) => Apply(googlePlayController, googlePlayControllerButton, success, Kestrune.Bindings.GS.OpenGPGSLeaderboard);

    private void Apply(UIImage? image, UIButton? button, bool success, Action open)
    {
        if (image is not null)
        {
            image.Color = ColorFor(success);
        }

        if (button is not null)
        {
            button.Interactable = success;
            button.onUpAction = open;
        }
    }
}

/// <summary>
/// The title screen's view: the picture, the id and version texts, the tap-to-start prompt, the hidden
/// master-version area, the support button (which leads to the account transfer), the download-all button and
/// the game-services buttons. The title scene drives it; taps to start are blocked until <see cref="ShowTapToStart"/>.
/// </summary>
public sealed class TitleController : KestruneViewController
{
    public const string ViewName = "title";
    public const string AfterBgState = "TitleIn";
    public const float AfterBgSeconds = 1.5f;
    public const float TapToStartBlinkSeconds = 1.5f;
    public const int MasterVersionTaps = 10;
    public const string SupportLabelKey = "title_support";
    public const string DownloadAllLabelKey = "title_download_all";

    public TitleBackgroundWidget? titleBackground;
    public TitleInfomationWidget? titleInformation;
    public TitleTapToStartWidget? titleTapToStart;
    public CanvasGroup? tapToStartImage;
    public UIButton? showMasterVersion;
    public TitleProgressBarWidget? titleProgress;
    public TitleSupportButtonWidget? titleSupportButton;
    public TitleGooglePlayAssetWidget? googlePlayWidget;
    public CommonButtonWidget? downloadingAllAssetButton;

    private Tween? blink;
    private DownloadAllOffer? offer;
    private Kestrune.Engine.Routines.Routine? setupAllDownloader;

    /// <summary>The account transfer opened from the support dialog, stepped each frame until it has exited.</summary>
    public IAccountTransfer? accountTransfer { get; private set; }

    /// <summary>The support dialog while it is open.</summary>
    public Kestrune.UI.Modal.ModalWindowSController? SupportDialog { get; private set; }

    /// <summary>The download-all offer of the last <see cref="DownloadAll"/>.</summary>
    public DownloadAllOffer? Offer => offer;

    public bool IsDownloadAllButtonShown => downloadingAllAssetButton is { } b && b.SceneObject.ActiveSelf;

    public Action? onTapToStart { get; private set; }

    public bool isTappingStart { get; private set; }

    public bool isDownloading { get; private set; }

    public int tapCount { get; private set; }

    /// <summary>The after-background's animator, enabled by the scene once the start-up is done.</summary>
    public Animator? AfterBgAnimator => titleBackground?.afterBg?.SceneObject.GetComponent<Animator>();

    public string VersionText => titleInformation?.version?.Text ?? string.Empty;

    public string UserIdText => titleInformation?.userId?.Text ?? string.Empty;

    public string MasterVersionText => titleInformation?.masterVersion?.Text ?? string.Empty;

    public bool IsTapToStartShown => titleTapToStart is { } w && w.SceneObject.ActiveSelf;

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TitleController>(ViewName, (int)UICanvasSortOrder.Home, withGroup: true);
        var bg = UITemplates.AddStretchedChild(view.SceneObject, "titleBackground");
        var background = bg.SceneObject.AddComponent<TitleBackgroundWidget>();

        // Clear until an event gives its picture: the program's own title art shows through.
        background.background = UITemplates.AddStretchedChild(bg.SceneObject, "background").SceneObject.AddComponent<UIImage>();
        background.background.Color = new Rgba32(0, 0, 0, 0);
        background.background.RaycastTarget = false;
        background.afterBg = UITemplates.AddStretchedChild(bg.SceneObject, "afterBg").SceneObject.AddComponent<UIImage>();
        background.afterBg.Color = new Rgba32(0, 0, 0, 0);
        background.afterBg.RaycastTarget = false;
        var clip = new AnimationClip(AfterBgState).AddActive(string.Empty, (0f, true), (AfterBgSeconds, true));
        var controller = new AnimatorController(ViewName);
        controller.AddState(AfterBgState, clip);
        controller.DefaultState = AfterBgState;
        var animator = background.afterBg.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;

        var info = UITemplates.AddStretchedChild(view.SceneObject, "titleInformation");
        var texts = info.SceneObject.AddComponent<TitleInfomationWidget>();
        texts.userId = Text(info.SceneObject, "userId", new Vector2(0f, 0f), new Vector2(20, 20), TextAnchor.LowerLeft);
        texts.version = Text(info.SceneObject, "version", new Vector2(0f, 0f), new Vector2(20, 54), TextAnchor.LowerLeft);
        texts.masterVersion = Text(info.SceneObject, "masterVersion", new Vector2(0f, 1f), new Vector2(20, -20), TextAnchor.UpperLeft);

        var tap = UITemplates.AddStretchedChild(view.SceneObject, "titleTapToStart");
        var tapWidget = tap.SceneObject.AddComponent<TitleTapToStartWidget>();
        tap.SceneObject.AddComponent<HitArea>();
        tapWidget.titleTapToStartButton = tap.SceneObject.AddComponent<UIButton>();
        var prompt = UITemplates.AddAnchoredChild(tap.SceneObject, "tapToStartImage", new Vector2(0.5f, 0.25f), new Vector2(420, 64), Vector2.Zero);
        tapWidget.tapToStartImage = prompt.SceneObject.AddComponent<UIImage>();
        tapWidget.tapToStartImage.Color = new Rgba32(10, 14, 22, 160);
        tapWidget.tapToStartImage.RaycastTarget = false;
        view.tapToStartImage = prompt.SceneObject.AddComponent<CanvasGroup>();
        var label = UITemplates.AddStretchedChild(prompt.SceneObject, "label").SceneObject.AddComponent<UIText>();
        label.Text = "CLICK TO START";
        label.FontSize = 34;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;

        var master = UITemplates.AddAnchoredChild(view.SceneObject, "showMasterVersion", new Vector2(1f, 1f), new Vector2(120, 120), Vector2.Zero);
        master.SceneObject.AddComponent<HitArea>();
        view.showMasterVersion = master.SceneObject.AddComponent<UIButton>();

        var progress = UITemplates.AddAnchoredChild(view.SceneObject, "titleProgress", new Vector2(0.5f, 0.1f), new Vector2(600, 40), Vector2.Zero);
        var progressWidget = progress.SceneObject.AddComponent<TitleProgressBarWidget>();
        progress.SceneObject.SetActive(false);

        var supportRoot = UITemplates.AddAnchoredChild(view.SceneObject, "titleSupportButton", new Vector2(1f, 1f), new Vector2(180, 56), new Vector2(-230, -50));
        var support = supportRoot.SceneObject.AddComponent<TitleSupportButtonWidget>();
        var supportBack = supportRoot.SceneObject.AddComponent<UIImage>();
        supportBack.Color = new Rgba32(10, 14, 22, 170);
        support.support = supportRoot.SceneObject.AddComponent<UIButton>();
        support.supportLabel = UITemplates.AddStretchedChild(supportRoot.SceneObject, "supportLabel").SceneObject.AddComponent<UIText>();
        support.supportLabel.Text = MasterText.Localize(SupportLabelKey);
        support.supportLabel.FontSize = 26;
        support.supportLabel.Alignment = TextAnchor.MiddleCenter;
        support.supportLabel.Color = new Rgba32(236, 240, 245);
        support.supportLabel.RaycastTarget = false;

        var services = UITemplates.AddAnchoredChild(view.SceneObject, "googlePlayWidget", new Vector2(0f, 1f), new Vector2(150, 64), new Vector2(100, -50));
        var servicesWidget = services.SceneObject.AddComponent<TitleGooglePlayAssetWidget>();
        (servicesWidget.googlePlayAchievements, servicesWidget.googlePlayAchievementsButton) = ServiceButton(services.SceneObject, "googlePlayAchievements", -38, "UIImage/Common/titleAchievements");
        (servicesWidget.googlePlayController, servicesWidget.googlePlayControllerButton) = ServiceButton(services.SceneObject, "googlePlayController", 38, "UIImage/Common/titleLeaderboard");

        var all = CommonButtonWidget.Create(view.Transform, "downloadingAllAssetButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var allRect = (RectTransform)all.Transform;
        allRect.AnchorMin = allRect.AnchorMax = allRect.Pivot = new Vector2(1f, 0f);
        allRect.AnchoredPosition = new Vector2(-60, 60);
        if (all.buttonLabel is { } allLabel)
        {
            allLabel.Text = MasterText.Localize(DownloadAllLabelKey);
        }

        view.titleBackground = background;
        view.titleInformation = texts;
        view.titleTapToStart = tapWidget;
        view.titleProgress = progressWidget;
        view.titleSupportButton = support;
        view.googlePlayWidget = servicesWidget;
        view.downloadingAllAssetButton = all;
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The wiring when the view is made: events blocked, the prompt hidden, the buttons bound.</summary>
    public void OnCreate()
    {
        shouldBlockEvent = true;
        titleBackground ??= SceneObject.GetComponentInChildren<TitleBackgroundWidget>(includeInactive: true);
        googlePlayWidget ??= SceneObject.GetComponentInChildren<TitleGooglePlayAssetWidget>(includeInactive: true);
        if (googlePlayWidget is { } services)
        {
            services.SceneObject.SetActive(false);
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

        if (showMasterVersion is { } area)
        {
            // Fast taps must all count.
            area.EnableMultipleClicks(true);
            area.onUpAction = OnTapMasterVersion;
        }
    }

    public void Init(Action? onTapToStart)
    {
        this.onTapToStart = onTapToStart;
        isTappingStart = false;
        isDownloading = false;
    }

    public void ShowTapToStart()
    {
        // The view is made before the master texts load; by now they have.
        if (downloadingAllAssetButton is { buttonLabel: { } allLabel } all)
        {
            allLabel.Text = MasterText.Localize(DownloadAllLabelKey);
            all.SceneObject.SetActive(true);
        }

        shouldBlockEvent = false;
        if (titleTapToStart is { } tap)
        {
            tap.SceneObject.SetActive(true);
        }

        if (tapToStartImage is { } group)
        {
            blink?.Cancel();
            blink = Tweening.Alpha(group, 0f, TapToStartBlinkSeconds).SetFrom(1f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopMode.PingPong);
        }
    }

    public void HideTapToStart() => titleTapToStart?.SceneObject.SetActive(false);

    public void SetUserID(int userId) => SetText(titleInformation?.userId, string.Format(CultureInfo.InvariantCulture, "ID:{0}", userId));

    public void SetBuildVersion(string text) => SetText(titleInformation?.version, string.Format(CultureInfo.InvariantCulture, "Ver.{0}", text));

    public void SetMasterVersion(string text) => SetText(titleInformation?.masterVersion, text);

    /// <summary>An event's title picture in the after-background, from "ui/eventtitle/{name}.unity3d".</summary>
    public void SetTitleChangeImage(string assetName)
    {
        var bundle = UIUtility.GetEventTitleAssetBundlePath(assetName.ToLowerInvariant());

        // A row naming a picture the content does not ship would end in the loader's download error popup.
        if (AssetLoader.TryGetAllAssetBundleInfos(out var infos) && infos is not null && !infos.ContainsKey(bundle))
        {
            Kestrune.Support.Debug.Log("no title picture bundle {0}; the title keeps its own picture", bundle);
            return;
        }

        AssetLoader.LoadAsset(bundle, null, AssetLoader.AssetType.None, 0);
        if (titleBackground?.afterBg is { } image)
        {
            image.Color = new Rgba32(255, 255, 255, 255);
            image.LoadAssetBundleImage(assetName, bundle, null);
        }
    }

    /// <summary>Runs the tap action once events are let through and no download offer is open; then blocks again.</summary>
    public void TapToStart()
    {
        if (shouldBlockEvent)
        {
            return;
        }

        if (!isDownloading)
        {
            onTapToStart?.Invoke();
            isTappingStart = true;
        }

        shouldBlockEvent = true;
    }

    /// <summary>
    /// Builds the download-all list and asks in the small dialog; ignored once tap to start was pressed and while
    /// an offer is open. Accepting changes to the download scene, which restarts the game when it is done.
    /// </summary>
    public void DownloadAll()
    {
        if (isTappingStart || isDownloading)
        {
            return;
        }

        StopRoutine(setupAllDownloader);
        isDownloading = true;
        offer = new DownloadAllOffer(ChangeToDownloadScene, askInDialog: true);
        setupAllDownloader = StartRoutine(RunOffer(offer));
    }

    /// <summary>The download scene with forced fade; it restarts the game when its download is done.</summary>
    public static void ChangeToDownloadScene()
    {
        if (GameSceneManager.Instance is not { } scenes)
        {
            return;
        }

        var scene = AssetDownloadScene.Create();
        scene.NextRestart();
        scenes.Fade(scene, 0.2f, true);
    }

    /// <summary>The support dialog; its data transfer opens the account transfer this view then steps.</summary>
    public void OpenSupport()
    {
        SupportDialog = UIManager.instance.AddView(Kestrune.UI.Modal.ModalWindowSController.ViewName) as Kestrune.UI.Modal.ModalWindowSController;
        SupportDialog?.SetSupportMode(() => accountTransfer = GameFeatures.Current.CreateAccountTransfer());
    }

    public override void Destroy()
    {
        blink?.Cancel();
        blink = null;
        StopRoutine(setupAllDownloader);
        setupAllDownloader = null;
        base.Destroy();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (accountTransfer is { } transfer)
        {
            transfer.Update();
            if (transfer.HasExited)
            {
                accountTransfer = null;
            }
        }
    }

    private System.Collections.IEnumerator RunOffer(DownloadAllOffer running)
    {
        yield return running.Run();
        while (running.IsOpen)
        {
            yield return null;
        }

        isDownloading = false;
    }

    private static (UIImage Image, UIButton Button) ServiceButton(SceneObject parent, string name, float x, string picture)
    {
        var root = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(x, 0));
        var image = root.SceneObject.AddComponent<UIImage>();
        image.Sprite = UIResources.Load(picture);
        var button = root.SceneObject.AddComponent<UIButton>();
        return (image, button);
    }

    private void OnTapMasterVersion()
    {
        tapCount++;
        if (tapCount >= MasterVersionTaps && MasterManager.hash is { Length: > 0 } hash)
        {
            SetMasterVersion(hash);
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, TextAnchor alignment)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, anchor, new Vector2(520, 30), position).SceneObject.AddComponent<UIText>();
        text.FontSize = 22;
        text.Alignment = alignment;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
        return text;
    }
}
