using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// A second three-slot view of the expedition deck for templates that show one, over units the template sets:
/// the deck select's filling and page switch, with its battle button always shown.
/// No view builds one (the deck select has its own team unit), so nothing calls Init.
/// </summary>
public class ExpeditionDeckTeamUnitWidget : Widget
{
    public const int DECK_CHARACTER_MAX = 3;

    public UIExpeditionDeckCharaStatusUnit?[] characterUnits = new UIExpeditionDeckCharaStatusUnit?[DECK_CHARACTER_MAX];
    public CommonButtonWidget? goBattle;
    public SceneObject? stageInfo;
    public UIText? stageNameValue;
    public SceneObject? deckRoot;
    public SceneObject? characters;
    public SceneObject? character1;
    public SceneObject? unitAllEmpty;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIImage? onStatus;

    public void Init()
    {
        goBattle?.SceneObject.SetActive(true);
        unitAllEmpty?.SetActive(false);
        if (switchSkill is not null)
        {
            switchSkill.onUpAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
        }

        ShowCharacterStatus();
        Refresh();
    }

    public void Refresh()
    {
        ExpeditionBattleDeckSelectTeamUnitWidget.FillUnits(characterUnits, null, null);
        ShowCharacterStatus();
    }

    public void SetOnCharaChange(Action<int, GameData.Character?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var unit in characterUnits)
        {
            unit?.SetOnCharaChange(action);
        }
    }

    public void SetOnWeaponChange(Action<int, GameData.Character?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var unit in characterUnits)
        {
            unit?.SetOnWeaponChange(action);
        }
    }

    public void ShowCharacterStatus() => ExpeditionBattleDeckSelectTeamUnitWidget.SwitchUnits(characterUnits, true, onSkill, switchSkill, onStatus, switchStatus);

    public void ShowCharacterSkill() => ExpeditionBattleDeckSelectTeamUnitWidget.SwitchUnits(characterUnits, false, onSkill, switchSkill, onStatus, switchStatus);
}
