/*
 * Shows the tutorial frame and locks the header menu before skit 16 is prepared, so the header is
 * already locked when the skit plays. OnFinish undoes both, removing the frame and unlocking the
 * header, before it advances the tutorial and marks the step finished.
 */
using System.Collections;
using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>The character deck after the equipment tips: skit 16, then on to the weapon upgrade.</summary>
public sealed class Tutorial1401Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 16;

    public Tutorial1401Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        LockHeaderMenu();
        var skit = base.Preload();
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }

    public override void OnFinish()
    {
        RemoveFrame();
        UnlockHeaderMenu();
        Advance();
        SetFinish();
    }
}
