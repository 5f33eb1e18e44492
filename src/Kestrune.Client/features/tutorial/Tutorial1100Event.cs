/*
 * Guides two taps on the home screen, the second on the sub-menu's "goCharaUpgrade" button.
 * Preload calls Lock and shows the tutorial frame, then Execute passes that frame and the home
 * view to GuideDeckMenu, whose callback ends the step. The exit for a missing home or frame goes
 * through the same Leave, so the Lock from Preload is matched by a Release either way.
 */
using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Layers;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>The home screen: the deck button, then the deck sub-menu's character upgrade.</summary>
public sealed class Tutorial1100Event : UIEvent
{
    public Tutorial1100Event(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        Lock();
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        yield break;
    }

    public override void Execute()
    {
        if (UIManager.instance.AddView(HomeViewName) is not HomeController home || tutorialFrame is not { } frame)
        {
            Leave();
            return;
        }

        Run(GuideDeckMenu(frame, home, "goCharaUpgrade", TutorialManager.TIPS_ID_CHARA_UPGRADE_NEW, _ => Leave()));
    }

    private void Leave()
    {
        Advance();
        Release();
        SetFinish();
    }
}
