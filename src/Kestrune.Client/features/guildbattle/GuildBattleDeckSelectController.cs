using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The view "guildBattleDeckSelect": the guild battle's deck check, the player's decks one page of three cards at
/// a time with the neighbouring decks beside it, paged by swipe, drag or the arrows (a page turn makes that deck the
/// current one at once). A guild battle brings no helper, and a deck over its cost limit cannot go. The scene binds
/// the edit and go buttons.
/// </summary>
public sealed class GuildBattleDeckSelectController : BattleDeckSelectController
{
    public new const string ViewName = "guildBattleDeckSelect";

    public void Init(BattleInfo battleInfo, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail, Action<Helper>? onHelperDetail, Action<Weapon>? onHelperWeaponDetail) =>
        Init(battleInfo, onCharaDetail, onWeaponDetail, onHelperDetail, onHelperWeaponDetail, canUseHelper: false);

    public static new void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static new SceneObject BuildTemplate() => BuildTemplate<GuildBattleDeckSelectController>(ViewName, (int)UICanvasSortOrder.QuestMapBattleDeckSelect);
}
