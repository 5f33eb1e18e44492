/*
 * Shows one game event's text in the battle banner and holds the UI event open until the banner is
 * done. Execute starts Run on the UI event manager; Run shows the message, waits and calls
 * SetFinish. Finishing early from elsewhere also cancels the banner.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine.Routines;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Battle.Hud;

/// <summary>A game event's master text with one number, in the event-message banner; one battle UI event.</summary>
public sealed class BattleLineMessageEvent : UIEvent
{
    /// <summary>The row id whose message also plays the kill-count announcement.</summary>
    public const int KillCountAnnouncementRowId = 101;

    public BattleLineMessageEvent(GameEvent.GameEventType gameEvent, int gameEventValue)
        : base(SceneType.Battle, EventType.Cancellable)
    {
        this.gameEvent = gameEvent;
        this.gameEventValue = gameEventValue;
    }

    public GameEvent.GameEventType gameEvent { get; }

    public int gameEventValue { get; }

    public BattleEventMessageWidget? eventMessage { get; private set; }

    public override void Execute() => UIEventManager.Instance?.StartRoutine(Run());

    public override void SetFinish()
    {
        // The banner is null if the event finishes before Run has found the battle view.
        eventMessage?.Cancel();
        base.SetFinish();
    }

    private IEnumerator Run()
    {
        if (BattleUIEvents.BattleView() is not { } controller)
        {
            // With no battle view the event must still finish, or it would stay open.
            SetFinish();
            yield break;
        }

        eventMessage = controller.battleEventMessage;
        if (MasterGameEvent.GetByEventType(gameEvent, 0) is { } row)
        {
            // A literal replace, unlike string.Format, leaves other braces in the text untouched.
            eventMessage?.ShowMessage(MasterText.Localize(row.text).Replace("{0}", gameEventValue.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            if (row.id == KillCountAnnouncementRowId && controller.battleAnnouncementCounter is { } announce)
            {
                // OnShowAnimation reads num when called, so it is set first.
                announce.num = gameEventValue;
                announce.OnShowAnimation();
            }
        }

        var wait = BattleUIEvents.WaitForBanner(eventMessage);
        while (wait.MoveNext())
        {
            yield return wait.Current;
        }

        SetFinish();
    }
}
