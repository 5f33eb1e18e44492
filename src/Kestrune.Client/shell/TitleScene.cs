using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Shell;

/// <summary>
/// The title scene. Until the title view and its start-up sequence arrive it plays the title music, shows the
/// view "splash" when the program registered a template for it, and brings the assets up (<see cref="StartupAssetSequence"/>).
/// Once they are up it offers the download-all ("DownloadAllButton"), which restarts the game when it is done.
/// </summary>
public sealed class TitleScene : BaseScene<TitleScene.State>
{
    public const string SplashViewName = "splash";
    public const string MenuViewName = "titleMenu";
    public const string DownloadAllButtonName = "DownloadAllButton";
    public const string DownloadAllLabelKey = "title_download_all";

    private KestruneViewController? splash;
    private StartupAssetSequence? startup;
    private readonly TitleDownloadAllMenu downloadAll = new();
    private KestruneViewController? menu;
    private DownloadAllOffer? offer;
    private Routine? offerRoutine;

    private TitleScene()
        : base(SceneType.Title)
    {
    }

    public enum State
    {
        Initializing = 0,
        Initialized = 1,
    }

    public static TitleScene Create() => new();

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        GameSceneManager.Instance?.CommonFrame?.SetTitleMode();
        KestruneSoundEngine.GetInstance().Play(SoundUtility.BGM_OPENING, false, 0.5f);
        if (GameEngine.Current.Templates.Contains(UIManager.GetUIPath(SplashViewName)))
        {
            InitViewController(ref splash, SplashViewName, active: true);
        }
    }

    /// <summary>The asset start-up while this scene shows; none before the scene is entered.</summary>
    public StartupAssetSequence? Startup => startup;

    public override IEnumerator OnEnter()
    {
        startup = new StartupAssetSequence();
        yield break;
    }

    /// <summary>The download-all button, shown once the start-up is done.</summary>
    public CommonButtonWidget? DownloadAllButton { get; private set; }

    /// <summary>The download-all offer while it is open.</summary>
    public DownloadAllOffer? Offer => offer is { IsOpen: true } ? offer : null;

    public override void OnUpdate()
    {
        startup?.Update(splash);
        if (startup is { Done: true } && menu is null && UIManager.isActive)
        {
            menu = BuildMenu();
        }
    }

    /// <summary>The download-all entry: builds the list and asks; accepting changes to the download-all scene, which restarts.</summary>
    public void DownloadAll()
    {
        if (offer is { IsOpen: true } || GameSceneManager.Instance is not { } scenes)
        {
            return;
        }

        offer = new DownloadAllOffer(() =>
        {
            var scene = AssetDownloadScene.Create();
            scene.NextRestart();
            scenes.Fade(scene, 0.2f, true);
        });
        offerRoutine = scenes.StartRoutine(offer.Run());
    }

    public override void Destroy()
    {
        GameSceneManager.Instance?.StopRoutine(offerRoutine);
        offerRoutine = null;
        offer = null;
        if (menu is not null && EngineObject.Exists(menu))
        {
            GameEngine.Current.Destroy(menu.SceneObject);
        }

        menu = null;
        DownloadAllButton = null;
        splash = null;
        startup = null;
        base.Destroy();
    }

    private KestruneViewController BuildMenu()
    {
        var view = UITemplates.CreateViewRoot<KestruneViewController>(MenuViewName, (int)UICanvasSortOrder.Home, withGroup: false);
        DownloadAllButton = CommonButtonWidget.Create(view.Transform, DownloadAllButtonName, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var rect = (RectTransform)DownloadAllButton.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-60, 60);
        if (DownloadAllButton.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize(DownloadAllLabelKey);
        }

        DownloadAllButton.button!.onUpAction = DownloadAll;
        return view;
    }
}
