using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.UI;

namespace Kestrune.Shell;

/// <summary>
/// The title scene. Until the title view and the start-up sequence arrive it shows the view "splash" when
/// the program registered a template for it, and nothing else.
/// </summary>
public sealed class TitleScene : BaseScene<TitleScene.State>
{
    public const string SplashViewName = "splash";

    private KestruneViewController? splash;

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
        if (GameEngine.Current.Templates.Contains(UIManager.GetUIPath(SplashViewName)))
        {
            InitViewController(ref splash, SplashViewName, active: true);
        }
    }

    public override void Destroy()
    {
        splash = null;
        base.Destroy();
    }
}
