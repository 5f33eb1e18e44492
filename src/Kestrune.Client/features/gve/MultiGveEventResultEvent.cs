/*
 * Fetches the player's raid phase result and shows it in a view as a cancellable home event.
 * Execute starts the Show routine, which waits for the answer, adds the view and passes End to it
 * as its callback. Each way out goes through End, which reports to the caller, removes the view if
 * there is one and marks the event finished.
 */
using System.Collections;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>
/// The home notice of a counted raid phase: the player's pending phase result, shown when it carries a phase or a
/// ranking reward; a failed request or a result without rewards ends it without a view.
/// </summary>
public sealed class MultiGveEventResultEvent : UIEvent
{
    public const int SortingOrder = 9001;

    private readonly Action? onFinish;

    public MultiGveEventResultEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    public MultiGveEventResultController? multiGveEventResult { get; private set; }

    public override void Execute()
    {
        base.Execute();
        // Without a player, or when no routine could be started, nothing would ever reach End, so
        // it is called here.
        if (GameDataManager.Instance?.player is not { } player || GameSceneManager.Instance?.StartRoutine(Show(player)) is null)
        {
            End();
        }
    }

    private IEnumerator Show(Player player)
    {
        var answered = false;
        var error = ErrorCode.Unknown;
        MultiGvePhaseResult? result = null;
        player.GetMultiGvePhaseResult((code, r) =>
        {
            (error, result, answered) = (code, r, true);
        });
        // Waits on the flag, not the result, since an answer may carry a null result.
        while (!answered)
        {
            yield return null;
        }

        // AddView is the last test, so no view is created unless there is a reward to show.
        if (error != ErrorCode.Ok || result is not { } shown || (!shown.isPhaseReward && !shown.isRankingReward)
            || UIManager.instance.AddView(MultiGveEventResultController.ViewName) is not MultiGveEventResultController view)
        {
            End();
            yield break;
        }

        multiGveEventResult = view;
        if (view.Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        view.Init(shown, End);
    }

    private void End()
    {
        onFinish?.Invoke();
        if (multiGveEventResult is { } view)
        {
            // Cleared before removal, so a repeated End would not remove the view twice.
            multiGveEventResult = null;
            UIManager.instance.RemoveView(view);
        }

        SetFinish();
    }
}
