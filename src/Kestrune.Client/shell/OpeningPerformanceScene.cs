using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Shell;

/// <summary>
/// The first-launch opening. Until the opening is built it shows the title scene's "splash" view when the
/// program registered a template for it, brings the assets up as the title does, and then offers tap to start,
/// which goes on to the title, so that a new player is never left on this screen. A player without a name
/// enters one first: the name dialog stays until the server has taken a name.
/// </summary>
public sealed class OpeningPerformanceScene : BaseScene<OpeningPerformanceScene.State>
{
    private KestruneViewController? splash;
    private StartupAssetSequence? startup;
    private TitleController? tapToStart;
    private bool tapped;
    private bool nameAsked;
    private ModalWindowSPlayerNameInputWidget? nameInput;

    /// <summary>The instance name of the name dialog.</summary>
    public const string NameDialogInstance = "mws2";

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

        // The first battle finds its overlays and sprite meshes ready: they are made, two a frame, while the opening shows.
        var pools = Kestrune.Battle.BackgroundPoolManager.CreateInstance();
        pools.Init(true);
        pools.Pool();
        yield break;
    }

    /// <summary>The tap to start, offered once the start-up is done.</summary>
    public TitleController? TapToStart => tapToStart;

    public override void OnUpdate()
    {
        startup?.Update(splash);
        if (startup is { Done: true } && tapToStart is null && UIManager.isActive)
        {
            if (!AskForName())
            {
                return;
            }

            tapToStart = AddViewController<TitleController>(TitleController.ViewName, active: true);
            tapToStart?.Init(GoToTitle);
            tapToStart?.ShowTapToStart();
        }
    }

    /// <summary>The name dialog while it waits for a name; none before it opens and after it is done.</summary>
    public ModalWindowSPlayerNameInputWidget? NameInput => nameInput;

    /// <summary>True once the player has a name: at once for a named player, else when the dialog reports it saved.</summary>
    private bool AskForName()
    {
        if (!nameAsked)
        {
            nameAsked = true;
            if (!string.IsNullOrEmpty(GameDataManager.Instance?.player?.name))
            {
                return true;
            }

            if (UIManager.instance.AddView(ModalWindowSController.ViewName, NameDialogInstance) is ModalWindowSController dialog)
            {
                dialog.SetPlayerNameMode(string.Empty, null);
                nameInput = dialog.PlayerNameInputWidget();
            }
        }

        // Without the dialog there is no way to enter a name here; the title goes on as it did before.
        if (nameInput is null || nameInput.done)
        {
            nameInput = null;
            return true;
        }

        return false;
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
        tapToStart = null;
        nameInput = null;
        splash = null;
        startup = null;
        base.Destroy();
    }
}
