/*
 * Shows one character line as a queued battle event: Execute starts a routine on the event
 * manager, which opens the view, waits until it stops showing and then finishes the event.
 */
using System.Collections;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>A character line through the view "battleCharaSerif"; one battle UI event.</summary>
public sealed class BattleSerifEvent : UIEvent
{
    public const string MissingViewWarning = "battleCharaSerifController not found";

    public BattleSerifEvent(int characterId, string serifText)
        : base(SceneType.Battle, EventType.Cancellable)
    {
        this.characterId = characterId;
        this.serifText = serifText;
    }

    public int characterId { get; }

    public string serifText { get; }

    public BattleCharaSerifController? battleSerif { get; private set; }

    public override void Execute() => UIEventManager.Instance?.StartRoutine(Run());

    /// <summary>
    /// Also reached on a normal end, after Hide. The view is null if the event finishes before Run
    /// found it.
    /// </summary>
    public override void SetFinish()
    {
        battleSerif?.Cancel();
        base.SetFinish();
    }

    private IEnumerator Run()
    {
        battleSerif = UIManager.instance.GetView(BattleCharaSerifController.ViewName) as BattleCharaSerifController;
        // A missing view must still finish the event, or it would never report its end.
        if (battleSerif is null)
        {
            Debug.LogWarning(MissingViewWarning);
            SetFinish();
            yield break;
        }

        battleSerif.ShowMessageInPlay(characterId, serifText);
        // Checks once per frame.
        while (battleSerif.IsShowInPlay())
        {
            yield return null;
        }

        battleSerif.Hide();
        SetFinish();
    }
}
