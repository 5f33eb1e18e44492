using Kestrune.Engine.UI.Graphics;
using Kestrune.Protocol.Api;

namespace Kestrune.Battle.Result;

/// <summary>
/// The result pages the sequence drives but does not own: the reward list with its result effect, and the
/// contribution ranking of party battles. The controller makes its own when none was set before it wakes.
/// </summary>
public interface IBattleResultPages
{
    /// <summary>The master weapon ids of the reward list's new weapons, in presentation order.</summary>
    IReadOnlyList<int> NewWeaponIds { get; }

    /// <summary>
    /// Shows the reward list with the result effect drawn in <paramref name="effectImage"/>; <paramref name="onNext"/>
    /// runs on its OK, <paramref name="onFinishEffect"/> when its last row has appeared, <paramref name="onWeaponDetail"/>
    /// with the weapon of a tapped row.
    /// </summary>
    void ShowRewards(BattleInfo info, BattleFinishAnswer result, BattleScene.AppendResult? append, RawImage? effectImage, Action onNext, Action onFinishEffect, Action<int> onWeaponDetail);

    void HideRewards();

    /// <summary>The reward list's OK button usable or not.</summary>
    void SetRewardsNextEnabled(bool enabled);

    /// <summary>The result effect's entry (its camera on, the aura playing) behind a presented weapon.</summary>
    void PlayEffectEntry();

    /// <summary>Shows the contribution ranking; <paramref name="onFinished"/> runs on its next button.</summary>
    void ShowContribution(BattleInfo info, BattleFinishAnswer result, Action onFinished);

    void HideContribution();
}
