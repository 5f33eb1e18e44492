using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.SoundTest;

/// <summary>The developer scene that shows the sound test panel full screen; it sends and stores nothing.</summary>
public sealed class SoundTestScene : BaseScene<TitleScene.State>
{
    private SoundTestScene(SceneServices services)
        : base(services, SceneType.SoundTestScene)
    {
    }

    /// <summary>The panel's object while the scene is shown.</summary>
    public SceneObject? imageTestGo { get; private set; }

    public static SoundTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        imageTestGo = Engine.Templates.Instantiate(SoundTestTemplate.Path, Services.Views.Container?.Transform);
        SetCommonFrame();
        commonFrameController?.Hide();
        commonFrameController?.SceneObject.SetActive(false);

        // The hidden frame has no back button to show: the panel's own and the back key lead to where F9 was pressed.
        RegisterOnBack(ReturnToPreviousScene, clearStack: true);
        if (imageTestGo.GetComponent<SoundTest>()?.back is { } back)
        {
            back.onUpAction = OnBack;
        }
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        if (imageTestGo is not null && EngineObject.Exists(imageTestGo))
        {
            imageTestGo.Destroy();
        }

        imageTestGo = null;
        yield break;
    }
}
