/*
 * Forwards each call to the team unit widget that the template put in teamUnitWidget, and does
 * nothing while that field is null.
 */
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The expedition's battle deck (view "expeditionBattleDeckSelect"): the three slots and the battle button.</summary>
public partial class ExpeditionBattleDeckSelectController : KestruneViewController
{
    public const string ViewName = "expeditionBattleDeckSelect";

    public ExpeditionBattleDeckSelectTeamUnitWidget? teamUnitWidget;

    public void Init(Action<GameData.Character?>? onCharaDetail, Action<GameData.Weapon?>? onWeaponDetail) => teamUnitWidget?.Init(onCharaDetail, onWeaponDetail);

    public void Refresh() => teamUnitWidget?.Refresh();

    /// <summary>
    /// Call after Init, which creates the slot units this action is given to.
    /// </summary>
    public void SetOnCharaChange(Action<int, GameData.Character?> action) => teamUnitWidget?.SetOnCharaChange(action);
}
