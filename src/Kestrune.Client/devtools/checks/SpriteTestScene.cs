using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>
/// The developer scene of the sprite and icon test panels, which set themselves up when they start; their home
/// button leaves. It sends and stores nothing.
/// </summary>
public sealed class SpriteTestScene : BaseScene<SpriteTestScene.State>
{
    private SpriteTestScene(SceneServices services)
        : base(services, SceneType.ImageTestScene)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    /// <summary>The screen's object while the scene is shown.</summary>
    public SceneObject? screen { get; private set; }

    public static SpriteTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public static void Open(SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Director?.Fade(Create(services), 0.5f, true);
    }

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        screen = Engine.Templates.Instantiate(SpriteTestTemplate.Path, Services.Views.Container?.Transform);
        SetCommonFrame(CommonIconTestWidget.GoHome);
        commonFrameController?.SceneObject.SetActive(false);
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        if (screen is not null && EngineObject.Exists(screen))
        {
            screen.Destroy();
        }

        screen = null;
        yield return base.OnExit();
    }
}
