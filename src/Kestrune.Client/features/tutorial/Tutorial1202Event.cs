/*
 * Plays skit 15 over the home screen and brings the home back when it ends. Advance is called
 * before UpdateButtonLock, so the button locks are refreshed after the tutorial has been moved on.
 * The frame is removed last, just before the step finishes.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Common;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>Back home after the upgrade: skit 15 presents the boost items, then the event feature opens.</summary>
public sealed class Tutorial1202Event : TutorialHomeSkitStep
{
    public const int GENERIC_SKIT_ID = 15;

    public Tutorial1202Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish()
    {
        commonFrame?.SceneObject.SetActive(true);
        Advance();
        SetHomeOpacity(homeController, 1f);
        if (EngineObject.Exists(homeController))
        {
            homeController!.UpdateButtonLock();
        }

        RemoveFrame();
        SetFinish();
    }
}
