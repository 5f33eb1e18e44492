/*
 * Plays the rank-up sound and the banner's animation: Initialize stores the owner's callback,
 * OnEntryAnimation starts the animator, and OnShowIdleEnd, which can be run by name, calls the
 * owner back and starts the exit.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Sound;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The rank-up banner: it hands back to its owner at the end of its show idle and then leaves.</summary>
public sealed class BattleResultRankUpWidget : Widget
{
    public const string RankUpSe = "se_common_result_battle_rankup";

    public Image? title;
    public CanvasGroup? background;
    public Image? black;
    public Action? onEnd;

    /// <summary>
    /// The operations are registered under the method names, so renaming a method also changes the
    /// string by which it must be called.
    /// </summary>
    static BattleResultRankUpWidget()
    {
        NamedOperations.Register<BattleResultRankUpWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattleResultRankUpWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    public void Initialize(Action? end)
    {
        onEnd = end;
        KestruneSoundEngine.GetInstance().Play(RankUpSe, false, 0f);
    }

    public void OnEntryAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.ShowStartState, 0f);

    public void OnExitAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.HideStartState, 0f);

    /// <summary>
    /// The owner is told first, so whatever it starts in the callback is under way before the exit
    /// state plays.
    /// </summary>
    public void OnShowIdleEnd()
    {
        onEnd?.Invoke();
        OnExitAnimation();
    }

    public void OnHideStartEnd()
    {
    }
}
