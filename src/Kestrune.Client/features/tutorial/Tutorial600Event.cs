/*
 * Runs the home-screen step that ends with a guided tap on the story button. OnFinish uses the
 * views that the base class gathered in Preload, so it depends on Preload having run. Both ways
 * out go through Leave, which advances the tutorial and gives back the lock.
 */
using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Common;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>The home screen after the deck: the story button, which opens the quest map with the story tips.</summary>
public sealed class Tutorial600Event : TutorialHomeSkitStep
{
    public const int GENERIC_SKIT_ID = 11;

    public Tutorial600Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish()
    {
        Lock();
        // Undoes the dimming before the check below, so the home screen is visible even when there
        // is nothing to tap.
        SetHomeOpacity(homeController, 1f);
        commonFrame?.SceneObject.SetActive(true);
        if (tutorialFrame is not { } frame || homeController?.footer?.openStory is not { } openStory)
        {
            // Without a frame or a story button the step still advances, since otherwise the lock
            // taken above would stay held.
            Leave();
            return;
        }

        frame.Show();
        GuidedTap(frame, openStory, 0, 20, 90, () =>
        {
            openStory.SceneObject.SetActive(true);
            Leave();
        });
    }

    private void Leave()
    {
        Advance();
        Release();
        SetFinish();
    }
}
