using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// What the title and the first launch's title share: the id and version texts, the tap prompt and its screen-wide
/// button, the support button with its dialog and account transfer, the game-services buttons and the download-all
/// offer. A tap to start is passed on once, and none while the download offer is open.
/// </summary>
public abstract class TitleViewBase : KestruneViewController
{
    public const string AchievementsPicture = CommonButtonWidget.SpritePath + "/titleAchievements";
    public const string LeaderboardPicture = CommonButtonWidget.SpritePath + "/titleLeaderboard";

    /// <summary>The built-in pictures the view's template reads, the common button's included.</summary>
    public static IReadOnlyList<string> TemplatePictures { get; } = [AchievementsPicture, LeaderboardPicture, CommonButtonWidget.SpritePath + "/buttonBase"];

    public TitleInfomationWidget? titleInformation;
    public TitleTapToStartWidget? titleTapToStart;
    public CanvasGroup? tapToStartImage;
    public TitleSupportButtonWidget? titleSupportButton;
    public TitleGooglePlayAssetWidget? googlePlayWidget;
    public CommonButtonWidget? downloadingAllAssetButton;

    private Tween? prompt;
    private Kestrune.Engine.Routines.Routine? setupAllDownloader;

    public Action? onTapToStart { get; private set; }

    public bool isTappingStart { get; private set; }

    public bool isDownloading { get; private set; }

    /// <summary>True from the support button's tap until its dialog is gone.</summary>
    public bool isSupportButtonOpen { get; private set; }

    /// <summary>The account transfer opened from the support dialog, stepped each frame until it has exited.</summary>
    public IAccountTransfer? accountTransfer { get; private set; }

    /// <summary>The support dialog while it is open.</summary>
    public ModalWindowSController? SupportDialog { get; private set; }

    /// <summary>The download-all offer of the last <see cref="DownloadAll"/>.</summary>
    public DownloadAllOffer? Offer { get; private set; }

    public string UserIdText => titleInformation?.userId?.Text ?? string.Empty;

    public string VersionText => titleInformation?.version?.Text ?? string.Empty;

    public bool IsTapToStartShown => titleTapToStart is { } w && w.SceneObject.ActiveSelf;

    public bool IsDownloadAllButtonShown => downloadingAllAssetButton is { } b && b.SceneObject.ActiveSelf;

    /// <summary>The game-services buttons take the first launch's colours.</summary>
    protected abstract bool IsOpeningTitle { get; }

    /// <summary>A tap before the prompt is shown is dropped rather than passed on.</summary>
    protected abstract bool TapsWaitForPrompt { get; }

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

    /// <summary>The wiring when the view is made: events blocked, the prompt and the download button hidden, the buttons bound.</summary>
    public virtual void OnCreate()
    {
        isSupportButtonOpen = false;
        shouldBlockEvent = true;
        googlePlayWidget ??= SceneObject.GetComponentInChildren<TitleGooglePlayAssetWidget>(includeInactive: true);
        if (googlePlayWidget is { } services)
        {
            services.SceneObject.SetActive(false);
            services.isOpeningTitle = IsOpeningTitle;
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

    /// <summary>The build version in this title's own form.</summary>
    public abstract void SetBuildVersion(string buildVersion);

    public void SetUserID(int userId) => SetText(titleInformation?.userId, string.Format(CultureInfo.InvariantCulture, "ID:{0}", userId));

    /// <summary>Lets taps through, shows the prompt and starts its loop.</summary>
    public virtual void ShowTapToStart()
    {
        shouldBlockEvent = false;
        titleTapToStart?.SceneObject.SetActive(true);
        if (tapToStartImage is { } group)
        {
            prompt?.Cancel();
            prompt = PromptLoop(group);
        }
    }

    /// <summary>Shows the download-all button, its label localised now: the view is made before the master texts load.</summary>
    public void ShowDownloadButton()
    {
        if (downloadingAllAssetButton is { } all)
        {
            if (all.buttonLabel is { } label)
            {
                label.Text = MasterText.Localize(TitleController.DownloadAllLabelKey);
            }

            all.SceneObject.SetActive(true);
        }
    }

    /// <summary>Passes the tap on unless the download offer is open; in every case further taps are blocked.</summary>
    public void TapToStart()
    {
        if (TapsWaitForPrompt && shouldBlockEvent)
        {
            return;
        }

        if (!isDownloading && onTapToStart is { } tapped)
        {
            tapped();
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
        Offer = new DownloadAllOffer(ChangeToDownloadScene, askInDialog: true);
        setupAllDownloader = StartRoutine(RunOffer(Offer));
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
        prompt?.Cancel();
        prompt = null;
        StopRoutine(setupAllDownloader);
        setupAllDownloader = null;
        base.Destroy();
    }

    /// <summary>The tween that keeps the prompt pulsing or blinking.</summary>
    protected abstract Tween PromptLoop(CanvasGroup group);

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

    /// <summary>
    /// The parts both titles build alike, in drawing order after what the caller built first: the information
    /// texts, the tap prompt (returned, for an animator of its own), the support button, the services and the
    /// download button.
    /// </summary>
    protected static SceneObject BuildSharedParts(TitleViewBase view, string promptText)
    {
        var info = UITemplates.AddStretchedChild(view.SceneObject, "titleInformation");
        var texts = info.SceneObject.AddComponent<TitleInfomationWidget>();
        texts.userId = Text(info.SceneObject, "userId", new Vector2(0f, 0f), new Vector2(20, 20), TextAnchor.LowerLeft);
        texts.version = Text(info.SceneObject, "version", new Vector2(0f, 0f), new Vector2(20, 54), TextAnchor.LowerLeft);

        var tap = UITemplates.AddStretchedChild(view.SceneObject, "titleTapToStart");
        var tapWidget = tap.SceneObject.AddComponent<TitleTapToStartWidget>();
        tap.SceneObject.AddComponent<HitArea>();
        tapWidget.titleTapToStartButton = tap.SceneObject.AddComponent<UIButton>();
        var prompt = UITemplates.AddAnchoredChild(tap.SceneObject, "tapToStartImage", new Vector2(0.5f, 0.25f), new Vector2(420, 64), Vector2.Zero);
        tapWidget.tapToStartImage = prompt.SceneObject.AddComponent<UIImage>();
        tapWidget.tapToStartImage.Color = new Rgba32(10, 14, 22, 160);
        tapWidget.tapToStartImage.RaycastTarget = false;
        view.tapToStartImage = prompt.SceneObject.AddComponent<CanvasGroup>();
        Label(prompt.SceneObject, "label", promptText, 34);

        var supportRoot = UITemplates.AddAnchoredChild(view.SceneObject, "titleSupportButton", new Vector2(1f, 1f), new Vector2(180, 56), new Vector2(-230, -50));
        var support = supportRoot.SceneObject.AddComponent<TitleSupportButtonWidget>();
        supportRoot.SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 14, 22, 170);
        support.support = supportRoot.SceneObject.AddComponent<UIButton>();
        support.supportLabel = Label(supportRoot.SceneObject, "supportLabel", MasterText.Localize(TitleController.SupportLabelKey), 26);

        var services = UITemplates.AddAnchoredChild(view.SceneObject, "googlePlayWidget", new Vector2(0f, 1f), new Vector2(150, 64), new Vector2(100, -50));
        var servicesWidget = services.SceneObject.AddComponent<TitleGooglePlayAssetWidget>();
        (servicesWidget.googlePlayAchievements, servicesWidget.googlePlayAchievementsButton) = ServiceButton(services.SceneObject, "googlePlayAchievements", -38, AchievementsPicture);
        (servicesWidget.googlePlayController, servicesWidget.googlePlayControllerButton) = ServiceButton(services.SceneObject, "googlePlayController", 38, LeaderboardPicture);

        var all = CommonButtonWidget.Create(view.Transform, "downloadingAllAssetButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var allRect = (RectTransform)all.Transform;
        allRect.AnchorMin = allRect.AnchorMax = allRect.Pivot = new Vector2(1f, 0f);
        allRect.AnchoredPosition = new Vector2(-60, 60);

        view.titleInformation = texts;
        view.titleTapToStart = tapWidget;
        view.titleSupportButton = support;
        view.googlePlayWidget = servicesWidget;
        view.downloadingAllAssetButton = all;
        return prompt.SceneObject;
    }

    protected static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, TextAnchor alignment)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, anchor, new Vector2(520, 30), position).SceneObject.AddComponent<UIText>();
        text.FontSize = 22;
        text.Alignment = alignment;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A centred light label filling its parent.</summary>
    protected static UIText Label(SceneObject parent, string name, string value, int size, Rgba32? colour = null)
    {
        var label = UITemplates.AddStretchedChild(parent, name).SceneObject.AddComponent<UIText>();
        label.Text = value;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = colour ?? new Rgba32(236, 240, 245);
        label.RaycastTarget = false;
        return label;
    }

    protected static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static (UIImage Image, UIButton Button) ServiceButton(SceneObject parent, string name, float x, string picture)
    {
        var root = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(x, 0));
        var image = root.SceneObject.AddComponent<UIImage>();
        image.Sprite = UIResources.Load(picture);
        var button = root.SceneObject.AddComponent<UIButton>();
        return (image, button);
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
}
