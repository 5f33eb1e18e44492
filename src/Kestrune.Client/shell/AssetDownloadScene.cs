using System.Collections;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The download-all scene: on entry it runs the download-all (its list was built and confirmed before), then tells
/// the player how it ended; closing that restarts the game when it came from the title, or goes back to the scene
/// it came from.
/// </summary>
public sealed class AssetDownloadScene : BaseScene<AssetDownloadScene.State>
{
    public const string OutcomeInstance = "download";
    public const string TitleKey = "data_download_desc_0002";
    public const string CompleteKey = "data_download_desc_0003";
    public const string InterruptedKey = "data_download_desc_0004";
    public const string OkLabelKey = "button_label_0001";

    private AssetDownloadScene(SceneServices services)
        : base(services, SceneType.AssetDownload)
    {
    }

    public enum State
    {
        Initializing = 0,
        WaitForAuthentication = 1,
    }

    public static AssetDownloadScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public bool isNextRestart { get; private set; }

    /// <summary>The outcome dialog once the download has closed; none before.</summary>
    public ModalWindowSController? OutcomeDialog { get; private set; }

    /// <summary>The download restarts the game when it ends instead of returning to the previous scene.</summary>
    public void NextRestart() => isNextRestart = true;

    public override IEnumerator OnBeforeEnter()
    {
        (Services.Views.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetTransitionMode();
        yield return base.OnBeforeEnter();
        DownloadAll();
    }

    public void DownloadAll()
    {
        var loader = AllAssetLoader.SharedInstance;
        loader.onFinish = FinishDownloadAll;
        loader.Load();
    }

    public void FinishDownloadAll(bool isComplete)
    {
        OutcomeDialog = Services.Views.AddView(ModalWindowSController.ViewName, OutcomeInstance) as ModalWindowSController;
        OutcomeDialog?.SetMessageOKMode(
            MasterText.Localize(TitleKey),
            MasterText.Localize(isComplete ? CompleteKey : InterruptedKey),
            MasterText.Localize(OkLabelKey),
            CommonButtonWidget.CommonButtonType.Normal,
            NextAction,
            NextAction,
            null);
        if (OutcomeDialog is null)
        {
            // No dialog template (a bare shell): leave at once rather than stay on an empty screen.
            NextAction();
        }
    }

    public void NextAction()
    {
        if (isNextRestart)
        {
            GameMain.RestartRunning(false);
            return;
        }

        var previous = Services.Director?.currentScene?.prevSceneType ?? SceneType.Home;
        Services.Features.ChangeScene(previous, true);
    }
}
