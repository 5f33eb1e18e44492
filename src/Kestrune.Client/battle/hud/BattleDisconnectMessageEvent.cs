/*
 * Plays the disconnect sound, shows the player's notice and keeps the event open until the notice
 * has ended. Execute starts Run on the event manager, and Run closes the event through SetFinish,
 * which also makes the notice transparent.
 */
using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Battle.Hud;

/// <summary>The disconnect notice of one player; one battle UI event.</summary>
public sealed class BattleDisconnectMessageEvent : UIEvent
{
    public const string SoundName = "se_battle_toubatsu_count";

    public BattleDisconnectMessageEvent(int playerId)
        : base(SceneType.Battle, EventType.Cancellable)
    {
        this.playerId = playerId;
    }

    public int playerId { get; }

    public BattleDisconnectMessageWidget? messageWidget { get; private set; }

    public override void Execute() => UIEventManager.Instance?.StartRoutine(Run());

    public override void SetFinish()
    {
        messageWidget?.Cancel();
        base.SetFinish();
    }

    private IEnumerator Run()
    {
        if (BattleUIEvents.BattleView() is not { } controller)
        {
            SetFinish();
            yield break;
        }

        KestruneSoundEngine.GetInstance().Play(SoundName, false, 0f);
        messageWidget = controller.disconnectMessageWidget;
        messageWidget?.ShowMessage(playerId);
        yield return new WaitForSeconds(BattleUIEvents.WaitSeconds);
        // The widget's own Update sets isEnd once its show time is over. A null widget fails the
        // pattern, so the event then ends after the first wait alone.
        while (messageWidget is { isEnd: false })
        {
            yield return null;
        }

        SetFinish();
    }
}
