/*
 * Plays skit 8 over the home screen and then guides two taps, the deck button and the
 * "goCharaDeck" button. The second tap is set up inside the first one's callback, after the menu's
 * animation reports back. Leave ends the step after the last tap and also when a needed part is
 * missing.
 */
using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Common;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>The home screen after the draw: the deck button, then the deck sub-menu's character deck.</summary>
public sealed class Tutorial500Event : TutorialHomeSkitStep
{
    public const int GENERIC_SKIT_ID = 8;

    public Tutorial500Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish()
    {
        // Taken before the parts are checked, because Leave calls Release on that path too.
        Lock();
        SetHomeOpacity(homeController, 1f);
        commonFrame?.SceneObject.SetActive(true);
        if (tutorialFrame is not { } frame || homeController?.footer?.openDeck is not { } openDeck || homeController.subMenuDeck is not { } menu)
        {
            Leave();
            return;
        }

        frame.Show();
        GuidedTap(frame, openDeck, 0, 20, 90, () =>
        {
            if (frame.guidButton is { } guide)
            {
                guide.Enabled = false;
            }

            openDeck.SceneObject.SetActive(true);
            menu.OnShowAnimation(() =>
            {
                frame.toNextWidget?.Cancel();
                // Looked up only now that the menu has opened; if the button is missing, the step
                // ends and the tutorial still advances.
                if (menu.Button("goCharaDeck") is not { } goCharaDeck)
                {
                    Leave();
                    return;
                }

                // The real button is made visible again but its own action is not invoked here;
                // Leave ends the step instead.
                GuidedTap(frame, goCharaDeck, 0, 0, 90, () =>
                {
                    goCharaDeck.SceneObject.SetActive(true);
                    frame.buttonObject?.SetActive(false);
                    Leave();
                });
            });
        });
    }

    private void Leave()
    {
        Advance();
        Release();
        SetFinish();
    }
}
