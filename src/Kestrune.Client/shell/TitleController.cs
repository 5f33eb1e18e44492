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
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>The title picture and the after-background an event can replace.</summary>
public sealed class TitleBackgroundWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public UIImage? background;
    public UIImage? afterBg;
#pragma warning restore CA1051
}

/// <summary>The version, player id and (hidden until asked for) master version texts.</summary>
public sealed class TitleInfomationWidget : Widget
{
#pragma warning disable CA1051
    public UIText? version;
    public UIText? userId;
    public UIText? masterVersion;
#pragma warning restore CA1051
}

/// <summary>The blinking prompt and the screen-wide button behind it.</summary>
public sealed class TitleTapToStartWidget : Widget
{
#pragma warning disable CA1051
    public UIImage? tapToStartImage;
    public UIButton? titleTapToStartButton;
#pragma warning restore CA1051
}

/// <summary>
/// The title screen's view: the picture, the id and version texts, the tap-to-start prompt and the hidden
/// master-version area. The title scene drives it; taps are blocked until <see cref="ShowTapToStart"/>.
/// </summary>
public sealed class TitleController : KestruneViewController
{
    public const string ViewName = "title";
    public const string AfterBgState = "TitleIn";
    public const float AfterBgSeconds = 1.5f;
    public const float TapToStartBlinkSeconds = 1.5f;
    public const int MasterVersionTaps = 10;

#pragma warning disable CA1051 // the template's own part names
    public TitleBackgroundWidget? titleBackground;
    public TitleInfomationWidget? titleInformation;
    public TitleTapToStartWidget? titleTapToStart;
    public CanvasGroup? tapToStartImage;
    public UIButton? showMasterVersion;
#pragma warning restore CA1051

    private Tween? blink;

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
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var path = UIManager.GetUIPath(ViewName);
        if (!templates.Contains(path))
        {
            templates.Register(path, BuildTemplate);
        }
    }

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
        label.Text = "TAP TO START";
        label.FontSize = 34;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;

        var master = UITemplates.AddAnchoredChild(view.SceneObject, "showMasterVersion", new Vector2(1f, 1f), new Vector2(120, 120), Vector2.Zero);
        master.SceneObject.AddComponent<HitArea>();
        view.showMasterVersion = master.SceneObject.AddComponent<UIButton>();

        view.titleBackground = background;
        view.titleInformation = texts;
        view.titleTapToStart = tapWidget;
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The wiring when the view is made: events blocked, the prompt hidden, the buttons bound.</summary>
    public void OnCreate()
    {
        shouldBlockEvent = true;
        titleBackground ??= SceneObject.GetComponentInChildren<TitleBackgroundWidget>(includeInactive: true);
        if (titleTapToStart is { } tap)
        {
            if (tap.titleTapToStartButton is { } button)
            {
                button.onUpAction = TapToStart;
            }

            tap.SceneObject.SetActive(false);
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

    public override void Destroy()
    {
        blink?.Cancel();
        blink = null;
        base.Destroy();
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
