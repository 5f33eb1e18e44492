using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The expedition's introduction on the home screen: the home and its frame step aside for skit 20, come back
/// after it, and the tutorial moves on to its end.
/// </summary>
public sealed class Tutorial1600Event : TutorialHomeSkitStep
{
    public const int GENERIC_SKIT_ID = 20;

    public Tutorial1600Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish() => RestoreHome(this, views);
}
