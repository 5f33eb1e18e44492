/*
 * Passes the result flow's show and hide requests on to the reward list, the effect view and the
 * contribution ranking, any of which may be missing. If the reward list or the ranking is missing,
 * its show method calls the continuation at once, so the flow moves on instead of waiting for a
 * page that cannot finish. A missing effect view is simply skipped.
 */
using Kestrune.Engine.UI.Graphics;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The reward list, result effect and contribution ranking of a result view: the two widgets built into the view and
/// the battle's "battleResultEffect" view, looked up when used since the battle scene adds it beside the result.
/// </summary>
public sealed class BattleResultPages : IBattleResultPages
{
    private readonly BattleResultController controller;

    public BattleResultPages(BattleResultController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        this.controller = controller;
        Rewards = controller.SceneObject.GetComponentInChildren<BattleResultItemWidget>(true);
        Contribution = controller.SceneObject.GetComponentInChildren<BattleResultContributionWidget>(true);
    }

    public BattleResultItemWidget? Rewards { get; }

    public BattleResultContributionWidget? Contribution { get; }

    /// <summary>
    /// Empty when there is no reward widget as well as when the widget returns a null list.
    /// </summary>
    public IReadOnlyList<int> NewWeaponIds => Rewards?.GetNewWeaponList() ?? [];

    private static BattleResultEffectController? Effect =>
        UIManager.instance.GetView(BattleScene.ResultEffectViewName)?.SceneObject.GetComponent<BattleResultEffectController>();

    public void ShowRewards(BattleInfo info, BattleFinishAnswer result, BattleScene.AppendResult? append, RawImage? effectImage, Action onNext, Action onFinishEffect, Action<int> onWeaponDetail)
    {
        if (Rewards is not { } rewards)
        {
            onNext();
            return;
        }

        Effect?.Init(effectImage);
        rewards.SceneObject.SetActive(true);
        rewards.Initialize(info, result, append, onNext, onFinishEffect, onWeaponDetail);
    }

    /// <summary>
    /// Only the list is deactivated; the effect view plays its own exit instead.
    /// </summary>
    public void HideRewards()
    {
        Effect?.OnExitAnimation();
        Rewards?.SceneObject.SetActive(false);
    }

    public void SetRewardsNextEnabled(bool enabled)
    {
        if (Rewards?.next is not { } next)
        {
            return;
        }

        if (enabled)
        {
            next.Enable(false);
        }
        else
        {
            next.Disable(false);
        }
    }

    public void PlayEffectEntry() => Effect?.OnEntryAnimation();

    public void ShowContribution(BattleInfo info, BattleFinishAnswer result, Action onFinished)
    {
        // The callback runs here before the method returns, so a caller must have its own state
        // ready before it asks for the ranking.
        if (Contribution is not { } ranking)
        {
            onFinished();
            return;
        }

        ranking.SceneObject.SetActive(true);
        // The controller's characters are read at this moment, so they have to be set before the
        // ranking is shown.
        ranking.Initialize(info, result, controller.resultCharacters, onFinished);
        ranking.OnEntryAnimation();
    }

    public void HideContribution() => Contribution?.SceneObject.SetActive(false);
}
