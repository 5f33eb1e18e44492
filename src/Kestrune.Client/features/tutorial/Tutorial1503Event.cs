/*
 * Plays skit 18 over the weapon upgrade screen with the tutorial frame shown and the header menu
 * locked. Both are set up before the base preload is stepped through, and OnFinish takes both back
 * before it advances and finishes. A new exit from this step would have to unlock the header as
 * well.
 */
using System.Collections;
using Kestrune.UI;
using Kestrune.UI.Common;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>The weapon upgrade after its tips: skit 18, then back home for the close of the stage.</summary>
public sealed class Tutorial1503Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 18;

    public Tutorial1503Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public CommonFrameController? commonFrame { get; private set; }

    public override IEnumerator Preload()
    {
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        commonFrame = FindCommonFrame();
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
