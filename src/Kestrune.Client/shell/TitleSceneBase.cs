using System.Collections;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// What the title and the first launch's opening share as scenes: the program's title art behind their title view,
/// the common loading gauge above it driven by their start-up sequence, and the player id and build version shown
/// once the sign-in has given the id.
/// </summary>
public abstract class TitleSceneBase<TState, TView> : BaseScene<TState>
    where TState : struct, Enum
    where TView : TitleViewBase
{
    private KestruneViewController? splash;
    private TView? titleController;
    private CommonLoadingController? loader;
    private IEnumerator? progressingLoader;
    private bool userIdShown;

    protected TitleSceneBase(SceneServices services, SceneType sceneType)
        : base(services, sceneType)
    {
    }

    /// <summary>The start-up while this scene shows; none before the scene is prepared.</summary>
    public Initialize? Startup { get; protected set; }

    public TView? Title => titleController;

    public CommonLoadingController? Loader => loader;

    /// <summary>The program's own title art, when it registered one; the start-up's sign-in draws over it.</summary>
    protected KestruneViewController? Splash => splash;

    /// <summary>
    /// The shared part of the preparation: the tap effect, the scene's music, the character cache, the title art,
    /// the title view and the loading gauge, laid out by <paramref name="layOutLoader"/> and hidden above the view.
    /// </summary>
    protected void PrepareTitleViews(string bgm, string viewName, Action<CommonLoadingController>? layOutLoader = null)
    {
        Services.Director?.InitTapEffect();
        PlayMusicAfterFirstFrame(bgm);
        Services.Features.InitializeUICharacterCache();

        // The program's own title art, when it registered one, stays behind the title view.
        if (Engine.Templates.Contains(UIManager.GetUIPath(TitleScene.SplashViewName)))
        {
            InitViewController(ref splash, TitleScene.SplashViewName, active: true);
        }

        titleController = AddViewController<TView>(viewName, active: true);
        loader = AddViewController<CommonLoadingController>(CommonLoadingController.ViewName, active: true);
        if (loader is not null)
        {
            layOutLoader?.Invoke(loader);
            if (loader.Canvas is { } canvas)
            {
                canvas.SortingOrder = 9000;
            }

            loader.Hide();
        }

        userIdShown = false;
        progressingLoader = Initialize.DriveLoadingBar(() => Startup, loader);
    }

    // The music's first start reads the sound parameters, which is slow the first time: a launch's first frame
    // draws before it and the music begins in the frame after.
    private void PlayMusicAfterFirstFrame(string bgm)
    {
        if (Engine.Time.FrameCount >= 2 || Services.Director is not { } manager)
        {
            KestruneSoundEngine.GetInstance().Play(bgm, false, 0.5f);
            return;
        }

        manager.StartRoutine(PlayMusicAtSecondFrame(bgm));
    }

    private IEnumerator PlayMusicAtSecondFrame(string bgm)
    {
        while (Engine.Time.FrameCount < 2)
        {
            yield return null;
        }

        KestruneSoundEngine.GetInstance().Play(bgm, false, 0.5f);
    }

    /// <summary>
    /// The start-up, one step a frame, each followed by the player id (once known) and the loading gauge; a sequence
    /// that stops without an answer to go on with ends here with <paramref name="onFailed"/>.
    /// </summary>
    protected IEnumerator DriveStartup(Action onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        while (Startup is { Done: false } running)
        {
            running.Update(splash);
            if (running.Failed)
            {
                onFailed();
                yield break;
            }

            ShowUserIdOnce();
            progressingLoader?.MoveNext();
            yield return null;
        }
    }

    protected void ShowUserIdOnce()
    {
        if (!userIdShown && KestruneMain.Instance is { UserId: not 0 } main)
        {
            titleController?.SetUserID(main.UserId);
            titleController?.SetBuildVersion(BuildVersion.Id);
            userIdShown = true;
        }
    }

    /// <summary>The id is shown again by the next entry.</summary>
    protected void ForgetUserId() => userIdShown = false;

    public override void Destroy()
    {
        splash = null;
        titleController = null;
        loader = null;
        Startup = null;
        progressingLoader = null;
        base.Destroy();
    }
}
