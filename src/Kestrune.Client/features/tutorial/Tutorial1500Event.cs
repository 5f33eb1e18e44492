using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>Skit 17 on the home screen, which stays dimmed for the weapon upgrade guide that follows.</summary>
public sealed class Tutorial1500Event : TutorialHomeSkitStep
{
    public const int GENERIC_SKIT_ID = 17;

    public Tutorial1500Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish()
    {
        Advance();
        SetFinish();
    }
}
