using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Shell;

/// <summary>
/// The first-launch opening. Until the opening performance is built it shows the title scene's "splash" view
/// when the program registered a template for it, brings the assets up as the title does, and then goes on to
/// the title with that start-up done, so that a new player is never left on this screen and is offered tap to
/// start once, by the title, without a second load. A player without a name enters one first: the name dialog
/// stays until the server has taken a name, and the device then remembers that a name was entered.
/// </summary>
public sealed class OpeningPerformanceScene : BaseScene<OpeningPerformanceScene.State>
{
    private KestruneViewController? splash;
    private StartupAssetSequence? startup;
    private bool leaving;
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
        if (Engine.Templates.Contains(UIManager.GetUIPath(TitleScene.SplashViewName)))
        {
            InitViewController(ref splash, TitleScene.SplashViewName, active: true);
        }
    }

    /// <summary>The asset start-up while this scene shows; none before the scene is entered.</summary>
    public StartupAssetSequence? Startup => startup;

    public override IEnumerator OnEnter()
    {
        startup = new StartupAssetSequence(Engine);

        // The first battle finds its overlays and sprite meshes ready: they are made, two a frame, while the opening shows.
        GameFeatures.Current.PoolBattleBackgrounds();
        yield break;
    }

    public override void OnUpdate()
    {
        startup?.Update(splash);
        if (startup is { Done: true } && !leaving && UIManager.isActive && AskForName())
        {
            GoToTitle();
        }
    }

    /// <summary>The name dialog while it waits for a name; none before it opens and after it is done.</summary>
    public ModalWindowSPlayerNameInputWidget? NameInput => nameInput;

    /// <summary>
    /// True once the player has a name: at once when this device has seen one entered or the server has one
    /// (the device flag then stays as it is), else when the dialog reports a name saved, which sets the flag.
    /// </summary>
    private bool AskForName()
    {
        var features = GameFeatures.Current;
        if (!nameAsked)
        {
            nameAsked = true;
            if (features.IsPlayerEnteredName())
            {
                return true;
            }

            features.SaveNameInputProgressPoint();
            if (!string.IsNullOrEmpty(GameDataManager.Instance?.player?.name))
            {
                return true;
            }

            OpenNameDialog();
        }

        // Without the dialog there is no way to enter a name here; the title goes on as it did before.
        if (nameInput is null)
        {
            return true;
        }

        if (!nameInput.done)
        {
            return false;
        }

        if (string.IsNullOrEmpty(nameInput.inputField?.Text))
        {
            OpenNameDialog();
            return nameInput is null;
        }

        nameInput = null;
        features.SetPlayerEnteredName();
        return true;
    }

    private void OpenNameDialog()
    {
        nameInput = null;
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, NameDialogInstance) is ModalWindowSController dialog)
        {
            dialog.SetPlayerNameMode(string.Empty, null);
            nameInput = dialog.PlayerNameInputWidget();
        }
    }

    /// <summary>Once the scene manager takes changes again: one asked for while it still enters this scene would be dropped.</summary>
    private void GoToTitle()
    {
        if (GameSceneManager.Instance is { IsChanging: false } manager)
        {
            leaving = true;
            manager.Fade(TitleScene.Create(startup), 0.2f, false);
        }
    }

    public override void Destroy()
    {
        nameInput = null;
        splash = null;
        startup = null;
        base.Destroy();
    }
}
