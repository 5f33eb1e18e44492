using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The weekly guild result of home's start notices: it asks for the result and, when there is a reward for a
/// period not yet shown on this device, marks the period shown first and then shows the guild's final rank.
/// </summary>
public sealed class GuildRankingResultEvent : UIEvent
{
    public const float CloseDelaySeconds = 1f;

    private readonly Action? onFinish;
    private bool received;
    private ErrorCode error;
    private GuildBattleResult? result;
    private bool endRequested;

    public GuildRankingResultEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    /// <summary>True once the event has shown the result view in this run.</summary>
    public bool shown { get; private set; }

    public override void Execute()
    {
        if (UIEventManager.Instance is { } manager)
        {
            manager.StartRoutine(Run());
        }
        else
        {
            End();
        }
    }

    public void End()
    {
        onFinish?.Invoke();
        SetFinish();
    }

    private IEnumerator Run()
    {
        (received, error, result, endRequested) = (false, ErrorCode.Ok, null, false);
        if (GameDataManager.Instance?.player is not { } player)
        {
            End();
            yield break;
        }

        player.GetGuildBattleResult((code, r) =>
        {
            (error, result, received) = (code, r, true);
        });
        while (!received)
        {
            yield return null;
        }

        if (error != ErrorCode.Ok || result is not { masterGuildBattleRewardId: not 0 } shownResult || !UIGuildUtility.CanRecevieGuildReward(shownResult))
        {
            End();
            yield break;
        }

        // Marked before the view opens, so an interruption while it shows does not bring the period back.
        UIGuildUtility.RecieveGuildReward();
        if (UIManager.instance.AddView(GuildRankingResultController.ViewName) is not GuildRankingResultController view)
        {
            End();
            yield break;
        }

        shown = true;
        view.SetSortingOrder(GuildRankingResultController.SortingOrder);
        view.Init(shownResult, () => endRequested = true);
        while (!endRequested)
        {
            yield return null;
        }

        yield return new WaitForSeconds(CloseDelaySeconds);
        UIManager.instance.RemoveView(GuildRankingResultController.ViewName);
        End();
    }
}
