using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.UI;

namespace Kestrune.Shell;

/// <summary>
/// The first-launch opening. Until the opening is built it shows the title scene's "splash" view when the
/// program registered a template for it, brings the assets up as the title does, and then offers tap to start,
/// which goes on to the title, so that a new player is never left on this screen.
/// </summary>
public sealed class OpeningPerformanceScene : BaseScene<OpeningPerformanceScene.State>
{
    private KestruneViewController? splash;
    private StartupAssetSequence? startup;
    private readonly TitleDownloadAllMenu downloadAll = new();
    private TitleController? tapToStart;
    private bool tapped;

    private OpeningPerformanceScene()
        : base(SceneType.Title)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static OpeningPerformanceScene Create() => new();

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        if (GameEngine.Current.Templates.Contains(UIManager.GetUIPath(TitleScene.SplashViewName)))
        {
            InitViewController(ref splash, TitleScene.SplashViewName, active: true);
        }
    }

    /// <summary>The asset start-up while this scene shows; none before the scene is entered.</summary>
    public StartupAssetSequence? Startup => startup;

    public override IEnumerator OnEnter()
    {
        startup = new StartupAssetSequence();
        yield break;
    }

    /// <summary>The download-all entry, shown once the start-up is done.</summary>
    public TitleDownloadAllMenu DownloadAllMenu => downloadAll;

    /// <summary>The tap to start, offered once the start-up is done.</summary>
    public TitleController? TapToStart => tapToStart;

    public override void OnUpdate()
    {
        startup?.Update(splash);
        downloadAll.Update(startup);
        if (startup is { Done: true } && tapToStart is null && UIManager.isActive)
        {
            tapToStart = AddViewController<TitleController>(TitleController.ViewName, active: true);
            tapToStart?.Init(GoToTitle);
            tapToStart?.ShowTapToStart();
        }
    }

    private void GoToTitle()
    {
        if (tapped)
        {
            return;
        }

        tapped = true;
        GameSceneManager.Instance?.Fade(TitleScene.Create(), 0.2f, false);
    }

    public override void Destroy()
    {
        downloadAll.Destroy();
        tapToStart = null;
        splash = null;
        startup = null;
        base.Destroy();
    }
}
