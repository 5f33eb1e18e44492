/*
 * Puts an event mask view on screen during preload and shows a single notice when the step
 * executes. The callback handed to the notice removes the mask, marks the step finished and then
 * advances the tutorial, so nothing moves on until the notice calls back. The mask is added and
 * removed under the same view name and instance key, and the two calls must keep matching.
 */
using System.Collections;
using Kestrune.UI;
using Kestrune.UI.Layers;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>On the quest screen after the story battle: the message that announces the character upgrade.</summary>
public sealed class Tutorial1001Event : UIEvent
{
    public const string MaskInstance = "ev1001";
    public const string TextKey = "modal_desc_load_upgrade_tutorial_start";

    public Tutorial1001Event(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public EventMaskController? eventMask { get; private set; }

    public override IEnumerator Preload()
    {
        eventMask = UIManager.instance.AddView(EventMaskController.ViewName, MaskInstance) as EventMaskController;
        if (eventMask is { } mask)
        {
            // A mask without a canvas is still activated below; only its sorting order is left as
            // it was.
            if (mask.Canvas is { } canvas)
            {
                canvas.SortingOrder = (int)UICanvasSortOrder.EventMask;
            }

            mask.SceneObject.SetActive(true);
        }

        yield break;
    }

    public override void Execute() => TutorialNoticeSteps.ShowNotice(TextKey, () =>
    {
        UIManager.instance.RemoveView(EventMaskController.ViewName, MaskInstance);
        SetFinish();
        Advance();
    });
}
