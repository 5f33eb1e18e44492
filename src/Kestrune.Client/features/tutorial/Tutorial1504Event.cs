using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>Skit 19 on the home screen closes the weapon stage; the home screen comes back with what it opened.</summary>
public sealed class Tutorial1504Event : TutorialHomeSkitStep
{
    public const int GENERIC_SKIT_ID = 19;

    public Tutorial1504Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish() => RestoreHome(this, views);
}
