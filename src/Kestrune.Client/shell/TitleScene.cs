using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Sound;
using Kestrune.UI;

namespace Kestrune.Shell;

/// <summary>
/// The title scene. Until the title view and its start-up sequence arrive it plays the title music, shows the
/// view "splash" when the program registered a template for it, and brings the assets up (<see cref="StartupAssetSequence"/>).
/// </summary>
public sealed class TitleScene : BaseScene<TitleScene.State>
{
    public const string SplashViewName = "splash";

    private KestruneViewController? splash;
    private StartupAssetSequence? startup;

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

    public override void OnUpdate() => startup?.Update(splash);

    public override void Destroy()
    {
        splash = null;
        startup = null;
        base.Destroy();
    }
}
