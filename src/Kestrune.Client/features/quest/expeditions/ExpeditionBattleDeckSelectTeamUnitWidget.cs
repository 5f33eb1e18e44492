using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The three slots of the expedition deck with their characters' carried hp, the battle button and the page switch.</summary>
public class ExpeditionBattleDeckSelectTeamUnitWidget : Widget
{
    public const int DECK_CHARACTER_MAX = 3;
    public const string AttentionKey = "ui_expedition_common_attention";
    public const string TeamFallenKey = "ui_expedition_team_fallen";

    public UIExpeditionDeckCharaStatusUnit? charaStatusUnit;
    public UIExpeditionDeckCharaStatusUnit[] characterUnits = new UIExpeditionDeckCharaStatusUnit[DECK_CHARACTER_MAX];
    public bool isInitialized;
    public Action<GameData.Character?>? onCharaDetail;
    public Action<GameData.Weapon?>? onWeaponDetail;
    public SceneObject? characters;
    public UIText? description;
    public CommonButtonWidget? goBattle;
    public SceneObject? unitAllEmpty;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIImage? onStatus;

    public void Init(Action<GameData.Character?>? onCharaDetail, Action<GameData.Weapon?>? onWeaponDetail)
    {
        this.onCharaDetail = onCharaDetail;
        this.onWeaponDetail = onWeaponDetail;
        if (description is not null)
        {
            description.Text = MasterText.Localize(AttentionKey);
        }

        unitAllEmpty?.SetActive(false);
        if (switchSkill is not null)
        {
            switchSkill.onUpAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
        }

        if (!isInitialized && charaStatusUnit is not null && characters is not null)
        {
            charaStatusUnit.SceneObject.SetActive(false);
            for (var i = 0; i < DECK_CHARACTER_MAX; i++)
            {
                var unit = Engine.Instantiate(charaStatusUnit.SceneObject, characters.Transform).GetComponent<UIExpeditionDeckCharaStatusUnit>()!;
                unit.SceneObject.Name = "unit" + i;
                if (unit.Transform is Kestrune.Engine.UI.RectTransform rect)
                {
                    rect.AnchoredPosition = new System.Numerics.Vector2((i - 1) * 580f, 0f);
                }

                unit.SceneObject.SetActive(true);
                characterUnits[i] = unit;
            }

            isInitialized = true;
        }

        Refresh();
        ShowCharacterStatus();
    }

    public void Refresh()
    {
        FillUnits(characterUnits, onCharaDetail, onWeaponDetail);
        ShowGoBattle(ExpeditionViews.CurrentExpedition?.deckCharacters ?? [], ExpeditionViews.CurrentExpedition?.teamCharacters ?? []);
        ShowCharacterStatus();
    }

    /// <summary>
    /// A battle needs a deck character that can still fight, as the quest's deck check asks for a character: without
    /// one the battle button is off and the note says why, in the words of that check; when no team member stands
    /// either, there is none to put in, and the note says the team has fallen.
    /// </summary>
    public void ShowGoBattle(IReadOnlyList<GameData.Character> deck, IReadOnlyList<GameData.Character> team)
    {
        var ready = QuestMapScene.CanGoExpeditionBattle(deck);
        if (description is not null)
        {
            description.Text = MasterText.Localize(ready ? AttentionKey
                : QuestMapScene.CanGoExpeditionBattle(team) ? BattleDeckSelectController.NoCharacterWarningKey : TeamFallenKey);
        }

        if (ready)
        {
            goBattle?.Enable(false);
        }
        else
        {
            goBattle?.Disable(false);
        }
    }

    /// <summary>Each unit with its slot and the deck's character there, none past the deck's end, and the detail actions.</summary>
    private static void FillUnits(UIExpeditionDeckCharaStatusUnit?[] units, Action<GameData.Character?>? onCharaDetail, Action<GameData.Weapon?>? onWeaponDetail)
    {
        var deck = ExpeditionViews.CurrentExpedition?.deckCharacters ?? [];
        for (var i = 0; i < units.Length; i++)
        {
            if (units[i] is not { } unit)
            {
                continue;
            }

            unit.Init(i, i < deck.Count ? deck[i] : null);
            if (onCharaDetail is { } chara)
            {
                unit.SetOnCharaDetail(chara);
            }

            if (onWeaponDetail is { } weapon)
            {
                unit.SetOnWeaponDetail(weapon);
            }
        }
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

    public void ShowCharacterStatus() => Switch(status: true);

    public void ShowCharacterSkill() => Switch(status: false);

    private void Switch(bool status) => SwitchUnits(characterUnits, status, onSkill, switchSkill, onStatus, switchStatus);

    /// <summary>Every unit to its status or its skill page, and the switch parts the matching way round.</summary>
    private static void SwitchUnits(UIExpeditionDeckCharaStatusUnit?[] units, bool status, UIImage? onSkill, UIButton? switchSkill, UIImage? onStatus, UIButton? switchStatus)
    {
        foreach (var unit in units)
        {
            if (status)
            {
                unit?.ShowCharacterStatus();
            }
            else
            {
                unit?.ShowCharacterSkill();
            }
        }

        onSkill?.SceneObject.SetActive(!status);
        switchSkill?.SceneObject.SetActive(status);
        onStatus?.SceneObject.SetActive(status);
        switchStatus?.SceneObject.SetActive(!status);
    }
}
