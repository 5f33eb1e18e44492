using Kestrune.UI;
using Kestrune.UI.Layers;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>On the quest screen after the story battle: the message that announces the equipment change.</summary>
public sealed class Tutorial1301Event : UIEvent
{
    public const string TextKey = "modal_desc_equipment_change_tutorial_start";

    public Tutorial1301Event(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public override void Execute() => TutorialNoticeSteps.ShowNotice(TextKey, () =>
    {
        SetFinish();
        Advance();
    });
}
