/*
 * Shows one text in the battle view's message banner and finishes once the banner's wait has run
 * out, or at once when there is no battle view; finishing also cancels the banner if one was
 * taken.
 */
using System.Collections;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Battle.Hud;

/// <summary>A finished text in the event-message banner; one battle UI event.</summary>
public sealed class BattleLineTextEvent : UIEvent
{
    public BattleLineTextEvent(string text)
        : base(SceneType.Battle, EventType.Cancellable)
    {
        this.text = text;
    }

    public string text { get; }

    public BattleEventMessageWidget? eventMessage { get; private set; }

    public override void Execute() => UIEventManager.Instance?.StartRoutine(Run());

    public override void SetFinish()
    {
        eventMessage?.Cancel();
        base.SetFinish();
    }

    private IEnumerator Run()
    {
        if (BattleUIEvents.BattleView() is not { } controller)
        {
            SetFinish();
            yield break;
        }

        eventMessage = controller.battleEventMessage;
        eventMessage?.ShowMessage(text);
        var wait = BattleUIEvents.WaitForBanner(eventMessage);
        // The nested wait is stepped by hand, so its yields reach the routine manager and the
        // finish follows its last step.
        while (wait.MoveNext())
        {
            yield return wait.Current;
        }

        SetFinish();
    }
}
