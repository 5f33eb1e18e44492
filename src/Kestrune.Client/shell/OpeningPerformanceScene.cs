using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.UI;

namespace Kestrune.Shell;

/// <summary>
/// The first-launch opening. Until the opening is built it shows the title scene's "splash" view when the
/// program registered a template for it, and nothing else.
/// </summary>
public sealed class OpeningPerformanceScene : BaseScene<OpeningPerformanceScene.State>
{
    private KestruneViewController? splash;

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

    public override void Destroy()
    {
        splash = null;
        base.Destroy();
    }
}
