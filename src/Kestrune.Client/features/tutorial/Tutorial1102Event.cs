using System.Collections;
using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>After the upgrade tips: skit 13 on the upgrade screen, then on to the boost items at home.</summary>
public sealed class Tutorial1102Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 13;

    public Tutorial1102Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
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
