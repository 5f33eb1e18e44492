using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Common;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The expedition's introduction on the home screen: the home and its frame step aside for skit 20, come back
/// after it, and the tutorial moves on to its end.
/// </summary>
public sealed class Tutorial1600Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 20;

    private HomeController? homeController;
    private CommonFrameController? commonFrame;

    public Tutorial1600Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override IEnumerator Preload()
    {
        homeController = UIManager.instance.GetView(HomeController.ViewName) as HomeController;
        commonFrame = UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController;
        if (homeController?.group is { } home)
        {
            home.Alpha = 0f;
        }

        commonFrame?.Hide();
        yield return base.Preload();
    }

    public override void OnFinish()
    {
        commonFrame?.Show();
        var manager = TutorialManager.Instance;
        manager.progressBasic = (int)manager.GetNextProgress((Progress)manager.progressBasic);
        manager.GoTutorial();
        if (homeController?.group is { } home)
        {
            home.Alpha = 1f;
        }

        homeController?.UpdateButtonLock();
        SetFinish();
    }
}
