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
            button.onUpAction = () => OpenWithTheBackKey(open);
        }
    }

    // The platform's page stands over the title: the back key closes it, as on a device, rather than asking to quit.
    private static void OpenWithTheBackKey(Action open)
    {
        open();
        if (Kestrune.Platform.GameServices.GameServicesRegistry.Current.OpenPage is not { } page)
        {
            return;
        }

        Action close = page.Close;
        UIUtility.PushBackButtonCallback(close);
        page.Closed += () => Kestrune.UI.SceneDirector.Current?.currentScene?.RemoveBackAction(close);
    }
}

/// <summary>
/// The title screen's view: the picture, the id and version texts, the tap-to-start prompt, the hidden
/// master-version area, the support button (which leads to the account transfer), the download-all button and
/// the game-services buttons. The title scene drives it; taps to start are blocked until <see cref="ShowTapToStart"/>.
/// </summary>
public sealed class TitleController : TitleViewBase
{
    public const string ViewName = "title";
    public const string AfterBgState = "TitleIn";
    public const float AfterBgSeconds = 1.5f;
    public const float TapToStartBlinkSeconds = 1.5f;
    public const int MasterVersionTaps = 10;
    public const string SupportLabelKey = "title_support";
    public const string DownloadAllLabelKey = "title_download_all";

    public TitleBackgroundWidget? titleBackground;
    public UIButton? showMasterVersion;
    public TitleProgressBarWidget? titleProgress;

    public int tapCount { get; private set; }

    /// <summary>The after-background's animator, enabled by the scene once the start-up is done.</summary>
    public Animator? AfterBgAnimator => titleBackground?.afterBg?.SceneObject.GetComponent<Animator>();

    public string MasterVersionText => titleInformation?.masterVersion?.Text ?? string.Empty;

    protected override bool IsOpeningTitle => false;

    protected override bool TapsWaitForPrompt => true;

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

        BuildSharedParts(view, "CLICK TO START");
        view.titleInformation!.masterVersion = Text(view.titleInformation.SceneObject, "masterVersion", new Vector2(0f, 1f), new Vector2(20, -20), TextAnchor.UpperLeft);
        if (view.downloadingAllAssetButton?.buttonLabel is { } allLabel)
        {
            allLabel.Text = MasterText.Localize(DownloadAllLabelKey);
        }

        var master = UITemplates.AddAnchoredChild(view.SceneObject, "showMasterVersion", new Vector2(1f, 1f), new Vector2(120, 120), Vector2.Zero);
        master.SceneObject.AddComponent<HitArea>();
        view.showMasterVersion = master.SceneObject.AddComponent<UIButton>();

        var progress = UITemplates.AddAnchoredChild(view.SceneObject, "titleProgress", new Vector2(0.5f, 0.1f), new Vector2(600, 40), Vector2.Zero);
        var progressWidget = progress.SceneObject.AddComponent<TitleProgressBarWidget>();
        progress.SceneObject.SetActive(false);

        view.titleBackground = background;
        view.titleProgress = progressWidget;
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The wiring when the view is made: events blocked, the prompt hidden, the buttons bound.</summary>
    public override void OnCreate()
    {
        base.OnCreate();
        titleBackground ??= SceneObject.GetComponentInChildren<TitleBackgroundWidget>(includeInactive: true);
        if (showMasterVersion is { } area)
        {
            // Fast taps must all count.
            area.EnableMultipleClicks(true);
            area.onUpAction = OnTapMasterVersion;
        }
    }

    public override void ShowTapToStart()
    {
        ShowDownloadButton();
        base.ShowTapToStart();
    }

    public void HideTapToStart() => titleTapToStart?.SceneObject.SetActive(false);

    public override void SetBuildVersion(string buildVersion) => SetText(titleInformation?.version, string.Format(CultureInfo.InvariantCulture, "Ver.{0}", buildVersion));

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

    protected override Tween PromptLoop(CanvasGroup group) =>
        Tweening.Alpha(group, 0f, TapToStartBlinkSeconds).SetFrom(1f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopMode.PingPong);

    private void OnTapMasterVersion()
    {
        tapCount++;
        if (tapCount >= MasterVersionTaps && MasterManager.hash is { Length: > 0 } hash)
        {
            SetMasterVersion(hash);
        }
    }
}
